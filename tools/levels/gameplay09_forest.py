#!/usr/bin/env python3
"""Composes "Gameplay 09", the forest behind the hospital and the dukun's burning house, from the
level kit (content/resources/Kit, at the prologue's scale 1.3) and writes content/scenes/Gameplay 09.json:

    python3 tools/levels/gameplay09_forest.py

World units as in the other chapters (the kit's metres times 1.3); +Z runs from the hospital's
back door north into the forest. The route: the back yard (start, the porter's note) -> the
boarded-up path (smash it) -> the shrine's clearing (fire pit, shrine, woodcutter's hut, the five
dolls) -> west to the ravine where the snake guards the kerosene (burn it with an oil lamp) ->
back to the fire pit -> north past the cart (drag it aside) -> the dukun's house, which catches
fire as the player steps in: take the shroud ties and get out before the countdown ends.
The walkable ground is a union of rectangles (WALK); the forest edge round it is one invisible
wall per straight run, lined with kit trees and, further out, instanced ones.
"""
import json
import math
import os
import random

OUT = os.path.join("content", "scenes", "Gameplay 09.json")
S = 1.3  # the kit's metres to the world's units
rng = random.Random(909)

# Walkable rectangles (x0, x1, z0, z1), world units.
WALK = {
    "yard": (-10, 10, -88, -74),
    "lane": (-4, 4, -74, -44),
    "clearing": (-14, 14, -44, -16),
    "west": (-36, -14, -37, -31),
    "ravine": (-37, -29, -31, -9),
    "north": (-4, 4, -16, 20),
    "house-yard": (-12, 12, 20, 44),
}
BOUNDS = (-44, 18, -92, 48)  # the ground's extent

PIT = (0.0, -30.0)
# The beaten path, kept clear of grass (x0, z0, x1, z1).
PATHS = [[-2.2, -88, 2.2, -32], [-35, -36, -1, -32], [-35.2, -34, -30.8, -10], [-2.2, -28, 2.2, 28], [-3, -33, 3, -27]]
SNAKE = (-33.0, -17.0)
HOUSE = (0.0, 33.0)


def r(v):
    return [round(float(x), 3) for x in v]


def kit(name, x, z, yaw=0.0, y=0.0, scale=S, **extra):
    o = {"template": "Kit/" + name, "position": r((x, y, z)), "scale": scale}
    if yaw:
        o["rotation"] = r((0, yaw, 0))
    o.update(extra)
    return o


def box(name, pos, size, color, texture=None, static=True, collider=True, rot=None, oid=None, shape="Box", emissive=None):
    mr = {"type": "MeshRenderer", "shape": shape, "size": r(size), "color": color}
    if texture:
        mr["texture"] = texture
    if emissive:
        mr["emissive"] = emissive
    comps = [mr]
    if collider:
        comps.append({"type": "BoxCollider", "size": r(size)})
    o = {"name": name, "static": static, "position": r(pos), "components": comps}
    if rot:
        o["rotation"] = r(rot)
    if oid:
        o["id"] = oid
    return o


def group(name, children, static=None, oid=None, comment=None, **extra):
    o = {"name": name, "children": children}
    if oid:
        o["id"] = oid
    if static is not None:
        o["static"] = static
    if comment:
        o["comment"] = comment
    o.update(extra)
    return o


def call(target, component, method, arg=None):
    c = {"target": target, "component": component, "method": method}
    if arg is not None:
        c["arg"] = arg
    return c


def walkable(x, z):
    return any(x0 <= x <= x1 and z0 <= z <= z1 for (x0, x1, z0, z1) in WALK.values())


# ---- the forest edge: invisible walls round the walkable union, trees along them ----------------

def edge_runs(cell=1.0):
    """Straight runs of the union's outline on a 1-unit grid: (x0, z0, x1, z1) segments."""
    x_lo, x_hi, z_lo, z_hi = BOUNDS
    xs = range(int(x_lo), int(x_hi))
    zs = range(int(z_lo), int(z_hi))

    def inside(ix, iz):
        return walkable(ix + 0.5, iz + 0.5)

    runs = []
    # Edges along X (between cells iz-1 and iz), merged along x.
    for iz in zs:
        start = None
        for ix in list(xs) + [None]:
            edge = ix is not None and inside(ix, iz) != inside(ix, iz - 1)
            if edge and start is None:
                start = ix
            if not edge and start is not None:
                runs.append((start, iz, ix, iz))
                start = None
    for ix in xs:
        start = None
        for iz in list(zs) + [None]:
            edge = iz is not None and inside(ix, iz) != inside(ix - 1, iz)
            if edge and start is None:
                start = iz
            if not edge and start is not None:
                runs.append((ix, start, ix, iz))
                start = None
    return runs


def forest_edge():
    walls, trees, far = [], [], []
    for (x0, z0, x1, z1) in edge_runs():
        cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
        length = abs(x1 - x0) + abs(z1 - z0)
        size = (length + 0.4, 6.0, 0.4) if z0 == z1 else (0.4, 6.0, length + 0.4)
        walls.append({"name": "Edge", "static": True, "position": r((cx, 3.0, cz)),
                      "components": [{"type": "BoxCollider", "size": r(size)}]})
        # Which side is outside: step off the run's middle both ways.
        if z0 == z1:
            out = (0, -1) if walkable(cx, cz + 0.5) else (0, 1)
        else:
            out = (-1, 0) if walkable(cx + 0.5, cz) else (1, 0)
        n = max(1, int(length / 3.4))
        for k in range(n):
            t = (k + 0.5) / n
            px = x0 + (x1 - x0) * t + out[0] * rng.uniform(1.2, 2.2)
            pz = z0 + (z1 - z0) * t + out[1] * rng.uniform(1.2, 2.2)
            if not walkable(px, pz):
                trees.append((px, pz))
            for depth in (4.5, 8.0, 12.0):
                fx = px + out[0] * depth + rng.uniform(-1.5, 1.5)
                fz = pz + out[1] * depth + rng.uniform(-1.5, 1.5)
                if not walkable(fx, fz) and not near_walk(fx, fz, 2.0):
                    far.append((fx, fz))
    return walls, trees, far


def near_walk(x, z, d):
    return any(walkable(x + dx, z + dz) for dx in (-d, 0, d) for dz in (-d, 0, d))


def ground():
    x0, x1, z0, z1 = BOUNDS
    tiles = []
    step = 10 * S
    z = z0 + step / 2
    while z - step / 2 < z1:
        x = x0 + step / 2
        while x - step / 2 < x1:
            tiles.append(kit("Ground", x, z))
            x += step
        z += step
    return group("Ground", tiles, static=True)


