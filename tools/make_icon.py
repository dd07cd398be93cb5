#!/usr/bin/env python3
"""Draws the game's icon: a rider on a scooter with a delivery box, in the game's colours (配色 of
src/RiderShift.Game/platform/UiKit.cs), and writes it in every form the packages and the window use:

    assets/icon/ridershift-<N>.png   N = 16 24 32 48 64 128 256 512 (the Linux desktop sizes)
    assets/icon/ridershift.ico       Windows: 16 to 256 in one file
    assets/icon/ridershift.icns      macOS: 16 to 512, with the @2x forms
    assets/icon/Icon.bmp             the window's icon (MonoGame hands it to SDL_SetWindowIcon)

Standard library only. Every shape is a signed distance function in a unit square, so each size is drawn
directly at its own resolution with smooth edges instead of being scaled down from one big picture.

    python3 tools/make_icon.py [OUT_DIR]      (default: assets/icon beside this script's repository)
"""
import math
import os
import struct
import sys
import zlib

# The game's palette.
YELLOW = (0xFF, 0xC3, 0x00)      # 主色
YELLOW_DARK = (0xE0, 0xA8, 0x00)  # 主色深
BLUE = (0x1E, 0x88, 0xE5)        # 强调
RED = (0xE5, 0x39, 0x35)         # 危险
INK = (0x22, 0x22, 0x22)         # 文字
GREY = (0xE0, 0xE0, 0xE0)        # 次要按钮
WHITE = (0xFF, 0xFF, 0xFF)       # 面板

PNG_SIZES = (16, 24, 32, 48, 64, 128, 256, 512)
ICO_SIZES = (16, 24, 32, 48, 64, 128, 256)
WINDOW_SIZE = 64


# --- signed distances (negative inside), unit-square coordinates, y down ---

def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def capsule(ax, ay, bx, by, r):
    dx, dy = bx - ax, by - ay
    ll = dx * dx + dy * dy

    def d(x, y):
        t = 0.0 if ll == 0 else max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / ll))
        return math.hypot(x - ax - t * dx, y - ay - t * dy) - r
    return d


def rounded_rect(x0, y0, x1, y1, r):
    cx, cy, hx, hy = (x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2 - r, (y1 - y0) / 2 - r

    def d(x, y):
        qx, qy = abs(x - cx) - hx, abs(y - cy) - hy
        return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - r
    return d


def polygon(points):
    n = len(points)

    def d(x, y):
        best = float("inf")
        inside = False
        for i in range(n):
            ax, ay = points[i]
            bx, by = points[(i + 1) % n]
            dx, dy = bx - ax, by - ay
            ll = dx * dx + dy * dy
            t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / ll))
            best = min(best, math.hypot(x - ax - t * dx, y - ay - t * dy))
            if (ay > y) != (by > y) and x < ax + (y - ay) * dx / dy:
                inside = not inside
        return -best if inside else best
    return d


def intersect(a, b):
    return lambda x, y: max(a(x, y), b(x, y))


def grow(f, w):
    return lambda x, y: f(x, y) - w


# Each layer: (distance, colour, bounding box in unit coordinates). Drawn in order, each over the ones before.
# Every piece of the rider and the scooter first gets a dark outline (the same shape grown), so that it keeps
# its edge at 16 pixels on the yellow ground; small details inside a piece (marked False) go without.
OUTLINE = 0.022


def layers():
    tile = rounded_rect(0.02, 0.02, 0.98, 0.98, 0.2)
    out = [(tile, YELLOW, (0, 0, 1, 1))]
    # The road: the lower part of the tile in the darker yellow.
    out.append((intersect(tile, lambda x, y: 0.83 - y), YELLOW_DARK, (0, 0.8, 1, 1)))

    pieces = [
        # delivery box on the back, with its lid line and the rider-yellow band
        (rounded_rect(0.11, 0.30, 0.39, 0.56, 0.035), WHITE),
        (rounded_rect(0.11, 0.40, 0.39, 0.46, 0.0), RED, False),
        # rear body over the back wheel, deck, front shield
        (rounded_rect(0.16, 0.55, 0.50, 0.69, 0.06), RED),
        (capsule(0.30, 0.665, 0.70, 0.665, 0.04), RED),
        (polygon([(0.62, 0.70), (0.60, 0.46), (0.69, 0.40), (0.76, 0.70)]), RED),
        # steering column and handlebar
        (capsule(0.745, 0.72, 0.665, 0.36, 0.024), INK),
        (capsule(0.60, 0.355, 0.70, 0.355, 0.024), INK),
        # rider: leg to the deck, torso, arm to the handlebar
        (capsule(0.47, 0.52, 0.57, 0.63, 0.045), INK),
        (capsule(0.46, 0.50, 0.52, 0.34, 0.075), BLUE),
        (capsule(0.52, 0.37, 0.63, 0.36, 0.035), BLUE),
        # helmet with its visor
        (circle(0.555, 0.235, 0.085), WHITE),
        (capsule(0.585, 0.235, 0.625, 0.235, 0.024), INK, False),
        # wheels with their hubs
        (circle(0.29, 0.74, 0.105), INK),
        (circle(0.29, 0.74, 0.042), GREY, False),
        (circle(0.75, 0.74, 0.105), INK),
        (circle(0.75, 0.74, 0.042), GREY, False),
    ]
    for f, colour, *outlined in pieces:
        if not outlined or outlined[0]:
            out.append((grow(f, OUTLINE), INK, None))
        out.append((f, colour, None))
    return out


