#!/usr/bin/env bash
# Two builds of the game run in turn on the same rows: the whole run's CPU time per frame (user and system of the
# game, the software rasteriser's threads and the virtual display), which a busy machine disturbs far less than the
# frame rate, and the frame-rate line's average / slowest second (share of the window the view was drawn at).
#
#   tools/frame-cost-ab.sh OLD_DLL NEW_DLL [REPEATS] [FRAMES]
#
# RUNS may list the rows as "ROW SIZE QUALITY MODE" (ROW: level5, level15, showroom; MODE: auto or fixed), e.g.
#   RUNS="showroom 1920x1080 2 fixed;level5 1920x1080 0 fixed" tools/frame-cost-ab.sh old.dll new.dll
# Each run is one process under Xvfb with software GL on cores 0-7, from a data folder with the terms accepted.
set -u
old=${1:?old build dll}; new=${2:?new build dll}
repeats=${3:-3}; frames=${4:-900}
runs=${RUNS:-"showroom 1920x1080 0 fixed;showroom 1920x1080 2 fixed;showroom 1920x1080 2 auto;level5 1920x1080 2 auto;level5 1920x1080 0 fixed;level15 1280x720 0 fixed;level15 1280x720 1 auto"}
for dll in "$old" "$new"; do [ -f "$dll" ] || { echo "no game build at $dll" >&2; exit 1; }; done
work=$(mktemp -d /tmp/frame-cost.XXXXXX)
trap 'rm -rf "$work"' EXIT

run_one() { # dll row size quality mode -> "cpu-ms-per-frame fps-line"
  local dll=$1 row=$2 size=$3 q=$4 mode=$5 d
  d=$(mktemp -d "$work/run.XXXXXX")
  printf '{"int":{"firstTimeGamePlay":1},"float":{},"string":{}}' > "$d/prefs.json"
  local args=(--seed 1 --quality "$q" --window "$size" --data-dir "$d" --frames "$frames")
  case $row in
    level5) args+=(--autoplay 5) ;; level15) args+=(--autoplay 15) ;; showroom) args+=(--scene menu) ;;
    *) echo "unknown row $row" >&2; return 1 ;;
  esac
  [ "$mode" = fixed ] && args+=(--fixed-scale)
  local t
  t=$( { TIMEFORMAT='%U %S'; time LIBGL_ALWAYS_SOFTWARE=1 timeout 240 taskset -c 0-7 xvfb-run -a -s "-screen 0 ${size}x24" \
    dotnet "$dll" "${args[@]}" > "$d/out.txt" 2>&1; } 2>&1 )
  local line
  line=$(grep -h "Frame rate over" "$d"/*.log 2>/dev/null | tail -1)
  local fps="failed"
  [ -n "$line" ] && fps=$(sed -E 's/.*average ([0-9.]+), slowest second ([0-9]+).*at ([0-9.]+) of the window.*/\1 \/ \2 (\3)/' <<<"$line")
  echo "$(awk -v f="$frames" '{printf "%.0f", ($1 + $2) * 1000 / f}' <<<"$t") ms, $fps"
}

echo "$(date -u '+%F %H:%M UTC'), $frames frames, load before: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "old: $old"
echo "new: $new"
IFS=';' read -ra rows <<<"$runs"
for one in "${rows[@]}"; do
  read -r row size q mode <<<"$one"
  for ((r = 1; r <= repeats; r++)); do
    a=$(run_one "$old" "$row" "$size" "$q" "$mode"); b=$(run_one "$new" "$row" "$size" "$q" "$mode")
    echo "$row $size quality $q $mode | old $a | new $b | load $(cut -d' ' -f1 /proc/loadavg)"
  done
done
