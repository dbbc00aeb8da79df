#!/bin/sh
# Puts Tova into the desktop's launcher: a desktop entry that starts this folder's game, and its icon.
# With --remove, takes both away again.
set -eu
here=$(dirname "$(readlink -f "$0")")
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps

if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/tova.desktop" "$icons/tova.png"
  echo "Removed the launcher entry."
  exit 0
fi

mkdir -p "$apps" "$icons"
cp "$here/tova.png" "$icons/tova.png"
# The entry names this folder's launcher, quoted as desktop entries want ("\ \" \` \$" escaped), then escaped for sed.
exec_path=$(printf '%s' "$here/tova" | sed -e 's/[\\"`$]/\\&/g')
exec_line=$(printf 'Exec="%s"' "$exec_path" | sed -e 's/[\\&|]/\\&/g')
icon_line=$(printf 'Icon=%s' "$icons/tova.png" | sed -e 's/[\\&|]/\\&/g')
sed -e "s|^Exec=.*|$exec_line|" -e "s|^Icon=.*|$icon_line|" "$here/tova.desktop" > "$apps/tova.desktop"
chmod 644 "$apps/tova.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Tova is in your launcher ($apps/tova.desktop)."
