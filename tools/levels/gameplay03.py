#!/usr/bin/env python3
"""Writes the food-stall chapter, "Gameplay 03": its level (content/resources/Levels/Gameplay03/Level.json)
and its scene (content/scenes/Gameplay 03.json). Run from the repository root:
    python3 tools/levels/gameplay03.py

The place: a roadside noodle stall at night on a two-lane road, the yard beside it where the
rider's motorbike stands, his rented room across the yard, and a fenced lane behind leading to
the customer's mother's house. The level is composed from the kit (content/resources/Kit/) in
kit metres under one root scaled by 1.3, the world's scale; everything the player uses stands
in world units (K() converts). +X east along the road, +Z away from the road.
"""
import json
import os

S = 1.3
LEVEL = os.path.join("content", "resources", "Levels", "Gameplay03", "Level.json")
SCENE = os.path.join("content", "scenes", "Gameplay 03.json")


def r(v):
    return [round(float(x), 4) for x in v]


def K(x, y, z):
    """A kit-metre point in world units."""
    return r((x * S, y * S, z * S))


def piece(template, pos, yaw=0, name=None, scale=None):
    o = {"template": "Kit/" + template, "position": r(pos)}
    if name: o["name"] = name
    if yaw: o["rotation"] = [0, yaw, 0]
    if scale: o["scale"] = r(scale)
    return o


def group(name, children):
    return {"name": name, "static": True, "children": children}


def mr(shape, size, color, tex=None, scale=None, emissive=None):
    c = {"type": "MeshRenderer", "shape": shape, "size": r(size), "color": color}
    if tex: c["texture"] = tex; c["textureScale"] = scale or 1.0
    if emissive is not None: c["emissive"] = emissive
    return c


def light(color, intensity, rng, kind="Point", flicker=None, **extra):
    c = {"type": "Light", "lightType": kind, "color": color, "intensity": intensity, "range": rng}
    if flicker: c["flicker"] = flicker
    c.update(extra)
    return c


# ---------------------------------------------------------------- the level (kit metres)

def house(x0, z0, walls, roof_along_x, floor="Floor"):
    """A 6 x 6 room with its corner at (x0, z0); walls maps 'S','N','W','E' to two kit modules each (or None: open)."""
    out = []
    for ix in (1.5, 4.5):
        for iz in (1.5, 4.5):
            out.append(piece(floor, (x0 + ix, 0.02, z0 + iz)))
    for side, mods in walls.items():
        if not mods: continue
        for k, m in enumerate(mods):
            t = 1.5 + 3 * k
            if side == "S": out.append(piece(m, (x0 + t, 0.02, z0)))
            if side == "N": out.append(piece(m, (x0 + t, 0.02, z0 + 6), yaw=180))
            if side == "W": out.append(piece(m, (x0, 0.02, z0 + t), yaw=90))
            if side == "E": out.append(piece(m, (x0 + 6, 0.02, z0 + t), yaw=-90))
    for p in ((x0, z0), (x0 + 6, z0), (x0, z0 + 6), (x0 + 6, z0 + 6)):
        out.append(piece("WallCorner", (p[0], 0.02, p[1])))
    if roof_along_x:
        for ix in (1.5, 4.5): out.append(piece("Roof", (x0 + ix, 3.22, z0 + 3)))
        out.append(piece("Gable", (x0, 3.22, z0 + 3), yaw=90))
        out.append(piece("Gable", (x0 + 6, 3.22, z0 + 3), yaw=90))
    else:
        for iz in (1.5, 4.5): out.append(piece("Roof", (x0 + 3, 3.22, z0 + iz), yaw=90))
        out.append(piece("Gable", (x0 + 3, 3.22, z0)))
        out.append(piece("Gable", (x0 + 3, 3.22, z0 + 6)))
    return out


