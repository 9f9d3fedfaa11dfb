#!/usr/bin/env python3
"""Writes the mechanism templates (content/resources/Interactables/) and the MechanismPreview scene."""
import json, os

ROOT = os.path.join(os.path.dirname(__file__), "..", "content")
WOOD, METAL, STONE = "Textures/wood.png", "Textures/metal.png", "Textures/stone.png"

def lift(color, k=1.6):
    """Authored colours a step lighter: under the dim night ambient the textured parts read as black otherwise."""
    c = [min(255, round(int(color[i:i + 2], 16) * k)) for i in (1, 3, 5)]
    return "#%02X%02X%02X" % tuple(c)

def box(name, pos, size, color, tex=None, **extra):
    r = {"type": "MeshRenderer", "shape": "Box", "size": size, "color": lift(color)}
    if tex: r["texture"] = tex
    o = {"name": name, "position": pos, "components": [r]}
    o.update(extra)
    return o

def shape(name, kind, pos, size, color, tex=None, **extra):
    o = box(name, pos, size, color, tex, **extra)
    o["components"][0]["shape"] = kind
    return o

def template(name, comment, obj):
    path = os.path.join(ROOT, "resources", "Interactables", name + ".json")
    with open(path, "w") as f:
        json.dump({"comment": comment, "object": obj}, f, indent=1, ensure_ascii=False)
        f.write("\n")

def audio():
    return {"type": "AudioSource", "spatialBlend": 1, "minDistance": 1.5, "maxDistance": 18}

def obstacle(center, size):
    """A shut gate cuts the walkable floor, so the ghost cannot walk (or path) through it; it moves with its leaf."""
    return {"type": "NavMeshObstacle", "center": center, "size": size}

def director(timeline, track, target):
    return {"type": "TimelineDirector", "timeline": timeline, "wrapMode": "Hold", "bindings": [{"track": track, "target": target}]}

template("WoodGate", "A wooden gate 1.6 wide in two posts, shut by one padlock. The leaf's pivot is its hinge at x = -0.8; the gate opens to -105 degrees.", {
    "id": "woodgate", "name": "WoodGate", "layer": "Interactable",
    "components": [{"type": "BoxCollider", "center": [0, 0.8, 0], "size": [1.6, 1.6, 0.12]}, audio(),
                   {"type": "WoodGate", "PadlockModel": "@padlock", "WoodGateDoor": "@leaf", "pointInteract": "@padlock"}],
    "children": [
        box("Post-L", [-0.9, 0.9, 0], [0.14, 1.8, 0.14], "#5A4330", WOOD),
        box("Post-R", [0.9, 0.9, 0], [0.14, 1.8, 0.14], "#5A4330", WOOD),
        {"id": "leaf", "name": "Leaf", "position": [-0.8, 0, 0], "children": [
            box("Plank-1", [0.2, 0.8, 0], [0.36, 1.5, 0.05], "#7A5C3E", WOOD),
            box("Plank-2", [0.6, 0.8, 0], [0.36, 1.5, 0.05], "#735638", WOOD),
            box("Plank-3", [1.0, 0.8, 0], [0.36, 1.5, 0.05], "#7A5C3E", WOOD),
            box("Plank-4", [1.4, 0.8, 0], [0.36, 1.5, 0.05], "#735638", WOOD),
            box("Rail", [0.8, 1.1, -0.04], [1.6, 0.12, 0.04], "#5A4330", WOOD)]},
        dict(box("Padlock", [0.72, 0.95, -0.08], [0.1, 0.12, 0.05], "#8C8A80", METAL), id="padlock")]})

template("PadlockGate", "An iron gate 2.4 wide shut by three padlocks on its bar, opened by their keys in order (index 0 first; they come off from the last). Give it requireItem (three keys), checkpointPosition and its cutscene.", {
    "id": "gate", "name": "PadlockGate", "layer": "Interactable",
    "components": [{"type": "BoxCollider", "center": [0, 1.1, 0], "size": [2.4, 2.2, 0.15]}, audio(),
                   {"type": "Gate", "padlockVisual": ["@lock0", "@lock1", "@lock2"]}, obstacle([0, 1.1, 0], [2.4, 2.2, 0.15])],
    "children": [box("Frame-Top", [0, 2.15, 0], [2.4, 0.1, 0.1], "#3A3C40", METAL),
                 box("Frame-L", [-1.2, 1.1, 0], [0.1, 2.2, 0.1], "#3A3C40", METAL),
                 box("Frame-R", [1.2, 1.1, 0], [0.1, 2.2, 0.1], "#3A3C40", METAL)]
    + [box(f"Bar-{i}", [-1.0 + i * 0.25, 1.1, 0], [0.04, 2.1, 0.04], "#4A4C50", METAL) for i in range(9)]
    + [box("Chain", [0, 1.1, -0.06], [0.7, 0.06, 0.03], "#6C6A62", METAL)]
    + [dict(box(f"Padlock-{i}", [-0.25 + i * 0.25, 1.0, -0.1], [0.12, 0.14, 0.06], "#9A8A50", METAL), id=f"lock{i}") for i in range(3)]})

