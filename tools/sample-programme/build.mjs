// Builds the embedded server's sample programme from texts/: content files, their check,
// the review listing, the recordings and content-manifest.json.
//   node build.mjs            content, check, missing or changed recordings, manifest
//   node build.mjs --no-audio content and check only (the manifest keeps its recordings)
import { createHash } from 'node:crypto';
import { existsSync, mkdirSync, readFileSync, rmSync, writeFileSync } from 'node:fs';
import { dirname, join, relative } from 'node:path';
import { fileURLToPath } from 'node:url';
import { loadLexicon, toMarked } from './lib/pinyin.mjs';
import { parseSourceFile } from './lib/source.mjs';
import { renderEntry, productCode, contentPath } from './lib/format.mjs';
import { checkRendered } from './lib/check.mjs';
import { VOICES, speechOf, speak, durationOf } from './lib/record.mjs';

/**
 * Paths start from the script's own folder, so the build can be run from any current directory.
 */
const here = dirname(fileURLToPath(import.meta.url));
const sample = join(here, '..', '..', 'src', 'Fenwo.Server', 'Sample');
const withAudio = !process.argv.includes('--no-audio');

const KINDS = ['daily_reading', 'daily_reading_extended', 'dialog', 'comprehension', 'exam', 'speaking'];
/**
 * Recordings per entry where the entry sets no takes itself. Speaking entries of section 1 do not
 * use it, as they get one recording per sentence.
 */
const DEFAULT_TAKES = { daily_reading: 1, daily_reading_extended: 2, dialog: 2, comprehension: 2, exam: 1, speaking: 2 };
/**
 * Fewest and most hanzi, both still allowed: a daily reading of 420 passes and one of 421 is
 * reported. Kinds without a row are not measured.
 */
const TEXT_LIMITS = { daily_reading: [30, 420], daily_reading_extended: [100, 450], exam: [20, 250] };

const lexicon = loadLexicon(join(here, 'lexicon.txt'));
/**
 * Text from ";" on is dropped and blank lines are skipped. "P1 3 At home ; note" gives the key
 * "P1/3" and the title "At home".
 */
const unitTitles = new Map(readFileSync(join(here, 'texts', 'units.txt'), 'utf8').split('\n')
  .map((line) => line.replace(/;.*$/, '').trim()).filter(Boolean)
  .map((line) => { const [level, unit, ...title] = line.split(/\s+/); return [`${level}/${unit}`, title.join(' ')]; }));
const entries = KINDS.flatMap((kind) => parseSourceFile(join(here, 'texts', `${kind}.txt`), kind, lexicon));

