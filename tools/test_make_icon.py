#!/usr/bin/env python3
"""Tests of tools/make_icon.py: the icon files in assets/icon are what it draws, in the sizes and forms the
packages and the window read.

    python3 tools/test_make_icon.py        (the test suite runs it too)
"""
import os
import shutil
import struct
import subprocess
import sys
import tempfile
import unittest
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
ICONS = os.path.join(HERE, "..", "assets", "icon")
sys.dont_write_bytecode = True   # no __pycache__ beside the tools
sys.path.insert(0, HERE)
import make_icon  # noqa: E402


def png_pixels(path):
    """(width, height, raw scanlines) of a PNG: the picture, whatever the compressor made of it."""
    with open(path, "rb") as f:
        data = f.read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", path
    p, idat, size = 8, b"", None
    while p < len(data):
        (n,) = struct.unpack_from(">I", data, p)
        kind = data[p + 4:p + 8]
        if kind == b"IHDR":
            size = struct.unpack_from(">II", data, p + 8)
        elif kind == b"IDAT":
            idat += data[p + 8:p + 8 + n]
        p += 12 + n
    return size[0], size[1], zlib.decompress(idat)


class IconTests(unittest.TestCase):
    @classmethod
    def setUpClass(cls):
        cls.fresh = tempfile.mkdtemp(prefix="make-icon-test-")
        subprocess.run([sys.executable, os.path.join(HERE, "make_icon.py"), cls.fresh], check=True, capture_output=True)

    @classmethod
    def tearDownClass(cls):
        shutil.rmtree(cls.fresh, ignore_errors=True)

    def test_committed_pngs_are_what_it_draws(self):
        for n in make_icon.PNG_SIZES:
            with self.subTest(size=n):
                name = f"ridershift-{n}.png"
                w, h, committed = png_pixels(os.path.join(ICONS, name))
                self.assertEqual((n, n), (w, h))
                self.assertEqual(committed, png_pixels(os.path.join(self.fresh, name))[2])

    def test_window_bitmap_is_what_it_draws(self):
        with open(os.path.join(ICONS, "Icon.bmp"), "rb") as a, open(os.path.join(self.fresh, "Icon.bmp"), "rb") as b:
            committed = a.read()
            self.assertEqual(committed, b.read())
        width, height, bits = struct.unpack_from("<iiH", committed, 18)[0], struct.unpack_from("<i", committed, 22)[0], struct.unpack_from("<H", committed, 28)[0]
        self.assertEqual((make_icon.WINDOW_SIZE, make_icon.WINDOW_SIZE, 32), (width, height, bits))

    def test_ico_and_icns_hold_every_size(self):
        with open(os.path.join(ICONS, "ridershift.ico"), "rb") as f:
            ico = f.read()
        _, kind, count = struct.unpack_from("<HHH", ico, 0)
        sizes = [ico[6 + 16 * i] or 256 for i in range(count)]
        self.assertEqual((1, list(make_icon.ICO_SIZES)), (kind, sizes))
        with open(os.path.join(ICONS, "ridershift.icns"), "rb") as f:
            icns = f.read()
        self.assertEqual(b"icns", icns[:4])
        self.assertEqual(len(icns), struct.unpack_from(">I", icns, 4)[0])
        kinds, p = [], 8
        while p < len(icns):
            kinds.append(icns[p:p + 4].decode())
            p += struct.unpack_from(">I", icns, p + 4)[0]
        for k in ("icp4", "icp5", "ic07", "ic08", "ic09", "ic14"):
            self.assertIn(k, kinds)

    def test_the_picture_is_in_the_games_colours_and_transparent_outside(self):
        w, h, raw = png_pixels(os.path.join(ICONS, "ridershift-64.png"))
        stride = 1 + 4 * w
        rows = [raw[j * stride + 1:(j + 1) * stride] for j in range(h)]   # filter byte 0 on every row
        corner = rows[0][0:4]
        self.assertEqual(0, corner[3], "the corner outside the rounded tile is transparent")
        colours = {tuple(r[i:i + 3]) for r in rows for i in range(0, len(r), 4) if r[i + 3] == 255}
        for c in (make_icon.YELLOW, make_icon.RED, make_icon.BLUE, make_icon.INK):
            self.assertIn(c, colours)


if __name__ == "__main__":
    unittest.main()
