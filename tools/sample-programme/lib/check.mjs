// Checks one rendered file: re-reads it as the application does and compares every cell with
// what the generator meant; validates pinyin syllables and tone digits.
import { pinyin } from 'pinyin-pro';
import { fromMarked } from './pinyin.mjs';
import { readStoryText, readLineText, readSentenceText, STOP_SYMBOLS } from './reader.mjs';

/**
 * Built on first use and then kept, since it takes a pass over 20992 characters.
 */
let inventory = null;

// Every toneless syllable that occurs as a reading of a CJK unified ideograph.
function syllableInventory() {
  if (inventory) return inventory;
  inventory = new Set();
  let block = '';
  for (let cp = 0x4e00; cp <= 0x9fff; cp++) block += String.fromCodePoint(cp);
  // Both spellings of the vowel end up as "ü", the form the lookup in validateCell needs.
  for (const s of pinyin(block, { type: 'array', toneType: 'none', multiple: false })) inventory.add(s.replace(/v/g, 'ü'));
  // The pass above yields one reading per character, so syllables that occur mainly as a second or
  // unstressed reading are added by hand.
  for (const s of ['ma', 'me', 'de', 'le', 'zi', 'men', 'ne', 'ba', 'a', 'ya', 'r', 'shei']) inventory.add(s);
  return inventory;
}

const HANZI = /^\p{Script=Han}$/u;
const PUNCT = /^[\p{P}]$/u;

/**
 * Stops at a differing count, because one missing cell would shift all later ones and report each
 * of them. Values are compared as text, so a tone of 3 equals "3".
 */
function compareCells(where, actual, expected, problems) {
  if (actual.length !== expected.length) {
    problems.push(`${where}: ${actual.length} cells read, ${expected.length} meant`);
    return;
  }
  actual.forEach((a, i) => {
    const e = expected[i];
    for (const key of ['hanzi', 'pinyin', 'tone', 'newWord', 'group']) {
      if (String(a[key]) !== String(e[key])) problems.push(`${where} cell ${i} (${e.hanzi}): ${key} read "${a[key]}", meant "${e[key]}"`);
    }
  });
}

/**
 * Judges a cell by itself, without regard to what was meant, and so catches a wrong reading in the
 * source that survives writing and reading unchanged. Pinyin-only words, digits and cells without
 * pinyin each return early; what remains must be a single hanzi.
 */
