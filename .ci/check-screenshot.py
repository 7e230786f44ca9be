#!/usr/bin/env python3
"""Fails when a screenshot is missing, unreadable or (nearly) one flat colour.

Usage: check-screenshot.py PATH      check a PNG written by the game
       check-screenshot.py --self-test

Only the standard library: CI checks the window without needing anything but python3.
A frame that drew nothing is one clear colour; a frame that drew the scene has many colours
and no colour covering almost all of it.
"""
import struct
import sys
import zlib

SIGNATURE = b"\x89PNG\r\n\x1a\n"
MAX_DOMINANT_SHARE = 0.97
MIN_DISTINCT_COLOURS = 8


def decode(data):
    """Returns (width, height, channels, rows) of an 8-bit, non-interlaced RGB or RGBA PNG."""
    if not data.startswith(SIGNATURE):
        raise ValueError("not a PNG file")
    pos, header, idat = len(SIGNATURE), None, bytearray()
    while pos + 8 <= len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        elif kind == b"IEND":
            break
    if header is None:
        raise ValueError("no IHDR chunk")
    width, height, depth, colour_type, _, _, interlace = header
    if depth != 8 or colour_type not in (2, 6) or interlace != 0:
        raise ValueError(f"unsupported PNG (depth {depth}, colour type {colour_type}, interlace {interlace})")
    channels = 3 if colour_type == 2 else 4
    raw = zlib.decompress(bytes(idat))
    stride = width * channels
    if len(raw) != height * (stride + 1):
        raise ValueError("image data has the wrong length")
    rows, previous = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, row = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            left = row[i - channels] if i >= channels else 0
            up = previous[i]
            corner = previous[i - channels] if i >= channels else 0
            if kind == 1:
                row[i] = (row[i] + left) & 0xFF
            elif kind == 2:
                row[i] = (row[i] + up) & 0xFF
            elif kind == 3:
                row[i] = (row[i] + (left + up) // 2) & 0xFF
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                pred = left if pa <= pb and pa <= pc else up if pb <= pc else corner
                row[i] = (row[i] + pred) & 0xFF
            elif kind != 0:
                raise ValueError(f"unknown filter {kind} on row {y}")
        rows.append(bytes(row))
        previous = row
    return width, height, channels, rows


def verdict(data):
    """Returns (ok, message) for the PNG bytes."""
    try:
        width, height, channels, rows = decode(data)
    except (ValueError, zlib.error, struct.error) as e:
        return False, f"unreadable screenshot: {e}"
    counts = {}
    for row in rows:
        for x in range(0, len(row), channels):
            colour = row[x:x + 3]
            counts[colour] = counts.get(colour, 0) + 1
    total = width * height
    if total == 0:
        return False, "empty screenshot"
    share = max(counts.values()) / total
    summary = f"{width}x{height}, {len(counts)} colours, the commonest covers {share:.1%}"
    if len(counts) < MIN_DISTINCT_COLOURS or share > MAX_DOMINANT_SHARE:
        return False, f"screenshot is (nearly) one flat colour: {summary}"
    return True, f"screenshot ok: {summary}"


def encode(width, height, pixel, filters=(0, 1, 2, 3, 4)):
    """Builds an RGB PNG of pixel(x, y) -> (r, g, b), cycling through the row filters."""
    raw, previous = bytearray(), bytearray(width * 3)
    for y in range(height):
        row = bytearray(b for x in range(width) for b in pixel(x, y))
        kind = filters[y % len(filters)]
        out = bytearray(len(row))
        for i in range(len(row)):
            left = row[i - 3] if i >= 3 else 0
            up = previous[i]
            corner = previous[i - 3] if i >= 3 else 0
            if kind == 0:
                pred = 0
            elif kind == 1:
                pred = left
            elif kind == 2:
                pred = up
            elif kind == 3:
                pred = (left + up) // 2
            else:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                pred = left if pa <= pb and pa <= pc else up if pb <= pc else corner
            out[i] = (row[i] - pred) & 0xFF
        raw += bytes([kind]) + out
        previous = row

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body))

    header = struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0)
    return SIGNATURE + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(raw))) + chunk(b"IEND", b"")


def self_test():
    def gradient(x, y):
        return (x * 7 % 256, y * 11 % 256, (x * y) % 256)

    width, height = 40, 30
    png = encode(width, height, gradient)
    _, _, _, rows = decode(png)
    expected = [bytes(b for x in range(width) for b in gradient(x, y)) for y in range(height)]
    cases = [
        ("every filter decodes back to the pixels", rows == expected),
        ("a varied picture passes", verdict(png)[0]),
        ("one flat colour fails", not verdict(encode(width, height, lambda x, y: (90, 160, 220)))[0]),
        ("a speck on a flat colour fails",
         not verdict(encode(width, height, lambda x, y: (255, 0, 0) if (x, y) == (3, 3) else (0, 0, 0)))[0]),
        ("a file that is not a PNG fails", not verdict(b"GIF89a")[0]),
        ("a truncated PNG fails", not verdict(png[:len(png) // 2])[0]),
    ]
    failed = [name for name, ok in cases if not ok]
    for name in failed:
        print(f"self-test failed: {name}", file=sys.stderr)
    if not failed:
        print(f"check-screenshot self-test: {len(cases)} cases passed")
    return 1 if failed else 0


def main(argv):
    if argv == ["--self-test"]:
        return self_test()
    if len(argv) != 1:
        print(__doc__, file=sys.stderr)
        return 2
    try:
        with open(argv[0], "rb") as f:
            data = f.read()
    except OSError as e:
        print(f"cannot read screenshot: {e}", file=sys.stderr)
        return 1
    ok, message = verdict(data)
    print(message, file=sys.stdout if ok else sys.stderr)
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
