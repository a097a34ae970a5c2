#!/usr/bin/env bash
# Checks per second with one and with two service instances on one PostgreSQL database, and how fast a crafted
# over-long recording is refused (alone and as a flood beside real checks). Loopback only; every phase is bounded
# by time (--seconds) and by count, and the throwaway cluster and database are removed at the end.
# Usage: tools/measure-checks.sh [SECONDS] [WORKERS]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-10}
workers=${2:-1}
out=$(mktemp -d /tmp/drift-measure-checks-XXXXXX)

dotnet build -c Release src/DriftGame.Desktop >/dev/null
dotnet build -c Release src/DriftGame.Server >/dev/null

# Real runs recorded by the game itself (the built-in driver, seed 1): level 0 (22 s) and level 10 (57 s).
for level in 0 10; do
  dotnet src/DriftGame.Desktop/bin/Release/net10.0/DriftGame.Desktop.dll --headless --autoplay $level --seed 1 --data-dir "$out/d$level" >/dev/null
done

. tools/pg-test-cluster.sh start
trap '. tools/pg-test-cluster.sh stop; rm -rf "$out"' EXIT
export Leaderboard__ConnectionString="$DRIFT_TEST_POSTGRES"

uptime
for level in 0 10; do
  dotnet src/DriftGame.Server/bin/Release/net10.0/DriftGame.Server.dll --measure-checks \
    --run "$out/d$level/replays/best-level$level.run" --seconds "$seconds" --clients 8 --workers "$workers"
done
uptime
