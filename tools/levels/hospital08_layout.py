#!/usr/bin/env python3
"""Lays out "Gameplay 08", the abandoned hospital, from the level kit.

Writes content/resources/Levels/Hospital08/Level.json (the building: floors, walls, ceilings,
stairs and furniture, all static kit pieces, in kit metres; the scene scales it by 1.3 like the
other levels) and content/scenes/Gameplay 08.json (the chapter: player, systems, HUD, ghost and
spirit, the furnace, the ten dolls, notes, checkpoints, the secret item, the way out).

The plan is a grid of 3 m cells: x from -12 to 12, z from 0 (the front) to 27 on the ground floor;
the basement (floor 3.2 below) runs behind it to z 36 under the yard. Walls stand wherever two
neighbouring cells belong to different rooms. Run: python3 tools/levels/hospital08_layout.py
"""
import json
import math
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
LEVEL = os.path.join(ROOT, "content", "resources", "Levels", "Hospital08", "Level.json")
SCENE = os.path.join(ROOT, "content", "scenes", "Gameplay 08.json")
SCALE = 1.3          # kit metres to the world's units
CELL = 3.0
BASE = -3.2          # the basement's floor
NEXT_SCENE = "Gameplay 09"


def W(v):
    """Kit metres to world units (a number or a point)."""
    if isinstance(v, (list, tuple)):
        return [round(c * SCALE, 3) for c in v]
    return round(v * SCALE, 3)


def put(template, pos, yaw=0, name=None, scale=None):
    o = {"template": template, "position": [round(c, 3) for c in pos]}
    if yaw:
        o["rotation"] = [0, yaw, 0]
    if name:
        o["name"] = name
    if scale is not None:
        o["scale"] = scale
    return o


# ---- the plan ---------------------------------------------------------------------------

GROUND = {}
for i in range(-2, 2):
    for j in range(0, 3):
        GROUND[(i, j)] = "lobby"
for i in (-4, -3):
    for j in range(0, 3):
        GROUND[(i, j)] = "office"
for i in (2, 3):
    for j in range(0, 3):
        GROUND[(i, j)] = "pharmacy"
for i in (-1, 0):
    for j in range(3, 9):
        GROUND[(i, j)] = "corridor"
for i in (-4, -3, -2):
    for j in range(3, 6):
        GROUND[(i, j)] = "wardA"
    for j in range(6, 9):
        GROUND[(i, j)] = "wardB"
for i in (1, 2, 3):
    for j in range(3, 6):
        GROUND[(i, j)] = "wardC"
    for j in range(6, 9):
        GROUND[(i, j)] = "morgue"
STAIRWELL = {(0, 7), (0, 8)}     # no floor here: the stairs go down

BASEMENT = {(0, 7): "stairs", (0, 8): "stairs"}
for i in range(-2, 2):
    for j in range(9, 12):
        BASEMENT[(i, j)] = "furnace"
for i in (2, 3):
    for j in range(9, 12):
        BASEMENT[(i, j)] = "store"

# Edges: ("v", i, j) is the wall on the line x = 3i between cells (i-1, j) and (i, j);
# ("h", i, j) the one on z = 3j between (i, j-1) and (i, j).
GROUND_EDGES = {
    ("h", 0, 0): "door",                                       # the front entrance
    ("h", -2, 0): "window", ("h", 1, 0): "window",
    ("h", -4, 0): "window", ("h", 3, 0): "window",
    ("v", -2, 1): "door", ("v", 2, 1): "door",                 # office, pharmacy
    ("h", -1, 3): "open", ("h", 0, 3): "open",                 # the lobby opens into the corridor
    ("v", -1, 4): "door", ("v", -1, 7): "door",                # the two west wards
    ("v", 1, 4): "door", ("v", 1, 6): "door",                  # the east ward, the morgue
    ("v", -4, 4): "window", ("v", -4, 7): "window", ("v", -4, 3): "window", ("v", -4, 6): "window",
    ("v", 4, 4): "window", ("v", 4, 3): "window", ("v", 4, 1): "window",
    ("h", -1, 9): "window",
    ("v", -4, 1): "window",
}
BASEMENT_EDGES = {
    ("h", 0, 9): "open",                                       # the foot of the stairs
    ("v", 2, 10): "door",                                      # into the store
}


