#!/usr/bin/env python3
"""Draws the bundled promotion icons: 128x128 flat-shaded low-poly pictures, written as PNG with the standard library.

Run from anywhere: python3 tools/promo-server/make_icons.py  (writes content/promo/icons/*.png)
"""
import os
import struct
import zlib

SIZE = 128
SAMPLES = ((0.25, 0.25), (0.75, 0.25), (0.25, 0.75), (0.75, 0.75))
HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "..", "content", "promo", "icons")


def shade(colour, f):
    return tuple(max(0, min(255, int(c * f))) for c in colour)


def inside(px, py, tri):
    (ax, ay), (bx, by), (cx, cy) = tri
    d1 = (px - bx) * (ay - by) - (ax - bx) * (py - by)
    d2 = (px - cx) * (by - cy) - (bx - cx) * (py - cy)
    d3 = (px - ax) * (cy - ay) - (cx - ax) * (py - ay)
    neg = d1 < 0 or d2 < 0 or d3 < 0
    pos = d1 > 0 or d2 > 0 or d3 > 0
    return not (neg and pos)


class Canvas:
    def __init__(self, background):
        self.px = [[background] * SIZE for _ in range(SIZE)]

    def tri(self, a, b, c, colour):
        xs, ys = (a[0], b[0], c[0]), (a[1], b[1], c[1])
        for y in range(max(0, int(min(ys))), min(SIZE, int(max(ys)) + 1)):
            for x in range(max(0, int(min(xs))), min(SIZE, int(max(xs)) + 1)):
                hits = sum(inside(x + sx, y + sy, (a, b, c)) for sx, sy in SAMPLES)
                if hits:
                    old = self.px[y][x]
                    t = hits / len(SAMPLES)
                    self.px[y][x] = tuple(int(o + (n - o) * t) for o, n in zip(old, colour))

    def quad(self, a, b, c, d, colour):
        self.tri(a, b, c, colour)
        self.tri(a, c, d, colour)

    def wheel(self, cx, cy, r, colour, sides=8):
        import math
        pts = [(cx + r * math.cos(2 * math.pi * i / sides), cy + r * math.sin(2 * math.pi * i / sides)) for i in range(sides)]
        for i in range(sides):
            self.tri((cx, cy), pts[i], pts[(i + 1) % sides], shade(colour, 0.8 + 0.4 * (i % 2)))

    def png(self, path):
        raw = b"".join(b"\x00" + bytes(v for p in row for v in (*p, 255)) for row in self.px)

        def chunk(kind, data):
            body = kind + data
            return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

        data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
        data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
        with open(path, "wb") as f:
            f.write(data)


def landscape(c, sky, hills):
    """Faceted sky bands and a row of hills, each facet shaded a little differently."""
    for i in range(4):
        y0, y1 = i * 20, (i + 1) * 20
        c.quad((0, y0), (SIZE, y0), (SIZE, y1), (0, y1), shade(sky, 1.15 - 0.08 * i))
    peaks = [(0, 70), (22, 48), (46, 66), (70, 40), (96, 62), (128, 46)]
    for (x0, y0), (x1, y1) in zip(peaks, peaks[1:]):
        c.tri((x0, y0), (x1, y1), (x0, 96), shade(hills, 0.9))
        c.tri((x1, y1), (x1, 96), (x0, 96), shade(hills, 1.1))
    c.quad((0, 92), (SIZE, 92), (SIZE, SIZE), (0, SIZE), shade(hills, 0.7))


def cargo_ferry(c):
    landscape(c, (90, 170, 230), (70, 140, 90))
    c.quad((0, 88), (SIZE, 88), (SIZE, SIZE), (0, SIZE), (40, 110, 190))
    for i in range(0, SIZE, 16):
        c.tri((i, 100), (i + 8, 96), (i + 16, 100), (60, 140, 215))
    c.quad((16, 84), (112, 84), (100, 104), (28, 104), (200, 60, 50))
    c.quad((34, 64), (70, 64), (70, 84), (34, 84), (240, 180, 40))
    c.quad((72, 68), (96, 68), (96, 84), (72, 84), (60, 160, 200))
    c.quad((76, 50), (86, 50), (86, 68), (76, 68), (230, 230, 230))