def level():
    ground = [piece("Ground", (x, 0, z)) for x in (-25, -15, -5, 5, 15, 25) for z in (-15, -5, 5, 15, 25, 35)]
    road = [piece("Road", (x, 0.02, z)) for x in range(-27, 30, 3) for z in (-7.5, -4.5)]
    kerb = [{"name": "Kerb", "static": True, "position": [0, 0.06, -2.9],
             "components": [mr("Box", (60, 0.12, 0.25), "#77736B", "Textures/concrete.png", 0.5)]}]
    yard = [piece("PathDirt", (x, 0.0, z)) for x in (4.5, 7.5) for z in (-1.5, 1.5, 4.5, 7.5)]
    yard += [piece("PathDirt", (x, 0.0, -1.5)) for x in (-7.5, -4.5, -1.5, 1.5, 10.5, 13.5)]
    lane = [piece("PathDirt", (5.5, 0.0, z)) for z in range(11, 27, 3)]
    lane += [piece("PathDirt", (x, 0.0, 24.5)) for x in (2.5, 8.5)]

    # The stall: open toward the road, kitchen counters along its back wall, the serving counter at the front.
    stall = house(-3, 1, {"S": None, "N": ["Wall", "Wall"], "W": ["Wall", "Wall"], "E": ["Wall", "Wall"]}, True, floor="FloorStone")
    stall += [piece("Awning", (x, 0.0, 1.0), name="Awning") for x in (-1.5, 1.5)]
    stall += [piece("KitchenCounter", (x, 0.02, 6.6)) for x in (-2.1, -0.9, 0.3, 1.5)]
    stall += [piece("Stove", (-2.1, 0.94, 6.62)), piece("Sink", (0.3, 0.94, 6.6))]
    stall += [piece("KitchenCounter", (x, 0.02, 1.6)) for x in (-1.8, -0.6)]
    stall += [piece("Shelf", (2.45, 0.02, 6.85), yaw=180), piece("Shelf", (-2.85, 0.02, 4.2), yaw=90)]
    stall += [piece("WaterJar", (2.3, 0.02, 2.1))]
    stall += [piece("Crate", (2.4, 0.02, 4.3)), piece("Crate", (2.4, 0.47, 4.3)), piece("Crate", (2.4, 0.02, 4.75), yaw=8)]
    stall += [piece("HangingLamp", (0, 3.17, 4.0)), piece("HangingLamp", (-1.5, 3.17, 5.8)), piece("Lamp", (-1.9, 0.92, 1.6)),
              piece("Lamp", (1.0, 0.94, 6.75))]
    # Grate over the floor drain in the corner by the jar.
    stall += [{"name": "Drain", "static": True, "position": [1.6, 0.03, 3.4],
               "components": [mr("Box", (0.5, 0.02, 0.5), "#2A2B2C", "Textures/metal.png", 2.0)]}]
    # Signboard on the awning's valance and stacked stools.
    stall += [{"name": "Signboard", "static": True, "position": [0, 2.72, -1.24],
               "components": [mr("Box", (2.6, 0.5, 0.05), "#D8C9A2", "Textures/wood.png", 0.6)],
               "children": [{"name": "Letters", "static": True, "position": [0, 0, -0.03],
                             "components": [mr("Box", (1.9, 0.22, 0.01), "#8E2A20", emissive=0.2)]}]}]

    # The customer's table in front of the stall, under the street lamp.
    front = [piece("Table", (-5.6, 0.0, 0.2)), piece("Chair", (-5.6, 0.0, 1.0), yaw=180), piece("Chair", (-6.5, 0.0, 0.2), yaw=90),
             piece("Table", (-5.6, 0.0, -1.6)), piece("Chair", (-4.7, 0.0, -1.6), yaw=-90),
             piece("StreetLamp", (-7.8, 0.0, -1.0), yaw=-90), piece("StreetLamp", (12.0, 0.0, -1.8)),
             # The yard's own lamp over the parked motorbike, and one halfway down the lane.
             piece("StreetLamp", (8.6, 0.0, 2.6), yaw=90), piece("StreetLamp", (7.5, 0.0, 17.0), yaw=90)]

    # The rider's rented room across the yard: a door on the yard, a window on the east.
    room = house(9, 1, {"S": ["Wall", "Wall"], "N": ["Wall", "Wall"], "W": ["Wall", "WallDoor"], "E": ["WallWindow", "Wall"]}, False)
    room += [piece("Bed", (14.0, 0.02, 3.2)), piece("Table", (10.6, 0.02, 6.4)), piece("Chair", (10.6, 0.02, 5.7)),
             piece("Shelf", (14.8, 0.02, 6.3), yaw=-90), piece("HangingLamp", (12, 3.17, 4.0)), piece("Lamp", (10.2, 0.8, 6.4))]

    # The lane behind the yard, between fences, to the mother's house; the yard's own fences.
    fences = [piece("Fence", (4.0, 0, z), yaw=90) for z in (11.5, 14.5, 17.5, 20.5)]
    fences += [piece("Fence", (7.0, 0, z), yaw=90) for z in (11.5, 14.5, 17.5, 20.5)]
    fences += [piece("Fence", (x, 0, 10.0)) for x in (-7.5, -4.5, -1.5, 1.5, 8.5, 11.5, 14.5)]
    fences += [piece("Post", (4.0, 0, 10.0)), piece("Post", (7.0, 0, 10.0))]
    fences += [piece("Fence", (-9.0, 0, z), yaw=90) for z in (-1.5, 1.5, 4.5, 7.5)]
    fences += [piece("Fence", (16.0, 0, z), yaw=90) for z in (-1.5, 1.5, 4.5, 7.5)]
    fences += [piece("Fence", (x, 0, 23.0)) for x in (-0.5, 2.5)] + [piece("Fence", (x, 0, 23.0)) for x in (8.5, 11.5)]
    fences += [piece("Fence", (-2.0, 0, z), yaw=90) for z in (24.5, 27.5, 30.5)]
    fences += [piece("Fence", (13.0, 0, z), yaw=90) for z in (24.5, 27.5, 30.5)]
    fences += [piece("Fence", (x, 0, 33.5)) for x in (-0.5, 2.5, 5.5, 8.5, 11.5)]
    mother = house(2.5, 26, {"S": ["WallDoor", "WallWindow"], "N": ["Wall", "Wall"], "W": ["Wall", "Wall"], "E": ["Wall", "Wall"]}, True)
    mother += [piece("HangingLamp", (5.5, 3.17, 28.0)), piece("Lamp", (7.0, 0.92, 25.9)), piece("Bush", (1.0, 0, 25.0)), piece("Bush", (10.5, 0, 25.5)),
               piece("Rock", (11.5, 0, 30.5)), piece("Post", (3.4, 0, 25.2)), piece("Post", (7.6, 0, 25.2))]
    mother += [{"name": "Porch", "static": True, "position": [5.5, 0.05, 25.1],
                "components": [mr("Box", (6.2, 0.1, 2.0), "#6F675A", "Textures/concrete.png", 0.5), {"type": "BoxCollider", "size": [6.2, 0.1, 2.0]}]}]

    trees = [piece("Tree", p) for p in ((-12, 0, 6), (-11, 0, 14), (1.5, 0, 15), (9.5, 0, 15.5), (10, 0, 20), (0.5, 0, 20),
                                         (18.5, 0, 4), (19, 0, 12), (-4, 0, 30), (15, 0, 31), (-14, 0, -12), (6, 0, -13), (20, 0, -12))]
    bushes = [piece("Bush", p) for p in ((-8.2, 0, 8.5), (2.4, 0, 11.6), (8.6, 0, 12.4), (2.6, 0, 18.2), (8.4, 0, 21.2), (15.2, 0, 9.0), (-3.6, 0, 9.2))]
    rocks = [piece("Rock", p) for p in ((-10.5, 0, -1.0), (17.2, 0, -1.5), (-1.5, 0, -12.0))]

    root = {"name": "Level", "static": True, "scale": [S, S, S], "children": [
        group("Ground", ground), group("Road", road + kerb), group("Yard", yard + lane), group("Stall", stall),
        group("Front", front), group("Room", room), group("Fences", fences), group("MotherHouse", mother),
        group("Trees", trees + bushes + rocks)]}
    return {"comment": "The food-stall chapter's place, composed from the level kit in kit metres (the root is scaled to the world's 1.3). Written by tools/levels/gameplay03.py.",
            "object": root}


