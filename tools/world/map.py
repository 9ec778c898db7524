import math, sys
from common import *
from roads import *
from levels import *
import scene
from png import write_png
S = float(sys.argv[2]) if len(sys.argv) > 2 else 1.0
X0, Z0, X1, Z1 = [float(v) for v in sys.argv[3].split(",")] if len(sys.argv) > 3 else (95, -50, 455, 855)
W, H = int((X1 - X0) * S), int((Z1 - Z0) * S)
img = [[[70, 120, 60, 255] for _ in range(W)] for _ in range(H)]
def px(x, z): return int((x - X0) * S), int((Z1 - z) * S)
def world(ix, iy): return X0 + (ix + 0.5) / S, Z1 - (iy + 0.5) / S
def flat_seg_dist(p, a, b):
    ab = (b[0]-a[0], b[1]-a[1]); L2 = ab[0]**2 + ab[1]**2
    t = ((p[0]-a[0])*ab[0] + (p[1]-a[1])*ab[1]) / L2
    if t < 0 or t > 1: return 1e9
    q = (a[0]+ab[0]*t, a[1]+ab[1]*t); return math.hypot(p[0]-q[0], p[1]-q[1])
def fill(pts, w, c, capped):
    xs = [p[0] for p in pts]; zs = [p[1] for p in pts]
    ax, ay = px(min(xs) - w, max(zs) + w); bx, by = px(max(xs) + w, min(zs) - w)
    for iy in range(max(0, ay), min(H, by + 1)):
        for ix in range(max(0, ax), min(W, bx + 1)):
            p = world(ix, iy)
            d = poly_dist(p, pts) if capped else min(flat_seg_dist(p, pts[i], pts[i+1]) for i in range(len(pts)-1))
            if d <= w / 2: img[iy][ix] = list(c)
def dot(x, z, r, c):
    cx, cy = px(x, z); R = max(1, int(r * S))
    for yy in range(cy - R, cy + R + 1):
        for xx in range(cx - R, cx + R + 1):
            if 0 <= xx < W and 0 <= yy < H and (xx - cx) ** 2 + (yy - cy) ** 2 <= R * R: img[yy][xx] = list(c)
for n, p, w, m, l in PADS: fill(p, w, (150, 150, 140, 255), False)
for n, p, w, m, l, r in ROADS: fill(fillet(p, r), w, (90, 90, 96, 255) if m == "road" else (140, 110, 80, 255), True)
for (n, x, z, r) in scene.obstacles:
    dot(x, z, r, (20, 50, 20, 255) if n == "tree" else (200, 60, 40, 255))
for L, (x, z, h) in STARTS.items(): dot(x, z, 2.5, (255, 255, 255, 255))
for L, (x, z) in FIRST_DP.items(): dot(x, z, 4, (255, 200, 0, 255))
for L, pts in DROPS.items():
    for (x, z) in pts: dot(x, z, 4, (0, 200, 255, 255))
for L, (x, z, h) in UNLOAD.items(): dot(x, z, 1.5, (255, 0, 255, 255))
extra = sys.argv[4] if len(sys.argv) > 4 else None
if extra:
    import json
    for st in json.load(open(extra))["stages"]:
        for lg in st["legs"]:
            for wp in lg["points"]: dot(wp[0], wp[1], 0.6, (255, 60, 255, 255) if lg.get("reverse") else (255, 255, 0, 255))
write_png(sys.argv[1], W, H, [[v for c in row for v in c] for row in img])
