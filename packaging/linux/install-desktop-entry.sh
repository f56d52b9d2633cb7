#!/usr/bin/env sh
# Adds SplitDash to the desktop's application menu for this user, running it from this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/splitdash.png" "$icons/splitdash.png"
# The program's path goes in quoted, as the desktop entry format asks for paths with spaces.
esc=$(printf '%s' "$here" | sed 's/[\\&|]/\\&/g')
sed "s|^Exec=.*|Exec=\"$esc/splitdash\"|" "$here/splitdash.desktop" > "$apps/splitdash.desktop"
echo "Installed $apps/splitdash.desktop"
