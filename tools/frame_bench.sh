#!/usr/bin/env bash
# Frame-rate and drawing measurements on a virtual 1080 x 1920 screen, for one or more builds in turn, round after
# round, with the load average before each run: builds are compared on the same machine state, and the spread
# over the rounds shows how much other work on the machine moved the figures.
#
#   tools/frame_bench.sh idle [-n ROUNDS] [-s SECONDS] [--background] [--scene NAME] [--empty] ["DLL [OPTION ...]" ...]
#   tools/frame_bench.sh draw [-n ROUNDS] [-f FRAMES] ["DLL [OPTION ...]" ...]
#
#   idle          the main scene left alone: the game measures itself (--bench-idle: CPU of the whole process
#                 from /proc/self/stat and the frame rate, after 5 s of settling) and the script checks the CPU
#                 from outside (/proc/PID/stat over the same stretch)
#   draw          the drawing benchmark (--bench): camera sizes, the zoom sweep and the ride
#                 (RIDERSHIFT_BENCH_PARTS=sweep,ride chooses the runs, as for the game itself)
#   "DLL OPTION"  a build's RiderShift.dll and options for it, as one argument (e.g. "$dll --fps 0");
#                 default: this checkout's Release build, built first
#   -n ROUNDS     runs of each build (default 3)
#   -s SECONDS    length of the idle measurement (default 20)
#   --background  idle with the window unmapped once it is up (as when minimised): about 10 fps is expected
#   --scene NAME  idle in another scene than the main scene
#   --empty       also an empty MonoGame window of the same size (bench/EmptyWindow), as the reference the
#                 figures are divided by, measured in the same rounds
#   -f FRAMES     frames per camera size (default 60)
#
# Needs Xvfb (xvfb-run) and, for --background, xdotool.
set -euo pipefail
self="$(cd "$(dirname "$0")" && pwd)/$(basename "$0")"
mode=${1:-}
[ "$mode" = idle ] || [ "$mode" = draw ] || [ "$mode" = --inner ] || { sed -n '2,24p' "$self"; exit 2; }
if [ "$mode" = --inner ]; then inner_run=$2 inner_dir=$3; shift 3; else shift; fi

rounds=3 seconds=20 frames=60 background=0 scene=() empty=0
runs=()
while [ $# -gt 0 ]; do
  case "$1" in
    -n) rounds=$2; shift 2 ;;
    -s) seconds=$2; shift 2 ;;
    -f) frames=$2; shift 2 ;;
    --background) background=1; shift ;;
    --scene) scene=(--scene "$2"); shift 2 ;;
    --empty) empty=1; shift ;;
    -h|--help) sed -n '2,24p' "$self"; exit 0 ;;
    *) read -r dll rest <<<"$1"; runs+=("$(realpath "$dll") $rest"); shift ;;
  esac
done
cd "$(dirname "$self")/.."

# One idle run, inside its own virtual screen: starts the game, waits for the start of its measurement, reads the
# process's CPU ticks then and a second before the end, and prints the game's own line and the outside figure.
idle_run() {
  local dir=$2 out="$2/out.txt" cmd
  read -r -a cmd <<<"$1"
  dotnet "${cmd[0]}" --windowed 1080x1920 --offline --data-dir "$dir" --bench-idle "$seconds" "${scene[@]}" "${cmd[@]:1}" >"$out" 2>&1 &
  local pid=$! t=0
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
if [ "$mode" = --inner ]; then idle_run "$inner_run" "$inner_dir"; exit; fi

if [ ${#runs[@]} -eq 0 ]; then
  dotnet build -c Release src/RiderShift.Desktop -v quiet -nologo >/dev/null
  runs=("$PWD/src/RiderShift.Desktop/bin/Release/net10.0/RiderShift.dll")
fi
if [ "$empty" = 1 ]; then
  dotnet build -c Release bench/EmptyWindow -v quiet -nologo >/dev/null
  runs=("$PWD/bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll" "${runs[@]}")
fi
command -v xvfb-run >/dev/null || { echo "frame_bench: xvfb-run is missing (apt-get install xvfb)" >&2; exit 2; }
work=$(mktemp -d /tmp/ridershift-frames.XXXXXX)
trap 'rm -rf "$work"' EXIT

for ((r = 1; r <= rounds; r++)); do
  for ((k = 0; k < ${#runs[@]}; k++)); do
    run=${runs[$k]} dir="$work/run-$r-$k"
    mkdir -p "$dir"
    echo "round $r, $run, load average $(cut -d' ' -f1-3 /proc/loadavg)"
    if [ "$mode" = idle ]; then
      opts=(-s "$seconds" "${scene[@]}")
      [ "$background" = 1 ] && opts+=(--background)
      xvfb-run -a -s "-screen 0 1080x1920x24" "$self" --inner "$run" "$dir" "${opts[@]}"
    else
      read -r -a cmd <<<"$run"
      xvfb-run -a -s "-screen 0 1080x1920x24" dotnet "${cmd[0]}" --windowed 1080x1920 --data-dir "$dir" \
        --bench "$frames" "${cmd[@]:1}" 2>&1 | grep '^bench: ' | sed 's/^/  /'
    fi
  done
done
