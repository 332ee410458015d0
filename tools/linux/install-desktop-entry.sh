#!/usr/bin/env sh
# Adds Tessera to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder; delete ~/.local/share/applications/tessera.desktop to remove it.
#   install-desktop-entry.sh                 this folder's entry and the user's menu entry
#   install-desktop-entry.sh --folder-only   only this folder's own tessera.desktop (the publish script's step)
set -eu
dir=$(cd "$(dirname "$0")" && pwd)
case "$dir" in
  *'
'*) echo "install-desktop-entry: the folder's path holds a line break, which a desktop entry cannot name" >&2; exit 2 ;;
esac

# A desktop entry's values escape a backslash; Exec's quoted argument escapes " ` $ and \ once more,
# and a % is doubled there. Any other character of a path (& | ; spaces) stands as it is.
string_value() { printf '%s' "$1" | sed -e 's/\\/\\\\/g'; }
exec_value() {
  quoted=$(printf '%s' "$1" | sed -e 's/\\/\\\\/g' -e 's/"/\\"/g' -e 's/`/\\`/g' -e 's/\$/\\$/g')
  printf '"%s"' "$(string_value "$quoted" | sed -e 's/%/%%/g')"
}
exec_line="Exec=$(exec_value "$dir/Tessera")"
path_line="Path=$(string_value "$dir")"
icon_line="Icon=$(string_value "$dir/tessera.png")"

# Line by line rather than with sed's replacement text, in which & and the separator mean something.
rewrite() {
  while IFS= read -r line || [ -n "$line" ]; do
    case "$line" in
      Exec=*) printf '%s\n' "$exec_line" ;;
      Path=*) printf '%s\n' "$path_line" ;;
      Icon=*) printf '%s\n' "$icon_line" ;;
      *) printf '%s\n' "$line" ;;
    esac
  done < "$1"
}

rewrite "$dir/tessera.desktop" > "$dir/tessera.desktop.new" && mv "$dir/tessera.desktop.new" "$dir/tessera.desktop"
[ "${1:-}" = --folder-only ] && exit 0
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
rewrite "$dir/tessera.desktop" > "$apps/tessera.desktop"
echo "added $apps/tessera.desktop"
