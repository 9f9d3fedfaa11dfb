#!/usr/bin/env python3
"""The walled village compound of Gameplay 05: its level, its scene, its items and its timelines.

Writes (run from the repository root:  python3 tools/levels/village05_layout.py):
  content/resources/Kit/CompoundWall.json        the compound's stone wall module (a kit piece)
  content/resources/Levels/Village05/Level.json  ground, road, walls, houses, the water channel, props, lights
  content/resources/Items/Village*.json, Items/ItemObjects/Gameplay 05/*.json   the chapter's items
  content/resources/Timelines/Gameplay05/*.json  the bridge, the gate's cutscene, the arrival dialogue
  content/scenes/Gameplay 05.json                the chapter

Units are metres; +X east, +Y up, +Z north. The road runs east-west south of the compound
(z = -24); the compound's walls stand from x = -18 to 18 and z = -14 to 22. From south to north:
the front yard (the wooden gate, the water channel and its bridge crank, the rolling chest, the
sliding gate), the courtyard (the guardians, the clock, the lever cage; the ghost walks here), the
back court behind the three-padlock gate (the vert-gate chest, the old padlocked chest, the iron
door out to the east lane). The lane leads back south to the road and the motorbike.
"""
import json, os

ROOT = "content"
STONE, PLASTER, WOOD, METAL, DIRT, ROOF, CONCRETE, GRASS = ("Textures/stone.png", "Textures/plaster.png", "Textures/wood.png",
    "Textures/metal.png", "Textures/dirt.png", "Textures/roof.png", "Textures/concrete.png", "Textures/grass.png")
WALL_X, WALL_S, WALL_N = 18.0, -14.0, 22.0
INNER_1, INNER_2 = -2.0, 12.0          # front yard | courtyard, courtyard | back court
CHANNEL_Z = -8.0                        # the water channel across the front yard (2 wide)
LANE_X = 24.0                           # the lane's outer fence


def r(v): return [round(float(x), 3) for x in v]


def rend(shape, size, color, tex=None, scale=1.0, emissive=0.0, offset=None):
    c = {"type": "MeshRenderer", "shape": shape, "size": r(size), "color": color}
    if tex: c["texture"], c["textureScale"] = tex, scale
    if emissive: c["emissive"] = emissive
    if offset: c["offset"] = r(offset)
    return c


def solid(name, pos, size, color, tex=None, scale=1.0, rot=None, collide=True, shape="Box"):
    o = {"name": name, "static": True, "position": r(pos), "components": [rend(shape, size, color, tex, scale)]}
    if collide: o["components"].append({"type": "BoxCollider", "size": r(size)})
    if rot: o["rotation"] = r(rot)
    return o


def kit(piece, pos, rot=0, name=None, **extra):
    o = {"name": name or piece, "template": "Kit/" + piece, "position": r(pos)}
    if rot: o["rotation"] = [0, rot, 0]
    o.update(extra)
    return o


def group(name, children, **extra):
    o = {"name": name, "children": children}
    o.update(extra)
    return o


def write(path, data, comment_first=None):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")

# ---------------------------------------------------------------- the kit's new piece
write(os.path.join(ROOT, "resources", "Kit", "CompoundWall.json"), {
    "comment": "A village compound's stone wall module: 3 long (along X), 2.8 high, 0.4 thick, with a coping of old tiles; centred on its origin at ground level. Line modules up every 3 along X; turn one 90 degrees for a side.",
    "object": {"name": "CompoundWall", "static": True, "children": [
        solid("Stones", [0, 1.4, 0], [3.0, 2.8, 0.4], "#8A8478", STONE, 0.5),
        solid("Coping", [0, 2.86, 0], [3.04, 0.12, 0.56], "#6A4A3A", ROOF, 1.0, collide=False),
        solid("Footing", [0, 0.1, 0], [3.02, 0.2, 0.48], "#5E5A52", STONE, 1.0, collide=False)]}})


def run_of(piece, name, a, b, fixed, along_x, skip=()):
    """Kit modules 3 long from a to b on the line x or z = fixed; skip lists module centres left open."""
    mods, c = [], a + 1.5
    while c < b:
        if not any(abs(c - s) < 0.01 for s in skip):
            mods.append(kit(piece, [c, 0, fixed] if along_x else [fixed, 0, c], 0 if along_x else 90, f"{name}-{len(mods)}"))
        c += 3.0
    return mods


def wall_run(name, a, b, fixed, along_x, skip=()):
    return group(name, run_of("CompoundWall", name, a, b, fixed, along_x, skip))


def fence_run(name, a, b, fixed, along_x):
    # a fence does not block walkers everywhere on its own: a plain collider along the run
    length, centre = b - a, (a + b) / 2
    blocker = {"name": name + "-Blocker", "static": True, "position": r([centre, 0.7, fixed] if along_x else [fixed, 0.7, centre]),
               "components": [{"type": "BoxCollider", "size": r([length, 1.4, 0.2] if along_x else [0.2, 1.4, length])}]}
    return group(name, run_of("Fence", name, a, b, fixed, along_x) + [blocker])


def house(name, x0, z0, modules_x, modules_z, door_side, door_index, lamp=True):
    """A one-room house of kit walls: modules_x along X and modules_z along Z, a door in one side, a roof."""
    w, d = modules_x * 3.0, modules_z * 3.0
    parts = []
    for i in range(modules_x):
        for side, z, rot in (("S", z0, 0), ("N", z0 + d, 180)):
            piece = "WallDoor" if (door_side == side and door_index == i) else ("WallWindow" if i % 2 == 1 else "Wall")
            parts.append(kit(piece, [x0 + 1.5 + 3 * i, 0, z], rot, f"{name}-{side}{i}"))
    for i in range(modules_z):
        for side, x, rot in (("W", x0, 90), ("E", x0 + w, -90)):
            piece = "WallDoor" if (door_side == side and door_index == i) else ("WallWindow" if i % 2 == 1 else "Wall")
            parts.append(kit(piece, [x, 0, z0 + 1.5 + 3 * i], rot, f"{name}-{side}{i}"))
    parts.append(solid(name + "-Floor", [x0 + w / 2, 0.05, z0 + d / 2], [w, 0.1, d], "#5E5A52", CONCRETE, 0.3, collide=False))
    parts.append(solid(name + "-Ceiling", [x0 + w / 2, 3.25, z0 + d / 2], [w, 0.1, d], "#4A3E34", WOOD, 0.3))
    # a roof: pitched modules along X when the house is 6 deep, else a flat slab
    if modules_z == 2:
        for i in range(modules_x):
            parts.append(kit("Roof", [x0 + 1.5 + 3 * i, 3.2, z0 + 3.0], 0, f"{name}-Roof{i}"))
    else:
        parts.append(solid(name + "-Roof", [x0 + w / 2, 3.4, z0 + d / 2], [w + 0.6, 0.25, d + 0.6], "#5A3A2E", ROOF, 0.5, collide=False))
    if lamp:
        parts.append(kit("HangingLamp", [x0 + w / 2, 3.2, z0 + d / 2], 0, name + "-Lamp"))
    return group(name, parts)


