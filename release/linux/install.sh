#!/bin/sh
# Installs Drip Garden for this user, without root: the program into ~/.local/opt/dripgarden, a link to it in
# ~/.local/bin, the menu entry and the icon where the desktop looks for them. Run it again to update;
# ./install.sh --remove takes it all away again (your save, in ~/.local/share/dripgarden, stays).
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
opt="$HOME/.local/opt/dripgarden"
bin="$HOME/.local/bin"
sizes="16 24 32 48 64 128 256"

if [ "${1:-}" = "--remove" ]; then
  rm -rf "$opt"
  rm -f "$bin/dripgarden" "$data/applications/dripgarden.desktop"
  for s in $sizes; do rm -f "$data/icons/hicolor/${s}x${s}/apps/dripgarden.png"; done
  echo "Drip Garden removed (your save in $data/dripgarden is still there)."
  exit 0
fi

mkdir -p "$opt" "$bin" "$data/applications"
cp -R "$here/." "$opt/"
ln -sf "$opt/dripgarden" "$bin/dripgarden"
for s in $sizes; do
  mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
  cp "$here/icons/hicolor/${s}x${s}/apps/dripgarden.png" "$data/icons/hicolor/${s}x${s}/apps/dripgarden.png"
done
# The menu entry names the program by its full path, so it starts whether or not ~/.local/bin is on the PATH.
sed "s|^Exec=.*|Exec=\"$opt/dripgarden\"|" "$here/dripgarden.desktop" > "$data/applications/dripgarden.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" >/dev/null 2>&1 || true
echo "Drip Garden installed: find it in your desktop's menu, or run $bin/dripgarden"
