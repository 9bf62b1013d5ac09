#!/usr/bin/env python3
"""Draws the game's icon: a white spear through an amber target ring on the game's dark badge.

Run from the repository root. Writes the window's icon, src/Tollvane.Content/Assets/Icons/Tollvane.png
(256 px, loaded beside the executable at start-up), and what the packages carry, under
src/Tollvane/Packaging/: PNGs of every size a desktop asks for (icons/tollvane-<size>.png),
Tollvane.ico for the Windows executable and Tollvane.icns for the macOS bundle; the .ico and
the .icns hold PNG images, as the systems have read them for years.
Shapes come from make-weapon-icons.py (rectangles, rotated rectangles and discs in a 0..1
square, y down), antialiased by supersampling.
"""
import importlib.util
import os
import struct
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
_spec = importlib.util.spec_from_file_location("weapon_icons", os.path.join(HERE, "make-weapon-icons.py"))
weapon_icons = importlib.util.module_from_spec(_spec)
_spec.loader.exec_module(weapon_icons)
rect, disc, badge = weapon_icons.rect, weapon_icons.disc, weapon_icons.badge

SAMPLES = 4
WINDOW_ICON = os.path.join("src", "Tollvane.Content", "Assets", "Icons", "Tollvane.png")
PACKAGING = os.path.join("src", "Tollvane", "Packaging")
SIZES = [16, 24, 32, 48, 64, 128, 256, 512]


def ring(cx, cy, inner, outer):
    return lambda x, y: inner * inner <= (x - cx) ** 2 + (y - cy) ** 2 <= outer * outer


# Painted in order over the badge, each (colour, shapes).
LAYERS = [
    ((0.106, 0.122, 0.169), [badge]),
    ((1.0, 0.77, 0.30), [ring(0.5, 0.5, 0.24, 0.31), disc(0.5, 0.5, 0.07),
                         rect(0.47, 0.10, 0.53, 0.22), rect(0.47, 0.78, 0.53, 0.90),
                         rect(0.10, 0.47, 0.22, 0.53), rect(0.78, 0.47, 0.90, 0.53)]),
    ((0.96, 0.96, 0.98), [rect(0.12, 0.47, 0.80, 0.53, -40), rect(0.68, 0.19, 0.81, 0.32, 5),
                          disc(0.19, 0.735, 0.045)]),
]


def draw(size):
    """RGBA rows with a filter byte each, as PNG wants them."""
    rows = []
    n = SAMPLES * SAMPLES
    for py in range(size):
        row = bytearray([0])
        for px in range(size):
            total = [0.0, 0.0, 0.0]
            cover = 0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = (px + (sx + 0.5) / SAMPLES) / size
                    y = (py + (sy + 0.5) / SAMPLES) / size
                    colour = None
                    for layer_colour, shapes in LAYERS:
                        if any(s(x, y) for s in shapes):
                            colour = layer_colour
                    if colour is not None:
                        cover += 1
                        for i in range(3):
                            total[i] += colour[i]
            rgb = [round(255 * t / cover) if cover else 0 for t in total]
            row += bytes(rgb + [round(255 * cover / n)])
        rows.append(bytes(row))
    return b"".join(rows)


def png(size, pixels):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


def ico(images):
    """A Windows icon whose entries are PNGs (size 256 is written as 0)."""
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, data = b"", b""
    for size, image in images:
        side = 0 if size >= 256 else size
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(image), offset + len(data))
        data += image
    return header + entries + data


def icns(images):
    """A macOS icon family of PNG entries: icp4 16, icp5 32, icp6 64, ic07 128, ic08 256, ic09 512."""
    kinds = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[size] + struct.pack(">I", 8 + len(image)) + image for size, image in images if size in kinds)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    images = {size: png(size, draw(size)) for size in SIZES}
    os.makedirs(os.path.dirname(WINDOW_ICON), exist_ok=True)
    with open(WINDOW_ICON, "wb") as f:
        f.write(images[256])
    icons = os.path.join(PACKAGING, "icons")
    os.makedirs(icons, exist_ok=True)
    for size, image in images.items():
        with open(os.path.join(icons, f"tollvane-{size}.png"), "wb") as f:
            f.write(image)
    with open(os.path.join(PACKAGING, "Tollvane.ico"), "wb") as f:
        f.write(ico([(size, images[size]) for size in (16, 24, 32, 48, 64, 256)]))
    with open(os.path.join(PACKAGING, "Tollvane.icns"), "wb") as f:
        f.write(icns(sorted(images.items())))


if __name__ == "__main__":
    main()
