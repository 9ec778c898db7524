"""Lays out the gameplay scene (content/scenes/2_GamePlay.json) and the world prefabs: python3 tools/world/scene.py ."""
import json, math, sys
from common import *
from roads import *
from levels import *
import prefabs

GROUND = 3.83                # the level ground: the truck's origin rests 2.42 m above it at 6.25
TRUCK_REST = 2.42
PLATFORM_TOP = 7.149677      # the dock and the shed floor: a tractor's origin (on its wheels' contact) rests there
YARD_TOP = 6.0               # the farm yard's terrace, where the tractor's yard starts rest
# Terraces of the level ground (world rectangles with a height and the metres it fades over outside them).
TERRACES = [((128, -38, 246, 120), (YARD_TOP - GROUND, 18)),
            ((140, 632, 360, 900), (-0.9, 100))]
UI = 5
WORLD_MASK = -1 & ~(1 << UI)
BOUNDS = (104, -42, 444, 846)   # min x, min z, max x, max z of the fenced level area

obstacles = []   # (name, x, z, radius) footprints for checks

def ground(x, z):
    h = GROUND
    for (x0, z0, x1, z1), (rise, blend) in TERRACES:
        dx = max(0, x0 - x, x - x1); dz = max(0, z0 - z, z - z1)
        t = min(1, math.hypot(dx, dz) / blend)
        h += rise * (1 - t * t * (3 - 2 * t))
    return h

# ---------------------------------------------------------------- materials
def matdef(name, texture="", color=None, tiling=None, transparent=False, unlit=False, specular=0.0):
    c = {"type": "MaterialDefinition", "Name": name}
    if texture: c["Texture"] = texture
    if color: c["Color"] = color
    if tiling: c["Tiling"] = tiling
    if transparent: c["Transparent"] = True
    if unlit: c["Unlit"] = True
    if specular: c["Specular"] = specular
    return c

MATERIALS = [
    matdef("grass", "grass"),
    matdef("road", "road", specular=0.08),
    matdef("asphalt", "asphalt", tiling=[2, 2], specular=0.08),
    matdef("track", "dirt", [0.92, 0.86, 0.78]),
    matdef("gravel", "dirt", [0.78, 0.76, 0.72], tiling=[14, 14]),
    matdef("apron", "concrete", tiling=[4, 8]),
    matdef("concrete", "concrete"),
    matdef("wheat", "concrete", [1.0, 0.84, 0.46], tiling=[12, 12]),
    matdef("ploughed", "dirt", [0.8, 0.66, 0.55], tiling=[14, 14]),
    matdef("crop", "grass", [0.78, 1.0, 0.62], tiling=[14, 14]),
    matdef("meadow", "grass", [0.9, 1.0, 0.8], tiling=[12, 12]),
    matdef("hedge", "grass", [0.42, 0.62, 0.36], tiling=[6, 1]),
    matdef("stone", "concrete", [0.74, 0.71, 0.64], tiling=[4, 1]),
    matdef("rock", "concrete", [0.58, 0.57, 0.55]),
    matdef("wood", "wood"),
    matdef("bark", "wood", [0.55, 0.42, 0.33]),
    matdef("leaves", "grass", [0.48, 0.78, 0.42]),
    matdef("hay", "dirt", [1.0, 0.93, 0.6]),
    matdef("metal", "metal", specular=0.4),
    matdef("paint", "", [1, 1, 1], specular=0.35),
    matdef("tyre", "", [0.12, 0.12, 0.13]),
    matdef("glass", "", [0.55, 0.72, 0.85, 0.7], transparent=True, specular=0.8),
    matdef("roof", "roof"),
    matdef("barn_red", "wood", [0.92, 0.42, 0.36]),
    matdef("white_wall", "concrete", [0.97, 0.95, 0.9]),
    matdef("water", "", [0.32, 0.52, 0.7, 0.9], transparent=True, specular=0.9),
    matdef("hazard", "hazard"),
    matdef("marker_ring", "circle", [1.0, 0.82, 0.2, 0.85], transparent=True, unlit=True),
    matdef("marker_beam", "", [1.0, 0.85, 0.3, 0.35], transparent=True, unlit=True),
    matdef("arrow", "", [1.0, 0.78, 0.1], unlit=True),
]

# ---------------------------------------------------------------- helpers
def inst(prefab, name, x, z, yaw=0.0, y=None, scale=None, tag=None, active=None):
    """A prefab standing on the ground at (x, z), or at height y when given."""
    return obj(name, pos=(x, ground(x, z) if y is None else y, z), rot=(0, yaw, 0), scale=scale, prefab=prefab, tag=tag, active=active)

def footprint(name, x, z, r):
    obstacles.append((name, x, z, r))

