#!/usr/bin/env python3
"""Checks that a screenshot of the game is not blank (stdlib only).

usage: check_screenshot.py SHOT.png --rect X,Y,W,H [--colour RRGGBB] [--min-fraction F] [--canvas W,H]

The rectangle is in canvas units (the 1080 x 1920 portrait canvas, y up from the bottom left), as the game's
layouts place elements; it is mapped into the image the way the host letterboxes the canvas. The check passes
when at least F (default 0.01) of the rectangle's pixels are close to the colour (default 222222, the game's
text colour) and the image is not one flat colour. Exit status 0 on pass, 1 on fail, 2 on bad input.
"""
import argparse
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, header = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    if header is None:
        raise ValueError("PNG without a header")
    width, height, depth, colour_type, _, _, interlace = header
    channels = {2: 3, 6: 4}.get(colour_type)
    if depth != 8 or channels is None or interlace != 0:
        raise ValueError(f"unsupported PNG (depth {depth}, colour type {colour_type}, interlace {interlace})")
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        kind = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]
            c = prev[x - channels] if x >= channels else 0
            if kind == 1:
                line[x] = (line[x] + a) & 255
            elif kind == 2:
                line[x] = (line[x] + b) & 255
            elif kind == 3:
                line[x] = (line[x] + ((a + b) >> 1)) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                pred = a if pa <= pb and pa <= pc else (b if pb <= pc else c)
                line[x] = (line[x] + pred) & 255
            elif kind != 0:
                raise ValueError(f"bad PNG filter {kind}")
        rows.append(line)
        prev = line
    return width, height, channels, rows


def main():
    ap = argparse.ArgumentParser(description="checks that a game screenshot shows something where it should")
    ap.add_argument("png")
    ap.add_argument("--rect", required=True, help="X,Y,W,H in canvas units, y up")
    ap.add_argument("--colour", default="222222")
    ap.add_argument("--tolerance", type=int, default=60)
    ap.add_argument("--min-fraction", type=float, default=0.01)
    ap.add_argument("--canvas", default="1080,1920")
    args = ap.parse_args()
    try:
        rx, ry, rw, rh = (float(v) for v in args.rect.split(","))
        cw, ch = (float(v) for v in args.canvas.split(","))
        want = tuple(int(args.colour[k:k + 2], 16) for k in (0, 2, 4))
        width, height, channels, rows = read_png(args.png)
    except (OSError, ValueError) as e:
        print(f"check_screenshot: {e}", file=sys.stderr)
        return 2

    scale = min(width / cw, height / ch)
    ox, oy = round((width - cw * scale) / 2), round((height - ch * scale) / 2)
    x0, x1 = int(ox + rx * scale), int(ox + (rx + rw) * scale)
    y0, y1 = int(oy + (ch - ry - rh) * scale), int(oy + (ch - ry) * scale)
    x0, y0, x1, y1 = max(0, x0), max(0, y0), min(width, x1), min(height, y1)
    if x1 <= x0 or y1 <= y0:
        print("check_screenshot: the rectangle lies outside the image", file=sys.stderr)
        return 2

    hits = 0
    for y in range(y0, y1):
        line = rows[y]
        for x in range(x0, x1):
            p = x * channels
            if all(abs(line[p + k] - want[k]) <= args.tolerance for k in range(3)):
                hits += 1
    area = (x1 - x0) * (y1 - y0)
    first = bytes(rows[0][0:3])
    flat = all(bytes(r[p:p + 3]) == first for r in rows[::7] for p in range(0, width * channels, channels * 7))
    fraction = hits / area
    ok = fraction >= args.min_fraction and not flat
    print(f"check_screenshot: {args.png} {width}x{height}: {hits} of {area} pixels ({fraction:.1%}) near #{args.colour} "
          f"in image rectangle ({x0},{y0})-({x1},{y1}){'; the image is one flat colour' if flat else ''}: {'ok' if ok else 'FAILED'}")
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