if __name__ == "__main__":
    os.makedirs(os.path.dirname(LEVEL), exist_ok=True)
    json.dump(level(), open(LEVEL, "w"), indent=1)
    print("wrote", LEVEL)


# ---------------------------------------------------------------- the scene (world units)

G = "Items/ItemObjects/Gameplay 03/"
PREFAB_PROLOGUE = os.path.join("content", "scenes", "Prologue 01.json")


def call(target, component, method, arg=None):
    c = {"target": "@" + target, "component": component, "method": method}
    if arg is not None: c["arg"] = arg
    return c


def objective(word): return call("hud", "UIGameplay", "UpdateObjective", word)


def record(rid, word=""): return {"IdCheckpointDataFunction": rid, "functionName": word}


def obj(oid, name, pos, comps=None, children=None, yaw=0, active=True, layer=None, template=None):
    o = {"id": oid, "name": name, "position": r(pos)} if oid else {"name": name, "position": r(pos)}
    if template: o["template"] = template
    if yaw: o["rotation"] = [0, yaw, 0]
    if not active: o["active"] = False
    if layer: o["layer"] = layer
    if comps: o["components"] = comps
    if children: o["children"] = children
    return o


def pickup(oid, item, pos, active=False, yaw=0):
    return obj(oid, "Pickup-" + item, pos, [{"type": "ItemTrigger", "IdCheckpointDataItem": "g03-" + oid.replace("pickup-", "")}],
               yaw=yaw, active=active, template=G + item)


def collider(size, center=(0, 0, 0), trigger=False):
    c = {"type": "BoxCollider", "size": r(size), "center": r(center)}
    if trigger: c["isTrigger"] = True
    return c


def model(name, pos=(0, 0, 0), yaw=0, oid=None, active=True, scale=None):
    o = obj(oid, name.capitalize(), pos, [{"type": "SkinnedModel", "model": name}], yaw=yaw, active=active)
    if scale: o["scale"] = [scale] * 3
    return o


def disc(name, pos, size, color, emissive=0.3, oid=None, active=True):
    return obj(oid, name, pos, [mr("Cylinder", size, color, emissive=emissive)], active=active)


def director(oid, timeline, bindings=(), end=None):
    c = {"type": "TimelineDirector", "timeline": "Timelines/Gameplay03/" + timeline,
         "bindings": [{"track": t, "target": "@" + g} for t, g in bindings]}
    if end: c["signals"] = [{"signal": "End", "calls": end}]
    return obj(oid, oid, (0, 0, 0), [c])