def path_tiles():
    """Beaten earth along the route: the lane, across the clearing, west to the ravine and north."""
    pts = []
    step = 3 * S

    def line(ax, az, bx, bz):
        length = math.hypot(bx - ax, bz - az)
        n = max(1, int(length / step))
        for k in range(n + 1):
            t = k / n
            pts.append((ax + (bx - ax) * t, az + (bz - az) * t))

    line(0, -84, 0, -34)
    line(-3, -34, -33, -34)
    line(-33, -30, -33, -11)
    line(0, -26, 0, 26)
    tiles = [kit("PathDirt", x, z, yaw=rng.choice([0, 90, 180, 270])) for (x, z) in pts]
    return group("Path", tiles, static=True)


# ---- places ---------------------------------------------------------------------------------

def hospital_back():
    """The hospital's back wall with its back door and windows: the chapter's opening."""
    z = -88.5
    parts = []
    for i, name in enumerate(["Wall", "WallWindow", "Wall", "WallDoor", "Wall", "WallWindow", "Wall", "Wall"]):
        x = (i - 3.5) * 3 * S
        parts.append(kit(name, x, z))
        parts.append(kit("WallWindow" if i % 2 else "Wall", x, z, y=3.2 * S))
    parts.append(kit("StreetLamp", 4.2, -86.6, yaw=180))
    parts.append(kit("Fence", -13.5, -80, yaw=90))
    parts.append(kit("Fence", 13.5, -80, yaw=90))
    parts.append(kit("Table", -4.5, -85.8))
    parts.append(box("Crate", (5.5, 0.45, -86.2), (0.9, 0.9, 0.9), "#5A4632", "Textures/wood.png"))
    parts.append(box("Crate", (6.4, 0.35, -85.6), (0.7, 0.7, 0.7), "#4E3D2C", "Textures/wood.png", rot=(0, 20, 0)))
    parts.append(box("Drum", (-7.5, 0.55, -86.4), (0.8, 1.1, 0.8), "#3E4A44", "Textures/metal.png", shape="Cylinder"))
    return group("HospitalBack", parts, static=True,
                 comment="The back of the hospital the player has just left: its boiler-house wall, the back door, a lamp over the yard and the porter's table.")


def barricade():
    """The boarded-up lane: three blows draw the ghost's attention, a fourth breaks through."""
    z = -60.0
    boards = []
    for k, y in enumerate((0.5, 1.15, 1.8)):
        boards.append(box("Board", (0, y, 0), (8.2, 0.28, 0.08), "#6B5138", "Textures/wood.png", static=False, collider=False,
                          rot=(0, 0, rng.uniform(-4, 4))))
    boards.append({"name": "Blocker", "components": [
        {"type": "BoxCollider", "center": [0, 1.2, 0], "size": [8.4, 2.4, 0.4]},
        {"type": "NavMeshObstacle", "center": [0, 1.2, 0], "size": [8.4, 2.4, 0.6]}]})
    root = {"id": "barricade", "name": "Barricade", "layer": "Interactable", "position": [0, 0, z], "components": [
        {"type": "BoxCollider", "isTrigger": True, "center": [0, 1.2, -0.3], "size": [3.0, 2.0, 0.3]},
        {"type": "AudioSource", "spatialBlend": 1, "maxDistance": 30},
        {"type": "MissionSmashed", "informationID": "smash-value", "maxIndexSmash": 3, "delaySmash": 1.0,
         "pointAICustomPatrol": "@barricade", "smashClip": "Audios/SoundEffects/smash_boards", "isCheckpoint": True,
         "checkpointData": {"IdCheckpointDataFunction": "gameplay09-barricade", "functionName": "Smashed"},
         "eventOnReachSmash": [call("@barricade-boards", "SceneObject", "SetActive", False),
                               call("@hud", "UIGameplay", "UpdateObjective", "g09-shrine-value"),
                               call("@sound", "SoundManager", "PlaySoundEffect", "Audios/SoundEffects/wood_break")],
         "eventLoadCheckpoint": [call("@barricade-boards", "SceneObject", "SetActive", False)]}],
        "children": [{"id": "barricade-boards", "name": "Boards", "children": boards}]}
    posts = group("BarricadePosts", [kit("Post", -4.3, z), kit("Post", 4.3, z), kit("Rock", -5.6, z + 1.2, yaw=30),
                                     kit("Rock", 5.4, z - 0.8, yaw=110), kit("Lamp", -4.3, z - 0.3, y=1.4 * S)], static=True)
    seen = {"name": "BarricadeSeen", "layer": "Ignore Raycast", "position": [0, 1.3, z - 5], "components": [
        {"type": "BoxCollider", "isTrigger": True, "size": [8, 2.6, 2]},
        {"type": "CustomEventTrigger", "isTrigger": True, "isCheckpoint": True,
         "checkpointDataFunction": {"IdCheckpointDataFunction": "gameplay09-barricade-seen", "functionName": "Ready"},
         "CustomEvent": [call("@hud", "UIGameplay", "UpdateObjective", "g09-barricade-value")]}]}
    return [root, posts, seen]