def segment_box(prefab, name, a, b, height, thickness, yoff=0.0):
    """A prefab box stretched from a to b along its local x."""
    mx, mz = (a[0] + b[0]) / 2, (a[1] + b[1]) / 2
    L = math.hypot(b[0] - a[0], b[1] - a[1])
    yaw = math.degrees(math.atan2(b[0] - a[0], b[1] - a[1])) - 90   # local +x along a->b
    n = max(1, int(L // 2))
    for k in range(n + 1):
        t = k / n
        footprint(name, a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t, thickness / 2)
    y = min(ground(a[0], a[1]), ground(b[0], b[1]), ground(mx, mz)) + yoff
    return obj(name, pos=(mx, y, mz), rot=(0, yaw % 360, 0), scale=(L, height, thickness), prefab=prefab)

def inside_bounds(p, margin=0):
    return BOUNDS[0] + margin <= p[0] <= BOUNDS[2] - margin and BOUNDS[1] + margin <= p[1] <= BOUNDS[3] - margin

KEEP_CLEAR = []   # (x, z, r): places that grow no hedge or tree (junction corners, gates, farm yards)
for (x, z) in JUNCTIONS: KEEP_CLEAR.append((x, z, 22))
for L, (x, z, h) in STARTS.items(): KEEP_CLEAR.append((x, z, 12))
for L, pts in DROPS.items():
    for (x, z) in pts: KEEP_CLEAR.append((x, z, 12))
for L, (x, z) in FIRST_DP.items(): KEEP_CLEAR.append((x, z, 14))
for (x, z) in [(262, 637), (252, 574), (252, 692), (226, 692), (406, 162)]: KEEP_CLEAR.append((x, z, 15))   # where tracks leave roads
KEEP_CLEAR_RECTS = [
    (124, -40, 246, 132),   # farm yard and its buildings
    (398, 140, 444, 190),   # brook farm
    (226, 796, 280, 846),   # north courtyard
    (270, 548, 310, 600),   # pond farm
    (268, 620, 312, 656),   # hill barn
    (326, 96, 352, 124),    # east farm
]

def clear_of_places(p):
    for (x, z, r) in KEEP_CLEAR:
        if math.hypot(p[0] - x, p[1] - z) < r: return False
    for (x0, z0, x1, z1) in KEEP_CLEAR_RECTS:
        if x0 <= p[0] <= x1 and z0 <= p[1] <= z1: return False
    return True

def offset_line(pts, d):
    """The polyline shifted d metres to its left."""
    out = []
    for i, p in enumerate(pts):
        a = pts[max(0, i - 1)]; b = pts[min(len(pts) - 1, i + 1)]
        dx, dz = b[0] - a[0], b[1] - a[1]; L = math.hypot(dx, dz)
        nx, nz = -dz / L, dx / L
        out.append((p[0] + nx * d, p[1] + nz * d))
    return out

def resample(pts, step):
    out = [pts[0]]; carry = 0.0
    for i in range(len(pts) - 1):
        a, b = pts[i], pts[i + 1]
        L = math.hypot(b[0] - a[0], b[1] - a[1]); t = step - carry
        while t <= L:
            out.append((a[0] + (b[0] - a[0]) * t / L, a[1] + (b[1] - a[1]) * t / L)); t += step
        carry = L - (t - step)
    return out

def runs_along(pts, ok, step=1.0):
    """Consecutive stretches of the polyline whose samples pass ok()."""
    samples = resample(pts, step); runs = []; cur = []
    for p in samples:
        if ok(p): cur.append(p)
        else:
            if len(cur) > 1: runs.append(cur)
            cur = []
    if len(cur) > 1: runs.append(cur)
    return runs

def split_run(run, maxlen):
    out = []; start = 0
    for i in range(1, len(run)):
        if length(run[start:i + 1]) >= maxlen or i == len(run) - 1:
            out.append((run[start], run[i])); start = i
    return out

# ---------------------------------------------------------------- world content
world = []

terrain_origin = (-450, -300)
world.append(obj("Terrain", pos=(terrain_origin[0], 0, terrain_origin[1]), comps=[{
    "type": "Terrain", "Size": [1400, 1400], "Resolution": 200, "ChunkCells": 16, "BaseHeight": GROUND,
    "HillHeight": 34, "HillScale": 210, "Seed": 11,
    "FlatArea": [BOUNDS[0] - 20 - terrain_origin[0], BOUNDS[1] - 20 - terrain_origin[1], BOUNDS[2] + 20 - terrain_origin[0], BOUNDS[3] + 20 - terrain_origin[1]],
    "FlatBlend": 90, "Material": "grass", "TextureDensity": 0.125},
    {"type": "FarmGround", "Areas": [list(a) for a, r in TERRACES], "Rises": [list(r) for a, r in TERRACES]},
    {"type": "TerrainCollider", "Friction": 0.9}]))

roads = []
for n, pts, w, m, lift, r in ROADS:
    roads.append(obj(n, comps=[{"type": "RoadPath", "Points": [vec(x, 0, z) for x, z in fillet(pts, r)], "Width": w,
                                "Material": m, "TileLength": 12 if m == "road" else w, "Lift": lift}]))
for n, pts, w, m, lift in PADS:
    roads.append(obj(n, comps=[{"type": "RoadPath", "Points": [vec(x, 0, z) for x, z in pts], "Width": w,
                                "Material": m, "TileLength": w, "Lift": lift}]))
world.append(obj("Roads", children=roads))

# Fields between the roads: (name, material, x0, z0, x1, z1)
FIELDS = [
    ("Wheat Field", "wheat", 156, 206, 214, 420),
    ("Bean Field", "crop", 234, 206, 310, 376),
    ("Orchard Meadow", "meadow", 234, 396, 310, 420),
    ("Ploughed Field", "ploughed", 330, 206, 396, 335),
    ("Hay Meadow", "meadow", 330, 355, 396, 420),
    ("Long Field", "crop", 214, 508, 242, 790),
    ("Barley Field", "wheat", 262, 440, 432, 560),
    ("East Pasture", "meadow", 312, 566, 432, 830),
    ("West Field", "ploughed", 114, 440, 196, 640),
    ("Wood Field", "meadow", 114, 650, 210, 836),
    ("South Wheat", "wheat", 234, 100, 310, 186),
    ("South Meadow", "meadow", 330, 128, 396, 186),
]
fields = []
for n, m, x0, z0, x1, z1 in FIELDS:
    fields.append(obj(n, comps=[{"type": "RoadPath", "Points": [vec(x0, 0, (z0 + z1) / 2), vec(x1, 0, (z0 + z1) / 2)],
                                 "Width": z1 - z0, "Material": m, "TileLength": 20, "Lift": 0.05, "Paved": False}]))
world.append(obj("Fields", children=fields))

# Hedges along both sides of the roads, set back from the edge; they stop at junctions, gates and farm yards.
hedges = []
hid = 0
def hedge_ok(p):
    return inside_bounds(p, 4) and clear_of_places(p) and clearance(p) >= 2.6
for n, pts, w, m, lift, r in ROADS:
    line = fillet(pts, r)
    setback = w / 2 + (3.4 if m == "road" else 2.8)
    for side in (1, -1):
        for run in runs_along(offset_line(line, side * setback), hedge_ok):
            for a, b in split_run(run, 22 if r == 0 else 10):
                hid += 1
                if math.hypot(b[0] - a[0], b[1] - a[1]) < 3: continue
                prefab = "world_wall" if n in ("Mill Lane", "Cross Road") else "world_hedge"
                height = 1.3 if prefab == "world_wall" else 2.2
                hedges.append(segment_box(prefab, f"{'Wall' if prefab == 'world_wall' else 'Hedge'} ({hid})", a, b, height, 1.2 if prefab == "world_wall" else 1.6))
# The boundary: a tall hedge all round the farm.
x0, z0, x1, z1 = BOUNDS
corners = [(x0, z0), (x1, z0), (x1, z1), (x0, z1), (x0, z0)]
for i in range(4):
    for a, b in split_run(resample([corners[i], corners[i + 1]], 1.0), 30):
        hid += 1
        hedges.append(segment_box("world_hedge", f"Boundary Hedge ({hid})", a, b, 3.2, 2.4))
world.append(obj("Hedges", children=hedges))

# Trees: rows behind the hedges of the main roads, and woods in the corners.
trees = []
tid = 0
def tree_ok(p):
    return inside_bounds(p, 6) and clear_of_places(p) and clearance(p) >= 6.5
for n in ("Main Road", "South Road", "East Road", "North Road", "Cross Road", "West Road"):
    line = road_points(n)
    for side in (1, -1):
        for p in resample(offset_line(line, side * 12.5), 17)[1:]:
            if tree_ok(p):
                tid += 1
                kind = "world_poplar" if n in ("Main Road", "North Road") else "world_tree"
                trees.append(inst(kind, f"Tree ({tid})", p[0], p[1], yaw=(tid * 47) % 360))
                footprint("tree", p[0], p[1], 1.0)
# Boundary tree belt just inside the boundary hedge.
for i in range(4):
    for p in resample([corners[i], corners[i + 1]], 11)[1:]:
        d = 5.0
        q = (min(max(p[0], x0 + d), x1 - d), min(max(p[1], z0 + d), z1 - d))
        if clear_of_places(q) and clearance(q) >= 6:
            tid += 1
            trees.append(inst("world_tree", f"Tree ({tid})", q[0], q[1], yaw=(tid * 31) % 360, scale=(1.2, 1.2, 1.2)))
            footprint("tree", q[0], q[1], 1.0)
# Orchard rows in the orchard meadow and a wood in the north-west.
for i, x in enumerate(range(240, 308, 9)):
    for z in (402, 412):
        if clearance((x, z)) >= 5:
            tid += 1; trees.append(inst("world_tree", f"Apple Tree ({tid})", x, z, yaw=(tid * 53) % 360, scale=(0.7, 0.7, 0.7)))
            footprint("tree", x, z, 0.8)
for i in range(40):
    x = 124 + (i * 37) % 80
    z = 660 + (i * 53) % 170
    if clearance((x, z)) >= 8 and clear_of_places((x, z)):
        tid += 1; trees.append(inst("world_tree", f"Wood Tree ({tid})", x, z, yaw=(i * 71) % 360, scale=(1.1, 1.3, 1.1)))
        footprint("tree", x, z, 1.0)
world.append(obj("Trees", children=trees))

# "Helper1", the ramp up to the dock, is placed by the yard hand-over at a fixed pose; the dock reaches out to
# where the ramp's top face arrives at the dock's height.
hx, hy, hz, hroll = HELPER1
theta = math.radians(360 - hroll)
ramp_thick = 2 * math.cos(theta) * ((PLATFORM_TOP + YARD_TOP) / 2 - hy)
ramp_mid = hy + (ramp_thick / 2) / math.cos(theta)           # the top face's height above the ramp's centre
top_centre_x = hx + (ramp_thick / 2) * math.sin(theta)
high_x = hx - (PLATFORM_TOP - ramp_mid) / math.tan(theta)    # where the top face is at dock height
low_x = hx + (ramp_mid - YARD_TOP) / math.tan(theta)         # where it meets the yard
# Long enough that its high end arrives at the dock's edge exactly and its low end is buried in the yard.
assert top_centre_x - high_x > low_x - top_centre_x
ramp_len = 2 * (top_centre_x - high_x) / math.cos(theta)
DOCK_WEST, DOCK_EAST = 136.8, high_x + 0.02

# ---------------------------------------------------------------- farms and obstacles
farm = []
def place(prefab, name, x, z, yaw=0, r=2.0, scale=None, y=None):
    farm.append(inst(prefab, name, x, z, yaw=yaw, scale=scale, y=y))
    footprint(name, x, z, r)

# Green Acre Farm: the yard of levels 1 and 6.
place("world_house", "Farmhouse", 116, 142, yaw=90, r=6.5)
place("world_car", "Farm Car", 124, 160, yaw=10, r=2.3)
place("world_barn", "Machine Barn", 244, 50, yaw=90, r=10.5)
place("world_barn", "Hay Barn", 190, -28, yaw=180, r=10.5)
place("world_silo", "Silo North", 124, 76, r=2.6)
place("world_silo", "Silo South", 124, 86, r=2.6)
place("world_shed", "Tractor Shed", 160.27, -17.6, yaw=180, r=0)
place("world_water_trough", "Yard Trough", 196, 112, yaw=90, r=1.6)
place("world_pallets", "Yard Pallets", 176, 114, r=1.0)
place("world_bale_stack", "Yard Bales", 205, 8, yaw=90, r=2.0)
place("world_farm_trailer", "Yard Trailer", 232, 92, yaw=200, r=3.0)
for i, x in enumerate((195, 199, 203)):
    place("world_barrel", f"Yard Barrel ({i + 1})", x, 22, r=0.4)
# Yard fence along the south-east, with the yard's field gate left open.
for i in range(9):
    farm.append(inst("world_fence", f"Yard Fence ({i + 1})", 210 + i * 4, -36, yaw=0, y=YARD_TOP))
    footprint("fence", 210 + i * 4, -36, 2)

# The dock: a raised concrete platform where delivered tractors stand, reached by the ramp "Helper1".
solid = [{"type": "BoxCollider"}]
dock_h = PLATFORM_TOP - YARD_TOP + 1.0          # sunk a metre into the yard so no gap shows at its foot
dock = obj("Dock", pos=((DOCK_WEST + DOCK_EAST) / 2, PLATFORM_TOP - dock_h / 2, 56), scale=(DOCK_EAST - DOCK_WEST, dock_h, 22),
           comps=[mesh("box", "concrete")] + solid)
dock_edge = obj("Dock Edge", pos=(DOCK_EAST - 0.15, PLATFORM_TOP + 0.01, 56), scale=(0.3, 0.02, 22), comps=[mesh("box", "hazard")])
farm += [dock, dock_edge]
# The shed's raised floor where the tractor is parked when a yard level ends.
farm.append(obj("Shed Floor", pos=(160.27, PLATFORM_TOP - dock_h / 2, -17.6), scale=(13, dock_h, 11), comps=[mesh("box", "concrete")] + solid))

# Brook Farm, end of level 3.
place("world_barn", "Brook Barn", 435, 178, yaw=0, r=10.5)
place("world_house", "Brook House", 424, 142, yaw=0, r=6.5)
place("world_bale_stack", "Brook Bales", 420, 184, yaw=0, r=2)
# Hill Barn, drop place of level 2; Pond Farm, drop place of level 4.
place("world_barn", "Hill Barn", 298, 637, yaw=270, r=10.5)
place("world_pallets", "Hill Barn Pallets", 284, 646, r=1.0)
farm.append(obj("Pond", pos=(292, ground(292, 558) + 0.05, 558), scale=(22, 0.02, 14), comps=[mesh("cylinder", "water")]))
place("world_barn", "Pond Barn", 296, 586, yaw=270, r=10.5)
place("world_water_trough", "Pond Trough", 280, 566, r=1.6)
# North Farm: the courtyard where the lane and the north road meet.
place("world_house", "North Farmhouse", 221, 836, yaw=180, r=6.5)
place("world_barn", "North Barn", 278.5, 826, yaw=270, r=10.5)
place("world_silo", "North Silo", 262, 840, r=2.6)
for i in range(6):
    farm.append(inst("world_fence", f"Courtyard Fence ({i + 1})", 236 + i * 4, 842))
    footprint("fence", 236 + i * 4, 842, 2)
# East Farm at the south end of the east road, where level 8 starts.
place("world_house", "East Farmhouse", 338, 110, yaw=270, r=6.5)
place("world_shed", "East Shed", 302, 108, yaw=90, r=8)

# Obstacles that make the roads a test of driving.
# Road works on the east road: the east lane is closed for twenty metres.
for i, z in enumerate((250, 254, 258)):
    x = 324.0 - (i + 1) * 1.2
    place("world_barrel", f"Road Works Barrel ({i + 1})", x, z, r=0.4)
for i, z in enumerate(range(262, 284, 4)):
    place("world_roadworks_barrier", f"Road Works Barrier ({i + 1})", 321.6, z, yaw=90, r=1.2)
for i, z in enumerate((287, 291, 295)):
    x = 321.0 + (i + 1) * 1.0
    place("world_barrel", f"Road Works Barrel ({i + 4})", x, z, r=0.4)
# A combine harvester left on the verge of the cross road, and a farm trailer on the mid road.
place("world_combine", "Parked Combine", 292, 440.5, yaw=90, r=3.4)
place("world_farm_trailer", "Parked Trailer", 272, 392.2, yaw=90, r=1.4)
place("world_car", "Parked Car", 190, 202.2, yaw=270, r=1.1)
# Round bales by the south road and the west road, hay stacks by the field gates.
for i, (x, z) in enumerate([(170, 190.2), (182, 189.6), (262, 202.6), (350, 189.8), (153.6, 300), (153.8, 330), (140.6, 380)]):
    place("world_bale_round", f"Round Bale ({i + 1})", x, z, yaw=(i * 40) % 180, r=0.9)
for i, (x, z) in enumerate([(230, 462), (264, 452), (366, 353.6), (398, 402)]):
    place("world_bale_stack", f"Bale Stack ({i + 1})", x, z, yaw=(i * 35) % 180, r=2.0)
# Rocks along the north road and the mill lane.
for i, (x, z) in enumerate([(243.2, 470), (257.4, 505), (243.0, 532), (259.6, 690), (245.6, 778), (209.0, 575)]):
    place("world_rock", f"Rock ({i + 1})", x, z, yaw=(i * 50) % 360, r=1.6)
# Barrels at the edges of the unloading aprons.
for i, (x, z) in enumerate([(268.5, 598), (268.5, 600), (236.2, 662), (270.4, 728), (418.6, 250), (192.6, 468)]):
    place("world_barrel", f"Apron Barrel ({i + 1})", x, z, r=0.4)
world.append(obj("Farms", children=farm))

# ---------------------------------------------------------------- level objects
level = []

# "Helper1": the ramp up to the dock; its placement at the yard hand-over puts it exactly here.
level.append(obj("Helper1", pos=(hx, hy, hz), rot=(0, 0, hroll), scale=(ramp_len, ramp_thick, 8),
                 comps=[mesh("box", "concrete"), {"type": "BoxCollider", "Friction": 0.9}]))

# The delivered tractors of the yard levels stand on the dock under this parent (turned, scaled, offset),
# so that the local positions the level 6 runs give them land in the row.
def parked_tractor(name, pos, scale, rot=None, active=None):
    """A tractor that stands still on its own: the drivable tractor's prefab, frozen, with no driver."""
    return obj(name, prefab="tractor", pos=pos, rot=rot, scale=scale, active=active, comps=[
        {"type": "RigidBody", "IsKinematic": True}, {"type": "VehicleController", "Enabled": False}])

ROW_SCALE = 0.03325
ROW_POS = (143.43, PLATFORM_TOP - 64.7 * ROW_SCALE, 89.6)
TRACTOR_SCALE = 0.76
# The levels' places are far apart for their times: the drivable tractor and the truck are tuned up a little
# (faster, stronger, quicker backwards) so that level 8's three runs fit in its 140 seconds.
TRACTOR_TOP_SPEED = 70
TRACTOR_REVERSE_SPEED = 25
TRUCK_TOP_SPEED = 80
def row_local_z(x):
    return (ROW_POS[0] - x) / ROW_SCALE
row_defaults = [row_local_z(x) for x in YARD_ROW[1]] + [-353]
row_children = []
for k, w in enumerate(row_defaults):
    s_ = TRACTOR_SCALE / ROW_SCALE
    row_children.append(parked_tractor(f"Tractor ({29 + k})", pos=(-1022, 64.7, w), scale=(s_, s_, s_), active=False))
level.append(obj("Yard Row", pos=ROW_POS, rot=(0, 270, 0), scale=(ROW_SCALE, ROW_SCALE, ROW_SCALE), children=row_children))

# The delivery point: a tall trigger the vehicles drive into, with a ring on the ground and a column of light.
dp = FIRST_DP[1]
level.append(obj("DeliveryPoint", pos=(dp[0], 14.4, dp[1]), rot=(0, 90, 0), comps=[
    {"type": "BoxCollider", "Size": [8, 30, 8], "IsTrigger": True},
    {"type": "DeliveryMarker", "Ring": {"ref": "DeliveryPoint/Marker Ring"}, "Beam": {"ref": "DeliveryPoint/Marker Beam"}},
], children=[
    obj("Marker Ring", pos=(0, -9.3, 0), scale=(9, 1, 9), comps=[mesh("plane", "marker_ring")]),
    obj("Marker Beam", scale=(2.4, 30, 2.4), comps=[mesh("cylinder", "marker_beam")]),
]))

# The truck and its trailer (prefabs). The carried tractors stand on the deck ("Trailer": its +y runs back along the
# deck, +z up) in the slots the trailer levels unload from; their slots lie 0.58 m under the deck top, so each
# holds a parked tractor raised by that much. The ramp the tractor leaves by hangs behind the deck, folded away.
truck_start = STARTS[1]
CARRIED_Y = [3.52, 8.44, 15.38, 14.85]
CARRIED_LIFT = round(0.58 / TRACTOR_SCALE, 3)
carried = [obj("Deck Loads", comps=[{"type": "Mount", "Target": {"ref": "Model_Trailer/Trailer"}}], children=[
    obj(f"Tractor ({33 + k})", pos=(0.04, y, 1.9), rot=(90, 0, 0), scale=(TRACTOR_SCALE,) * 3, active=False, children=[
        parked_tractor(f"Load {k + 1}", pos=(0, CARRIED_LIFT, 0), scale=None)])
    for k, y in enumerate(CARRIED_Y)])]
trailer = obj("Model_Trailer", prefab="trailer", pos=(0, -2.4, -5.75), children=[
    obj("Trailer Ramp", active=False, pos=(0, 0.66, -15.8), rot=(344.4, 0, 0), scale=(2.4, 0.15, 5.4),
        comps=[mesh("box", "hazard"), {"type": "BoxCollider"}]),
] + carried)

def collision_script():
    return {"type": "CollisionScript", "tractor": {"ref": "Tractor"},
            "track": [{"ref": f"Tractor ({k})"} for k in range(29, 33)],
            "tractorsActive": [{"ref": f"Tractor ({k})"} for k in range(33, 37)],
            "helper": {"ref": "Trailer Ramp"}}

truck = obj("Model_Truck", prefab="truck", pos=(truck_start[0], 6.59, truck_start[1]), rot=(0, 180, 0),
            comps=[collision_script(), {"type": "VehicleController", "TopSpeed": TRUCK_TOP_SPEED, "MaxTorque": 1900}], children=[trailer])
level.append(truck)

# The drivable tractor waits in the yard until a level hands it over; at 0.76 scale, as on the trailer's deck.
ys = YARD_STARTS[0]
level.append(obj("Tractor", prefab="tractor", pos=(ys[0], 6, ys[1]), rot=(0, 270, 0), scale=(TRACTOR_SCALE,) * 3,
                 comps=[collision_script(), {"type": "VehicleController", "TopSpeed": TRACTOR_TOP_SPEED,
                                              "ReverseTopSpeed": TRACTOR_REVERSE_SPEED, "MaxTorque": 330}]))

# The player's camera, with the direction arrow in view above the road ahead.
arrow = obj("Direction Arrow", pos=(0, 1.25, 7), comps=[{"type": "ArrowLookAt"}], children=[
    obj("Shaft", pos=(0, 0, -0.25), scale=(0.22, 0.1, 0.8), comps=[mesh("box", "arrow")]),
    obj("Head", pos=(0, 0, 0.35), rot=(90, 0, 0), scale=(0.62, 0.6, 0.14), comps=[mesh("cone", "arrow")])])
level.append(obj("VHCMainCamera", tag="MainCamera", pos=(truck_start[0], 13, truck_start[1] + 14), rot=(22, 180, 0), comps=[
    {"type": "Camera", "FieldOfView": 55, "NearClip": 0.3, "FarClip": 900, "Main": True, "CullingMask": WORLD_MASK, "Clear": "Sky"},
    {"type": "FollowCamera", "Target": {"ref": "Model_Truck"}, "Distance": 14, "Height": 7},
], children=[arrow]))

level.append(obj("Sun", rot=(48, 130, 0), comps=[{"type": "Light", "Intensity": 1.05}]))
level.append(obj("Atmosphere", comps=[{"type": "Atmosphere", "FogStart": 160, "FogEnd": 700}]))
level.append(obj("Materials", comps=MATERIALS))

# ---------------------------------------------------------------- interface
HUD_Z = -3000
def press(operation):
    """A button's click: an operation of the level controller on "TimerBg"."""
    return {"target": {"ref": "TimerBg"}, "method": operation}
def sprite(texture, size, color, order=0):
    return {"type": "SpriteRenderer", "Texture": texture, "Size": list(size), "Color": color, "Layer": UI, "SortingOrder": order}
def text(t, size, color=(1, 1, 1), order=1, anchor=None, align=None, effect=None):
    c = {"type": "TextMesh", "Text": t, "Size": size, "Color": list(color), "Layer": UI, "SortingOrder": order}
    if anchor: c["Anchor"] = anchor
    if align: c["Alignment"] = align
    if effect: c["Effect"] = effect
    return c

ui = []
ui.append(obj("HUD Camera", pos=(0, 0, HUD_Z - 10), comps=[
    {"type": "Camera", "Orthographic": True, "OrthographicSize": 2.5, "Depth": 1, "Clear": "DepthOnly",
     "CullingMask": 1 << UI, "NearClip": 0.1, "FarClip": 40}]))

# TimerBg and Pause rest at world height 1.88 and hide at 4.0: the interface camera shows heights -2.5 to 2.5
# at every window shape (an orthographic view fixes its height), and both are under 0.8 tall.
hud = obj("HUD", pos=(0, 0, HUD_Z), children=[
    obj("TimerBg", pos=(0, 4.0, 0), comps=[
        sprite("panel", (1.9, 0.66), [0.08, 0.1, 0.14, 0.8]),
        {"type": "GamePlayScript", "truck": {"ref": "Model_Truck"}, "trucktractors": [{"ref": f"Tractor ({k})"} for k in range(33, 37)],
         "loading": {"ref": "Loading"}, "Coll": {"ref": "Coll"}, "pauseButton": {"ref": "Pause"}},
        {"type": "EscapePause"}], children=[
        obj("Timer", pos=(0, 0, -0.01), comps=[text("00:00", 0.4, (1, 0.95, 0.85), order=1), {"type": "TimeHandler"}])]),
    obj("HUD Right", pos=(4.4, 0, 0), comps=[{"type": "ViewAnchor", "Camera": {"ref": "HUD Camera"}, "ViewportPoint": [1, 0.5]}], children=[
        obj("Pause", pos=(-0.62, 4.0, 0), comps=[
            sprite("button", (0.74, 0.74), [0.98, 0.76, 0.2]),
            text("II", 0.36, (0.1, 0.1, 0.12), order=1, effect="None"),
            {"type": "BoxCollider2D"},
            {"type": "SpriteButton", "OnClick": [press("btnPause")]}])]),
    obj("Loading", active=False, pos=(0, 0, -2), comps=[sprite("white", (60, 6), [0.05, 0.07, 0.1, 1], order=100)], children=[
        obj("Loading Text", pos=(0, 0, -0.01), comps=[text("Loading...", 0.5, order=101)])]),
    obj("Coll", active=False, pos=(0, 0, -1.5), comps=[sprite("white", (60, 6), [0, 0, 0, 0.55], order=90)]),
])
ui.append(hud)

def button(name, caption, x, y, operation, color=None):
    o = obj(name, prefab="hud_button", pos=(x, y, -0.02))
    comps = [{"type": "TextMesh", "Text": caption}, {"type": "SpriteButton", "OnClick": [press(operation)]}]
    if color: comps.append({"type": "SpriteRenderer", "Color": color})
    o["components"] = comps
    return o

def panel(name, title, body, buttons, title_color=(1, 0.82, 0.3)):
    kids = [obj("Title", pos=(0, 1.45, -0.01), comps=[text(title, 0.42, title_color, order=11)]),
            obj("Message", pos=(0, 0.35, -0.01), comps=[text(body, 0.2, (0.93, 0.95, 1), order=11)])]
    n = len(buttons)
    for i, (bname, caption, operation) in enumerate(buttons):
        x = (i - (n - 1) / 2) * 1.65
        kids.append(button(bname, caption, x, -1.3, operation))
    return obj(name, pos=(0, 10, 0), comps=[sprite("panel", (5.0, 4.0), [0.11, 0.15, 0.21, 0.95], order=10)], children=kids)

MISSIONS = {
    1: ("Level 1", "Drive the truck to Green Acre Farm.\nThen drive the tractor up the ramp\nonto the dock: three tractors in a row."),
    2: ("Level 2", "Haul the tractors up the North Road\nto the unloading bay. Back one tractor\noff the trailer and take it to Hill Barn."),
    3: ("Level 3", "Take the load down the Far East Road.\nUnload one tractor at the apron\nand drive it to Brook Farm."),
    4: ("Level 4", "Drive to the North Apron. Back the\ntractor off the trailer and drive it\ndown the pond track to Pond Farm."),
    5: ("Level 5", "A rush job: get the truck to the\norchard gate on Orchard Road\nbefore the clock runs out."),
    6: ("Level 6", "Drive the truck to Green Acre Farm.\nThen park four tractors in a row\non the dock, one after another."),
    7: ("Level 7", "Bring four tractors to the North Apron.\nUnload the last one and take it over\nthe link track to the Mill Lane gate."),
    8: ("Level 8", "Unload at the Mill Lane apron and deliver\nthree tractors up the lane: the long field,\nthe upper gate and North Farm."),
}
panels = []
for L in range(1, 9):
    title, body = MISSIONS[L]
    panels.append(panel(f"Level{L}", title, body, [("OK", "OK", "btnOk")]))
MENU, REPLAY = ("Menu", "Menu", "btnMenu"), ("Replay", "Replay", "btnReplay")
panels.append(panel("PauseMenu", "Paused", "Take a breather.", [("Resume", "Resume", "btnResume"), MENU, REPLAY]))
panels.append(panel("GameOver", "Crashed!", "You hit an obstacle.\nMind the hedges, walls and machines.", [MENU, REPLAY], (1, 0.45, 0.35)))
panels.append(panel("TimesUp", "Time's Up!", "The clock ran out\nbefore the delivery was made.", [MENU, REPLAY], (1, 0.45, 0.35)))
panels.append(panel("LevelComplete", "Level Complete!", "Every tractor delivered.\nThe next level is open.", [MENU, REPLAY, ("Next", "Next Level", "btnNextLevel")], (0.55, 1, 0.5)))
panels.append(panel("Win", "You Win!", "All eight levels done.\nThe whole valley is stocked with tractors.", [MENU, REPLAY], (0.55, 1, 0.5)))
ui.append(obj("Panels", pos=(0, 0, HUD_Z - 1), children=panels))

def control(name, texture, anchor, position, size, driving):
    return obj(name, comps=[
        {"type": "RectLayout", "AnchorMin": anchor, "AnchorMax": anchor, "AnchoredPosition": position, "SizeDelta": size},
        {"type": "Image", "Texture": texture, "PreserveAspect": True}, driving])
ui.append(obj("Drive Controls", comps=[{"type": "Canvas", "Mode": "Overlay", "ReferenceResolution": [1280, 720], "Match": 0.5}], children=[
    control("Steering Wheel", "hud_steering_wheel", [0, 0], [175, 165], [270, 270], {"type": "SteeringWheelControl"}),
    control("Brake", "hud_brake", [1, 0], [-285, 115], [130, 170], {"type": "PedalControl", "Pedal": "Brake"}),
    control("Gas", "hud_gas", [1, 0], [-120, 135], [130, 220], {"type": "PedalControl", "Pedal": "Gas"}),
]))

scene = {"format": 1, "objects": level[-3:] + [obj("World", children=world)] + level[:-3] + ui}

from dumpjson import scene_text, prefab_text
def dump(path, text):
    with open(path, "w") as f:
        f.write(text)

if __name__ == "__main__":
    root = sys.argv[1]
    dump(f"{root}/content/scenes/2_GamePlay.json", scene_text(scene))
    for name, p in prefabs.PREFABS.items():
        dump(f"{root}/content/prefabs/{name}.json", prefab_text(p))
    print("objects", sum(1 for _ in json.dumps(scene).split('"name"')) - 1, "obstacles", len(obstacles))
