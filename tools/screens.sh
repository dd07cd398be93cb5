#!/usr/bin/env bash
# Takes a screenshot of every scene and of the main scene's tabs and panels, into DIR, for comparing two builds of
# the game pixel by pixel (tools/compare_screens.py). Needs a Release build of the desktop game, Xvfb, xdotool
# and ImageMagick's `import`.
#
#   tools/screens.sh DIR [REGEX]     only the screens whose names match REGEX
#
# The scenes come from the game's own --screenshot (fixed 1/60 s steps, so the picture is the same on every run);
# the panels are opened by pointer presses on the real window of a shift started with --scene 游戏主场景 and taken
# from the virtual screen, a second after each press. Every run has a data directory of its own and a server
# port nobody listens on (with --offline).
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:?usage: tools/screens.sh DIR}
only=${2:-.}
mkdir -p "$out"
game=${GAME:-src/RiderShift.Desktop/bin/Release/net10.0/RiderShift.dll}
[ -f "$game" ] || { echo "screens: build the game first (dotnet build src/RiderShift.Desktop -c Release)" >&2; exit 2; }
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
port=$(python3 -c 'import socket; s=socket.socket(socket.AF_INET, socket.SOCK_DGRAM); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
common=(--offline --seed 1 --set "server_port=$port")

shot() {   # name, then the game's arguments
    local name=$1; shift
    [[ $name =~ $only ]] || return 0
    local dir="$tmp/$name"; mkdir -p "$dir"
    xvfb-run -a -s "-screen 0 1080x1920x24" dotnet "$game" --data-dir "$dir" --windowed 1080x1920 "${common[@]}" \
        --screenshot "$out/$name.png" "$@" >"$dir/stdout" 2>&1 || { echo "screens: $name failed" >&2; cat "$dir/stdout" >&2; }
}

shot 数据读取场景 --frames 120
for s in 开始场景 入职场景 选人场景 游戏主场景 控件展示 骑手面板 商店面板 配送地图 配送全图 配送地图收起; do
    shot "$s" --scene "$s" --frames 120
done

# The panels: one fresh shift per panel, the presses given as screen points of the 1080 x 1920 window (x right,
# y down), each followed by a second for the panel's animation to settle.
panel() {   # name, then "x,y" presses
    local name=$1; shift
    [[ $name =~ $only ]] || return 0
    local dir="$tmp/panel-$name"; mkdir -p "$dir"
    PANEL_OUT="$out/$name.png" PANEL_DIR="$dir" GAME="$game" xvfb-run -a -s "-screen 0 1080x1920x24" \
        bash -c '
            dotnet "$GAME" --data-dir "$PANEL_DIR" --windowed 1080x1920 '"${common[*]}"' --scene 游戏主场景 >"$PANEL_DIR/stdout" 2>&1 &
            pid=$!
            sleep 5
            # The shift opens with the offline compensation window; 收下 closes it.
            xdotool mousemove 540 1136 click 1; sleep 1.5
            for p in "$@"; do xdotool mousemove "${p%,*}" "${p#*,}" click 1; sleep 1.5; done
            import -window root "$PANEL_OUT"
            kill $pid; wait $pid 2>/dev/null || true' _ "$@"
}

panel 主场景_开场
panel 主场景_引导后 540,1402
panel 主场景_订单大厅 540,1402 325,1845
panel 主场景_配送订单 540,1402 539,1845
panel 主场景_收支统计 540,1402 753,1845
panel 主场景_我的班次 540,1402 753,1845 949,385
panel 主场景_商店 540,1402 967,1845
panel 主场景_骑手 540,1402 111,1845
panel 主场景_车辆改造 540,1402 111,1845 275,1470
panel 主场景_餐箱改造 540,1402 111,1845 805,1470
panel 主场景_改造券背包 540,1402 111,1845 275,1610
panel 主场景_骑手皮肤 540,1402 111,1845 805,1610
panel 主场景_每日签到 540,1402 95,202
panel 主场景_暂停 540,1402 822,58
panel 主场景_收工 540,1402 975,60
ls "$out"