def clearing():
    """The shrine's clearing: the fire pit in the middle, the shrine to the west, the woodcutter's hut to the east."""
    px, pz = PIT
    stones = [kit("Rock", 1.1 * math.cos(a), 1.1 * math.sin(a), yaw=math.degrees(a) * 3, scale=0.45)
              for a in [k * math.tau / 9 for k in range(9)]]
    wood = {"id": "pit-wood", "name": "Wood", "components": [
        {"type": "MeshRenderer", "shape": "Cylinder", "size": [1.2, 0.18, 1.2], "offset": [0, 0.09, 0], "color": "#735438", "texture": "Textures/bark.png"}],
        "children": [box("Log", (0, 0.3, 0), (0.16, 1.1, 0.16), "#6B4A30", "Textures/bark.png", static=False, collider=False, rot=(0, yaw, 62), shape="Cylinder")
                     for yaw in (0, 60, 120, 180, 240, 300)]}
    doll = {"id": "pit-doll", "name": "DollOnFire", "position": [0, 0.45, 0], "rotation": [70, 20, 0], "children": [
        {"template": "Characters/Doll", "components": [{"type": "SkinnedModel", "color": "#D9D2C2"}]}]}
    fire = {"id": "pit-fire", "name": "Fire", "template": "Effects/Fire", "position": [0, 0.2, 0], "scale": 2.2}
    smoke = {"id": "pit-smoke", "name": "Smoke", "position": [0, 1.6, 0], "components": [
        {"type": "ParticleEmitter", "rate": 6, "maxParticles": 70, "lifetimeMin": 5, "lifetimeMax": 8, "speedMin": 0.6, "speedMax": 1.1,
         "spread": 14, "emitBox": [0.8, 0.2, 0.8], "gravity": [0.2, 0.15, 0.05], "drag": 0.12, "startSize": 1.0, "endSize": 4.5,
         "sizeJitter": 0.3, "startColor": "#3A332E00", "midColor": "#2A262466", "endColor": "#1E1E2000", "additive": False}]}
    pit = {"id": "bonfire", "name": "FirePit", "layer": "Interactable", "position": [px, 0, pz], "components": [
        {"type": "BoxCollider", "isTrigger": True, "center": [0, 0.5, 0], "size": [2.0, 1.0, 2.0]},
        {"type": "AudioSource", "clip": "Audios/SoundEffects/fire_crackle", "loop": True, "spatialBlend": 1, "minDistance": 2, "maxDistance": 22, "volume": 0.8},
        {"type": "MissionGM18", "overrideHeightPoint": 0.8,
         "requireItem": ["Items/Forest/Firewood", "Items/Forest/Kerosene", "Items/Forest/OilLamp", "Items/Forest/PocongDoll"],
         "hideTriggers": "@hiding", "fireWoodObj": "@pit-wood", "pocongDollObj": "@pit-doll", "meshRendererFireWood": "@pit-wood",
         "fireParticle": "@pit-fire", "smokeParticle": "@pit-smoke", "burningAudioSource": "@bonfire", "delayWakingUpAIEnemy": 8,
         "burnClip": "Audios/SoundEffects/fire_ignite", "oilClip": "Audios/SoundEffects/kerosene_pour",
         "wakeupEnemyClip": "Audios/SoundEffects/ghost_laugh", "wakeupEnemyCinematicSFClip": "Audios/SoundEffects/whisper",
         "newIdleClip": "Audios/Music/stealth_music",
         "checkpointData": {"IdCheckpointDataFunction": "gameplay09-bonfire", "functionName": "Ready"},
         "eventBurnedAllPocongDoll": [call("@hud", "UIGameplay", "UpdateObjective", "g09-house-value"),
                                      call("@house-start", "SceneObject", "SetActive", True)]}],
        "children": [group("Stones", stones, static=True), wood, doll, fire, smoke]}

    sx, sz = -10.0, -24.0  # the shrine, facing the pit (+X)
    shrine = group("Shrine", [
        box("Plinth", (sx, 0.3, sz), (2.2, 0.6, 3.0), "#5E5A52", "Textures/stone.png"),
        box("Altar", (sx, 0.95, sz), (1.2, 0.7, 2.0), "#6A655C", "Textures/stone.png"),
        box("Stele", (sx - 0.6, 2.1, sz), (0.3, 1.8, 1.2), "#57534B", "Textures/stone.png"),
        box("Roof", (sx, 3.4, sz), (2.8, 0.14, 3.6), "#3B2E22", "Textures/roof.png", collider=False, rot=(0, 0, 8)),
        kit("Post", sx + 1.2, sz - 1.6, scale=2.0), kit("Post", sx + 1.2, sz + 1.6, scale=2.0),
        kit("Post", sx - 1.2, sz - 1.6, scale=2.0), kit("Post", sx - 1.2, sz + 1.6, scale=2.0),
        box("Candle", (sx + 0.3, 1.38, sz - 0.6), (0.06, 0.16, 0.06), "#E8DFC8", shape="Cylinder", collider=False),
        box("Candle", (sx + 0.3, 1.36, sz + 0.7), (0.06, 0.12, 0.06), "#E8DFC8", shape="Cylinder", collider=False),
    ], static=True, comment="An old shrine of the forest: a stone altar under a small roof, candles and the carved stele.")
    shrine_light = {"name": "ShrineCandles", "position": [sx + 0.3, 1.6, sz], "components": [
        {"type": "Light", "lightType": "Point", "color": "#FF9A50", "intensity": 1.6, "range": 9, "flicker": 0.5}]}

    hx, hz = 10.5, -22.0  # the woodcutter's hut: one room, its door to the south
    half = 3 * S / 2
    hut = group("WoodcutterHut", [
        kit("Floor", hx - half, hz - half, y=0.2), kit("Floor", hx + half, hz - half, y=0.2),
        kit("Floor", hx - half, hz + half, y=0.2), kit("Floor", hx + half, hz + half, y=0.2),
        kit("Wall", hx - 2 * half, hz - half, yaw=90), kit("WallWindow", hx - 2 * half, hz + half, yaw=90),
        kit("Wall", hx + 2 * half, hz - half, yaw=90), kit("Wall", hx + 2 * half, hz + half, yaw=90),
        kit("WallDoor", hx - half, hz - 2 * half), kit("WallWindow", hx + half, hz - 2 * half),
        kit("FloorStone", hx - half, hz - 3 * half - 0.02, y=0.2),  # the doorstep: step up before the doorway
        kit("Wall", hx - half, hz + 2 * half), kit("Wall", hx + half, hz + 2 * half),
        kit("WallCorner", hx - 2 * half, hz - 2 * half), kit("WallCorner", hx + 2 * half, hz - 2 * half),
        kit("WallCorner", hx - 2 * half, hz + 2 * half), kit("WallCorner", hx + 2 * half, hz + 2 * half),
        kit("Roof", hx - half, hz, y=3.2 * S + 0.2), kit("Roof", hx + half, hz, y=3.2 * S + 0.2),
        kit("Gable", hx - 2 * half, hz, y=3.2 * S + 0.2, yaw=90), kit("Gable", hx + 2 * half, hz, y=3.2 * S + 0.2, yaw=-90),
        kit("Shelf", hx + 2 * half - 0.3, hz + 1.2, yaw=-90, y=0.2),
        kit("Table", hx + 0.8, hz - 1.6, y=0.2), kit("Chair", hx + 0.8, hz - 0.8, y=0.2, yaw=180),
        box("Wardrobe", (hx + 1.2, 1.55, hz + 2 * half - 0.55), (1.9, 2.9, 0.8), "#5B4532", "Textures/wood.png"),
        box("Woodpile", (hx - 2 * half - 1.1, 0.5, hz + 2.6), (0.9, 1.0, 2.6), "#6B4A30", "Textures/bark.png"),
        kit("Lamp", hx + 0.8, hz - 1.6, y=0.76 * S + 0.2),
    ], static=True, comment="The woodcutter's hut by the clearing, its door to the south: a bench, a shelf, a wardrobe big enough to hide in, firewood stacked outside.")
    hiding = {"id": "hiding", "name": "HidingPlaces", "active": False, "children": [
        {"id": "hide-wardrobe", "name": "Hide-Wardrobe", "template": "Interactables/HidingPlace",
         "position": r((hx + 1.2, 0.2, hz + 2 * half - 1.0)), "rotation": [0, 180, 0]}]}
    note = {"id": "note-shrine", "name": "Note-Shrine", "layer": "Interactable", "position": r((sx + 0.35, 1.31, sz + 0.1)), "rotation": [0, 80, 0],
            "components": [{"type": "MeshRenderer", "shape": "Box", "size": [0.3, 0.01, 0.4], "color": "#CFC4A6", "emissive": 0.15},
                           {"type": "BoxCollider", "size": [0.44, 0.12, 0.52]},
                           {"type": "InformationTrigger", "informationID": "read-value", "informationDetailData": "Notes/Gameplay09-Shrine",
                            "audioClip": "Audios/SoundEffects/pickupitem"}]}
    arrive = {"name": "ClearingReached", "layer": "Ignore Raycast", "position": [0, 1.3, -42], "components": [
        {"type": "BoxCollider", "isTrigger": True, "size": [8, 2.6, 2]},
        {"type": "CustomEventTrigger", "isTrigger": True, "isCheckpoint": True,
         "checkpointDataFunction": {"IdCheckpointDataFunction": "gameplay09-clearing", "functionName": "Ready"},
         "CustomEvent": [call("@hud", "UIGameplay", "UpdateObjective", "g09-bonfire-value")]}]}
    return [pit, shrine, shrine_light, hut, hiding, note, arrive]


