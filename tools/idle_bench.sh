#!/usr/bin/env bash
# The main scene left idle on a virtual 1080 x 1920 screen: the game's CPU use and frame rate over a number of
# seconds. The game measures itself (--bench-idle: CPU of the whole process from /proc/self/stat, frames per
# second); this script checks the CPU from outside (/proc/PID/stat over the same stretch) and prints the load
# average before each run, since other work on the machine changes the figures. Several builds are run in turn,
# round after round, so that they are compared on the same machine state.
#
#   tools/idle_bench.sh [-n ROUNDS] [-s SECONDS] [--background] [--scene NAME] [DLL ...]
#
#   DLL           a build's RiderShift.dll (default: this checkout's Release build, built first)
#   -n ROUNDS     runs of each build (default 3)
#   -s SECONDS    length of the measurement (default 20), after 5 s of settling
#   --background  unmap the window once it is up (as when it is minimised): the game should drop to about 10 fps
#   --scene NAME  another scene than the main scene
#
# Needs Xvfb (xvfb-run) and, for --background, xdotool.
set -euo pipefail
self="$(cd "$(dirname "$0")" && pwd)/$(basename "$0")"

rounds=3 seconds=20 background=0 scene=()
dlls=() inner=()
while [ $# -gt 0 ]; do
  case "$1" in
    --inner) inner=("$2" "$3"); shift 3 ;;
    -n) rounds=$2; shift 2 ;;
    -s) seconds=$2; shift 2 ;;
    --background) background=1; shift ;;
    --scene) scene=(--scene "$2"); shift 2 ;;
    -h|--help) sed -n '2,16p' "$self"; exit 0 ;;
    *) dlls+=("$(realpath "$1")"); shift ;;
  esac
done
cd "$(dirname "$self")/.."

# One run, inside its own virtual screen: starts the game, waits for the start of its measurement, reads the
# process's CPU ticks then and a second before the end, and prints the game's own line and the outside figure.
one_run() {
  local dll=$1 dir=$2
  local out="$dir/out.txt"
  dotnet "$dll" --windowed 1080x1920 --offline --data-dir "$dir" --bench-idle "$seconds" "${scene[@]}" >"$out" 2>&1 &
  local pid=$!
  local t=0
  until grep -q "idle: measuring" "$out" 2>/dev/null; do
    sleep 0.1; t=$((t + 1))
    if [ $t -gt 600 ] || ! kill -0 $pid 2>/dev/null; then echo "  the game did not start its measurement:"; tail -5 "$out"; return 1; fi
  done
  if [ "$background" = 1 ]; then
    for w in $(xdotool search --pid $pid 2>/dev/null); do xdotool windowunmap "$w" || true; done
  fi
  # USER_HZ is 100 on Linux: fields 14 and 15 of the stat file are user and system time in hundredths of a second.
  local a b t0 t1
  a=$(awk '{ sub(/^.*\) /, ""); print $12 + $13 }' /proc/$pid/stat); t0=$(date +%s.%N)
  sleep $((seconds - 1))
  b=$(awk '{ sub(/^.*\) /, ""); print $12 + $13 }' /proc/$pid/stat); t1=$(date +%s.%N)
  wait $pid || true
  grep "^idle: [0-9]" "$out" | sed 's/^/  /'
  awk -v a="$a" -v b="$b" -v t0="$t0" -v t1="$t1" 'BEGIN { printf "  outside: CPU %.2f cores over %.1f s (/proc/PID/stat)\n", (b - a) / 100 / (t1 - t0), t1 - t0 }'
}
if [ ${#inner[@]} -gt 0 ]; then one_run "${inner[@]}"; exit; fi

if [ ${#dlls[@]} -eq 0 ]; then
  dotnet build -c Release src/RiderShift.Desktop -v quiet -nologo >/dev/null
  dlls=("$PWD/src/RiderShift.Desktop/bin/Release/net10.0/RiderShift.dll")
fi
command -v xvfb-run >/dev/null || { echo "idle_bench: xvfb-run is missing (apt-get install xvfb)" >&2; exit 2; }

work=$(mktemp -d /tmp/ridershift-idle.XXXXXX)
trap 'rm -rf "$work"' EXIT

for ((r = 1; r <= rounds; r++)); do
  for dll in "${dlls[@]}"; do
    dir="$work/run-$r-$(echo "$dll" | md5sum | cut -c1-8)"
    mkdir -p "$dir"
    echo "round $r, $dll, load average $(cut -d' ' -f1-3 /proc/loadavg)"
    opts=(-s "$seconds" "${scene[@]}")
    [ "$background" = 1 ] && opts+=(--background)
    xvfb-run -a -s "-screen 0 1080x1920x24" "$self" "${opts[@]}" --inner "$dll" "$dir"
  done
done
