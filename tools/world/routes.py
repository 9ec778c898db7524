"""Autopilot routes: for each level, one stage per delivery, each a list of legs driven forwards or backwards."""
import json, math, sys
from common import *
from roads import *
from levels import *
from geom import Pose, euler

LANE = 2.2          # distance of the right lane from a road's centre line
TURN_R = 14.0       # radius of the truck's turns at junctions
TRUCK_SPEED = 21.0  # m/s
TRACTOR_SPEED = 18.0
REVERSE_SPEED = 6.0

def clip(pts, a, b):
    """The part of polyline pts between the points nearest to a and to b, in the direction a -> b."""
    def proj(p):
        best = (1e18, 0, 0.0)
        for i in range(len(pts) - 1):
            ax, az = pts[i]; bx, bz = pts[i + 1]
            dx, dz = bx - ax, bz - az; L2 = dx * dx + dz * dz
            t = max(0, min(1, ((p[0] - ax) * dx + (p[1] - az) * dz) / L2))
            q = (ax + dx * t, az + dz * t); d = math.hypot(p[0] - q[0], p[1] - q[1])
            if d < best[0]: best = (d, i, t)
        return best[1] + best[2]
    ta, tb = proj(a), proj(b)
    def at(t):
        i = min(int(t), len(pts) - 2); f = t - i
        return (pts[i][0] + (pts[i + 1][0] - pts[i][0]) * f, pts[i][1] + (pts[i + 1][1] - pts[i][1]) * f)
    out = [at(ta)]
    if ta < tb:
        out += [tuple(pts[i]) for i in range(int(math.floor(ta)) + 1, int(math.ceil(tb)))]
    else:
        out += [tuple(pts[i]) for i in range(int(math.ceil(ta)) - 1, int(math.floor(tb)), -1)]
    out.append(at(tb))
    return dedupe(out)

def dedupe(pts, eps=0.3):
    out = [pts[0]]
    for p in pts[1:]:
        if math.hypot(p[0] - out[-1][0], p[1] - out[-1][1]) > eps: out.append(p)
    return out

def right_lane(pts, offset=LANE):
    """The polyline moved to its right by offset, its corners mitred (right of travel along +z is +x)."""
    def normal(a, b):
        dx, dz = b[0] - a[0], b[1] - a[1]; L = math.hypot(dx, dz)
        return (dz / L, -dx / L)
    out = []
    for i, p in enumerate(pts):
        if i == 0: n = normal(pts[0], pts[1]); k = 1.0
        elif i == len(pts) - 1: n = normal(pts[-2], pts[-1]); k = 1.0
        else:
            n1, n2 = normal(pts[i - 1], p), normal(p, pts[i + 1])
            s = (n1[0] + n2[0], n1[1] + n2[1]); L = math.hypot(*s)
            n = (s[0] / L, s[1] / L); k = 1.0 / max(0.5, L / 2)
        out.append((p[0] + n[0] * offset * k, p[1] + n[1] * offset * k))
    return out

def drive(*pieces, radius=TURN_R):
    """Pieces joined end to start, corners rounded."""
    pts = []
    for piece in pieces:
        pts += list(piece)
    return fillet(forward_only(dedupe(pts)), radius, step_deg=12)

def forward_only(pts):
    """Drops points that would make the path double back where two pieces overlap."""
    out = [pts[0]]
    for p in pts[1:]:
        if len(out) >= 2:
            a, b = out[-2], out[-1]
            if (b[0] - a[0]) * (p[0] - b[0]) + (b[1] - a[1]) * (p[1] - b[1]) < 0 and math.hypot(p[0] - b[0], p[1] - b[1]) < 8:
                out.pop()
        out.append(p)
    return out

def lane_route(centre, tail):
    """A truck's route: the centre line moved to the right lane, corners rounded, then the exact approach."""
    lane = fillet(dedupe(right_lane(forward_only(dedupe(centre))) + tail), TURN_R, step_deg=12)
    return [(road_works(p), p[1]) if abs(p[0] - 322.2) < 1.0 else p for p in resample_keep(lane)]

