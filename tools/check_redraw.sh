#!/usr/bin/env bash
# Checks that redrawing only what changed gives the same picture as drawing every frame whole: runs scenes of the
# game on a virtual 1080 x 1920 screen with RIDERSHIFT_CHECK_REDRAW=N, which every N frames draws the frame whole
# on the same kind of surface and compares it with the frame as composed, pixel by pixel, and fails when any
# frame differed (the two pictures of such a frame are left in OUTDIR/SCENE/).
#
#   tools/check_redraw.sh [-e N] [-o OUTDIR] [DLL]
#
#   DLL        the game's RiderShift.dll (default: this checkout's Release build, built first)
#   -e N       compare every N frames (default 5)
#   -o OUTDIR  logs and pictures of frames that differed (default out/check_redraw)
#
# Needs Xvfb (xvfb-run).
set -euo pipefail
cd "$(dirname "$0")/.."
every=5 outdir=out/check_redraw dll=
while [ $# -gt 0 ]; do
  case "$1" in
    -e) every=$2; shift 2 ;;
    -o) outdir=$2; shift 2 ;;
    -h|--help) sed -n '2,13p' "$0"; exit 0 ;;
    *) dll=$(realpath "$1"); shift ;;
  esac
done
if [ -z "$dll" ]; then
  dotnet build -c Release src/RiderShift.Desktop -v quiet -nologo >/dev/null
  dll=$PWD/src/RiderShift.Desktop/bin/Release/net10.0/RiderShift.dll
fi
command -v xvfb-run >/dev/null || { echo "check_redraw: xvfb-run is missing (apt-get install xvfb)" >&2; exit 2; }
mkdir -p "$outdir"

# name | options: the start menu, a shift played by the autoplay rider (the front-end scenes, the map riding, the
# panels and windows it opens), and the development scenes of every tab and of the map.
runs=(
  "start|--frames 120"
  "autoplay|--autoplay --frames 3000"
  "main|--scene 游戏主场景 --frames 400"
  "map|--scene 配送地图 --frames 400"
  "map_whole|--scene 配送全图 --frames 200"
  "map_folded|--scene 配送地图收起 --frames 200"
  "hall|--scene 大厅面板 --frames 120"
  "rider|--scene 骑手面板 --frames 120"
  "statistics|--scene 统计面板 --frames 120"
  "shop|--scene 商店面板 --frames 120"
  "widgets|--scene 控件展示 --frames 120"
  "bench_map|--scene 基准地图 --frames 300"
)
failed=0
for run in "${runs[@]}"; do
  name=${run%%|*} opts=${run#*|}
  data=$(mktemp -d)
  read -r -a args <<<"$opts"
  log="$outdir/$name.log"
  RIDERSHIFT_CHECK_REDRAW=$every RIDERSHIFT_CHECK_DIR="$outdir/$name" \
    xvfb-run -a -s "-screen 0 1080x1920x24" dotnet "$dll" --windowed 1080x1920 --offline --data-dir "$data" \
    "${args[@]}" --screenshot "$outdir/$name.png" >"$log" 2>&1 || { echo "$name: the game failed (see $log)"; failed=1; }
  rm -rf "$data"
  checked=$(grep -c "重画检查" "$log" || true)
  differed=$(grep "重画检查" "$log" | grep -vc "相同" || true)
  echo "$name: $checked frames compared, $differed differed"
  if [ "$checked" = 0 ] || [ "$differed" != 0 ]; then failed=1; fi
done
exit $failed
