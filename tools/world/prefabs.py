"""World prefabs: obstacles, buildings, scenery, display tractors, interface buttons.
Each stands on its origin. Solid parts collide and carry the tag "gameover" that crashes are told by."""
from common import *

COLLIDER = {"box": "BoxCollider", "cylinder": "CylinderCollider", "cone": "CylinderCollider", "sphere": "SphereCollider"}

def part(name, m, mat, pos, scale, rot=None, tint=None, solid=True, tag="gameover"):
    comps = [mesh(m, mat, tint)]
    if solid: comps.append({"type": COLLIDER[m]})
    return obj(name, pos=pos, rot=rot, scale=scale, comps=comps, tag=tag if solid else None)

def look(name, m, mat, pos, scale, rot=None, tint=None):
    return part(name, m, mat, pos, scale, rot, tint, solid=False)

PREFABS = {}
def prefab(name, root):
    PREFABS[name] = {"format": 1, "root": root}

prefab("world_hedge", obj("Hedge", tag="gameover", children=[part("Leaves", "box", "hedge", (0, 0.5, 0), (1, 1, 1))]))
prefab("world_wall", obj("Wall", tag="gameover", children=[part("Stones", "box", "stone", (0, 0.5, 0), (1, 1, 1))]))
prefab("world_fence", obj("Fence", tag="gameover", children=[
    part("Rails", "box", "wood", (0, 0.7, 0), (4, 1.0, 0.16), solid=True),
    look("Post A", "box", "wood", (-2, 0.6, 0), (0.16, 1.2, 0.16)),
    look("Post B", "box", "wood", (2, 0.6, 0), (0.16, 1.2, 0.16))]))
# The rails part is drawn as a thin slab; fences are seen from the road at a distance.
PREFABS["world_fence"]["root"]["children"][0]["components"][0]["Material"] = "wood"
prefab("world_barrel", obj("Barrel", tag="gameover", children=[
    part("Drum", "cylinder", "paint", (0, 0.45, 0), (0.6, 0.9, 0.6), tint=[0.78, 0.2, 0.14]),
    look("Band", "cylinder", "metal", (0, 0.62, 0), (0.62, 0.06, 0.62))]))
prefab("world_roadworks_barrier", obj("Barrier", tag="gameover", children=[
    part("Board", "box", "hazard", (0, 0.75, 0), (2.2, 0.4, 0.1)),
    part("Leg A", "box", "paint", (-0.95, 0.35, 0), (0.08, 0.7, 0.5), tint=[0.9, 0.9, 0.9]),
    part("Leg B", "box", "paint", (0.95, 0.35, 0), (0.08, 0.7, 0.5), tint=[0.9, 0.9, 0.9])]))
prefab("world_bale_round", obj("Round Bale", tag="gameover", children=[
    part("Straw", "cylinder", "hay", (0, 0.75, 0), (1.5, 1.2, 1.5), rot=(0, 0, 90))]))
prefab("world_bale_stack", obj("Bale Stack", tag="gameover", children=[
    part("Bale 1", "box", "hay", (-1.25, 0.45, 0), (2.4, 0.9, 1.2)),
    part("Bale 2", "box", "hay", (1.25, 0.45, 0), (2.4, 0.9, 1.2)),
    part("Bale 3", "box", "hay", (0, 1.35, 0), (2.4, 0.9, 1.2))]))
prefab("world_rock", obj("Rock", tag="gameover", children=[
    part("Boulder", "sphere", "rock", (0, 0.5, 0), (2.2, 1.5, 1.8), rot=(8, 25, 5)),
    look("Chip", "sphere", "rock", (0.9, 0.3, 0.5), (1.0, 0.8, 0.9), rot=(0, 60, 12))]))
prefab("world_tree", obj("Tree", tag="gameover", children=[
    part("Trunk", "cylinder", "bark", (0, 1.6, 0), (0.5, 3.2, 0.5)),
    look("Crown", "sphere", "leaves", (0, 4.6, 0), (4.2, 3.8, 4.2))]))
prefab("world_poplar", obj("Poplar", tag="gameover", children=[
    part("Trunk", "cylinder", "bark", (0, 1.5, 0), (0.4, 3, 0.4)),
    look("Crown", "cone", "leaves", (0, 6.5, 0), (2.6, 9, 2.6), tint=[0.85, 1, 0.85])]))
# A barn 12 wide (x), 20 deep (z), doors facing -z.
prefab("world_barn", obj("Barn", tag="gameover", children=[
    part("Walls", "box", "barn_red", (0, 3.5, 0), (12, 7, 20)),
    look("Roof West", "box", "roof", (-3.3, 8.2, 0), (7.4, 0.3, 20.6), rot=(0, 0, 32)),
    look("Roof East", "box", "roof", (3.3, 8.2, 0), (7.4, 0.3, 20.6), rot=(0, 0, -32)),
    look("Gable", "box", "barn_red", (0, 7, 0), (4.4, 4.4, 19.8), rot=(0, 0, 45)),
    look("Door", "box", "wood", (0, 2.4, -10.03), (5, 4.8, 0.1)),
    look("Trim", "box", "white_wall", (0, 2.4, -10.06), (5.3, 0.2, 0.05))]))