def pickup(oid, item, x, z, y=0.0, yaw=0.0, checkpoint=None):
    o = {"id": oid, "name": oid, "template": "Items/ItemObjects/Gameplay 09/" + item, "position": r((x, y, z)),
         "components": [{"type": "ItemTrigger", "IdCheckpointDataItem": checkpoint or ("gameplay09-" + oid)}]}
    if yaw:
        o["rotation"] = r((0, yaw, 0))
    return o


def items():
    return group("Items", [
        pickup("firewood", "firewooditem-value", 5.0, -21.0, yaw=80),
        pickup("lamp-ravine", "oillamp-value", -8.9, -25.1, y=1.3),
        pickup("lamp-pit", "oillamp-value", -8.9, -22.9, y=1.3),
        pickup("kerosene", "kerosene-value", SNAKE[0], SNAKE[1] + 5.5, yaw=30),
        pickup("doll-1", "pocongdoll-value", -6.5, -38.5, yaw=200),
        pickup("doll-2", "pocongdoll-value", 7.5, -39.0, yaw=140),
        pickup("doll-3", "pocongdoll-value", 9.0, -20.5, y=0.2, yaw=90),
        pickup("doll-4", "pocongdoll-value", -11.5, -18.5, yaw=300),
        pickup("doll-5", "pocongdoll-value", 2.5, -17.5, yaw=10),
        {"id": "shroudties", "name": "shroudties", "template": "Items/ItemObjects/Gameplay 09/shroudties-value",
         "position": r((HOUSE[0] + 1.2, 0.2 + 0.76 * S + 0.01, HOUSE[1] + 1.5)),
         "components": [{"type": "ItemTrigger", "IdCheckpointDataItem": "gameplay09-shroudties"}]},
    ], comment="What the player carries, one at a time: the firewood by the hut, the two oil lamps on the shrine's altar, the kerosene the snake guards, the five dolls round the clearing and the shroud ties in the house.")


def ravine():
    """The ravine west of the clearing: rock walls, the snake coiled behind a fallen log, brushwood before it."""
    sx, sz = SNAKE
    rocks = []
    for z in range(-36, -7, 3):
        rocks.append(kit("Rock", -38.6 + rng.uniform(-0.3, 0.3), z, yaw=rng.uniform(0, 360), scale=S * rng.uniform(1.8, 2.3)))
        if z >= -29:  # the east wall starts north of the way in
            rocks.append(kit("Rock", -27.4 + rng.uniform(-0.3, 0.3), z + 1.5, yaw=rng.uniform(0, 360), scale=S * rng.uniform(1.8, 2.3)))
    rocks.append(kit("Rock", -33, -7.8, scale=S * 2.6))
    rocks.append(kit("Lamp", -30.4, -31.8, y=0.9))
    rocks.append(kit("Post", -30.2, sz - 7.0, scale=S * 1.2))
    walls = group("RavineWalls", rocks, static=True, comment="Boulders heaped either side of the ravine and across its far end.")
    log = {"id": "snake-border", "name": "FallenLog", "position": r((sx, 0, sz - 6.5)), "components": [
        {"type": "MeshRenderer", "shape": "Cylinder", "size": [0.9, 8.4, 0.9], "offset": [0, 0.45, 0], "color": "#4F3B2A", "texture": "Textures/bark.png"},
        {"type": "BoxCollider", "center": [0, 1.0, 0], "size": [8.4, 2.0, 1.0]},
        {"type": "NavMeshObstacle", "center": [0, 1.0, 0], "size": [8.4, 2.0, 1.4]}], "rotation": [0, 0, 90]}
    log["components"][1]["size"] = [2.0, 8.4, 1.0]
    log["components"][1]["center"] = [0.5, 0, 0]
    log["components"][2]["size"] = [2.0, 8.4, 1.4]
    log["components"][2]["center"] = [0.5, 0, 0]
    brush = {"id": "brushwood", "name": "Brushwood", "layer": "Interactable", "position": r((sx, 0, sz - 8.2)), "components": [
        {"type": "MeshRenderer", "shape": "Sphere", "size": [3.2, 0.9, 1.2], "offset": [0, 0.35, 0], "color": "#5A4A30", "texture": "Textures/leaves.png"},
        {"type": "BoxCollider", "isTrigger": True, "center": [0, 0.5, 0], "size": [3.4, 1.0, 1.4]},
        {"type": "CustomEventTrigger", "informationID": "brushwood-value", "groupID": "", "requireItem": ["Items/Forest/OilLamp"],
         "isDestroyed": True, "isCheckpoint": True, "clip": "Audios/SoundEffects/fire_ignite",
         "checkpointDataFunction": {"IdCheckpointDataFunction": "gameplay09-brushwood", "functionName": "Ready"},
         "CustomEvent": [call("@brush-fire", "SceneObject", "SetActive", True),
                         call("@snake-mission", "GiantSnakeMission", "OnGetBurned")],
         "OnLoadCheckpointEvent": []}]}
    torch = {"name": "RavineTorch", "comment": "A pitch torch someone left stuck on a post by the log: the ravine's only warm light.",
             "template": "Effects/Fire", "position": r((-30.2, 1.4 * 1.2 * S + 0.1, sz - 7.0)), "scale": 0.35,
             "children": [{"name": "Reach", "components": [{"type": "Light", "lightType": "Point", "color": "#FF9A4A", "intensity": 2.0, "range": 14, "flicker": 0.5}]}]}
    brush_fire = {"id": "brush-fire", "name": "BrushFire", "template": "Effects/Fire", "active": False, "position": r((sx, 0.1, sz - 7.6)), "scale": 2.0}
    snake = {"id": "snake-mission", "name": "SnakeMission", "position": r((sx, 0, sz)), "components": [
        {"type": "GiantSnakeMission", "animator": "@snake", "snake": "@snake", "item": "@kerosene", "border": "@snake-border",
         "fireParticle": "@snake-fire", "smokeParticle": "@snake-smoke", "timeGetBurned": 3, "timeDestroyed": 3,
         "rearRadius": 11, "strikeRadius": 3.5, "strikeReach": 1.6, "coilRadius": 1.3,
         "defMaterial": "#FFFFFF", "burnedMaterial": "#2A1E18",
         "audioSource": "@snake", "snakeIdleClip": "Audios/SoundEffects/snake_hiss", "attackClip": "Audios/SoundEffects/snake_strike",
         "burnedClip": "Audios/SoundEffects/snake_death", "burnClip": "Audios/SoundEffects/fire_ignite", "snake01Clip": "Audios/SoundEffects/wood_break",
         "checkpointData": {"IdCheckpointDataFunction": "gameplay09-snake", "functionName": "Ready"}}],
        "children": [
            {"name": "CanopyGap", "position": [0.4, 4.2, -0.3],
             "comment": "Moonlight through a gap in the canopy, low over the coiled snake: a cold pool on its coils and the log, the ravine round it left dark.",
             "components": [{"type": "Light", "lightType": "Point", "color": "#A9BEE8", "intensity": 4.2, "range": 12}]},
            {"id": "snake", "name": "Snake", "rotation": [0, 180, 0], "scale": S * 1.5, "components": [
                {"type": "Animator", "defaultState": "Coil"},
                {"type": "ClipSelector", "defaultClip": "Idle", "fade": 0.3, "rules": [
                    {"clip": "Idle", "whenBool": "dead", "fade": 1.0},
                    {"clip": "Coil", "whenBool": "burned", "fade": 0.2},
                    {"clip": "Strike", "whenBool": "ATTACK_SNAKE", "fade": 0.05},
                    {"clip": "Rear", "whenBool": "rear", "fade": 0.3},
                    {"clip": "Coil", "whenBool": "coil", "fade": 0.5}]},
                {"type": "SkinnedModel", "model": "snake"},
                {"type": "SnakeBody"},
                {"type": "AudioSource", "spatialBlend": 1, "minDistance": 2, "maxDistance": 26, "volume": 0.9}]},
            {"id": "snake-fire", "name": "SnakeFire", "template": "Effects/Fire", "position": [0, 0.3, 0], "scale": 2.6},
            {"id": "snake-smoke", "name": "SnakeSmoke", "position": [0, 1.5, 0], "components": [
                {"type": "ParticleEmitter", "rate": 8, "maxParticles": 70, "lifetimeMin": 4, "lifetimeMax": 6, "speedMin": 0.6, "speedMax": 1.0,
                 "spread": 20, "emitBox": [2.0, 0.3, 2.0], "gravity": [0.15, 0.15, 0.0], "drag": 0.12, "startSize": 1.0, "endSize": 4.0,
                 "startColor": "#3A332E00", "midColor": "#2A262470", "endColor": "#1E1E2000", "additive": False, "playOnAwake": False}]}]}
    seen = {"name": "RavineReached", "layer": "Ignore Raycast", "position": r((sx, 1.3, -33.5)), "components": [
        {"type": "BoxCollider", "isTrigger": True, "size": [7, 2.6, 2]},
        {"type": "CustomEventTrigger", "isTrigger": True, "isCheckpoint": True,
         "checkpointDataFunction": {"IdCheckpointDataFunction": "gameplay09-ravine", "functionName": "Ready"},
         "CustomEvent": [call("@hud", "UIGameplay", "UpdateObjective", "g09-snake-value")]}]}
    return [walls, log, brush, torch, brush_fire, snake, seen]


