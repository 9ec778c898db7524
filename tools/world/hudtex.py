"""Pictures for the on-screen driving controls: a steering wheel, a brake pedal, a gas pedal."""
import math, sys
from png import write_png

def canvas(w, h): return [[(0, 0, 0, 0)] * w for _ in range(h)]

def blend(dst, src, a):
    r, g, b, da = dst
    sa = a
    oa = sa + da / 255 * (1 - sa)
    if oa <= 0: return (0, 0, 0, 0)
    mix = lambda s, d: int((s * sa + d * (da / 255) * (1 - sa)) / oa)
    return (mix(src[0], r), mix(src[1], g), mix(src[2], b), int(oa * 255))

def paint(img, inside, colour, aa=1.5):
    """inside(x, y) -> signed distance in pixels (positive inside)."""
    h, w = len(img), len(img[0])
    for y in range(h):
        for x in range(w):
            d = inside(x + 0.5, y + 0.5)
            a = max(0.0, min(1.0, d / aa + 0.5))
            if a > 0: img[y][x] = blend(img[y][x], colour, a * (colour[3] / 255 if len(colour) > 3 else 1))

def rounded_rect(cx, cy, hw, hh, r):
    def f(x, y):
        qx, qy = abs(x - cx) - (hw - r), abs(y - cy) - (hh - r)
        out = math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r
        return -out
    return f

def wheel(size=256):
    img = canvas(size, size); c = size / 2
    rim_out, rim_in = size * 0.48, size * 0.38
    paint(img, lambda x, y: min(rim_out - math.hypot(x - c, y - c), math.hypot(x - c, y - c) - rim_in), (30, 32, 36, 235))
    paint(img, lambda x, y: min(rim_out - 3 - math.hypot(x - c, y - c), math.hypot(x - c, y - c) - rim_in - 3) - 4, (70, 74, 82, 255))
    for ang in (90, 210, 330):
        a = math.radians(ang); ux, uy = math.cos(a), math.sin(a)
        def spoke(x, y, ux=ux, uy=uy):
            px, py = x - c, y - c
            along = px * ux + py * uy; across = abs(-px * uy + py * ux)
            return min(size * 0.06 - across, along, rim_in + 4 - along)
        paint(img, spoke, (40, 42, 48, 245))
    paint(img, lambda x, y: size * 0.13 - math.hypot(x - c, y - c), (40, 42, 48, 250))
    paint(img, lambda x, y: size * 0.08 - math.hypot(x - c, y - c), (240, 190, 50, 255))
    return img

def pedal(w, h, body, stripe):
    img = canvas(w, h)
    paint(img, rounded_rect(w / 2, h / 2, w / 2 - 3, h / 2 - 3, w * 0.18), (28, 30, 34, 235))
    paint(img, rounded_rect(w / 2, h / 2, w / 2 - 9, h / 2 - 9, w * 0.14), body + (255,))
    n = 6
    for i in range(n):
        yy = h * (0.2 + 0.6 * i / (n - 1))
        paint(img, rounded_rect(w / 2, yy, w * 0.3, h * 0.022, h * 0.02), stripe + (255,))
    return img

root = sys.argv[1]
for name, img in (("hud_steering_wheel", wheel()), ("hud_brake", pedal(160, 200, (170, 40, 32), (110, 24, 20))),
                  ("hud_gas", pedal(130, 230, (60, 150, 60), (34, 96, 34)))):
    h, w = len(img), len(img[0])
    write_png(f"{root}/content/textures/{name}.png", w, h, [[v for px in row for v in px] for row in img])
