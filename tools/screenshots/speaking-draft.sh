#!/usr/bin/env bash
# A daily speaking review left half way (verdicts, a note and ratings given), the application closed and started
# again: the draft is offered on the same recording and restores every verdict. Pictures of the restore offer and
# of the restored verdicts. Usage: tools/screenshots/speaking-draft.sh [OUTPUT_FOLDER]
set -euo pipefail
cd "$(dirname "$0")/../.."

out=$(realpath -m "${1:-${TMPDIR:-/tmp}/fenwo-speaking-draft}")
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export XDG_CONFIG_HOME="$work/cfg" XDG_DATA_HOME="$work/data" ALSOFT_DRIVERS=null

dotnet build src/Fenwo.Desktop -v quiet -nologo >/dev/null
app=src/Fenwo.Desktop/bin/Debug/net10.0/Fenwo.Desktop.dll
note="Clear voice; 饭 needs a falling tone"

# Aiden Tanoto's section 2 recording: five sentences in the order he read them (1-2-3-0-4).
open_review='wait-scene MainMenu 30
wait 2
click Menu/ReviewBtn
wait 3
click SubMenu/Menu/DailySpeaking
wait-scene StudentSelectionDS 30
wait 2
click StudentS001
wait 1.5
click Voice16
wait-scene DailySpeakingAudioPlayer2 60
wait 4'

cat >"$work/first.script" <<SCRIPT
wait-scene Login 60
wait 2
type LoginForm/Username T001
type LoginForm/Password fenwo123
click LoginForm/LoginBtn
$open_review
click Navigation/NextBtn
wait 2
click SpeedBtn/4
click NadaBtn/3
click GradingPage/BackBtn
wait 1.5
click Sentence2/Correction/CorrectBtn
click Sentence3/Correction/IncorrectBtn
click Sentence4/Correction/CorrectBtn
click Note/NoteBtn
type Note/NoteField "$note"
key Enter
wait 1
click Header/BackBtn
wait 1.5
expect-active LeaveConfirm true
shot "$out/1-leave.png"
click LeaveConfirm/ConfirmBtn
wait-scene StudentSelectionDS 30
quit
SCRIPT

cat >"$work/second.script" <<SCRIPT
$open_review
expect-active DraftOffer true
shot "$out/2-restore-offer.png"
click DraftOffer/ConfirmBtn
wait 1.5
expect-text Note/NoteField "$note"
shot "$out/3-restored-verdicts.png"
quit
SCRIPT

for run in first second; do
  xvfb-run -a -s '-screen 0 1920x1080x24 -nolisten tcp' dotnet "$app" --size 1280x800 --script "$work/$run.script" >"$work/$run.log" 2>&1 \
    || { echo "the $run run failed"; grep -v Debug "$work/$run.log" | tail -5; exit 1; }
done
cp "$XDG_DATA_HOME"/fenwo-teacher/persistent/Drafts/draft-*.json "$out/" 2>/dev/null || true
echo "pictures in $out"
