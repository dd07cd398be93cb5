#!/usr/bin/env bash
# End-to-end run of the desktop game in a virtual screen: builds the game and the tests, then plays from the
# loading scene through start, hire and rider select into the main scene, the shop (a simulated video, an overtime
# card), the end of the shift and a second launch, with pointer presses on the real window, keeping a screenshot
# of each step. Needs Xvfb and xdotool (installed here when missing and apt-get can).
#
#   tools/e2e.sh            screenshots go to tests/RiderShift.Desktop.Tests/bin/Debug/net10.0/e2e-screenshots
#   RIDERSHIFT_E2E_OUT=DIR tools/e2e.sh
set -euo pipefail
cd "$(dirname "$0")/.."

missing=()
command -v Xvfb >/dev/null || missing+=(xvfb)
command -v xdotool >/dev/null || missing+=(xdotool)
if [ ${#missing[@]} -gt 0 ]; then
  if command -v apt-get >/dev/null && [ "$(id -u)" = 0 ]; then
    apt-get update -qq && apt-get install -y -qq "${missing[@]}" >/dev/null
  else
    echo "e2e: missing ${missing[*]}; install them (apt-get install -y ${missing[*]})" >&2
    exit 2
  fi
fi

dotnet build src/RiderShift.Desktop -v quiet -nologo
dotnet build tests/RiderShift.Desktop.Tests -v quiet -nologo
dotnet test tests/RiderShift.Desktop.Tests --no-build --filter "FullyQualifiedName~桌面端到端测试" --logger "console;verbosity=normal"
