#!/usr/bin/env bash
# Release archives: the game for each platform (self-contained and ReadyToRun, with the window library's native
# files), and the stand-alone leaderboard service for Linux. No .NET is needed where they are unpacked.
#   tools/package.sh [VERSION]        RIDS="linux-x64 win-x64" OUT=out/packages by default
set -euo pipefail
cd "$(dirname "$0")/.."
version=${1:-$(git describe --tags --always --dirty 2>/dev/null || echo dev)}
out=${OUT:-out/packages}
rids=${RIDS:-linux-x64 win-x64}
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
mkdir -p "$out"
out=$(cd "$out" && pwd)
publish() {  # project rid folder
  dotnet publish "$1" -c Release -r "$2" --self-contained true -p:PublishReadyToRun=true \
    -p:DebugType=None -p:DebugSymbols=false -o "$3" -v quiet -nologo >/dev/null
}

# The icon comes from the game's own painting code, made once for every archive.
dotnet run --project src/DriftGame.Desktop -c Release -v quiet -- --write-icon "$stage/drift-game.png"

for rid in $rids; do
  name=drift-game-$version-$rid
  dir=$stage/$name
  echo "game $rid..."
  publish src/DriftGame.Desktop "$rid" "$dir"
  cp tools/packaging/README-player.txt "$dir/README.txt"
  cp "$stage/drift-game.png" "$dir/drift-game.png"
  case $rid in
    linux-*)
      cp tools/packaging/drift-game tools/packaging/install-desktop-entry.sh tools/packaging/drift-game.desktop.in "$dir/"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name" ;;
    win-*)
      (cd "$stage" && zip -qr "$out/$name.zip" "$name") ;;
  esac
done

name=drift-game-service-$version-linux-x64
dir=$stage/$name
echo "service linux-x64..."
publish src/DriftGame.Server linux-x64 "$dir"
cp tools/packaging/README-service.txt "$dir/README.txt"
cp tools/packaging/appsettings.example.json "$dir/"
tar -C "$stage" -czf "$out/$name.tar.gz" "$name"

ls -l "$out"
