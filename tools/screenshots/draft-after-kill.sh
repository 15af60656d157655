#!/usr/bin/env bash
# A review killed mid-way (SIGKILL, nothing runs on the way out) and the application started again: the draft
# is offered, restored, and the review stands exactly as it was. Pictures of the restore offer and of the restored
# review. Usage: tools/screenshots/draft-after-kill.sh [OUTPUT_FOLDER]
set -euo pipefail
cd "$(dirname "$0")/../.."

out=$(realpath -m "${1:-${TMPDIR:-/tmp}/fenwo-draft-after-kill}")
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export XDG_CONFIG_HOME="$work/cfg" XDG_DATA_HOME="$work/data" ALSOFT_DRIVERS=null

dotnet build src/Fenwo.Desktop -v quiet -nologo >/dev/null
app=src/Fenwo.Desktop/bin/Debug/net10.0/Fenwo.Desktop.dll
note="Read the first line again."

sign_in='wait-scene Login 60
wait 2
type LoginForm/Username T001
type LoginForm/Password fenwo123
click LoginForm/LoginBtn'
# The second start finds the account stored and opens the main menu by itself.
open_review='wait-scene MainMenu 30
wait 2
click Menu/ReviewBtn
wait 3
click SubMenu/Menu/DailyReading
wait-scene StudentSelection 30
wait 2
click StudentS017
wait 1.5
click Voice485
wait-scene AudioPlayer 60
wait 5'

cat >"$work/first.script" <<SCRIPT
$sign_in
$open_review
key Ctrl+Right
key Enter
key Ctrl+Right
key Ctrl+Right
key Enter
key Ctrl+Down
key Enter
key G
wait 2
key 4
key Shift+2
key N
text $note
shot "$out/1-before-the-kill.png"
wait 120
SCRIPT

cat >"$work/second.script" <<SCRIPT
$open_review
expect-active DraftOffer true
shot "$out/2-restore-offer.png"
key Enter
wait 1
expect-text Side/TotalSalahCounter/Salah "3"
key G
wait 2
expect-text CommentField "$note"
shot "$out/3-restored.png"
quit
SCRIPT

draft_folder="$XDG_DATA_HOME/fenwo-teacher/persistent/Drafts"
xvfb-run -a -s '-screen 0 1920x1080x24 -nolisten tcp' \
  sh -c "dotnet $app --size 1280x800 --script '$work/first.script' >'$work/first.log' 2>&1 & echo \$! >'$work/pid'; wait" &
runner=$!
for _ in $(seq 1 600); do
  if grep -qs "$note" "$draft_folder"/draft-*.json; then break; fi
  sleep 0.2
done
grep -qs "$note" "$draft_folder"/draft-*.json || { echo "the first run never wrote its draft"; cat "$work/first.log"; exit 1; }
kill -KILL "$(cat "$work/pid")"
wait "$runner" || true
echo "killed the first run; its draft:"
cat "$draft_folder"/draft-*.json
cp "$draft_folder"/draft-*.json "$out/draft-at-the-kill.json"

xvfb-run -a -s '-screen 0 1920x1080x24 -nolisten tcp' dotnet "$app" --size 1280x800 --script "$work/second.script" >"$work/second.log" 2>&1 \
  || { echo "the second run failed"; grep -v Debug "$work/second.log" | tail -5; exit 1; }
echo "restored after the kill; pictures in $out"