// ---- content files and their check
const problems = [];
const review = [];
const seen = new Set();
// Gathers problems across the entries instead of stopping at the first, so one run shows them
// together. The fields set on each entry here are read again by the manifest loop below.
for (const entry of entries) {
  entry.code = productCode(entry);
  entry.unitTitle = unitTitles.get(`${entry.level}/${entry.unit}`);
  if (!entry.unitTitle) problems.push(`${entry.code}: no title for unit ${entry.level} ${entry.unit} in units.txt`);
  // Two entries with one code share one file, and the later would silently replace the earlier.
  if (seen.has(entry.code)) problems.push(`${entry.code} defined twice`);
  seen.add(entry.code);
  entry.contentPath = contentPath(entry);
  entry.fileName = `${entry.code}.txt`;
  entry.file = `content/${entry.contentPath}${entry.fileName}`;
  let rendered;
  try {
    rendered = renderEntry(entry);
  } catch (error) {
    // An entry that cannot be rendered gets no file, and the exit after the loop keeps it out of
    // the manifest.
    problems.push(`${entry.code}: ${error.message}`);
    continue;
  }
  entry.expected = rendered.expected;
  const target = join(sample, entry.file);
  mkdirSync(dirname(target), { recursive: true });
  writeFileSync(target, rendered.text);
  // Reads the file back from disk, so the check covers what was really written.
  problems.push(...checkRendered(entry, readFileSync(target, 'utf8'), rendered.expected));

  const lines = entry.kind === 'speaking' ? entry.sentences.map((s) => s.items) : entry.paragraphs;
  const hanzi = lines.flat().filter((it) => it.type === 'hanzi');
  entry.characters = hanzi.length;
  // The comprehension reader puts an empty cell at the head of each paragraph, so 40 cells in 3
  // paragraphs count as 43.
  entry.cells = entry.kind === 'speaking' ? 0 : rendered.expected.paragraphs.reduce((n, p) => n + p.cells.length, 0)
    + (entry.kind === 'comprehension' ? rendered.expected.paragraphs.length : 0);
  const limits = TEXT_LIMITS[entry.kind];
  if (limits && (entry.characters < limits[0] || entry.characters > limits[1])) {
    problems.push(`${entry.code}: ${entry.characters} characters, want ${limits[0]} to ${limits[1]}`);
  }
  // audit.mjs recognises this line by "==" and takes its second word, the code, as the title of
  // its hits.
  review.push(`== ${entry.code} ${entry.title} (${entry.characters} characters)`);
  for (const items of lines) {
    // Each hanzi is followed directly by its marked reading, with "*" where the reading differs
    // from the item's auto value. audit.mjs splits these lines at the spaces, so a token must not
    // contain one.
    review.push(items.filter((it) => it.type === 'hanzi' || it.type === 'punct').map((it) => (it.type === 'hanzi'
      ? `${it.hanzi}${toMarked(it.numbered)}${it.numbered !== it.auto ? '*' : ''}` : it.text)).join(' '));
  }
}
// Written before the exit below, so the listing is there even when the check fails. The lock,
// recordings and manifest stay untouched in that case.
writeFileSync(join(here, 'review.txt'), `${review.join('\n')}\n`);
if (problems.length) {
  console.error(problems.join('\n'));
  console.error(`${problems.length} problems`);
  process.exit(1);
}
console.log(`${entries.length} content files written and read back without a problem`);

// ---- recordings
const lockFile = join(here, 'recordings.lock.json');
const lock = existsSync(lockFile) ? JSON.parse(readFileSync(lockFile, 'utf8')) : {};
const manifestFile = join(sample, 'content-manifest.json');
const newLock = {};

/**
 * Makes a recording if its speech, voice or codec changed or its file is gone, and returns its
 * manifest record. The key is a hash of the JSON text, so even reordering or renaming the hashed
 * properties would record everything again.
 */
function record(relFile, speech, voice, aac) {
  const key = createHash('sha256').update(JSON.stringify({ speech, voice, aac })).digest('hex').slice(0, 16);
  const target = join(sample, relFile);
  const codec = aac ? 'aac' : 'opus';
  if (withAudio && (lock[relFile]?.key !== key || !existsSync(target))) {
    speak(speech, voice, target, { codec });
    newLock[relFile] = { key, seconds: durationOf(target) };
  } else {
    // Carries the old entry over. With --no-audio a new text has none, and its length then stands
    // in the manifest as 0 seconds.
    newLock[relFile] = lock[relFile];
  }
  return {
    file: relFile,
    seconds: newLock[relFile]?.seconds ?? 0,
    codec,
    voice: { variant: voice.name, speed: voice.speed, pitch: voice.pitch },
  };
}

// The few recordings encoded as AAC in MP4 instead of Ogg Opus.
const AAC = new Set(['DR-P1-U3-S1_a', 'DR-L1-U1-S2_a', 'DRX-L1-U2-S1_a', 'CMP-L1-U2_b', 'DS-P1-U2-2_a', 'P1U2S1_a']);

// A recording's voice follows from its name, so adding texts leaves other recordings alone.
function voiceFor(name) {
  // The first byte picks the voice: with 4 voices, a byte of 10 gives index 2. Changing the number
  // of voices moves many names to another voice and so records them again.
  const digest = createHash('sha256').update(name).digest();
  return { voice: VOICES[digest[0] % VOICES.length], aac: AAC.has(name) };
}

