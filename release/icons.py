#!/usr/bin/env python3
"""Packs the game's icon PNGs into a Windows .ico or a macOS .icns (both hold the PNGs as they are).

    icons.py ico  OUT.ico  saurion-16.png saurion-32.png ...
    icons.py icns OUT.icns saurion-16.png saurion-32.png ...
"""
import struct
import sys

# The .icns entry type for each pixel size a PNG may be stored at.
ICNS_TYPES = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09", 1024: b"ic10"}


def png_size(data, name):
    if data[:8] != b"\x89PNG\r\n\x1a\n" or data[12:16] != b"IHDR":
        sys.exit(f"icons.py: {name} is not a PNG")
    width, height = struct.unpack(">II", data[16:24])
    if width != height:
        sys.exit(f"icons.py: {name} is {width}x{height}; an icon is square")
    return width


def ico(pngs):
    entries, images = b"", b""
    offset = 6 + 16 * len(pngs)
    for size, data in pngs:
        if size > 256:
            continue
        side = 0 if size == 256 else size  # 0 stands for 256
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset)
        images += data
        offset += len(data)
    count = len(entries) // 16
    return struct.pack("<HHH", 0, 1, count) + entries + images


def icns(pngs):
    body = b""
    for size, data in pngs:
        kind = ICNS_TYPES.get(size)
        if kind is not None:
            body += kind + struct.pack(">I", 8 + len(data)) + data
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main(argv):
    if len(argv) < 4 or argv[1] not in ("ico", "icns"):
        sys.exit(__doc__)
    pngs = []
    for name in argv[3:]:
        with open(name, "rb") as f:
            data = f.read()
        pngs.append((png_size(data, name), data))
    pngs.sort()
    out = ico(pngs) if argv[1] == "ico" else icns(pngs)
    with open(argv[2], "wb") as f:
        f.write(out)


if __name__ == "__main__":
    main(sys.argv)
