// Pinyin helpers: numbered syllables (dictionary tones, 0 = neutral) to tone-marked syllables,
// the word lexicon that corrects the automatic reading, and the spoken form for the voice.
import { readFileSync } from 'node:fs';
import { pinyin } from 'pinyin-pro';

const MARKS = {
  a: 'āáǎà', e: 'ēéěè', i: 'īíǐì', o: 'ōóǒò', u: 'ūúǔù', 'ü': 'ǖǘǚǜ',
};

export function splitNumbered(syllable) {
  const m = /^([a-zü]+)([0-4])$/.exec(syllable.replace(/v/g, 'ü').replace(/u:/g, 'ü'));
  if (!m) throw new Error(`not a numbered pinyin syllable: "${syllable}"`);
  return { letters: m[1], tone: Number(m[2]) };
}

// The mark goes on a or e; on the o of "ou"; otherwise on the last vowel.
export function toMarked(syllable) {
  const { letters, tone } = splitNumbered(syllable);
  if (tone === 0) return letters;
  let at = letters.search(/[ae]/);
  if (at < 0) at = letters.indexOf('ou');
  if (at < 0) {
    for (let i = letters.length - 1; i >= 0; i--) {
      if ('iouü'.includes(letters[i])) { at = i; break; }
    }
  }
  if (at < 0) throw new Error(`no vowel in "${syllable}"`);
  return letters.slice(0, at) + MARKS[letters[at]][tone - 1] + letters.slice(at + 1);
}

const MARKED_TO_PLAIN = new Map();
for (const [plain, marked] of Object.entries(MARKS)) {
  [...marked].forEach((ch, i) => MARKED_TO_PLAIN.set(ch, { plain, tone: i + 1 }));
}

// Reads the tone back from a tone-marked syllable: [letters, tone] with tone 0 when unmarked.
export function fromMarked(marked) {
  let tone = 0;
  let marks = 0;
  let letters = '';
  for (const ch of marked) {
    const hit = MARKED_TO_PLAIN.get(ch);
    if (hit) { letters += hit.plain; tone = hit.tone; marks++; } else letters += ch;
  }
  if (marks > 1) throw new Error(`more than one tone mark in "${marked}"`);
  return { letters, tone };
}

// Word lexicon: lines "词语<TAB>ci2 yu3"; longest match wins over the automatic reading.
export function loadLexicon(path) {
  const lexicon = new Map();
  for (const raw of readFileSync(path, 'utf8').split('\n')) {
    const line = raw.replace(/;.*$/, '').trim();
    if (!line) continue;
    const [word, reading] = line.split(/\t+/);
    const syllables = reading.trim().split(/\s+/);
    if ([...word].length !== syllables.length) throw new Error(`lexicon: ${word} has ${syllables.length} syllables`);
    syllables.forEach(splitNumbered);
    lexicon.set(word, syllables);
  }
  return lexicon;
}

// Numbered dictionary readings of a run of hanzi, context-aware, then corrected by the lexicon.
export function readHanzi(hanzi, lexicon) {
  const chars = [...hanzi];
  const auto = pinyin(hanzi, { type: 'array', toneType: 'num', toneSandhi: false });
  if (auto.length !== chars.length) throw new Error(`pinyin alignment failed for ${hanzi}`);
  const out = auto.map((s) => s.replace(/v/g, 'ü'));
  const longest = Math.max(1, ...[...lexicon.keys()].map((w) => [...w].length));
  for (let i = 0; i < chars.length;) {
    let matched = 0;
    for (let len = Math.min(longest, chars.length - i); len >= 1; len--) {
      const reading = lexicon.get(chars.slice(i, i + len).join(''));
      if (reading) { reading.forEach((s, k) => { out[i + k] = s; }); matched = len; break; }
    }
    i += matched || 1;
  }
  return out;
}

// Spoken tones of 一 and 不 for the voice (the page shows dictionary tones).
export function spokenSyllables(cells) {
  const spoken = cells.map((c) => c.numbered);
  const numeric = /[零一二三四五六七八九十百千万两第]/;
  const sequence = /[零二三四五六七八九十]/;
  for (let i = 0; i < cells.length; i++) {
    const next = cells[i + 1];
    if (!next || !next.numbered) continue;
    const nextTone = Number(next.numbered.slice(-1));
    const nextDictTone = next.hanzi === '个' ? 4 : nextTone;
    if (cells[i].hanzi === '不' && nextDictTone === 4) spoken[i] = 'bu2';
    if (cells[i].hanzi === '一') {
      const prev = cells[i - 1];
      const counting = (prev && numeric.test(prev.hanzi)) || sequence.test(next.hanzi) || /[月号日]/.test(next.hanzi);
      const doubledVerb = prev && prev.hanzi === next.hanzi && cells[i - 2]?.hanzi !== '一'; // not 一个一个
      if (doubledVerb) spoken[i] = 'yi0'; // 数一数, 看一看: light 一 between a doubled verb
      else if (!counting) spoken[i] = nextDictTone === 4 ? 'yi2' : 'yi4';
    }
  }
  return spoken;
}