// Deterministic reading order of a section-2 take, "2-0-1" style (0-based sentence numbers).
function readingOrder(count, seed) {
  // A Fisher-Yates shuffle with its own generator. The order becomes part of the speech and so of
  // the recording's key; with Math.random each build would record these takes again.
  const order = [...Array(count).keys()];
  let state = seed * 7919 + 17;
  for (let i = count - 1; i > 0; i--) {
    // The product can pass 2^53 and is then rounded, in the same way on each run. Exact arithmetic
    // such as BigInt would give other orders and new recordings.
    state = (state * 1103515245 + 12345) % 2147483648;
    const j = state % (i + 1);
    [order[i], order[j]] = [order[j], order[i]];
  }
  return order;
}

const manifest = { stories: [], speaking: [] };
for (const entry of entries) {
  const folder = `recordings/${entry.contentPath}`;
  const takes = entry.takes ?? DEFAULT_TAKES[entry.kind];
  const base = {
    level: entry.level, unit: entry.unit, ...(entry.kind === 'speaking' ? { section: entry.story } : { story: entry.story }),
    title: entry.title, unit_title: entry.unitTitle, product_code: entry.code, content_path: entry.contentPath, file_name: entry.fileName, file: entry.file,
  };
  if (entry.kind === 'speaking') {
    const item = { ...base, sentences: entry.sentences.length, recordings: [] };
    // Section 1 gets one file per sentence, all in one voice. Other sections get one file per
    // take, holding all sentences in shuffled order.
    if (entry.story === '1') {
      const { voice, aac } = voiceFor(`${entry.code}_a`);
      entry.sentences.forEach((s, k) => {
        item.recordings.push({ sentence: k + 1, folder: `${folder}${entry.code}_a`, ...record(`${folder}${entry.code}_a/${k + 1}.m4a`, speechOf(s.items), voice, aac) });
      });
    } else {
      for (let t = 0; t < takes; t++) {
        const { voice, aac } = voiceFor(`${entry.code}_${String.fromCharCode(97 + t)}`);
        // Take 0 of 6 sentences in unit 3 of level P1 has the seed 0 + 6 + 9 + 80 = 95, as "P" is
        // character 80. Any change to this formula reorders existing takes.
        const order = readingOrder(entry.sentences.length, t + entry.sentences.length + Number(entry.unit) * 3 + entry.level.charCodeAt(0));
        const speech = order.map((n) => speechOf(entry.sentences[n].items)).join(' . ');
        const name = `${entry.code}_${String.fromCharCode(97 + t)}`;
        item.recordings.push({ folder: `${folder}${name}`, randomized_order: order.join('-'), ...record(`${folder}${name}/1.m4a`, speech, voice, aac) });
      }
    }
    manifest.speaking.push({ ...item });
    continue;
  }
  const story = {
    kind: entry.kind, ...base, characters: entry.characters, cells: entry.cells,
    pinyin_only: entry.pinyinOnly, recordings: [],
  };
  // The takes of a story share this speech; they differ by the voice and codec that follow from
  // their letter, a for the first.
  const speech = entry.paragraphs.map((items) => speechOf(items)).join(' . ');
  for (let t = 0; t < takes; t++) {
    const { voice, aac } = voiceFor(`${entry.code}_${String.fromCharCode(97 + t)}`);
    story.recordings.push(record(`${folder}${entry.code}_${String.fromCharCode(97 + t)}.m4a`, speech, voice, aac));
  }
  manifest.stories.push(story);
}

if (withAudio) {
  // Files in the old lock that this run did not list belong to texts or takes that are gone. force
  // lets the removal pass when the file is already missing.
  for (const old of Object.keys(lock)) {
    if (!newLock[old]) rmSync(join(sample, old), { force: true });
  }
  // Written after all recordings are made. If a run breaks off, the old lock remains and the
  // changed texts are recorded again next time.
  writeFileSync(lockFile, `${JSON.stringify(newLock, null, 1)}\n`);
}
writeFileSync(manifestFile, `${JSON.stringify(manifest, null, 2)}\n`);
const count = Object.keys(newLock).length;
console.log(`${count} recordings listed in ${relative(here, manifestFile)}`);
