#!/usr/bin/python3
"""Draws the game's UI sprites: white shapes on transparency, which the screens tint with their
own colours. Writes src/Tollvane.Content/Assets/Ui/*.png.

    tools/make-ui-sprites.py

Needs Debian's python3-pil (apt-get install python3-pil). The pictures are committed, so it is
only needed to change them. Every shape is drawn four times larger and scaled down, for smooth
edges; rounded panels are drawn at the size they are shown at (canvas units of the 1080x1920
reference), because a stretched sprite would stretch its corners too.
"""

import os
import sys

from PIL import Image, ImageDraw

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT = os.path.join(ROOT, "src", "Tollvane.Content", "Assets", "Ui")
SS = 4
WHITE = (255, 255, 255, 255)


def canvas(width, height):
    image = Image.new("RGBA", (width * SS, height * SS), (255, 255, 255, 0))
    return image, ImageDraw.Draw(image)


def save(image, name, width, height):
    image.resize((width, height), Image.LANCZOS).save(os.path.join(OUT, name + ".png"), optimize=True)


def rounded(name, width, height, radius):
    image, draw = canvas(width, height)
    draw.rounded_rectangle((0, 0, width * SS - 1, height * SS - 1), radius=radius * SS, fill=WHITE)
    save(image, name, width, height)


def ring(name, width, height, radius, thickness):
    image, draw = canvas(width, height)
    draw.rounded_rectangle((0, 0, width * SS - 1, height * SS - 1), radius=radius * SS, outline=WHITE, width=thickness * SS)
    save(image, name, width, height)


def circle(name, size):
    image, draw = canvas(size, size)
    draw.ellipse((0, 0, size * SS - 1, size * SS - 1), fill=WHITE)
    save(image, name, size, size)


def gradient(name, height):
    # Transparent at the top, opaque at the bottom, eased so the edge never shows as a line.
    image = Image.new("RGBA", (4, height), (255, 255, 255, 0))
    for y in range(height):
        t = y / (height - 1)
        alpha = int(round(255 * t * t * (3 - 2 * t)))
        for x in range(4):
            image.putpixel((x, y), (255, 255, 255, alpha))
    image.save(os.path.join(OUT, name + ".png"), optimize=True)


def lock(name, size):
    image, draw = canvas(size, size)
    s = size * SS / 100.0
    draw.rounded_rectangle((18 * s, 44 * s, 82 * s, 94 * s), radius=10 * s, fill=WHITE)
    draw.arc((28 * s, 8 * s, 72 * s, 64 * s), start=180, end=360, fill=WHITE, width=int(11 * s))
    draw.line((28 * s + 5.5 * s, 36 * s, 28 * s + 5.5 * s, 48 * s), fill=WHITE, width=int(11 * s))
    draw.line((72 * s - 5.5 * s, 36 * s, 72 * s - 5.5 * s, 48 * s), fill=WHITE, width=int(11 * s))
    # The keyhole is cut out, so the lock reads on any colour.
    draw.ellipse((42 * s, 58 * s, 58 * s, 74 * s), fill=(255, 255, 255, 0))
    draw.polygon([(46 * s, 70 * s), (54 * s, 70 * s), (56 * s, 84 * s), (44 * s, 84 * s)], fill=(255, 255, 255, 0))
    save(image, name, size, size)


def arrow(name, size):
    # Pointing up: the pointer arrows turn it toward what they point at.
    image, draw = canvas(size, size)
    s = size * SS / 100.0
    draw.polygon([(50 * s, 4 * s), (94 * s, 70 * s), (64 * s, 62 * s), (64 * s, 96 * s), (36 * s, 96 * s), (36 * s, 62 * s), (6 * s, 70 * s)], fill=WHITE)
    save(image, name, size, size)


def gear(name, size):
    # Eight rounded teeth around a ring, the hub cut out, so the icon reads on any colour.
    import math
    image, draw = canvas(size, size)
    s = size * SS / 100.0
    c = 50 * s
    for i in range(8):
        a = i * math.pi / 4
        dx, dy = math.cos(a), math.sin(a)
        px, py = -dy, dx
        inner, outer, half = 30 * s, 47 * s, 8.5 * s
        points = [
            (c + dx * inner + px * half * 1.25, c + dy * inner + py * half * 1.25),
            (c + dx * outer + px * half, c + dy * outer + py * half),
            (c + dx * outer - px * half, c + dy * outer - py * half),
            (c + dx * inner - px * half * 1.25, c + dy * inner - py * half * 1.25),
        ]
        draw.polygon(points, fill=WHITE)
    draw.ellipse((c - 36 * s, c - 36 * s, c + 36 * s, c + 36 * s), fill=WHITE)
    draw.ellipse((c - 15 * s, c - 15 * s, c + 15 * s, c + 15 * s), fill=(255, 255, 255, 0))
    save(image, name, size, size)


def tiles(name, size):
    # Four rounded squares: the windows demo.
    image, draw = canvas(size, size)
    s = size * SS / 100.0
    for x0, y0 in ((8, 8), (54, 8), (8, 54), (54, 54)):
        draw.rounded_rectangle((x0 * s, y0 * s, (x0 + 38) * s, (y0 + 38) * s), radius=9 * s, fill=WHITE)
    save(image, name, size, size)


def main():
    os.makedirs(OUT, exist_ok=True)
    circle("circle", 128)
    lock("lock", 128)
    arrow("arrow", 128)
    gradient("fade-down", 256)
    rounded("card", 300, 300, 48)
    ring("card-ring", 300, 300, 48, 10)
    rounded("pill", 640, 200, 100)
    rounded("pill-small", 400, 140, 70)
    rounded("chip", 420, 120, 60)
    rounded("panel-success", 940, 1180, 64)
    rounded("panel-selector", 960, 1320, 64)
    rounded("bar", 40, 300, 20)
    gear("gear", 128)
    tiles("tiles", 128)
    rounded("panel-window", 960, 1480, 64)
    rounded("panel-dialog", 860, 1160, 64)
    rounded("pill-wide", 600, 140, 70)
    rounded("tile", 420, 500, 44)
    rounded("row", 840, 190, 40)
    rounded("reward-small", 200, 260, 32)
    rounded("reward-large", 560, 640, 56)
    rounded("switch", 200, 100, 50)
    print("make-ui-sprites: wrote", len(os.listdir(OUT)), "pictures to", OUT)
    return 0


if __name__ == "__main__":
    sys.exit(main())
