// Writes entries as content files and states which cells each file must produce.
import { toMarked, splitNumbered } from './pinyin.mjs';

/**
 * check.mjs takes its own list from reader.mjs, and the two have to agree: a symbol known here
 * alone would be written and then reported as not being a pinyin word.
 */
export const STOP_SYMBOLS = ['，', '“', '”', '！', '。', '？', '：', '；'];

const KIND_INFO = {
  daily_reading: { prefix: 'DR', folder: 'DailyReading' },
  daily_reading_extended: { prefix: 'DRX', folder: 'DailyReadingExtended' },
  dialog: { prefix: 'DLG', folder: 'Dialog' },
  comprehension: { prefix: 'CMP', folder: 'Comprehension' },
  speaking: { prefix: 'DS', folder: 'DailySpeaking' },
  exam: { prefix: '', folder: 'Exam' },
};

/**
 * The code names the file and its recordings, so it must be unique: "DR-P1-U3-S1" or, for an exam,
 * "P1U3S1". Dialog and comprehension codes leave the story out, so a second one in a unit is
 * reported by the build as defined twice.
 */
export function productCode(entry) {
  const { level, unit, story } = entry;
  switch (entry.kind) {
    case 'exam': return `${level}U${unit}S${story}`;
    case 'dialog':
    case 'comprehension': return `${KIND_INFO[entry.kind].prefix}-${level}-U${unit}`;
    case 'speaking': return `DS-${level}-U${unit}-${story}`;
    default: return `${KIND_INFO[entry.kind].prefix}-${level}-U${unit}-S${story}`;
  }
}

// Folder of the file below the client's data folder, ending in "/".
export function contentPath(entry) {
  return `${KIND_INFO[entry.kind].folder}/${entry.level}/`;
}

/**
 * 好 in the third tone becomes "好(hǎo)[3]", with the tone as a mark and as a digit.
 */
function cellPiece(item) {
  const marked = toMarked(item.numbered);
  return `${item.hanzi}(${marked})[${splitNumbered(item.numbered).tone}]`;
}

// One paragraph as pieces plus the cells a reader must build from it.
function characterPieces(items, kind) {
  // pieces is the text to be written and cells is what a reader must make of it. A change to one
  // usually needs its counterpart in the other, or the check reports a difference.
  const pieces = [];
  const cells = [];
  let newWord = false;
  let group = -1;
  let inGroup = false;
  let skip = false;
  for (const item of items) {
    switch (item.type) {
      case 'marker':
        pieces.push(item.text);
        // The same sign opens and closes a stretch of new words, so an odd number of them marks
        // everything to the end of the paragraph.
        if (item.text === '%') newWord = !newWord;
        // Groups count up from 0 within the paragraph, and cells outside have -1: "< 你 好 > 吗"
        // gives 0, 0, -1.
        if (item.text === '<') { group++; inGroup = true; }
        if (item.text === '>') inGroup = false;
        // Between two "$" signs hanzi, digits and punctuation throw, while raw text is let through
        // because it makes no cell.
        if (item.text === '$') skip = !skip;
        break;
      case 'raw': pieces.push(item.text); break;
      case 'speaker': pieces.push(item.text); break;
      case 'space':
      // Neither leaves a trace here; they matter to pinyinPieces, where they end a word.
      case 'cap': break;
      case 'hanzi':
        if (skip) throw new Error('a skipped stretch holds no hanzi');
        pieces.push(cellPiece(item));
        cells.push({ hanzi: item.hanzi, pinyin: toMarked(item.numbered), tone: String(splitNumbered(item.numbered).tone), newWord, group: inGroup ? group : -1, numbered: item.numbered });
        break;
      default:
        if (skip) throw new Error('a skipped stretch holds no cells');
        pieces.push(item.text);
        // Digits are their own pinyin, as validateCell demands; punctuation has neither pinyin nor
        // tone.
        cells.push({ hanzi: item.text, pinyin: item.type === 'digits' ? item.text : '', tone: '', newWord, group: inGroup ? group : -1 });
    }
  }
  return { pieces, cells, groups: group + 1 };
}