prefab("world_house", obj("House", tag="gameover", children=[
    part("Walls", "box", "white_wall", (0, 2.8, 0), (10, 5.6, 8)),
    look("Roof North", "box", "roof", (0, 6.6, 2.1), (10.6, 0.3, 5.2), rot=(-38, 0, 0)),
    look("Roof South", "box", "roof", (0, 6.6, -2.1), (10.6, 0.3, 5.2), rot=(38, 0, 0)),
    look("Gable", "box", "white_wall", (0, 5.6, 0), (9.9, 3.4, 3.4), rot=(45, 0, 0)),
    look("Chimney", "box", "stone", (3, 7.8, 1), (0.8, 2.2, 0.8)),
    look("Door", "box", "wood", (0, 1.1, -4.03), (1.1, 2.2, 0.08)),
    look("Window A", "box", "glass", (-3, 3.6, -4.03), (1.4, 1.1, 0.06)),
    look("Window B", "box", "glass", (3, 3.6, -4.03), (1.4, 1.1, 0.06))]))
prefab("world_silo", obj("Silo", tag="gameover", children=[
    part("Tank", "cylinder", "metal", (0, 7, 0), (5, 14, 5)),
    look("Cap", "cone", "metal", (0, 15, 0), (5.2, 2, 5.2), tint=[0.8, 0.82, 0.86])]))
# An open machine shed 14 wide (x) and 12 deep (z), open towards -z.
prefab("world_shed", obj("Shed", tag="gameover", children=[
    part("Back", "box", "metal", (0, 3, 5.9), (14, 6, 0.2), tint=[0.55, 0.62, 0.56]),
    part("Side West", "box", "metal", (-6.9, 3, 0), (0.2, 6, 12), tint=[0.55, 0.62, 0.56]),
    part("Side East", "box", "metal", (6.9, 3, 0), (0.2, 6, 12), tint=[0.55, 0.62, 0.56]),
    look("Roof", "box", "metal", (0, 6.2, 0), (14.6, 0.3, 12.6), rot=(-6, 0, 0), tint=[0.45, 0.5, 0.48])]))
prefab("world_water_trough", obj("Trough", tag="gameover", children=[
    part("Tub", "box", "metal", (0, 0.4, 0), (3, 0.8, 0.9)),
    look("Water", "box", "water", (0, 0.79, 0), (2.8, 0.02, 0.7))]))
prefab("world_combine", obj("Combine", tag="gameover", children=[
    part("Body", "box", "paint", (0, 2.4, 0), (3.2, 2.8, 6), tint=[0.2, 0.55, 0.22]),
    look("Cab", "box", "glass", (0, 4.5, 1.6), (2.2, 1.6, 2)),
    part("Header", "box", "paint", (0, 0.9, 4.2), (6.4, 1, 1.6), tint=[0.85, 0.7, 0.15]),
    look("Wheel FL", "cylinder", "tyre", (-1.8, 0.9, 2), (1.8, 0.7, 1.8), rot=(0, 0, 90)),
    look("Wheel FR", "cylinder", "tyre", (1.8, 0.9, 2), (1.8, 0.7, 1.8), rot=(0, 0, 90)),
    look("Wheel RL", "cylinder", "tyre", (-1.6, 0.6, -2.2), (1.2, 0.5, 1.2), rot=(0, 0, 90)),
    look("Wheel RR", "cylinder", "tyre", (1.6, 0.6, -2.2), (1.2, 0.5, 1.2), rot=(0, 0, 90)),
    look("Spout", "box", "paint", (1.8, 4.2, -1), (0.4, 0.4, 4), rot=(0, 25, 0), tint=[0.2, 0.55, 0.22])]))
prefab("world_farm_trailer", obj("Farm Trailer", tag="gameover", children=[
    part("Bed", "box", "paint", (0, 1.2, 0), (2.4, 1.6, 5), tint=[0.7, 0.18, 0.14]),
    part("Drawbar", "box", "metal", (0, 0.7, 3), (0.2, 0.2, 1.4)),
    look("Wheel L", "cylinder", "tyre", (-1.3, 0.55, 0), (1.1, 0.4, 1.1), rot=(0, 0, 90)),
    look("Wheel R", "cylinder", "tyre", (1.3, 0.55, 0), (1.1, 0.4, 1.1), rot=(0, 0, 90))]))
prefab("world_car", obj("Car", tag="gameover", children=[
    part("Body", "box", "paint", (0, 0.7, 0), (1.8, 0.8, 4.2), tint=[0.2, 0.3, 0.6]),
    look("Cabin", "box", "glass", (0, 1.35, -0.2), (1.6, 0.6, 2.2)),
    look("Wheel FL", "cylinder", "tyre", (-0.9, 0.33, 1.3), (0.66, 0.25, 0.66), rot=(0, 0, 90)),
    look("Wheel FR", "cylinder", "tyre", (0.9, 0.33, 1.3), (0.66, 0.25, 0.66), rot=(0, 0, 90)),
    look("Wheel RL", "cylinder", "tyre", (-0.9, 0.33, -1.3), (0.66, 0.25, 0.66), rot=(0, 0, 90)),
    look("Wheel RR", "cylinder", "tyre", (0.9, 0.33, -1.3), (0.66, 0.25, 0.66), rot=(0, 0, 90))]))
prefab("world_pallets", obj("Pallets", tag="gameover", children=[
    part("Stack", "box", "wood", (0, 0.55, 0), (1.2, 1.1, 1.0)),
    look("Crate", "box", "wood", (0, 1.5, 0), (1.0, 0.8, 0.9), rot=(0, 15, 0), tint=[0.8, 0.7, 0.6])]))

prefab("hud_button", obj("Button", comps=[
    {"type": "SpriteRenderer", "Texture": "button", "Size": [1.45, 0.56], "Color": [0.98, 0.76, 0.2], "Layer": 5, "SortingOrder": 12},
    {"type": "TextMesh", "Text": "OK", "Size": 0.26, "Color": [0.1, 0.1, 0.12], "Effect": "None", "Layer": 5, "SortingOrder": 13},
    {"type": "BoxCollider2D"},
    {"type": "SpriteButton"}]))
