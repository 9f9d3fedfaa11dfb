#!/usr/bin/env python3
"""Writes the level kit's hospital pieces into content/resources/Kit/ and the furnace template
into content/resources/Interactables/ (in metres, each piece standing on its origin at floor
level, like the rest of the kit). Run: python3 tools/levels/hospital_kit.py"""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
KIT = os.path.join(ROOT, "content", "resources", "Kit")
INTERACTABLES = os.path.join(ROOT, "content", "resources", "Interactables")

PLASTER, TILES, METAL, WOOD, CONCRETE, STONE = ("Textures/plaster.png", "Textures/tiles.png", "Textures/metal.png",
                                                "Textures/wood.png", "Textures/concrete.png", "Textures/stone.png")
WALL_UPPER, WALL_TILE, DADO = "#9C9A8C", "#7F9688", "#4E5A52"


def part(name, pos, size, color, texture=None, scale=1.0, shape="Box", collider=True, rot=None, emissive=None, static=True):
    mesh = {"type": "MeshRenderer", "shape": shape, "size": size, "color": color}
    if texture:
        mesh["texture"] = texture
        mesh["textureScale"] = scale
    if emissive is not None:
        mesh["emissive"] = emissive
    comps = [mesh]
    if collider:
        comps.append({"type": "BoxCollider", "size": size})
    o = {"name": name, "position": [round(v, 4) for v in pos], "components": comps}
    if static:
        o["static"] = True
    if rot:
        o["rotation"] = rot
    return o


def piece(name, comment, children, static=True):
    o = {"name": name, "children": children}
    if static:
        o["static"] = True
    return {"comment": comment, "object": o}


def tiled_column(name, x, width, bottom, top):
    """A stretch of tiled wall from bottom to top (kit metres), tiles below 1.4 and plaster above."""
    out = []
    split = 1.4
    if bottom < split:
        h = min(top, split) - bottom
        out.append(part(name + "-Tiles", [x, bottom + h / 2, 0], [width, h, 0.2], WALL_TILE, TILES, 0.5))
    if top > split:
        lo = max(bottom, split)
        h = top - lo
        out.append(part(name + "-Plaster", [x, lo + h / 2, 0], [width, h, 0.2], WALL_UPPER, PLASTER, 0.5))
    return out


def dado(x, width):
    return part("Dado", [x, 1.42, 0], [width, 0.05, 0.24], DADO, WOOD, 1.0, collider=False)


def wall_tiled():
    return piece("WallTiled", "A hospital wall module: 3 long (along X), 3.2 high, 0.2 thick, pale green tiles to 1.4 and stained plaster above, centred on its origin at floor level. Same size and joins as Kit/Wall.",
                 tiled_column("Panel", 0, 3.0, 0, 3.2) + [dado(0, 3.0)])


def wall_tiled_door():
    ch = tiled_column("Left", -1.025, 0.95, 0, 3.2) + tiled_column("Right", 1.025, 0.95, 0, 3.2)
    ch.append(part("Lintel", [0, 2.7, 0], [1.1, 1.0, 0.2], WALL_UPPER, PLASTER, 0.5))
    ch += [dado(-1.025, 0.95), dado(1.025, 0.95)]
    for side in (-1, 1):
        ch.append(part("Jamb", [side * 0.575, 1.1, 0], [0.05, 2.2, 0.26], "#5E6A62", METAL, 1.0, collider=False))
    ch.append(part("Head", [0, 2.225, 0], [1.2, 0.05, 0.26], "#5E6A62", METAL, 1.0, collider=False))
    return piece("WallTiledDoor", "Kit/WallTiled with a 1.1 x 2.2 doorway in its middle, a steel frame round it (the door long gone; Interactables/Door still fits at x = -0.54).", ch)


def wall_tiled_window():
    ch = tiled_column("Left", -1.05, 0.9, 0, 3.2) + tiled_column("Right", 1.05, 0.9, 0, 3.2)
    ch += tiled_column("Below", 0, 1.2, 0, 0.9) + tiled_column("Above", 0, 1.2, 1.9, 3.2)
    ch += [dado(-1.05, 0.9), dado(1.05, 0.9)]
    ch.append(part("Sill", [0, 0.92, 0.04], [1.3, 0.05, 0.3], "#6A6A62", CONCRETE, 1.0, collider=False))
    for i, x in enumerate((-0.2, 0.2)):
        ch.append(part(f"Bar{i}", [x, 1.4, 0], [0.03, 1.0, 0.03], "#2E2E2C", METAL, 1.0, collider=False))
    ch.append(part("Cross", [0, 1.4, 0], [1.2, 0.03, 0.03], "#2E2E2C", METAL, 1.0, collider=False))
    ch.append(part("Pane", [0, 1.4, 0], [1.2, 1.0, 0.06], "#000000", collider=True, static=True))
    ch[-1]["components"] = [ch[-1]["components"][1]]  # an invisible pane: the bars keep walkers in
    return piece("WallTiledWindow", "Kit/WallTiled with a barred 1.2 x 1.0 window, sill 0.9 above the floor (no glass; the bars and an unseen pane keep walkers in).", ch)


