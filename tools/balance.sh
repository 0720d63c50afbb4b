#!/usr/bin/env bash
# Plays every stage of the campaign with the bot over seeds 1..N (default 10), several battles at a
# time, and prints the balance table: wins, median and range of battle time, and stalls (three
# minutes of battle without any camp's area changing).
#   bash tools/balance.sh [seeds] [stages]
set -euo pipefail
seeds=${1:-10}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release "$root/src/app" -nologo -v q >/dev/null
app="$root/src/app/bin/Release/net10.0/Zelt"
stages=${2:-$(grep -o '"mapConfig"' "$root/assets/Assets/gameConfig/ConfigContainer.asset" | wc -l)}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
for ((st = 0; st < stages; st++)); do
  for ((s = 1; s <= seeds; s++)); do echo "$st $s"; done
done | xargs -P "$(nproc)" -n 2 sh -c '"$0" simulate --stage "$1" --seed "$2" --bot > "'"$out"'/$1_$2.txt" 2>/dev/null' "$app"

echo "| stage | id | wins/$seeds | median s | range s | stalls |"
echo "|---|---|---|---|---|---|"
for ((st = 0; st < stages; st++)); do
  cat "$out/${st}"_*.txt | awk -v st="$st" -v seeds="$seeds" '
    /^stage / { id = $3; sub(/^\(/, "", id) }
    /^t=/ {
      areas = ""
      n = split($0, parts, "area=")
      for (i = 2; i <= n; i++) { split(parts[i], a, " "); areas = areas a[1] "," }
      if (areas == last) { same++; if (same >= 180) stalled = 1 } else { same = 0; last = areas }
    }
    /^result / {
      if ($2 == "SUCCESS") wins++
      times[++count] = $4
      if (stalled) stalls++
      stalled = 0; same = 0; last = ""
    }
    END {
      # insertion sort of the battle times
      for (i = 2; i <= count; i++) { v = times[i]; j = i - 1; while (j > 0 && times[j] > v) { times[j + 1] = times[j]; j-- } times[j + 1] = v }
      med = count % 2 ? times[(count + 1) / 2] : (times[count / 2] + times[count / 2 + 1]) / 2
      printf "| %d | %s | %d | %.0f | %.0f–%.0f | %d |\n", st, id, wins, med, times[1], times[count], stalls + 0
    }'
done
