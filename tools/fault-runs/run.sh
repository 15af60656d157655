#!/usr/bin/env bash
# What a teacher sees on a bad line: the desktop application against a standalone server behind the fault proxy,
# one script per fault, each writing its screenshots into FOLDER (default: ./fault-runs-out).
#   tools/fault-runs/run.sh [FOLDER]
# Needs Xvfb (xvfb-run), curl and python3; uses the ports 5100 (server), 5101 (proxy) and 5102 (proxy control)
# unless FENWO_FAULT_PORTS="SERVER PROXY CONTROL" says others. Before the runs it damages, on the server, the story
# text of student S007's waiting daily reading and the recording of S005's, so that those reach the teacher damaged.
# The scripts name a student's waiting daily readings as {S004} (the first), {S004#2} (the second), ...
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(realpath -m "${1:-fault-runs-out}")
read -r server_port proxy_port control_port <<<"${FENWO_FAULT_PORTS:-5100 5101 5102}"
source tools/fault-proxy/behind-proxy.sh

# The waiting daily readings of a student, oldest first, and the files behind them, from the server's database.
query() {
  python3 - "$work/server/fenwo.db" "$1" <<'PY'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
print(db.execute(sys.argv[2]).fetchone()[0])
PY
}
waiting() { echo "SELECT $1 FROM recordings r JOIN stories s ON s.id = r.story_id WHERE r.student_id = '$2' AND r.kind = 'daily_reading' AND r.status = 'WAITING' ORDER BY r.uploaded_at, r.id"; }
for _ in $(seq 1 60); do [ -f "$work/server/fenwo.db" ] && query "$(waiting r.id S005)" >/dev/null 2>&1 && break; sleep 0.5; done

# A story text that is not UTF-8 and a recording that is no audio, as a broken upload would leave them.
printf '\xff\xfe\x00 not a story \xc3\x28' >"$work/server/content/$(query "$(waiting "s.content_dir || s.file_name" S007)")"
head -c 40000 /dev/urandom >"$work/server/$(query "$(waiting r.audio_path S005)")"
stalled_story=$(query "$(waiting s.file_name S017)")

# Each script with its students' recordings written in.
for script in tools/fault-runs/*.script; do
  text=$(cat "$script")
  for token in $(grep -o '{S[0-9]*\(#[0-9]*\)\?}' "$script" | sort -u); do
    student=${token//[\{\}]/}; nth=1
    [[ $student == *#* ]] && nth=${student#*#} && student=${student%#*}
    id=$(query "$(waiting r.id "$student") LIMIT 1 OFFSET $((nth - 1))")
    text=${text//"$token"/$id}
  done
  printf '%s\n' "$text" >"$work/$(basename "$script")"
done

fault() { curl -sf "http://127.0.0.1:$control_port/set?$1" >/dev/null; }

status=0
run() {
  local script=$1 setting=$2
  fault "$setting"
  echo "== $script (proxy: $setting)"
  if (cd "$out" && XDG_CONFIG_HOME="$work/cfg" XDG_DATA_HOME="$work/data" ALSOFT_DRIVERS=null \
      xvfb-run -a -s '-screen 0 1920x1080x24 -nolisten tcp' dotnet "$OLDPWD/src/Fenwo.Desktop/bin/Debug/net10.0/Fenwo.Desktop.dll" \
      --server "http://127.0.0.1:$proxy_port" --size 1280x800 --script "$work/$script" >"$out/${script%.script}.log" 2>&1); then
    echo "   passed"
  else
    echo "   FAILED: see $out/${script%.script}.log"; status=1
  fi
}

run story-text-stalls.script "mode=stall&match=$stalled_story"
run content-not-ready.script "mode=pass"
run recording-cannot-play.script "mode=pass"
run lost-answer.script "mode=drop&match=send_dailyreading_correction&count=1"
run stalled-submission.script "mode=stall&match=send_dailyreading_correction"
echo "screenshots in $out"
exit "$status"
