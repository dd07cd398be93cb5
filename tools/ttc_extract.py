#!/usr/bin/env python3
"""Writes one face of a TrueType collection (.ttc) as a standalone .ttf (stdlib only).

Usage: ttc_extract.py COLLECTION.ttc FACE_INDEX OUT.ttf
The face's tables are copied unchanged, 4-byte aligned, with a fresh table directory and the
head table's whole-file checksum adjustment recomputed.
"""
import struct
import sys


def checksum(data: bytes) -> int:
    data += b"\0" * (-len(data) % 4)
    return sum(struct.unpack(">%dI" % (len(data) // 4), data)) & 0xFFFFFFFF


def extract(src: bytes, index: int) -> bytes:
    if src[:4] != b"ttcf":
        raise SystemExit("not a TrueType collection")
    count = struct.unpack(">I", src[8:12])[0]
    if not 0 <= index < count:
        raise SystemExit(f"face {index} not in collection of {count}")
    base = struct.unpack(">I", src[12 + 4 * index:16 + 4 * index])[0]
    sfnt, ntables = struct.unpack(">IH", src[base:base + 6])
    records = []
    for i in range(ntables):
        tag, _, off, length = struct.unpack(">4sIII", src[base + 12 + 16 * i:base + 28 + 16 * i])
        records.append((tag, src[off:off + length]))
    records.sort(key=lambda r: r[0])
    es = max(1 << (ntables.bit_length() - 1), 1)
    search = es * 16
    header = struct.pack(">IHHHH", sfnt, ntables, search, es.bit_length() - 1, ntables * 16 - search)
    offset = 12 + 16 * ntables
    directory, body = b"", b""
    head_at = None
    for tag, data in records:
        if tag == b"head":
            data = data[:8] + b"\0\0\0\0" + data[12:]
            head_at = offset + len(body)
        directory += struct.pack(">4sIII", tag, checksum(data), offset + len(body), len(data))
        body += data + b"\0" * (-len(data) % 4)
    out = bytearray(header + directory + body)
    if head_at is not None:
        adjust = (0xB1B0AFBA - checksum(bytes(out))) & 0xFFFFFFFF
        out[head_at + 8:head_at + 12] = struct.pack(">I", adjust)
    return bytes(out)


if __name__ == "__main__":
    if len(sys.argv) != 4:
        raise SystemExit(__doc__)
    with open(sys.argv[1], "rb") as f:
        data = extract(f.read(), int(sys.argv[2]))
    with open(sys.argv[3], "wb") as f:
        f.write(data)