def kitchen():
    tap_at = K(0.3, 0.94, 6.58)
    tap = obj("tap", "Tap", tap_at, [
        collider(K(0.7, 0.5, 0.45), K(0, 0.25, 0)),
        {"type": "AudioSource", "spatialBlend": 1, "minDistance": 1.5, "maxDistance": 14},
        {"type": "FillPot", "requireItem": ["Items/CookingPot"], "isSetActiveFalse": False,
         "PointPlacePot": "@tap/PotPoint", "PointTurnTapWater": "@tap/Handle", "TapTurn": "@tap/Handle",
         "PotGonnaFillObject": "@tap/PotUnderTap", "FilledPotItemTrigger": "@pickup-potofwater",
         "playableDirectorFillWaterProcess": "@tap-filling", "checkpointDataFunction": record("g03-tap"),
         "onDone": [call("stove", "StovePlacePot", "Activate")]}],
        [obj(None, "PotPoint", K(0, 0.12, 0)),
         obj(None, "Handle", K(0, 0.36, 0.17), [mr("Box", (0.12, 0.03, 0.03), "#B0362A", emissive=0.15)]),
         model("pot", K(0, 0.01, -0.02), oid="tap-pot", active=False) | {"name": "PotUnderTap"},
         disc("Stream", K(0, 0.24, 0.1), (0.02, 0.26, 0.02), "#8FB6D6", 0.6, oid="tap-stream", active=False)],
        layer="Interactable")
    filling = director("tap-filling", "FillWater", [("Stream", "tap-stream"), ("Water", "tap")],
                       end=[call("tap", "FillPot", "FillDone")])

    stove_at = K(-2.1, 0.94, 6.62)
    burner = K(-0.16, 0.12, 0.02)
    stove = obj("stove", "Stove", stove_at, [
        collider(K(0.7, 0.5, 0.5), K(0, 0.2, 0)),
        {"type": "AudioSource", "spatialBlend": 1, "minDistance": 1.5, "maxDistance": 14},
        {"type": "StovePlacePot", "RequirePotWaterItem": "Items/PotOfWater", "RequireNoodleItem": "Items/InstantNoodles",
         "PotPlaced": "@stove-pot", "PotWithNoodled": "@stove-noodles", "VisualFire": "@stove-fire", "switchStove": "@stove/Knob",
         "PointPlacePot": "@stove/BurnerPoint", "PointTurnStove": "@stove/Knob", "PointPlaceNoodle": "@stove/PotTop",
         "ObjectivePrepareTheNoodle": "@stove-steam", "ItemTriggerPotWithWaterAndNoodle": "@pickup-potwithnoodles",
         "ItemTriggerPlate": "@pickup-plate", "checkpointDataFunction": record("g03-stove"),
         "onBoiling": [objective("stall-prepare-value")], "onDone": [call("drain", "SpillPotWater", "Activate")]}],
        [obj(None, "BurnerPoint", burner), obj(None, "PotTop", (burner[0], burner[1] + 0.3, burner[2])),
         obj(None, "Knob", K(-0.16, 0.05, -0.21), children=[
             obj(None, "Cap", (0, 0, 0), [mr("Cylinder", (0.05, 0.03, 0.05), "#1A1A1A", emissive=0.1)]) | {"rotation": [90, 0, 0]},
             obj(None, "Mark", (0, 0.018, -0.02), [mr("Box", (0.008, 0.02, 0.006), "#D9D2C0", emissive=0.3)])]),
         obj("stove-pot", "PotOnStove", burner, children=[model("pot"), disc("Water", (0, 0.16, 0), (0.26, 0.01, 0.26), "#3E6A8A", 0.35)], active=False),
         obj("stove-noodles", "PotWithNoodles", burner, children=[model("pot"), disc("Water", (0, 0.16, 0), (0.26, 0.01, 0.26), "#3E6A8A", 0.35),
                                                                  disc("Noodles", (0, 0.15, 0), (0.2, 0.03, 0.2), "#E2C067", 0.3)], active=False),
         obj("stove-fire", "Fire", (burner[0], burner[1] - 0.01, burner[2]), [mr("Cylinder", (0.14, 0.02, 0.14), "#3E7BFF", emissive=1.0),
                                                                             light("#FFB070", 1.4, 3.5, flicker=0.3)], active=False),
         obj("stove-steam", "Steam", (burner[0], burner[1] + 0.35, burner[2]), [
             {"type": "ParticleEmitter", "rate": 10, "maxParticles": 40, "lifetimeMin": 1.2, "lifetimeMax": 2.0, "speedMin": 0.15, "speedMax": 0.3,
              "spread": 20, "emitBox": [0.2, 0.02, 0.2], "startSize": 0.06, "endSize": 0.22, "sizeJitter": 0.3,
              "startColor": "#E8E4DA00", "midColor": "#E8E4DA30", "endColor": "#E8E4DA00"}], active=False)],
        layer="Interactable")

    drain_at = K(1.6, 0.03, 3.4)
    drain = obj("drain", "Drain", drain_at, [
        collider(K(0.7, 0.5, 0.7), K(0, 0.25, 0)),
        {"type": "AudioSource", "spatialBlend": 1, "minDistance": 1.5, "maxDistance": 14},
        {"type": "SpillPotWater", "requireItem": ["Items/PotWithNoodles"], "ItemTriggerPotJustNoodle": "@pickup-drainednoodles",
         "ObjectSpilledWaterFromPot": "@drain-spill", "PlayableDirectorPourWater": "@drain-pouring", "checkpointDataFunction": record("g03-drain"),
         "onDone": [call("counter", "PlaceNoodleOnPlate", "Activate")]}],
        [disc("Spill", K(0.15, 0.005, -0.1), (1.1, 0.004, 0.8), "#1E2A30", 0.05, oid="drain-spill", active=False),
         disc("Pour", K(0, 0.35, 0), (0.05, 0.6, 0.05), "#8FB6D6", 0.5, oid="drain-stream", active=False)],
        layer="Interactable")
    pouring = director("drain-pouring", "PourWater", [("Stream", "drain-stream"), ("Water", "drain")],
                       end=[call("drain", "SpillPotWater", "PourDone")])

    counter_at = K(-0.6, 0.94, 1.6)
    counter = obj("counter", "ServingCounter", counter_at, [
        collider(K(0.8, 0.4, 0.6), K(0, 0.2, 0)),
        {"type": "PlaceNoodleOnPlate", "requireItem": ["Items/Plate", "Items/DrainedNoodles"], "PlateObject": "@counter-plate",
         "itemTriggerNoodleGonnaOnPlate": "@counter-spoon", "noodleSeasoning": "@counter-sauce", "itemTriggerNoodle": "@pickup-noodledish",
         "checkpointDataFunction": record("g03-counter"), "onDone": [objective("stall-serve-value")]}],
        [model("plate", oid="counter-plate", active=False),
         obj("counter-spoon", "Spoon", K(0.12, 0.02, 0.05), [mr("Box", (0.03, 0.01, 0.16), "#C9C9C9", emissive=0.2)], active=False),
         obj("counter-sauce", "Sauce", K(0.32, 0.0, 0.1), [mr("Cylinder", (0.06, 0.18, 0.06), "#4A1E14", emissive=0.15)], active=False)],
        layer="Interactable")

    jar = obj("waterjar", "WaterJar", K(2.3, 0.02, 2.1), [
        collider(K(0.6, 1.0, 0.6), K(0, 0.5, 0)),
        {"type": "AudioSource", "spatialBlend": 1, "minDistance": 1.5, "maxDistance": 14},
        {"type": "TakeDrink", "itemTriggerGlassOfWater": "@pickup-glassofwater", "checkpointDataFunction": record("g03-jar")}],
        layer="Interactable")

    pickups = [
        pickup("pickup-cookingpot", "cookingpot-value", K(1.5, 0.94, 6.55), active=True, yaw=20),
        pickup("pickup-instantnoodles", "instantnoodles-value", K(-0.9, 0.94, 6.5), active=True, yaw=-15),
        pickup("pickup-potofwater", "potofwater-value", K(0.3, 0.95, 6.56)),
        pickup("pickup-potwithnoodles", "potwithnoodles-value", (stove_at[0] + burner[0], stove_at[1] + burner[1], stove_at[2] + burner[2])),
        pickup("pickup-plate", "plate-value", K(1.5, 0.94, 6.5)),
        pickup("pickup-drainednoodles", "drainednoodles-value", K(1.1, 0.03, 3.4)),
        pickup("pickup-noodledish", "noodledish-value", counter_at),
        pickup("pickup-glassofwater", "glassofwater-value", K(2.3, 0.94, 2.1)),
    ]
    note = obj("note-order", "Note-OrderSlip", K(-0.9, 1.55, 6.87), [
        mr("Box", (0.2, 0.28, 0.01), "#E4DDC8", emissive=0.2), collider((0.36, 0.44, 0.12)),
        {"type": "InformationTrigger", "informationID": "read-value", "informationDetailData": "Notes/StallNote",
         "audioClip": "Audios/SoundEffects/pickupitem"}], layer="Interactable")
    cat = obj("secret-cat", "SecretItem-LuckyCat", K(2.0, 1.0, 6.78), [
        mr("Sphere", (0.12, 0.14, 0.1), "#E9E2D2", emissive=0.3), collider((0.24, 0.24, 0.24)),
        {"type": "SecretItemTrigger", "informationID": "pickup-value", "secretItemData": "Items/SecretItems/Lucky Cat",
         "informationDetailData": "Items/SecretItems/Details/Lucky Cat", "audioClip": "Audios/SoundEffects/pickupitem"}],
        [obj(None, "Paw", (0.05, 0.09, -0.03), [mr("Box", (0.03, 0.06, 0.03), "#E9E2D2", emissive=0.3)]),
         obj(None, "Collar", (0, 0.05, -0.01), [mr("Box", (0.11, 0.02, 0.09), "#B8261B", emissive=0.3)])],
        layer="Interactable")
    return [tap, filling, stove, drain, pouring, counter, jar, note, cat] + pickups