// Pinyin-only paragraph: one piece per word, capitalised at sentence starts and on ^.
function pinyinPieces(items) {
  const pieces = [];
  const cells = [];
  let word = [];
  let capitalise = true;
  let capNext = false;
  // Joins the hanzi gathered so far into one word. It does nothing when none are waiting, so a run
  // of several separators makes no empty cell.
  const flush = () => {
    if (word.length === 0) return;
    let text = '';
    word.forEach((item, k) => {
      const syllable = toMarked(item.numbered);
      // A later syllable that begins with a, e or o gets an apostrophe, so that xī and ān become
      // "xī'ān" and not what looks like a single syllable.
      if (k > 0 && /^[aeoāáǎàēéěèōóǒò]/.test(syllable)) text += "'";
      text += syllable;
    });
    if (capitalise || capNext) text = text[0].toUpperCase() + text.slice(1);
    pieces.push(text);
    cells.push({ hanzi: text, pinyin: text, tone: '', newWord: false, group: -1, words: word.map((w) => w.hanzi).join(''), syllables: word.map((w) => w.numbered) });
    word = [];
    capitalise = false;
    capNext = false;
  };
  for (const item of items) {
    if (item.type === 'hanzi') { word.push(item); continue; }
    // Any item other than a hanzi ends the word. This comes before the flags are set, so that they
    // apply to the next word and not to the one just finished.
    flush();
    if (item.type === 'cap') capNext = true;
    if (item.type === 'punct') {
      if (!STOP_SYMBOLS.includes(item.text)) throw new Error(`"${item.text}" is no stop symbol and would read as a word in a pinyin-only text`);
      pieces.push(item.text);
      cells.push({ hanzi: item.text, pinyin: '', tone: '', newWord: false, group: -1 });
      // An opening quotation mark also starts a sentence; after "，" the next word stays in lower
      // case.
      if ('。！？“'.includes(item.text)) capitalise = true;
    }
    if (item.type === 'marker' || item.type === 'digits' || item.type === 'raw' || item.type === 'speaker') {
      throw new Error('pinyin-only texts hold words and stop symbols only');
    }
  }
  // Writes the last word of a paragraph that ends without punctuation.
  flush();
  return { pieces, cells, groups: 0 };
}

// Returns { text, expected } where expected describes what a reader must build.
export function renderEntry(entry) {
  const code = productCode(entry);
  switch (entry.kind) {
    case 'daily_reading':
    case 'daily_reading_extended':
    case 'exam': {
      const paragraphs = entry.paragraphs.map((items) => (entry.pinyinOnly ? pinyinPieces(items) : characterPieces(items, entry.kind)));
      // audible groups are numbered through the whole story
      let offset = 0;
      // Each paragraph numbers its groups from 0. After a first paragraph with 2 groups, group 0
      // of the second becomes 2, while -1 stays as it is.
      for (const p of paragraphs) {
        for (const c of p.cells) if (c.group >= 0) c.group += offset;
        offset += p.groups;
      }
      const header = `#${code}${entry.pinyinOnly ? ' pinyin_only' : ''}\n#${entry.title}\n`;
      const body = paragraphs.map((p) => `#${p.pieces.join(' ')}\n`).join('');
      return { text: header + body, expected: { title: entry.title, pinyinOnly: entry.pinyinOnly, paragraphs } };
    }
    case 'dialog': {
      const paragraphs = entry.paragraphs.map((items) => characterPieces(items, entry.kind));
      const body = paragraphs.map((p) => p.pieces.join(' ')).join('\n');
      // One "#" opens the whole text and line feeds part the paragraphs. The "%" line and the
      // final line feed account for the two empty paragraphs that checkRendered expects.
      return { text: `#${code} ${entry.title}\n#${body}\n% ${entry.english}\n`, expected: { paragraphs } };
    }
    case 'comprehension': {
      const paragraphs = entry.paragraphs.map((items) => characterPieces(items, entry.kind));
      const body = paragraphs.map((p) => p.pieces.join(' ')).join('\n');
      // Here a "#" directly after the last paragraph closes the text, and the English follows on
      // its own line.
      return { text: `#${code} ${entry.title}\n#${body}#\n${entry.english}\n`, expected: { paragraphs } };
    }
    case 'speaking': {
      const sentences = entry.sentences.map((s) => ({ english: s.english, ...characterPieces(s.items, entry.kind) }));
      for (const s of sentences) {
        if (s.pieces.some((p) => ['%', '<', '>', '$'].includes(p))) throw new Error('markers have no meaning in a sentence file');
        // The English stands between "<" and ">" and each sentence begins with "#", so any of
        // these inside it would break the sentence apart.
        if (/[<>#]/.test(s.english)) throw new Error(`English line may not hold <, > or #: ${s.english}`);
      }
      const body = sentences.map((s) => `#< ${s.english} > ${s.pieces.join(' ')}\n`).join('');
      return { text: `#${code} ${entry.title}\n${body}`, expected: { sentences } };
    }
    default: throw new Error(`unknown kind ${entry.kind}`);
  }
}