def floor_tiled():
    return piece("FloorTiled", "A 3 x 3 floor tile of worn hospital tiles, its top at the origin's height, 0.2 thick.",
                 [part("Slab", [0, -0.1, 0], [3.0, 0.2, 3.0], "#8A8C84", TILES, 0.34)])


def ceiling():
    return piece("Ceiling", "A 3 x 3 ceiling slab of stained plaster, its underside at the origin's height, 0.2 thick: put it on the walls' tops (3.2).",
                 [part("Slab", [0, 0.1, 0], [3.0, 0.2, 3.0], "#5E5C55", PLASTER, 0.4)])


def railing():
    ch = [part("Top", [0, 1.0, 0], [3.0, 0.05, 0.06], "#3C3F3D", METAL, 1.0, collider=False),
          part("Mid", [0, 0.5, 0], [3.0, 0.04, 0.04], "#3C3F3D", METAL, 1.0, collider=False),
          part("Block", [0, 0.55, 0], [3.0, 1.1, 0.1], "#000000")]
    ch[-1]["components"] = [ch[-1]["components"][1]]
    for i, x in enumerate((-1.45, -0.5, 0.5, 1.45)):
        ch.append(part(f"Post{i}", [x, 0.5, 0], [0.05, 1.0, 0.05], "#3C3F3D", METAL, 1.0, collider=False))
    return piece("Railing", "A 3 long steel railing (along X), 1.0 high, for a stairwell's edge; it blocks walkers.", ch)


def counter():
    return piece("Counter", "A reception counter 3 long (along X), 1.1 high and 0.7 deep, its front (the visitors' side) toward +Z; items on it stand at y 1.12.", [
        part("Body", [0, 0.52, 0], [3.0, 1.04, 0.6], "#5A4A3A", WOOD, 0.7),
        part("Top", [0, 1.08, 0.03], [3.1, 0.06, 0.72], "#6E5A44", WOOD, 1.0, collider=False),
        part("Kick", [0, 0.05, 0.31], [3.0, 0.1, 0.02], "#2A2520", collider=False)])


def bench():
    ch = [part("Seat", [0, 0.45, 0], [1.8, 0.06, 0.45], "#4C5A60", METAL, 1.0),
          part("Back", [0, 0.75, -0.22], [1.8, 0.5, 0.04], "#4C5A60", METAL, 1.0, collider=False)]
    for i, x in enumerate((-0.8, 0.8)):
        ch.append(part(f"Leg{i}", [x, 0.22, 0], [0.05, 0.44, 0.4], "#2B2F30", METAL, 1.0, collider=False))
    return piece("Bench", "A waiting-room bench of three steel seats, 1.8 long (along X), seat 0.45 high, its back toward -Z.", ch)


def gurney():
    ch = [part("Frame", [0, 0.75, 0], [0.7, 0.06, 2.0], "#6C706E", METAL, 1.0),
          part("Sheet", [0, 0.8, 0.1], [0.66, 0.05, 1.7], "#B5B2A6", collider=False),
          part("Rail", [0, 0.3, 0], [0.6, 0.04, 1.8], "#4C504E", METAL, 1.0, collider=False)]
    for i, (x, z) in enumerate(((-0.3, -0.9), (0.3, -0.9), (-0.3, 0.9), (0.3, 0.9))):
        ch.append(part(f"Leg{i}", [x, 0.4, z], [0.04, 0.7, 0.04], "#4C504E", METAL, 1.0, collider=False))
        ch.append(part(f"Wheel{i}", [x, 0.05, z], [0.1, 0.1, 0.1], "#1A1A1A", shape="Sphere", collider=False))
    return piece("Gurney", "A steel hospital trolley 0.7 x 2.0 (length along Z), its top 0.78 high, a yellowed sheet on it.", ch)


