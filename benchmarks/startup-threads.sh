#!/usr/bin/env bash
# Shows which thread loads which native library while the window opens: one launch of the app
# under strace on a virtual display. The window library loads X and GL on the main thread; no
# other thread may load a native library before the main thread has loaded the last of them
# (the GL driver's). Exits 1 and names the libraries when one does.
#
#   benchmarks/startup-threads.sh [app]
#
# app: the app's dll (the copy the run command starts, else the plain build).
set -uo pipefail
cd "$(dirname "$0")/.."
app="${1:-}"
if [ -z "$app" ]; then
  app="$(ls src/Desktop/bin/Release/net10.0/*/precompiled/CasualHub.dll 2>/dev/null | head -n 1)"
  [ -n "$app" ] || app="src/Desktop/bin/Release/net10.0/CasualHub.dll"
fi
command -v strace >/dev/null || { echo "strace is not installed" >&2; exit 2; }
work="$(mktemp -d -t casualhub-threads-XXXXXX)"
trap 'rm -rf "$work"' EXIT
XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config" xvfb-run -a -s "-screen 0 1280x1024x24" \
  strace -f -tt -e trace=openat -o "$work/trace" dotnet "$app" --frames 10 --size 540x960 >/dev/null 2>&1
# The libraries really opened (ENOENT probes left out): thread, time, path.
grep -E '\.so[.0-9]*"' "$work/trace" | grep -v ENOENT | sed -E 's/^([0-9]+) +([0-9:.]+) openat\([^"]*"([^"]+)".*/\1 \2 \3/' >"$work/libs"
main="$(head -n 1 "$work/trace" | awk '{print $1}')"
# The GL driver is the last library the window library's set-up loads.
opened="$(awk -v m="$main" '$1 == m && $3 ~ /(dri\/[a-z0-9_]+_dri\.so|libLLVM|libGLX_mesa)/ {t = $2} END {print t}' "$work/libs")"
[ -n "$opened" ] || { echo "no GL driver was loaded: did the window open?" >&2; exit 2; }
echo "app: $app"
echo "main thread $main loaded the GL driver's libraries until $opened"
echo "libraries loaded by other threads:"
awk -v m="$main" '$1 != m { printf "  thread %s at %s: %s\n", $1, $2, $3 }' "$work/libs"
early="$(awk -v m="$main" -v t="$opened" '$1 != m && $2 < t' "$work/libs")"
if [ -n "$early" ]; then
  echo "loaded off the main thread before the window's set-up ended:"
  echo "$early" | sed 's/^/  /'
  exit 1
fi
echo "none before the window's set-up ended"
