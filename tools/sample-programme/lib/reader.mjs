// Reads content files the way the teacher application's page builders do, so that the
// generated files can be checked cell by cell against what the generator meant.
export const STOP_SYMBOLS = ['，', '“', '”', '！', '。', '？', '：', '；'];

/**
 * Replaces every occurrence, taking `from` literally, but in one pass that doesn't rescan its
 * result: four spaces become two, not one. Callers therefore repeat the double-space pass.
 */
function replaceOnce(text, from, to) {
  return text.split(from).join(to);
}

// Hanzi, optional "(" pinyin ")", optional "[" tone "]".
export function parseToken(piece, pinyinOnly) {
  // "好(hǎo)[3]" gives hanzi 好, pinyin hǎo and tone "3". The tone is looked for only in what
  // follows "(", so "好[3]" stays whole as hanzi.
  const open = piece.indexOf('(');
  let hanzi = open < 0 ? piece : piece.slice(0, open);
  let pinyin = '';
  let tone = '';
  if (open >= 0) {
    const second = piece.indexOf('(', open + 1);
    pinyin = piece.slice(open + 1, second < 0 ? undefined : second).split(')').join('');
  }
  if (pinyin && pinyin.includes('[')) {
    const first = pinyin.indexOf('[');
    const second = pinyin.indexOf('[', first + 1);
    tone = pinyin.slice(first + 1, second < 0 ? undefined : second).split(']').join('');
    pinyin = pinyin.slice(0, first);
  }
  // An empty piece still yields a cell, with three spaces as its hanzi; readLineText turns these
  // back into an empty string.
  if (hanzi === '') hanzi = '   ';
  if (pinyinOnly && !STOP_SYMBOLS.some((s) => hanzi.includes(s))) pinyin = hanzi;
  // the cell itself makes a number readable
  if (/^[0-9]*$/.test(hanzi) && pinyin === '') pinyin = hanzi;
  return { hanzi, pinyin, tone };
}

// Daily reading (with skip marker) and exam (withSkip false: "$" is a cell).
export function readStoryText(text, { withSkip = true } = {}) {
  let t = replaceOnce(text, '\n', ' ');
  t = replaceOnce(t, '  ', ' ');
  const pinyinOnly = t.includes('pinyin_only');
  // The form with the trailing space goes first, so that no stray space is left to become an extra
  // cell.
  if (pinyinOnly) t = replaceOnce(replaceOnce(t, 'pinyin_only ', ''), 'pinyin_only', '');
  t = replaceOnce(t, ']', '] ');
  t = replaceOnce(replaceOnce(t, '  ', ' '), '  ', ' ');
  const sections = t.split('#');
  const title = sections[2] ?? '';
  const paragraphs = [];
  const groups = [];
  for (const section of sections.slice(3)) {
    const pieces = section.split(' ');
    const cells = [];
    // These flags restart with each section, while `groups` runs through the whole text, so group
    // indexes keep counting across paragraphs.
    let newWord = false; let inGroup = false; let closing = false; let skip = false;
    // The piece after the last space is dropped, so a section has to end in a space to keep its
    // last cell.
    for (const piece of pieces.slice(0, -1)) {
      const head = parseToken(piece, false).hanzi;
      if (head.includes('%')) { newWord = !newWord; continue; }
      if (head.includes('<')) { groups.push([]); inGroup = true; closing = false; continue; }
      if (head.includes('>')) { closing = true; continue; }
      // Tested after the other marks, so %, < and > still take effect inside a skipped stretch.
      if (withSkip && head.includes('$')) { skip = !skip; continue; }
      if (skip) continue;
      const cell = { ...parseToken(piece, pinyinOnly), newWord, group: -1 };
      // ">" takes effect at the next cell: in "< 我 > 你 " 我 gets group 0 and 你 gets -1.
      inGroup = inGroup && !closing;
      if (inGroup) { cell.group = groups.length - 1; groups[groups.length - 1].push(cell); }
      closing = false;
      cells.push(cell);
    }
    paragraphs.push(cells);
  }
  return { title, pinyinOnly, paragraphs, groups, sectionCount: sections.length };
}

// Comprehension and dialog: section 2 only, one paragraph per line.
export function readLineText(text, kind) {
  const t = replaceOnce(replaceOnce(replaceOnce(text, ']', '] '), '  ', ' '), '  ', ' ');
  const section = t.split('#')[2] ?? '';
  const paragraphs = [];
  // Kept outside the line loop: after "%" in a dialog, later lines add only empty paragraphs.
  let stopped = false;
  for (const line of section.split('\n')) {
    // The added space gives each comprehension line an empty first cell.
    const pieces = (kind === 'comprehension' ? ` ${line}` : line).split(' ');
    const cells = [];
    let newWord = false;
    for (const piece of pieces) {
      if (kind === 'dialog') {
        if (stopped || piece.includes('%')) { stopped = true; continue; }
        if (/[{}<>]/.test(piece)) continue;
      } else {
        if (piece.includes('<') || piece.includes('>')) continue;
        if (piece.includes('%')) { newWord = !newWord; continue; }
      }
      const cell = parseToken(piece, false);
      if (cell.hanzi === '   ') cell.hanzi = '';
      cells.push({ ...cell, newWord: kind === 'comprehension' ? newWord : false, group: -1 });
    }
    paragraphs.push(cells);
  }
  return { paragraphs };
}

// Daily speaking sentence file.
export function readSentenceText(text) {
  const sentences = [];
  const invalid = [];
  // Numbers follow position, invalid sections included: if the second of three lacks ">",
  // `invalid` is [2] and the sentences are numbered 1 and 3.
  text.split('#').slice(2).forEach((raw, k) => {
    const section = replaceOnce(replaceOnce(raw, '\n', ''), ' >', '>');
    const parts = section.split('>').map((p) => replaceOnce(p, '< ', ''));
    if (parts.length < 2) { invalid.push(k + 1); return; }
    const cells = parts[1].trim().split(' ').map((piece) => ({ ...parseToken(piece, false), newWord: false, group: -1 }));
    sentences.push({ number: k + 1, english: parts[0], cells });
  });
  return { sentences, invalid };
}
