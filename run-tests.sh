#!/usr/bin/env bash
# Runs every test of the solution. On a bare Linux machine it first installs, as root through apt-get, what
# the window tests need: a virtual screen (Xvfb), xdotool to type into it, a font, and the X11/GL libraries that Raylib's bundled
# GLFW opens at run time (they do not show in ldd, since they are loaded with dlopen).
set -euo pipefail
cd "$(dirname "$0")"

missing=()
if [ "$(uname -s)" = "Linux" ]; then
  command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb xauth)
  command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
  command -v fc-match >/dev/null 2>&1 || missing+=(fontconfig)
  # The Linux installer's tests read its menu entry as desktops do and keep an icon cache up to date.
  command -v desktop-file-validate >/dev/null 2>&1 || missing+=(desktop-file-utils)
  command -v gio >/dev/null 2>&1 || missing+=(libglib2.0-bin)
  command -v gtk-update-icon-cache >/dev/null 2>&1 || missing+=(gtk-update-icon-cache)
  [ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || missing+=(fonts-dejavu-core)
  known_libs="$(ldconfig -p 2>/dev/null || true)"
  for pair in libX11.so.6:libx11-6 libXrandr.so.2:libxrandr2 libXinerama.so.1:libxinerama1 \
              libXcursor.so.1:libxcursor1 libXi.so.6:libxi6 libGL.so.1:libgl1 libGLX_mesa.so.0:libglx-mesa0; do
    lib="${pair%%:*}"
    [[ "$known_libs" == *"$lib"* ]] || missing+=("${pair##*:}")
  done
  if ! compgen -G "/usr/lib/*/dri/swrast_dri.so" >/dev/null && ! compgen -G "/usr/lib/*/dri/libdril_dri.so" >/dev/null; then
    missing+=(libgl1-mesa-dri)
  fi

  if [ "${#missing[@]}" -gt 0 ]; then
    if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
      echo "run-tests: installing ${missing[*]}"
      export DEBIAN_FRONTEND=noninteractive
      apt-get update -qq
      apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
    else
      echo "run-tests: missing ${missing[*]}; the window tests will be reported as skipped" >&2
    fi
  fi

  # Wine plays the Windows build; where it cannot be had, those tests are skipped and this says so.
  if [ "$(uname -m)" = "x86_64" ] && ! command -v wine >/dev/null 2>&1; then
    if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1 \
      && { apt-get install -y -qq --no-install-recommends wine wine64 >/dev/null 2>&1 \
           || { apt-get update -qq && apt-get install -y -qq --no-install-recommends wine wine64 >/dev/null 2>&1; }; }; then
      echo "run-tests: installed wine"
    else
      echo "run-tests: Wine cannot be installed here; the Windows build's tests under Wine are skipped" >&2
    fi
  fi
fi

solution=DripGarden.slnx
[ -e DripGarden.sln ] && solution=DripGarden.sln
dotnet restore "$solution"

# The native library's own links, in case a machine lacks one of them.
if [ "$(uname -s)" = "Linux" ] && command -v ldd >/dev/null 2>&1; then
  raylib_so="$(find "${NUGET_PACKAGES:-$HOME/.nuget/packages}/raylib-cs" -path '*linux-x64/native/libraylib.so' 2>/dev/null | head -n 1 || true)"
  if [ -n "$raylib_so" ] && ldd "$raylib_so" | grep 'not found' >/dev/null; then
    echo "run-tests: libraylib.so lacks libraries:" >&2
    ldd "$raylib_so" | grep 'not found' >&2 || true
  fi
fi

# Optimised code, as players run it: the long in-process runs (the bot, the catch-up) take a quarter of their time
# in a Debug build. Which tests run beside which is written in tests/Support/TestCollections.cs.
dotnet build "$solution" --no-restore -c Release

# The house style is checked as part of the tests, beside them once the build is done (it reads the sources
# only): `dotnet format "$solution"` puts a file right.
style_log="$(mktemp)"
trap 'rm -f "$style_log"' EXIT
dotnet format "$solution" --verify-no-changes --no-restore >"$style_log" 2>&1 &
style=$!

tested=0
dotnet test "$solution" --no-restore --no-build -c Release || tested=$?

if ! wait "$style"; then
  cat "$style_log" >&2
  echo "run-tests: the code is not in the house style; run: dotnet format $solution" >&2
  exit 1
fi
exit "$tested"
