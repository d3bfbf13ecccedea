#!/usr/bin/env bash
# Makes the builds a player downloads: the game self-contained (no .NET needed to play; one file on Linux and
# macOS, a folder on Windows) for Linux x64, Windows x64 and macOS (arm64 and x64), each in an archive with its
# native library, the icon and a short read-me. The archives land in out/release (or --out DIR), with their sums.
#
#   release/build.sh                 all four
#   release/build.sh linux-x64 ...   only those named
#   release/build.sh --out DIR ...   elsewhere
set -euo pipefail
# An & in a read-me's text is an &, not the text it replaces (bash 5.2 reads it the other way by default).
shopt -u patsub_replacement 2>/dev/null || true

root="$(cd "$(dirname "$0")/.." && pwd)"
release="$root/release"
out="$root/out/release"
all=(linux-x64 win-x64 osx-arm64 osx-x64)
rids=()

usage() { sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; }

while [ $# -gt 0 ]; do
  case "$1" in
    --out)
      [ $# -ge 2 ] || { echo "build.sh: --out needs a folder" >&2; exit 2; }
      out="$(mkdir -p "$2" && cd "$2" && pwd)"
      shift 2
      ;;
    -h|--help) usage; exit 0 ;;
    linux-x64|win-x64|osx-arm64|osx-x64) rids+=("$1"); shift ;;
    *) echo "build.sh: unknown argument \"$1\"" >&2; usage >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=("${all[@]}")

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n 1)"
[ -n "$version" ] || { echo "build.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
mkdir -p "$out"

# The oldest macOS the app opens on. The bundled Raylib library is built for macOS 15 at least (its load
# commands say so), so the app says so too, and macOS tells a player on an older system instead of failing to
# load it. The program itself runs from macOS 12.
mac_min=15.0

# The player's read-me, for one system.
readme() { # rid start save notes
  local text
  text="$(cat "$release/README-player.txt")"
  text="${text//@VERSION@/$version}"
  text="${text//@START@/$2}"
  text="${text//@SAVE@/$3}"
  text="${text//@NOTES@/$4}"
  printf '%s\n' "$text"
}

publish() { # rid dir
  # ReadyToRun: the code is compiled ahead of time, so the first frame does not wait for the JIT. Tiered PGO
  # would instrument the start-up code it runs first; a game that starts in a fraction of a second gains nothing.
  # On Windows the program ships as loose files beside dripgarden.exe rather than as one file: Wine's loader
  # cannot map the assemblies out of one file, so only this build can be played in the tests, and the one-file
  # form that Wine does run (compressed) starts a quarter of a second later, unpacking itself every time.
  local single=true
  case "$1" in win-*) single=false ;; esac
  dotnet publish "$root/desktop/DripGarden.Desktop.csproj" --nologo -v quiet -c Release -r "$1" --self-contained true \
    -p:PublishSingleFile=$single -p:PublishReadyToRun=true -p:TieredPGO=false \
    -p:DebugType=none -p:DebugSymbols=false \
    -p:ApplicationIcon="$release/icons/dripgarden.ico" \
    -o "$2"
}

pack_tar() { # stage name
  (cd "$1" && tar --owner=0 --group=0 --numeric-owner -czf "$out/$2.tar.gz" "$2")
  echo "$out/$2.tar.gz"
}

pack_zip() { # stage name
  rm -f "$out/$2.zip"
  if command -v zip >/dev/null 2>&1; then
    (cd "$1" && zip -qrX "$out/$2.zip" "$2")
  else
    (cd "$1" && python3 -m zipfile -c "$out/$2.zip" "$2")
  fi
  echo "$out/$2.zip"
}

linux_notes="
Install
-------
./install.sh puts the game in your desktop's menu (for you alone, no root needed): the program goes to
~/.local/opt/dripgarden, a link to it to ~/.local/bin, the menu entry (dripgarden.desktop) and the icon
(icons/hicolor, 16 to 256 pixels) where the desktop looks for them. ./install.sh --remove undoes it.
The window needs X11 or XWayland and OpenGL 3.3 (any graphics driver of the last ten years, or Mesa)."

win_notes="
The program is not signed: Windows SmartScreen may say it protects your PC the first time. Choose
\"More info\", then \"Run anyway\". Started from a Command Prompt or PowerShell, it writes its messages
there (dripgarden.exe --help lists the options); started with a double click, a start that fails says why
in a message box."

mac_notes="
Drip Garden needs macOS $mac_min or later.