function validateCell(where, cell, pinyinOnly, problems) {
  const at = `${where} "${cell.hanzi}"`;
  if (pinyinOnly) {
    if (STOP_SYMBOLS.includes(cell.hanzi)) { if (cell.pinyin) problems.push(`${at}: stop symbol with pinyin`); return; }
    // Case and apostrophes are spelling, not letters: "Xī'ān" is tested as "xīān".
    const syllables = cell.hanzi.toLowerCase().split("'").join('');
    if (!/^[a-zāáǎàēéěèīíǐìōóǒòūúǔùüǖǘǚǜ]+$/.test(syllables)) problems.push(`${at}: not a pinyin word`);
    // Each hanzi of the word stands for one syllable, so two hanzi with three syllables are
    // reported.
    if (cell.syllables && cell.words && [...cell.words].length !== cell.syllables.length) problems.push(`${at}: syllable count`);
    return;
  }
  if (/^[0-9]+$/.test(cell.hanzi)) { if (cell.pinyin !== cell.hanzi) problems.push(`${at}: digits cell pinyin`); return; }
  if (!cell.pinyin) {
    if (!PUNCT.test(cell.hanzi)) problems.push(`${at}: cell without pinyin is not punctuation`);
    if (cell.tone) problems.push(`${at}: punctuation with a tone`);
    return;
  }
  if (!HANZI.test(cell.hanzi)) problems.push(`${at}: one hanzi per cell`);
  if (!/^[0-4]$/.test(cell.tone)) problems.push(`${at}: tone "${cell.tone}" is not 0-4`);
  if (/\s|'/.test(cell.pinyin)) problems.push(`${at}: one syllable per hanzi, read "${cell.pinyin}"`);
  const { letters, tone } = fromMarked(cell.pinyin);
  // The file states the tone twice, as a mark and as a digit: "hǎo" with 3 agrees, with 4 it is
  // reported.
  if (String(tone) !== cell.tone) problems.push(`${at}: mark of "${cell.pinyin}" is tone ${tone}, digit is ${cell.tone}`);
  if (!syllableInventory().has(letters)) problems.push(`${at}: "${letters}" is no Mandarin syllable`);
}

/**
 * Returns the problems as a list of messages, empty if there are none, so that the build can
 * collect them over many entries.
 */
export function checkRendered(entry, text, expected) {
  const problems = [];
  const where = `${entry.kind} ${entry.level} U${entry.unit} ${entry.kind === 'speaking' ? 'section' : 'S'}${entry.story}`;
  if (text.includes('\r')) problems.push(`${where}: carriage return in file`);
  if (!text.endsWith('\n')) problems.push(`${where}: file must end with a line feed (the last token would be lost)`);
  if (entry.kind === 'speaking') {
    const read = readSentenceText(text);
    if (read.invalid.length) problems.push(`${where}: invalid sections ${read.invalid.join(',')}`);
    if (read.sentences.length !== expected.sentences.length) problems.push(`${where}: ${read.sentences.length} sentences read`);
    if (read.sentences.length < 4 || read.sentences.length > 8) problems.push(`${where}: ${read.sentences.length} sentences, want 4 to 8`);
    read.sentences.forEach((s, k) => {
      const e = expected.sentences[k];
      // A surplus sentence has nothing to be compared with; the differing count has been reported
      // above.
      if (!e) return;
      if (s.english !== e.english) problems.push(`${where} sentence ${k + 1}: English read "${s.english}"`);
      compareCells(`${where} sentence ${k + 1}`, s.cells, e.cells, problems);
      s.cells.forEach((c) => validateCell(`${where} sentence ${k + 1}`, c, false, problems));
    });
    return problems;
  }
  // Each layout has its own reader, and what they return differs: a title or pinyin-only flag left
  // undefined is passed over further down.
  const read = entry.kind === 'dialog' || entry.kind === 'comprehension'
    ? readLineText(text, entry.kind)
    : readStoryText(text, { withSkip: entry.kind !== 'exam' });
  let expectedParagraphs = expected.paragraphs.map((p) => p.cells);
  if (entry.kind === 'comprehension') {
    // The reader begins each comprehension paragraph with an empty cell that renderEntry does not
    // list, so it is put in front here. Without it every paragraph would be one cell short.
    expectedParagraphs = expectedParagraphs.map((cells) => [{ hanzi: '', pinyin: '', tone: '', newWord: false, group: -1 }, ...cells]);
  }
  if (entry.kind === 'dialog') {
    // the stop-marker line and the final line feed leave two paragraphs without cells
    expectedParagraphs = [...expectedParagraphs, [], []];
  }
  if (read.title !== undefined && read.title.trim() !== entry.title) problems.push(`${where}: title read "${read.title}"`);
  if (read.pinyinOnly !== undefined && read.pinyinOnly !== entry.pinyinOnly) problems.push(`${where}: pinyin-only flag read ${read.pinyinOnly}`);
  if (read.paragraphs.length !== expectedParagraphs.length) {
    problems.push(`${where}: ${read.paragraphs.length} paragraphs read, ${expectedParagraphs.length} meant`);
    // Paragraphs are matched by position, so with differing counts the comparison would pair the
    // wrong ones.
    return problems;
  }
  read.paragraphs.forEach((cells, k) => {
    const meant = expectedParagraphs[k];
    // Dialogs are read without new-word marks, and dialogs and comprehension texts without groups.
    // What was meant is levelled to false and -1 first, or each marked cell would count as a
    // difference.
    compareCells(`${where} paragraph ${k + 1}`, cells, meant.map((m) => ({ ...m, newWord: entry.kind === 'dialog' ? false : m.newWord, group: entry.kind === 'dialog' || entry.kind === 'comprehension' ? -1 : m.group })), problems);
    cells.forEach((c, i) => {
      // The empty leading cell of a comprehension paragraph holds nothing to validate.
      if (c.hanzi === '' && c.pinyin === '') return;
      // Syllables and words are taken from the meant cell, so that the pinyin-only branch can
      // count them against each other.
      validateCell(`${where} paragraph ${k + 1}`, { ...c, ...(meant[i] && meant[i].syllables ? { syllables: meant[i].syllables, words: meant[i].words } : {}) }, read.pinyinOnly, problems);
    });
  });
  return problems;
}