def lantern(name, pos, color="#FFB060", intensity=1.3, rng=7.0):
    """A warm lantern on a short pole: the village's practical light. It never moves (only its light
    flickers), so its glass merges with the pole and the walls."""
    return group(name, [
        solid("Pole", [0, 1.0, 0], [0.08, 2.0, 0.08], "#3A3228", WOOD),
        {"name": "Glass", "static": True, "position": [0, 2.1, 0], "components": [rend("Box", [0.2, 0.26, 0.2], "#FFC878", emissive=1.0)]},
        {"name": "Light", "position": [0, 2.1, 0], "components": [{"type": "Light", "lightType": "Point", "color": color, "intensity": intensity, "range": rng, "flicker": 0.25}]}],
        position=r(pos))


# ---------------------------------------------------------------- the level
ground = [kit("Ground", [x, 0, z], 0, f"Ground-{i}-{j}") for i, x in enumerate(range(-25, 30, 10)) for j, z in enumerate(range(-30, 30, 10))]
road = [solid("Road", [0, 0.02, -24], [60, 0.04, 6], "#4A4038", DIRT, 0.25, collide=False)]
road += [kit("PathDirt", [0, 0, z], 0, f"Path-{i}") for i, z in enumerate((-19.5, -16.5))]
road += [kit("PathDirt", [21, 0, z], 0, f"Lane-{i}") for i, z in enumerate(range(-19, 22, 3))]

walls = [
    wall_run("Wall-South", -WALL_X, WALL_X, WALL_S, True, skip=(-1.5, 1.5)),
    wall_run("Wall-North", -WALL_X, WALL_X, WALL_N, True),
    wall_run("Wall-West", WALL_S, WALL_N, -WALL_X, False),
    wall_run("Wall-East", WALL_S, WALL_N, WALL_X, False, skip=(17.5,)),
    wall_run("Wall-Inner1", -WALL_X, WALL_X, INNER_1, True, skip=(-1.5, 1.5)),
    wall_run("Wall-Inner2", -WALL_X, WALL_X, INNER_2, True, skip=(-1.5, 1.5)),
    group("Gate-Pillars", [
        # the 6-wide gaps the gateways leave in the wall runs, closed up to each gate's frame
        solid("South-L", [-1.95, 1.4, WALL_S], [2.1, 2.8, 0.4], "#8A8478", STONE, 0.5), solid("South-R", [1.95, 1.4, WALL_S], [2.1, 2.8, 0.4], "#8A8478", STONE, 0.5),
        solid("South-PostL", [-1.05, 1.5, WALL_S], [0.3, 3.0, 0.6], "#7A746A", STONE, 0.5), solid("South-PostR", [1.05, 1.5, WALL_S], [0.3, 3.0, 0.6], "#7A746A", STONE, 0.5),
        solid("Inner1-L", [-2.15, 1.4, INNER_1], [1.7, 2.8, 0.4], "#8A8478", STONE, 0.5), solid("Inner1-R", [2.15, 1.4, INNER_1], [1.7, 2.8, 0.4], "#8A8478", STONE, 0.5),
        solid("Inner2-L", [-2.1, 1.4, INNER_2], [1.8, 2.8, 0.4], "#8A8478", STONE, 0.5), solid("Inner2-R", [2.1, 1.4, INNER_2], [1.8, 2.8, 0.4], "#8A8478", STONE, 0.5),
        solid("Inner2-PostL", [-1.35, 1.65, INNER_2], [0.3, 3.3, 0.5], "#7A746A", STONE, 0.5), solid("Inner2-PostR", [1.35, 1.65, INNER_2], [0.3, 3.3, 0.5], "#7A746A", STONE, 0.5),
        solid("Inner2-Lintel", [0, 3.1, INNER_2], [3.0, 0.4, 0.5], "#6A645A", STONE, 0.5),
        solid("East-L", [WALL_X, 1.4, 17.5 - 1.25], [0.4, 2.8, 0.5], "#7A746A", STONE, 0.5),
        solid("East-R", [WALL_X, 1.4, 17.5 + 1.25], [0.4, 2.8, 0.5], "#7A746A", STONE, 0.5)]),
    fence_run("Fence-RoadNorth-W", -30, -3, -20, True),
    fence_run("Fence-RoadNorth-M", 3, 18, -20, True),
    fence_run("Fence-RoadNorth-E", 24, 30, -20, True),
    fence_run("Fence-RoadSouth", -30, 30, -28, True),
    fence_run("Fence-West", -28, 26, -30, False),
    fence_run("Fence-East", -28, -20, 30, False),
    fence_run("Fence-Lane", -20, 25, LANE_X, False),
    fence_run("Fence-North", -30, 24, 25, True),
]

# The water channel across the front yard: kerbs either side, open where the bridge lands.
channel = group("Channel", [
    solid("Water-W", [-9.5, 0.03, CHANNEL_Z], [17, 0.04, 2.0], "#1A2A30", CONCRETE, 0.2, collide=False),
    solid("Water-E", [9.5, 0.03, CHANNEL_Z], [17, 0.04, 2.0], "#1A2A30", CONCRETE, 0.2, collide=False),
    solid("Water-Mid", [0, 0.03, CHANNEL_Z], [2, 0.04, 2.0], "#1A2A30", CONCRETE, 0.2, collide=False),
    solid("Kerb-SW", [-9.5, 0.45, CHANNEL_Z - 1.1], [17, 0.9, 0.25], "#6E6A62", STONE, 0.4),
    solid("Kerb-SE", [9.5, 0.45, CHANNEL_Z - 1.1], [17, 0.9, 0.25], "#6E6A62", STONE, 0.4),
    solid("Kerb-NW", [-9.5, 0.45, CHANNEL_Z + 1.1], [17, 0.9, 0.25], "#6E6A62", STONE, 0.4),
    solid("Kerb-NE", [9.5, 0.45, CHANNEL_Z + 1.1], [17, 0.9, 0.25], "#6E6A62", STONE, 0.4),
])

houses = [
    house("House-West", -17.6, -0.6, 2, 2, "E", 0),         # the family's house in the courtyard
    house("House-East", 11.6, 1.6, 2, 2, "W", 0),           # the kitchen house, its door south of the clock (which stood in the way of it)
    house("Shed-Front", -15.8, -12.6, 2, 1, "N", 0),        # a shed in the front yard
    house("Shrine-House", -3.0, 18.0, 2, 1, "S", 0, lamp=False),  # the ancestors' shrine room in the back court
]