template("SlidingGate", "A sliding iron gate 2.6 wide on a rail with a crank post at x = 1.6. Its timeline (Timelines/Mechanisms/SlideGate) rolls the leaf 2.6 toward -X; the border collider blocks the way until then. The crank handle is the item to place.", {
    "id": "slide", "name": "SlidingGate", "layer": "Interactable",
    "components": [{"type": "BoxCollider", "center": [1.6, 0.9, 0], "size": [0.4, 0.5, 0.4]}, audio(),
                   {"type": "GateHorizontalSlide", "borderCollider": "@border", "handleRenderer": "@handle", "playableDirector": "@slide", "pointInteract": "@post"},
                   director("Timelines/Mechanisms/SlideGate", "Gate", "@leaf")],
    "children": [box("Rail", [-1.3, 0.03, 0], [5.4, 0.06, 0.12], "#3A3C40", METAL),
                 {"id": "leaf", "name": "Leaf", "components": [obstacle([0, 0.6, 0], [2.6, 1.2, 0.2])], "children":
                    [box("Frame", [0, 1.0, 0], [2.6, 0.1, 0.08], "#44474C", METAL, ), box("Frame-Low", [0, 0.12, 0], [2.6, 0.1, 0.08], "#44474C", METAL)]
                    + [box(f"Bar-{i}", [-1.2 + i * 0.3, 0.56, 0], [0.05, 0.9, 0.05], "#505358", METAL) for i in range(9)]},
                 {"id": "border", "name": "Border", "position": [0, 0.6, 0], "components": [{"type": "BoxCollider", "size": [2.6, 1.2, 0.2]}]},
                 dict(box("CrankPost", [1.6, 0.45, 0], [0.2, 0.9, 0.2], "#5E5A52", STONE), id="post"),
                 {"id": "handle", "name": "CrankHandle", "position": [1.6, 0.8, -0.14], "components": [{"type": "MeshRenderer", "shape": "Box", "size": [0.06, 0.3, 0.04], "color": "#9A8A50", "texture": METAL}]}]})

template("IronDoor", "A sliding iron door 1.4 x 2.2 in a stone frame that rises 2.3 when its lever (Interactables/IronDoorLever) is pulled and closes again 3 s after it stood fully open.", {
    "id": "iron", "name": "IronDoor",
    "components": [audio(), {"type": "SlidingIronDoor", "DoorObject": "@door", "OpenPosition": [0, 2.3, 0], "ClosePosition": [0, 0, 0], "speedSlideDoor": 0.03, "Gear01": "@gear1", "Gear02": "@gear2"}],
    "children": [box("Jamb-L", [-0.85, 1.3, 0], [0.3, 2.6, 0.4], "#6E6A62", STONE, static=True),
                 box("Jamb-R", [0.85, 1.3, 0], [0.3, 2.6, 0.4], "#6E6A62", STONE, static=True),
                 {"id": "door", "name": "Door", "components": [{"type": "BoxCollider", "center": [0, 1.1, 0], "size": [1.4, 2.2, 0.12]}, obstacle([0, 1.1, 0], [1.4, 2.2, 0.12])],
                  "children": [box("Plate", [0, 1.1, 0], [1.4, 2.2, 0.1], "#4A4D52", METAL), box("Band", [0, 1.5, -0.06], [1.4, 0.12, 0.03], "#34363A", METAL)]},
                 dict(shape("Gear-1", "Cylinder", [-0.85, 2.75, -0.22], [0.4, 0.06, 0.4], "#7A6A40", METAL, rotation=[90, 0, 0]), id="gear1"),
                 dict(shape("Gear-2", "Cylinder", [0.85, 2.75, -0.22], [0.4, 0.06, 0.4], "#7A6A40", METAL, rotation=[90, 0, 0]), id="gear2")]})

