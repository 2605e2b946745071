#!/bin/sh
# Adds Underhalls to the desktop's application menu (for this user), pointing at this folder:
#   ./install-desktop-entry.sh            writes ~/.local/share/applications/underhalls.desktop
#   ./install-desktop-entry.sh --remove   takes it out again
# The folder may be named anything: its path is written in the entry as the desktop-entry format says
# (backslash escapes for every value; for the command line also a quoted argument, with " ` $ \ escaped
# and % doubled), so a menu starts the game from exactly this folder.
set -e
here=$(dirname "$(readlink -f "$0")")
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
entry="$apps/underhalls.desktop"

if [ "${1-}" = "--remove" ]; then
  rm -f "$entry"
  echo "removed $entry"
  exit 0
fi

# A value of the format: a backslash is written \\, and the line breaks, tabs and carriage returns of a
# name as \n, \t and \r (a value is one line).
value() {
  printf '%s' "$1" | sed -e 's/\\/\\\\/g' -e 's/	/\\t/g' -e "s/$(printf '\r')/\\\\r/g" | sed -e ':a' -e 'N' -e '$!ba' -e 's/\n/\\n/g'
}

# One argument of Exec=: quoted, with " ` $ and \ escaped by a backslash inside the quotes and % written
# %%, then written as a value (which doubles every backslash once more).
argument() {
  quoted=$(printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g'; printf x)
  value "\"${quoted%x}\""
}

mkdir -p "$apps"
tmp="$entry.$$.tmp"
{
  echo "[Desktop Entry]"
  echo "Type=Application"
  echo "Name=Underhalls"
  echo "Comment=A first-person horror game in an endless maze of empty yellow office rooms"
  # printf, not echo: some shells' echo reads the backslashes.
  printf 'Exec=%s\n' "$(argument "$here/Underhalls.sh")"
  printf 'Path=%s\n' "$(value "$here")"
  printf 'Icon=%s\n' "$(value "$here/underhalls.png")"
  echo "Terminal=false"
  echo "Categories=Game;"
} > "$tmp"
mv "$tmp" "$entry"
echo "installed $entry"