def road_works(p):
    """Northbound on the east road, the route moves over to the west lane past the road works (z 246 to 300)."""
    z = p[1]
    if z < 212 or z > 318: return p[0]
    if z < 234: return 322.2 + (317.6 - 322.2) * (z - 212) / 22
    if z <= 300: return 317.6
    return 317.6 + (322.2 - 317.6) * (z - 300) / 18

def road(name, a, b, lane=False):
    seg = clip(road_points(name), a, b)
    return right_lane(seg) if lane else seg

def leg(points, speed, reverse=False):
    d = {"speed": speed, "points": [[round(x, 2), round(z, 2)] for x, z in resample_keep(points)]}
    if reverse: d["reverse"] = True
    return d

def resample_keep(pts, step=4.0):
    """Points no further apart than step, keeping every corner."""
    out = [pts[0]]
    for i in range(len(pts) - 1):
        a, b = pts[i], pts[i + 1]; L = math.hypot(b[0] - a[0], b[1] - a[1])
        n = max(1, int(math.ceil(L / step)))
        for k in range(1, n + 1):
            out.append((a[0] + (b[0] - a[0]) * k / n, a[1] + (b[1] - a[1]) * k / n))
    return out

# ---------------------------------------------------------------- the truck's legs
def centre(*pieces):
    pts = []
    for piece in pieces: pts += list(piece)
    return pts

TRUCK = {
    1: lane_route(centre(road("Main Road", (224, 317), (224, 196)), road("South Road", (224, 196), (147, 196)),
                         road("West Road", (147, 196), (136, 156))), [(136, 138)]),
    2: lane_route(centre(road("Main Road", (224, 311), (224, 430)), road("Cross Road", (224, 430), (250, 430)),
                         road("North Road", (250, 430), (255, 740))), [(257.8, 752), (258.3, 760)]),
    3: lane_route(centre(road("North Road", (248, 587), (250, 430)), road("Cross Road", (250, 430), (406, 430)),
                         road("Far East Road", (406, 430), (406, 244))), [(407.8, 234), (408, 226)]),
    4: lane_route(centre(road("West Road", (147, 225), (147, 430)), road("Cross Road", (147, 430), (250, 430)),
                         road("North Road", (250, 430), (252, 640))), [(253.5, 652), (253.5, 658)]),
    5: lane_route(centre(road("South Road", (178.6, 196), (320, 196)), road("East Road", (320, 196), (320, 345)),
                         road("Orchard Road", (320, 345), (362, 345))), [(372, 343.6)]),
    6: lane_route(centre(road("Mid Road", (261.6, 386), (320, 386)), road("East Road", (320, 386), (320, 196)),
                         road("South Road", (320, 196), (147, 196)), road("West Road", (147, 196), (136, 156))), [(136, 138)]),
    7: lane_route(centre(road("South Road", (289.5, 196), (320, 196)), road("East Road", (320, 196), (320, 430)),
                         road("Cross Road", (320, 430), (250, 430)), road("North Road", (250, 430), (252, 608))), [(254.6, 620), (254.8, 626)]),
    8: lane_route(centre(road("East Road", (320, 154.5), (320, 430)), road("Cross Road", (320, 430), (224, 430)),
                         road("Mill Lane", (224, 430), (206, 484))), [(207.2, 494), (207.0, 501)]),
}
for L in TRUCK:   # start exactly at the truck's start, dropping points behind it
    x, z, h = STARTS[L]
    fx, fz = math.sin(math.radians(h)), math.cos(math.radians(h))
    pts = TRUCK[L]
    first = next(i for i, p in enumerate(pts) if (p[0] - x) * fx + (p[1] - z) * fz > 4.0)
    TRUCK[L] = [(x, z)] + pts[first:]

