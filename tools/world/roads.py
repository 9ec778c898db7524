"""The road network: centre lines in world x, z."""
from common import *

ROAD_W = 9.0
LANE_W = 8.0
TRACK_W = 6.0

# name, points, width, material, lift, fillet radius
ROADS = [
    ("Main Road", [(224, 84), (224, 430)], ROAD_W, "road", 0.08, 0),
    ("South Road", [(141, 196), (412, 196)], ROAD_W, "road", 0.085, 0),
    ("Cross Road", [(141, 430), (412, 430)], ROAD_W, "road", 0.085, 0),
    ("West Road", [(147, 430), (147, 196), (143, 176), (136, 152), (136, 122)], ROAD_W, "road", 0.08, 30),
    ("East Road", [(320, 96), (320, 430)], ROAD_W, "road", 0.08, 0),
    ("Mid Road", [(224, 386), (320, 386)], ROAD_W, "road", 0.085, 0),
    ("Orchard Road", [(320, 345), (406, 345)], ROAD_W, "road", 0.085, 0),
    ("Far East Road", [(406, 430), (406, 158)], ROAD_W, "road", 0.08, 0),
    ("North Road", [(250, 430), (250, 560), (251, 600), (252, 700), (255, 748), (254, 785), (249, 812)], ROAD_W, "road", 0.08, 120),
    ("Mill Lane", [(224, 430), (222, 448), (207, 478), (204, 500), (212, 548), (222, 615), (227, 680), (231, 735), (240, 790), (249, 812)], LANE_W, "road", 0.082, 150),
    ("Barn Track", [(262, 637), (284, 637)], TRACK_W, "track", 0.09, 0),
    ("Pond Track", [(252, 574), (282, 574)], TRACK_W, "track", 0.09, 0),
    ("Link Track", [(252, 692), (226, 692)], TRACK_W, "track", 0.09, 0),
    ("Brook Track", [(406, 162), (420, 162)], TRACK_W, "track", 0.09, 0),
]

# Wide paved places: unloading aprons, junction squares, the yard and the north courtyard. Drawn above the roads.
PADS = [
    ("North Apron", [(252, 572), (252, 664)], 28, "apron", 0.11),
    ("Unloading Bay", [(254, 702), (254, 772)], 28, "apron", 0.11),
    ("Far East Apron", [(405, 206), (405, 252)], 24, "apron", 0.11),
    ("Mill Apron", [(206, 444), (206, 522)], 24, "apron", 0.11),
    ("North Courtyard", [(249, 800), (249, 830)], 34, "gravel", 0.11),
    ("Yard", [(134, 51), (232, 51)], 44, "gravel", 0.07),
    ("Shed Lane", [(161, 29), (161, -11)], 16, "gravel", 0.07),
    ("Brook Farm Yard", [(416, 150), (416, 172)], 24, "gravel", 0.1),
]

# Where the farm tracks leave the roads, a gravel mouth gives tractors room to turn in.
for (x, z, w) in [(246, 692, 16), (232, 692, 14), (259, 637, 14), (256, 574, 14)]:
    PADS.append((f"Track Mouth {x} {z}", [(x - w / 2, z), (x + w / 2, z)], w, "gravel", 0.1))

JUNCTIONS = [(224, 196), (224, 386), (224, 430), (147, 196), (147, 430), (320, 196), (320, 345), (320, 386), (320, 430),
             (406, 196), (406, 345), (406, 430), (250, 430)]
for (x, z) in JUNCTIONS:
    PADS.append((f"Junction {x} {z}", [(x, z - 9), (x, z + 9)], 18, "asphalt", 0.12))

def road_points(name):
    for n, pts, w, m, lift, r in ROADS:
        if n == name: return fillet(pts, r)
    raise KeyError(name)

def surfaces():
    """Every paved surface as (name, points, width)."""
    out = [(n, fillet(p, r), w) for n, p, w, m, l, r in ROADS]
    out += [(n, p, w) for n, p, w, m, l in PADS]
    return out

def on_road(p, margin=0.0):
    for n, pts, w in surfaces():
        if poly_dist(p, pts) <= w / 2 + margin: return n
    return None

def clearance(p):
    """Distance from p to the nearest paved edge (negative inside a surface)."""
    return min(poly_dist(p, pts) - w / 2 for n, pts, w in surfaces())