def morgue_drawers():
    ch = [part("Cabinet", [0, 1.2, 0], [3.0, 2.4, 0.8], "#7A7E7C", METAL, 0.5)]
    for r, y in enumerate((0.45, 1.2, 1.95)):
        for c, x in enumerate((-1.0, 0.0, 1.0)):
            ch.append(part(f"Door{r}{c}", [x, y, 0.41], [0.86, 0.64, 0.03], "#8D918F", METAL, 1.0, collider=False))
            ch.append(part(f"Handle{r}{c}", [x, y + 0.18, 0.44], [0.3, 0.04, 0.04], "#2F3231", METAL, 1.0, collider=False))
    return piece("MorgueDrawers", "A morgue's wall of cold drawers: 3 long (along X), 2.4 high, 0.8 deep, three by three steel doors on its front (+Z); stand its back against a wall.", ch)


def screen():
    ch = [part("Cloth", [0, 1.0, 0], [1.8, 1.3, 0.02], "#8E9A8C", collider=False),
          part("Block", [0, 0.85, 0], [1.8, 1.7, 0.1], "#000000")]
    ch[-1]["components"] = [ch[-1]["components"][1]]
    for i, x in enumerate((-0.9, 0.9)):
        ch.append(part(f"Pole{i}", [x, 0.85, 0], [0.03, 1.7, 0.03], "#4A4E4C", METAL, 1.0, collider=False))
    ch.append(part("Rod", [0, 1.68, 0], [1.8, 0.03, 0.03], "#4A4E4C", METAL, 1.0, collider=False))
    return piece("Screen", "A ward's folding curtain screen, 1.8 long (along X) and 1.7 high, torn green cloth on a steel frame.", ch)


def wood_pile():
    ch = []
    for row, (y, n) in enumerate(((0.1, 5), (0.29, 4), (0.47, 3))):
        for k in range(n):
            x = (k - (n - 1) / 2) * 0.2
            ch.append(part(f"Log{row}{k}", [x, y, 0], [0.18, 1.1, 0.18], "#5C4330", "Textures/bark.png", 1.0, shape="Cylinder",
                           collider=False, rot=[90, 0, 0]))
    ch.append(part("Block", [0, 0.3, 0], [1.0, 0.6, 1.1], "#000000"))
    ch[-1]["components"] = [ch[-1]["components"][1]]
    return piece("WoodPile", "A stack of split logs 1.1 long (along Z), 1 wide and 0.6 high, for a boiler room or a shed.", ch)


def pipe():
    return piece("Pipe", "A rusty pipe 3 long along X, 0.2 across, with a collar at each end; hang it under a ceiling.", [
        part("Run", [0, 0, 0], [0.2, 3.0, 0.2], "#5A4438", METAL, 1.0, shape="Cylinder", collider=False, rot=[0, 0, 90]),
        part("CollarA", [-1.45, 0, 0], [0.26, 0.08, 0.26], "#3A2E28", METAL, 1.0, shape="Cylinder", collider=False, rot=[0, 0, 90]),
        part("CollarB", [1.45, 0, 0], [0.26, 0.08, 0.26], "#3A2E28", METAL, 1.0, shape="Cylinder", collider=False, rot=[0, 0, 90])])


FIRE = [
    {"name": "Flames", "components": [
        {"type": "ParticleEmitter", "rate": 60, "maxParticles": 120, "lifetimeMin": 0.4, "lifetimeMax": 0.8,
         "speedMin": 0.4, "speedMax": 0.9, "spread": 18, "emitBox": [0.7, 0.05, 0.45], "gravity": [0, 0.9, 0], "drag": 0.6,
         "startSize": 0.36, "endSize": 0.08, "sizeJitter": 0.35,
         "startColor": "#FFD27AE6", "midColor": "#FF7A2ACC", "endColor": "#5A140000", "additive": True}]},
    {"name": "Embers", "position": [0, 0.15, 0], "components": [
        {"type": "ParticleEmitter", "rate": 8, "maxParticles": 30, "lifetimeMin": 1.0, "lifetimeMax": 2.0,
         "speedMin": 0.6, "speedMax": 1.4, "spread": 40, "emitBox": [0.6, 0.1, 0.3], "gravity": [0, 0.3, 0.2], "drag": 0.3,
         "startSize": 0.04, "endSize": 0.02, "sizeJitter": 0.4,
         "startColor": "#FFE2A0FF", "midColor": "#FF9440E6", "endColor": "#FF400000", "additive": True}]},
    {"name": "Glow", "position": [0, 0.35, 0.8], "components": [
        {"type": "Light", "lightType": "Point", "color": "#FF7A30", "intensity": 2.6, "range": 10, "flicker": 0.5}]},
]