# ---------------------------------------------------------------- the tractor's legs
def trailer_frame(level):
    """Where the tractor stands on the deck, and where its reversing ends behind the ramp, for an unloading level."""
    tx, tz, yaw = UNLOAD[level]
    u = {2: ((0, -2.4, -5.75), (0.5947111, 0, 0), (0, 0, 2.69), 5.28), 3: ((0, -2.4, -5.75), (0.5697634, 0, 0), (0, 0, 0), 6.25),
         4: ((0, -2.371118, -5.75), (0.9277171, 0, 0), (0, 0, 0), 5.392), 7: ((-0.052, -2.372653, -5.7549), (0.9, 0.8215, 359.96), (0, 0, 0), 5.4),
         8: ((0, -2.3, -5.75), (0, 3.3, 1.33), (0, 346.29, 359.46), 6.23)}[level]
    truck = Pose((tx, u[3], tz), euler(u[2]))
    trailer = Pose(truck.point(u[0]), euler(u[1]))
    deck = trailer.child((0, -1.03, 5.0), (270, 0, 0))
    return trailer, deck

def off_trailer(level, y, clear=3.5):
    """Reverse straight back from deck slot y until the tractor is clear of the ramp."""
    trailer, deck = trailer_frame(level)
    start = deck.point((0.34, y, 2.48))
    end = trailer.point((0.34, 0, -18.6 - clear))
    return [(start[0], start[2]), (end[0], end[2])], trailer

def turnaround(p, facing, side):
    """From p facing 'facing' (yaw), reverse a quarter turn with the rear swinging to 'side' (+1 right) and drive
    a quarter turn forwards: the tractor ends 10 m further back facing the other way."""
    r = 5.0; h = math.radians(facing)
    f = (math.sin(h), math.cos(h)); rt = (math.cos(h), -math.sin(h))
    def at(b, s): return (p[0] - f[0] * b + rt[0] * s * side, p[1] - f[1] * b + rt[1] * s * side)
    back = [at(r * math.sin(a), r * (1 - math.cos(a))) for a in [math.radians(d) for d in range(0, 91, 15)]]
    mid = back[-1]
    fwd = [(mid[0] - rt[0] * side * r * math.sin(a) - f[0] * r * (1 - math.cos(a)),
            mid[1] - rt[1] * side * r * math.sin(a) - f[1] * r * (1 - math.cos(a))) for a in [math.radians(d) for d in range(0, 91, 15)]]
    return back, fwd

SIDE_OFFSET = 4.6

def axes(trailer):
    fx, _, fz = trailer.forward(); n = math.hypot(fx, fz); fx, fz = fx / n, fz / n
    return (fx, fz), (fz, -fx)

def back_out_sideways(p, trailer, side):
    """On backwards from the ramp's foot, swinging out to the rig's side so the way ahead past it is clear."""
    (fx, fz), (rx, rz) = axes(trailer)
    o = SIDE_OFFSET * side
    return [(p[0] - fx * b + rx * o * s, p[1] - fz * b + rz * o * s) for b, s in ((3, 0.15), (6, 0.5), (9, 0.88), (12, 1.0))]

def past_rig(p, trailer, side, ahead):
    """Forwards alongside the rig, from beside the trailer's end to beyond the truck's cab."""
    (fx, fz), (rx, rz) = axes(trailer)
    return [(p[0] + fx * ahead, p[1] + fz * ahead)]

def trailer_run_behind(level, y, side, road_name, road_end, last):
    """Off the trailer backwards, turn about, and down the road behind the rig to the drop place."""
    rev, trailer = off_trailer(level, y)
    back, fwd = turnaround(rev[-1], 0.0, side)
    end = fwd[-1]
    then = drive([end], road(road_name, (end[0], end[1] - 6), road_end), last, radius=9)
    return [leg(rev, REVERSE_SPEED, reverse=True), leg(back, 2.2, reverse=True), leg(fwd + then[1:], TRACTOR_SPEED)]

