#!/usr/bin/env python3
"""Fails when a PNG is missing, unreadable or blank (one colour, give or take a few stray pixels).

Only the standard library: the window smoke test runs where no imaging package is installed.
Usage: check_png.py IMAGE.png [MIN_WIDTH MIN_HEIGHT]
"""
import struct
import sys
import zlib
from collections import Counter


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
        raise ValueError("no IHDR chunk")
    width, height, depth, colour, _, _, interlace = header
    channels = {0: 1, 2: 3, 4: 2, 6: 4}.get(colour)
    if depth != 8 or channels is None or interlace != 0:
        raise ValueError(f"unsupported PNG layout (depth {depth}, colour type {colour}, interlace {interlace})")
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, previous = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            left = line[i - channels] if i >= channels else 0
            up = previous[i]
            corner = previous[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + left) & 255
            elif kind == 2:
                line[i] = (line[i] + up) & 255
            elif kind == 3:
                line[i] = (line[i] + ((left + up) >> 1)) & 255
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                pred = left if pa <= pb and pa <= pc else (up if pb <= pc else corner)
                line[i] = (line[i] + pred) & 255
            elif kind != 0:
                raise ValueError(f"bad filter {kind} on row {y}")
        rows.append(bytes(line))
        previous = line
    return width, height, channels, rows


def main():
    if len(sys.argv) not in (2, 4):
        print(__doc__.strip(), file=sys.stderr)
        return 2
    path = sys.argv[1]
    try:
        width, height, channels, rows = read_png(path)
    except (OSError, ValueError, zlib.error) as e:
        print(f"check_png: {path}: {e}", file=sys.stderr)
        return 1
    if len(sys.argv) == 4 and (width < int(sys.argv[2]) or height < int(sys.argv[3])):
        print(f"check_png: {path}: {width}x{height} is smaller than {sys.argv[2]}x{sys.argv[3]}", file=sys.stderr)
        return 1
    colours = Counter()
    for row in rows[::2]:
        for x in range(0, width * channels, channels * 2):
            colours[row[x:x + min(channels, 3)]] += 1
    total = sum(colours.values())
    top = colours.most_common(1)[0][1] / total
    print(f"check_png: {path}: {width}x{height}, {len(colours)} colours sampled, the commonest covers {top:.0%}")
    if len(colours) < 4 or top > 0.995:
        print(f"check_png: {path} is blank: the window drew (almost) one colour", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