props = group("Props", [
    # the road: a street lamp, trees, a roadside shrine post and a notice board by the gate
    kit("StreetLamp", [-4.5, 0, -21.2], 180, "StreetLamp-Road"), kit("StreetLamp", [20.0, 0, -21.2], 180, "StreetLamp-Lane"),
    kit("Tree", [-12, 0, -26.5]), kit("Tree", [9, 0, -26.8]), kit("Tree", [26, 0, -25]), kit("Tree", [-26, 0, -17]),
    kit("Tree", [-24, 0, 4]), kit("Tree", [-26, 0, 16]), kit("Tree", [27, 0, 6]), kit("Tree", [27, 0, 18]), kit("Tree", [-22, 0, -8]),
    kit("Bush", [-6, 0, -18.5]), kit("Bush", [5, 0, -18.6]), kit("Bush", [-20, 0, -18]), kit("Rock", [12, 0, -18.4]),
    solid("Shrine-Post", [-6.0, 0.6, -20.9], [0.18, 1.2, 0.18], "#4A3A2A", WOOD), solid("Shrine-Box", [-6.0, 1.35, -20.9], [0.6, 0.4, 0.45], "#6A4A32", WOOD),
    solid("Shrine-Roof", [-6.0, 1.62, -20.9], [0.8, 0.08, 0.6], "#5A3A2E", ROOF, collide=False),
    solid("Notice-Post-L", [2.4, 0.8, -15.0], [0.1, 1.6, 0.1], "#4A3A2A", WOOD), solid("Notice-Post-R", [3.6, 0.8, -15.0], [0.1, 1.6, 0.1], "#4A3A2A", WOOD),
    solid("Notice-Board", [3.0, 1.45, -15.0], [1.3, 0.8, 0.06], "#5E4632", WOOD),
    # the front yard: a cart, a woodpile, a bench and the well
    solid("Cart-Bed", [-4.0, 0.6, -11.0], [1.4, 0.12, 0.9], "#6A5038", WOOD), solid("Cart-Wheel-L", [-4.0, 0.35, -11.55], [0.7, 0.08, 0.7], "#4A3828", WOOD, rot=[90, 0, 0], shape="Cylinder"),
    solid("Cart-Wheel-R", [-4.0, 0.35, -10.45], [0.7, 0.08, 0.7], "#4A3828", WOOD, rot=[90, 0, 0], shape="Cylinder"),
    solid("Cart-Shaft", [-3.0, 0.5, -11.0], [1.2, 0.06, 0.06], "#5A4030", WOOD, collide=False),
    solid("Woodpile", [8.0, 0.4, -12.8], [2.4, 0.8, 0.7], "#6A5038", "Textures/bark.png", 1.0),
    kit("Table", [-5.5, 0, -4.2], 0, "Bench"), kit("Chair", [-6.6, 0, -4.2], 90, "Stool"),
    solid("Well", [10.0, 0.45, -5.0], [1.4, 0.9, 1.4], "#6E6A62", STONE, 0.5, shape="Cylinder"),
    solid("Well-Beam", [10.0, 1.8, -5.0], [1.7, 0.1, 0.1], "#4A3A2A", WOOD, collide=False),
    solid("Well-Post-L", [9.2, 1.0, -5.0], [0.1, 1.9, 0.1], "#4A3A2A", WOOD), solid("Well-Post-R", [10.8, 1.0, -5.0], [0.1, 1.9, 0.1], "#4A3A2A", WOOD),
    kit("Bush", [15, 0, -11]), kit("Bush", [-12, 0, -4]), kit("Tree", [14.5, 0, -8.5]),
    # the courtyard: barrels, a mat with baskets, a bench, offerings by the guardians
    solid("Barrel-1", [-3.2, 0.45, 9.6], [0.6, 0.9, 0.6], "#5A4030", WOOD, shape="Cylinder"),
    solid("Barrel-2", [-2.4, 0.45, 10.2], [0.6, 0.9, 0.6], "#5A4030", WOOD, shape="Cylinder"),
    solid("Mat", [2.5, 0.02, 3.0], [2.4, 0.02, 1.6], "#7A6040", "Textures/tiles.png", 0.5, collide=False),
    solid("Basket-1", [2.0, 0.15, 3.0], [0.5, 0.3, 0.5], "#8A6A40", WOOD, shape="Cylinder"), solid("Basket-2", [3.0, 0.12, 3.3], [0.4, 0.24, 0.4], "#8A6A40", WOOD, shape="Cylinder"),
    kit("Table", [9.0, 0, 0.2], 0, "Courtyard-Table"), kit("Table", [-3.5, 0, 2.0], 0, "Note-Table"), solid("Crate-BackCourt", [-11.0, 0.35, 15.0], [0.7, 0.7, 0.7], "#6A5038", WOOD), solid("Crate-Road", [6.2, 0.35, -21.0], [0.7, 0.7, 0.7], "#6A5038", WOOD), solid("Shrine-Ledge", [-6.0, 1.12, -21.3], [0.6, 0.04, 0.35], "#4A3A2A", WOOD, collide=False), kit("Tree", [-11, 0, 9]), kit("Bush", [14, 0, 10]),
    # the rice barn in the middle of the courtyard: plank walls on a stone footing, a thatched roof;
    # it stands between the ghost's east side and the guardians on the west, so a walker can keep out of sight
    solid("RiceBarn-Walls", [-1.2, 1.25, 6.0], [2.6, 2.5, 2.6], "#6A5038", WOOD, 0.5),
    solid("RiceBarn-Footing", [-1.2, 0.1, 6.0], [2.8, 0.2, 2.8], "#5E5A52", STONE, 0.5, collide=False),
    solid("RiceBarn-Roof", [-1.2, 2.75, 6.0], [3.4, 0.5, 3.4], "#5A3A2E", ROOF, 0.5, collide=False),
    # the back court: shelves against the shrine house, a stone basin
    kit("Shelf", [-12.0, 0, 21.6], 180, "BackCourt-Shelf"), kit("Table", [4.0, 0, 16.0], 0, "Altar-Table"), kit("Table", [-1.0, 0, 20.3], 0, "Shrine-Table"),
    solid("Basin", [10.0, 0.35, 19.0], [1.2, 0.7, 1.2], "#6E6A62", STONE, 0.5, shape="Cylinder"),
    kit("Bush", [-15, 0, 15]), kit("Rock", [14, 0, 14.5]),
])