def customer():
    at = K(-6.4, 0.0, 0.3)
    body = collider(K(0.8, 1.9, 0.8), K(0, 0.95, 0))
    figure = obj("customer", "Customer", at, yaw=90, template="Characters/Customer")
    noodles = obj("order-noodles", "Order-Noodles", at, [body,
        {"type": "GiveItemToCustomer", "requireItem": ["Items/NoodleDish"], "informationID": "servefood-value",
         "playableDirector": "@dlg-served", "showOnGiven": ["@table-dish"], "checkpointDataFunction": record("g03-order-noodles"),
         "onDone": [objective("stall-water-value"), call("waterjar", "TakeDrink", "Activate"), call("order-water", "GiveItemToCustomer", "Activate")]}],
        layer="Interactable")
    water = obj("order-water", "Order-Water", at, [body,
        {"type": "GiveItemToCustomer", "isSetActiveFalse": True, "requireItem": ["Items/GlassOfWater"], "informationID": "givewater-value",
         "playableDirector": "@dlg-water", "showOnGiven": ["@table-glass", "@pickup-package"], "checkpointDataFunction": record("g03-order-water"),
         "onDone": [objective("stall-lockbike-value")]}],
        layer="Interactable")
    props = [obj("table-dish", "TableDish", K(-5.75, 0.78, 0.25), children=[model("plate"), disc("Noodles", (0, 0.04, 0), (0.2, 0.03, 0.2), "#E2C067")], active=False),
             obj("table-glass", "TableGlass", K(-5.3, 0.78, 0.35), [mr("Cylinder", (0.075, 0.14, 0.075), "#BFD8E2", emissive=0.35)], active=False),
             pickup("pickup-package", "package-value", K(-5.45, 0.78, 0.05))]
    return [figure, noodles, water] + props


