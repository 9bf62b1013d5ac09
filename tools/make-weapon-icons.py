#!/usr/bin/env python3
"""Draws the weapon selector icons: a coloured badge with a white silhouette of each weapon.

Run from the repository root; writes src/Tollvane.Content/Assets/Icons/Weapons/<Name>.png.
Shapes are rectangles, rotated rectangles and discs in a 0..1 square (y down), antialiased by
supersampling, so the icons can be redrawn or extended without an image editor.
"""
import math
import os
import struct
import zlib

SIZE = 96
SAMPLES = 4
OUT = os.path.join("src", "Tollvane.Content", "Assets", "Icons", "Weapons")


def rect(x0, y0, x1, y1, angle=0.0):
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    hw, hh = (x1 - x0) / 2, (y1 - y0) / 2
    c, s = math.cos(math.radians(angle)), math.sin(math.radians(angle))

    def inside(x, y):
        dx, dy = x - cx, y - cy
        u, v = dx * c + dy * s, -dx * s + dy * c
        return abs(u) <= hw and abs(v) <= hh

    return inside


def disc(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


WEAPONS = {
    "Pistol": ((0.93, 0.62, 0.25), [rect(0.22, 0.36, 0.78, 0.50), rect(0.24, 0.46, 0.40, 0.74, -12), rect(0.70, 0.32, 0.76, 0.36)]),
    "Shotgun": ((0.82, 0.36, 0.30), [rect(0.10, 0.40, 0.90, 0.48), rect(0.10, 0.48, 0.62, 0.54), rect(0.08, 0.46, 0.30, 0.66, -18), rect(0.44, 0.54, 0.56, 0.60)]),
    "AssaultRifle": ((0.40, 0.62, 0.36), [rect(0.10, 0.40, 0.88, 0.49), rect(0.08, 0.44, 0.28, 0.62, -10), rect(0.44, 0.49, 0.54, 0.74, 12), rect(0.30, 0.49, 0.38, 0.64, -8), rect(0.82, 0.36, 0.86, 0.40)]),
    "SniperRifle": ((0.34, 0.50, 0.78), [rect(0.06, 0.46, 0.94, 0.52), rect(0.06, 0.50, 0.30, 0.64, -14), rect(0.36, 0.34, 0.62, 0.42), disc(0.36, 0.38, 0.05), disc(0.62, 0.38, 0.05), rect(0.40, 0.52, 0.46, 0.66)]),
    "GrenadeLauncher": ((0.56, 0.48, 0.26), [rect(0.18, 0.38, 0.84, 0.54), disc(0.46, 0.46, 0.15), rect(0.16, 0.50, 0.32, 0.72, -12), rect(0.54, 0.54, 0.62, 0.70)]),
    "Mortar": ((0.50, 0.44, 0.40), [rect(0.30, 0.22, 0.48, 0.72, 30), rect(0.20, 0.72, 0.80, 0.80), rect(0.58, 0.50, 0.64, 0.76, -20), disc(0.30, 0.26, 0.07)]),
    "Airstrike": ((0.72, 0.30, 0.30), [rect(0.16, 0.20, 0.84, 0.30), rect(0.44, 0.12, 0.56, 0.38), disc(0.34, 0.56, 0.07), disc(0.50, 0.66, 0.07), disc(0.66, 0.56, 0.07), rect(0.32, 0.40, 0.36, 0.50), rect(0.48, 0.50, 0.52, 0.60), rect(0.64, 0.40, 0.68, 0.50)]),
    "SpearGun": ((0.30, 0.62, 0.64), [rect(0.06, 0.47, 0.86, 0.52), rect(0.80, 0.42, 0.94, 0.57, 45), rect(0.14, 0.52, 0.44, 0.62), rect(0.18, 0.58, 0.30, 0.76, -12)]),
    "Sword": ((0.58, 0.42, 0.72), [rect(0.44, 0.08, 0.56, 0.66), rect(0.30, 0.64, 0.70, 0.70), rect(0.46, 0.70, 0.54, 0.86), disc(0.50, 0.88, 0.05)]),
}


def badge(x, y):
    # A rounded square filling the icon with a small margin.
    m, r = 0.04, 0.16
    qx = max(abs(x - 0.5) - (0.5 - m - r), 0.0)
    qy = max(abs(y - 0.5) - (0.5 - m - r), 0.0)
    return qx * qx + qy * qy <= r * r


def draw(colour, shapes):
    rows = []
    for py in range(SIZE):
        row = bytearray([0])
        for px in range(SIZE):
            cover = shape = 0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = (px + (sx + 0.5) / SAMPLES) / SIZE
                    y = (py + (sy + 0.5) / SAMPLES) / SIZE
                    if badge(x, y):
                        cover += 1
                        if any(s(x, y) for s in shapes):
                            shape += 1
            n = SAMPLES * SAMPLES
            t = shape / cover if cover else 0.0
            rgb = [round(255 * (c * (1 - t) + t)) for c in colour]
            row += bytes(rgb + [round(255 * cover / n)])
        rows.append(bytes(row))
    return b"".join(rows)


def png(pixels):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, (colour, shapes) in WEAPONS.items():
        with open(os.path.join(OUT, name + ".png"), "wb") as f:
            f.write(png(draw(colour, shapes)))


if __name__ == "__main__":
    main()