# Places to hide from the ghost, each where a village house would keep it: the family's wardrobe,
# the kitchen's rice bin, big water jars in the courtyard and by the well, the shrine room's tall cabinet.
# The scene puts a hiding place (Interactables/HidingPlace, HidingPlaceLow) at each one's front.
hiding_furniture = group("HidingFurniture", [
    group("Wardrobe-West", [solid("Body", [0, 1.3, 0], [1.9, 2.6, 0.8], "#5B4532", WOOD, 0.5),
                            solid("Seam", [0, 1.3, 0.41], [0.03, 2.3, 0.02], "#2E2218", WOOD, collide=False),
                            solid("Knob-L", [-0.12, 1.3, 0.42], [0.05, 0.05, 0.03], "#9A8A50", METAL, collide=False),
                            solid("Knob-R", [0.12, 1.3, 0.42], [0.05, 0.05, 0.03], "#9A8A50", METAL, collide=False)],
          position=[-14.6, 0, 4.9], rotation=[0, 180, 0]),
    group("RiceBin-Kitchen", [solid("Bin", [0, 0.45, 0], [1.3, 0.9, 0.8], "#6A5038", WOOD, 0.5),
                              solid("Lid", [0, 0.93, -0.05], [1.34, 0.06, 0.7], "#5A4030", WOOD, 0.5, collide=False)],
          position=[14.6, 0, 2.1]),
    group("WaterJar-Courtyard", [solid("Jar", [0, 0.7, 0], [1.3, 1.4, 1.3], "#6A4A34", "Textures/tiles.png", 0.4, shape="Cylinder"),
                                 solid("Rim", [0, 1.42, 0], [1.1, 0.06, 1.1], "#4A3424", "Textures/tiles.png", 0.4, shape="Cylinder", collide=False)],
          position=[-8.0, 0, 10.7]),
    group("WaterJar-Well", [solid("Jar", [0, 0.7, 0], [1.3, 1.4, 1.3], "#6A4A34", "Textures/tiles.png", 0.4, shape="Cylinder"),
                            solid("Rim", [0, 1.42, 0], [1.1, 0.06, 1.1], "#4A3424", "Textures/tiles.png", 0.4, shape="Cylinder", collide=False)],
          position=[12.8, 0, -4.0]),
    group("Cabinet-Shrine", [solid("Body", [0, 1.25, 0], [1.4, 2.5, 0.7], "#4A3424", WOOD, 0.5),
                             solid("Seam", [0, 1.25, 0.36], [0.03, 2.2, 0.02], "#2A1E14", WOOD, collide=False)],
          position=[1.5, 0, 20.45], rotation=[0, 180, 0]),
])

lights = group("Lights", [
    lantern("Lantern-Gate", [1.6, 0, -15.0]), lantern("Lantern-Bridge", [-2.0, 0, -9.6]),
    lantern("Lantern-Chest", [6.6, 0, -3.4]), lantern("Lantern-Courtyard", [-1.8, 0, 1.0]),
    lantern("Lantern-Clock", [8.6, 0, 5.6]), lantern("Lantern-Cage", [2.6, 0, 9.8]),
    lantern("Lantern-BackCourt", [-6.0, 0, 14.2]), lantern("Lantern-Iron", [15.8, 0, 15.2]),
    {"name": "Moonlight", "rotation": [55, -35, 0], "components": [{"type": "Light", "lightType": "Directional", "color": "#6A7898", "intensity": 0.28}]},
])

level = {"comment": "Gameplay 05's place: a walled village compound at night beside the road, with its yards, houses, the water channel, the lane round its east side and their lights. Built by tools/levels/village05_layout.py.",
         "object": {"name": "Village05", "static": True, "children": [group("Ground", ground + road), group("Walls", walls), channel, group("Houses", houses), props, hiding_furniture, lights]}}
write(os.path.join(ROOT, "resources", "Levels", "Village05", "Level.json"), level)

# ---------------------------------------------------------------- the chapter's items
ITEMS = {  # resource name: (word id, icon copied from, its tint, pickup shape)
    "VillageDiscLock": ("disclock-value", "torchbattery", "#B0B4C0", "lock"),
    "VillageGateKey": ("gatekey-value", "housekey", "#C0A060", "key"),
    "VillageCrank": ("crank-value", "rustykey", "#9A9A9A", "handle"),
    "VillageChestHandle": ("chesthandle-value", "rustykey", "#8A6A40", "handle"),
    "VillageGateHandle": ("gatehandle-value", "rustykey", "#707880", "handle"),
    "VillageCopperKey": ("copperkey-value", "rustykey", "#C87040", "key"),
    "VillageIronKey": ("ironkey-value", "housekey", "#808890", "key"),
    "VillageBrassKey": ("brasskey-value", "housekey", "#D0B040", "key"),
    "VillageLeverHandle": ("leverhandle-value", "rustykey", "#A04030", "handle"),
    "VillageTriangleKey": ("trianglekey-value", "housekey", "#C0C060", "key"),
    "VillageSquareKey": ("squarekey-value", "housekey", "#90A0C0", "key"),
    "VillageLetter": ("sealedletter-value", "oldphoto", "#E0D0B0", "letter"),
}
for res, (wid, icon, tint, shape) in ITEMS.items():
    write(os.path.join(ROOT, "resources", "Items", res + ".json"), {"type": "DataItem", "m_id": wid, "sprite": f"Items/Icons/{wid[:-6]}.png"})
    if shape == "key":
        parts = [{"name": "Bow", "position": [0, 0.01, -0.06], "components": [rend("Cylinder", [0.06, 0.012, 0.05], tint, emissive=0.25)]},
                 {"name": "Shaft", "position": [0, 0.01, 0.03], "components": [rend("Box", [0.012, 0.01, 0.13], tint, emissive=0.25)]},
                 {"name": "Bit", "position": [0.014, 0.01, 0.085], "components": [rend("Box", [0.028, 0.01, 0.024], tint, emissive=0.2)]}]
    elif shape == "handle":
        parts = [{"name": "Bar", "position": [0, 0.02, 0], "components": [rend("Box", [0.04, 0.04, 0.3], tint, METAL, emissive=0.2)]},
                 {"name": "Grip", "position": [0, 0.02, 0.16], "components": [rend("Box", [0.12, 0.045, 0.045], "#3A2A1E", WOOD, emissive=0.15)]}]
    elif shape == "lock":
        parts = [{"name": "Body", "position": [0, 0.04, 0], "components": [rend("Box", [0.12, 0.08, 0.18], tint, METAL, emissive=0.25)]},
                 {"name": "Pin", "position": [0, 0.04, 0.11], "components": [rend("Cylinder", [0.03, 0.06, 0.03], "#3A3C40", emissive=0.15)]}]
    else:
        parts = [{"name": "Paper", "position": [0, 0.005, 0], "components": [rend("Box", [0.2, 0.01, 0.12], tint, emissive=0.25)]},
                 {"name": "Seal", "position": [0, 0.012, 0], "components": [rend("Cylinder", [0.035, 0.006, 0.035], "#8A2020", emissive=0.3)]}]
    write(os.path.join(ROOT, "resources", "Items", "ItemObjects", "Gameplay 05", wid + ".json"), {"object": {
        "name": res, "layer": "Interactable",
        "components": [{"type": "BoxCollider", "isTrigger": True, "center": [0, 0.06, 0], "size": [0.34, 0.14, 0.34]},
                       {"type": "ItemTrigger", "GetItem": "Items/" + res, "overrideHeightPoint": 0.15}],
        "children": parts}})

# ---------------------------------------------------------------- timelines
TL = os.path.join(ROOT, "resources", "Timelines", "Gameplay05")