template("IronDoorLever", "The lever of an iron door: a box on a post with a handle turning about X (rest 0, pulled -60). Link slidingIronDoor; with a requireItem the handle is placed first.", {
    "id": "lever", "name": "IronDoorLever", "layer": "Interactable",
    "components": [{"type": "BoxCollider", "center": [0, 1.1, 0], "size": [0.4, 0.6, 0.4]}, audio(),
                   {"type": "SwitchSlidingIronDoor", "handleModel": "@handle", "RequirePoint": "@box", "InteractPoint": "@handle", "speedRotation": 3, "rotXActive": -60}],
    "children": [box("Post", [0, 0.45, 0], [0.12, 0.9, 0.12], "#3A3C40", METAL),
                 dict(box("Box", [0, 1.05, 0], [0.3, 0.3, 0.2], "#4A4D52", METAL), id="box"),
                 {"id": "handle", "name": "Handle", "position": [0, 1.05, -0.12], "children": [box("Grip", [0, 0.2, 0], [0.05, 0.4, 0.05], "#9A3A2A", METAL)]}]})

template("StatueSwitch", "A stone plinth whose figure turns about its vertical axis. Link statuePuzzleRotation and rotationTarget; with a requireItem the figure is placed first.", {
    "id": "statue", "name": "StatueSwitch", "layer": "Interactable",
    "components": [{"type": "BoxCollider", "center": [0, 0.8, 0], "size": [0.5, 1.6, 0.5]}, audio(),
                   {"type": "SwitchStatueRotation", "modelRotated": "@figure", "speedRotation": 2, "rotationTarget": [0, 90, 180, 270]}],
    "children": [box("Plinth", [0, 0.4, 0], [0.5, 0.8, 0.5], "#807A70", STONE),
                 {"id": "figure", "name": "Figure", "position": [0, 0.8, 0], "children": [
                     shape("Body", "Cylinder", [0, 0.3, 0], [0.22, 0.6, 0.22], "#A29A8A", STONE),
                     shape("Head", "Sphere", [0, 0.7, 0], [0.2, 0.2, 0.2], "#A29A8A", STONE),
                     box("Arm", [0, 0.45, -0.16], [0.06, 0.06, 0.24], "#A29A8A", STONE)]}]})

template("ClockSwitch", "A clock face with one hand turning about its forward axis; every turn is heard by the ghost at pointAICustomPatrol. Link clockPuzzle and rotationTarget.", {
    "id": "clock", "name": "ClockSwitch", "layer": "Interactable",
    "components": [{"type": "BoxCollider", "center": [0, 1.6, 0], "size": [0.8, 0.8, 0.2]}, audio(),
                   {"type": "SwitchArrowClockRotation", "modelRotated": "@hand", "speedRotation": 2, "rotationTarget": [0, 90, 180, 270]}],
    "children": [shape("Face", "Cylinder", [0, 1.6, 0.04], [0.8, 0.05, 0.8], "#D8CFB8", None, rotation=[90, 0, 0]),
                 box("Case", [0, 1.0, 0.08], [0.4, 1.2, 0.12], "#4A3426", WOOD),
                 {"id": "hand", "name": "Hand", "position": [0, 1.6, -0.02], "children": [box("Arrow", [0, 0.15, 0], [0.04, 0.3, 0.02], "#1E1A18", METAL)]}]})

template("AntiquePadlock", "A large old padlock on a chest's hasp, with a triangle and a square keyhole; requireItem lists the triangle key, then the square key. Its opening timeline lifts the shackle.", {
    "id": "padlock", "name": "AntiquePadlock", "layer": "Interactable",
    "components": [{"type": "BoxCollider", "center": [0, 0.9, 0], "size": [0.5, 0.5, 0.3]}, audio(),
                   {"type": "AntiquePadlock", "TriangleKeyPadlock": "@tri", "SquareKeyPadlock": "@square", "playableDirectorOpen": "@padlock"},
                   director("Timelines/Mechanisms/PuzzleSolved", "Panel", "@shackle")],
    "children": [box("Chest", [0, 0.35, 0.3], [1.0, 0.7, 0.6], "#5E4632", WOOD),
                 box("Body", [0, 0.85, 0], [0.36, 0.3, 0.12], "#8E7A40", METAL),
                 {"id": "shackle", "name": "Shackle", "children": [box("Loop", [0, 1.08, 0], [0.26, 0.16, 0.05], "#8E8A80", METAL)]},
                 dict(box("TriangleKey", [-0.08, 0.85, -0.08], [0.05, 0.08, 0.06], "#C0A040", METAL), id="tri"),
                 dict(box("SquareKey", [0.08, 0.85, -0.08], [0.06, 0.06, 0.06], "#A0A0A8", METAL), id="square")]})

