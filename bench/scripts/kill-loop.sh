#!/usr/bin/env bash
# Kills the game mid-save again and again, then starts it once more: counts the temp files
# the kills left and what the next start leaves of them, and checks that the preferences
# still read whole. The preferences carry a large text so each save takes a while.
#   bench/scripts/kill-loop.sh [KILLS] [DATA_DIR]
set -euo pipefail
cd "$(dirname "$0")/../.."
dll=${LIMBFALL_DLL:-src/Limbfall.Desktop/bin/Release/net10.0/Limbfall.dll}
[ -f "$dll" ] || dotnet build Limbfall.sln -c Release >/dev/null
kills=${1:-100}
dir=${2:-$(mktemp -d /tmp/limbfall-kills.XXXXXX)}
rm -rf "$dir"; mkdir -p "$dir"
python3 -c 'import json,sys; json.dump({"ints":{"TotalCoin":0},"strings":{"note":"x"*900000}}, open(sys.argv[1],"w"))' "$dir/prefs.json"

presses=""; f=60
for ((i = 0; i < 40; i++)); do presses+="${presses:+,}$f:K,$((f + 240)):R"; f=$((f + 300)); done
# Each copy is killed the moment the n-th save's temp file shows (a save in flight; n at
# random up to 15), else after 4 s.
python3 - "$kills" "$dll" "$dir" "$presses" <<'PY'
import os, random, signal, subprocess, sys, time
kills, dll, folder, presses = int(sys.argv[1]), sys.argv[2], sys.argv[3], sys.argv[4]
random.seed(1)
for _ in range(kills):
    game = subprocess.Popen(["dotnet", dll, "--data-dir", folder, "--headless", "--scene", "DuelPlayground",
                             "--frames", "12000", "--press", presses], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    target, seen, end = random.randint(1, 15), set(), time.time() + 4
    while time.time() < end and game.poll() is None and len(seen) < target:
        seen.update(e.name for e in os.scandir(folder) if e.name.startswith('.') and e.name.endswith('.tmp'))
    game.send_signal(signal.SIGKILL)
    game.wait()
PY
left=$(find "$dir" -name '.*.tmp' | wc -l)
bytes=$(find "$dir" -name '.*.tmp' -printf '%s\n' | awk '{s+=$1} END {print s+0}')
dotnet "$dll" --data-dir "$dir" --headless --scene Home --frames 1 >/dev/null 2>&1
after=$(find "$dir" -name '.*.tmp' | wc -l)
bad=$(find "$dir" -name '*.bad' | wc -l)
coins=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["ints"]["TotalCoin"])' "$dir/prefs.json")
echo "$kills kills: $left temp files left ($bytes bytes); after the next start: $after; damaged files kept aside: $bad; coins kept: $coins"
[ "$after" -eq 0 ] && [ "$bad" -eq 0 ]