def walls(plan, edges, y, kind):
    """Wall modules where neighbouring cells differ; kind picks the hospital's tiled walls or the basement's plain ones."""
    pieces = {"wall": "Kit/WallTiled", "door": "Kit/WallTiledDoor", "window": "Kit/WallTiledWindow"} if kind == "tiled" else \
             {"wall": "Kit/Wall", "door": "Kit/WallDoor", "window": "Kit/WallWindow"}
    out, corners = [], {}
    for (i, j), room in plan.items():
        for axis, (ni, nj), key in (("v", (i - 1, j), ("v", i, j)), ("v", (i + 1, j), ("v", i + 1, j)),
                                    ("h", (i, j - 1), ("h", i, j)), ("h", (i, j + 1), ("h", i, j + 1))):
            other = plan.get((ni, nj))
            if other == room:
                continue
            if other is not None and (ni, nj) < (i, j):
                continue  # shared wall, placed from the other cell
            what = edges.get(key, "wall")
            if what == "open":
                continue
            if what == "window" and other is not None:
                what = "wall"
            _, ki, kj = key
            if axis == "v":
                pos, yaw = [ki * CELL, y, kj * CELL + 1.5], 90
                ends = [(ki, kj), (ki, kj + 1)]
            else:
                pos, yaw = [ki * CELL + 1.5, y, kj * CELL], 0
                ends = [(ki, kj), (ki + 1, kj)]
            out.append(put(pieces[what], pos, yaw))
            for e in ends:
                corners.setdefault(e, set()).add(axis)
    for (ci, cj), axes in sorted(corners.items()):
        if len(axes) == 2:  # only where walls meet at a right angle
            out.append(put("Kit/WallCorner", [ci * CELL, y, cj * CELL]))
    return out


def floors_and_ceilings():
    out = []
    for (i, j) in GROUND:
        c = [i * CELL + 1.5, 0, j * CELL + 1.5]
        if (i, j) not in STAIRWELL:
            out.append(put("Kit/FloorTiled", c))
        out.append(put("Kit/Ceiling", [c[0], 3.2, c[2]]))
    for (i, j) in BASEMENT:
        c = [i * CELL + 1.5, BASE, j * CELL + 1.5]
        out.append(put("Kit/FloorStone", c))
        if (i, j) not in GROUND:
            out.append(put("Kit/Ceiling", [c[0], 0, c[2]]))
    return out


def stairs():
    """Two flights down the stairwell toward the back (+Z), three wide, with a landing between."""
    return [
        put("Kit/Stairs", [1.5, -1.6, 23.24], 180, "Flight-Upper", [2.5, 1, 1]),
        {"name": "Landing", "static": True, "position": [1.5, -1.7, 23.62], "components": [
            {"type": "MeshRenderer", "shape": "Box", "size": [3.0, 0.2, 0.76], "color": "#4F4335", "texture": "Textures/wood.png"},
            {"type": "BoxCollider", "size": [3.0, 0.2, 0.76]}]},
        put("Kit/Stairs", [1.5, BASE, 26.24], 180, "Flight-Lower", [2.5, 1, 1]),
        put("Kit/Railing", [0, 0, 22.5], 90), put("Kit/Railing", [0, 0, 25.5], 90),
    ]