def sub(start, dur, en, id_, zh, ja, hi, vi):
    return {"start": start, "duration": dur, "easeIn": 0.25, "easeOut": 0.25, "subtitleEnglishText": en, "subtitleIndonesiaText": id_,
            "subtitleChinaText": zh, "subtitleJapanText": ja, "subtitleIndiaText": hi, "subtitleVietnamText": vi}


write(os.path.join(TL, "Bridge.json"), {"type": "TimelineAsset", "duration": 3.5, "tracks": [
    {"type": "TransformTrack", "name": "Bridge", "rotation": [{"time": 0.0, "value": [-80, 0, 0], "interpolation": "Smooth"}, {"time": 3.5, "value": [0, 0, 0]}]},
    {"type": "SignalTrack", "name": "Events", "markers": [{"time": 3.5, "signal": "Down", "retroactive": True}]}]})
write(os.path.join(TL, "Arrival.json"), {"type": "TimelineAsset", "duration": 7.0, "tracks": [{"type": "SubtitleTrack", "name": "Subtitles", "clips": [
    sub(0.3, 3.2, "This is the address... a whole compound, and not one light in a window.", "Ini alamatnya... satu kompleks penuh, tapi tak ada satu pun jendela yang menyala.",
        "就是这个地址……整整一个大院，却没有一扇窗亮着灯。", "ここが住所か……屋敷まるごと一つなのに、窓に灯り一つない。",
        "यही पता है... पूरा एक अहाता, और किसी भी खिड़की में एक भी रोशनी नहीं।", "Đúng địa chỉ này... cả một khu nhà, mà không một ô cửa nào sáng đèn."),
    sub(3.7, 3.0, "Lock the bike first. Nobody leaves a bike unlocked out here.", "Kunci dulu motornya. Di sini tak ada yang meninggalkan motor tanpa dikunci.",
        "先把车锁上。这种地方没人会不锁车。", "まずバイクに鍵をかけよう。こんな所で鍵をかけずに置く奴はいない。",
        "पहले बाइक पर ताला लगाओ। यहाँ कोई बाइक बिना ताले के नहीं छोड़ता।", "Khóa xe trước đã. Ở đây chẳng ai để xe mà không khóa.")]}]})
write(os.path.join(TL, "GateOpen.json"), {"type": "TimelineAsset", "duration": 4.0, "tracks": [
    {"type": "TransformTrack", "name": "Gate", "rotation": [{"time": 0.3, "value": [0, 0, 0], "interpolation": "Smooth"}, {"time": 3.2, "value": [0, 172, 0]}]},
    {"type": "SubtitleTrack", "name": "Subtitles", "clips": [
        sub(0.4, 3.2, "Three locks on one gate... what were they keeping in, and not out?", "Tiga gembok di satu gerbang... apa yang mereka kurung di dalam?",
            "一道门上三把锁……他们要关在里面的，到底是什么？", "一つの門に錠が三つ……外からじゃない、中に何を閉じ込めていた？",
            "एक फाटक पर तीन ताले... वे बाहर नहीं, अंदर क्या बंद रखना चाहते थे?", "Ba ổ khóa trên một cánh cổng... họ muốn nhốt cái gì ở bên trong?")]},
    {"type": "SignalTrack", "name": "Events", "markers": [{"time": 4.0, "signal": "End", "retroactive": True}]}]})

# ---------------------------------------------------------------- the scene
def rec(id_, word=""): return {"IdCheckpointDataFunction": "gameplay05-" + id_, "functionName": word}


def mech(template, id_, pos, rot=0, comps=None, **extra):
    o = {"id": id_, "name": id_, "template": "Interactables/" + template, "position": r(pos)}
    if rot: o["rotation"] = [0, rot, 0]
    if comps: o["components"] = comps
    o.update(extra)
    return o


def pickup(id_, res, pos, rot=0, **extra):
    o = {"id": id_, "name": id_, "template": f"Items/ItemObjects/Gameplay 05/{ITEMS[res][0]}", "position": r(pos),
         "components": [{"type": "ItemTrigger", "IdCheckpointDataItem": "gameplay05-" + id_}]}
    if rot: o["rotation"] = [0, rot, 0]
    o.update(extra)
    return o


def objective_volume(id_, pos, size, word):
    """Sets the objective of the part of the compound the player walks into, once: it is recorded, so
    walking back through it after a continue does not bring back an objective long done."""
    return {"id": id_, "name": id_, "layer": "Ignore Raycast", "position": r(pos), "components": [
        {"type": "BoxCollider", "isTrigger": True, "size": r(size)},
        {"type": "CustomEventTrigger", "isTrigger": True, "isCheckpoint": True, "checkpointDataFunction": rec(id_),
         "CustomEvent": [{"target": "@hud", "component": "UIGameplay", "method": "UpdateObjective", "arg": word}]}]}


def checkpoint(id_, pos, size, marker_offset, yaw=0):
    return {"name": "Checkpoint-" + id_, "layer": "Ignore Raycast", "position": r(pos), "components": [
        {"type": "BoxCollider", "isTrigger": True, "size": r(size)},
        {"type": "CheckpointTrigger", "checkpointPosition": f"@cp-{id_}-marker", "checkpointData": rec("cp-" + id_, "Self-Destroy")}],
        "children": [{"id": f"cp-{id_}-marker", "name": "Marker", "position": r(marker_offset), "rotation": [0, yaw, 0]}]}


def covered_box(id_, pos, rot=0):
    """A stone offering box whose cover sinks into the ground when its puzzle is solved (the reward lies inside)."""
    return {"id": id_, "name": id_, "position": r(pos), "rotation": [0, rot, 0], "components": [
        {"type": "TimelineDirector", "timeline": "Timelines/Mechanisms/PuzzleSolved", "wrapMode": "Hold", "bindings": [{"track": "Panel", "target": f"@{id_}-cover"}]}],
        "children": [solid("Plinth", [0, 0.4, 0], [0.7, 0.8, 0.7], "#7A746A", STONE, 0.5),
                     {"id": f"{id_}-cover", "name": "Cover", "children": [
                         {"name": "Stone", "position": [0, 1.05, 0], "components": [rend("Box", [0.6, 0.5, 0.6], "#8A8478", STONE, 0.5), {"type": "BoxCollider", "size": [0.6, 0.5, 0.6]}]},
                         {"name": "Carving", "position": [0, 1.05, -0.31], "components": [rend("Box", [0.3, 0.3, 0.02], "#5E5A52", STONE)]}]}]}


def bike():
    return {"id": "bike", "name": "Motorbike", "position": [3.0, 0.02, -22.6], "rotation": [0, 95, 4], "children": [
        {"name": "Model", "scale": [1.12, 1.12, 1.12], "components": [{"type": "Animator", "defaultState": "Idle"}, {"type": "SkinnedModel", "model": "motorbike"}]},
        {"name": "Body", "static": True, "position": [0, 0.6, 0], "components": [{"type": "BoxCollider", "size": [0.3, 0.6, 1.6]}]},
        mech("DiscLock", "bike-lock", [0.16, 0, 0.66], 0, [{"type": "LockWheel", "requireItem": ["Items/VillageDiscLock"], "TriggerNextScene": "@ride-on", "checkpointDataFunction": rec("disclock")}])]}