def cart():
    """The woodcutter's heavy cart across the north path, dragged aside in three heaves."""
    z = -6.0
    body = {"id": "cart-body", "name": "CartBody", "children": [
        {"template": "Props/HandCart", "position": [-3.3, 0, 0]},
        {"name": "Blocker", "components": [
            {"type": "BoxCollider", "center": [-3.3, 0.9, 0], "size": [6.6, 1.8, 1.7]},
            {"type": "NavMeshObstacle", "center": [-3.3, 0.9, 0], "size": [6.6, 1.8, 1.9]}]}]}
    root = {"id": "cart", "name": "Cart", "layer": "Interactable", "position": [3.4, 0, z], "components": [
        {"type": "BoxCollider", "isTrigger": True, "center": [-2.0, 1.0, -1.4], "size": [3.0, 1.6, 0.5]},
        {"type": "AudioSource", "spatialBlend": 1, "maxDistance": 25},
        {"type": "MissionObjectDrag", "informationID": "cart-value", "groupID": "", "speedRotating": 0.6,
         "targetRotation": [30, 60, 90], "objectToRotate": "@cart-body", "dragObjectClip": "Audios/SoundEffects/drag_heavy",
         "checkpointData": {"IdCheckpointDataFunction": "gameplay09-cart", "functionName": "Ready"}}],
        "children": [body]}
    return [root]


