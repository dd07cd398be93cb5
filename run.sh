#!/usr/bin/env bash
# Builds and starts the game. Arguments go to the game (see README.md), e.g. ./run.sh --windowed 540x960
# Without a display (no DISPLAY or WAYLAND_DISPLAY) the game runs on a virtual screen through xvfb-run,
# which is installed first when it is missing.
set -euo pipefail
cd "$(dirname "$0")"

if [ "${1:-}" = "-h" ] || [ "${1:-}" = "--help" ]; then
    cat <<'USAGE'
usage: ./run.sh [GAME OPTIONS]

Builds the game (Release) and starts it; with no display it runs on a virtual screen (xvfb-run, installed when
missing). Everything after ./run.sh goes to the game, for example:

  ./run.sh --windowed 540x960                 a window of that size instead of full screen
  ./run.sh --data-dir DIR                     where the save file and the log live
  ./run.sh --screenshot shot.png --frames 60  60 fixed frames, a PNG of the last one, and exit
  ./run.sh --autoplay                         the autoplay rider plays a shift by itself
  ./run.sh --offline                          no companion server is started and nothing is sent

README.md ("Options") lists every option; the built game prints them with --help.
USAGE
    exit 0
fi

if ! command -v dotnet >/dev/null 2>&1; then
    echo "run.sh: the .NET 10 SDK (dotnet) is missing; install it, then run ./run.sh again" >&2
    exit 2
fi

build_log=$(mktemp)
if ! dotnet build src/RiderShift.Desktop -c Release --nologo -v quiet >"$build_log" 2>&1; then
    cat "$build_log" >&2
    rm -f "$build_log"
    echo "run.sh: the build failed" >&2
    exit 1
fi
rm -f "$build_log"
game=src/RiderShift.Desktop/bin/Release/net10.0/RiderShift.dll

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    if ! command -v xvfb-run >/dev/null 2>&1; then
        echo "run.sh: no display; installing xvfb for a virtual screen" >&2
        sudo=""
        [ "$(id -u)" -ne 0 ] && sudo="sudo"
        $sudo apt-get update -qq
        DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq xvfb xauth >/dev/null
    fi
    # A portrait virtual screen the size of the game's canvas.
    exec xvfb-run -a -s "-screen 0 1080x1920x24" dotnet "$game" "$@"
fi
exec dotnet "$game" "$@"