def furniture():
    f = []
    # Lobby: the reception counter, benches for the waiting, a lamp left burning on the counter.
    f += [put("Kit/Counter", [-3.0, 0, 6.6], 180), put("Kit/Chair", [-3.0, 0, 7.6], 180), put("Kit/Lamp", [-2.1, 1.12, 6.7]),
          put("Kit/Table", [-2.6, 0, 4.4]), put("Kit/Chair", [-3.4, 0, 4.4], 90), put("Kit/Bench", [3.2, 0, 2.2], 180), put("Kit/Bench", [3.2, 0, 4.4], 180), put("Kit/Bench", [-4.6, 0, 2.0], 90),
          put("Kit/Shelf", [-5.2, 0, 8.5], 180), put("Kit/HangingLamp", [0, 3.2, 4.5])]
    # Office: the ward sister's desk, a chair, a shelf of files, her lamp.
    f += [put("Kit/Table", [-9.0, 0, 4.5], 90), put("Kit/Chair", [-8.2, 0, 4.5], -90), put("Kit/Shelf", [-11.5, 0, 7.5], 90),
          put("Kit/Shelf", [-10.5, 0, 8.6], 180), put("Kit/Lamp", [-9.1, 0.76, 4.0])]
    # Pharmacy: shelves of empty bottles, a dispensing table.
    f += [put("Kit/Shelf", [7.5, 0, 8.6], 180), put("Kit/Shelf", [8.6, 0, 8.6], 180), put("Kit/Shelf", [11.6, 0, 6.0], -90),
          put("Kit/Shelf", [11.6, 0, 3.5], -90), put("Kit/Table", [9.0, 0, 4.0]), put("Kit/Chair", [9.0, 0, 3.0])]
    # Corridor: gurneys left along the walls, a bench, two bulbs still lit.
    f += [put("Kit/Gurney", [-2.2, 0, 10.4]), put("Kit/Gurney", [2.2, 0, 16.0], 8), put("Kit/Bench", [-2.5, 0, 19.5], 90),
          put("Kit/HangingLamp", [0, 3.2, 13.5]), put("Kit/HangingLamp", [-1.5, 3.2, 22.5])]
    # The west wards: rows of iron beds, torn curtain screens, a bulb in the first.
    for z in (10.8, 13.8, 16.6):
        f.append(put("Kit/Bed", [-11.1, 0, z], -90))
    for z in (10.8, 16.6):
        f.append(put("Kit/Bed", [-4.5, 0, z], 90))
    f += [put("Kit/Screen", [-9.6, 0, 12.3], 90), put("Kit/Screen", [-9.6, 0, 15.2], 90), put("Kit/HangingLamp", [-7.5, 3.2, 13.5])]
    for z in (19.6, 22.5, 25.4):
        f.append(put("Kit/Bed", [-11.1, 0, z], -90))
    f += [put("Kit/Bed", [-4.6, 0, 25.2], 90), put("Kit/Screen", [-9.6, 0, 21.0], 90), put("Kit/Chair", [-6.5, 0, 20.0], 40),
          put("Kit/Gurney", [-6.0, 0, 24.0], 80)]
    # The east ward.
    for z in (10.8, 13.8, 16.6):
        f.append(put("Kit/Bed", [11.1, 0, z], 90))
    f += [put("Kit/Screen", [9.6, 0, 12.3], 90), put("Kit/Bed", [5.0, 0, 16.4], -90), put("Kit/Shelf", [8.0, 0, 9.4])]
    # The morgue: the wall of cold drawers, two steel tables, one cold bulb.
    f += [put("Kit/MorgueDrawers", [7.5, 0, 26.5], 180), put("Kit/MorgueDrawers", [11.5, 0, 22.5], -90),
          put("Kit/Gurney", [6.6, 0, 21.5], 90), put("Kit/Gurney", [8.8, 0, 19.6], 90), put("Kit/HangingLamp", [7.5, 3.2, 22.5])]
    # The furnace room: pipes under the ceiling, coal-black walls, a bulb; the store: the woodpile.
    f += [put("Kit/Pipe", [-4.5, -0.4, 30.0]), put("Kit/Pipe", [-1.5, -0.4, 30.0]), put("Kit/Pipe", [-4.5, -0.7, 34.0]),
          put("Kit/Shelf", [-5.5, BASE, 28.5], 90), put("Kit/Table", [3.5, BASE, 34.6]), put("Kit/HangingLamp", [-2.0, 0, 31.0]),
          put("Kit/WoodPile", [10.8, BASE, 34.5]), put("Kit/WoodPile", [11.0, BASE, 31.5], 10), put("Kit/Shelf", [7.0, BASE, 35.5], 180)]
    return f


