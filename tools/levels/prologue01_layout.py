#!/usr/bin/env python3
"""First cut of the prologue's level geometry: an abandoned roadside house at night.

Writes content/resources/Levels/Prologue01/Level.json (run from the repository root):
    python3 tools/levels/prologue01_layout.py

Level.json is the file the game reads; once it has been edited by hand, edit it there instead
of running this again. Units are metres; +X right, +Y up, +Z forward (from the road toward the
house). The player starts on the yard path at (0, 0, -8) facing +Z; the front door is straight ahead.
"""
import json
import math
import os
import random

OUT = os.path.join("content", "resources", "Levels", "Prologue01", "Level.json")

FLOOR = 0.15          # top of the house floor
CEIL = 3.35           # underside of the house ceiling (3.2 m rooms)
WALL_TOP = 3.55
WALL_BOTTOM = -0.05
T = 0.2               # wall and floor thickness
CELLAR = -3.45        # top of the cellar floor (18 risers of 0.2 below the house floor)
CELLAR_CEIL = -0.35   # underside of the cellar ceiling (3.1 m)
DOOR_W, DOOR_H = 1.1, 2.2

PLASTER, WOOD, CONCRETE, GRASS, TILES = "Textures/plaster.png", "Textures/wood.png", "Textures/concrete.png", "Textures/grass.png", "Textures/tiles.png"
DIRT, BARK, METAL, ROOF = "Textures/dirt.png", "Textures/bark.png", "Textures/metal.png", "Textures/roof.png"

rng = random.Random(1957)


def r3(v):
    return [round(float(x), 4) for x in v]


def obj(name, pos=(0, 0, 0), rot=None, children=None, components=None, static=True, oid=None, scale=None):
    o = {"name": name}
    if oid:
        o["id"] = oid
    if static:
        o["static"] = True
    if any(abs(p) > 1e-9 for p in pos):
        o["position"] = r3(pos)
    if rot and any(abs(a) > 1e-9 for a in rot):
        o["rotation"] = r3(rot)
    if scale:
        o["scale"] = r3(scale)
    if components:
        o["components"] = components
    if children:
        o["children"] = children
    return o


def renderer(shape, size, color, tex=None, scale=1.0, emissive=0.0):
    c = {"type": "MeshRenderer", "shape": shape, "size": r3(size), "color": color}
    if tex:
        c["texture"] = tex
        c["textureScale"] = scale
    if emissive:
        c["emissive"] = emissive
    return c


def collider(size, center=(0, 0, 0)):
    return {"type": "BoxCollider", "center": r3(center), "size": r3(size)}


def box(name, center, size, color, tex=None, scale=1.0, rot=None, solid=True, static=True, emissive=0.0):
    comps = [renderer("Box", size, color, tex, scale, emissive)]
    if solid:
        comps.append(collider(size))
    return obj(name, center, rot, components=comps, static=static)


