#!/usr/bin/env bash
# A random-input run of the desktop application: COUNT random actions (default 1000: clicks on usable controls and
# anywhere, drags, wheel turns, typing, keys) over every screen it reaches, against a standalone server behind the
# fault proxy, which switches faults every 100 actions. It fails on an exception or a screen without a way on, and
# then checks the server: every correction the application reported stored is there once, none twice.
#   tools/random-input/run.sh [COUNT] [SEED] [FOLDER]
# Needs Xvfb (xvfb-run), curl and python3; uses the ports 5103 (server), 5104 (proxy), 5105 (proxy control) unless
# FENWO_RANDOM_PORTS="SERVER PROXY CONTROL" says others. The report and any dead-end pictures go to FOLDER.
set -euo pipefail
cd "$(dirname "$0")/../.."
count=${1:-1000}
seed=${2:-$RANDOM}
out=$(realpath -m "${3:-random-input-out}")
read -r server_port proxy_port control_port <<<"${FENWO_RANDOM_PORTS:-5103 5104 5105}"
source tools/fault-proxy/behind-proxy.sh

cat >"$work/random.script" <<SCRIPT
wait-scene Login 60
wait 2
type LoginForm/Username T001
type LoginForm/Password fenwo123
click LoginForm/LoginBtn
wait-scene MainMenu 30
random-input $count seed=$seed faults=http://127.0.0.1:$control_port sign-in=T001:fenwo123
quit
SCRIPT

echo "random input: $count actions, seed $seed"
status=0
(cd "$out" && XDG_CONFIG_HOME="$work/cfg" XDG_DATA_HOME="$work/data" ALSOFT_DRIVERS=null \
  xvfb-run -a -s '-screen 0 1920x1080x24 -nolisten tcp' dotnet "$OLDPWD/src/Fenwo.Desktop/bin/Debug/net10.0/Fenwo.Desktop.dll" \
  --server "http://127.0.0.1:$proxy_port" --size 1280x800 --script "$work/random.script" >"$out/desktop.log" 2>&1) || status=$?
[ "$status" -eq 0 ] || echo "the run failed (exit $status): see $out/desktop.log"
[ -f "$out/random-input-report.txt" ] && head -1 "$out/random-input-report.txt"

# Lost: reported stored but not on the server. Doubled: more than one correction of a recording, or a correction
# without its recording marked corrected (or the other way round).
python3 - "$work/server/fenwo.db" "$out/random-input-report.txt" <<'PY' || status=1
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
stored = []
try:
    for line in open(sys.argv[2], encoding="utf-8"):
        if line.startswith("stored:"):
            stored = line.split()[1:]
except FileNotFoundError:
    print("no report: the run did not finish")
    sys.exit(1)
lost = [r for r in stored if db.execute("SELECT COUNT(*) FROM corrections WHERE recording_id = ?", (r,)).fetchone()[0] != 1]
doubled = db.execute("SELECT recording_id FROM corrections GROUP BY recording_id HAVING COUNT(*) > 1").fetchall()
mismatched = db.execute("""SELECT COUNT(*) FROM recordings r LEFT JOIN corrections c ON c.recording_id = r.id
                           WHERE (r.status = 'CORRECTED') <> (c.recording_id IS NOT NULL)""").fetchone()[0]
print(f"corrections reported stored: {len(stored)}, lost: {len(lost)}, doubled: {len(doubled)}, inconsistent recordings: {mismatched}")
sys.exit(1 if lost or doubled or mismatched else 0)
PY
echo "report in $out/random-input-report.txt"
exit "$status"