def outdoors():
    o = []
    # A concrete forecourt before the doors, ground and trees round the building.
    for i in range(-4, 4):
        for j in range(-4, 0):
            o.append(put("Kit/FloorStone", [i * CELL + 1.5, 0, j * CELL + 1.5]))
    patches = []
    for x in (-17, -27, 17, 27):
        for z in range(-25, 56, 10):
            patches.append(put("Kit/Ground", [x, 0, z]))
    for x in (-6, 6):
        for z in (-17, -27):
            patches.append(put("Kit/Ground", [x, 0, z], scale=[1.2, 1, 1]))
        for z in (41, 51):
            patches.append(put("Kit/Ground", [x, 0, z], scale=[1.2, 1, 1]))
    # The yard behind the building, over the basement (x -12..12, z 27..36): a concrete pad.
    for i in range(-4, 4):
        for j in range(9, 12):
            if (i, j) not in BASEMENT:
                o.append(put("Kit/FloorStone", [i * CELL + 1.5, 0, j * CELL + 1.5]))
    o += patches
    for k, (x, z) in enumerate(((-16, -6), (-19, 8), (-15, 20), (-21, 33), (16, -8), (19, 6), (15, 22), (20, 36),
                                (-8, -18), (9, -19), (-2, 42), (10, 44))):
        o.append(put("Kit/Tree", [x, 0, z], (k * 47) % 360))
    for k, (x, z) in enumerate(((-13.5, -2), (13.6, -4), (-13.8, 12), (13.7, 18), (-6, -12.8), (6.5, -12.6))):
        o.append(put("Kit/Bush", [x, 0, z], (k * 61) % 360))
    for x in (-10.5, -7.5, -4.5, 4.5, 7.5, 10.5):
        o.append(put("Kit/Fence", [x, 0, -12]))
    o += [put("Kit/Post", [-3, 0, -12]), put("Kit/Post", [3, 0, -12]),
          put("Kit/StreetLamp", [-4.2, 0, -10.5], 180), put("Kit/StreetLamp", [6.0, 0, -3.0], 180)]
    # The porch over the front doors: a slab on two posts, a bulb still burning under it.
    o += [put("Kit/Ceiling", [1.5, 3.2, -1.5]), put("Kit/Post", [0.2, 0, -2.8], scale=[1, 2.29, 1]),
          put("Kit/Post", [2.8, 0, -2.8], scale=[1, 2.29, 1]), put("Kit/HangingLamp", [1.5, 3.2, -1.4])]
    return o


def level():
    children = [{"name": "Floors", "static": True, "children": floors_and_ceilings()},
                {"name": "GroundFloorWalls", "static": True, "children": walls(GROUND, GROUND_EDGES, 0, "tiled")},
                {"name": "BasementWalls", "static": True, "children": walls(BASEMENT, BASEMENT_EDGES, BASE, "plain")},
                {"name": "Stairs", "static": True, "children": stairs()},
                {"name": "Furniture", "static": True, "children": furniture()},
                {"name": "Outdoors", "static": True, "children": outdoors()}]
    return {"comment": "The abandoned hospital of \"Gameplay 08\" in kit metres (the scene scales it by 1.3); written by tools/levels/hospital08_layout.py.",
            "object": {"name": "Hospital", "static": True, "children": children}}


# ---- the chapter ------------------------------------------------------------------------

# The ten dolls: (where, kit position). Heights are the surfaces they lie on.
DOLLS = [
    ("office", [-9.0, 0.78, 4.9]),
    ("pharmacy", [9.2, 0.78, 3.5]),
    ("wardA-bed", [-11.1, 0.55, 13.8]),
    ("wardA-bed-window", [-4.5, 0.55, 16.6]),
    ("wardB-bed", [-11.1, 0.55, 22.5]),
    ("wardB-chair", [-6.5, 0.47, 20.0]),
    ("wardC-bed", [11.1, 0.55, 10.8]),
    ("morgue-table", [7.1, 0.82, 21.5]),
    ("morgue-trolley", [9.2, 0.82, 19.6]),
    ("store-woodpile", [10.8, BASE + 0.62, 34.3]),
]


