// Reads the authoring files under texts/ into entries with their paragraphs as item lists.
//
// Authoring format, one file per activity kind:
//   ; comment
//   @ P1 1 1 我的家          header: level, unit, story (section for speaking), title
//   en: My family            English gloss (dialog: translation after the stop marker)
//   takes: 2                 how many recordings to make (default per kind)
//   pinyin_only              the page shows pinyin words instead of hanzi
//   我家有%四口人%。          one paragraph per line (speaking: "English | 中文" per line)
// Inline: %…% new words, <…> audible group, $…$ skipped text, 长{zhang3} reading of the
// hanzi before it, {小明}： speaker at the start of a dialog line, spaces separate words and
// ^ capitalises the next word in a pinyin-only text.
import { readFileSync } from 'node:fs';
import { readHanzi } from './pinyin.mjs';

const HANZI = /\p{Script=Han}/u;

export function parseSourceFile(path, kind, lexicon) {
  const entries = [];
  let entry = null;
  readFileSync(path, 'utf8').split('\n').forEach((raw, index) => {
    const where = `${path}:${index + 1}`;
    const line = raw.trim();
    if (!line || line.startsWith(';')) return;
    if (line.startsWith('@')) {
      entry = parseHeader(line.slice(1).trim(), kind, where);
      entries.push(entry);
      return;
    }
    if (!entry) throw new Error(`${where}: text before the first header`);
    const option = /^(en|takes):\s*(.*)$/.exec(line);
    if (option) {
      entry[option[1] === 'en' ? 'english' : 'takes'] = option[1] === 'takes' ? Number(option[2]) : option[2];
    } else if (line === 'pinyin_only') {
      entry.pinyinOnly = true;
    } else if (kind === 'speaking') {
      const [english, mandarin] = line.split('|').map((s) => s.trim());
      if (!english || !mandarin) throw new Error(`${where}: a sentence line is "English | 中文"`);
      entry.sentences.push({ english, items: tokenize(mandarin, where, lexicon) });
    } else {
      entry.paragraphs.push(tokenize(line, where, lexicon));
    }
  });
  return entries;
}

function parseHeader(text, kind, where) {
  const parts = text.split(/\s+/);
  const withStory = kind !== 'dialog' && kind !== 'comprehension';
  const [level, unit, story, ...title] = withStory ? parts : [parts[0], parts[1], '1', ...parts.slice(2)];
  if (!/^(P|L)\d$/.test(level) || !/^\d+$/.test(unit) || !/^\d+$/.test(story) || title.length === 0) {
    throw new Error(`${where}: header is "@ LEVEL UNIT ${withStory ? (kind === 'speaking' ? 'SECTION ' : 'STORY ') : ''}TITLE"`);
  }
  return {
    kind, level, unit, story, title: title.join(' '), english: '', takes: undefined,
    pinyinOnly: false, paragraphs: [], sentences: [],
  };
}

// Turns one line into items: marker, raw (skipped text), speaker, hanzi, punct, digits, space, cap.
function tokenize(line, where, lexicon) {
  const items = [];
  const chars = [...line];
  for (let i = 0; i < chars.length; i++) {
    const ch = chars[i];
    if (ch === '%' || ch === '<' || ch === '>') {
      items.push({ type: 'marker', text: ch });
    } else if (ch === '$') {
      const end = chars.indexOf('$', i + 1);
      if (end < 0) throw new Error(`${where}: unclosed $`);
      items.push({ type: 'marker', text: '$' });
      for (const word of chars.slice(i + 1, end).join('').trim().split(/\s+/)) {
        if (word) items.push({ type: 'raw', text: word });
      }
      items.push({ type: 'marker', text: '$' });
      i = end;
    } else if (ch === '{') {
      const end = chars.indexOf('}', i + 1);
      if (end < 0) throw new Error(`${where}: unclosed {`);
      const inside = chars.slice(i + 1, end).join('');
      const previous = items[items.length - 1];
      if (items.length === 0) {
        let label = `{${inside}}`;
        if (chars[end + 1] === '：') { label += '：'; i = end + 1; } else i = end;
        items.push({ type: 'speaker', text: label });
        continue;
      }
      if (!previous || previous.type !== 'hanzi') throw new Error(`${where}: reading {${inside}} must follow a hanzi`);
      previous.override = inside.trim();
      i = end;
    } else if (/\s/.test(ch)) {
      items.push({ type: 'space' });
    } else if (ch === '^') {
      items.push({ type: 'cap' });
    } else if (/[0-9]/.test(ch)) {
      let end = i;
      while (end + 1 < chars.length && /[0-9]/.test(chars[end + 1])) end++;
      items.push({ type: 'digits', text: chars.slice(i, end + 1).join('') });
      i = end;
    } else if (HANZI.test(ch)) {
      items.push({ type: 'hanzi', hanzi: ch });
    } else {
      items.push({ type: 'punct', text: ch });
    }
  }
  const hanzi = items.filter((it) => it.type === 'hanzi');
  const readings = readHanzi(hanzi.map((it) => it.hanzi).join(''), lexicon);
  hanzi.forEach((it, k) => { it.numbered = it.override ?? readings[k]; it.auto = readings[k]; });
  return items;
}