def room():
    jacket = obj("jacket", "Jacket", K(10.6, 0.5, 5.75), [collider((0.7, 0.6, 0.5), (0, 0.2, 0)),
        {"type": "CustomEventTrigger", "informationID": "takejacket-value", "isCheckpoint": True, "checkpointDataFunction": record("g03-jacket", "Taken"),
         "clip": "Audios/SoundEffects/hide_rustle", "CustomEvent": [call("ride-on", "RideBike", "ChangeStateTakeJacket", True)],
         "OnLoadCheckpointEvent": [call("ride-on", "RideBike", "ChangeStateTakeJacket", True), call("jacket", "SceneObject", "SetActive", False)]}],
        [model("jacket", (0, 0, 0))], yaw=180, layer="Interactable")
    helmet = obj("helmet", "Helmet", K(10.2, 0.79, 6.35), [collider((0.4, 0.35, 0.4), (0, 0.15, 0)),
        {"type": "CustomEventTrigger", "informationID": "takehelmet-value", "isCheckpoint": True, "checkpointDataFunction": record("g03-helmet", "Taken"),
         "clip": "Audios/SoundEffects/pickupitem", "CustomEvent": [call("ride-on", "RideBike", "ChangeStateTakeHelmet", True)],
         "OnLoadCheckpointEvent": [call("ride-on", "RideBike", "ChangeStateTakeHelmet", True), call("helmet", "SceneObject", "SetActive", False)]}],
        [model("helmet")], yaw=30, layer="Interactable")
    return [jacket, helmet,
            pickup("pickup-disclock", "disclock-value", K(13.85, 0.55, 3.3), active=True, yaw=10),
            pickup("pickup-bikekey", "bikekey-value", K(11.05, 0.79, 6.55), active=True, yaw=-30)]


