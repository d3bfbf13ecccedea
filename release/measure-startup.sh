#!/usr/bin/env bash
# Start-up, side by side: the SDK build (dotnet dripgarden.dll) against the release build (the unpacked Linux
# archive), each run N times in turn on one virtual screen kept open, so its own start-up is not counted.
# Prints, for each, the time from the process's start to its first drawn frame (from its log) and from start
# to exit after that one frame (from outside), as the lowest and the median of the runs.
#
#   release/measure-startup.sh [RUNS]     (default 10; needs Xvfb, and release/build.sh linux-x64 run first)
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
runs="${1:-10}"
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n 1)"
archive="$root/out/release/dripgarden-$version-linux-x64.tar.gz"
[ -f "$archive" ] || { echo "measure-startup.sh: no $archive; run release/build.sh linux-x64 first" >&2; exit 2; }

work="$(mktemp -d)"
# A display number no other server holds, and a server of this script's own on it.
n=$(( 300 + RANDOM % 300 ))
while [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; do n=$(( n + 1 )); done
display=":$n"
Xvfb "$display" -screen 0 1280x1024x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT
sleep 1
kill -0 "$xvfb" 2>/dev/null || { echo "measure-startup.sh: Xvfb could not start on $display" >&2; exit 1; }

dotnet build "$root/desktop" -c Release --nologo -v quiet >/dev/null
tar -xzf "$archive" -C "$work"
sdk=(dotnet "$root/desktop/bin/Release/net10.0/dripgarden.dll")
release=("$work/dripgarden-$version-linux-x64/dripgarden")

one() { # name command...
  local name="$1"; shift
  local data; data="$(mktemp -d -p "$work")"
  local start end
  start=$(date +%s.%N)
  DISPLAY="$display" "$@" --frames 1 --data-dir "$data" >/dev/null 2>&1
  end=$(date +%s.%N)
  local first
  first="$(sed -n 's/.*First frame drawn \([0-9.]*\) s.*/\1/p' "$data/dripgarden.log" | head -n 1)"
  echo "$name ${first:-nan} $(echo "$end - $start" | bc)" >> "$work/times"
}

for _ in $(seq "$runs"); do
  one sdk "${sdk[@]}"
  one release "${release[@]}"
done

summary() { # name column
  awk -v n="$1" -v c="$2" '$1 == n { print $c }' "$work/times" | sort -n | awk '
    { v[NR] = $1 } END { m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "lowest %.3f s, median %.3f s", v[1], m }'
}
echo "runs: $runs each, in turn"
for name in sdk release; do
  echo "$name: to the first frame $(summary "$name" 2); start to exit $(summary "$name" 3)"
done