template("BridgeCrank", "A crank on a post that lowers a bridge: the crank is fitted, then turned; its timeline (give one) moves the bridge and calls RotateCrankActive(false) at its end.", {
    "id": "crank", "name": "BridgeCrank", "layer": "Interactable",
    "components": [{"type": "BoxCollider", "center": [0, 0.9, 0], "size": [0.4, 0.5, 0.4]}, audio(),
                   {"type": "BridgeWoodCrank", "crankObject": "@crank-arm", "speedRotating": 6}],
    "children": [box("Post", [0, 0.45, 0], [0.25, 0.9, 0.25], "#5A4330", WOOD),
                 {"id": "crank-arm", "name": "Crank", "position": [0, 0.9, -0.16], "children": [
                     box("Arm", [0, 0.12, 0], [0.05, 0.28, 0.05], "#6C6A62", METAL), box("Grip", [0, 0.24, -0.06], [0.04, 0.04, 0.12], "#3A2A1E", WOOD)]}]})

template("CageLevers", "A pair of levers beside a cage; both handles are fitted in order, then pulled in order. Link playableMain (the cage's timeline) and pointAI.", {
    "id": "cage", "name": "CageLevers", "layer": "Interactable",
    "components": [{"type": "BoxCollider", "center": [0, 1.0, 0], "size": [0.8, 0.6, 0.3]}, audio(),
                   {"type": "CageTwoLever", "lever": ["@lever0", "@lever1"], "speedSwitching": 3, "targetRotate": -70}],
    "children": [box("Panel", [0, 1.0, 0.05], [0.8, 0.6, 0.1], "#3A3C40", METAL),
                 {"id": "lever0", "name": "Lever-0", "position": [-0.2, 1.0, -0.05], "children": [box("Grip", [0, 0.18, 0], [0.05, 0.36, 0.05], "#9A3A2A", METAL)]},
                 {"id": "lever1", "name": "Lever-1", "position": [0.2, 1.0, -0.05], "children": [box("Grip", [0, 0.18, 0], [0.05, 0.36, 0.05], "#9A3A2A", METAL)]}]})

template("RollChest", "A chest whose lid rolls open once two gears and a handle are in (requireItem: gear 1, gear 2, handle). Link item (the content's collider) and rollPlayableDirector; its lid swings open (Timelines/Mechanisms/ChestLidOpen), whose Opened signal calls AppearInsideChest.", {
    "id": "chest", "name": "RollChest", "layer": "Interactable",
    "components": [{"type": "BoxCollider", "center": [0, 0.35, 0], "size": [1.0, 0.7, 0.6]}, audio(),
                   {"type": "ChestRoll", "gear01": "@gear1", "gear02": "@gear2", "handleRoll": "@handle", "rollPlayableDirector": "@chest"},
                   dict(director("Timelines/Mechanisms/ChestLidOpen", "Lid", "@lid"),
                        signals=[{"signal": "Opened", "calls": [{"target": "@chest", "component": "ChestRoll", "method": "AppearInsideChest"}]}])],
    "children": [box("Body", [0, 0.3, 0], [1.0, 0.6, 0.6], "#5E4632", WOOD),
                 {"id": "lid", "name": "Lid", "position": [0, 0.6, 0.3], "children": [box("Top", [0, 0.04, -0.3], [1.02, 0.08, 0.62], "#6E5238", WOOD)]},
                 {"id": "gear1", "name": "Gear-1", "position": [-0.25, 0.35, -0.31], "components": [{"type": "MeshRenderer", "shape": "Cylinder", "size": [0.2, 0.04, 0.2], "color": "#8A7A48", "texture": METAL}], "rotation": [90, 0, 0]},
                 {"id": "gear2", "name": "Gear-2", "position": [0.0, 0.35, -0.31], "components": [{"type": "MeshRenderer", "shape": "Cylinder", "size": [0.2, 0.04, 0.2], "color": "#8A7A48", "texture": METAL}], "rotation": [90, 0, 0]},
                 {"id": "handle", "name": "Handle", "position": [0.3, 0.35, -0.33], "components": [{"type": "MeshRenderer", "shape": "Box", "size": [0.05, 0.22, 0.05], "color": "#3A2A1E", "texture": WOOD}]}]})

