#!/bin/sh
# Installs Drip Garden for this user, without root: the program into ~/.local/opt/dripgarden, a link to it in
# ~/.local/bin, the menu entry and the icon where the desktop looks for them. Run it again to update;
# ./install.sh --remove takes it all away again (your save, in ~/.local/share/dripgarden, stays).
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
opt="$HOME/.local/opt/dripgarden"
bin="$HOME/.local/bin"
icons="$data/icons/hicolor"
sizes="16 24 32 48 64 128 256"
# The folders this install made, one a line, so that --remove takes away exactly those (when empty) and leaves
# what the player or other programs had.
made="$opt/.installed"

# Makes a folder and the missing folders above it, noting each one it made.
make_dir() {
  [ -d "$1" ] && return 0
  make_dir "$(dirname "$1")"
  mkdir "$1"
  printf '%s\n' "$1" >> "$new"
}

# The desktop finds the icons without a cache; one that another program keeps is brought up to date, and none is made.
refresh_icon_cache() {
  if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -f -q -t "$icons" >/dev/null 2>&1 || true
  fi
}

if [ "${1:-}" = "--remove" ]; then
  list=""
  [ -f "$made" ] && list="$(cat "$made")"
  rm -rf "$opt"
  rm -f "$bin/dripgarden" "$data/applications/dripgarden.desktop"
  for s in $sizes; do rm -f "$icons/${s}x${s}/apps/dripgarden.png"; done
  refresh_icon_cache
  # Folders the install made, deepest first, each only if nothing else lives in it now.
  printf '%s\n' "$list" | sort -r | while IFS= read -r dir; do
    [ -n "$dir" ] && [ -d "$dir" ] && rmdir "$dir" 2>/dev/null || true
  done
  echo "Drip Garden removed (your save in $data/dripgarden is still there)."
  exit 0
fi

case "$opt" in
  *"
"*) echo "install.sh: the home folder's name holds a line break, which a menu entry cannot name" >&2; exit 1 ;;
esac

new="$(mktemp)"
trap 'rm -f "$new"' EXIT
[ -f "$made" ] && cat "$made" >> "$new"
make_dir "$opt"
make_dir "$bin"
make_dir "$data/applications"
# Run from the installed copy itself, there is nothing to copy: the links, entry and icons are made again.
if ! [ "$here" -ef "$opt" ]; then
  cp -R "$here/." "$opt/"
fi
ln -sf "$opt/dripgarden" "$bin/dripgarden"
for s in $sizes; do
  make_dir "$icons/${s}x${s}/apps"
  cp "$here/icons/hicolor/${s}x${s}/apps/dripgarden.png" "$icons/${s}x${s}/apps/dripgarden.png"
done

# The menu entry names the program by its full path, so it starts whether or not ~/.local/bin is on the PATH.
# Inside the quotes a backslash, quote, backquote and dollar are escaped; the entry's own string rule then
# doubles every backslash, and % is doubled for the field codes.
exec_path="$(printf '%s' "$opt/dripgarden" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')"
entry="$data/applications/dripgarden.desktop"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/dripgarden.desktop" > "$entry.new"
mv -f "$entry.new" "$entry"

refresh_icon_cache
sort -u "$new" > "$made"
echo "Drip Garden installed: find it in your desktop's menu, or run $bin/dripgarden"