The app is not signed with an Apple Developer ID and not notarised, so macOS refuses to open it with a
double click the first time, and Control-click > Open no longer gets past that. Double-click it once
(macOS says it could not check it; choose Done), then open System Settings > Privacy & Security, scroll
down to the line about \"Drip Garden\", choose Open Anyway and confirm with your password. From then on it
starts normally. If macOS says the app is damaged, or offers no Open Anyway, run in Terminal:
  xattr -dr com.apple.quarantine \"Drip Garden.app\"
and if it is stopped at once on an Apple silicon Mac (its code signature), sign it for this Mac:
  codesign --force --deep --sign - \"Drip Garden.app\""

build_linux() {
  local rid="$1" name="dripgarden-$version-$1" stage="$out/stage/$1"
  rm -rf "$stage" && mkdir -p "$stage/$name"
  publish "$rid" "$stage/$name"
  local dir="$stage/$name"
  cp "$release/linux/dripgarden.desktop" "$dir/"
  cp "$release/linux/install.sh" "$dir/" && chmod 755 "$dir/install.sh" "$dir/dripgarden"
  cp "$release/icons/dripgarden-256.png" "$dir/dripgarden.png"
  for size in 16 24 32 48 64 128 256; do
    mkdir -p "$dir/icons/hicolor/${size}x${size}/apps"
    cp "$release/icons/dripgarden-$size.png" "$dir/icons/hicolor/${size}x${size}/apps/dripgarden.png"
  done
  readme "$rid" "Run ./dripgarden from this folder, or install it (below) and start it from your menu." \
    "\$XDG_DATA_HOME/dripgarden/, which is usually ~/.local/share/dripgarden/" "$linux_notes" > "$dir/README.txt"
  pack_tar "$stage" "$name"
}

build_windows() {
  local rid="$1" name="dripgarden-$version-$1" stage="$out/stage/$1"
  rm -rf "$stage" && mkdir -p "$stage/$name"
  publish "$rid" "$stage/$name"
  local dir="$stage/$name"
  cp "$release/icons/dripgarden.ico" "$dir/"
  readme "$rid" "Unpack the folder anywhere (for example into Documents) and double-click dripgarden.exe, the
program with the game's icon; the other files beside it are the .NET runtime it brings along." \
    "%LOCALAPPDATA%\\dripgarden\\" "$win_notes" | sed 's/$/\r/' > "$dir/README.txt"
  pack_zip "$stage" "$name"
}

build_mac() {
  local rid="$1" name="dripgarden-$version-$1" stage="$out/stage/$1"
  rm -rf "$stage" && mkdir -p "$stage/$name"
  local app="$stage/$name/Drip Garden.app"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  publish "$rid" "$app/Contents/MacOS"
  chmod 755 "$app/Contents/MacOS/dripgarden"
  cp "$release/icons/dripgarden.icns" "$app/Contents/Resources/"
  cat > "$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Drip Garden</string>
  <key>CFBundleDisplayName</key><string>Drip Garden</string>
  <key>CFBundleIdentifier</key><string>net.dripgarden.game</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>CFBundleExecutable</key><string>dripgarden</string>
  <key>CFBundleIconFile</key><string>dripgarden</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.simulation-games</string>
  <key>LSMinimumSystemVersion</key><string>$mac_min</string>
  <key>NSHumanReadableCopyright</key><string>© 2026 The Drip Garden developers</string>
  <!-- Left off on purpose: with it, Raylib on macOS fills a Retina window's pixels but keeps drawing in the
       window's points, while the game draws in pixels. Off, macOS scales the whole window up: soft, but whole. -->
  <key>NSHighResolutionCapable</key><false/>
</dict>
</plist>
PLIST
  readme "$rid" "Drag \"Drip Garden\" into your Applications folder and open it from there." \
    "~/Library/Application Support/dripgarden/" "$mac_notes" > "$stage/$name/README.txt"
  pack_tar "$stage" "$name"
}

made=()
for rid in "${rids[@]}"; do
  echo "build.sh: $rid" >&2
  case "$rid" in
    linux-*) made+=("$(build_linux "$rid")") ;;
    win-*) made+=("$(build_windows "$rid")") ;;
    osx-*) made+=("$(build_mac "$rid")") ;;
  esac
done
(cd "$out" && sha256sum "${made[@]##*/}" > "SHA256SUMS-$version-$(IFS=_; echo "${rids[*]}").txt")
printf '%s\n' "${made[@]}"
