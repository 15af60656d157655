// Speaks texts with espeak-ng's Mandarin voice (pinyin input, so that every polyphonic
// character is spoken as the page shows it) and encodes the result as a phone recording.
import { execFileSync } from 'node:child_process';
import { mkdtempSync, rmSync, mkdirSync } from 'node:fs';
import { tmpdir } from 'node:os';
import { dirname, join } from 'node:path';
import { spokenSyllables } from './pinyin.mjs';

// Each "student" is a voice variant with its own speed (words per minute) and pitch.
export const VOICES = [
  { name: 'f2', speed: 150, pitch: 60 },
  { name: 'm3', speed: 165, pitch: 55 },
  { name: 'f4', speed: 135, pitch: 70 },
  { name: 'f1', speed: 175, pitch: 50 },
  { name: 'm1', speed: 140, pitch: 45 },
  { name: 'f3', speed: 160, pitch: 65 },
  { name: 'm2', speed: 125, pitch: 60 },
  { name: 'f5', speed: 185, pitch: 58 },
];

const PAUSE = { '，': ',', '、': ',', '；': ',', '：': ',', '。': '.', '！': '.', '？': '?', '…': ',' };
const DIGITS = ['ling2', 'yi1', 'er4', 'san1', 'si4', 'wu3', 'liu4', 'qi1', 'ba1', 'jiu3'];

// Speech input for one paragraph or sentence: numbered syllables with pauses at punctuation.
export function speechOf(items) {
  const cells = items.filter((it) => it.type === 'hanzi' || it.type === 'punct' || it.type === 'digits');
  const hanziCells = cells.filter((c) => c.type === 'hanzi');
  const spoken = spokenSyllables(hanziCells);
  const words = [];
  let h = 0;
  for (const c of cells) {
    if (c.type === 'hanzi') words.push(spoken[h++]);
    else if (c.type === 'digits') words.push(...[...c.text].map((d) => DIGITS[Number(d)]));
    else if (PAUSE[c.text] && words.length) words[words.length - 1] += PAUSE[c.text];
  }
  return words.join(' ');
}

// ffmpeg's output settings by codec: the students' phone recordings in AAC or Opus, the model readings in Vorbis.
const CODECS = {
  aac: ['-c:a', 'aac', '-b:a', '32k', '-ar', '22050', '-movflags', '+faststart', '-f', 'mp4'],
  opus: ['-c:a', 'libopus', '-b:a', '20k', '-ar', '24000', '-application', 'voip', '-f', 'ogg'],
  vorbis: ['-c:a', 'libvorbis', '-q:a', '2', '-ar', '22050', '-f', 'ogg'],
};

export function speak(text, voice, outFile, { codec }) {
  const work = mkdtempSync(join(tmpdir(), 'fenwo-voice-'));
  try {
    const wav = join(work, 'speech.wav');
    const voiceName = `cmn-latn-pinyin+${voice.name}`;
    // every word must be read as pinyin: a switch to another language means a bad syllable
    const phonemes = execFileSync('espeak-ng', ['-v', voiceName, '-q', '-x', text]).toString();
    if (phonemes.includes('(en)')) throw new Error(`the voice reads part of "${text}" as English`);
    execFileSync('espeak-ng', ['-v', voiceName, '-s', String(voice.speed), '-p', String(voice.pitch), '-g', '4', '-w', wav, text]);
    mkdirSync(dirname(outFile), { recursive: true });
    execFileSync('ffmpeg', ['-v', 'error', '-y', '-i', wav, '-ac', '1', ...CODECS[codec], '-map_metadata', '-1', outFile]);
  } finally {
    rmSync(work, { recursive: true, force: true });
  }
}

export function durationOf(file) {
  const out = execFileSync('ffprobe', ['-v', 'error', '-show_entries', 'format=duration', '-of', 'default=nw=1:nk=1', file]).toString().trim();
  return Math.round(Number(out) * 10) / 10;
}
