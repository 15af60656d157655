// Lists every occurrence of a polyphonic or often-misread character with its reading and
// context, so that a reviewer can go through them one by one.
import { readFileSync } from 'node:fs';
const WATCH = '了的得地着长行还都为和重觉乐好要中一不只少数种干发教差空假当相背场没会难应处调分兴参朝正量传转露薄曾冲间将结几给累落片强切曲散省似喝吐系鲜血咽更尽卷倒把看思似便宜塞盛折夹炸称朵吓号奇恶扇模华厂拉斗挑担漂呢吗啊吧么子头里上下来去过地们个么得着';
const lines = readFileSync(new URL('./review.txt', import.meta.url), 'utf8').split('\n');
const hits = new Map();
let title = '';
for (const line of lines) {
  if (line.startsWith('==')) { title = line.split(' ')[1]; continue; }
  const tokens = line.split(' ');
  tokens.forEach((t, i) => {
    const ch = [...t][0];
    if (!WATCH.includes(ch) || !/\p{Script=Han}/u.test(ch)) return;
    const ctx = tokens.slice(Math.max(0, i - 2), i + 3).map((x) => x).join(' ');
    const key = `${ch} ${t.slice(ch.length).replace('*', '')}`;
    if (!hits.has(key)) hits.set(key, []);
    hits.get(key).push(`${title}: ${ctx}`);
  });
}
for (const [key, list] of [...hits.entries()].sort()) {
  console.log(`${key} (${list.length})`);
  for (const c of list.slice(0, process.argv[2] === 'all' ? 1000 : 6)) console.log(`    ${c}`);
}