def house():
    """The dukun's house at the end of the path: one room under a pitched roof, its door to the south."""
    hx, hz = HOUSE
    half = 3 * S / 2
    y0 = 0.2  # one step up from the ground
    parts = [kit("Floor", hx + dx * half, hz + dz * half, y=y0) for dx in (-1, 1) for dz in (-1, 1)]
    parts += [
        kit("WallDoor", hx - half, hz - 2 * half, y=y0), kit("WallWindow", hx + half, hz - 2 * half, y=y0),
        kit("FloorStone", hx - half, hz - 3 * half - 0.02, y=y0),  # the porch: step up before the doorway
        kit("Wall", hx - half, hz + 2 * half, y=y0), kit("WallWindow", hx + half, hz + 2 * half, y=y0),
        kit("WallWindow", hx - 2 * half, hz - half, yaw=90, y=y0), kit("Wall", hx - 2 * half, hz + half, yaw=90, y=y0),
        kit("Wall", hx + 2 * half, hz - half, yaw=90, y=y0), kit("WallWindow", hx + 2 * half, hz + half, yaw=90, y=y0),
        kit("WallCorner", hx - 2 * half, hz - 2 * half, y=y0), kit("WallCorner", hx + 2 * half, hz - 2 * half, y=y0),
        kit("WallCorner", hx - 2 * half, hz + 2 * half, y=y0), kit("WallCorner", hx + 2 * half, hz + 2 * half, y=y0),
        kit("Roof", hx - half, hz, y=y0 + 3.2 * S), kit("Roof", hx + half, hz, y=y0 + 3.2 * S),
        kit("Gable", hx - 2 * half, hz, y=y0 + 3.2 * S, yaw=90), kit("Gable", hx + 2 * half, hz, y=y0 + 3.2 * S, yaw=-90),
        kit("Table", hx + 1.2, hz + 1.5, y=y0), kit("Chair", hx + 1.2, hz + 0.7, y=y0, yaw=0),
        kit("Bed", hx - 2.2, hz + 1.2, y=y0), kit("Shelf", hx + 3.4, hz - 1.5, y=y0, yaw=-90),
        kit("Lamp", hx + 0.5, hz + 1.5, y=y0 + 0.76 * S),
        kit("Fence", hx - 7.8, hz - 6.5), kit("Fence", hx - 11.7, hz - 6.5), kit("Gate", hx - 3.9, hz - 6.5),
        kit("Fence", hx + 3.9, hz - 6.5), kit("Fence", hx + 7.8, hz - 6.5),
        kit("Bush", hx - 6, hz - 3), kit("Bush", hx + 6.5, hz + 1), kit("Rock", hx + 8, hz - 4, yaw=60),
        box("Offerings", (hx + 3.2, y0 + 0.4, hz + 2.8), (1.0, 0.8, 0.6), "#4A3A2A", "Textures/wood.png"),
    ]
    walls = group("DukunHouse", parts, static=True,
                  comment="The dukun's house: bed, table, shelf, an oil lamp; the shroud ties lie on the table. A fence with an open gateway runs before it.")
    fires = []
    # Along the ridge (6.8 up), on the front slope, in the windows and at the door.
    for (fx, fy, fz, sc) in [(-2.6, 6.9, 0.0, 4.5), (1.2, 6.9, 0.0, 5.0), (3.4, 6.6, 0.4, 3.6), (-0.8, 5.9, -2.2, 3.4),
                             (2.6, 5.6, -2.6, 3.0), (-3.6, 1.6, -2.2, 2.0), (3.6, 1.8, 2.0, 2.2), (1.95, 1.3, -3.7, 1.8), (-1.95, 0.4, -3.1, 1.4)]:
        fires.append({"name": "HouseFire", "template": "Effects/Fire", "position": r((hx + fx, fy, hz + fz)), "scale": sc})
    fires.append({"name": "HouseSmoke", "position": r((hx, 7.5, hz)), "components": [
        {"type": "ParticleEmitter", "rate": 10, "maxParticles": 120, "lifetimeMin": 6, "lifetimeMax": 9, "speedMin": 0.8, "speedMax": 1.4,
         "spread": 18, "emitBox": [6, 0.5, 6], "gravity": [0.3, 0.2, 0.1], "drag": 0.1, "startSize": 2.0, "endSize": 7.0,
         "startColor": "#3A332E00", "midColor": "#26222070", "endColor": "#1A1A1C00", "additive": False}]})
    burning = {"id": "house-fires", "name": "HouseFires", "active": False, "children": fires,
               "comment": "The house ablaze: flames at the eaves, the roof and the windows, a column of smoke."}
    inside_light = {"name": "HouseLamp", "position": r((hx + 0.5, 1.9, hz + 1.5)), "components": [
        {"type": "Light", "lightType": "Point", "color": "#FFB46A", "intensity": 1.2, "range": 8, "flicker": 0.3}]}
    start = {"id": "house-start", "name": "HouseCatchesFire", "active": False, "layer": "Ignore Raycast", "position": r((hx, 1.3, hz - 1.2)),
             "components": [
                 {"type": "BoxCollider", "isTrigger": True, "size": [6.5, 2.6, 2.0]},
                 {"type": "CustomEventTrigger", "isTrigger": True, "isDestroyed": True, "isCheckpoint": True, "clip": "Audios/SoundEffects/fire_ignite",
                  "checkpointDataFunction": {"IdCheckpointDataFunction": "gameplay09-house-fire", "functionName": "Ready"},
                  "CustomEvent": [call("@house-fires", "SceneObject", "SetActive", True),
                                  call("@countdown", "MainMissionGM17", "Active", True),
                                  call("@hud", "UIGameplay", "UpdateObjective", "g09-escape-value")],
                  "OnLoadCheckpointEvent": [call("@house-fires", "SceneObject", "SetActive", True),
                                            call("@hud", "UIGameplay", "UpdateObjective", "g09-escape-value")]}]}
    held = {"id": "ties-held", "name": "TiesHeld", "components": [
        {"type": "ItemHeldEvent", "item": "Items/Forest/ShroudTies", "onHeld": [
            call("@hud", "UIGameplay", "UpdateObjectiveNonSave", "getout-value"),
            call("@escape", "SceneObject", "SetActive", True)]}]}
    escape = {"id": "escape", "name": "Escaped", "active": False, "layer": "Ignore Raycast", "position": r((hx, 1.3, hz - 8.5)), "components": [
        {"type": "BoxCollider", "isTrigger": True, "size": [14, 2.6, 3]},
        {"type": "CustomEventTrigger", "isTrigger": True, "isDestroyed": True,
         "CustomEvent": [call("@countdown", "MainMissionGM17", "Complete"),
                         call("@ending", "TimelineDirector", "Play")]}]}
    return [walls, burning, inside_light, start, held, escape]


