// Model readings for the karaoke view: for every daily reading text with audible groups, the story as the picture
// page reads it (StoryFolder/<level>U<unit>S<story>.txt, one line per paragraph of character names with the
// new-word and group marks) and one spoken Ogg Vorbis file per audible group
// (AudioFolder/<level>U<unit>S<story>(50)part<n>.ogg), both below the sample's content folder.
// Run after build.mjs; like it, by hand: node model-readings.mjs
import { mkdirSync, readdirSync, readFileSync, rmSync, writeFileSync } from 'node:fs';
import { dirname, join } from 'node:path';
import { fileURLToPath } from 'node:url';
import { fromMarked, spokenSyllables } from './lib/pinyin.mjs';
import { readStoryText } from './lib/reader.mjs';
import { speak, VOICES } from './lib/record.mjs';

const here = dirname(fileURLToPath(import.meta.url));
const content = join(here, '..', '..', 'src', 'Fenwo.Server', 'Sample', 'content');
const storyFolder = join(content, 'StoryFolder');
const audioFolder = join(content, 'AudioFolder');
// The teacher's model voice: the calmest of the student voices.
const voice = VOICES[4];

// "#DR-P1-U2-S1": the product code names level, unit and story.
function storyName(text) {
  const m = /^#?DR-([A-Z0-9]+)-U(\d+)-S(\d+)/m.exec(text);
  return m ? `${m[1]}U${Number(m[2])}S${Number(m[3])}` : null;
}

// One line of picture names per paragraph: every cell by its hanzi, the marks kept, the skipped stretch left out;
// the trailing space gives the line the empty last piece the picture page does not use.
function pictureLines(text) {
  return text.split('#').slice(3).map((section) => {
    const pieces = section.replace(/\n/g, ' ').replace(/\]/g, '] ').split(' ').filter((p) => p.length > 0);
    const names = [];
    let skip = false;
    for (const piece of pieces) {
      if (piece.includes('$')) { skip = !skip; continue; }
      if (skip) continue;
      if (piece.includes('%') || piece.includes('<') || piece.includes('>')) { names.push(piece[0]); continue; }
      const open = piece.indexOf('(');
      names.push(open < 0 ? piece : piece.slice(0, open));
    }
    return names.join(' ') + ' ';
  }).join('\n') + '\n';
}

function groupSpeech(cells) {
  const hanzi = cells.filter((c) => c.pinyin).map((c) => {
    const { letters, tone } = fromMarked(c.pinyin);
    return { hanzi: c.hanzi, numbered: letters + (c.tone === '0' || c.tone === '' ? '0' : String(tone || c.tone)) };
  });
  return spokenSyllables(hanzi).join(' ');
}

rmSync(storyFolder, { recursive: true, force: true });
rmSync(audioFolder, { recursive: true, force: true });
mkdirSync(storyFolder, { recursive: true });
mkdirSync(audioFolder, { recursive: true });
const levels = readdirSync(join(content, 'DailyReading'));
for (const level of levels) {
  for (const file of readdirSync(join(content, 'DailyReading', level)).sort()) {
    const text = readFileSync(join(content, 'DailyReading', level, file), 'utf8');
    const { groups } = readStoryText(text);
    const name = storyName(text);
    if (!name || groups.length === 0) continue;
    writeFileSync(join(storyFolder, `${name}.txt`), pictureLines(text));
    groups.forEach((cells, i) => speak(groupSpeech(cells), voice, join(audioFolder, `${name}(50)part${i + 1}.ogg`), { codec: 'vorbis' }));
    console.log(`${name}: ${groups.length} groups`);
  }
}
