#!/usr/bin/env bash
# Launches the app many times on a virtual display while another X client keeps capturing the
# screen, and counts the launches that did not end well (a crash, a hang, any exit code but 0).
#
#   benchmarks/startup-crashes.sh [runs] [app]
#
# runs: how many launches (300); app: the app's dll (the copy the run command starts, else the
# plain build). Each launch has a fresh data folder, draws 40 frames and exits. The runs go
# JOBS at a time (4). Set GRABBER=none to launch without the screen capture, GRABBER=xwd to
# capture with xwd instead of ImageMagick's import. A launch that ended badly keeps its output
# under $KEEP (a temporary folder, named in the summary), with its core file when CORES=1.
set -uo pipefail
cd "$(dirname "$0")/.."

runs="${1:-300}"
app="${2:-}"
if [ -z "$app" ]; then
  app="$(ls src/Desktop/bin/Release/net10.0/*/precompiled/CasualHub.dll 2>/dev/null | head -n 1)"
  [ -n "$app" ] || app="src/Desktop/bin/Release/net10.0/CasualHub.dll"
fi
root="$PWD"
case "$app" in /*) root="" ;; esac
[ -f "$app" ] || { echo "no app at $app: build it first (dotnet build CasualHub.slnx -c Release)" >&2; exit 2; }
jobs="${JOBS:-4}"
grabber="${GRABBER:-import}"
keep="${KEEP:-$(mktemp -d -t casualhub-crashes-XXXXXX)}"
mkdir -p "$keep"
work="$(mktemp -d -t casualhub-crashloop-XXXXXX)"

# A display of our own: Xvfb picks a free number and writes it to the descriptor.
exec {fd}<> <(:)
Xvfb -displayfd "$fd" -screen 0 1280x1024x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
read -r -t 10 number <&"$fd" || { echo "Xvfb did not start" >&2; kill "$xvfb" 2>/dev/null; exit 2; }
export DISPLAY=":$number"

grab=""
if [ "$grabber" != "none" ]; then
  # Another client capturing the whole screen, one picture after another.
  ( while :; do
      if [ "$grabber" = "xwd" ]; then xwd -root -silent >/dev/null 2>&1; else import -window root "$work/grab.png" >/dev/null 2>&1; fi
    done ) &
  grab=$!
fi

cleanup() {
  [ -n "$grab" ] && kill "$grab" 2>/dev/null
  kill "$xvfb" 2>/dev/null
  wait 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

launch() {
  local i="$1" home="$work/run-$1"
  mkdir -p "$home/data" "$home/config"
  local start end rc
  start=$(date +%s.%N)
  ( cd "$home" && { [ -z "${CORES:-}" ] || ulimit -c unlimited; } &&
    XDG_DATA_HOME="$home/data" XDG_CONFIG_HOME="$home/config" \
    exec timeout -s KILL 60 dotnet "$root/$app" --frames 40 --size 540x960 ) >"$home/out.txt" 2>&1
  rc=$?
  end=$(date +%s.%N)
  awk -v i="$i" -v rc="$rc" -v s="$start" -v e="$end" 'BEGIN { printf "%s %s %.2f\n", i, rc, e - s }' >>"$work/results"
  if [ "$rc" -ne 0 ]; then
    cp "$home/out.txt" "$keep/run-$i.txt"
    cp "$home/data/CasualHub/"*.log "$keep/" 2>/dev/null
    for core in "$home"/core*; do [ -f "$core" ] && mv "$core" "$keep/core-$i"; done
  fi
  rm -rf "$home"
}

# Each launch writes its line of results as it ends.
finished() { [ -f "$work/results" ] && wc -l <"$work/results" || echo 0; }
started=$(date +%s)
for ((i = 1; i <= runs; i++)); do
  while [ $((i - 1 - $(finished))) -ge "$jobs" ]; do sleep 0.05; done
  launch "$i" &
done
while [ "$(finished)" -lt "$runs" ]; do sleep 0.2; done

total=$(wc -l <"$work/results")
bad=$(awk '$2 != 0' "$work/results" | wc -l)
segv=$(awk '$2 == 139' "$work/results" | wc -l)
hung=$(awk '$2 == 137' "$work/results" | wc -l)
echo "app: $app"
echo "screen capture: $grabber; $jobs launches at a time; load average: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "launches: $total, ended badly: $bad (SIGSEGV: $segv, killed after 60 s: $hung), in $(( $(date +%s) - started )) s"
awk '$2 != 0 { printf "  run %s: exit %s after %s s\n", $1, $2, $3 }' "$work/results"
[ "$bad" -eq 0 ] || echo "output of the bad launches: $keep"
[ "$bad" -eq 0 ] && rmdir "$keep" 2>/dev/null
[ "$bad" -eq 0 ]
