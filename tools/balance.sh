#!/usr/bin/env bash
# Plays every stage of the campaign with the bot over seeds 1..N (default 10), several battles at a
# time, and prints the balance table: wins, median and range of battle time, and stalls (three
# minutes of battle in which no camp's area or buildings change: a camp still ordering buildings is
# playing on, even while no fighter of it reaches foreign land).
#   bash tools/balance.sh [--levels] [seeds] [stages]
# With --levels every stage is played at each difficulty (easy, normal, hard) and the table has a
# column set per level; without it the computer camps play at normal.
set -euo pipefail
levels=(normal)
if [[ ${1:-} == --levels ]]; then levels=(easy normal hard); shift; fi
seeds=${1:-10}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release "$root/src/app" -nologo -v q >/dev/null
app="$root/src/app/bin/Release/net10.0/Zelt"
stages=${2:-$(grep -o '"mapConfig"' "$root/assets/Assets/gameConfig/ConfigContainer.asset" | wc -l)}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
for lv in "${levels[@]}"; do
  for ((st = 0; st < stages; st++)); do
    for ((s = 1; s <= seeds; s++)); do echo "$lv $st $s"; done
  done
done | xargs -P "$(nproc)" -n 3 sh -c '"$0" simulate --difficulty "$1" --stage "$2" --seed "$3" --bot > "'"$out"'/$1_$2_$3.txt" 2>/dev/null' "$app"

# One row of cells for a stage at a level: id, wins, median, range, stalls.
cells() {
  cat "$out/${1}_${2}"_*.txt | awk -v seeds="$seeds" '
    /^stage / { id = $3; sub(/^\(/, "", id) }
    /^t=/ {
      # per camp: area, farms, barracks, priest towers, knight towers
      state = ""
      n = split($0, parts, "area=")
      for (i = 2; i <= n; i++) { split(parts[i], a, " "); state = state a[1] " " a[4] " " a[5] " " a[6] " " a[7] "," }
      if (state == last) { same++; if (same >= 180) stalled = 1 } else { same = 0; last = state }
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
      printf "%s|%d|%.0f|%.0f–%.0f|%d\n", id, wins, med, times[1], times[count], stalls + 0
    }'
}

if ((${#levels[@]} == 1)); then
  echo "| stage | id | wins/$seeds | median s | range s | stalls |"
  echo "|---|---|---|---|---|---|"
  for ((st = 0; st < stages; st++)); do
    IFS='|' read -r id wins med range stalls <<<"$(cells normal "$st")"
    echo "| $st | $id | $wins | $med | $range | $stalls |"
  done
  exit 0
fi

head="| stage | id |"; rule="|---|---|"
for lv in "${levels[@]}"; do head+=" $lv wins/$seeds | $lv median s | $lv stalls |"; rule+="---|---|---|"; done
echo "$head"; echo "$rule"
for ((st = 0; st < stages; st++)); do
  row=""
  for lv in "${levels[@]}"; do
    IFS='|' read -r id wins med range stalls <<<"$(cells "$lv" "$st")"
    row+=" $wins | $med | $stalls |"
  done
  echo "| $st | $id |$row"
done
