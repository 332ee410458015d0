#!/usr/bin/env sh
# Adds Tessera to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder; delete ~/.local/share/applications/tessera.desktop to remove it.
set -eu
dir=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$dir/Tessera\"|" -e "s|^Path=.*|Path=$dir|" -e "s|^Icon=.*|Icon=$dir/tessera.png|" \
  "$dir/tessera.desktop" > "$apps/tessera.desktop"
sed -e "s|^Exec=.*|Exec=\"$dir/Tessera\"|" -e "s|^Path=.*|Path=$dir|" -e "s|^Icon=.*|Icon=$dir/tessera.png|" \
  "$dir/tessera.desktop" > "$dir/tessera.desktop.new" && mv "$dir/tessera.desktop.new" "$dir/tessera.desktop"
echo "added $apps/tessera.desktop"