def doll(k, where, pos):
    return {"id": f"doll-{k + 1:02d}", "name": f"PocongDoll-{where}", "template": "Items/ItemObjects/Gameplay 08/pocongdoll-value",
            "position": W(pos), "rotation": [0, (k * 73) % 360, 0],
            "components": [{"type": "ItemTrigger", "IdCheckpointDataItem": f"gameplay08-doll-{k + 1:02d}"}]}


def trigger(id_, name, pos, size, calls, extra=None, active=True):
    o = {"name": name, "layer": "Ignore Raycast", "position": W(pos),
         "components": [{"type": "BoxCollider", "isTrigger": True, "size": W(size)},
                        dict({"type": "CustomEventTrigger", "isTrigger": True, "CustomEvent": calls}, **(extra or {}))]}
    if id_:
        o = dict({"id": id_}, **o)
    if not active:
        o["active"] = False
    return o


def checkpoint(name, rec, pos, size, marker, yaw=0):
    return {"name": name, "layer": "Ignore Raycast", "position": W(pos), "components": [
        {"type": "BoxCollider", "isTrigger": True, "size": W(size)},
        {"type": "CheckpointTrigger", "checkpointPosition": f"@{rec}-marker", "checkpointData": {"IdCheckpointDataFunction": rec, "functionName": "Self-Destroy"}}],
        "children": [{"id": f"{rec}-marker", "name": "Marker", "position": [round(W(marker[0] - pos[0]), 3), round(W(marker[1] - pos[1]), 3), round(W(marker[2] - pos[2]), 3)],
                      "rotation": [0, yaw, 0]}]}


def note(id_, name, pos, yaw, detail, objective=None):
    c = {"type": "InformationTrigger", "informationID": "read-value", "informationDetailData": detail, "audioClip": "Audios/SoundEffects/pickupitem"}
    if objective:
        c["CustomEvent"] = [{"target": "@hud", "component": "UIGameplay", "method": "UpdateObjective", "arg": objective}]
    return {"id": id_, "name": name, "position": W(pos), "rotation": [0, yaw, 0], "layer": "Interactable", "components": [
        {"type": "MeshRenderer", "shape": "Box", "size": [0.28, 0.01, 0.36], "color": "#D9D0B8", "emissive": 0.15},
        {"type": "BoxCollider", "size": [0.4, 0.12, 0.46]}, c]}


def preset(id_, light, fog, density):
    return {"id": id_, "name": id_, "components": [{"type": "UpdateLightingEnvironment", "lightColor": light, "fogColor": fog, "skybox": "Skies/NightHaze",
                                                    "enableSkybox": True, "enableFog": True, "cameraRenderDistance": 80, "fogIntensity": density,
                                                    "fogMode": "ExponentialSquared"}]}