def span(name, x0, x1, y0, y1, z0, z1, color, tex=None, scale=1.0, solid=True):
    """Axis-aligned box between two corners."""
    return box(name, ((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2), (abs(x1 - x0), abs(y1 - y0), abs(z1 - z0)), color, tex, scale, solid=solid)


def shape(name, kind, center, size, color, tex=None, scale=1.0, rot=None, solid=False, static=True, emissive=0.0, solid_size=None):
    comps = [renderer(kind, size, color, tex, scale, emissive)]
    if solid:
        comps.append(collider(solid_size or size))
    return obj(name, center, rot, components=comps, static=static)


def wall(name, axis, fixed, a0, a1, y0, y1, color, tex=PLASTER, openings=(), thick=T):
    """A wall along X (axis 'x', at z = fixed) or along Z (axis 'z', at x = fixed), cut by
    openings (centre along the wall, width, bottom, top). Returns the boxes."""
    parts = []
    cuts = sorted(openings, key=lambda o: o[0])
    cursor = a0
    n = 0

    def piece(b0, b1, c0, c1):
        nonlocal n
        if b1 - b0 < 1e-3 or c1 - c0 < 1e-3:
            return
        n += 1
        if axis == "x":
            parts.append(span(f"{name}-{n}", b0, b1, c0, c1, fixed - thick / 2, fixed + thick / 2, color, tex, 0.5))
        else:
            parts.append(span(f"{name}-{n}", fixed - thick / 2, fixed + thick / 2, c0, c1, b0, b1, color, tex, 0.5))

    for (c, w, bottom, top) in cuts:
        o0, o1 = c - w / 2, c + w / 2
        piece(cursor, o0, y0, y1)
        piece(o0, o1, y0, bottom)
        piece(o0, o1, top, y1)
        cursor = o1
    piece(cursor, a1, y0, y1)
    return parts


def door(center):
    # Door openings reach down through the floor slab: no threshold to trip over.
    return (center, DOOR_W, WALL_BOTTOM, FLOOR + DOOR_H)


def window(center, width=1.3, sill=1.0, top=2.3):
    return (center, width, FLOOR + sill, FLOOR + top)


# ------------------------------------------------------------------ ground and road

def ground():
    g = "#6F7A5A"
    kids = [
        span("Grass-South", -80, 80, -0.2, 0, -80, 5.6, g, GRASS, 0.25),
        span("Grass-North", -80, 80, -0.2, 0, 11, 80, g, GRASS, 0.25),
        span("Grass-West", -80, -1, -0.2, 0, 5.6, 11, g, GRASS, 0.25),
        span("Grass-East", 1, 80, -0.2, 0, 5.6, 11, g, GRASS, 0.25),
        span("Road", -80, 80, -0.19, 0.02, -19, -13, "#8C7B66", DIRT, 0.25),
        span("Road-Verge-N", -80, 80, -0.19, 0.01, -13.4, -12.9, "#6B6050", DIRT, 0.5, solid=False),
        span("Yard-Path", -0.9, 0.9, -0.19, 0.012, -12.9, -5.5, "#7D6E5C", DIRT, 0.5, solid=False),
    ]
    # Puddles on the road: dark, glossy-looking flat patches.
    for i, (x, z, w, d) in enumerate([(-6, -15.5, 2.4, 1.3), (7.5, -16.8, 1.6, 1.0), (1.5, -17.6, 2.0, 0.8)]):
        kids.append(box(f"Puddle-{i + 1}", (x, 0.024, z), (w, 0.004, d), "#1E232B", solid=False))
    # Ruts along the road.
    for i, x0 in enumerate((-80, 0)):
        kids.append(span(f"Rut-{i * 2 + 1}", x0, x0 + 80, 0.02, 0.026, -16.9, -16.5, "#5E5244", DIRT, 0.5, solid=False))
        kids.append(span(f"Rut-{i * 2 + 2}", x0, x0 + 80, 0.02, 0.026, -15.4, -15.0, "#5E5244", DIRT, 0.5, solid=False))
    # Bare, trodden earth in front of the porch and by the back door.
    for i, (x, z, w, d, yaw) in enumerate([(0, -6.6, 4.5, 2.8, 4), (-3.5, -5.2, 2.5, 1.6, -18), (5.2, -4.6, 2.2, 1.4, 25), (7.8, 12.4, 3.4, 2.8, 10)]):
        kids.append(box(f"Earth-{i + 1}", (x, 0.006, z), (w, 0.012, d), "#6A5A48", DIRT, 0.5, rot=(0, yaw, 0), solid=False))
    # Tufts of tall grass: two crossed blades each, thick along the fence and thin on the path.
    n = 0
    while n < 70:
        x, z = rng.uniform(-11.6, 11.6), rng.uniform(-11.8, 15.6)
        if -7.6 < x < 7.6 and -5.6 < z < 11.8:
            continue  # house and porch
        if -1.2 < x < 1.2 and z < -5:
            continue  # the path
        n += 1
        tone = rng.choice(["#55613F", "#4B5838", "#636845", "#5A5A3C"])
        blades = []
        for b in range(rng.randint(4, 7)):
            h = rng.uniform(0.35, 0.85)
            a = rng.uniform(0, 360)
            ox, oz = math.cos(math.radians(a)) * rng.uniform(0, 0.12), math.sin(math.radians(a)) * rng.uniform(0, 0.12)
            lean = (rng.uniform(-22, 22), 0, rng.uniform(-22, 22))
            blades.append(shape(f"Blade-{b + 1}", "Cone", (ox, h / 2, oz), (0.05, h, 0.05), tone, rot=lean))
        kids.append(obj(f"Tuft-{n}", (x, 0, z), children=blades, static=False))
    return obj("Ground", children=kids, static=False)


# ------------------------------------------------------------------ house shell

def house_shell():
    wall_c = "#A39B8A"
    inner_c = "#8E8677"
    kids = []
    # Floors: front room and rooms behind; the corridor stops where the stairs go down.
    kids.append(span("Floor-FrontRoom", -7, 7, WALL_BOTTOM, FLOOR, -3, 3, "#8A6E52", WOOD, 0.5))
    kids.append(span("Floor-Bedroom", -7, -1, WALL_BOTTOM, FLOOR, 3, 11, "#7E6650", WOOD, 0.5))
    kids.append(span("Floor-Kitchen", 1, 7, WALL_BOTTOM, FLOOR, 3, 11, "#A7A49C", TILES, 0.6))
    kids.append(span("Floor-Corridor", -1, 1, WALL_BOTTOM, FLOOR, 3, 5.6, "#7A624C", WOOD, 0.5))
    # Ceilings.
    kids.append(span("Ceiling-FrontRoom", -7, 7, CEIL, WALL_TOP, -3, 3, "#8F897C", PLASTER, 0.5))
    kids.append(span("Ceiling-Back", -7, 7, CEIL, WALL_TOP, 3, 11, "#8F897C", PLASTER, 0.5))

    # Outer walls.
    kids += wall("Wall-Front", "x", -3, -7.1, 7.1, WALL_BOTTOM, WALL_TOP, wall_c,
                 openings=[door(0), window(-4.2), window(4.2)])
    kids += wall("Wall-Back", "x", 11, -7.1, 7.1, WALL_BOTTOM, WALL_TOP, wall_c,
                 openings=[window(-4.5, 1.1), window(4.5, 1.1)])
    kids += wall("Wall-West", "z", -7, -2.9, 10.9, WALL_BOTTOM, WALL_TOP, wall_c,
                 openings=[window(0), window(7.5)])
    kids += wall("Wall-East", "z", 7, -2.9, 10.9, WALL_BOTTOM, WALL_TOP, wall_c,
                 openings=[window(0), window(8, 1.6, 1.1, 2.1)])
    # Inner walls: front room to corridor, corridor sides with the bedroom and kitchen doors.
    kids += wall("Wall-Hall", "x", 3, -6.9, 6.9, WALL_BOTTOM, CEIL, inner_c, openings=[door(0)], thick=0.15)
    kids += wall("Wall-Corridor-W", "z", -1, 3.075, 10.9, WALL_BOTTOM, CEIL, inner_c, openings=[door(4.5)], thick=0.15)
    kids += wall("Wall-Corridor-E", "z", 1, 3.075, 10.9, WALL_BOTTOM, CEIL, inner_c, openings=[door(4.5)], thick=0.15)

    # Skirting boards and a dado rail in the front room make the walls read at night.
    for side, z in (("S", -2.88), ("N", 2.905)):
        for part, (x0, x1) in enumerate(((-6.9, -DOOR_W / 2), (DOOR_W / 2, 6.9))):  # broken by the doorway
            kids.append(span(f"Skirting-{side}-{part + 1}", x0, x1, FLOOR, FLOOR + 0.12, z - 0.02, z + 0.02, "#3B2E22", WOOD, 1.0, solid=False))

    # Roof: two corrugated slopes, ridge along X over the middle of the house, and stepped gables.
    pitch = 22.0
    half_depth = 7.0 + 0.6
    length = half_depth / math.cos(math.radians(pitch))
    rise = 7.0 * math.tan(math.radians(pitch))
    ridge_y = WALL_TOP + rise
    for name, sign in (("Roof-Front", -1), ("Roof-Back", 1)):
        cz = 4 + sign * half_depth / 2
        cy = ridge_y - (half_depth / 2) * math.tan(math.radians(pitch)) + 0.08
        kids.append(box(name, (0, cy, cz), (15.2, 0.1, length), "#6E665E", ROOF, 0.5, rot=(-pitch if sign < 0 else pitch, 0, 0), solid=False))
    steps = 6
    for gx, gname in ((-7, "W"), (7, "E")):
        for i in range(steps):
            h = rise / steps
            y0 = WALL_TOP + i * h
            halfw = 7.0 * (1 - (i + 1) / steps) + 0.05
            kids.append(span(f"Gable-{gname}-{i + 1}", gx - 0.1, gx + 0.1, y0, y0 + h, 4 - halfw, 4 + halfw, wall_c, PLASTER, 0.5, solid=False))
    kids.append(shape("Roof-Ridge", "Cylinder", (0, ridge_y + 0.06, 4), (0.16, 15.3, 0.16), "#4C4640", METAL, 1.0, rot=(0, 0, 90)))
    # Eaves fascia boards.
    kids.append(span("Fascia-Front", -7.6, 7.6, WALL_TOP - 0.35, WALL_TOP - 0.05, -3.72, -3.62, "#3A3129", WOOD, 1.0, solid=False))
    kids.append(span("Fascia-Back", -7.6, 7.6, WALL_TOP - 0.35, WALL_TOP - 0.05, 11.62, 11.72, "#3A3129", WOOD, 1.0, solid=False))

    # Porch: slab, one step, two posts and a lean-to roof over the door.
    kids.append(span("Porch", -2.6, 2.6, -0.1, FLOOR, -5.0, -3.1, "#8C8A84", CONCRETE, 0.5))
    kids.append(span("Porch-Step", -1.4, 1.4, -0.1, 0.075, -5.45, -5.0, "#85837D", CONCRETE, 0.5))
    for i, x in enumerate((-2.35, 2.35)):
        kids.append(span(f"Porch-Post-{i + 1}", x - 0.08, x + 0.08, FLOOR, 2.75, -4.88, -4.72, "#4A3C2E", WOOD, 1.0))
    kids.append(box("Porch-Roof", (0, 2.92, -4.1), (5.6, 0.08, 2.3), "#5F5850", ROOF, 0.5, rot=(-8, 0, 0), solid=False))
    kids.append(span("Porch-Beam", -2.6, 2.6, 2.68, 2.8, -4.9, -4.7, "#3F3227", WOOD, 1.0, solid=False))
    return obj("Shell", children=kids, static=False)


def window_boards():
    """Planks nailed across the windows from outside; a few hang loose."""
    kids = []
    board = "#5A4A3A"
    specs = [
        # (centre, facing axis, along-wall centre, width)
        ("Front-W", (-4.2, -3.13), "x", 1.3),
        ("Front-E", (4.2, -3.13), "x", 1.3),
        ("West-1", (-7.13, 0), "z", 1.3),
        ("East-1", (7.13, 0), "z", 1.3),
        ("Back-W", (-4.5, 11.13), "x", 1.1),
    ]
    for name, (a, b), axis, w in specs:
        for i in range(3):
            y = FLOOR + 1.2 + i * 0.42 + rng.uniform(-0.05, 0.05)
            tilt = rng.uniform(-12, 12) if i != 1 else rng.uniform(-4, 4)
            if axis == "x":
                kids.append(box(f"Board-{name}-{i + 1}", (a, y, b), (w + 0.35, 0.16, 0.03), board, WOOD, 1.0, rot=(0, 0, tilt), solid=False))
            else:
                kids.append(box(f"Board-{name}-{i + 1}", (a, y, b), (0.03, 0.16, w + 0.35), board, WOOD, 1.0, rot=(tilt, 0, 0), solid=False))
    # Glass left in the unboarded windows: dark and faintly see-through.
    kids.append(box("Glass-Back-E", (4.5, FLOOR + 1.65, 11.0), (1.1, 1.3, 0.02), "#1C242C80", solid=False))
    kids.append(box("Glass-East-2", (7.0, FLOOR + 1.6, 8.0), (0.02, 1.0, 1.6), "#1C242C80", solid=False))
    kids.append(box("Glass-West-2", (-7.0, FLOOR + 1.65, 7.5), (0.02, 1.3, 1.3), "#1C242C80", solid=False))
    return obj("WindowBoards", children=kids, static=False)


# ------------------------------------------------------------------ rooms

def group(name, pos, yaw, kids, static=False):
    return obj(name, pos, (0, yaw, 0), children=kids, static=static)


def sofa(pos, yaw):
    c, d = "#4F3B3A", "#3E2E2D"
    return group("Sofa", pos, yaw, [
        box("Seat", (0, 0.3, 0), (2.0, 0.3, 0.85), c),
        box("Back", (0, 0.7, 0.35), (2.0, 0.6, 0.2), d),
        box("Arm-L", (-0.95, 0.5, 0), (0.18, 0.45, 0.85), d),
        box("Arm-R", (0.95, 0.5, 0), (0.18, 0.45, 0.85), d),
        box("Cushion-1", (-0.45, 0.5, -0.03), (0.82, 0.12, 0.7), "#5C4543", solid=False),
        box("Cushion-2", (0.47, 0.48, 0.0), (0.8, 0.1, 0.7), "#5A4442", rot=(0, 0, -4), solid=False),
    ])


def table(name, pos, yaw, w, d, h, color="#5B4634"):
    kids = [box("Top", (0, h - 0.03, 0), (w, 0.06, d), color, WOOD, 1.0)]
    for i, (sx, sz) in enumerate(((-1, -1), (1, -1), (-1, 1), (1, 1))):
        kids.append(box(f"Leg-{i + 1}", (sx * (w / 2 - 0.06), (h - 0.06) / 2, sz * (d / 2 - 0.06)), (0.06, h - 0.06, 0.06), color, solid=False))
    return group(name, pos, yaw, kids)


def chair(name, pos, yaw, fallen=False):
    c = "#4E3B2B"
    kids = [box("Seat", (0, 0.45, 0), (0.44, 0.05, 0.44), c, WOOD, 1.0)]
    for i, (sx, sz) in enumerate(((-1, -1), (1, -1), (-1, 1), (1, 1))):
        kids.append(box(f"Leg-{i + 1}", (sx * 0.19, 0.21, sz * 0.19), (0.04, 0.42, 0.04), c, solid=False))
    kids.append(box("Back", (0, 0.82, 0.2), (0.44, 0.5, 0.04), c, WOOD, 1.0, solid=False))
    g = group(name, pos, yaw, kids)
    if fallen:
        g["rotation"] = r3((0, yaw, 88))
    return g


def shelf_unit(name, pos, yaw, w, h, d, levels, color="#4A3A2C", items=True):
    kids = [
        box("Side-L", (-w / 2 + 0.02, h / 2, 0), (0.04, h, d), color, WOOD, 1.0),
        box("Side-R", (w / 2 - 0.02, h / 2, 0), (0.04, h, d), color, WOOD, 1.0),
        box("Back", (0, h / 2, d / 2 - 0.01), (w, h, 0.02), "#2F251C", solid=False),
    ]
    for i in range(levels):
        y = 0.08 + i * (h - 0.1) / max(levels - 1, 1)
        kids.append(box(f"Board-{i + 1}", (0, y, 0), (w - 0.04, 0.03, d), color, WOOD, 1.0, solid=False))
        if items and i < levels - 1:
            x = -w / 2 + 0.15
            k = 0
            while x < w / 2 - 0.15:
                k += 1
                kind = rng.choice(["jar", "box", "bottle", "none"])
                if kind == "jar":
                    hgt = rng.uniform(0.12, 0.2)
                    kids.append(shape(f"Jar-{i + 1}-{k}", "Cylinder", (x, y + 0.015 + hgt / 2, -0.02), (0.11, hgt, 0.11), rng.choice(["#5E6B55", "#6B5A3E", "#7B7468"])))
                elif kind == "box":
                    bw, bh = rng.uniform(0.15, 0.3), rng.uniform(0.1, 0.22)
                    kids.append(box(f"Box-{i + 1}-{k}", (x, y + 0.015 + bh / 2, 0), (bw, bh, d * 0.8), rng.choice(["#6A5B45", "#59493A", "#7A6A52"]), rot=(0, rng.uniform(-8, 8), 0), solid=False))
                elif kind == "bottle":
                    kids.append(shape(f"Bottle-{i + 1}-{k}", "Cylinder", (x, y + 0.13, 0), (0.07, 0.23, 0.07), rng.choice(["#2F4A33", "#4A3222", "#2A3A48"])))
                x += rng.uniform(0.18, 0.32)
    return group(name, pos, yaw, kids)


def cupboard(name, pos, yaw, w, h, d, color="#5A4433"):
    kids = [
        box("Body", (0, h / 2, 0), (w, h, d), color, WOOD, 1.0),
        box("Door-Gap", (0, h / 2, -d / 2 - 0.002), (0.012, h - 0.1, 0.004), "#1C1510", solid=False),
        box("Handle-L", (-0.07, h * 0.55, -d / 2 - 0.02), (0.03, 0.14, 0.03), "#8C8270", solid=False),
        box("Handle-R", (0.07, h * 0.55, -d / 2 - 0.02), (0.03, 0.14, 0.03), "#8C8270", solid=False),
        box("Cornice", (0, h + 0.03, 0), (w + 0.06, 0.06, d + 0.06), "#3E2F23", solid=False),
    ]
    return group(name, pos, yaw, kids)


def drawer_chest(name, pos, yaw):
    w, h, d = 1.0, 0.9, 0.5
    kids = [box("Body", (0, h / 2, 0), (w, h, d), "#5E4836", WOOD, 1.0)]
    for i in range(4):
        y = 0.14 + i * 0.2
        kids.append(box(f"Drawer-{i + 1}", (0, y, -d / 2 - 0.008), (w - 0.08, 0.17, 0.016), "#6A5240", WOOD, 1.0, solid=False))
        kids.append(box(f"Knob-{i + 1}", (0, y, -d / 2 - 0.025), (0.08, 0.03, 0.02), "#9A8E78", solid=False))
    kids.append(box("Drawer-Open", (0.0, 0.54, -d / 2 - 0.12), (w - 0.09, 0.16, 0.22), "#6A5240", WOOD, 1.0, solid=False))
    return group(name, pos, yaw, kids)


def bed(pos, yaw):
    return group("Bed", pos, yaw, [
        box("Frame", (0, 0.25, 0), (1.5, 0.3, 2.1), "#4C3A2B", WOOD, 1.0),
        box("Headboard", (0, 0.6, 1.02), (1.55, 1.0, 0.07), "#44342A", WOOD, 1.0),
        box("Footboard", (0, 0.45, -1.04), (1.55, 0.6, 0.06), "#44342A", WOOD, 1.0, solid=False),
        box("Mattress", (0, 0.47, 0.02), (1.4, 0.16, 2.0), "#8A8574", solid=False),
        box("Blanket", (0.03, 0.57, -0.25), (1.46, 0.06, 1.45), "#4E5A63", rot=(0, 3, 0), solid=False),
        box("Blanket-Fold", (0.7, 0.42, -0.25), (0.06, 0.36, 1.4), "#4E5A63", rot=(0, 3, 0), solid=False),
        shape("Pillow", "Capsule", (-0.02, 0.6, 0.75), (0.28, 0.7, 0.28), "#9B9685", rot=(0, 0, 90)),
    ])


def lamp_stand(name, pos, lit=True):
    return group(name, pos, 0, [
        shape("Base", "Cylinder", (0, 0.02, 0), (0.18, 0.04, 0.18), "#3C352E"),
        shape("Stem", "Cylinder", (0, 0.2, 0), (0.03, 0.36, 0.03), "#6D6150"),
        shape("Shade", "Cone", (0, 0.43, 0), (0.3, 0.22, 0.3), "#B8A27A", emissive=0.35 if lit else 0.0),
    ])


def front_room():
    kids = [
        sofa((-3.4, FLOOR, -0.4), 0),
        table("CoffeeTable", (-3.3, FLOOR, -1.7), 8, 1.0, 0.55, 0.42),
        box("Rug", (-3.0, FLOOR + 0.005, -1.4), (3.0, 0.01, 2.0), "#5A3A33", solid=False),
        chair("Armchair-Fallen", (-0.9, FLOOR + 0.22, -1.9), 40, fallen=True),
        group("TVCabinet", (-3.3, FLOOR, -2.65), 0, [
            box("Cabinet", (0, 0.3, 0), (1.4, 0.6, 0.45), "#4B3A2C", WOOD, 1.0),
            box("TV", (0, 0.84, 0.02), (0.7, 0.5, 0.45), "#2A2A2A"),
            box("Screen", (0, 0.84, 0.245), (0.56, 0.4, 0.01), "#121619", solid=False),
        ]),
        shelf_unit("Shelves-FrontRoom", (-6.65, FLOOR, 1.6), 270, 1.6, 2.0, 0.35, 5),
        cupboard("Cupboard-FrontRoom", (4.8, FLOOR, 2.55), 0, 1.3, 2.1, 0.55),
        table("SideTable", (5.6, FLOOR, -1.0), 0, 0.9, 0.6, 0.75),
        chair("Chair-FrontRoom", (5.5, FLOOR, -0.3), 10),
        # Clutter: newspapers, a bucket, fallen picture frame.
        box("Newspapers", (1.2, FLOOR + 0.02, -0.6), (0.45, 0.04, 0.32), "#8A8676", rot=(0, 22, 0), solid=False),
        box("Newspapers-2", (1.5, FLOOR + 0.015, -0.3), (0.4, 0.03, 0.3), "#7E7A6B", rot=(0, -35, 0), solid=False),
        shape("Bucket", "Cylinder", (6.3, FLOOR + 0.16, 1.9), (0.3, 0.32, 0.3), "#5B6166", METAL, 1.0, solid=True),
        box("Frame-Wall-1", (-1.8, FLOOR + 1.8, 2.9), (0.6, 0.8, 0.03), "#3B2D22", solid=False),
        box("Frame-Wall-1-Picture", (-1.8, FLOOR + 1.8, 2.88), (0.5, 0.7, 0.01), "#514C45", solid=False),
        box("Frame-Fallen", (2.4, FLOOR + 0.02, 2.5), (0.5, 0.03, 0.4), "#3B2D22", rot=(0, 15, 0), solid=False),
    ]
    return obj("FrontRoom", children=kids, static=False)


def kitchen():
    counter = "#6B6358"
    kids = [
        # Counter along the east wall with a sink and a stove.
        span("Counter", 6.3, 6.9, FLOOR, FLOOR + 0.9, 4.0, 9.6, counter, CONCRETE, 1.0),
        span("Counter-Top", 6.25, 6.9, FLOOR + 0.9, FLOOR + 0.95, 3.95, 9.65, "#9A9484", TILES, 1.5),
        span("Sink", 6.35, 6.8, FLOOR + 0.8, FLOOR + 0.955, 6.0, 6.8, "#3D4245", METAL, 2.0, solid=False),
        shape("Tap", "Cylinder", (6.8, FLOOR + 1.1, 6.4), (0.04, 0.3, 0.04), "#8B8F90", METAL, 2.0),
        box("Stove", (6.55, FLOOR + 0.475, 8.6), (0.7, 0.95, 0.7), "#4F4D49", METAL, 1.0),
    ]
    for i, (dx, dz) in enumerate(((-0.15, -0.15), (0.15, -0.15), (-0.15, 0.15), (0.15, 0.15))):
        kids.append(shape(f"Burner-{i + 1}", "Cylinder", (6.55 + dx, FLOOR + 0.96, 8.6 + dz), (0.17, 0.02, 0.17), "#1E1E1E"))
    kids += [
        shape("Pot", "Cylinder", (6.45, FLOOR + 1.05, 8.45), (0.26, 0.18, 0.26), "#4B4E50", METAL, 2.0),
        # Wall cupboards above the counter.
        span("WallCupboard", 6.5, 6.9, FLOOR + 1.6, FLOOR + 2.3, 4.0, 6.0, "#5B4B3B", WOOD, 1.0, solid=False),
        span("WallCupboard-2", 6.5, 6.9, FLOOR + 1.6, FLOOR + 2.3, 6.9, 8.1, "#5B4B3B", WOOD, 1.0, solid=False),
        # Fridge in the corner, door ajar.
        box("Fridge", (6.5, FLOOR + 0.9, 10.45), (0.7, 1.8, 0.7), "#B2B0A6", METAL, 0.6),
        box("Fridge-Door", (5.95, FLOOR + 0.9, 10.25), (0.05, 1.7, 0.68), "#A9A79C", METAL, 0.6, rot=(0, 30, 0), solid=False),
        table("KitchenTable", (3.6, FLOOR, 7.0), 0, 1.4, 0.9, 0.76),
        chair("Chair-K1", (3.2, FLOOR, 6.25), 180),
        chair("Chair-K2", (4.1, FLOOR, 7.8), 5),
        chair("Chair-K3", (2.3, FLOOR + 0.22, 7.6), 110, fallen=True),
        shape("Plate", "Cylinder", (3.4, FLOOR + 0.77, 6.9), (0.24, 0.015, 0.24), "#BDB7A6"),
        shape("Cup", "Cylinder", (3.9, FLOOR + 0.8, 7.15), (0.08, 0.1, 0.08), "#A39F90"),
        shelf_unit("Shelves-Kitchen", (1.35, FLOOR, 9.6), 270, 1.4, 1.8, 0.3, 4),
        box("Sack", (1.6, FLOOR + 0.25, 10.6), (0.5, 0.5, 0.35), "#7D6D55", rot=(0, 20, 6), solid=False),
        shape("Gas-Bottle", "Capsule", (5.9, FLOOR + 0.35, 9.9), (0.3, 0.7, 0.3), "#58704F", METAL, 1.0, solid=True),
    ]
    return obj("Kitchen", children=kids, static=False)


def bedroom():
    kids = [
        bed((-4.6, FLOOR, 9.7), 0),
        table("BedsideTable", (-5.85, FLOOR, 10.5), 0, 0.45, 0.4, 0.55),
        lamp_stand("BedsideLamp", (-5.85, FLOOR + 0.55, 10.5)),
        drawer_chest("DrawerChest", (-1.7, FLOOR, 9.8), 90),
        cupboard("Wardrobe", (-6.6, FLOOR, 5.2), 270, 1.4, 2.2, 0.6),
        chair("Chair-Bedroom", (-2.1, FLOOR, 7.1), 250),
        box("Mirror", (-1.1, FLOOR + 1.5, 7.2), (0.02, 0.9, 0.5), "#2C3236", solid=False),
        box("Mirror-Frame", (-1.095, FLOOR + 1.5, 7.2), (0.01, 0.96, 0.56), "#3C2E22", solid=False),
        box("Clothes-Floor", (-3.2, FLOOR + 0.03, 6.2), (0.6, 0.06, 0.45), "#5F5248", rot=(0, 37, 0), solid=False),
        box("Suitcase", (-6.2, FLOOR + 0.2, 8.0), (0.7, 0.4, 0.25), "#4D3A2C", rot=(0, 80, 0)),
    ]
    return obj("Bedroom", children=kids, static=False)


def corridor():
    kids = [
        table("HallTable", (-0.65, FLOOR, 3.7), 90, 0.5, 0.3, 0.8),
        box("Coat-Rail", (0.9, FLOOR + 1.7, 3.8), (0.04, 0.06, 0.7), "#3D3127", solid=False),
        box("Coat", (0.83, FLOOR + 1.3, 3.7), (0.08, 0.75, 0.45), "#3A3F35", rot=(4, 0, 0), solid=False),
        box("Frame-Hall", (-0.93, FLOOR + 1.75, 5.4), (0.02, 0.45, 0.35), "#3B2D22", rot=(0, 0, 6), solid=False),
    ]
    # Handrails beside the stair well, and a low wall at its head.
    for i, x in enumerate((-0.85, 0.85)):
        kids.append(span(f"Stair-Rail-{i + 1}", x - 0.03, x + 0.03, FLOOR + 0.85, FLOOR + 0.9, 5.6, 10.9, "#3A2E24", WOOD, 1.0, solid=False))
        for j in range(5):
            z = 5.7 + j * 1.3
            kids.append(span(f"Stair-Baluster-{i + 1}-{j + 1}", x - 0.025, x + 0.025, FLOOR, FLOOR + 0.85, z - 0.025, z + 0.025, "#3A2E24", solid=False))
    return obj("Corridor", children=kids, static=False)


def stairs_and_cellar():
    kids = []
    n = 18
    rise, run = (FLOOR - CELLAR) / n, 0.3
    for i in range(n - 1):
        top = FLOOR - rise * (i + 1)
        z0 = 5.6 + run * i
        kids.append(span(f"Step-{i + 1:02d}", -0.9, 0.9, CELLAR - 0.2, top, z0, z0 + run, "#77685A", WOOD, 1.0))
    # Shaft walls under the corridor, down to the cellar floor.
    kids.append(span("Shaft-W", -1.1, -0.9, CELLAR - 0.2, WALL_BOTTOM, 5.6, 11.0, "#6E6C66", CONCRETE, 0.5))
    kids.append(span("Shaft-E", 0.9, 1.1, CELLAR - 0.2, WALL_BOTTOM, 5.6, 11.0, "#6E6C66", CONCRETE, 0.5))
    kids.append(span("Shaft-Lintel", -0.9, 0.9, CELLAR_CEIL - 0.3, WALL_BOTTOM, 10.9, 11.1, "#6E6C66", CONCRETE, 0.5))
    # The cellar: a concrete box under the back yard.
    c = "#6C6A64"
    kids.append(span("Cellar-Floor", -5, 5, CELLAR - 0.2, CELLAR, 10.6, 19, "#5F5D58", CONCRETE, 0.5))
    kids.append(span("Cellar-Ceiling", -5, 5, CELLAR_CEIL, -0.2, 11, 19, "#595853", CONCRETE, 0.5))
    kids += wall("Cellar-Wall-S", "x", 11, -5.1, 5.1, CELLAR, CELLAR_CEIL, c, CONCRETE, openings=[(0, 1.8, CELLAR, CELLAR_CEIL - 0.3)])
    kids += wall("Cellar-Wall-N", "x", 19, -5.1, 5.1, CELLAR, CELLAR_CEIL, c, CONCRETE)
    kids += wall("Cellar-Wall-W", "z", -5, 11.1, 18.9, CELLAR, CELLAR_CEIL, c, CONCRETE)
    kids += wall("Cellar-Wall-E", "z", 5, 11.1, 18.9, CELLAR, CELLAR_CEIL, c, CONCRETE)
    # Contents: shelves of jars, crates, a workbench, an old boiler and a pipe along the ceiling.
    kids.append(shelf_unit("Shelves-Cellar-1", (-4.65, CELLAR, 14.0), 270, 2.0, 2.2, 0.45, 5))
    kids.append(shelf_unit("Shelves-Cellar-2", (-4.65, CELLAR, 16.4), 270, 2.0, 2.2, 0.45, 5))
    for i, (x, z, s, yaw) in enumerate(((3.6, 17.9, 0.7, 10), (4.2, 17.2, 0.6, -15), (3.8, 17.6, 0.5, 30), (2.7, 18.3, 0.6, 5))):
        y = CELLAR + s / 2 if i != 2 else CELLAR + 0.7 + s / 2
        kids.append(box(f"Crate-{i + 1}", (x, y, z), (s, s, s), "#6E5A42", WOOD, 1.5, rot=(0, yaw, 0)))
    kids.append(group("Workbench", (2.5, CELLAR, 11.7), 0, [
        box("Top", (0, 0.88, 0), (2.2, 0.08, 0.8), "#5C4A38", WOOD, 1.0),
        box("Leg-1", (-1.0, 0.42, -0.3), (0.08, 0.84, 0.08), "#4A3A2C", solid=False),
        box("Leg-2", (1.0, 0.42, -0.3), (0.08, 0.84, 0.08), "#4A3A2C", solid=False),
        box("Leg-3", (-1.0, 0.42, 0.3), (0.08, 0.84, 0.08), "#4A3A2C", solid=False),
        box("Leg-4", (1.0, 0.42, 0.3), (0.08, 0.84, 0.08), "#4A3A2C", solid=False),
        box("Shelf", (0, 0.2, 0), (2.0, 0.04, 0.7), "#4A3A2C", solid=False),
        box("Toolbox", (-0.5, 1.0, 0.05), (0.45, 0.16, 0.22), "#7A2E24", METAL, 1.0, solid=False),
        shape("Can", "Cylinder", (0.6, 1.03, -0.1), (0.14, 0.22, 0.14), "#5E6A5A", METAL, 2.0),
    ]))
    kids.append(shape("Boiler", "Cylinder", (-3.8, CELLAR + 1.0, 18.2), (0.9, 2.0, 0.9), "#5A5650", METAL, 0.6, solid=True))
    kids.append(shape("Pipe", "Cylinder", (-3.8, CELLAR_CEIL - 0.15, 14.6), (0.1, 7.5, 0.1), "#55514B", METAL, 1.0, rot=(90, 0, 0)))
    kids.append(box("Stain", (0.8, CELLAR + 0.003, 15.2), (1.6, 0.004, 1.1), "#2C2420", rot=(0, 25, 0), solid=False))
    return obj("StairsAndCellar", children=kids, static=False)


# ------------------------------------------------------------------ yard, trees, road side

def fence():
    kids = []
    post_c, rail_c = "#5A4C3D", "#4F4335"
    x0, x1, z0, z1 = -12, 12, -12.2, 16
    n = 0

    def run(a, b, fixed, axis, gate=None):
        nonlocal n
        length = b - a
        count = int(length / 1.5)
        pts = [a + length * i / count for i in range(count + 1)]
        for p in pts:
            if gate and gate[0] - 0.01 < p < gate[1] + 0.01:
                continue
            n += 1
            lean = (rng.uniform(-7, 7), 0, rng.uniform(-7, 7)) if rng.random() < 0.3 else None
            pos = (p, 0.6, fixed) if axis == "x" else (fixed, 0.6, p)
            kids.append(box(f"Post-{n}", pos, (0.1, 1.2, 0.1), post_c, WOOD, 1.0, rot=lean, solid=False))
        # Rails between posts, broken here and there; one collider runs along each stretch.
        segs = [(a, b)] if not gate else [(a, gate[0]), (gate[1], b)]
        for (s0, s1) in segs:
            if s1 - s0 < 0.1:
                continue
            for y in (0.45, 0.95):
                t = s0
                while t < s1 - 0.05:
                    e = min(t + rng.uniform(2.0, 4.5), s1)
                    if rng.random() > 0.15:
                        n += 1
                        c = ((t + e) / 2, y, fixed) if axis == "x" else (fixed, y, (t + e) / 2)
                        sz = (e - t, 0.08, 0.04) if axis == "x" else (0.04, 0.08, e - t)
                        droop = (0, 0, rng.uniform(-2, 2)) if axis == "x" else (rng.uniform(-2, 2), 0, 0)
                        kids.append(box(f"Rail-{n}", c, sz, rail_c, WOOD, 1.0, rot=droop, solid=False))
                    t = e
            n += 1
            c = ((s0 + s1) / 2, 0.6, fixed) if axis == "x" else (fixed, 0.6, (s0 + s1) / 2)
            sz = (s1 - s0, 1.2, 0.12) if axis == "x" else (0.12, 1.2, s1 - s0)
            kids.append(obj(f"FenceBlock-{n}", c, components=[collider(sz)]))

    run(x0, x1, z0, "x", gate=(-1.6, 1.6))
    run(x0, x1, z1, "x")
    run(z0, z1, x0, "z")
    run(z0, z1, x1, "z")
    # The gate hangs open off one hinge.
    kids.append(group("Gate", (1.6, 0, -12.2), -115, [
        box("Frame-Top", (-0.7, 0.95, 0), (1.4, 0.08, 0.05), rail_c, WOOD, 1.0, solid=False),
        box("Frame-Bottom", (-0.7, 0.35, 0), (1.4, 0.08, 0.05), rail_c, WOOD, 1.0, solid=False),
        box("Slat-1", (-0.2, 0.65, 0), (0.1, 0.9, 0.04), rail_c, WOOD, 1.0, solid=False),
        box("Slat-2", (-0.7, 0.65, 0), (0.1, 0.9, 0.04), rail_c, WOOD, 1.0, solid=False),
        box("Slat-3", (-1.2, 0.6, 0), (0.1, 0.8, 0.04), rail_c, WOOD, 1.0, rot=(0, 0, 8), solid=False),
    ], static=True))
    return obj("Fence", children=kids, static=False)


def broadleaf(name, pos, height, spread):
    kids = [shape("Trunk", "Cylinder", (0, height * 0.35, 0), (0.45, height * 0.7, 0.45), "#5B4A3C", BARK, 1.0, solid=True, solid_size=(0.45, height * 0.7, 0.45))]
    for i in range(5):
        a = i * 72 + rng.uniform(-20, 20)
        d = spread * rng.uniform(0.25, 0.45)
        s = spread * rng.uniform(0.5, 0.75)
        kids.append(shape(f"Crown-{i + 1}", "Sphere", (math.cos(math.radians(a)) * d, height * rng.uniform(0.72, 0.9), math.sin(math.radians(a)) * d),
                          (s, s * 0.75, s), rng.choice(["#2C3A26", "#263322", "#33412B"]), GRASS, 0.7))
    kids.append(shape("Crown-Top", "Sphere", (0, height * 0.98, 0), (spread * 0.6, spread * 0.45, spread * 0.6), "#2A3824", GRASS, 0.7))
    return group(name, pos, rng.uniform(0, 360), kids, static=True)


def palm(name, pos, height):
    lean = rng.uniform(4, 12)
    kids = [shape("Trunk", "Cylinder", (0, height / 2, 0), (0.3, height, 0.3), "#6A5B4A", BARK, 1.0, solid=True)]
    for i in range(7):
        a = i * (360 / 7) + rng.uniform(-10, 10)
        droop = rng.uniform(25, 45)
        kids.append(obj(f"Frond-{i + 1}", (0, height, 0), (0, a, 0), children=[
            box("Leaf", (0, -0.35, 1.1), (0.5, 0.03, 2.3), "#34452A", GRASS, 1.0, rot=(droop, 0, 0), solid=False)]))
    kids.append(shape("Husks", "Sphere", (0, height - 0.1, 0), (0.5, 0.4, 0.5), "#4A3E2C"))
    g = group(name, pos, rng.uniform(0, 360), kids, static=True)
    g["rotation"] = r3((lean, rng.uniform(0, 360), 0))
    return g


def dead_tree(name, pos):
    kids = [shape("Trunk", "Cylinder", (0, 2.2, 0), (0.5, 4.4, 0.5), "#4A4036", BARK, 1.0, solid=True)]
    for i, (yaw, pitch, y, length) in enumerate(((20, 50, 3.2, 2.4), (150, 40, 3.7, 2.0), (260, 60, 2.6, 1.8), (90, 30, 4.2, 1.5))):
        kids.append(obj(f"Branch-{i + 1}", (0, y, 0), (-pitch, yaw, 0), children=[
            shape("Limb", "Cylinder", (0, 0, length / 2), (0.14, length, 0.14), "#4A4036", BARK, 1.0, rot=(90, 0, 0))]))
    return group(name, pos, 0, kids, static=True)


def trees():
    kids = [dead_tree("DeadTree-Yard", (-7.5, 0, -7.5))]
    spots = [(-16, -5), (-19, 4), (-15, 12), (-22, -9), (15, -6), (18, 3), (16, 13), (23, -8), (-6, 21), (5, 22), (-14, 22), (13, 21), (-28, 1), (27, 9)]
    for i, (x, z) in enumerate(spots):
        if i % 3 == 1:
            kids.append(palm(f"Palm-{i + 1}", (x + rng.uniform(-1, 1), 0, z + rng.uniform(-1, 1)), rng.uniform(6, 8)))
        else:
            kids.append(broadleaf(f"Tree-{i + 1}", (x + rng.uniform(-1, 1), 0, z + rng.uniform(-1, 1)), rng.uniform(5, 7.5), rng.uniform(3.5, 5)))
    # Across the road: a dark tree line.
    for i in range(9):
        x = -32 + i * 8 + rng.uniform(-2, 2)
        kids.append(broadleaf(f"Tree-Road-{i + 1}", (x, 0, -24 + rng.uniform(-2, 2)), rng.uniform(6, 8), rng.uniform(4, 6)))
    # Bushes along the fence.
    for i, (x, z) in enumerate([(-10.5, -10.5), (9.5, -10.8), (-11, 3), (11, 6), (10.6, -3), (-10.2, 12.5)]):
        s = rng.uniform(1.0, 1.6)
        kids.append(shape(f"Bush-{i + 1}", "Sphere", (x, s * 0.35, z), (s * 1.3, s * 0.8, s * 1.1), "#2D3A27", GRASS, 0.8))
    return obj("Trees", children=kids, static=False)


def yard_props():
    kids = [
        # A water barrel and a tyre by the house, a woodpile, a clothesline with a hanging sheet.
        shape("Barrel", "Cylinder", (6.2, 0.45, -3.8), (0.6, 0.9, 0.6), "#44535A", METAL, 1.0, solid=True),
        shape("Tyre", "Cylinder", (-5.8, 0.12, -4.2), (0.7, 0.22, 0.7), "#1B1B1B", rot=(0, 0, 0)),
        group("Woodpile", (-8.8, 0, 2.0), 90, [
            shape(f"Log-{i + 1}", "Cylinder", (-0.9 + (i % 5) * 0.35 + (0.17 if i >= 5 else 0), 0.16 + (0.28 if i >= 5 else 0), 0), (0.3, 1.4, 0.3), "#5E4A37", BARK, 1.0, rot=(90, 0, 0))
            for i in range(9)
        ], static=True),
        shape("Clothes-Pole-1", "Cylinder", (-9.5, 1.1, 7), (0.08, 2.2, 0.08), "#4D4338", solid=True),
        shape("Clothes-Pole-2", "Cylinder", (-9.5, 1.1, 12), (0.08, 2.2, 0.08), "#4D4338", solid=True),
        box("Clothes-Line", (-9.5, 2.05, 9.5), (0.01, 0.01, 5), "#8A8478", solid=False),
        box("Sheet", (-9.5, 1.45, 9.8), (0.02, 1.2, 1.4), "#A8A496", rot=(4, 0, 2), solid=False),
        # The old well.
        shape("Well", "Cylinder", (8.5, 0.4, 13.5), (1.6, 0.8, 1.6), "#7A776F", CONCRETE, 0.5, solid=True),
        shape("Well-Water", "Cylinder", (8.5, 0.6, 13.5), (1.3, 0.4, 1.3), "#0C0E10"),
        shape("Well-Post-1", "Cylinder", (7.7, 1.2, 13.5), (0.1, 2.0, 0.1), "#4D4338"),
        shape("Well-Post-2", "Cylinder", (9.3, 1.2, 13.5), (0.1, 2.0, 0.1), "#4D4338"),
        shape("Well-Beam", "Cylinder", (8.5, 2.1, 13.5), (0.1, 1.8, 0.1), "#4D4338", rot=(0, 0, 90)),
        # A mailbox on a post by the gate.
        box("Mailbox-Post", (-2.3, 0.6, -12.5), (0.08, 1.2, 0.08), "#4D4338", solid=False),
        box("Mailbox", (-2.3, 1.25, -12.5), (0.25, 0.2, 0.42), "#5E2B25", METAL, 1.0, solid=False),
    ]
    return obj("Yard", children=kids, static=False)


def street_lamp():
    px, pz = -4.5, -13.3
    return obj("StreetLamp", (px, 0, pz), children=[
        shape("Pole", "Cylinder", (0, 2.9, 0), (0.14, 5.8, 0.14), "#4B4B47", METAL, 1.0, solid=True),
        box("Arm", (0, 5.65, -0.7), (0.07, 0.07, 1.5), "#4B4B47", METAL, 1.0, rot=(-6, 0, 0), solid=False),
        box("Head", (0, 5.55, -1.4), (0.32, 0.12, 0.55), "#3A3A37", METAL, 1.0, solid=False),
        box("Bulb", (0, 5.48, -1.4), (0.22, 0.03, 0.38), "#FFC27A", emissive=1.0, solid=False),
        obj("LampLight", (0, 5.4, -1.4), (90, 0, 0), components=[
            {"type": "Light", "lightType": "Spot", "color": "#FFB46B", "intensity": 6.0, "range": 14, "spotAngle": 120, "flicker": 0.12}]),
    ])


def motorbike():
    # Parked on the verge by the gate, along the road, leaning on its stand. The bike itself is
    # the skinned "motorbike" model (tools/models); the boxes here only collide.
    chrome = "#8E9093"
    def solid(name, pos, size, rot=None):
        return obj(name, pos, rot, components=[collider(size)])
    kids = [
        obj("Model", scale=(1.12, 1.12, 1.12), components=[
            {"type": "Animator", "defaultState": "Idle"},
            {"type": "ClipSelector", "defaultClip": "Idle", "fade": 0.4, "rules": [{"clip": "Ride", "whenFloat": "speed", "above": 0.3}]},
            {"type": "SkinnedModel", "model": "motorbike"}]),
        solid("Frame", (0, 0.5, 0.0), (0.1, 0.1, 1.05), (-8, 0, 0)),
        solid("Engine", (0, 0.38, -0.02), (0.28, 0.3, 0.42)),
        solid("Body", (0, 0.7, 0.2), (0.3, 0.24, 0.55), (-10, 0, 0)),
        solid("Seat", (0, 0.8, -0.32), (0.28, 0.1, 0.66)),
        solid("Rear-Rack", (0, 0.78, -0.8), (0.26, 0.04, 0.3)),
        solid("Fender-Front", (0, 0.62, 0.68), (0.14, 0.03, 0.45), (12, 0, 0)),
        solid("Fork-L", (-0.08, 0.66, 0.56), (0.035, 0.75, 0.035), (-20, 0, 0)),
        solid("Fork-R", (0.08, 0.66, 0.56), (0.035, 0.75, 0.035), (-20, 0, 0)),
        shape("Helmet", "Sphere", (0, 0.99, -0.42), (0.27, 0.24, 0.3), "#2E4A3A"),
        box("Stand", (-0.12, 0.13, -0.1), (0.03, 0.3, 0.03), chrome, rot=(0, 0, -25), solid=False),
        obj("Motorbike-Collider", (0, 0.6, 0), components=[collider((0.45, 1.2, 1.9))]),
    ]
    bike = obj("Motorbike", (2.8, 0.02, -13.9), (0, 95, 6), children=kids, static=False, oid="motorbike",
               components=[{"type": "SpeedToAnimator", "parameter": "speed"}])  # the wheels turn while it rolls
    # Nothing on the bike is level geometry: it can be ridden away, so it stays movable.
    def unstatic(o):
        o.pop("static", None)
        for k in o.get("children", []):
            unstatic(k)
    unstatic(bike)
    return bike


def lights():
    # The bulbs hang still (only their light flickers), so their glass, socket and cord merge with the house.
    bulb = obj("Bulb-FrontRoom", (-2.4, CEIL, -0.2), static=False, oid="bulb-front-room", children=[
        shape("Cord", "Cylinder", (0, -0.3, 0), (0.015, 0.6, 0.015), "#111111"),
        shape("Socket", "Cylinder", (0, -0.63, 0), (0.05, 0.07, 0.05), "#2A2A2A"),
        shape("Glass", "Sphere", (0, -0.72, 0), (0.11, 0.13, 0.11), "#FFE3B0", emissive=1.0),
        obj("BulbLight", (0, -0.75, 0), static=False, components=[
            {"type": "Light", "color": "#FFCB8E", "intensity": 1.8, "range": 8, "flicker": 0.65}]),
    ])
    cellar = obj("Bulb-Cellar", (0.5, CELLAR_CEIL, 15.0), static=False, oid="bulb-cellar", children=[
        shape("Cord", "Cylinder", (0, -0.2, 0), (0.015, 0.4, 0.015), "#111111"),
        shape("Glass", "Sphere", (0, -0.45, 0), (0.1, 0.12, 0.1), "#FFB88A", emissive=1.0),
        obj("BulbLight", (0, -0.5, 0), static=False, components=[
            {"type": "Light", "color": "#FF9E72", "intensity": 1.4, "range": 7.5, "flicker": 0.35}]),
    ])
    bedside = obj("BedsideLampLight", (-5.85, FLOOR + 0.9, 10.5), static=False, components=[
        {"type": "Light", "color": "#FFB878", "intensity": 0.9, "range": 4.0, "flicker": 0.1}])
    return obj("Lights", children=[bulb, cellar, bedside], static=False)


def markers():
    """Empty places the game's scripts look for: the player's start and the door openings."""
    m = [
        obj("PlayerStart", (0, 0, -8), static=False, oid="player-start"),
        # Door slots: centre of each opening at floor level, facing the way one walks in.
        obj("DoorSlot-Front", (0, FLOOR, -3.0), static=False, oid="door-front"),
        obj("DoorSlot-Hall", (0, FLOOR, 3.0), static=False, oid="door-hall"),
        obj("DoorSlot-Bedroom", (-1.0, FLOOR, 4.5), (0, 270, 0), static=False, oid="door-bedroom"),
        obj("DoorSlot-Kitchen", (1.0, FLOOR, 4.5), (0, 90, 0), static=False, oid="door-kitchen"),
        obj("CellarBottom", (0, CELLAR, 11.6), static=False, oid="cellar-bottom"),
    ]
    return obj("Markers", children=m, static=False)


def main():
    level = obj("Level", static=False, children=[
        ground(),
        obj("House", static=False, children=[house_shell(), window_boards(), front_room(), kitchen(), bedroom(), corridor(), stairs_and_cellar()]),
        fence(),
        trees(),
        yard_props(),
        street_lamp(),
        motorbike(),
        lights(),
        markers(),
    ])
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    with open(OUT, "w") as f:
        json.dump({"object": level}, f, indent=1)
        f.write("\n")
    count = [0]

    def walk(o):
        count[0] += 1
        for k in o.get("children", []):
            walk(k)
    walk(level)
    print(f"{OUT}: {count[0]} objects")


if __name__ == "__main__":
    main()
