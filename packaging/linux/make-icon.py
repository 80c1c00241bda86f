#!/usr/bin/env python3
"""Draws the game's icon, gunpost.png (256 x 256): an orange gunsight over a dark sky, with the
mounted gun's barrel rising into it. Shapes only, drawn at 4x and averaged down; writes the PNG
with zlib, so it needs nothing beyond Python itself."""
import math
import struct
import sys
import zlib

SIZE = 256
SCALE = 4
NAVY = (27, 36, 56)
NIGHT = (12, 16, 28)
ORANGE = (243, 144, 42)
LIGHT = (255, 196, 92)
STEEL = (128, 140, 160)
DARK_STEEL = (70, 80, 98)


def inside_rounded_square(x, y, size, radius):
    cx = min(max(x, radius), size - radius)
    cy = min(max(y, radius), size - radius)
    return (x - cx) ** 2 + (y - cy) ** 2 <= radius ** 2


def colour_at(x, y):
    """The colour at (x, y) in icon pixels, or None outside the rounded square."""
    if not inside_rounded_square(x, y, SIZE, 44):
        return None
    t = y / SIZE
    sky = tuple(int(NAVY[i] * (1 - t) + NIGHT[i] * t) for i in range(3))
    cx, cy = 128, 112
    r = math.hypot(x - cx, y - cy)
    # The gun: a barrel from the bottom towards the sight, on a round mount.
    bx, by = x - 128, y - 236
    along = (-bx * math.sin(math.radians(-14)) - by * math.cos(math.radians(-14)))
    across = (bx * math.cos(math.radians(-14)) - by * math.sin(math.radians(-14)))
    if 0 <= along <= 120 and abs(across) <= 9 - along / 40:
        return STEEL if across < 2 else DARK_STEEL
    if math.hypot(x - 128, y - 238) <= 42 and y <= 256:
        return DARK_STEEL if y > 222 else STEEL
    # The sight: two rings, a cross with a gap in the middle, a dot.
    if 74 <= r <= 84 or 40 <= r <= 44:
        return ORANGE
    if r <= 6:
        return LIGHT
    if (abs(x - cx) <= 3 and 16 <= abs(y - cy) <= 100) or (abs(y - cy) <= 3 and 16 <= abs(x - cx) <= 100):
        return ORANGE
    return sky


def draw():
    rows = []
    for py in range(SIZE):
        row = bytearray([0])
        for px in range(SIZE):
            acc = [0, 0, 0, 0]
            for sy in range(SCALE):
                for sx in range(SCALE):
                    c = colour_at(px + (sx + 0.5) / SCALE, py + (sy + 0.5) / SCALE)
                    if c is not None:
                        acc[0] += c[0]
                        acc[1] += c[1]
                        acc[2] += c[2]
                        acc[3] += 255
            n = SCALE * SCALE
            alpha = acc[3] // n
            covered = max(1, acc[3] // 255)
            row += bytes([acc[0] // covered, acc[1] // covered, acc[2] // covered, alpha])
        rows.append(bytes(row))
    return b"".join(rows)


def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data))


def main(path):
    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(draw(), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else "gunpost.png")
