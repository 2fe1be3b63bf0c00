#!/usr/bin/env bash
# Plays the release archives as a player would get them, each unpacked in a folder of its own:
# the Linux build in a window (a timedemo of the menu at noon, with the sun's shadows, and a
# screenshot), then the Windows build under Wine in a fresh prefix: a headless boot to the language screen and the same window
# timedemo, whose frame must not be blank and must match the Linux one (RMSE at most 0.02).
#
#   tools/release-check.sh [DIST]     DIST: where tools/publish.sh left the archives (dist/)
#
# Needs Xvfb, ImageMagick and Debian's wine + wine64 (.ci/run installs them). Every step runs
# under timeout; the screenshots stay in DIST/check/ to look at.
set -euo pipefail
cd "$(dirname "$0")/.."
dist="$(cd "${1:-dist}" && pwd)"
version="$(dotnet msbuild src/Paseo/Paseo.csproj -getProperty:Version)"
linux="$dist/Paseo-$version-linux-x64.tar.gz"
windows="$dist/Paseo-$version-win-x64.zip"
for f in "$linux" "$windows"; do
  [ -f "$f" ] || { echo "release-check: $f is missing; run tools/publish.sh first" >&2; exit 1; }
done
started=$SECONDS
check="$dist/check"
rm -rf "$check"
mkdir -p "$check"
work="$(mktemp -d)"

# A display of our own, larger than the window: Wine puts its window a little below the top, and
# the part of a window off the screen reads back black.
display=""
xvfb_pid=""
for n in $(seq 140 199); do
  if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then
    Xvfb ":$n" -screen 0 1600x900x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    sleep 1
    if kill -0 "$xvfb_pid" 2>/dev/null; then display=":$n"; break; fi
  fi
done
[ -n "$display" ] || { echo "release-check: no X display could be started" >&2; exit 1; }

export WINEPREFIX="$work/wine" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml=" WINEARCH=win64
cleanup() {
  timeout 30 wineserver -k >/dev/null 2>&1 || true
  kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

fail() { echo "release-check: $*" >&2; exit 1; }
# The frame must show something: a blank (one colour) image has no spread of values.
not_blank() {
  local spread
  spread="$(convert "$1" -colorspace Gray -format '%[fx:standard_deviation]' info:)"
  awk -v s="$spread" 'BEGIN { exit !(s > 0.05) }' || fail "$1 is blank (spread $spread)"
}

echo "== the Linux build, unpacked in $work/linux"
mkdir -p "$work/linux"
tar -C "$work/linux" -xzf "$linux"
game="$work/linux/Paseo-$version-linux-x64/Paseo"
[ "$(timeout 60 "$game" --version)" = "Paseo $version" ] || fail "the Linux build's --version is not 'Paseo $version'"
# At noon with soft shadows, whatever the hour of the run: the sun's shadow map is drawn and read.
sunlit=(--hour 12 --shadows soft)
DISPLAY="$display" timeout 300 "$game" --data-dir "$work/linux-data" --timedemo menu --timedemo-frames 60 "${sunlit[@]}" \
  --screenshot "$check/menu-linux.png" > "$check/linux.log" 2>&1 || fail "the Linux window timedemo failed: $(tail -5 "$check/linux.log")"
not_blank "$check/menu-linux.png"
grep -a "timedemo menu:" "$check/linux.log" | tail -1

echo "== the Windows build under Wine ($(wine --version 2>/dev/null || echo 'no wine'))"
command -v wine >/dev/null || fail "wine is not installed"
mkdir -p "$work/windows"
(cd "$work/windows" && python3 -m zipfile -e "$windows" .)
exe="$work/windows/Paseo-$version-win-x64/Paseo.exe"
winpath() { echo "Z:${1//\//\\}"; }
DISPLAY="$display" timeout 300 wineboot -i >/dev/null 2>&1 || fail "wineboot could not make the prefix"
[ "$(DISPLAY="$display" timeout 120 wine "$exe" --version 2>/dev/null | tr -d '\r' | tail -1)" = "Paseo $version" ] \
  || fail "the Windows build's --version is not 'Paseo $version'"
DISPLAY="$display" timeout 300 wine "$exe" --headless --frames 300 --data-dir "$(winpath "$work/win-data")" > "$check/windows-headless.log" 2>&1 \
  || fail "the headless boot under Wine failed: $(grep -a 'error' "$check/windows-headless.log" | tail -5)"
grep -aq "Scene loaded: Language" "$check/windows-headless.log" || fail "the headless boot under Wine did not reach the language screen"
echo "   headless: reached the language screen"
# A crash on a thread of its own: the report in the data directory, and exit status 70.
status=0
PASEO_TEST_CRASH=thread DISPLAY="$display" timeout 300 wine "$exe" --headless --frames 300 --data-dir "$(winpath "$work/win-crash")" > "$check/windows-crash.log" 2>&1 || status=$?
[ "$status" = 70 ] || fail "a crash under Wine ended with status $status, not 70"
ls "$work/win-crash"/crash-*.txt >/dev/null 2>&1 || fail "a crash under Wine left no report"
echo "   a crash: status 70 and $(basename "$work/win-crash"/crash-*.txt)"
DISPLAY="$display" timeout 300 wine "$exe" --data-dir "$(winpath "$work/win-data2")" --timedemo menu --timedemo-frames 60 "${sunlit[@]}" \
  --screenshot "$(winpath "$check/menu-windows.png")" > "$check/windows.log" 2>&1 \
  || fail "the window timedemo under Wine failed: $(grep -a 'error' "$check/windows.log" | tail -5)"
[ -f "$check/menu-windows.png" ] || fail "the window timedemo under Wine wrote no screenshot"
not_blank "$check/menu-windows.png"
grep -a "timedemo menu:" "$check/windows.log" | tail -1
if grep -aq "casts no shadows" "$check/linux.log" "$check/windows.log"; then
  fail "a build could not draw the sun's shadows: $(grep -ah "casts no shadows" "$check/linux.log" "$check/windows.log" | head -1)"
fi
rmse="$( (compare -metric RMSE "$check/menu-linux.png" "$check/menu-windows.png" null: 2>&1 || true) | sed -n 's/.*(\(.*\)).*/\1/p')"
awk -v r="$rmse" 'BEGIN { exit !(r <= 0.02) }' || fail "the Windows frame differs from the Linux one: RMSE $rmse (at most 0.02)"
echo "   the frames match: RMSE $rmse"
echo "release-check: passed in $((SECONDS - started)) s; screenshots in $check"