template("DiscLock", "The motorbike's disc lock socket on the front wheel: the disc lock is fitted (requireItem), and a scene event (SetToInteract) later lets it be removed, which shows TriggerNextScene.", {
    "id": "wheel", "name": "DiscLock", "layer": "Interactable",
    "components": [{"type": "BoxCollider", "center": [0, 0.35, 0], "size": [0.2, 0.7, 0.7]}, audio(),
                   {"type": "LockWheel", "PadlockDiscModel": "@disc"}],
    "children": [shape("Tyre", "Cylinder", [0, 0.35, 0], [0.66, 0.1, 0.66], "#1C1C1E", None, rotation=[0, 0, 90]),
                 shape("Rotor", "Cylinder", [-0.06, 0.35, 0], [0.34, 0.02, 0.34], "#9A9CA0", METAL, rotation=[0, 0, 90]),
                 {"id": "disc", "name": "Lock", "position": [-0.09, 0.45, 0], "components": [{"type": "MeshRenderer", "shape": "Box", "size": [0.05, 0.1, 0.14], "color": "#60626A"}]}]})

def vert_lever(n, x):
    return {"id": f"lever{n}", "name": f"Lever-{n}", "layer": "Interactable", "position": [x, 0.95, -0.45],
            "components": [{"type": "BoxCollider", "center": [0, 0.12, 0], "size": [0.24, 0.4, 0.24]}, audio(),
                           {"type": "CustomEventTrigger", "isDestroyed": False, "informationID": "rotate-value",
                            "CustomEvent": [{"target": "@chest", "component": "ChestVertGate", "method": "CallRotatingLever", "arg": n}]}],
            "children": [box("Hub", [0, 0, 0], [0.1, 0.12, 0.12], "#3A3C40", METAL),
                         box("Arm", [-0.07, 0.14, 0], [0.04, 0.3, 0.05], "#9A3A2A", METAL),
                         box("Grip", [-0.12, 0.28, 0], [0.1, 0.04, 0.04], "#3A2A1E", WOOD)]}

def vert_gate(n, z):
    return {"id": f"gate{n}", "name": f"Gate-{n}", "position": [0, 0, z], "children":
            [box("Top", [0, 0.95, 0], [1.3, 0.06, 0.04], "#44474C", METAL), box("Low", [0, 0.08, 0], [1.3, 0.06, 0.04], "#44474C", METAL)]
            + [box(f"Bar-{i}", [-0.6 + i * 0.2, 0.5, 0], [0.035, 0.9, 0.035], "#505358", METAL) for i in range(7)]}

template("VertGateChest", "A chest in a stone niche behind two iron gates, each raised by its own lever (a full turn of eight pulls lifts it 1.0). The two lever handles are fitted first (requireItem: lever 0, lever 1); once both gates are up the lid opens (Timelines/Mechanisms/ChestLidOpen). Link item (the content's collider) and pointAI.", {
    "id": "chest", "name": "VertGateChest", "layer": "Interactable",
    "components": [{"type": "BoxCollider", "center": [-1.0, 1.05, -0.45], "size": [0.3, 0.5, 0.3]}, audio(),
                   {"type": "ChestVertGate", "leverInteractable": ["@lever0", "@lever1"], "gateToOpen": ["@gate0", "@gate1"],
                    "speedPullLever": 3, "speedMoveGate": 0.6, "maxVerticalOpenGate": 1.0,
                    "selfColliderPosition": [[-1.0, 1.05, -0.45], [1.0, 1.05, -0.45]], "selfColliderSize": [[0.3, 0.5, 0.3], [0.3, 0.5, 0.3]],
                    "selfColliderPositionDefault": [0, 0.45, 0.45], "selfColliderSizeDefault": [0.9, 0.6, 0.5],
                    "pointInteractOpen": "@open-point", "playableDirectorOnReachTarget": "@chest"},
                   director("Timelines/Mechanisms/ChestLidOpen", "Lid", "@lid")],
    "children": [box("Niche-Back", [0, 0.75, 0.85], [1.6, 1.5, 0.2], "#6E6A62", STONE, static=True),
                 box("Niche-L", [-0.75, 0.75, 0.3], [0.2, 1.5, 1.1], "#6E6A62", STONE, static=True),
                 box("Niche-R", [0.75, 0.75, 0.3], [0.2, 1.5, 1.1], "#6E6A62", STONE, static=True),
                 box("Niche-Top", [0, 1.55, 0.3], [1.7, 0.12, 1.2], "#5E5A52", STONE, static=True),
                 box("Body", [0, 0.3, 0.45], [0.9, 0.6, 0.5], "#5E4632", WOOD),
                 box("Band", [0, 0.45, 0.19], [0.92, 0.06, 0.02], "#8E7A40", METAL),
                 {"id": "lid", "name": "Lid", "position": [0, 0.6, 0.7], "children": [box("Top", [0, 0.04, -0.25], [0.92, 0.08, 0.52], "#6E5238", WOOD)]},
                 {"id": "open-point", "name": "OpenPoint", "position": [0, 0.62, 0.22]},
                 vert_gate(0, -0.05), vert_gate(1, -0.2),
                 box("Post-0", [-1.0, 0.45, -0.35], [0.14, 0.9, 0.14], "#3A3C40", METAL, static=True),
                 box("Post-1", [1.0, 0.45, -0.35], [0.14, 0.9, 0.14], "#3A3C40", METAL, static=True),
                 vert_lever(0, -1.0), vert_lever(1, 1.0)]})

