#!/usr/bin/env bash
# The drawing benchmark (--bench) on a virtual 1080 x 1920 screen, for one or more builds in turn, round after
# round, with the load average before each run: builds are compared on the same machine state, and the spread
# over the rounds shows how much other work on the machine moved the figures.
#
#   tools/draw_bench.sh [-n ROUNDS] [-f FRAMES] ["DLL [OPTION ...]" ...]
#
#   "DLL OPTION..."  a build's RiderShift.dll and options for it, as one argument (e.g. "$dll --fps 0");
#                    default: this checkout's Release build, built first
#   -n ROUNDS        runs of each build (default 3)
#   -f FRAMES        frames per camera size (default 60)
#
# RIDERSHIFT_BENCH_PARTS=sweep,ride (or sizes, ...) chooses the runs, as for the game itself.
set -euo pipefail
self="$(cd "$(dirname "$0")" && pwd)/$(basename "$0")"
rounds=3 frames=60
runs=()
while [ $# -gt 0 ]; do
  case "$1" in
    -n) rounds=$2; shift 2 ;;
    -f) frames=$2; shift 2 ;;
    -h|--help) sed -n '2,13p' "$self"; exit 0 ;;
    *) read -r dll rest <<<"$1"; runs+=("$(realpath "$dll") $rest"); shift ;;
  esac
done
cd "$(dirname "$self")/.."
if [ ${#runs[@]} -eq 0 ]; then
  dotnet build -c Release src/RiderShift.Desktop -v quiet -nologo >/dev/null
  runs=("$PWD/src/RiderShift.Desktop/bin/Release/net10.0/RiderShift.dll")
fi
command -v xvfb-run >/dev/null || { echo "draw_bench: xvfb-run is missing (apt-get install xvfb)" >&2; exit 2; }

work=$(mktemp -d /tmp/ridershift-bench.XXXXXX)
trap 'rm -rf "$work"' EXIT

for ((r = 1; r <= rounds; r++)); do
  for run in "${runs[@]}"; do
    read -r -a cmd <<<"$run"
    echo "round $r, ${cmd[*]}, load average $(cut -d' ' -f1-3 /proc/loadavg)"
    xvfb-run -a -s "-screen 0 1080x1920x24" dotnet "${cmd[0]}" --windowed 1080x1920 --data-dir "$work/run-$r" \
      --bench "$frames" "${cmd[@]:1}" 2>&1 | grep '^bench: ' | sed 's/^/  /'
  done
done
