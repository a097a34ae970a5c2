#!/usr/bin/env bash
# The level run's figures side by side with another commit's checkout, interleaved in one sitting.
#   BASE=/path/to/other-checkout [NOW=this checkout] [REPS=3] [OUT=/tmp/measure-level-run] tools/measure-level-run.sh [parts]
# parts: builds autoplay launch bench menu (default: all). Prints min and median per build and level.
set -euo pipefail
NOW=${NOW:-$(cd "$(dirname "$0")/.." && pwd)}
BASE=${BASE:?BASE must name a checkout of the commit to compare with}
OUT=${OUT:-/tmp/measure-level-run}
REPS=${REPS:-3}
parts=${*:-builds autoplay launch bench menu}
mkdir -p "$OUT"

declare -A DLL=(
  [base]="$BASE/src/DriftGame.Desktop/bin/Release/net10.0/DriftGame.Desktop.dll"
  [now]="$NOW/src/DriftGame.Desktop/bin/Release/net10.0/DriftGame.Desktop.dll"
  [base-r2r]="$OUT/r2r-base/DriftGame.Desktop.dll"
  [now-r2r]="$OUT/r2r-now/DriftGame.Desktop.dll"
)

summary() { # file of "build level value" lines -> min and median per build and level
  sort -k1,1 -k2,2n -k3,3n "$1" | awk '
    { key = $1 " " $2; v[key] = v[key] " " $3; n[key]++ }
    END { for (k in v) { split(substr(v[k], 2), a, " "); m = n[k]; med = (m % 2) ? a[(m + 1) / 2] : (a[m / 2] + a[m / 2 + 1]) / 2;
          printf "%-10s level %-3s min %6s median %6s  (%s)\n", substr(k, 1, index(k, " ") - 1), substr(k, index(k, " ") + 1), a[1], med, substr(v[k], 2) } }' | sort
}

if [[ $parts == *builds* ]]; then
  dotnet build -c Release "$BASE/src/DriftGame.Desktop" -v quiet -nologo
  dotnet build -c Release "$NOW/src/DriftGame.Desktop" -v quiet -nologo
  # Before the composite build the README's ReadyToRun build was a plain one; the other commit gets that.
  dotnet publish "$BASE/src/DriftGame.Desktop" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$OUT/r2r-base" -v quiet -nologo
  dotnet publish "$NOW/src/DriftGame.Desktop" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -o "$OUT/r2r-now" -v quiet -nologo
fi

if [[ $parts == *autoplay* ]]; then
  # Headless autoplay, game seconds per wall second from the "Autoplay level" line; builds interleaved per level.
  : > "$OUT/autoplay.txt"
  for level in 0 5 10 19; do
    for rep in $(seq "$REPS"); do
      for b in base now base-r2r now-r2r; do
        w=$(mktemp -d)
        line=$(dotnet "${DLL[$b]}" --headless --autoplay "$level" --seed 1 --data-dir "$w" 2>&1 | grep "Autoplay level" | tail -1)
        rm -rf "$w"
        rate=$(sed -nE 's/.*total ([0-9]+).*simulated ([0-9.]+) s in ([0-9.]+) s wall.*/\2 \3/p' <<<"$line" | awk '{ printf "%.0f", $1 / $2 }')
        echo "$b $level ${rate:-0}" >> "$OUT/autoplay.txt"
        echo "$b level $level: $line"
      done
    done
  done
  echo "== autoplay, game s per wall s"; summary "$OUT/autoplay.txt"
fi