def motorbike():
    boxes = [obj("rack-box-%d" % i, "Box%d" % i, (0, 0.05 + 0.3 * (i - 1), 0),
                 [mr("Box", (0.36, 0.28, 0.32), "#A77E52", "Textures/wood.png", 1.0)], active=False) for i in (1, 2, 3)]
    bike = obj("bike", "Motorbike", K(6.2, 0.0, 3.0), yaw=180, template="Props/ParkedMotorbike", children=[
        obj("disclock", "DiscLock", (0, 0, 0.62), [collider((0.72, 0.7, 0.75), (0, 0.35, 0)), {"type": "LockWheel", "requireItem": ["Items/DiscLock"], "TriggerNextScene": "@ride-on",
                                                   "checkpointDataFunction": record("g03-disclock")}], template="Interactables/DiscLock"),
        obj("rack", "Rack", (0, 0.8, -0.8), [collider((0.5, 0.5, 0.5), (0, 0.2, 0)),
            {"type": "CollectBox", "requireItem": ["Items/DeliveryBox", "Items/DeliveryBox", "Items/DeliveryBox"],
             "boxObjects": ["@rack-box-1", "@rack-box-2", "@rack-box-3"], "cutsceneTrigger": "@boxes-done",
             "checkpointDataFunction": record("g03-rack"), "onDone": [objective("stall-unlock-value"), call("disclock", "LockWheel", "SetToInteract")]}],
            boxes, layer="Interactable"),
        obj("ride-on", "RideOn", (0, 0.85, -0.2), [collider((0.7, 0.7, 1.2)),
            {"type": "RideBike", "requireItem": ["Items/BikeKey"], "informationID": "ridemotorbike-value",
             "playableDirectorRideBike": "@ride-cutscene", "playableDirectorUntakeJacket": "@dlg-nojacket",
             "playableDirectorUntakeHelmet": "@dlg-nohelmet", "checkpointDataFunction": record("g03-ride")}], layer="Interactable", active=False),
        obj("rider-figure", "Figure", (0, 0.1, -0.25), template="Characters/BodyDouble", active=False),
    ])
    boxes_done = obj("boxes-done", "BoxesDone", K(6.2, 1.0, 3.0), [{"type": "CutsceneTrigger", "timelineType": "Dialogue",
        "playableDirector": "@dlg-boxes", "isDialogueNoncutscene": True}], layer="Ignore Raycast")
    mother_at = K(5.5, 0.1, 25.35)
    mother = [obj("mother", "Mother", mother_at, yaw=180, template="Characters/Villager"),
              obj("mother-order", "Order-Package", mother_at, [collider(K(0.9, 1.9, 0.8), K(0, 0.95, 0)),
                  {"type": "GiveItemToCustomer", "requireItem": ["Items/Package"], "playableDirector": "@dlg-mother",
                   "showOnGiven": ["@pickup-box-1", "@pickup-box-2", "@pickup-box-3"], "checkpointDataFunction": record("g03-mother"),
                   "onDone": [objective("stall-boxes-value")]}], layer="Interactable"),
              pickup("pickup-box-1", "deliverybox-value", K(3.9, 0.1, 25.0), yaw=5),
              pickup("pickup-box-2", "deliverybox-value", K(7.0, 0.1, 24.8), yaw=-10),
              pickup("pickup-box-3", "deliverybox-value", K(7.3, 0.1, 25.6), yaw=25)]
    exit_check = obj("exit-check", "ExitCheck-FirstDelivery", K(5.5, 1.2, 10.4), [collider(K(3.0, 2.4, 0.6), trigger=True),
        {"type": "ColliderM1", "dataItemRequire": "Items/Package", "lockWheel": "@disclock", "IdCheckpointDataItem": "g03-package",
         "checkpointPosition": "@exit-marker", "playableDirectorNotPickPaket": "@dlg-nopackage", "playableDirectorNotLockwheel": "@dlg-nolock",
         "checkpointDataFunction": record("g03-exit")}],
        [obj("exit-marker", "Marker", K(0, -1.18, 1.2))], layer="Ignore Raycast")
    return [bike, boxes_done, exit_check] + mother


def dialogues():
    d = [director("dlg-opening", "Opening"), director("dlg-served", "CustomerServed"), director("dlg-water", "CustomerWater"),
         director("dlg-mother", "MotherPackage"), director("dlg-boxes", "BoxesDone"), director("dlg-nopackage", "NoPackage"),
         director("dlg-nolock", "NoLock"), director("dlg-nojacket", "NoJacket"), director("dlg-nohelmet", "NoHelmet"),
         director("ride-cutscene", "RideOut", [("Motorbike", "bike"), ("Figure", "rider-figure"), ("FigureBody", "rider-figure"),
                                               ("Camera", "actor/CameraHolderActorStunt"), ("Engine", "bike")],
                  end=[call("systems", "CutsceneManager", "ChangeSceneWithFadeIn", "Gameplay 04")])]
    opening = obj("opening", "OpeningDialogue", K(-1.6, 1.2, -1.6), [collider(K(2.4, 2.4, 2.4), trigger=True),
        {"type": "CutsceneTrigger", "isTrigger": True, "timelineType": "Dialogue", "playableDirector": "@dlg-opening", "OneTimeDialogue": True,
         "isDialogueNoncutscene": True, "isCheckpoint": True, "checkpointDataFunction": record("g03-opening", "Ready"),
         "OnLoadCheckpointEvent": [call("opening", "CutsceneTrigger", "DestroyObject", "@opening")]}], layer="Ignore Raycast")
    return [obj(None, "Dialogues", (0, 0, 0), children=d + [opening])]


def checkpoints():
    def cp(cid, at, size, marker, yaw):
        return obj(None, "Checkpoint-" + cid, at, [collider(size, trigger=True),
            {"type": "CheckpointTrigger", "checkpointPosition": "@cp-%s-marker" % cid, "checkpointData": record("cp-" + cid, "Self-Destroy")}],
            [obj("cp-%s-marker" % cid, "Marker", marker, yaw=yaw)], layer="Ignore Raycast")
    return [obj(None, "Checkpoints", (0, 0, 0), children=[
        cp("kitchen", K(0, 1.2, 4.6), K(5.4, 2.4, 2.6), K(0, -1.18, -1.4), 0),
        cp("yard", K(6.0, 1.2, 7.0), K(5.4, 2.4, 2.0), K(0, -1.18, 0), 180)])]