def bbox_of(f, n=96):
    """A box holding every point where f < 0.02, found on a coarse grid (widened by a cell)."""
    xs = [i / n for i in range(n + 1)]
    hits = [(x, y) for y in xs for x in xs if f(x, y) < 0.02]
    if not hits:
        return (0, 0, 0, 0)
    pad = 2.0 / n
    return (min(h[0] for h in hits) - pad, min(h[1] for h in hits) - pad,
            max(h[0] for h in hits) + pad, max(h[1] for h in hits) + pad)


def render(size, drawn):
    """RGBA rows (bytes per row, non-premultiplied), the layers composited with source-over."""
    px = [[0.0, 0.0, 0.0, 0.0] for _ in range(size * size)]  # premultiplied r g b a in 0..1
    for f, colour, box in drawn:
        x0, y0, x1, y1 = box
        c = [v / 255.0 for v in colour]
        for j in range(max(0, int(y0 * size)), min(size, int(math.ceil(y1 * size)) + 1)):
            y = (j + 0.5) / size
            row = j * size
            for i in range(max(0, int(x0 * size)), min(size, int(math.ceil(x1 * size)) + 1)):
                cov = 0.5 - f((i + 0.5) / size, y) * size
                if cov <= 0:
                    continue
                a = 1.0 if cov >= 1 else cov
                p = px[row + i]
                k = 1.0 - a
                p[0] = c[0] * a + p[0] * k
                p[1] = c[1] * a + p[1] * k
                p[2] = c[2] * a + p[2] * k
                p[3] = a + p[3] * k
    rows = []
    for j in range(size):
        out = bytearray()
        for i in range(size):
            r, g, b, a = px[j * size + i]
            if a <= 0:
                out += b"\0\0\0\0"
            else:
                out += bytes((round(r / a * 255), round(g / a * 255), round(b / a * 255), round(a * 255)))
        rows.append(bytes(out))
    return rows


def png(rows, size):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    raw = b"".join(b"\0" + r for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(pngs):
    """A Windows icon whose entries are PNG images (read by every Windows since Vista)."""
    head = struct.pack("<HHH", 0, 1, len(pngs))
    offset = 6 + 16 * len(pngs)
    entries, data = b"", b""
    for size, blob in pngs:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(blob), offset + len(data))
        data += blob
    return head + entries + data


def icns(by_size):
    """A macOS icon file: PNG entries under their type codes, @2x forms included."""
    kinds = [(b"icp4", 16), (b"icp5", 32), (b"ic11", 32), (b"icp6", 64), (b"ic12", 64), (b"ic07", 128),
             (b"ic08", 256), (b"ic13", 256), (b"ic09", 512), (b"ic14", 512)]
    body = b"".join(k + struct.pack(">I", 8 + len(by_size[s])) + by_size[s] for k, s in kinds)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def bmp(rows, size):
    """A 32-bit BMP with an alpha channel (BITMAPV5HEADER with bit masks), as SDL_LoadBMP reads it."""
    pixels = b"".join(bytes(b for i in range(0, len(r), 4) for b in (r[i + 2], r[i + 1], r[i], r[i + 3]))
                      for r in reversed(rows))
    header = struct.pack("<IiiHHIIiiII", 124, size, size, 1, 32, 3, len(pixels), 2835, 2835, 0, 0)
    header += struct.pack("<IIII", 0x00FF0000, 0x0000FF00, 0x000000FF, 0xFF000000)
    header += b"BGRs" + b"\0" * 36 + struct.pack("<III", 0, 0, 0) + struct.pack("<IIII", 4, 0, 0, 0)
    assert len(header) == 124
    offset = 14 + len(header)
    return b"BM" + struct.pack("<IHHI", offset + len(pixels), 0, 0, offset) + header + pixels


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out_dir = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "assets", "icon")
    os.makedirs(out_dir, exist_ok=True)
    drawn = [(f, colour, box or bbox_of(f)) for f, colour, box in layers()]
    pngs, rows_by_size = {}, {}
    for size in sorted(set(PNG_SIZES) | set(ICO_SIZES) | {WINDOW_SIZE}):
        rows_by_size[size] = render(size, drawn)
        pngs[size] = png(rows_by_size[size], size)
    for size in PNG_SIZES:
        with open(os.path.join(out_dir, f"ridershift-{size}.png"), "wb") as f:
            f.write(pngs[size])
    with open(os.path.join(out_dir, "ridershift.ico"), "wb") as f:
        f.write(ico([(s, pngs[s]) for s in ICO_SIZES]))
    with open(os.path.join(out_dir, "ridershift.icns"), "wb") as f:
        f.write(icns(pngs))
    with open(os.path.join(out_dir, "Icon.bmp"), "wb") as f:
        f.write(bmp(rows_by_size[WINDOW_SIZE], WINDOW_SIZE))
    print(f"make_icon: wrote {len(PNG_SIZES)} PNG sizes, ridershift.ico, ridershift.icns and Icon.bmp to {out_dir}")


if __name__ == "__main__":
    main()
