#!/usr/bin/env bash
# Two copies of the game on one data folder, both winning duels at the same time: the
# second copy must not lose (write over) the first one's coins. Prints the matches each copy
# won, the coins the folder kept, and exits non-zero when a coin of the first copy is gone.
#   bench/scripts/two-copies.sh [DATA_DIR]        (LIMBFALL_DLL=... runs another build)
set -euo pipefail
cd "$(dirname "$0")/../.."
dll=${LIMBFALL_DLL:-src/Limbfall.Desktop/bin/Release/net10.0/Limbfall.dll}
[ -f "$dll" ] || dotnet build Limbfall.sln -c Release >/dev/null
dir=${1:-$(mktemp -d /tmp/limbfall-two-copies.XXXXXX)}
rm -rf "$dir"; mkdir -p "$dir"

wins() { # N: presses for N knock-outs of the bot (K), each match restarted (R) before its clock runs out
  local n=$1 f=100 out=""
  for ((i = 0; i < n; i++)); do out+="${out:+,}$f:K,$((f + 300)):R"; f=$((f + 1000)); done
  echo "$out"
}
won() { grep -c "analytics: event Level_complete" "$1" || true; }
coins() { python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["ints"].get("TotalCoin", 0))' "$dir/prefs.json"; }

# The first copy wins match after match; the second starts a little later on the same folder,
# wins its own matches meanwhile and is the last to quit.
dotnet "$dll" --data-dir "$dir" --headless --scene DuelPlayground --frames 40000 --press "$(wins 40)" >"$dir/first.out" 2>&1 &
first=$!
sleep 1.5
dotnet "$dll" --data-dir "$dir" --headless --scene DuelPlayground --frames 400000 --press "$(wins 30)" >"$dir/second.out" 2>&1 &
second=$!
wait "$first"
kill -0 "$second" 2>/dev/null && echo "the first copy quit while the second was still open" || echo "WARNING: the second copy quit first"
wait "$second"

a=$(won "$dir/first.out"); b=$(won "$dir/second.out"); kept=$(coins)
echo "first copy won $a matches ($((a * 10)) coins), second copy won $b ($((b * 10)) coins)"
grep -q "Another copy" "$dir/second.out" && echo "the second copy said: $(grep -o 'Another copy[^:]*' "$dir/second.out" | head -1)"
echo "coins kept in $dir/prefs.json: $kept"
if [ "$kept" -ge $((a * 10)) ]; then echo "OK: every coin of the first copy is there"; else echo "LOST: $((a * 10 - kept)) of the first copy's coins"; exit 1; fi