def trailer_run_ahead(level, y, side, then):
    """Off the trailer backwards, out to the rig's side, then forwards past it and on along the road to the drop place."""
    rev, trailer = off_trailer(level, y, clear=0.5)
    out = back_out_sideways(rev[-1], trailer, side)
    start = out[-1]
    return [leg(drive(rev + out, radius=6), REVERSE_SPEED, reverse=True),
            leg(drive([start], past_rig(start, trailer, side, 44), then, radius=9), TRACTOR_SPEED)]

def trailer_run_backing(level, y, drop):
    """Off the trailer and on backwards, the drop place being just behind the rig."""
    rev, trailer = off_trailer(level, y, clear=1.0)
    start = rev[0]
    pts = drive([start, rev[1], (drop[0], drop[1] + 8), (drop[0], drop[1] - 6)], radius=12)
    return [leg(pts, REVERSE_SPEED, reverse=True)]

def yard_run(start_z, row_x):
    x0 = YARD_STARTS[0][0]
    pts = drive([(x0, start_z), (x0 - 8, start_z), (192, 55.94), (170, 55.94), (row_x - 2, 55.7)], radius=10)
    return [leg(pts, 8.0)]

TRACTOR = {
    1: [yard_run(z, x) for z, x in zip((62, 50.09, 38.9), YARD_ROW[1])],
    6: [yard_run(z, x) for z, x in zip((62, 50.09, 38.9, 50.09), YARD_ROW[6])],
    2: [trailer_run_behind(2, 15.38, 1, "North Road", (252, 641), [(262, 638), (272, 636.6)])],
    3: [trailer_run_backing(3, 8.44, DROPS[3][0])],
    4: [trailer_run_behind(4, 3.52, 1, "North Road", (251, 577), [(258, 574.2), (266, 574.1)])],
    7: [trailer_run_ahead(7, 15.92, 1, drive(road("North Road", (253, 634), (252, 692)), road("Link Track", (252, 692), (228, 692)),
                                           road("Mill Lane", (227.5, 700), (230.5, 727)), [(227.5, 733)], radius=9))],
    8: [trailer_run_ahead(8, y, -1, drive(road("Mill Lane", (208, 540), end, lane=True), last, radius=9))
        for y, end, last in ((11.25, (226, 662), []), (7.48, (231, 736), []), (3.52, (246, 800), [(249.4, 810.4), (250, 816)]))],
}

def write(root):
    for L in range(1, 9):
        stages = [{"vehicle": "truck", "legs": [leg(TRUCK[L], TRUCK_SPEED)]}]
        for run in TRACTOR.get(L, []):
            stages.append({"vehicle": "tractor", "legs": run})
        doc = {"level": L, "stages": stages}
        with open(f"{root}/content/routes/level{L}.json", "w") as f:
            f.write(route_text(doc))

def route_text(doc):
    lines = ["{", f'  "level": {doc["level"]},', '  "stages": [']
    for si, st in enumerate(doc["stages"]):
        lines.append(f'    {{ "vehicle": "{st["vehicle"]}", "legs": [')
        for li, lg in enumerate(st["legs"]):
            head = {k: v for k, v in lg.items() if k != "points"}
            h = ", ".join(f'"{k}": {json.dumps(v)}' for k, v in head.items())
            pts = lg["points"]
            lines.append(f'      {{ {h}, "points": [')
            for i in range(0, len(pts), 8):
                chunk = ", ".join(json.dumps(p) for p in pts[i:i + 8])
                lines.append("        " + chunk + ("," if i + 8 < len(pts) else ""))
            lines.append("      ] }" + ("," if li + 1 < len(st["legs"]) else ""))
        lines.append("    ] }" + ("," if si + 1 < len(doc["stages"]) else ""))
    lines += ["  ]", "}"]
    return "\n".join(lines) + "\n"

if __name__ == "__main__":
    write(sys.argv[1])
