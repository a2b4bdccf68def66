#!/usr/bin/env bash
# Two copies of the game on one data folder, both winning duels: the second copy must not
# lose (or overwrite) the first one's coins. Prints the coins each copy won, what the folder
# kept, and exits non-zero when a coin of the first copy is missing.
#   bench/scripts/two-copies.sh [DATA_DIR]
set -euo pipefail
cd "$(dirname "$0")/../.."
dll=${LIMBFALL_DLL:-src/Limbfall.Desktop/bin/Release/net10.0/Limbfall.dll}
[ -f "$dll" ] || dotnet build Limbfall.sln -c Release >/dev/null
dir=${1:-$(mktemp -d /tmp/limbfall-two-copies.XXXXXX)}
rm -rf "$dir"; mkdir -p "$dir"

wins() { # N: presses for N knock-outs of the bot (K), each match restarted (R)
  local n=$1 f=100 out=""
  for ((i = 0; i < n; i++)); do out+="${out:+,}$f:K,$((f + 300)):R"; f=$((f + 400)); done
  echo "$out"
}
coins() { python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["ints"].get("TotalCoin", 0))' "$dir/prefs.json"; }

# The first copy: five wins, then it stays open a while (it holds the folder until it quits).
dotnet "$dll" --data-dir "$dir" --headless --scene DuelPlayground --frames 1000000 --press "$(wins 5)" >"$dir/first.out" 2>&1 &
first=$!
sleep 2
# The second copy on the same folder: three wins of its own while the first is still open.
dotnet "$dll" --data-dir "$dir" --headless --scene DuelPlayground --frames 2000 --press "$(wins 3)" >"$dir/second.out" 2>&1
kill -0 "$first" 2>/dev/null && echo "second copy ran while the first was open" || echo "WARNING: the first copy ended before the second ran"
wait "$first"

kept=$(coins)
echo "first copy won 50, second copy won 30 (it said: $(grep -o 'Another copy[^:]*' "$dir/second.out" | head -1))"
echo "coins kept in $dir/prefs.json: $kept"
if [ "$kept" -ge 50 ]; then echo "OK: the first copy's coins are all there"; else echo "LOST: $((50 - kept)) of the first copy's coins"; exit 1; fi
