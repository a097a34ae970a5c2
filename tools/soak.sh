#!/usr/bin/env bash
# Kills the leaderboard service under load and the game while it plays, many times, and checks that no acknowledged
# add and no saved progress is lost. Traffic stays on 127.0.0.1; it stops by itself.
# Usage: tools/soak.sh [service rounds] [game rounds] [flood connection attempts]
set -euo pipefail
cd "$(dirname "$0")/.."
service_rounds="${1:-40}"
game_rounds="${2:-20}"
dotnet build -c Release -v quiet -nologo tests/DriftGame.Fuzz >/dev/null  # builds the server and the game too
fuzz=tests/DriftGame.Fuzz/bin/Release/net10.0/DriftGame.Fuzz.dll
dotnet "$fuzz" --soak service "$service_rounds" src/DriftGame.Server/bin/Release/net10.0/DriftGame.Server.dll
if [ -n "${Leaderboard__ConnectionString:-}" ]; then
  # Two instances on that PostgreSQL server; one is killed under load every round.
  dotnet "$fuzz" --soak service-postgres "$service_rounds" src/DriftGame.Server/bin/Release/net10.0/DriftGame.Server.dll
fi
dotnet "$fuzz" --soak game "$game_rounds" src/DriftGame.Desktop/bin/Release/net10.0/DriftGame.Desktop.dll
dotnet "$fuzz" --soak flood "${3:-60000}" src/DriftGame.Server/bin/Release/net10.0/DriftGame.Server.dll