def scene():
    prologue = json.load(open(PREFAB_PROLOGUE))
    buttons = None
    for o in prologue["objects"]:
        for c in o.get("children", []):
            if c.get("id") == "cutsceneButtons": buttons = c
    start = K(-1.6, 0.04, -1.6)
    objects = [
        {"id": "level", "template": "Levels/Gameplay03/Level"},
        {"id": "render", "name": "Environment", "comment": "A humid roadside night: low haze over the road, the stall's bulbs and the street lamps the only warm light.",
         "components": [{"type": "EnvironmentLighting", "lightColor": "#0B0E16", "skybox": "Skies/NightHaze", "fog": True, "fogColor": "#0C1116",
                         "fogIntensity": 0.045, "fogMode": "ExponentialSquared", "cameraRenderDistance": 90}, {"type": "Perfomance"}]},
        {"id": "moon", "name": "Moonlight", "rotation": [50, 25, 0], "components": [light("#5B6C96", 0.2, 0, kind="Directional")]},
        {"id": "navmesh", "name": "NavMesh", "components": [{"type": "NavMeshSurface", "agentRadius": 0.45, "agentHeight": 2.4, "maxStep": 0.45,
                                                           "maxSlope": 50, "cellSize": 0.2, "boundsCenter": [5, -2, 16], "boundsSize": [44, 8, 64]}]},
        {"id": "start", "name": "StartPosition", "position": start, "rotation": [0, 25, 0]},
        {"id": "player", "template": "Player/Player", "position": start, "rotation": [0, 25, 0],
         "components": [{"type": "Movement", "joystickMobile": "@hud/Panels/Gameplay/Layer/Joystick"}]},
        {"id": "systems", "name": "GameplaySystems", "components": [
            {"type": "SupervisorGameplay", "StartPosition": "@start", "nextCurrentChapterPlayed": 5, "movement": "@player",
             "cam": "@player/CameraHolder/PlayerCamera", "inventory": "@player"},
            {"type": "InputManager"},
            {"type": "CutsceneManager", "fadeDuration": 1.5, "PlayerActorStunt": "@actor", "SkipButtonCutscene": "@cutsceneButtons/SkipCutscene",
             "skipNonCutsceneButton": "@cutsceneButtons/SkipDialogue"},
            {"type": "CheckpointManager", "isCheckpointInventory": True, "isCheckpointObjective": True},
            {"type": "DifficultyManager"}]},
        {"id": "language", "name": "LanguageManager", "components": [{"type": "LanguageManager", "languageListData": "Languages/LanguageList"}]},
        {"id": "hud", "template": "UI/ChapterHUD", "components": [
            {"type": "Map", "isUsingMap": True, "mapImageSprite": "Maps/Gameplay03", "worldMin": [-14, -12], "worldMax": [24, 46], "player": "@player",
             "circleMissionTagTarget": ["@customer", "@bike", "@mother"], "circleMissionTagIcon": ["UI/Icons/MapTarget"] * 3},
            {"type": "UIGameplay", "isStartObjective": True, "ObjectiveID": "stall-cook-value", "checkpointDataObjective": record("objective-")}]},
        {"id": "sound", "name": "SoundManager", "components": [{"type": "SoundManager", "audioSourceMusic": "@sound/Music", "audioSourceEffect": "@sound/Effects",
                                                             "IdleClip": "Audios/Music/calm_ambience"}],
         "children": [{"name": "Music", "components": [{"type": "AudioSource", "channel": "Music", "volume": 0.5}]},
                      {"name": "Effects", "components": [{"type": "AudioSource", "volume": 1.0}]}]},
        {"id": "road-hazard", "name": "Road", "layer": "Ignore Raycast", "position": K(0, 1.2, -6.0),
         "comment": "The road in front of the stall: lorries come through at speed and nobody sees a walker in the haze.",
         "components": [collider(K(60, 2.4, 5.6), trigger=True), {"type": "HazardVolume"},
                        {"type": "AudioSource", "clip": "Audios/Riding/night_road", "loop": True, "playOnAwake": True, "volume": 0.35,
                         "spatialBlend": 1, "minDistance": 4, "maxDistance": 40}]},
        obj(None, "Kitchen", (0, 0, 0), children=kitchen()),
        obj(None, "Customer", (0, 0, 0), children=customer()),
        obj(None, "Room", (0, 0, 0), children=room()),
        obj(None, "Delivery", (0, 0, 0), children=motorbike()),
        {"id": "actor", "name": "PlayerActorStunt", "position": K(6.2, 0.0, 3.0), "children": [
            {"name": "CameraHolderActorStunt", "position": K(1.5, 1.6, -5.0), "rotation": [6, -30, 0],
             "components": [{"type": "Camera", "fieldOfView": 52, "nearClip": 0.05, "farClip": 90, "backgroundColor": "#05060A", "depth": 1},
                            {"type": "AudioListener"}]}]},
        buttons,
    ] + dialogues() + checkpoints()
    return {"comment": "Chapter 3, the food stall: cook and serve the last customer's noodles and water, lock the motorbike and carry his package down the lane to his mother, load her three boxes, then jacket, helmet, key and out on the road (Gameplay 04). Written by tools/levels/gameplay03.py.",
            "objects": objects}


if __name__ == "__main__":
    json.dump(scene(), open(SCENE, "w"), indent=1, ensure_ascii=False)
    print("wrote", SCENE)
