#!/usr/bin/env bash
# What a teacher sees on a bad line: the desktop application against a standalone server behind the fault proxy,
# one script per fault, each writing its screenshots into FOLDER (default: ./fault-runs-out).
#   tools/fault-runs/run.sh [FOLDER]
# Needs Xvfb (xvfb-run) and curl; uses the ports 5100 (server), 5101 (proxy) and 5102 (proxy control) unless
# FENWO_FAULT_PORTS="SERVER PROXY CONTROL" says others. Before the runs it damages, on the server, one story text
# (P1_DR_U02_S01.txt) and one recording (DR-P1-U3-S2_a.m4a), so that those reach the teacher damaged.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(realpath -m "${1:-fault-runs-out}")
read -r server_port proxy_port control_port <<<"${FENWO_FAULT_PORTS:-5100 5101 5102}"
work=$(mktemp -d)
mkdir -p "$out"
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

for project in src/Fenwo.Server src/Fenwo.Desktop tools/fault-proxy; do dotnet build -v q -nologo "$project" >/dev/null; done
dotnet src/Fenwo.Server/bin/Debug/net10.0/Fenwo.Server.dll --urls "http://127.0.0.1:$server_port" --data-folder "$work/server" \
  >"$out/server.log" 2>&1 &
pids+=($!)
dotnet tools/fault-proxy/bin/Debug/net10.0/fault-proxy.dll --listen "127.0.0.1:$proxy_port" --target "127.0.0.1:$server_port" \
  --control "127.0.0.1:$control_port" >"$out/proxy.log" 2>&1 &
pids+=($!)
for _ in $(seq 1 120); do
  curl -sf -o /dev/null "http://127.0.0.1:$proxy_port/" && break
  sleep 0.5
done

# A story text that is not UTF-8 and a recording that is no audio, as a broken upload would leave them.
printf '\xff\xfe\x00 not a story \xc3\x28' >"$work/server/content/DailyReading/P1/P1_DR_U02_S01.txt"
head -c 40000 /dev/urandom >"$work/server/audio/sample/recordings/DailyReading/P1/DR-P1-U3-S2_a.m4a"

fault() { curl -sf "http://127.0.0.1:$control_port/set?$1" >/dev/null; }

status=0
run() {
  local script=$1 setting=$2
  fault "$setting"
  echo "== $script (proxy: $setting)"
  if (cd "$out" && XDG_CONFIG_HOME="$work/cfg" XDG_DATA_HOME="$work/data" ALSOFT_DRIVERS=null \
      xvfb-run -a -s '-screen 0 1920x1080x24 -nolisten tcp' dotnet "$OLDPWD/src/Fenwo.Desktop/bin/Debug/net10.0/Fenwo.Desktop.dll" \
      --server "http://127.0.0.1:$proxy_port" --size 1280x800 --script "$OLDPWD/tools/fault-runs/$script" >"$out/${script%.script}.log" 2>&1); then
    echo "   passed"
  else
    echo "   FAILED: see $out/${script%.script}.log"; status=1
  fi
}

run story-text-stalls.script "mode=stall&match=L1_DR_U02_S02.txt"
run content-not-ready.script "mode=pass"
run recording-cannot-play.script "mode=pass"
run lost-answer.script "mode=drop&match=send_dailyreading_correction&count=1"
run stalled-submission.script "mode=stall&match=send_dailyreading_correction"
echo "screenshots in $out"
exit "$status"