if [[ $parts == *launch* ]]; then
  # Second launch to the first menu frame, ReadyToRun builds, in a window on a virtual screen: a first launch
  # makes the data folder (prefs, codes, key), then each timed launch opens the menu scene, draws one frame, saves it
  # and quits. The first frame's time is when its screenshot was written (the same for both commits); the whole
  # life adds the exit (the hosted boards' stop). This checkout's game also logs its own start-up line.
  Xvfb :97 -screen 0 1280x720x24 >/dev/null 2>&1 & xvfb=$!
  trap 'kill $xvfb 2>/dev/null || true' EXIT
  sleep 1
  : > "$OUT/launch.txt"; : > "$OUT/launch-life.txt"; : > "$OUT/launch-logged.txt"
  for b in base-r2r now-r2r; do
    rm -rf "$OUT/data-$b"
    DISPLAY=:97 dotnet "${DLL[$b]}" --data-dir "$OUT/data-$b" --frames 400 >/dev/null 2>&1 || true
  done
  for rep in $(seq "$REPS"); do
    for b in base-r2r now-r2r; do
      shot="$OUT/first-frame-$b.png"
      rm -f "$shot"
      t0=$(date +%s%N)
      log=$(DISPLAY=:97 dotnet "${DLL[$b]}" --data-dir "$OUT/data-$b" --scene menu --frames 1 --screenshot "$shot" 2>&1 || true)
      t1=$(date +%s%N)
      [[ -f $shot ]] && echo "$b launch $(( ($(date -r "$shot" +%s%N) - t0) / 1000000 ))" >> "$OUT/launch.txt"
      echo "$b launch $(( (t1 - t0) / 1000000 ))" >> "$OUT/launch-life.txt"
      logged=$(grep -oE 'first frame shown [0-9]+ ms' <<<"$log" | grep -oE '[0-9]+' || true)
      [[ -n $logged ]] && echo "$b launch $logged" >> "$OUT/launch-logged.txt"
      grep -E 'Start-up:' <<<"$log" || true
    done
  done
  echo "== second launch to the first menu frame (its screenshot written), ms"; summary "$OUT/launch.txt"
  echo "== the same as the game logs it (from the process's start; this checkout only), ms"; summary "$OUT/launch-logged.txt"
  echo "== second launch, the process's whole life (start to exit), ms"; summary "$OUT/launch-life.txt"
  kill $xvfb 2>/dev/null || true
fi

if [[ $parts == *bench* ]]; then
  # Replay check (time, allocation), menu scene build/teardown and the run alone, a steady headless level frame
  # (time, allocation), and whole levels driven warm in one process.
  (cd "$NOW" && dotnet run -c Release --project bench/DriftGame.Bench -- \
    --filter '*ReplayBenchmarks*' '*SceneBenchmarks*' '*LevelFrameBenchmarks*' '*AutoplayBenchmarks*' \
    --iterationCount 7 --warmupCount 2 --exporters markdown 2>&1 | grep -E '^\||^// level|Min =' ) | tee "$OUT/bench.txt"
fi

if [[ $parts == *menu* ]]; then
  # The menu scene built and closed warm, both checkouts' own SceneBenchmarks, interleaved round by round (the other
  # commit's benchmark may have no Drawn parameter: it always drew). Each needs its Release bench build.
  for b in "$BASE" "$NOW"; do dotnet build -c Release "$b/bench/DriftGame.Bench" -v quiet -nologo >/dev/null; done
  : > "$OUT/menu.txt"
  for rep in $(seq "$REPS"); do
    for b in base now; do
      dir=$BASE; [[ $b == now ]] && dir=$NOW
      (cd "$dir" && dotnet run -c Release --no-build --project bench/DriftGame.Bench -- --filter '*SceneBenchmarks.MenuScene*' \
        --iterationCount 7 --warmupCount 2 2>&1) | awk -v b="$b" '
        /^\/\/ Benchmark: SceneBenchmarks\./ { match($0, /MenuScene[A-Za-z]+/); name = substr($0, RSTART, RLENGTH)
          drawn = "Drawn=True"; if ($0 ~ /Drawn=False/) drawn = "Drawn=False"; pending = 1; next }
        /^\/\/ menu scene objects at start/ { objects = $NF; next }
        /^Min = / && pending { gsub(/,/, ""); printf "%s %s %s min %s median %s objects %s\n", b, name, drawn, $3, $11, objects ? objects : "-"; pending = 0 }' \
        | tee -a "$OUT/menu.txt"
    done
  done
  echo "== menu scene build and teardown, warm, ms: the fastest run of all rounds, the median of the rounds' medians"
  awk '{ k = $1 " " $2 " " $3; mins[k] = mins[k] " " $5; meds[k] = meds[k] " " $7; n[k]++; o[k] = $9 }
    function median(list, m,   a, i, j, t) { split(substr(list, 2), a, " ");
      for (i = 1; i <= m; i++) for (j = i + 1; j <= m; j++) if (a[j] + 0 < a[i] + 0) { t = a[i]; a[i] = a[j]; a[j] = t }
      return (m % 2) ? a[(m + 1) / 2] : (a[m / 2] + a[m / 2 + 1]) / 2 }
    END { for (k in n) { split(substr(mins[k], 2), a, " "); f = a[1]; for (i in a) if (a[i] + 0 < f + 0) f = a[i];
      printf "%-36s min %8s  median %8s  objects %s\n", k, f, median(meds[k], n[k]), o[k] } }' "$OUT/menu.txt" | sort
fi
