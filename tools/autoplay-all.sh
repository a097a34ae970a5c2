#!/usr/bin/env bash
# Plays every level headless with the built-in driver and prints each total against its target and star thresholds,
# the run's game time and how many game seconds it simulated per wall second.
# Usage: tools/autoplay-all.sh [seed]
set -euo pipefail
cd "$(dirname "$0")/.."
seed="${1:-1}"
dotnet build -c Release src/DriftGame.Desktop -v quiet -nologo >/dev/null
dll=src/DriftGame.Desktop/bin/Release/net10.0/DriftGame.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
printf '%-6s %-9s %8s %8s %8s %8s %6s %8s %7s\n' level result total target "2★>" "3★>" stars "time s" "sim x"
for level in $(seq 0 19); do
  line=$(dotnet "$dll" --headless --autoplay "$level" --seed "$seed" --data-dir "$work/$level" 2>&1 | grep "Autoplay level" | tail -1)
  target=$((level * 2000 + 1000))
  result=$(sed -E 's/.*: (finished|failed|gave up|not started).*/\1/' <<<"$line")
  total=$(grep -oE 'total [0-9]+' <<<"$line" | grep -oE '[0-9]+' || echo "-")
  stars=$(grep -oE 'stars [0-9]+' <<<"$line" | grep -oE '[0-9]+' || echo "0")
  secs=$(grep -oE 'time [0-9.]+' <<<"$line" | grep -oE '[0-9.]+' || echo "-")
  rate=$(sed -nE 's/.*simulated ([0-9.]+) s in ([0-9.]+) s wall.*/\1 \2/p' <<<"$line" | awk '{ if ($2 > 0) printf "%.0f", $1 / $2 }')
  printf '%-6s %-9s %8s %8s %8s %8s %6s %8s %7s\n' "$level" "$result" "$total" "$target" \
    "$(awk "BEGIN{print int($target*1.3)}")" "$(awk "BEGIN{print int($target*1.7)}")" "$stars" "$secs" "${rate:--}"
done
