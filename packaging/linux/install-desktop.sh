#!/usr/bin/env bash
# Puts Ovalith in this user's desktop menu: a .desktop entry that starts the game from this folder, and its icon at
# every usual size. Nothing outside your home folder is touched; run it again after moving the folder.
# Usage: ./install-desktop.sh [--uninstall]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
icons="$data/icons/hicolor"
entry="$apps/ovalith.desktop"
sizes="16 24 32 48 64 128 256 512"

refresh() {
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t -f "$icons" 2>/dev/null || true; fi
}

case "${1:-}" in
  --uninstall)
    rm -f "$entry"
    for size in $sizes; do rm -f "$icons/${size}x${size}/apps/ovalith.png"; done
    refresh
    echo "Ovalith was removed from the desktop menu (the game folder and your saves are untouched)."
    exit 0 ;;
  "") ;;
  *) echo "usage: $0 [--uninstall]" >&2; exit 2 ;;
esac

if [ ! -x "$here/Ovalith" ]; then
  echo "error: $here/Ovalith is missing or not executable; run this script from the unpacked game folder" >&2
  exit 1
fi

case "$here" in
  *$'\n'*) echo "error: the game folder's path holds a line break, which a desktop entry cannot name; move the folder" >&2; exit 1 ;;
  # GNOME looks for the program before it reads %% as %, so it would never find it.
  *%*) echo "error: the game folder's path holds '%', which desktop menus misread; move the folder" >&2; exit 1 ;;
esac

# A desktop entry's Exec quotes its argument: \ " ` $ get a backslash, and every backslash is doubled again as the
# value is a string. Path and TryExec are plain strings (only \ is escaped).
exec_arg="$(printf '%s' "$here/Ovalith" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g')"
plain() { printf '%s' "$1" | sed -e 's/\\/\\\\/g'; }

for size in $sizes; do
  mkdir -p "$icons/${size}x${size}/apps"
  cp "$here/content/app/ovalith-$size.png" "$icons/${size}x${size}/apps/ovalith.png"
done
mkdir -p "$apps"
{
  grep -v '^#' "$here/ovalith.desktop.in"
  printf 'Exec="%s"\nTryExec=%s\nPath=%s\n' "$exec_arg" "$(plain "$here/Ovalith")" "$(plain "$here")"
} > "$entry.tmp"
chmod 644 "$entry.tmp"
mv "$entry.tmp" "$entry"
refresh
echo "Ovalith is in your desktop menu (Games). Entry: $entry"