cutscene_end = [{"target": "@systems", "component": "CutsceneManager", "method": "UnActiveCutscene"}]
objects = [
    {"id": "level", "template": "Levels/Village05/Level"},
    {"id": "render", "name": "Environment", "comment": "A clear cold night over the village: the moon low, mist lying in the yards, the lanterns' warmth the only colour.",
     "components": [{"type": "EnvironmentLighting", "lightColor": "#0C1018", "skybox": "Skies/NightHaze", "fog": True, "fogColor": "#0B1014",
                     "fogIntensity": 0.06, "fogMode": "ExponentialSquared", "cameraRenderDistance": 90}, {"type": "Perfomance"}]},
    {"id": "navmesh", "name": "NavMesh", "components": [{"type": "NavMeshSurface", "agentRadius": 0.35, "agentHeight": 2.0, "maxStep": 0.45, "maxSlope": 50,
                                                         "cellSize": 0.2, "boundsCenter": [0, -2, -1.5], "boundsSize": [62, 8, 57]}]},
    {"id": "start", "name": "StartPosition", "position": [1.0, 0.05, -24.0], "rotation": [0, 20, 0]},
    {"id": "player", "template": "Player/Player", "position": [1.0, 0.05, -24.0], "rotation": [0, 20, 0],
     "components": [{"type": "Movement", "joystickMobile": "@hud/Panels/Gameplay/Layer/Joystick"},
                    {"type": "StuntAbility", "isHasStuntAbility": True, "spawnPosition": ["@stun-spawn-courtyard", "@stun-spawn-shrine"]}]},
    {"id": "systems", "name": "GameplaySystems", "components": [
        {"type": "SupervisorGameplay", "StartPosition": "@start", "nextCurrentChapterPlayed": 7, "movement": "@player", "cam": "@player/CameraHolder/PlayerCamera", "inventory": "@player"},
        {"type": "InputManager"}, {"type": "CutsceneManager", "fadeDuration": 1.0},
        {"type": "CheckpointManager", "isCheckpointInventory": True, "isCheckpointObjective": True}, {"type": "DifficultyManager"}]},
    {"id": "language", "name": "LanguageManager", "components": [{"type": "LanguageManager", "languageListData": "Languages/LanguageList"}]},
    {"id": "hud", "template": "UI/ChapterHUD", "components": [
        {"type": "Map", "isUsingMap": True, "mapImageSprite": "Maps/Gameplay05", "worldMin": [-32, -30], "worldMax": [32, 27], "player": "@player",
         "circleMissionTagTarget": ["@wood-gate", "@pickup-letter", "@bike"], "circleMissionTagIcon": ["UI/Icons/MapTarget", "UI/Icons/MapTarget", "UI/Icons/MapTarget"]},
        {"type": "UIGameplay", "isStartObjective": True, "ObjectiveID": "lockbike-value", "checkpointDataObjective": {"IdCheckpointDataFunction": "objective-", "functionName": ""}}]},
    {"id": "sound", "name": "SoundManager", "components": [{"type": "SoundManager", "audioSourceMusic": "@sound/Music", "audioSourceEffect": "@sound/Effects",
        "IdleClip": "Audios/Music/calm_ambience", "StealthClip": "Audios/Music/stealth_music", "OnFirstAIChasing": "Audios/Music/chase_music",
        "OnSecondAIAttacking": "Audios/SoundEffects/heartbeat", "OnVisibleClip": "Audios/SoundEffects/whisper"}],
     "children": [{"name": "Music", "components": [{"type": "AudioSource", "channel": "Music", "volume": 0.55}]}, {"name": "Effects", "components": [{"type": "AudioSource", "volume": 1.0}]}]},
    {"id": "patrol", "name": "PatrolPoints", "comment": "The ghost keeps to the courtyard's east side, by the kitchen house, the clock and the cage; the clock's noise brings it across.", "children": [
        {"name": "Patrol-Cage", "tag": "Patrol", "position": [6.5, 0, 8.5]}, {"name": "Patrol-Clock", "tag": "Patrol", "position": [8.0, 0, 4.0]},
        {"name": "Patrol-East", "tag": "Patrol", "position": [12.0, 0, 10.0]}, {"name": "Patrol-Kitchen", "tag": "Patrol", "position": [9.5, 0, 0.5]}]},
    {"id": "ghost", "template": "AI/Ghost", "position": [16.8, 0, 9.2], "rotation": [0, 0, 0],
     "comment": "Wakes behind the kitchen house, which hides it from the courtyard's gateway and its checkpoint (a continue must not start in its sight); the clock's ratchet is loud enough to bring it.",
     "components": [{"type": "AI", "dataAI": ["AI/DataAI-Normal", "AI/DataAI-Hard", "AI/DataAI-VeryHard"], "_CurrentMovement": "@player", "chaseDelay": 1.2, "radiusStealthDistance": 5}]},
    {"id": "hiding", "name": "HidingPlaces", "comment": "In front of the hiding furniture of the level, +Z out into the room.", "children": [
        {"id": "hide-wardrobe", "name": "Hide-Wardrobe", "template": "Interactables/HidingPlace", "position": [-14.6, 0, 4.45], "rotation": [0, 180, 0]},
        {"id": "hide-ricebin", "name": "Hide-RiceBin", "template": "Interactables/HidingPlaceLow", "position": [14.6, 0, 2.55]},
        {"id": "hide-waterjar", "name": "Hide-WaterJar", "template": "Interactables/HidingPlaceLow", "position": [-8.0, 0, 10.0], "rotation": [0, 180, 0]},
        {"id": "hide-welljar", "name": "Hide-WellJar", "template": "Interactables/HidingPlaceLow", "position": [12.1, 0, -4.0], "rotation": [0, -90, 0]},
        {"id": "hide-cabinet", "name": "Hide-ShrineCabinet", "template": "Interactables/HidingPlace", "position": [1.5, 0, 20.05], "rotation": [0, 180, 0]}]},
    {"id": "incense", "name": "Incense", "comment": "Two bundles to stun the ghost with: on the courtyard's table by the torn page, and in the shrine room; a used one comes back at its marker while the difficulty allows.", "children": [
        {"id": "incense-courtyard", "name": "Incense-Courtyard", "template": "Interactables/StunIncense", "position": [-3.1, 0.78, 1.8]},
        {"id": "incense-shrine", "name": "Incense-Shrine", "template": "Interactables/StunIncense", "position": [-1.0, 0.78, 20.3]},
        {"id": "stun-spawn-courtyard", "name": "StunSpawn-Courtyard", "position": [-3.1, 0.78, 1.8]},
        {"id": "stun-spawn-shrine", "name": "StunSpawn-Shrine", "position": [-1.0, 0.78, 20.3]}]},
    {"id": "checkpoints", "name": "Checkpoints", "children": [
        checkpoint("frontyard", [0, 1.3, -12.4], [4.0, 2.6, 1.6], [0, -1.25, 0]),
        # each as wide as the way in may stray, and just before its part's objective volume
        checkpoint("courtyard", [0, 1.3, -0.2], [8.0, 2.6, 1.2], [0, -1.25, 0.4]),
        checkpoint("backcourt", [0, 1.3, 13.6], [8.0, 2.6, 1.4], [0, -1.25, 0.2])]},
    {"id": "road", "name": "Road", "children": [
        bike(),
        pickup("pickup-disclock", "VillageDiscLock", [6.2, 0.71, -21.0], 30),
        pickup("pickup-gatekey", "VillageGateKey", [-6.0, 1.14, -21.36], -15),
        {"id": "note-notice", "name": "Note-Notice", "layer": "Interactable", "position": [3.0, 1.45, -15.06], "components": [
            rend("Box", [0.34, 0.44, 0.01], "#E0D6BC", emissive=0.25), {"type": "BoxCollider", "size": [0.4, 0.5, 0.08]},
            {"type": "InformationTrigger", "informationID": "read-value", "informationDetailData": "Notes/Note05", "audioClip": "Audios/SoundEffects/pickupitem"}]},
        objective_volume("objective-compound", [0, 1.3, -18.2], [6.0, 2.6, 1.2], "entercompound-value"),
        mech("WoodGate", "wood-gate", [0, 0, WALL_S], 0, [{"type": "WoodGate", "requireItem": ["Items/VillageGateKey"], "checkpointDataFunction": rec("woodgate")}]),
        {"id": "arrival", "name": "ArrivalDialogue", "position": [1.0, 1.3, -24.0], "components": [
            {"type": "BoxCollider", "size": [3.0, 2.6, 3.0], "isTrigger": True},
            {"type": "CutsceneTrigger", "isTrigger": True, "timelineType": "Dialogue", "playableDirector": "@arrival-timeline", "OneTimeDialogue": True, "isDialogueNoncutscene": True,
             "isCheckpoint": True, "checkpointDataFunction": rec("arrival", "Ready"),
             "OnLoadCheckpointEvent": [{"target": "@arrival", "component": "CutsceneTrigger", "method": "DestroyObject", "arg": "@arrival"}]}]},
        {"id": "arrival-timeline", "name": "ArrivalTimeline", "components": [{"type": "TimelineDirector", "timeline": "Timelines/Gameplay05/Arrival"}]},
        {"id": "ride-on", "name": "RideOn", "active": False, "layer": "Ignore Raycast", "position": [3.0, 1.3, -22.6],
         "comment": "Shown when the disc lock comes off: getting on the bike ends the chapter.",
         "components": [{"type": "BoxCollider", "isTrigger": True, "size": [4.0, 2.6, 4.0]},
                        {"type": "CustomEventTrigger", "isTrigger": True, "CustomEvent": [{"target": "@systems", "component": "SupervisorGameplay", "method": "ChangeSceneEndGameplay", "arg": "Gameplay 06"}]}]}]},
    {"id": "frontyard", "name": "FrontYard", "children": [
        pickup("pickup-crank", "VillageCrank", [-4.0, 0.68, -11.0], 70),
        mech("BridgeCrank", "crank", [2.3, 0, -9.7], 0, [{"type": "BridgeWoodCrank", "requireItem": ["Items/VillageCrank"], "playableMain": "@bridge", "checkpointData": rec("crank")}]),
        {"id": "bridge", "name": "Bridge", "position": [0, 0.05, -9.2], "rotation": [-80, 0, 0], "comment": "A plank bridge over the channel, standing up until the crank lowers it.",
         "components": [{"type": "TimelineDirector", "timeline": "Timelines/Gameplay05/Bridge", "wrapMode": "Hold", "bindings": [{"track": "Bridge", "target": "@bridge"}],
                         "signals": [{"signal": "Down", "calls": [{"target": "@crank", "component": "BridgeWoodCrank", "method": "RotateCrankActive", "arg": False}]}]}],
         "children": [{"name": "Deck", "position": [0, 0.04, 1.2], "components": [rend("Box", [1.9, 0.08, 2.4], "#6A5038", WOOD, 0.5), {"type": "BoxCollider", "size": [1.9, 0.08, 2.4]}]},
                      {"name": "Rail-L", "position": [-0.92, 0.3, 1.2], "components": [rend("Box", [0.06, 0.5, 2.4], "#4A3828", WOOD)]},
                      {"name": "Rail-R", "position": [0.92, 0.3, 1.2], "components": [rend("Box", [0.06, 0.5, 2.4], "#4A3828", WOOD)]}]},
        pickup("pickup-chesthandle", "VillageChestHandle", [-5.5, 0.79, -4.2], 20),
        mech("RollChest", "chest-roll", [5.0, 0, -4.4], 0, [{"type": "ChestRoll", "requireItem": ["Items/VillageChestHandle"] * 3, "customIndexRequireItem": 2,
                                                           "item": "@pickup-gatehandle", "checkpointDataFunction": rec("chestroll")}]),
        pickup("pickup-gatehandle", "VillageGateHandle", [5.0, 0.61, -4.4], 80),
        mech("SlidingGate", "sliding-gate", [0, 0, INNER_1 - 0.35], 0, [{"type": "GateHorizontalSlide", "requireItem": ["Items/VillageGateHandle"], "checkpointDataFunction": rec("slidinggate")}]),
        {"id": "secret-comb", "name": "SecretItem-CarvedComb", "position": [9.0, 0.83, -12.8], "layer": "Interactable", "components": [
            rend("Box", [0.14, 0.02, 0.05], "#C8A870", emissive=0.35), {"type": "BoxCollider", "size": [0.24, 0.16, 0.2]},
            {"type": "SecretItemTrigger", "informationID": "pickup-value", "secretItemData": "Items/SecretItems/Carved Comb",
             "informationDetailData": "Items/SecretItems/Details/Carved Comb", "audioClip": "Audios/SoundEffects/pickupitem"}]}]},
    {"id": "courtyard", "name": "Courtyard", "children": [
        objective_volume("objective-keys", [0, 1.3, 1.4], [35.0, 2.6, 2.0], "findthreekeys-value"),
        {"id": "note-courtyard", "name": "Note-Courtyard", "layer": "Interactable", "position": [-3.5, 0.79, 2.0], "rotation": [0, 15, 0], "components": [
            rend("Box", [0.22, 0.005, 0.3], "#E0D6BC", emissive=0.25), {"type": "BoxCollider", "size": [0.3, 0.12, 0.36]},
            {"type": "InformationTrigger", "informationID": "read-value", "informationDetailData": "Notes/Note06", "audioClip": "Audios/SoundEffects/pickupitem"}]},
        {"id": "statues", "name": "StatuePuzzle", "components": [{"type": "StatuePuzzleRotation", "switchStatueRotation": ["@statue-a", "@statue-b"],
            "requireRotStatue": [90, 180], "playableOnCompleteRequire": "@statue-box", "checkpointData": rec("statues")}]},
        mech("StatueSwitch", "statue-a", [-7.0, 0, 3.6], 90, [{"type": "SwitchStatueRotation", "statuePuzzleRotation": "@statues", "checkpointData": rec("statue-a")}]),
        mech("StatueSwitch", "statue-b", [-7.0, 0, 7.0], 90, [{"type": "SwitchStatueRotation", "statuePuzzleRotation": "@statues", "checkpointData": rec("statue-b")}]),
        covered_box("statue-box", [-9.0, 0, 5.3], 90),
        pickup("pickup-copperkey", "VillageCopperKey", [-9.0, 0.81, 5.3]),
        {"id": "clock", "name": "ClockPuzzle", "components": [{"type": "ClockPuzzle", "switchArrowClockRotation": ["@clock-hand"], "requireRotStatue": [180],
            "playableOnCompleteRequire": "@clock-box", "checkpointData": rec("clock")}]},
        mech("ClockSwitch", "clock-hand", [11.3, 0, 6.4], 90, [{"type": "SwitchArrowClockRotation", "clockPuzzle": "@clock", "pointAICustomPatrol": "@clock-noise", "checkpointData": rec("clock-hand")}]),
        {"id": "clock-noise", "name": "ClockNoise", "position": [9.8, 0, 6.4]},
        covered_box("clock-box", [9.6, 0, 9.2], -90),
        pickup("pickup-ironkey", "VillageIronKey", [9.6, 0.81, 9.2]),
        pickup("pickup-leverhandle-1", "VillageLeverHandle", [-3.2, 0.91, 9.6], 40),
        mech("CageLevers", "cage", [3.6, 0, 11.4], 0, [{"type": "CageTwoLever", "requireItem": ["Items/VillageLeverHandle"], "playableMain": "@cage-box", "pointAI": "@cage-noise", "checkpointData": rec("cage")}]),
        {"id": "cage-noise", "name": "CageNoise", "position": [3.6, 0, 10.2]},
        {"id": "cage-box", "name": "Cage", "position": [6.2, 0, 11.0], "components": [
            {"type": "TimelineDirector", "timeline": "Timelines/Mechanisms/PuzzleSolved", "wrapMode": "Hold", "bindings": [{"track": "Panel", "target": "@cage-bars"}]}],
            "children": [solid("Pedestal", [0, 0.4, 0], [0.6, 0.8, 0.6], "#7A746A", STONE, 0.5),
                         {"id": "cage-bars", "name": "Bars", "children": [
                             {"name": "Top", "position": [0, 1.6, 0], "components": [rend("Box", [0.9, 0.06, 0.9], "#6A6E74", METAL)]},
                             {"name": "Blocker", "position": [0, 1.2, 0], "components": [{"type": "BoxCollider", "size": [0.9, 0.8, 0.9]}]}]
                            + [{"name": f"Bar-{i}", "position": [(-0.42 + 0.84 * (i % 2)) if i < 4 else (-0.42 + 0.21 * (i - 4)), 1.2, -0.42 if i >= 4 else (-0.42 + 0.84 * (i // 2))],
                                "components": [rend("Box", [0.04, 0.8, 0.04], "#7A7E84", METAL)]} for i in range(9)]}]},
        pickup("pickup-brasskey", "VillageBrassKey", [6.2, 0.81, 11.0]),
        {"id": "padlock-hinge", "name": "PadlockGateHinge", "position": [-1.2, 0, INNER_2 - 0.3], "children": [
            mech("PadlockGate", "padlock-gate", [1.2, 0, 0], 0, [{"type": "Gate", "requireItem": ["Items/VillageCopperKey", "Items/VillageIronKey", "Items/VillageBrassKey"],
                 "checkpointPosition": "@gate-marker", "playableDirector": "@gate-cutscene", "checkpointDataFunction": rec("padlockgate")}])]},
        {"id": "gate-marker", "name": "GateMarker", "position": [0, 0.05, 10.2]},
        {"id": "gate-cutscene", "name": "GateCutscene", "components": [{"type": "TimelineDirector", "timeline": "Timelines/Gameplay05/GateOpen", "wrapMode": "Hold",
            "bindings": [{"track": "Gate", "target": "@padlock-hinge"}], "signals": [{"signal": "End", "calls": cutscene_end}]}]}]},
    {"id": "backcourt", "name": "BackCourt", "children": [
        objective_volume("objective-letter", [0, 1.3, 15.1], [35.0, 2.6, 1.6], "findletter-value"),
        pickup("pickup-leverhandle-2", "VillageLeverHandle", [-11.0, 0.71, 15.0], -30),
        mech("VertGateChest", "vert-chest", [-8.0, 0, 20.8], 0, [{"type": "ChestVertGate", "requireItem": ["Items/VillageLeverHandle"], "item": "@pickup-trianglekey",
                                                                   "checkpointData": rec("vertchest")}]),
        pickup("pickup-trianglekey", "VillageTriangleKey", [-8.0, 0.61, 21.25]),
        pickup("pickup-squarekey", "VillageSquareKey", [4.0, 0.79, 16.0], 25),
        mech("AntiquePadlock", "antique", [1.4, 0, 16.9], 0, [{"type": "AntiquePadlock", "requireItem": ["Items/VillageTriangleKey", "Items/VillageSquareKey"], "checkpointData": rec("antique")},
                                                            {"type": "BoxCollider", "center": [0, 0.75, 0.25], "size": [1.1, 0.8, 1.0]}]),
        pickup("pickup-letter", "VillageLetter", [1.4, 0.71, 17.25], 10),
        {"id": "letter-held", "name": "LetterHeld", "components": [{"type": "ItemHeldEvent", "item": "Items/VillageLetter", "onHeld": [
            {"target": "@hud", "component": "UIGameplay", "method": "UpdateObjectiveNonSave", "arg": "returntomotorbike-value"},
            {"target": "@bike-lock", "component": "LockWheel", "method": "SetToInteract"}]}]},
        mech("IronDoor", "iron-door", [WALL_X, 0, 17.5], 90, [{"type": "SlidingIronDoor", "switchSlidingIronDoor": "@iron-lever", "OpenPosition": [0, 3.0, 0], "speedSlideDoor": 0.04}]),
        mech("IronDoorLever", "iron-lever", [16.6, 0, 15.4], 90, [{"type": "SwitchSlidingIronDoor", "slidingIronDoor": "@iron-door", "checkpointData": rec("ironlever")}])]},
]
write(os.path.join(ROOT, "scenes", "Gameplay 05.json"), {
    "comment": "Chapter five: the walled village compound the last fare came from, at night. Lock the bike, get in through the wooden gate, lower the bridge over the channel, find the sliding gate's handle, solve the guardians and the clock (whose ratchet brings the ghost), free the three keys of the inner gate, open the chests of the back court and the old padlock over the family's letter, and leave through the iron door and the lane to the bike.",
    "objects": objects})
