#!/bin/sh
# Adds Headscratch, from the folder this script is in, to the desktop's application menu (for this user only).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
cp -r "$here/icons" "$data/"
sed "s|^Exec=.*|Exec=\"$here/Headscratch\"|" "$here/headscratch.desktop" > "$data/applications/headscratch.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
echo "Headscratch is in the application menu; remove $data/applications/headscratch.desktop to take it out"
