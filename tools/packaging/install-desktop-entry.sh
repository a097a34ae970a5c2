#!/bin/sh
# Adds Drift Game to the desktop's menu, pointing at this folder wherever it was unpacked.
set -eu
dir=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$dir/drift-game.png" "$icons/drift-game.png"
sed "s|@DIR@|$dir|g" "$dir/drift-game.desktop.in" > "$apps/drift-game.desktop"
echo "Drift Game is in the menu ($apps/drift-game.desktop)"