def countdown():
    hud = {"id": "countdown-hud", "name": "CountdownHUD", "components": [
        {"type": "Canvas", "referenceResolution": [1920, 1080], "matchWidthOrHeight": 0.5, "sortOrder": 9}],
        "children": [{"id": "countdown-panel", "name": "Countdown", "active": False, "components": [
            {"type": "UIRect", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "anchoredPosition": [0, -36], "sizeDelta": [380, 118]},
            {"type": "Image", "sprite": "UI/PanelSoft", "color": "#0A0A0DD0", "raycastTarget": False},
            {"type": "LanguageHolder", "groupName": "Gameplay 09", "languageHolderDatas": [{"name": "countdown-value", "text": "@countdown-caption"}]}],
            "children": [
                {"id": "countdown-caption", "name": "Caption", "components": [
                    {"type": "UIRect", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "anchoredPosition": [0, -10], "sizeDelta": [-24, 34]},
                    {"type": "Label", "text": "", "fontSize": 26, "color": "#E9C9A0", "alignment": "MiddleCenter", "wrap": False, "raycastTarget": False}]},
                {"id": "countdown-seconds", "name": "Seconds", "components": [
                    {"type": "UIRect", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "anchoredPosition": [0, -42], "sizeDelta": [-24, 48]},
                    {"type": "Label", "text": "", "fontSize": 44, "color": "#FFF1DC", "alignment": "MiddleCenter", "wrap": False, "richText": False, "raycastTarget": False, "fontStyle": "Bold"}]},
                {"name": "Bar", "components": [
                    {"type": "UIRect", "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "anchoredPosition": [0, 12], "sizeDelta": [-40, 12]},
                    {"type": "Image", "sprite": "", "color": "#000000B0", "raycastTarget": False}],
                 "children": [{"id": "countdown-fill", "name": "Fill", "components": [
                     {"type": "UIRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "anchoredPosition": [0, 0], "sizeDelta": [-4, -4]},
                     {"type": "Image", "sprite": "", "color": "#E0602AF0", "raycastTarget": False, "fillMethod": "Horizontal", "fillAmount": 1.0}]}]}]}]}
    mission = {"id": "countdown", "name": "BurningHouseCountdown", "components": [
        {"type": "MainMissionGM17", "maxTime": 45, "delayGameOverTime": 3.5, "timeCount": "@countdown-seconds", "timeFill": "@countdown-fill",
         "countdownPanel": "@countdown-panel", "clipBurnHouse": "Audios/SoundEffects/house_collapse", "clockTickingClip": "Audios/SoundEffects/clock_tick",
         "burnSoundLoop": "@countdown", "checkpointData": {"IdCheckpointDataFunction": "gameplay09-countdown", "functionName": "Ready"}},
        {"type": "AudioSource", "clip": "Audios/SoundEffects/fire_crackle", "loop": True, "volume": 0.7}]}
    return [hud, mission]


def checkpoints():
    def cp(name, x, z, yaw, size=(8, 2.6, 2)):
        return {"name": name, "layer": "Ignore Raycast", "position": r((x, 1.3, z)), "components": [
            {"type": "BoxCollider", "isTrigger": True, "size": list(size)},
            {"type": "CheckpointTrigger", "checkpointPosition": "@" + name.lower() + "-marker",
             "checkpointData": {"IdCheckpointDataFunction": "gameplay09-" + name.lower(), "functionName": "Self-Destroy"}}],
            "children": [{"id": name.lower() + "-marker", "name": "Marker", "position": [0, -1.25, 0], "rotation": [0, yaw, 0]}]}
    return group("Checkpoints", [
        cp("CP-Lane", 0, -54, 0),
        cp("CP-Clearing", 0, -40, 0),
        cp("CP-Ravine", -20, -34, -90, (2, 2.6, 6)),
        cp("CP-North", 0, -1, 0),
        cp("CP-House", 0, 17, 0),
    ], comment="Where a death or a lost countdown sends the player back: past the barricade, at the clearing, on the way to the ravine, past the cart, before the house.")


def patrol():
    pts = [(-8, -36), (8, -36), (9, -26), (-6, -19), (4, -18), (-20, -34), (0, -47)]
    return group("PatrolPoints", [{"name": "Patrol-%d" % i, "tag": "Patrol", "position": r((x, 0, z))} for i, (x, z) in enumerate(pts)],
                 comment="Where the ghost walks once the fire has woken it: round the clearing, to the hut and the shrine, down the lane.")


def lights():
    return [
        {"id": "moon", "name": "Moonlight", "rotation": [52, -28, 0], "components": [
            {"type": "Light", "lightType": "Directional", "color": "#56688F", "intensity": 0.2}]},
        {"name": "BackDoorBulb", "position": [-1.95, 3.4, -87.6], "components": [
            {"type": "Light", "lightType": "Point", "color": "#FFD49A", "intensity": 1.4, "range": 10, "flicker": 0.15}]},
        {"name": "BarricadeLamp", "position": [-4.3, 2.3, -60.3], "components": [
            {"type": "Light", "lightType": "Point", "color": "#FFA85C", "intensity": 1.3, "range": 9, "flicker": 0.4}]},
        {"name": "RavineLamp", "position": [-30.4, 1.5, -31.8], "components": [
            {"type": "Light", "lightType": "Point", "color": "#FFA85C", "intensity": 1.3, "range": 9, "flicker": 0.4}]},
        {"name": "HutLamp", "position": [11.3, 1.6, -23.6], "components": [
            {"type": "Light", "lightType": "Point", "color": "#FFB46A", "intensity": 1.0, "range": 7, "flicker": 0.3}]},
    ]


def vegetation(far_trees):
    keep = [[x0 - 0.5, z0 - 0.5, x1 + 0.5, z1 + 0.5] for (x0, x1, z0, z1) in WALK.values()]
    x0, x1, z0, z1 = BOUNDS
    return group("Forest", [
        {"name": "DeepWoods", "components": [{"type": "VegetationInstancing", "mesh": "Vegetation/Tree", "material": "Materials/Foliage",
                                              "positions": [r((x, 0, z)) for (x, z) in far_trees], "randomYaw": True, "scaleMin": 0.9, "scaleMax": 1.5}]},
        {"name": "Undergrowth", "components": [{"type": "VegetationInstancing", "mesh": "Vegetation/Bush", "material": "Materials/Foliage",
                                                "instanceCount": 260, "areaMin": [x0, z0], "areaMax": [x1, z1], "wholeNumbers": False,
                                                "randomYaw": True, "scaleMin": 0.8, "scaleMax": 1.5, "keepOut": keep}]},
        {"name": "Grass", "components": [{"type": "VegetationInstancing", "mesh": "Vegetation/GrassTuft", "material": "Materials/Foliage",
                                          "instanceCount": 2600, "areaMin": [x0, z0], "areaMax": [x1, z1], "wholeNumbers": False,
                                          "randomYaw": True, "scaleMin": 0.7, "scaleMax": 1.4, "keepOut": PATHS}]},
        {"name": "TallGrass", "components": [{"type": "VegetationInstancing", "mesh": "Vegetation/TallGrass", "material": "Materials/Foliage",
                                              "instanceCount": 500, "areaMin": [x0, z0], "areaMax": [x1, z1], "wholeNumbers": False,
                                              "randomYaw": True, "scaleMin": 0.8, "scaleMax": 1.3, "keepOut": keep}]},
    ], comment="The forest beyond the path: instanced trees in rows behind the edge, undergrowth, grass everywhere.")


def main():
    walls, edge_trees, far = forest_edge()
    kit_trees = [kit("Tree", x, z, yaw=rng.uniform(0, 360), scale=S * rng.uniform(0.9, 1.2)) for (x, z) in edge_trees]
    bushes = []
    for (x0, x1, z0, z1) in WALK.values():
        for _ in range(int((x1 - x0 + z1 - z0) / 9)):
            side = rng.choice([0, 1, 2, 3])
            x = rng.uniform(x0 + 0.8, x1 - 0.8) if side < 2 else (x0 + 0.9 if side == 2 else x1 - 0.9)
            z = (z0 + 0.9 if side == 0 else z1 - 0.9) if side < 2 else rng.uniform(z0 + 0.8, z1 - 0.8)
            if abs(x) > 4.5 or z < -86:
                bushes.append(kit("Bush", x, z, yaw=rng.uniform(0, 360)))
    objects = [
        {"id": "render", "name": "Environment", "components": [
            {"type": "EnvironmentLighting", "lightColor": "#0B0F18", "skybox": "Skies/NightHaze", "fog": True, "fogColor": "#090D10",
             "fogIntensity": 0.05, "fogMode": "ExponentialSquared", "cameraRenderDistance": 80},
            {"type": "Perfomance"}],
         "comment": "Deep in the forest at night: cold thick mist between the trees, the moon a smear behind the haze; the lamps, the shrine's candles and the fires are the only warmth."},
        ground(), path_tiles(), group("ForestEdge", walls, static=True, comment="Invisible walls where the trees close in."),
        group("EdgeTrees", kit_trees, static=True), group("EdgeBushes", bushes, static=True), vegetation(far),
        hospital_back(),
        {"id": "navmesh", "name": "NavMesh", "components": [
            {"type": "NavMeshSurface", "agentRadius": 0.45, "agentHeight": 2.4, "maxStep": 0.45, "maxSlope": 50, "cellSize": 0.25,
             "boundsCenter": [-13, -2, -22], "boundsSize": [60, 8, 136]}]},
        {"id": "start", "name": "StartPosition", "position": [0, 0.05, -82], "rotation": [0, 0, 0]},
        {"id": "player", "template": "Player/Player", "position": [0, 0.05, -82],
         "components": [{"type": "Movement", "joystickMobile": "@hud/Panels/Gameplay/Layer/Joystick"}]},
        {"id": "systems", "name": "GameplaySystems", "components": [
            {"type": "SupervisorGameplay", "StartPosition": "@start", "nextCurrentChapterPlayed": 11, "isNotSaveDataNextChapter": True, "movement": "@player",
             "cam": "@player/CameraHolder/PlayerCamera", "inventory": "@player"},
            {"type": "InputManager"},
            {"type": "CutsceneManager", "fadeDuration": 1.5},
            {"type": "CheckpointManager", "isCheckpointInventory": True, "isCheckpointObjective": True},
            {"type": "DifficultyManager"}]},
        {"id": "language", "name": "LanguageManager", "components": [{"type": "LanguageManager", "languageListData": "Languages/LanguageList"}]},
        {"id": "hud", "template": "UI/ChapterHUD", "components": [
            {"type": "Map", "isUsingMap": True, "mapImageSprite": "Maps/Gameplay09", "worldMin": [-44, -92], "worldMax": [18, 48], "player": "@player",
             "circleMissionTagTarget": ["@bonfire", "@snake-mission", "@cart", "@house-start"],
             "circleMissionTagIcon": ["UI/Icons/MapTarget", "UI/Icons/MapTarget", "UI/Icons/MapTarget", "UI/Icons/MapTarget"]},
            {"type": "UIGameplay", "isStartObjective": True, "ObjectiveID": "g09-shrine-value",
             "checkpointDataObjective": {"IdCheckpointDataFunction": "objective-", "functionName": ""}}]},
        {"id": "sound", "name": "SoundManager", "components": [
            {"type": "SoundManager", "audioSourceMusic": "@sound/Music", "audioSourceEffect": "@sound/Effects", "IdleClip": "Audios/Music/calm_ambience",
             "StealthClip": "Audios/Music/stealth_music", "OnFirstAIChasing": "Audios/Music/chase_music",
             "OnSecondAIAttacking": "Audios/SoundEffects/heartbeat", "OnVisibleClip": "Audios/SoundEffects/whisper"}],
         "children": [{"name": "Music", "components": [{"type": "AudioSource", "channel": "Music", "volume": 0.55}]},
                      {"name": "Effects", "components": [{"type": "AudioSource", "volume": 1.0}]}]},
        patrol(),
        {"id": "ghost", "template": "AI/Ghost", "position": [9.0, 0.0, -38.0], "rotation": [0, 300, 0],
         "comment": "Bound to the dolls, she wakes when their fire is lit and hunts whoever feeds it; the bonfire puts her away at the start.",
         "components": [{"type": "AI", "dataAI": ["AI/DataAI-Normal", "AI/DataAI-Hard", "AI/DataAI-VeryHard"], "_CurrentMovement": "@player",
                         "chaseDelay": 0.8, "radiusStealthDistance": 7}]},
        {"id": "note-porter", "name": "Note-Porter", "layer": "Interactable", "position": [-4.5, 0.76 * S + 0.01, -85.8], "rotation": [0, 15, 0],
         "components": [{"type": "MeshRenderer", "shape": "Box", "size": [0.3, 0.01, 0.4], "color": "#D9D0B8", "emissive": 0.15},
                        {"type": "BoxCollider", "size": [0.44, 0.12, 0.52]},
                        {"type": "InformationTrigger", "informationID": "read-value", "informationDetailData": "Notes/Gameplay09-Porter",
                         "audioClip": "Audios/SoundEffects/pickupitem"}]},
        {"id": "secret-flute", "name": "SecretItem-BambooFlute", "position": [11.9, 0.2 + 0.76 * S + 0.03, -23.3], "rotation": [0, 30, 90], "layer": "Interactable",
         "comment": "On the woodcutter's table, beside his lamp.",
         "components": [{"type": "MeshRenderer", "shape": "Cylinder", "size": [0.04, 0.4, 0.04], "color": "#C8B477", "emissive": 0.35},
                        {"type": "BoxCollider", "size": [0.25, 0.45, 0.25]},
                        {"type": "SecretItemTrigger", "informationID": "pickup-value", "secretItemData": "Items/SecretItems/Bamboo Flute",
                         "informationDetailData": "Items/SecretItems/Details/Bamboo Flute", "audioClip": "Audios/SoundEffects/pickupitem"}]},
        items(),
        checkpoints(),
    ]
    objects += lights()
    objects += barricade()
    objects += clearing()
    objects += ravine()
    objects += cart()
    objects += house()
    objects += countdown()
    objects += dialogues()
    scene = {"comment": "Chapter nine: the forest behind the hospital and the dukun's burning house. The ghost is bound to five dolls: "
                        "break through the boarded lane, build the shrine's fire (firewood, kerosene, a lamp's flame), drive off the snake "
                        "that guards the kerosene, burn the dolls one by one while she hunts, drag the cart aside and take the shroud ties "
                        "from the dukun's house before it burns down. Written by tools/levels/gameplay09_forest.py.",
             "objects": objects}
    with open(OUT, "w", encoding="utf-8") as f:
        json.dump(scene, f, indent=1, ensure_ascii=False)
        f.write("\n")
    print(f"{OUT}: {len(objects)} objects, {len(walls)} edge walls, {len(kit_trees)} kit trees, {len(far)} instanced trees")


def dialogues():
    opening = {"id": "opening", "name": "OpeningDialogue", "position": [0, 1.3, -81.5], "components": [
        {"type": "BoxCollider", "isTrigger": True, "size": [4, 2.6, 3]},
        {"type": "CutsceneTrigger", "isTrigger": True, "timelineType": "Dialogue", "playableDirector": "@opening-timeline", "OneTimeDialogue": True,
         "isDialogueNoncutscene": True, "isCheckpoint": True,
         "checkpointDataFunction": {"IdCheckpointDataFunction": "gameplay09-opening", "functionName": "Ready"},
         "OnLoadCheckpointEvent": [call("@opening", "CutsceneTrigger", "DestroyObject", "@opening")]}]}
    opening_tl = {"id": "opening-timeline", "name": "OpeningTimeline", "components": [
        {"type": "TimelineDirector", "timeline": "Timelines/Gameplay09/Opening"}]}
    ending = {"id": "ending", "name": "Ending", "components": [
        {"type": "TimelineDirector", "timeline": "Timelines/Gameplay09/Ending", "wrapMode": "Hold",
         "signals": [{"signal": "End", "calls": [call("@systems", "SupervisorGameplay", "ChangeSceneEndGameplay", "Gameplay 10")]}]}]}
    return [opening, opening_tl, ending]


if __name__ == "__main__":
    main()