def furnace():
    # A brick body round a fire box: the mouth (0.95 x 0.65, its floor 0.52 up) opens into a recess
    # 0.7 deep, so the fire inside shows through it.
    brick = ("#6A4B3C", "Textures/stone.png", 0.5)
    body = [
        part("Back", [0, 1.0, -0.35], [2.2, 2.0, 0.9], *brick),
        part("Left", [-0.7875, 1.0, 0.45], [0.625, 2.0, 0.7], *brick),
        part("Right", [0.7875, 1.0, 0.45], [0.625, 2.0, 0.7], *brick),
        part("Below", [0, 0.26, 0.45], [0.95, 0.52, 0.7], *brick),
        part("Above", [0, 1.59, 0.45], [0.95, 0.82, 0.7], *brick),
        part("Ash", [0, 0.53, 0.45], [0.93, 0.02, 0.68], "#1C1512", collider=False),
        part("Plinth", [0, 0.05, 0.05], [2.4, 0.1, 1.8], "#3E3832", CONCRETE, 0.5, collider=False),
        part("Frame", [0, 0.85, 0.81], [1.15, 0.08, 0.04], "#262321", METAL, 1.0, collider=False),
        part("FrameLow", [0, 0.5, 0.81], [1.15, 0.06, 0.04], "#262321", METAL, 1.0, collider=False),
        part("Hatch", [0.78, 0.85, 0.95], [0.45, 0.7, 0.04], "#33302C", METAL, 1.0, collider=False, rot=[0, -70, 0]),
        part("Chimney", [0, 2.6, -0.3], [0.45, 1.2, 0.45], "#3A3430", METAL, 1.0, shape="Cylinder", collider=False),
        part("Gauge", [-0.8, 1.6, 0.82], [0.18, 0.18, 0.04], "#9A8E6A", METAL, 1.0, shape="Cylinder", collider=False, rot=[90, 0, 0]),
    ]
    body[7]["position"] = [0, 1.2, 0.81]  # the frame's lintel above the mouth
    wood = {"id": "wood", "name": "Wood", "position": [0, 0.62, 0.45], "children": [
        part(f"Log{k}", [(k - 1) * 0.22, 0, 0], [0.16, 0.8, 0.16], "#4A3526", "Textures/bark.png", 1.0, shape="Cylinder",
             collider=False, rot=[0, 90, 90], static=False) for k in range(3)]}
    doll = {"id": "doll", "name": "Doll", "position": [0.05, 0.72, 0.5], "rotation": [-70, 20, 0], "template": "Characters/Doll",
            "components": [{"type": "SkinnedModel", "color": "#4A3A30"}]}
    fire = {"id": "fire", "name": "Fire", "position": [0, 0.6, 0.45], "children": FIRE}
    return {
        "comment": "The hospital's furnace (Furnance): a brick boiler 2.2 wide and 2 high, its mouth toward +Z. Stages: firewood, then the fire, then the pocong dolls; its requireItem lists the three items. The wood, the burning doll and the fire inside show as they are fed.",
        "object": {
            "name": "Furnace", "layer": "Interactable",
            "components": [
                {"type": "BoxCollider", "center": [0, 1.0, 0.1], "size": [2.2, 2.0, 1.6]},
                {"type": "AudioSource", "spatialBlend": 1, "minDistance": 2, "maxDistance": 18, "volume": 0.8},
                {"type": "Furnance", "overrideHeightPoint": 0.2, "pointInteract": "@mouth",
                 "woodModel": "@wood", "pocongDollModel": "@doll", "fireParticle": "@fire"}],
            "children": [{"name": "Bricks", "static": True, "children": body}, wood, doll, fire,
                         {"id": "mouth", "name": "MouthPoint", "position": [0, 0.9, 0.85]}],
        },
    }


def write(folder, name, data):
    path = os.path.join(folder, name + ".json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")
    print(os.path.relpath(path, ROOT))


def main():
    for fn in (wall_tiled, wall_tiled_door, wall_tiled_window, floor_tiled, ceiling, railing, counter, bench, gurney,
               morgue_drawers, screen, wood_pile, pipe):
        data = fn()
        write(KIT, data["object"]["name"], data)
    write(INTERACTABLES, "Furnace", furnace())


if __name__ == "__main__":
    main()