def scene():
    start = W([1.5, 0, -7.5])
    start[1] = 0.05
    objs = [
        {"id": "level", "template": "Levels/Hospital08/Level", "scale": SCALE},
        {"id": "render", "name": "Environment", "comment": "Night at the old hospital: rain-washed haze outside, close stale dark inside.",
         "components": [{"type": "EnvironmentLighting", "lightColor": "#080B12", "skybox": "Skies/NightHaze", "fog": True, "fogColor": "#0A0E12",
                         "fogIntensity": 0.06, "fogMode": "ExponentialSquared", "cameraRenderDistance": 80}, {"type": "Perfomance"}]},
        {"id": "lighting-areas", "name": "LightingAreas", "comment": "Inside the walls the air is closer and darker than in the yard.", "children": [
            preset("indoor-preset", "#07090E", "#06070A", 0.085),
            preset("outdoor-preset", "#080B12", "#0A0E12", 0.06),
            trigger("", "Indoors", [0, 1.0, 13.8], [23.6, 10, 27.4], [{"target": "@indoor-preset", "component": "UpdateLightingEnvironment", "method": "UpdateCall"}], {"isDestroyed": False}),
            trigger("", "Forecourt", [0, 1.3, -2.0], [24, 2.6, 3.0], [{"target": "@outdoor-preset", "component": "UpdateLightingEnvironment", "method": "UpdateCall"}], {"isDestroyed": False}),
        ]},
        {"id": "moon", "name": "Moonlight", "rotation": [50, -30, 0], "components": [{"type": "Light", "lightType": "Directional", "color": "#56678F", "intensity": 0.2}]},
        {"id": "navmesh", "name": "NavMesh", "components": [{"type": "NavMeshSurface", "agentRadius": 0.45, "agentHeight": 2.4, "maxStep": 0.45, "maxSlope": 50,
                                                               "cellSize": 0.2, "boundsCenter": [0, -1, 18], "boundsSize": [40, 12, 66]}]},
        {"id": "start", "name": "StartPosition", "position": start, "rotation": [0, 0, 0]},
        {"id": "player", "template": "Player/Player", "position": start,
         "components": [{"type": "Movement", "joystickMobile": "@hud/Panels/Gameplay/Layer/Joystick"},
                        {"type": "StuntAbility", "isHasStuntAbility": True, "spawnPosition": ["@stun-spawn-lobby", "@stun-spawn-furnace"]}]},
        {"id": "systems", "name": "GameplaySystems", "components": [
            {"type": "SupervisorGameplay", "StartPosition": "@start", "nextCurrentChapterPlayed": 10, "movement": "@player",
             "cam": "@player/CameraHolder/PlayerCamera", "inventory": "@player"},
            {"type": "InputManager"}, {"type": "CutsceneManager", "fadeDuration": 1.5},
            {"type": "CheckpointManager", "isCheckpointInventory": True, "isCheckpointObjective": True}, {"type": "DifficultyManager"}]},
        {"id": "language", "name": "LanguageManager", "components": [{"type": "LanguageManager", "languageListData": "Languages/LanguageList"}]},
        {"id": "hud", "template": "UI/ChapterHUD", "components": [
            {"type": "Map", "isUsingMap": True, "mapImageSprite": "Maps/Gameplay08", "worldMin": [-34, -28], "worldMax": [34, 60], "player": "@player",
             "circleMissionTagTarget": ["@furnace", "@way-out"], "circleMissionTagIcon": ["UI/Icons/MapTarget", "UI/Icons/MapTarget"]},
            {"type": "UIGameplay", "isStartObjective": True, "ObjectiveID": "hospital-enter-value",
             "checkpointDataObjective": {"IdCheckpointDataFunction": "objective-", "functionName": ""}}]},
        {"id": "sound", "name": "SoundManager", "components": [
            {"type": "SoundManager", "audioSourceMusic": "@sound/Music", "audioSourceEffect": "@sound/Effects", "IdleClip": "Audios/Music/calm_ambience",
             "StealthClip": "Audios/Music/stealth_music", "OnFirstAIChasing": "Audios/Music/chase_music", "OnSecondAIAttacking": "Audios/Music/spirit_music",
             "OnVisibleClip": "Audios/SoundEffects/whisper"}],
         "children": [{"name": "Music", "components": [{"type": "AudioSource", "channel": "Music", "volume": 0.55}]},
                      {"name": "Effects", "components": [{"type": "AudioSource", "volume": 1.0}]}]},
        {"id": "patrol", "name": "PatrolPoints", "comment": "The ghost walks the east wing and the corridor's far end, where the dead were kept.", "children": [
            {"name": "Patrol-Morgue", "tag": "Patrol", "position": W([8.0, 0, 23.0])},
            {"name": "Patrol-WardC", "tag": "Patrol", "position": W([7.5, 0, 13.0])},
            {"name": "Patrol-Corridor", "tag": "Patrol", "position": W([0.0, 0, 18.0])},
            {"name": "Patrol-WardB", "tag": "Patrol", "position": W([-7.5, 0, 23.5])}]},
        {"id": "ghost", "template": "AI/Ghost", "active": False, "position": W([10.5, 0, 24.5]), "rotation": [0, 250, 0],
         "comment": "The woman of drawer 7: she rises in the morgue when the tenth doll burns and hunts the player without end.",
         "components": [{"type": "AI", "lockChase": True, "dataAI": ["AI/DataAI-Normal", "AI/DataAI-Hard", "AI/DataAI-VeryHard"], "_CurrentMovement": "@player",
                         "chaseDelay": 1.0, "radiusStealthDistance": 6}]},
        {"id": "spirit", "template": "AI/Spirit", "position": W([-7.5, 0, 13.5]), "comment": "The spirit of the wards: it appears beside the player now and then.",
         "components": [{"type": "AI02", "dataAI02Difficulty": ["AI/DataAI02-Normal", "AI/DataAI02-Hard", "AI/DataAI02-VeryHard"],
                         "spawnHealthTriggerPosition": ["@tonic-spot-office", "@tonic-spot-wardB"], "healthTrigger": "Interactables/HerbalTonic"}]},
        {"id": "tonic-spot-office", "name": "TonicSpot-Office", "position": W([-10.5, 0.02, 6.0])},
        {"id": "tonic-spot-wardB", "name": "TonicSpot-WardB", "position": W([-7.0, 0.02, 26.0])},
        {"id": "hiding-and-stun", "name": "HidingAndStun", "comment": "Lockers to hide in (the first ward, the east ward), incense on the reception counter and in the furnace room.", "children": [
            {"id": "hide-wardA", "name": "Hide-WardALocker", "template": "Interactables/HidingPlace", "position": W([-4.0, 0, 10.0]), "rotation": [0, -90, 0]},
            {"id": "hide-wardC", "name": "Hide-WardCLocker", "template": "Interactables/HidingPlace", "position": W([4.0, 0, 12.5]), "rotation": [0, 90, 0]},
            {"id": "incense-lobby", "name": "Incense-Lobby", "template": "Interactables/StunIncense", "position": W([-3.8, 1.12, 6.7])},
            {"id": "stun-spawn-lobby", "name": "StunSpawn-Lobby", "position": W([-3.2, 1.12, 6.7])},
            {"id": "stun-spawn-furnace", "name": "StunSpawn-Furnace", "position": W([3.3, BASE + 0.78, 34.6])}]},
        {"id": "furnace", "name": "Furnace", "template": "Interactables/Furnace", "position": W([-1.5, BASE, 34.6]), "rotation": [0, 180, 0], "scale": SCALE,
         "comment": "The basement furnace: firewood, then the matches, then the ten dolls; the tenth lets the ghost loose.",
         "components": [{"type": "Furnance", "requireItem": ["Items/Firewood", "Items/Matches", "Items/PocongDoll"],
                         "allDollsBurntEvent": [{"target": "@way-out", "component": "SceneObject", "method": "SetActive", "arg": True},
                                                {"target": "@ghost", "component": "SceneObject", "method": "SetActive", "arg": True}],
                         "checkpointDataFunction": {"IdCheckpointDataFunction": "gameplay08-furnace", "functionName": ""}}]},
        {"id": "story", "name": "Story", "comment": "The firewood in the basement store, the matches in the pharmacy, the ten dolls through the wards.", "children": [
            {"id": "pickup-firewood", "name": "Pickup-Firewood", "template": "Items/ItemObjects/Gameplay 08/firewooditem-value", "position": W([11.0, BASE + 0.62, 31.6]),
             "components": [{"type": "ItemTrigger", "IdCheckpointDataItem": "gameplay08-firewood"}]},
            {"id": "pickup-matches", "name": "Pickup-Matches", "template": "Items/ItemObjects/matches-value", "position": W([8.8, 0.78, 4.4]),
             "components": [{"type": "ItemTrigger", "IdCheckpointDataItem": "gameplay08-matches"}]},
            {"id": "dolls", "name": "Dolls", "children": [doll(k, w, p) for k, (w, p) in enumerate(DOLLS)]}]},
        {"id": "notes", "name": "Notes", "children": [
            note("note-counter", "Note-Counter", [-2.4, 0.78, 4.3], 160, "Notes/Hospital01", "hospital-furnace-value"),
            note("note-morgue", "Note-Morgue", [6.0, 0.83, 21.5], 80, "Notes/Hospital02")]},
        trigger("entrance-objective", "EntranceObjective", [1.5, 1.0, 2.6], [3.0, 2.0, 1.0],
                [{"target": "@hud", "component": "UIGameplay", "method": "UpdateObjective", "arg": "hospital-lookaround-value"}],
                {"isCheckpoint": True, "checkpointDataFunction": {"IdCheckpointDataFunction": "gameplay08-entrance-objective", "functionName": ""}}),
        trigger("way-out", "WayOut", [1.5, 1.0, -9.5], [6.0, 2.0, 2.4],
                [{"target": "@systems", "component": "SupervisorGameplay", "method": "ChangeSceneEndGameplay", "arg": NEXT_SCENE}], active=False),
        {"id": "checkpoints", "name": "Checkpoints", "comment": "Respawn volumes: the front doors, the top of the basement stairs, the furnace room.", "children": [
            checkpoint("Checkpoint-Entrance", "cp-entrance", [1.5, 1.0, 1.6], [3.0, 2.0, 1.2], [1.5, 0.04, 3.0]),
            checkpoint("Checkpoint-Stairs", "cp-stairs", [-1.5, 1.0, 20.0], [3.0, 2.0, 1.2], [-1.5, 0.04, 19.0], 180),
            checkpoint("Checkpoint-Furnace", "cp-furnace", [1.5, BASE + 1.0, 28.5], [3.0, 2.0, 1.2], [1.5, BASE + 0.04, 29.5])]},
        {"id": "dialogues", "name": "Dialogues", "comment": "The rider at the hospital gate, and again at the furnace.", "children": [
            {"id": "arrivalDialogue", "name": "ArrivalDialogue", "position": W([1.5, 1.0, -6.0]), "components": [
                {"type": "BoxCollider", "size": W([6.0, 2.0, 1.5]), "isTrigger": True},
                {"type": "CutsceneTrigger", "isTrigger": True, "timelineType": "Dialogue", "playableDirector": "@arrivalDialogueTimeline", "OneTimeDialogue": True,
                 "isDialogueNoncutscene": True, "isCheckpoint": True,
                 "checkpointDataFunction": {"IdCheckpointDataFunction": "gameplay08-arrival-dialogue", "functionName": "Ready"},
                 "OnLoadCheckpointEvent": [{"target": "@arrivalDialogue", "component": "CutsceneTrigger", "method": "DestroyObject", "arg": "@arrivalDialogue"}]}]},
            {"id": "arrivalDialogueTimeline", "name": "ArrivalDialogueTimeline", "components": [{"type": "TimelineDirector", "timeline": "Timelines/Gameplay08/Arrival"}]}]},
        {"id": "secretitems", "name": "SecretItems", "children": [
            {"id": "secret-badge", "name": "SecretItem-NurseBadge", "position": W([-10.9, 1.36, 8.3]), "layer": "Interactable", "components": [
                {"type": "MeshRenderer", "shape": "Cylinder", "size": [0.12, 0.02, 0.12], "color": "#B8B2A0", "emissive": 0.35},
                {"type": "BoxCollider", "size": [0.22, 0.22, 0.22]},
                {"type": "SecretItemTrigger", "informationID": "pickup-value", "secretItemData": "Items/SecretItems/Nurse Badge",
                 "informationDetailData": "Items/SecretItems/Details/Nurse Badge", "audioClip": "Audios/SoundEffects/pickupitem"}]}]},
    ]
    return {"objects": objs}


def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")
    print(os.path.relpath(path, ROOT))


if __name__ == "__main__":
    import sys
    if len(sys.argv) > 1:
        NEXT_SCENE = sys.argv[1]
    write(LEVEL, level())
    write(SCENE, scene())