# ---- the preview scene: one of each in a row, the player at the origin facing +Z ----
def place(template, id_, x, z, comps=None, rot=0, **extra):
    o = {"id": id_, "name": id_, "template": "Interactables/" + template, "position": [x, 0, z], "rotation": [0, rot, 0]}
    if comps: o["components"] = comps
    o.update(extra)
    return o

def rec(id_): return {"IdCheckpointDataFunction": id_, "functionName": ""}

def pickup(id_, item, x, z):
    return {"id": id_, "name": id_, "layer": "Interactable", "position": [x, 0.9, z], "components": [
        {"type": "MeshRenderer", "shape": "Box", "size": [0.14, 0.04, 0.06], "color": "#C8B060", "emissive": 0.4},
        {"type": "BoxCollider", "isTrigger": True, "size": [0.3, 0.2, 0.3]},
        {"type": "ItemTrigger", "GetItem": item, "IdCheckpointDataItem": id_}]} 

def table(x, z):
    return box("Table-%g" % x, [x, 0.4, z], [0.6, 0.8, 0.4], "#4A3828", WOOD, static=True)

objects = [
    {"name": "Floor", "static": True, "position": [0, -0.1, 6], "components": [
        {"type": "MeshRenderer", "shape": "Box", "size": [40, 0.2, 24], "color": "#6A665E", "texture": STONE, "textureScale": 0.25},
        {"type": "BoxCollider", "size": [40, 0.2, 24]}]},
    {"id": "start", "name": "StartPosition", "position": [0, 0.05, 0]},
    {"id": "player", "template": "Player/Player", "position": [0, 0.05, 0], "components": [{"type": "Movement", "joystickMobile": "@hud/Panels/Gameplay/Layer/Joystick"}]},
    {"id": "systems", "name": "GameplaySystems", "components": [
        {"type": "SupervisorGameplay", "StartPosition": "@start", "nextCurrentChapterPlayed": 0, "movement": "@player", "cam": "@player/CameraHolder/PlayerCamera", "inventory": "@player"},
        {"type": "InputManager"}, {"type": "CutsceneManager", "fadeDuration": 0.3},
        {"type": "CheckpointManager", "isCheckpointInventory": True}]},
    {"id": "language", "name": "LanguageManager", "components": [{"type": "LanguageManager", "languageListData": "Languages/LanguageList"}]},
    {"id": "hud", "template": "UI/ChapterHUD"},
    # A workshop light over every group, so each mechanism can be judged closed and open.
    {"id": "render", "name": "Environment", "components": [{"type": "EnvironmentLighting", "lightColor": "#8A8A94", "fog": False, "cameraRenderDistance": 80}]},
    {"id": "light", "name": "Lamp", "position": [0, 6, 5], "components": [{"type": "Light", "lightType": "Point", "color": "#FFE0B0", "intensity": 1.6, "range": 30}]},
    {"id": "moon", "name": "Moonlight", "rotation": [50, -30, 0], "components": [{"type": "Light", "lightType": "Directional", "color": "#A0A8C0", "intensity": 0.9}]},
] + [{"name": f"WorkLamp-{i}", "position": [x, 3.2, z], "components": [{"type": "Light", "lightType": "Point", "color": "#FFE8C8", "intensity": 3.0, "range": 9}]}
     for i, (x, z) in enumerate([(-9, 1), (-9, 7), (-5, 5), (-1, 6), (3, 5), (7, 5), (9, 1), (2, 1), (-11.5, 0.5), (0.5, 6.5)])] + [
    place("WoodGate", "wood-gate", -8, 8, [{"type": "WoodGate", "requireItem": ["Items/HouseKey"], "checkpointDataFunction": rec("preview-woodgate")}]),
    table(-8, 5), pickup("key-house", "Items/HouseKey", -8, 5),
    place("PadlockGate", "padlock-gate", -4, 8, [{"type": "Gate", "requireItem": ["Items/HouseKey", "Items/RustyKey", "Items/TorchBattery"], "checkpointPosition": "@start", "checkpointDataFunction": rec("preview-gate")}]),
    table(-4, 5), pickup("key-rusty", "Items/RustyKey", -4.15, 5), pickup("key-battery", "Items/TorchBattery", -3.85, 5),
    place("SlidingGate", "sliding-gate", 1, 8, [{"type": "GateHorizontalSlide", "checkpointDataFunction": rec("preview-slide")}]),
    place("IronDoor", "iron-door", 6, 9, [{"type": "SlidingIronDoor", "switchSlidingIronDoor": "@iron-lever"}]),
    place("IronDoorLever", "iron-lever", 7.6, 8, [{"type": "SwitchSlidingIronDoor", "slidingIronDoor": "@iron-door", "checkpointData": rec("preview-lever")}]),
    {"id": "statues", "name": "StatuePuzzle", "position": [10, 0, 4], "components": [
        {"type": "StatuePuzzleRotation", "switchStatueRotation": ["@statue-a", "@statue-b"], "requireRotStatue": [90, 180], "checkpointData": rec("preview-statues")}]},
    place("StatueSwitch", "statue-a", 10, 3, [{"type": "SwitchStatueRotation", "statuePuzzleRotation": "@statues", "checkpointData": rec("preview-statue-a")}], rot=-90),
    place("StatueSwitch", "statue-b", 10, 5, [{"type": "SwitchStatueRotation", "statuePuzzleRotation": "@statues", "checkpointData": rec("preview-statue-b")}], rot=-90),
    {"id": "clock", "name": "ClockPuzzle", "components": [{"type": "ClockPuzzle", "switchArrowClockRotation": ["@clock-hand"], "requireRotStatue": [180], "checkpointData": rec("preview-clock")}]},
    place("ClockSwitch", "clock-hand", 10, 0, [{"type": "SwitchArrowClockRotation", "clockPuzzle": "@clock", "checkpointData": rec("preview-clock-hand")}], rot=-90),
    place("AntiquePadlock", "antique", -10, 2, [{"type": "AntiquePadlock", "checkpointData": rec("preview-antique")}], rot=90),
    place("BridgeCrank", "crank", -10, -1, [{"type": "BridgeWoodCrank", "checkpointData": rec("preview-crank")}], rot=90),
    place("CageLevers", "cage", -6, 3, [{"type": "CageTwoLever", "checkpointData": rec("preview-cage")}], rot=0),
    place("RollChest", "chest", -2, 3, [{"type": "ChestRoll", "customIndexRequireItem": 3, "checkpointDataFunction": rec("preview-chest")}]),
    place("DiscLock", "disc-lock", 3, 3, [{"type": "LockWheel", "requireItem": ["Items/Matches"], "checkpointDataFunction": rec("preview-disc")}]),
    table(3.8, 2), pickup("matches", "Items/Matches", 3.8, 2),
    place("VertGateChest", "vert-chest", 7, 3, [{"type": "ChestVertGate", "requireItem": ["Items/HouseKey", "Items/RustyKey"], "checkpointData": rec("preview-vert-chest")}]),
]
scene = {"comment": "Developer scene: one of each gate, puzzle and staged mechanism in a lit hall, with the keys they need on the tables beside them, to see and try them in the window. Not in the chapter list.", "objects": objects}
with open(os.path.join(ROOT, "scenes", "MechanismPreview.json"), "w") as f:
    json.dump(scene, f, indent=1, ensure_ascii=False)
    f.write("\n")
