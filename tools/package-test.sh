#!/usr/bin/env bash
# Tries the Linux archives as a player and an operator would: unpacked into empty folders, run without the SDK.
#   tools/package-test.sh [ARCHIVE-FOLDER]     (builds them with tools/package.sh when no folder is given)
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
service=""
trap '[ -n "$service" ] && kill "$service" 2>/dev/null; rm -rf "$work"' EXIT
packages=${1:-}
if [ -z "$packages" ]; then
  packages=$work/packages
  OUT=$packages RIDS=linux-x64 tools/package.sh test >/dev/null
fi
game=$(ls "$packages"/drift-game-*-linux-x64.tar.gz | grep -v service | head -n 1)
server=$(ls "$packages"/drift-game-service-*-linux-x64.tar.gz | head -n 1)

mkdir "$work/game" && tar -C "$work/game" -xzf "$game"
cd "$work/game"/drift-game-*
# No sound card, no gamepad and a home that cannot be written: the first screen must still come up.
start=$(date +%s.%N)
HOME=/proc/nowhere XDG_DATA_HOME= TMPDIR=$work timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" \
  ./drift-game --scene menu --frames 1 --screenshot "$work/menu.png" > "$work/game.out" 2>&1
end=$(date +%s.%N)
grep -q "The usual data folder cannot be written" "$work/game.out" || { cat "$work/game.out"; echo "package-test: no fallback line"; exit 1; }
size=$(stat -c %s "$work/menu.png")
[ "$size" -gt 20000 ] || { echo "package-test: the first menu frame looks blank ($size bytes)"; exit 1; }
awk -v a="$start" -v b="$end" 'BEGIN { printf "package-test: game from its archive to the first menu frame and out in %.2f s\n", b - a }'
cp "$work/menu.png" "${SHOT:-/dev/null}" 2>/dev/null || true
cd - >/dev/null

mkdir "$work/service" && tar -C "$work/service" -xzf "$server"
cd "$work/service"/drift-game-service-*
./DriftGame.Server --Leaderboard:Port=0 --Leaderboard:Operations:Port=0 --Leaderboard:DataDir="$work/service-data" > "$work/service.out" 2>&1 &
service=$!
ops=""
for _ in $(seq 1 100); do
  ops=$(sed -n 's/^Operations: \(http[^ ]*\).*/\1/p' "$work/service.out")
  [ -n "$ops" ] && break
  sleep 0.2
done
[ -n "$ops" ] || { cat "$work/service.out"; echo "package-test: the service never said where it serves"; exit 1; }
ready=$(curl -s -o /dev/null -w '%{http_code}' "$ops/health/ready")
[ "$ready" = 200 ] || { echo "package-test: readiness answered $ready"; exit 1; }
kill -TERM "$service"
rc=0; wait "$service" || rc=$?
service=""
[ "$rc" = 0 ] || { cat "$work/service.out"; echo "package-test: the service exited $rc on SIGTERM"; exit 1; }
echo "package-test: game and service archives work unpacked (service ready at $ops, stopped cleanly)"
