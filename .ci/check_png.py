#!/usr/bin/env python3
"""Checks that a screenshot is a real picture: the expected size, enough colours, and some contrast.

Standard library only: the PNG is decoded here with zlib, so CI needs no imaging package.
Usage: check_png.py FILE --size WxH [--min-colours N] [--min-spread S]
"""
import argparse
import struct
import sys
import zlib

SIGNATURE = b"\x89PNG\r\n\x1a\n"
CHANNELS = {0: 1, 2: 3, 4: 2, 6: 4}


def fail(message):
    print(f"check_png: FAIL: {message}")
    sys.exit(1)


def read_chunks(data):
    pos = len(SIGNATURE)
    while pos + 8 <= len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if len(body) != length:
            fail("truncated chunk")
        yield kind, body
        pos += 12 + length
        if kind == b"IEND":
            return
    fail("no IEND chunk")


def paeth(a, b, c):
    p = a + b - c
    pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
    if pa <= pb and pa <= pc:
        return a
    return b if pb <= pc else c


def decode(path):
    with open(path, "rb") as f:
        data = f.read()
    if not data.startswith(SIGNATURE):
        fail(f"{path} is not a PNG")
    header, idat = None, bytearray()
    for kind, body in read_chunks(data):
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
    if header is None:
        fail("no IHDR chunk")
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in CHANNELS or interlace != 0:
        fail(f"unsupported PNG form (bit depth {depth}, colour type {colour}, interlace {interlace})")
    bpp = CHANNELS[colour]
    raw = zlib.decompress(bytes(idat))
    stride = width * bpp
    if len(raw) != height * (stride + 1):
        fail("image data has the wrong length")
    rows, previous = [], bytearray(stride)
    for y in range(height):
        kind = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = previous[i]
            c = previous[i - bpp] if i >= bpp else 0
            if kind == 1:
                line[i] = (line[i] + a) & 0xFF
            elif kind == 2:
                line[i] = (line[i] + b) & 0xFF
            elif kind == 3:
                line[i] = (line[i] + ((a + b) >> 1)) & 0xFF
            elif kind == 4:
                line[i] = (line[i] + paeth(a, b, c)) & 0xFF
            elif kind != 0:
                fail(f"unknown filter {kind} in row {y}")
        rows.append(bytes(line))
        previous = line
    return width, height, bpp, rows


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("file")
    parser.add_argument("--size", required=True, help="expected WxH")
    parser.add_argument("--min-colours", type=int, default=32)
    parser.add_argument("--min-spread", type=float, default=12.0,
                        help="least standard deviation of luminance, 0..255")
    args = parser.parse_args()

    want_w, want_h = (int(v) for v in args.size.lower().split("x"))
    width, height, bpp, rows = decode(args.file)
    if (width, height) != (want_w, want_h):
        fail(f"size is {width}x{height}, expected {want_w}x{want_h}")

    colours = set()
    total = total_sq = 0.0
    for row in rows:
        for i in range(0, len(row), bpp):
            px = row[i:i + 3] if bpp >= 3 else row[i:i + 1] * 3
            colours.add(px)
            lum = 0.2126 * px[0] + 0.7152 * px[1] + 0.0722 * px[2]
            total += lum
            total_sq += lum * lum
    n = width * height
    mean = total / n
    spread = max(total_sq / n - mean * mean, 0.0) ** 0.5
    summary = f"{width}x{height}, {len(colours)} colours, luminance mean {mean:.1f} spread {spread:.1f}"
    if len(colours) < args.min_colours:
        fail(f"only {len(colours)} distinct colours (need {args.min_colours}): {summary}")
    if spread < args.min_spread:
        fail(f"too little contrast (spread {spread:.1f}, need {args.min_spread}): {summary}")
    print(f"check_png: ok: {summary}")


if __name__ == "__main__":
    main()
