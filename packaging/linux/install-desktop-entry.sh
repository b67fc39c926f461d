#!/bin/sh
# Adds Meltmint to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder; remove the two files it names to undo it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/meltmint.png" "$data/icons/hicolor/256x256/apps/meltmint.png"
sed "s|^Exec=.*|Exec=\"$here/Meltmint\"|" "$here/meltmint.desktop" > "$data/applications/meltmint.desktop"
echo "Added $data/applications/meltmint.desktop and $data/icons/hicolor/256x256/apps/meltmint.png."