def tractor_farm(c):
    landscape(c, (120, 190, 240), (120, 170, 60))
    c.quad((24, 60), (74, 60), (74, 92), (24, 92), (50, 150, 60))
    c.quad((74, 48), (104, 48), (104, 92), (74, 92), (40, 120, 50))
    c.quad((80, 54), (98, 54), (98, 70), (80, 70), (180, 220, 240))
    c.wheel(92, 96, 18, (50, 50, 50))
    c.wheel(38, 100, 12, (60, 60, 60))
    c.quad((30, 40), (36, 40), (36, 60), (30, 60), (90, 90, 90))


def timber_truck(c):
    landscape(c, (250, 170, 90), (90, 110, 70))
    for i in range(3):
        y = 56 + i * 10
        c.quad((14, y), (78, y), (78, y + 9), (14, y + 9), shade((150, 100, 50), 1.0 + 0.1 * i))
    c.quad((10, 86), (86, 86), (86, 92), (10, 92), (70, 70, 70))
    c.quad((86, 54), (116, 60), (116, 92), (86, 92), (220, 70, 40))
    c.quad((92, 60), (110, 64), (110, 74), (92, 74), (170, 210, 230))
    for x in (24, 46, 100):
        c.wheel(x, 96, 9, (40, 40, 40))


def harbour_crane(c):
    landscape(c, (140, 200, 250), (100, 120, 140))
    c.quad((54, 24), (64, 24), (64, 96), (54, 96), (240, 170, 30))
    c.quad((20, 24), (110, 24), (110, 32), (20, 32), (240, 170, 30))
    c.tri((54, 24), (64, 24), (59, 10), (200, 130, 20))
    c.quad((92, 32), (94, 32), (94, 62), (92, 62), (60, 60, 60))
    c.quad((82, 62), (104, 62), (104, 78), (82, 78), (40, 120, 200))
    c.quad((14, 82), (46, 82), (46, 96), (14, 96), (200, 60, 60))
    c.quad((70, 84), (118, 84), (118, 96), (70, 96), (60, 170, 90))


def cargo_plane(c):
    landscape(c, (70, 140, 220), (200, 200, 210))
    c.quad((14, 58), (104, 52), (114, 60), (24, 70), (235, 235, 240))
    c.tri((104, 52), (124, 56), (114, 60), (200, 70, 60))
    c.quad((50, 60), (76, 58), (60, 96), (44, 96), (210, 210, 220))
    c.quad((54, 60), (72, 58), (64, 28), (52, 28), (190, 190, 205))
    c.tri((14, 58), (10, 40), (26, 56), (200, 70, 60))
    c.quad((82, 56), (92, 55), (92, 60), (82, 61), (120, 180, 230))


def haulfield(c):
    landscape(c, (110, 180, 240), (150, 160, 80))
    c.quad((12, 52), (80, 52), (80, 88), (12, 88), (60, 90, 160))
    c.quad((80, 58), (114, 64), (114, 88), (80, 88), (250, 200, 40))
    c.quad((86, 64), (108, 68), (108, 76), (86, 76), (170, 210, 230))
    for x in (26, 62, 100):
        c.wheel(x, 94, 9, (40, 40, 40))


ICONS = {
    "cargo-ferry": ((30, 90, 160), cargo_ferry),
    "tractor-farm": ((60, 130, 50), tractor_farm),
    "timber-truck": ((160, 90, 40), timber_truck),
    "harbour-crane": ((40, 70, 110), harbour_crane),
    "cargo-plane": ((40, 80, 150), cargo_plane),
    "haulfield": ((60, 90, 160), haulfield),
}

if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for name, (background, draw) in ICONS.items():
        canvas = Canvas(background)
        draw(canvas)
        # Rows were drawn with y down from the top, as PNG stores them.
        canvas.png(os.path.join(OUT, name + ".png"))
        print("wrote", os.path.relpath(os.path.join(OUT, name + ".png")))
