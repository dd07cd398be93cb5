#!/usr/bin/env python3
"""Compares two folders of game screenshots, picture by picture (stdlib only).

usage: compare_screenshots.py BEFORE_DIR AFTER_DIR [--ignore X,Y,W,H ...] [--tolerance N]

For every PNG found in both folders it prints how many pixels differ, the box (in image pixels, y down) that
holds them and the largest difference of a colour channel, so that a difference confined to the live clock or a countdown can be told from a real one. Pixels in
an --ignore box (image pixels, y down; may be given more than once) are not counted. Exit status 0 when every
picture is the same outside the ignored boxes (no channel off by more than --tolerance, default 0), 1 when one
differs, 2 on bad input.
"""
import argparse
import os
import sys
from concurrent.futures import ProcessPoolExecutor

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from check_screenshot import read_png  # noqa: E402


def compare(pair):
    a_path, b_path, ignore, tolerance = pair
    wa, ha, ca, ra = read_png(a_path)
    wb, hb, cb, rb = read_png(b_path)
    if (wa, ha) != (wb, hb):
        return f"size {wa}x{ha} against {wb}x{hb}", 1
    n, box, worst = 0, None, 0
    for y in range(ha):
        la, lb = ra[y], rb[y]
        if ca == cb and la == lb:
            continue
        for x in range(wa):
            pa = la[x * ca:x * ca + 3]
            pb = lb[x * cb:x * cb + 3]
            if pa == pb or any(ix <= x < ix + iw and iy <= y < iy + ih for ix, iy, iw, ih in ignore):
                continue
            n += 1
            worst = max(worst, max(abs(int(u) - int(v)) for u, v in zip(pa, pb)))
            box = (x, y, x, y) if box is None else (min(box[0], x), min(box[1], y), max(box[2], x), max(box[3], y))
    if n == 0:
        return "same", 0
    return f"{n} pixels differ in x {box[0]}-{box[2]}, y {box[1]}-{box[3]}, by at most {worst} of 255", 1 if worst > tolerance else 0


def main():
    ap = argparse.ArgumentParser(description="compares two folders of screenshots")
    ap.add_argument("before")
    ap.add_argument("after")
    ap.add_argument("--ignore", action="append", default=[], help="X,Y,W,H in image pixels, y down")
    ap.add_argument("--tolerance", type=int, default=0, help="largest channel difference still taken as the same")
    args = ap.parse_args()
    try:
        ignore = [tuple(int(v) for v in r.split(",")) for r in args.ignore]
        names = sorted(f for f in os.listdir(args.before) if f.endswith(".png") and os.path.exists(os.path.join(args.after, f)))
    except (ValueError, OSError) as e:
        print(f"compare_screenshots: {e}", file=sys.stderr)
        return 2
    if not names:
        print("compare_screenshots: no picture in both folders", file=sys.stderr)
        return 2
    jobs = [(os.path.join(args.before, f), os.path.join(args.after, f), ignore, args.tolerance) for f in names]
    worst = 0
    with ProcessPoolExecutor() as pool:
        for name, (text, status) in zip(names, pool.map(compare, jobs)):
            print(f"{name}: {text}")
            worst = max(worst, status)
    return worst


if __name__ == "__main__":
    sys.exit(main())
