import json, math

def r2(v):
    if isinstance(v, float):
        s = round(v, 3)
        return int(s) if s == int(s) else s
    return v

def vec(*a):
    return [r2(float(x)) for x in a]

def obj(name, pos=None, rot=None, scale=None, comps=None, children=None, prefab=None, tag=None, active=None, id=None):
    o = {}
    if prefab: o["prefab"] = prefab
    o["name"] = name
    if id: o["id"] = id
    if tag: o["tag"] = tag
    if active is not None: o["active"] = active
    if pos is not None: o["position"] = vec(*pos)
    if rot is not None and any(abs(x) > 1e-9 for x in rot): o["rotation"] = vec(*rot)
    if scale is not None: o["scale"] = vec(*scale)
    if comps: o["components"] = comps
    if children: o["children"] = children
    return o

def mesh(m="box", mat="default", tint=None, layer=None, order=None):
    c = {"type": "MeshRenderer", "Mesh": m, "Material": mat}
    if tint: c["Tint"] = tint
    if layer is not None: c["Layer"] = layer
    if order is not None: c["SortingOrder"] = order
    return c

def fillet(points, radius, step_deg=10):
    """Rounds the inner corners of a polyline with arcs of the given radius (clamped to half the legs)."""
    if len(points) < 3 or radius <= 0: return [tuple(p) for p in points]
    out = [tuple(points[0])]
    for i in range(1, len(points) - 1):
        p0, p1, p2 = points[i - 1], points[i], points[i + 1]
        d1 = (p1[0] - p0[0], p1[1] - p0[1]); l1 = math.hypot(*d1)
        d2 = (p2[0] - p1[0], p2[1] - p1[1]); l2 = math.hypot(*d2)
        u1 = (d1[0] / l1, d1[1] / l1); u2 = (d2[0] / l2, d2[1] / l2)
        cross = u1[0] * u2[1] - u1[1] * u2[0]
        dot = max(-1, min(1, u1[0] * u2[0] + u1[1] * u2[1]))
        turn = math.acos(dot)
        if turn < math.radians(2):
            out.append(tuple(p1)); continue
        t = radius * math.tan(turn / 2)
        t = min(t, l1 * 0.5, l2 * 0.5)
        r = t / math.tan(turn / 2)
        a = (p1[0] - u1[0] * t, p1[1] - u1[1] * t)
        nrm = (-u1[1], u1[0]) if cross > 0 else (u1[1], -u1[0])
        c = (a[0] + nrm[0] * r, a[1] + nrm[1] * r)
        start = math.atan2(a[1] - c[1], a[0] - c[0])
        n = max(2, int(math.degrees(turn) / step_deg) + 1)
        sign = 1 if cross > 0 else -1
        for k in range(n + 1):
            ang = start + sign * turn * k / n
            out.append((c[0] + r * math.cos(ang), c[1] + r * math.sin(ang)))
    out.append(tuple(points[-1]))
    return out

def length(pts):
    return sum(math.hypot(pts[i+1][0]-pts[i][0], pts[i+1][1]-pts[i][1]) for i in range(len(pts)-1))

def seg_dist(p, a, b):
    ab = (b[0]-a[0], b[1]-a[1]); ap = (p[0]-a[0], p[1]-a[1])
    L2 = ab[0]**2 + ab[1]**2
    t = 0 if L2 < 1e-9 else max(0, min(1, (ap[0]*ab[0]+ap[1]*ab[1]) / L2))
    q = (a[0]+ab[0]*t, a[1]+ab[1]*t)
    return math.hypot(p[0]-q[0], p[1]-q[1])

def poly_dist(p, pts):
    return min(seg_dist(p, pts[i], pts[i+1]) for i in range(len(pts)-1))

def heading(a, b):
    """Yaw in degrees of travel from a to b: 0 faces +z, 90 faces +x."""
    return math.degrees(math.atan2(b[0]-a[0], b[1]-a[1])) % 360
