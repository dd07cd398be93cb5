#!/usr/bin/env bash
# Compares two sets of screenshots from tools/screens.sh pixel by pixel (ImageMagick's `compare`, no fuzz), with
# the figures that change from run to run painted over in both: the shift's clock, the refresh countdown, the
# frame rate and the rider number on the hire scene's badge. Prints one line per screen and a summary line;
# exit status 0 when every screen is identical, 1 when any differs (a picture of the difference is left in
# DIFFDIR, default out/diff).
#
#   tools/compare_screens.sh BEFORE AFTER [DIFFDIR [AGAIN]]
#
# AGAIN is a second set of the BEFORE build: the screens taken from the real window a second after a press (the
# main scene's panels) differ from run to run by a few glyph edges of their titles (up to a few dozen pixels);
# with AGAIN, a screen that BEFORE and AGAIN do not agree on passes when it differs from BEFORE by no more than
# the most that BEFORE and AGAIN differ by on any screen.
set -uo pipefail
before=${1:?usage: tools/compare_screens.sh BEFORE AFTER [DIFFDIR]}
after=${2:?usage: tools/compare_screens.sh BEFORE AFTER [DIFFDIR]}
diffs=${3:-out/diff}
again=${4:-}
mkdir -p "$diffs"

# Screen rectangles (x0,y0 x1,y1; y down on the 1080 x 1920 window) of the live figures.
hud=(-draw "rectangle 140,110 500,225"     # 今天已工作 00:00:45
     -draw "rectangle 545,225 800,330"     # 刷新倒计时
     -draw "rectangle 860,350 1080,430")   # fps:60
declare -A only=([入职场景]="rectangle 60,720 1020,820")   # the new rider's number

mask() { convert "$1" -fill black "${hud[@]}" "${extra[@]}" "$2"; }

# The noise level: the most pixels that two runs of the same build differ by on one screen.
declare -A noise=()
level=0
if [ -n "$again" ]; then
    for a in "$before"/*.png; do
        name=$(basename "$a" .png)
        [ -f "$again/$name.png" ] || continue
        extra=()
        [ -n "${only[$name]:-}" ] && extra=(-draw "${only[$name]}")
        mask "$a" "$diffs/.a.png"; mask "$again/$name.png" "$diffs/.c.png"
        noise[$name]=$(compare -metric AE "$diffs/.a.png" "$diffs/.c.png" null: 2>&1)
        [ "${noise[$name]}" -gt "$level" ] && level=${noise[$name]}
    done
    echo "two runs of the same build differ by up to $level pixels on one screen"
fi

same=0 differ=0 missing=0
for a in "$before"/*.png; do
    name=$(basename "$a" .png)
    b="$after/$name.png"
    if [ ! -f "$b" ]; then echo "$name: missing in $after"; missing=$((missing + 1)); continue; fi
    extra=()
    [ -n "${only[$name]:-}" ] && extra=(-draw "${only[$name]}")
    mask "$a" "$diffs/.a.png"
    mask "$b" "$diffs/.b.png"
    n=$(compare -metric AE "$diffs/.a.png" "$diffs/.b.png" "$diffs/$name.png" 2>&1 >/dev/null)
    if [ "$n" = 0 ]; then
        echo "$name: identical"; same=$((same + 1)); rm -f "$diffs/$name.png"
    else
        box=$(compare "$diffs/.a.png" "$diffs/.b.png" -compose src -highlight-color white -lowlight-color black miff:- 2>/dev/null \
            | convert - -trim -format '%wx%h%X%Y' info: 2>/dev/null)
        if [ "${noise[$name]:-0}" -gt 0 ] && [ "$n" -le "$level" ]; then
            echo "$name: $n pixels differ (within $box); the same build twice: ${noise[$name]}"; same=$((same + 1))
        else
            echo "$name: $n pixels differ (within $box)"; differ=$((differ + 1))
        fi
    fi
done
rm -f "$diffs/.a.png" "$diffs/.b.png" "$diffs/.c.png"
echo "$same identical or within run-to-run noise, $differ differ, $missing missing"
[ "$differ" -eq 0 ] && [ "$missing" -eq 0 ]
