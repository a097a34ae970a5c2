#!/usr/bin/env bash
# Frame-rate table of the window: every scene row (levels 6 and 16, the free-drive tour, the menu with the first-run
# welcome over it and a returning player's menu) x window size x quality, with the view's scale following the
# frame time and with --fixed-scale. Prints a markdown table of "average / slowest second (view scale)".
#
#   tools/frame-rate-table.sh [GAME_DLL] [FRAMES]
#
# GAME_DLL defaults to this checkout's Release build (build it first: dotnet build -c Release src/DriftGame.Desktop).
# BASE_DLL (another build, e.g. of main) makes each cell "this build vs BASE_DLL", the two run in turn, so a shared
# machine's load falls on both alike.
# ROWS, SIZES, QUALITIES and MODES may be set in the environment to measure a subset, e.g.
#   ROWS="level5" SIZES="1920x1080" QUALITIES="3" MODES="auto" tools/frame-rate-table.sh
# Each run is one process under Xvfb with software GL on cores 0-7, from a returning player's data folder.
# After the table comes each run's frame work (start to swap, average and worst second), the share of frames drawn
# each way (straight to the window or through a texture of a given scale) and the governor's last estimates.
set -u
repo=${REPO:-$(cd "$(dirname "$0")/.." && pwd)}
dll=${1:-$repo/src/DriftGame.Desktop/bin/Release/net10.0/DriftGame.Desktop.dll}
frames=${2:-900}
rows=${ROWS:-"level5 level15 tour showroom returning"}
sizes=${SIZES:-"1280x720 1920x1080"}
qualities=${QUALITIES:-"0 1 2 3"}
modes=${MODES:-"auto fixed"}
tour=${TOUR:-$repo/tools/free-drive-tour.txt}
work=$(mktemp -d /tmp/j26-measure.XXXXXX)
trap 'rm -rf "$work"' EXIT
[ -f "$dll" ] || { echo "no game build at $dll" >&2; exit 1; }
[ -z "${BASE_DLL:-}" ] || [ -f "$BASE_DLL" ] || { echo "no base build at $BASE_DLL" >&2; exit 1; }

run_one() { # row size quality mode [dll tag] -> "avg / slowest (scale)"
  local row=$1 size=$2 q=$3 mode=$4 game=${5:-$dll} tag=${6:-} d="$work/$1-$2-$3-$4${6:-}"
  mkdir -p "$d"
  # Terms accepted; the showroom row also has the first-run welcome over it, the returning row does not.
  if [ "$row" = returning ]; then
    printf '{"int":{"firstTimeGamePlay":1,"firstPlay":1},"float":{},"string":{}}' > "$d/prefs.json"
  else
    printf '{"int":{"firstTimeGamePlay":1},"float":{},"string":{}}' > "$d/prefs.json"
  fi
  local args=(--seed 1 --quality "$q" --window "$size" --data-dir "$d")
  case $row in
    level5)   args+=(--autoplay 5 --frames "$frames") ;;
    level15)  args+=(--autoplay 15 --frames "$frames") ;;
    tour)     args+=(--scene freeDrive --script "$tour") ;;
    showroom|returning) args+=(--scene menu --frames "$frames") ;;
  esac
  [ "$mode" = fixed ] && args+=(--fixed-scale)
  LIBGL_ALWAYS_SOFTWARE=1 timeout 240 taskset -c 0-7 xvfb-run -a -s "-screen 0 ${size}x24" \
    dotnet "$game" "${args[@]}" > "$d/out.txt" 2>&1
  local line
  line=$(grep -h "Frame rate over" "$d/out.txt" "$d"/*.log 2>/dev/null | tail -1)
  if [ -z "$line" ]; then echo "failed"; return; fi
  local ways
  ways=$(grep -h "Frame work (start to swap)" "$d/out.txt" "$d"/*.log 2>/dev/null | tail -1 | sed -E 's/.*after warm-up: //')
  echo "- $row $size quality $q $mode${tag:+ ($tag)}: ${ways:-no work line}" >> "$work/ways.txt"
  local avg slow scale
  avg=$(sed -E 's/.*average ([0-9.]+).*/\1/' <<<"$line")
  slow=$(sed -E 's/.*slowest second ([0-9]+).*/\1/' <<<"$line")
  scale=$(sed -E 's/.*3D view at ([0-9.]+) of the window.*/\1/' <<<"$line")
  echo "$avg / $slow ($scale)"
}

header="| scene, window, scale | quality 0 | 1 | 2 | 3 |"
sep="|---|"; for q in $qualities; do sep+="---|"; done
echo "Frames per second, average / slowest whole second (average share of the window the 3D view was drawn at)"
echo "$(date -u '+%F %H:%M UTC'), $(basename "$dll"), $frames frames, load before: $(cut -d' ' -f1-3 /proc/loadavg)"
echo
echo "| scene, window, scale |$(for q in $qualities; do printf ' quality %s |' "$q"; done)"
echo "$sep"
for row in $rows; do
  for size in $sizes; do
    for mode in $modes; do
      case $row in
        level5) name="level 6 (--autoplay 5)" ;; level15) name="level 16 (--autoplay 15)" ;;
        tour) name="free-drive tour" ;; showroom) name="menu showroom, first-run welcome over it" ;;
        returning) name="menu showroom, a returning player's" ;; *) name=$row ;;
      esac
      label="$name, ${size/x/×}, $([ "$mode" = auto ] && echo following the frame time || echo --fixed-scale)"
      line="| $label |"
      for q in $qualities; do
        if [ -n "${BASE_DLL:-}" ]; then
          line+=" $(run_one "$row" "$size" "$q" "$mode") vs $(run_one "$row" "$size" "$q" "$mode" "$BASE_DLL" base) |"
        else
          line+=" $(run_one "$row" "$size" "$q" "$mode") |"
        fi
      done
      echo "$line"
    done
  done
done
echo
echo "Work per frame and the ways the 3D view was drawn:"
[ -f "$work/ways.txt" ] && cat "$work/ways.txt"
