"""Figure descriptions: a stick skeleton with skin radii, the parts joined to it, the colours of
its regions and its clips. Blender's axes: Z up, the figure faces +Y (glTF's -Z, the game's +Z),
its left side at -X. Lengths in metres before the game's own scale."""


def joint_table():
    """An empty joint table and its writer: J(name, x, y, z, radius or (rx, ry))."""
    j = {}

    def J(n, x, y, z, r):
        j[n] = ((x, y, z), r)
    return j, J


def hexrgb(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) / 255.0 for i in (0, 2, 4))


# ---------------------------------------------------------------- people

def person(name, height=1.0, build=1.0, stoop=0.0, colours=None, helmet=False, hair=True,
           skirt=False, long_hair=False, clips=("Idle", "Walk", "Run")):
    """A clothed person: hips, spine, chest, neck, head, arms with mitten hands and a thumb,
    legs with shoes. `build` widens the body, `stoop` bends the older villager forward."""
    s = height
    w = build
    c = {"skin": "#B9876A", "jacket": "#2F6B3A", "shirt": "#C9C2B0", "trousers": "#23262C",
         "shoes": "#1A1714", "hair": "#17120F", "helmet": "#B21E1E", "lips": "#8A4E45"}
    c.update(colours or {})
    j = {}

    def J(n, x, y, z, r):
        r = r * s if isinstance(r, (int, float)) else (r[0] * s, r[1] * s)
        j[n] = ((x * s, (y + stoop * max(0.0, z - 0.9) * 0.35) * s, z * s), r)

    J("pelvis", 0, 0, 0.95, (0.16 * w, 0.11 * w))
    J("waist", 0, 0.005, 1.1, (0.145 * w, 0.1 * w))
    J("chest", 0, 0.01, 1.3, (0.17 * w, 0.115 * w))
    J("neck", 0, 0.01, 1.49, 0.055)
    J("head", 0, 0.015, 1.6, (0.09, 0.1))
    J("crown", 0, 0.005, 1.76, (0.085, 0.095))
    for side, x in (("L", -1), ("R", 1)):
        J("shoulder" + side, 0.19 * x * w, 0.0, 1.42, 0.06 * w)
        J("elbow" + side, 0.28 * x * w, 0.01, 1.16, 0.045 * w)
        J("wrist" + side, 0.33 * x * w, 0.04, 0.93, 0.033)
        J("palm" + side, 0.345 * x * w, 0.05, 0.86, (0.038, 0.02))
        J("fingers" + side, 0.35 * x * w, 0.055, 0.79, (0.032, 0.016))
        J("thumb" + side, 0.31 * x * w, 0.085, 0.87, 0.014)
        J("hip" + side, 0.1 * x * w, 0.0, 0.9, 0.085 * w)
        J("knee" + side, 0.105 * x * w, 0.015, 0.5, 0.06 * w)
        J("ankle" + side, 0.11 * x * w, -0.01, 0.09, 0.045)
        J("toe" + side, 0.11 * x * w, 0.15, 0.04, (0.045, 0.035))
    sticks = [("pelvis", "waist"), ("waist", "chest"), ("chest", "neck"), ("neck", "head"), ("head", "crown")]
    for side in "LR":
        sticks += [("chest", "shoulder" + side), ("shoulder" + side, "elbow" + side), ("elbow" + side, "wrist" + side),
                   ("wrist" + side, "palm" + side), ("palm" + side, "fingers" + side), ("wrist" + side, "thumb" + side),
                   ("pelvis", "hip" + side), ("hip" + side, "knee" + side), ("knee" + side, "ankle" + side),
                   ("ankle" + side, "toe" + side)]
    bones = {
        "Hips": ("pelvis", "waist", None),
        "Spine": ("waist", "chest", "Hips"),
        "Chest": ("chest", "neck", "Spine"),
        "Head": ("neck", "crown", "Chest"),
    }
    for side in "LR":
        bones.update({
            "UpperArm." + side: ("shoulder" + side, "elbow" + side, "Chest"),
            "Forearm." + side: ("elbow" + side, "wrist" + side, "UpperArm." + side),
            "Hand." + side: ("wrist" + side, "fingers" + side, "Forearm." + side),
            "Thigh." + side: ("hip" + side, "knee" + side, "Hips"),
            "Shin." + side: ("knee" + side, "ankle" + side, "Thigh." + side),
            "Foot." + side: ("ankle" + side, "toe" + side, "Shin." + side),
        })

    hz = 1.6 * s
    hy = stoop * (1.6 - 0.9) * 0.35 * s  # how far the stoop brings the head forward
    head_centre = (0, 0.01 * s + hy, hz + 0.03 * s)
    rigid = [(head_centre, 0.2 * s, "Head")]
    parts = [
        ("sphere", (0, 0.105 * s + hy, hz + 0.02 * s), (0.018 * s, 0.03 * s, 0.03 * s)),       # nose
        ("sphere", (-0.035 * s, 0.088 * s + hy, hz + 0.055 * s), (0.014 * s, 0.008 * s, 0.011 * s)),  # eyes
        ("sphere", (0.035 * s, 0.088 * s + hy, hz + 0.055 * s), (0.014 * s, 0.008 * s, 0.011 * s)),
        ("sphere", (-0.035 * s, 0.09 * s + hy, hz + 0.075 * s), (0.02 * s, 0.006 * s, 0.004 * s)),   # brows
        ("sphere", (0.035 * s, 0.09 * s + hy, hz + 0.075 * s), (0.02 * s, 0.006 * s, 0.004 * s)),
        ("sphere", (0, 0.092 * s + hy, hz - 0.035 * s), (0.026 * s, 0.008 * s, 0.007 * s)),   # mouth
        ("sphere", (-0.09 * s, 0.0 + hy, hz + 0.03 * s), (0.012 * s, 0.022 * s, 0.03 * s)),    # ears
        ("sphere", (0.09 * s, 0.0 + hy, hz + 0.03 * s), (0.012 * s, 0.022 * s, 0.03 * s)),
    ]
    if hair:
        parts.append(("sphere", (0, -0.012 * s + hy, hz + 0.085 * s), (0.094 * s, 0.1 * s, 0.085 * s)))
    if long_hair:
        # hanging down the back and over the shoulders, the face half hidden
        parts.append(("sphere", (0, -0.06 * s + hy, hz - 0.12 * s), (0.12 * s, 0.07 * s, 0.26 * s)))
        parts.append(("sphere", (-0.08 * s, 0.04 * s + hy, hz - 0.06 * s), (0.035 * s, 0.05 * s, 0.16 * s)))
        parts.append(("sphere", (0.08 * s, 0.04 * s + hy, hz - 0.06 * s), (0.035 * s, 0.05 * s, 0.16 * s)))
        rigid.append(((0, -0.06 * s, hz - 0.12 * s), 0.2 * s, "Head"))
    if helmet:
        parts.append(("sphere", (0, -0.005 * s + hy, hz + 0.07 * s), (0.125 * s, 0.14 * s, 0.125 * s)))
    if skirt:
        parts.append(("cone", (0, 0.0, 0.6 * s), (0.24 * w * s, 0.22 * w * s, 0.44 * s)))

    def colour(bone, p):
        z = p.z / s
        if bone == "Head":
            p = p.copy()
            p.y -= hy
            face_front = p.y > 0.075 * s
            if helmet and z > 1.6 and not (face_front and z < 1.72):
                return hexrgb(c["helmet"])
            if abs(abs(p.x) - 0.035 * s) < 0.02 * s and p.y > 0.087 * s and abs(z - 1.675) < 0.006:
                return hexrgb(c["hair"])      # brows
            if abs(abs(p.x) - 0.035 * s) < 0.012 * s and p.y > 0.092 * s and abs(z - 1.655) < 0.01:
                return (0.05, 0.04, 0.035)    # eyes
            if abs(p.x) < 0.03 * s and p.y > 0.085 * s and abs(z - 1.565) < 0.01:
                return hexrgb(c["lips"])
            if hair and z > 1.66 and not (face_front and z < 1.74):
                return hexrgb(c["hair"])
            if long_hair and (p.y < 0.0 or (abs(p.x) > 0.06 * s and z < 1.62)):
                return hexrgb(c["hair"])
            return hexrgb(c["skin"])
        if bone.startswith("Hand"):
            return hexrgb(c["skin"])
        if bone.startswith("Foot"):
            return hexrgb(c["shoes"])
        if bone.startswith(("Shin", "Thigh")):
            return hexrgb(c["jacket"] if skirt else c["trousers"])
        if bone == "Hips":
            return hexrgb(c["trousers"] if z < 1.0 and not skirt else c["jacket"])
        if bone == "Chest" and z > 1.44:
            return hexrgb(c["shirt"])       # collar
        if bone.startswith("Forearm") and z < 0.95:
            return hexrgb(c["skin"])        # wrist
        return hexrgb(c["jacket"])

    return {
        "name": name, "joints": j, "sticks": sticks, "bones": bones, "skin_root": "pelvis",
        "parts": parts, "rigid": rigid, "colour": colour,
        "clips": [PERSON_CLIPS[k](s) for k in clips],
    }


def _mirror(pose):
    """Left-right swap of a pose (for the second half of a stride)."""
    out = {}
    for bone, v in pose.items():
        other = bone.replace(".L", ".#").replace(".R", ".L").replace(".#", ".R")
        rx, ry, rz = v[:3]
        out[other] = (rx, -ry, -rz) + tuple(v[3:])
    return out


def _stride(name, frames, swing, knee, arm, bob, lean, events):
    half = frames // 2
    contact = {"Thigh.L": (swing, 0, 0), "Shin.L": (-6, 0, 0), "Thigh.R": (-swing * 0.8, 0, 0), "Shin.R": (-knee * 0.5, 0, 0),
               "UpperArm.L": (-arm, 0, 0), "UpperArm.R": (arm, 0, 0), "Forearm.L": (arm * 0.4, 0, 0), "Forearm.R": (arm * 0.9, 0, 0),
               "Spine": (-lean, 0, 3), "Hips": (0, 0, -4, 0, 0, 0)}
    passing = {"Thigh.L": (-4, 0, 0), "Shin.L": (-4, 0, 0), "Thigh.R": (swing * 0.2, 0, 0), "Shin.R": (-knee, 0, 0),
               "UpperArm.L": (0, 0, 0), "UpperArm.R": (0, 0, 0), "Forearm.L": (arm * 0.5, 0, 0), "Forearm.R": (arm * 0.5, 0, 0),
               "Spine": (-lean, 0, 0), "Hips": (0, 0, 0, 0, bob, 0)}
    q = frames // 4
    keys = {0: contact, q: passing, half: _mirror(contact), half + q: _mirror(passing), frames: contact}
    return {"name": name, "keys": keys, "loop": True, "events": events}


def _ride(name, s, lean):
    keys = {}
    for f in (0, 30, 60):
        pose = {"Hips": (0, 0, 18 * lean, 0, -0.05 * s + (0.004 if f == 30 else 0), 0), "Thigh.L": (80, 0, -8 - 10 * max(0, -lean)),
                "Thigh.R": (80, 0, 8 + 10 * max(0, lean)), "Shin.L": (-85, 0, 0), "Shin.R": (-85, 0, 0),
                "Spine": (-12, 0, 0), "Chest": (-6, 0, 0), "Head": (14, 0, -12 * lean),
                "UpperArm.L": (62, 0, 14), "UpperArm.R": (62, 0, -14), "Forearm.L": (28, 0, 0), "Forearm.R": (28, 0, 0)}
        keys[f] = pose
    return {"name": name, "loop": True, "events": [], "keys": keys}


PERSON_CLIPS = {
    "Idle": lambda s: {"name": "Idle", "loop": True, "events": [], "keys": {
        0: {"Spine": (0, 0, 0), "Head": (0, 0, 0), "UpperArm.L": (0, 0, 4), "UpperArm.R": (0, 0, -4), "Forearm.L": (12, 0, 0), "Forearm.R": (12, 0, 0)},
        45: {"Spine": (2, 0, 0), "Head": (-3, 0, 6), "UpperArm.L": (0, 0, 6), "UpperArm.R": (0, 0, -6), "Forearm.L": (15, 0, 0), "Forearm.R": (15, 0, 0), "Hips": (0, 0, 0, 0, 0.006, 0)},
        90: {"Spine": (0, 0, 0), "Head": (0, 0, 0), "UpperArm.L": (0, 0, 4), "UpperArm.R": (0, 0, -4), "Forearm.L": (12, 0, 0), "Forearm.R": (12, 0, 0)}}},
    # Events at the frames each foot lands (in seconds: frame / 30).
    "Walk": lambda s: _stride("Walk", 36, 24, 40, 18, 0.025, 4, [{"time": 0.0, "name": "footstep"}, {"time": 0.6, "name": "footstep"}]),
    "Run": lambda s: _stride("Run", 20, 40, 80, 40, 0.05, 14, [{"time": 0.0, "name": "footstep"}, {"time": 10 / 30, "name": "footstep"}]),
    # Seated on the motorbike: thighs forward, shins down, hands forward on the bars.
    "Ride": lambda s: _ride("Ride", s, 0),
    # Leaning into a bend with the bike (its own LeanLeft and LeanRight): the body rolls with the
    # frame, the head stays nearer upright, the inside knee opens.
    "LeanLeft": lambda s: _ride("LeanLeft", s, -1),
    "LeanRight": lambda s: _ride("LeanRight", s, 1),
    # Held out in front, palm up: the hand that gives an item.
    "Give": lambda s: {"name": "Give", "loop": False, "events": [{"time": 0.5, "name": "give"}], "keys": {
        0: {},
        15: {"UpperArm.R": (50, 0, 0), "Forearm.R": (30, 0, 0), "Hand.R": (-10, 0, 0), "Head": (-10, 0, 0)},
        30: {"UpperArm.R": (72, 0, 4), "Forearm.R": (18, 0, 0), "Hand.R": (-15, 0, 0), "Head": (-12, 0, 0)}}},
    # Rising out of a crouch, arms lifting, head hanging (the moment it shows itself).
    "Appear": lambda s: {"name": "Appear", "loop": False, "events": [{"time": 0.0, "name": "appear"}], "keys": {
        0: {"Hips": (0, 0, 0, 0, -0.45 * s, 0), "Thigh.L": (95, 0, 0), "Thigh.R": (95, 0, 0), "Shin.L": (-130, 0, 0), "Shin.R": (-130, 0, 0),
            "Spine": (-40, 0, 0), "Head": (-30, 0, 0), "UpperArm.L": (10, 0, 0), "UpperArm.R": (10, 0, 0)},
        24: {"Hips": (0, 0, 0, 0, -0.15 * s, 0), "Thigh.L": (35, 0, 0), "Thigh.R": (35, 0, 0), "Shin.L": (-50, 0, 0), "Shin.R": (-50, 0, 0),
             "Spine": (-15, 0, 0), "Head": (-35, 0, 10), "UpperArm.L": (40, 0, 10), "UpperArm.R": (40, 0, -10)},
        45: {"Spine": (-5, 0, 0), "Head": (-20, 0, 14), "UpperArm.L": (70, 0, 10), "UpperArm.R": (70, 0, -10), "Forearm.L": (10, 0, 0), "Forearm.R": (10, 0, 0)}}},
    # Lunging at the player's face, hands clawing, the whole body shaking.
    "Seize": lambda s: {"name": "Seize", "loop": True, "events": [{"time": 0.0, "name": "seize"}], "smooth": False, "keys": {
        f: {"Spine": (-18 + (4 if f % 8 else -2), 0, (3 if f % 8 else -3)), "Chest": (-8, 0, 0), "Head": (-10, 0, (12 if f % 8 else 4)),
            "UpperArm.L": (85, 0, 14), "UpperArm.R": (85, 0, -14), "Forearm.L": (22 + (6 if f % 8 else 0), 0, 0), "Forearm.R": (22 + (0 if f % 8 else 6), 0, 0),
            "Hand.L": (-25, 0, 0), "Hand.R": (-25, 0, 0), "Thigh.L": (12, 0, 0), "Shin.L": (-14, 0, 0)}
        for f in (0, 4, 8, 12, 16)}},
}


# ---------------------------------------------------------------- animals

def quadruped(name, length=0.75, height=0.55, colours=None, horns=False, clips=("Idle", "Walk", "Run")):
    """A dog or a goat: a back from hips to shoulders, neck, head with snout and ears, tail, four legs."""
    c = {"coat": "#D2B080", "belly": "#E6D4B4", "nose": "#1A1412", "hoof": "#2A2420", "horn": "#B7A98C"}
    c.update(colours or {})
    L, H = length, height
    j, J = joint_table()

    J("rump", 0, -L * 0.5, H, (0.11, 0.12))
    J("tailtip", 0, -L * 0.5 - 0.25, H + 0.12, 0.025)
    J("withers", 0, L * 0.45, H + 0.03, (0.12, 0.13))
    J("neck", 0, L * 0.6, H + 0.18, 0.07)
    J("head", 0, L * 0.68, H + 0.26, (0.075, 0.08))
    J("snout", 0, L * 0.68 + 0.17, H + 0.22, (0.04, 0.035))
    for side, x in (("L", -1), ("R", 1)):
        J("ear" + side, 0.06 * x, L * 0.66, H + 0.36, (0.03, 0.012))
        for end, y in (("F", L * 0.42), ("B", -L * 0.45)):
            J("top" + end + side, 0.08 * x, y, H - 0.06, 0.055)
            J("knee" + end + side, 0.085 * x, y + (0.02 if end == "F" else -0.05), H * 0.5, 0.035)
            J("paw" + end + side, 0.085 * x, y + 0.03, 0.03, (0.035, 0.03))
    sticks = [("rump", "withers"), ("rump", "tailtip"), ("withers", "neck"), ("neck", "head"), ("head", "snout")]
    bones = {"Body": ("rump", "withers", None), "Tail": ("rump", "tailtip", "Body"), "Neck": ("withers", "head", "Body"),
             "Head": ("head", "snout", "Neck")}
    for side in "LR":
        sticks += [("head", "ear" + side)]
        for end in "FB":
            sticks += [("rump" if end == "B" else "withers", "top" + end + side), ("top" + end + side, "knee" + end + side),
                       ("knee" + end + side, "paw" + end + side)]
            bones["Leg" + end + "." + side] = ("top" + end + side, "knee" + end + side, "Body")
            bones["Shin" + end + "." + side] = ("knee" + end + side, "paw" + end + side, "Leg" + end + "." + side)
    parts = [("sphere", (-0.03, L * 0.68 + 0.06, H + 0.3), (0.012, 0.008, 0.012)), ("sphere", (0.03, L * 0.68 + 0.06, H + 0.3), (0.012, 0.008, 0.012))]
    if horns:
        parts += [("cone", (-0.04, L * 0.64, H + 0.4), (0.02, 0.02, 0.08)), ("cone", (0.04, L * 0.64, H + 0.4), (0.02, 0.02, 0.08))]
    rigid = [((0, L * 0.68, H + 0.3), 0.08, "Head"), ((0, L * 0.64, H + 0.4), 0.08, "Head")]

    def colour(bone, p):
        if bone == "Head" and p.y > L * 0.68 + 0.15:
            return hexrgb(c["nose"])
        if bone == "Head" and abs(p.z - (H + 0.3)) < 0.015 and p.y > L * 0.68 + 0.04 and abs(abs(p.x) - 0.03) < 0.015:
            return (0.03, 0.03, 0.03)
        if horns and p.z > H + 0.36 and bone == "Head":
            return hexrgb(c["horn"])
        if bone.startswith("Shin") and p.z < 0.06:
            return hexrgb(c["hoof"])
        if bone == "Body" and p.z < H - 0.07:
            return hexrgb(c["belly"])
        return hexrgb(c["coat"])

    def gait(name, frames, swing, lift, events):
        a = {"LegF.L": (swing, 0, 0), "LegB.R": (swing, 0, 0), "LegF.R": (-swing, 0, 0), "LegB.L": (-swing, 0, 0),
             "ShinF.R": (-lift, 0, 0), "ShinB.L": (lift, 0, 0), "Tail": (10, 0, 15), "Neck": (-4, 0, 0)}
        b = {k.replace(".L", ".#").replace(".R", ".L").replace(".#", ".R"): v for k, v in a.items()}
        b["Tail"] = (10, 0, -15)
        b["Neck"] = (2, 0, 0)
        return {"name": name, "loop": True, "events": events, "keys": {0: a, frames // 2: b, frames: a}}

    all_clips = {
        "Idle": {"name": "Idle", "loop": True, "events": [], "keys": {
            0: {"Tail": (20, 0, 25), "Head": (0, 0, 0), "Body": (0, 0, 0)},
            15: {"Tail": (20, 0, -25), "Head": (6, 0, 8), "Body": (0, 0, 0, 0, 0.005, 0)},
            30: {"Tail": (20, 0, 25), "Head": (0, 0, 0), "Body": (0, 0, 0)}}},
        "Walk": gait("Walk", 24, 22, 30, [{"time": 0.0, "name": "footstep"}, {"time": 0.4, "name": "footstep"}]),
        "Run": gait("Run", 12, 40, 60, [{"time": 0.0, "name": "footstep"}, {"time": 0.2, "name": "footstep"}]),
    }
    return {"name": name, "joints": j, "sticks": sticks, "bones": bones, "skin_root": "rump", "parts": parts,
            "rigid": rigid, "colour": colour, "clips": [all_clips[k] for k in clips]}


def chicken(name="chicken"):
    """A hen: round body, neck and head with beak and comb, two legs, wings folded on the sides."""
    j, J = joint_table()

    J("tail", 0, -0.16, 0.4, (0.05, 0.03))
    J("body", 0, -0.04, 0.3, (0.13, 0.14))
    J("breast", 0, 0.08, 0.3, (0.11, 0.12))
    J("neck", 0, 0.12, 0.44, 0.045)
    J("head", 0, 0.14, 0.52, 0.04)
    J("beak", 0, 0.2, 0.51, (0.012, 0.008))
    for side, x in (("L", -1), ("R", 1)):
        J("hip" + side, 0.05 * x, 0.0, 0.2, 0.03)
        J("ankle" + side, 0.05 * x, 0.01, 0.05, 0.012)
        J("toe" + side, 0.05 * x, 0.07, 0.01, (0.015, 0.006))
        J("shoulder" + side, 0.11 * x, 0.06, 0.34, 0.03)
        J("wingtip" + side, 0.12 * x, -0.12, 0.32, (0.02, 0.05))
    sticks = [("body", "tail"), ("body", "breast"), ("breast", "neck"), ("neck", "head"), ("head", "beak")]
    bones = {"Body": ("body", "breast", None), "Neck": ("breast", "head", "Body"), "Head": ("head", "beak", "Neck"), "Tail": ("body", "tail", "Body")}
    for side in "LR":
        sticks += [("body", "hip" + side), ("hip" + side, "ankle" + side), ("ankle" + side, "toe" + side),
                   ("breast", "shoulder" + side), ("shoulder" + side, "wingtip" + side)]
        bones["Leg." + side] = ("hip" + side, "ankle" + side, "Body")
        bones["Foot." + side] = ("ankle" + side, "toe" + side, "Leg." + side)
        bones["Wing." + side] = ("shoulder" + side, "wingtip" + side, "Body")
    parts = [("sphere", (0, 0.13, 0.575), (0.012, 0.035, 0.025))]  # comb
    rigid = [((0, 0.14, 0.55), 0.07, "Head")]
    feather, comb, leg = hexrgb("#C9B79A"), hexrgb("#B0201C"), hexrgb("#D8A23A")

    def colour(bone, p):
        if bone == "Head" and (p.z > 0.56 or (p.y > 0.155 and p.z < 0.49)):
            return comb
        if bone == "Head" and p.y > 0.18:
            return leg
        if bone == "Head" and abs(abs(p.x) - 0.03) < 0.012 and abs(p.z - 0.53) < 0.012:
            return (0.03, 0.03, 0.03)
        if bone.startswith(("Foot", "Leg")) and p.z < 0.17:
            return leg
        return feather

    clips = [
        {"name": "Idle", "loop": True, "events": [{"time": 0.5, "name": "peck"}], "keys": {
            0: {"Neck": (0, 0, 0), "Head": (0, 0, 0)}, 10: {"Neck": (0, 0, 20), "Head": (0, 0, -15)},
            15: {"Neck": (-70, 0, 0), "Head": (-20, 0, 0)}, 20: {"Neck": (0, 0, 0)}, 40: {"Neck": (0, 0, 0), "Head": (0, 0, 0)}}},
        {"name": "Walk", "loop": True, "events": [{"time": 0.0, "name": "footstep"}, {"time": 0.25, "name": "footstep"}], "keys": {
            0: {"Leg.L": (30, 0, 0), "Leg.R": (-25, 0, 0), "Neck": (-10, 0, 0)}, 4: {"Neck": (10, 0, 0)},
            7: {"Leg.L": (-25, 0, 0), "Leg.R": (30, 0, 0), "Neck": (-10, 0, 0)}, 11: {"Neck": (10, 0, 0)},
            15: {"Leg.L": (30, 0, 0), "Leg.R": (-25, 0, 0), "Neck": (-10, 0, 0)}}},
    ]
    return {"name": name, "joints": j, "sticks": sticks, "bones": bones, "skin_root": "body", "parts": parts,
            "rigid": rigid, "colour": colour, "clips": clips}


def bird(name="bird"):
    """A crow-sized bird: body, head and beak, tail, and wings on two bones each for the flap."""
    j, J = joint_table()

    J("tail", 0, -0.2, 0.1, (0.05, 0.012))
    J("body", 0, -0.05, 0.1, (0.06, 0.06))
    J("chest", 0, 0.06, 0.11, (0.055, 0.055))
    J("head", 0, 0.12, 0.15, 0.035)
    J("beak", 0, 0.18, 0.145, (0.01, 0.008))
    for side, x in (("L", -1), ("R", 1)):
        J("shoulder" + side, 0.05 * x, 0.04, 0.13, 0.02)
        J("elbow" + side, 0.18 * x, 0.02, 0.13, (0.012, 0.045))
        J("tip" + side, 0.32 * x, -0.04, 0.13, (0.008, 0.03))
        J("leg" + side, 0.02 * x, 0.0, 0.05, 0.006)
        J("claws" + side, 0.02 * x, 0.025, 0.0, (0.012, 0.003))
    sticks = [("body", "tail"), ("body", "chest"), ("chest", "head"), ("head", "beak")]
    bones = {"Body": ("body", "chest", None), "Head": ("chest", "beak", "Body"), "Tail": ("body", "tail", "Body")}
    for side in "LR":
        sticks += [("chest", "shoulder" + side), ("shoulder" + side, "elbow" + side), ("elbow" + side, "tip" + side),
                   ("body", "leg" + side), ("leg" + side, "claws" + side)]
        bones["Leg." + side] = ("leg" + side, "claws" + side, "Body")
        bones["Wing." + side] = ("shoulder" + side, "elbow" + side, "Body")
        bones["WingTip." + side] = ("elbow" + side, "tip" + side, "Wing." + side)
    black, beak = hexrgb("#1B1C20"), hexrgb("#3A3630")

    def colour(bone, p):
        if bone == "Head" and p.y > 0.15:
            return beak
        if bone == "Head" and abs(abs(p.x) - 0.022) < 0.01 and abs(p.z - 0.16) < 0.01 and p.y > 0.12:
            return (0.55, 0.5, 0.3)
        if bone.startswith("Leg"):
            return beak
        return black

    flap = lambda up: {"Wing.L": (0, up, 0), "Wing.R": (0, -up, 0), "WingTip.L": (0, up * 0.6, 0), "WingTip.R": (0, -up * 0.6, 0)}

    def folded(**bones):
        key = {"Wing.L": (0, -70, 0), "Wing.R": (0, 70, 0), "WingTip.L": (0, -100, 0), "WingTip.R": (0, 100, 0)}
        key.update(bones)
        return key
    clips = [
        {"name": "Idle", "loop": True, "events": [], "keys": {
            0: {"Wing.L": (0, -70, 0), "Wing.R": (0, 70, 0), "WingTip.L": (0, -100, 0), "WingTip.R": (0, 100, 0), "Head": (0, 0, 0)},
            20: {"Wing.L": (0, -70, 0), "Wing.R": (0, 70, 0), "WingTip.L": (0, -100, 0), "WingTip.R": (0, 100, 0), "Head": (0, 0, 30)},
            40: {"Wing.L": (0, -70, 0), "Wing.R": (0, 70, 0), "WingTip.L": (0, -100, 0), "WingTip.R": (0, 100, 0), "Head": (0, 0, 0)}}},
        # On the ground: the head stabs down twice with the body tipping after it, then a look round.
        {"name": "Peck", "loop": True, "events": [], "keys": {
            0: folded(Head=(0, 0, 0), Body=(0, 0, 0)), 5: folded(Head=(-55, 0, 0), Body=(-22, 0, 0)),
            8: folded(Head=(-15, 0, 0), Body=(-8, 0, 0)), 12: folded(Head=(-55, 0, 0), Body=(-22, 0, 0)),
            17: folded(Head=(0, 0, 0), Body=(0, 0, 0)), 34: folded(Head=(0, 0, 25), Body=(0, 0, 0)),
            44: folded(Head=(0, 0, 0), Body=(0, 0, 0))}},
        # One hop, both feet together: crouch, legs thrown back in the air, land.
        {"name": "Hop", "loop": True, "events": [], "keys": {
            0: folded(**{"Leg.L": (25, 0, 0), "Leg.R": (25, 0, 0), "Body": (8, 0, 0)}),
            4: folded(**{"Leg.L": (-30, 0, 0), "Leg.R": (-30, 0, 0), "Body": (-6, 0, 0), "Wing.L": (0, -55, 0), "Wing.R": (0, 55, 0)}),
            8: folded(**{"Leg.L": (25, 0, 0), "Leg.R": (25, 0, 0), "Body": (8, 0, 0)})}},
        {"name": "Fly", "loop": True, "events": [{"time": 0.0, "name": "flap"}], "keys": {0: flap(50), 4: flap(-40), 8: flap(50)}},
        {"name": "Glide", "loop": True, "events": [], "keys": {0: flap(5), 20: flap(-5), 40: flap(5)}},
    ]
    return {"name": name, "joints": j, "sticks": sticks, "bones": bones, "skin_root": "body", "parts": [],
            "rigid": [], "colour": colour, "clips": clips}


def scorpion(name="scorpion"):
    """A scorpion as big as a hand: body, a tail of four segments curled over it ending in the
    sting, two claws, eight legs."""
    j, J = joint_table()

    J("head", 0, 0.07, 0.025, (0.028, 0.012))
    J("back", 0, -0.04, 0.028, (0.032, 0.014))
    tail = [(0, -0.09, 0.04), (0, -0.13, 0.07), (0, -0.14, 0.11), (0, -0.12, 0.14), (0, -0.08, 0.15)]
    for i, t in enumerate(tail):
        J(f"t{i}", *t, 0.012 - i * 0.0015)
    J("sting", 0, -0.055, 0.13, 0.005)
    for side, x in (("L", -1), ("R", 1)):
        J("arm" + side, 0.045 * x, 0.1, 0.025, 0.008)
        J("claw" + side, 0.06 * x, 0.14, 0.025, (0.016, 0.009))
        J("pincer" + side, 0.055 * x, 0.17, 0.025, (0.006, 0.004))
        for k in range(4):
            J(f"hip{k}{side}", 0.025 * x, 0.04 - k * 0.028, 0.025, 0.005)
            J(f"foot{k}{side}", 0.07 * x, 0.05 - k * 0.035, 0.0, 0.003)
    sticks = [("head", "back"), ("back", "t0")] + [(f"t{i}", f"t{i + 1}") for i in range(4)] + [("t4", "sting")]
    bones = {"Body": ("back", "head", None)}
    parent = "Body"
    for i in range(4):
        bones[f"Tail{i}"] = (f"t{i}", f"t{i + 1}", parent)
        parent = f"Tail{i}"
    bones["Sting"] = ("t4", "sting", parent)
    for side in "LR":
        sticks += [("head", "arm" + side), ("arm" + side, "claw" + side), ("claw" + side, "pincer" + side)]
        bones["Claw." + side] = ("arm" + side, "pincer" + side, "Body")
        for k in range(4):
            sticks += [("back" if k > 1 else "head", f"hip{k}{side}"), (f"hip{k}{side}", f"foot{k}{side}")]
            bones[f"Leg{k}.{side}"] = (f"hip{k}{side}", f"foot{k}{side}", "Body")
    shell, dark = hexrgb("#7A5A2A"), hexrgb("#3A2812")

    def colour(bone, p):
        return dark if bone.startswith(("Leg", "Sting")) else shell

    def legs(phase):
        pose = {}
        for k in range(4):
            for side, sgn in (("L", 1), ("R", -1)):
                a = 20 * (1 if (k + (0 if side == "L" else 1) + phase) % 2 else -1)
                pose[f"Leg{k}.{side}"] = (0, 0, a * sgn)
        return pose
    clips = [
        {"name": "Idle", "loop": True, "events": [], "keys": {
            0: {"Tail3": (0, 0, 0), "Claw.L": (0, 0, 0)}, 20: {"Tail3": (-8, 0, 0), "Claw.L": (0, 0, 10), "Claw.R": (0, 0, -10)}, 40: {"Tail3": (0, 0, 0)}}},
        {"name": "Walk", "loop": True, "events": [], "keys": {0: legs(0), 4: legs(1), 8: legs(0)}},
        {"name": "Strike", "loop": False, "events": [{"time": 0.3, "name": "strike"}], "keys": {
            0: {}, 6: {"Tail0": (-10, 0, 0), "Tail1": (-15, 0, 0), "Tail2": (-10, 0, 0)},
            9: {"Tail0": (20, 0, 0), "Tail1": (25, 0, 0), "Tail2": (30, 0, 0), "Sting": (30, 0, 0)}, 20: {}}},
    ]
    return {"name": name, "joints": j, "sticks": sticks, "bones": bones, "skin_root": "back", "parts": [],
            "rigid": [], "colour": colour, "clips": clips, "subdivisions": 1}


def snake(name="snake", length=6.0, girth=0.26, segments=10):
    """The giant snake: a chain of segments along the ground from the tail to a broad head with
    eyes and a jaw; clips coil it, rear its front up, strike, and crawl in a travelling wave."""
    j = {}
    seg = length / segments
    for i in range(segments + 1):
        t = i / segments
        r = girth * (0.35 + 0.65 * min(1.0, t * 2.5)) * (1.0 - 0.25 * max(0.0, t - 0.85) / 0.15)
        j[f"s{i}"] = ((0, -length + i * seg, r * 0.85), (r, r * 0.85))  # lying on its belly
    hy = 0.0
    j["head"] = ((0, hy + girth * 1.8, girth * 0.95), (girth * 1.25, girth * 0.7))
    j["snout"] = ((0, hy + girth * 3.4, girth * 0.8), (girth * 0.7, girth * 0.45))
    sticks = [(f"s{i}", f"s{i + 1}") for i in range(segments)] + [(f"s{segments}", "head"), ("head", "snout")]
    bones = {}
    parent = None
    for i in range(segments):
        bones[f"Seg{i}"] = (f"s{i}", f"s{i + 1}", parent)
        parent = f"Seg{i}"
    bones["Head"] = (f"s{segments}", "snout", parent)
    parts = [("sphere", (-girth * 0.8, hy + girth * 2.3, girth * 1.35), (girth * 0.18, girth * 0.18, girth * 0.14)),
             ("sphere", (girth * 0.8, hy + girth * 2.3, girth * 1.35), (girth * 0.18, girth * 0.18, girth * 0.14))]
    rigid = [((0, hy + girth * 2.3, girth * 1.2), girth * 1.5, "Head")]
    scales, belly, eye = hexrgb("#56683A"), hexrgb("#B3A874"), hexrgb("#D8C040")

    def colour(bone, p):
        if bone == "Head" and abs(abs(p.x) - girth * 0.8) < girth * 0.25 and p.z > girth * 1.2 and abs(p.y - (hy + girth * 2.3)) < girth * 0.3:
            return eye
        if p.z < girth * 0.45:
            return belly
        band = int((p.y + length) / (seg * 0.5)) % 2
        return scales if band else tuple(c * 0.7 for c in scales)

    def wave(phase, amp):
        import math as m
        return {f"Seg{i}": (0, 0, amp * m.sin(phase + i * 0.9)) for i in range(segments)}
    import math
    coil = {f"Seg{i}": (0, 0, 38) for i in range(segments - 3)}
    # A positive turn about a segment's X lifts what is ahead of it off the ground.
    rear = {f"Seg{segments - 3}": (35, 0, 0), f"Seg{segments - 2}": (30, 0, 0), f"Seg{segments - 1}": (-20, 0, 0), "Head": (-40, 0, 0)}
    clips = [
        {"name": "Idle", "loop": True, "events": [], "keys": {0: wave(0, 6), 30: wave(math.pi, 6), 60: wave(2 * math.pi, 6)}},
        {"name": "Crawl", "loop": True, "events": [], "keys": {f: wave(f / 24 * 2 * math.pi, 22) for f in (0, 6, 12, 18, 24)}},
        {"name": "Coil", "loop": True, "events": [], "keys": {0: coil, 40: dict(coil, Head=(10, 0, 8)), 80: coil}},
        {"name": "Rear", "loop": True, "events": [], "keys": {0: rear, 30: dict(rear, Head=(-30, 0, 10)), 60: rear}},
        {"name": "Strike", "loop": False, "events": [{"time": 0.3, "name": "strike"}], "keys": {
            0: rear, 6: dict(rear, **{f"Seg{segments - 3}": (45, 0, 0), "Head": (-50, 0, 0)}),
            10: {f"Seg{segments - 3}": (10, 0, 0), f"Seg{segments - 2}": (-5, 0, 0), f"Seg{segments - 1}": (-10, 0, 0), "Head": (0, 0, 0)},
            24: rear}},
    ]
    return {"name": name, "joints": j, "sticks": sticks, "bones": bones, "skin_root": "s0", "parts": parts,
            "rigid": rigid, "colour": colour, "clips": clips}


# ---------------------------------------------------------------- the motorbike

def motorbike(name="motorbike"):
    """A small step-through taxi motorbike. Its frame is grown from sticks; the wheels, the fork
    with the handlebar and headlamp, the seat and the tank are rigid parts on their own bones, so
    clips can spin the wheels, turn the bars and lean the whole bike on its contact line."""
    j, J = joint_table()

    J("rear", 0, -0.62, 0.33, 0.04)       # rear axle
    J("seatpost", 0, -0.2, 0.62, (0.09, 0.05))
    J("under", 0, 0.05, 0.35, (0.07, 0.06))
    J("head", 0, 0.48, 0.78, 0.05)        # steering head
    J("tail", 0, -0.72, 0.62, (0.06, 0.04))
    sticks = [("rear", "seatpost"), ("seatpost", "under"), ("under", "head"), ("seatpost", "tail")]
    bones = {
        "Root": ((0, -0.62, 0.0), (0, 0.62, 0.0), None),     # on the ground, along the bike: rolled to lean
        "Frame": ("under", "seatpost", "Root"),
        "Fork": ("head", (0, 0.58, 0.33), "Frame"),             # turns the bars and the front wheel
        "WheelF": ((0, 0.6, 0.33), (0, 0.75, 0.33), "Fork"),
        "WheelB": ("rear", (0, -0.47, 0.33), "Frame"),
    }
    red, black, chrome, rubber, seat = "#8E1B16", "#151515", "#9A9A96", "#121212", "#2A2320"
    parts = []
    for wheel, y in (("WheelF", 0.6), ("WheelB", -0.62)):
        parts.append({"kind": "cylinder", "loc": (0, y, 0.33), "size": (0.31, 0.31, 0.05), "rot": (0, 90, 0), "bone": wheel, "colour": rubber, "segments": 16})
        parts.append({"kind": "cylinder", "loc": (0, y, 0.33), "size": (0.17, 0.17, 0.06), "rot": (0, 90, 0), "bone": wheel, "colour": chrome, "segments": 8})
    parts += [
        {"kind": "cylinder", "loc": (-0.07, 0.55, 0.56), "size": (0.02, 0.02, 0.26), "rot": (-20, 0, 0), "bone": "Fork", "colour": chrome},
        {"kind": "cylinder", "loc": (0.07, 0.55, 0.56), "size": (0.02, 0.02, 0.26), "rot": (-20, 0, 0), "bone": "Fork", "colour": chrome},
        {"kind": "cylinder", "loc": (0, 0.45, 0.9), "size": (0.016, 0.016, 0.34), "rot": (0, 90, 0), "bone": "Fork", "colour": black},
        {"kind": "cylinder", "loc": (-0.34, 0.45, 0.9), "size": (0.022, 0.022, 0.06), "rot": (0, 90, 0), "bone": "Fork", "colour": rubber},
        {"kind": "cylinder", "loc": (0.34, 0.45, 0.9), "size": (0.022, 0.022, 0.06), "rot": (0, 90, 0), "bone": "Fork", "colour": rubber},
        {"kind": "sphere", "loc": (0, 0.58, 0.8), "size": (0.08, 0.06, 0.08), "bone": "Fork", "colour": "#E8E2C8"},
        {"kind": "cube", "loc": (0, 0.52, 0.78), "size": (0.12, 0.08, 0.1), "bone": "Fork", "colour": red},
        {"kind": "cube", "loc": (0, -0.35, 0.7), "size": (0.13, 0.3, 0.05), "bone": "Frame", "colour": seat},
        {"kind": "cube", "loc": (0, 0.05, 0.55), "size": (0.15, 0.22, 0.12), "bone": "Frame", "colour": red},
        {"kind": "cube", "loc": (0, -0.6, 0.6), "size": (0.12, 0.18, 0.03), "bone": "Frame", "colour": red},
        {"kind": "cylinder", "loc": (0.14, -0.4, 0.3), "size": (0.035, 0.035, 0.3), "rot": (80, 0, 0), "bone": "Frame", "colour": chrome},
        {"kind": "cube", "loc": (0, -0.05, 0.3), "size": (0.12, 0.14, 0.1), "bone": "Frame", "colour": "#3A3A3A"},
    ]

    def colour(bone, p):
        return hexrgb(red if p.z > 0.45 else black)

    spin = lambda f, a: {"WheelF": (a, 0, 0), "WheelB": (a, 0, 0)}
    clips = [
        {"name": "Idle", "loop": True, "events": [], "smooth": False, "keys": {
            0: {"Frame": (0, 0, 0)}, 2: {"Frame": (0.4, 0, 0)}, 4: {"Frame": (0, 0, 0)}}},
        # Rolling: the wheels turn once a clip (played faster as the bike goes faster).
        {"name": "Ride", "loop": True, "events": [], "smooth": False, "keys": {
            0: spin(0, 0), 5: spin(5, 120), 10: spin(10, 240), 15: spin(15, 360)}},
        {"name": "LeanLeft", "loop": True, "events": [], "smooth": False, "keys": {
            f: dict(spin(f, a), Root=(0, -18, 0), Fork=(0, 14, 0)) for f, a in ((0, 0), (5, 120), (10, 240), (15, 360))}},
        {"name": "LeanRight", "loop": True, "events": [], "smooth": False, "keys": {
            f: dict(spin(f, a), Root=(0, 18, 0), Fork=(0, -14, 0)) for f, a in ((0, 0), (5, 120), (10, 240), (15, 360))}},
    ]
    return {"name": name, "joints": j, "sticks": sticks, "bones": bones, "skin_root": "under", "parts": parts,
            "rigid": [], "colour": colour, "clips": clips}


# ---------------------------------------------------------------- props seen up close

def prop(name, parts, colour="#888888"):
    """A rigid thing made of parts on one bone: it has no clips and rests as built."""
    return {"name": name, "joints": {}, "sticks": [], "bones": {"Root": ((0, 0, 0), (0, 0, 0.1), None)},
            "skin_root": None, "parts": [dict(p, bone="Root") for p in parts], "rigid": [],
            "colour": lambda bone, p: hexrgb(colour), "clips": []}


def pot():
    metal, dark, lid = "#5E5A55", "#2A2826", "#6A6560"
    return prop("pot", [
        {"kind": "cylinder", "loc": (0, 0, 0.08), "size": (0.14, 0.14, 0.08), "colour": metal, "segments": 20},
        {"kind": "cylinder", "loc": (0, 0, 0.158), "size": (0.147, 0.147, 0.008), "colour": dark, "segments": 20},
        {"kind": "sphere", "loc": (0, 0, 0.165), "size": (0.138, 0.138, 0.03), "colour": lid, "segments": 20},
        {"kind": "sphere", "loc": (0, 0, 0.2), "size": (0.02, 0.02, 0.015), "colour": dark},
        {"kind": "cube", "loc": (-0.16, 0, 0.13), "size": (0.025, 0.03, 0.008), "colour": dark},
        {"kind": "cube", "loc": (0.16, 0, 0.13), "size": (0.025, 0.03, 0.008), "colour": dark},
    ])


def plate():
    return prop("plate", [
        {"kind": "cylinder", "loc": (0, 0, 0.006), "size": (0.07, 0.07, 0.006), "colour": "#D9D4C6", "segments": 20},
        {"kind": "cone", "loc": (0, 0, 0.02), "size": (0.12, 0.12, 0.012), "rot": (180, 0, 0), "colour": "#E6E1D4", "segments": 20},
        {"kind": "cylinder", "loc": (0, 0, 0.021), "size": (0.095, 0.095, 0.002), "colour": "#CFC9B9", "segments": 20},
    ])


def helmet():
    shell, visor, strap = "#2E4A3A", "#0C0F10", "#1A1A1A"
    return prop("helmet", [
        {"kind": "sphere", "loc": (0, 0, 0.13), "size": (0.135, 0.155, 0.13), "colour": shell, "segments": 16},
        {"kind": "cylinder", "loc": (0, 0, 0.06), "size": (0.13, 0.15, 0.06), "colour": shell, "segments": 16},
        {"kind": "cube", "loc": (0, 0.13, 0.11), "size": (0.1, 0.04, 0.045), "colour": visor},
        {"kind": "cube", "loc": (0, 0.02, 0.005), "size": (0.1, 0.012, 0.005), "colour": strap},
    ])


def jacket():
    """The rider's green jacket, laid over a chair back: body, collar, two hanging sleeves."""
    green, lining = "#2F5A3E", "#1E2A22"
    return prop("jacket", [
        {"kind": "cube", "loc": (0, 0, 0.3), "size": (0.22, 0.05, 0.3), "colour": green},
        {"kind": "cube", "loc": (0, -0.06, 0.52), "size": (0.2, 0.05, 0.07), "rot": (40, 0, 0), "colour": green},
        {"kind": "cylinder", "loc": (0, 0.0, 0.61), "size": (0.09, 0.05, 0.025), "colour": lining},
        {"kind": "cylinder", "loc": (-0.25, 0.0, 0.33), "size": (0.045, 0.045, 0.27), "rot": (0, 8, 0), "colour": green},
        {"kind": "cylinder", "loc": (0.25, 0.0, 0.33), "size": (0.045, 0.045, 0.27), "rot": (0, -8, 0), "colour": green},
        {"kind": "cube", "loc": (0, 0.052, 0.3), "size": (0.006, 0.003, 0.3), "colour": "#C8BE52"},
    ])


# ---------------------------------------------------------------- the ghost

def ghost(name="ghost"):
    """A corpse in a shroud, tied at the head, neck, waist and ankles: one column of bones from
    the hem to the knot, the hem wide and trailing on the ground."""
    j, J = joint_table()

    J("hem", 0, -0.02, 0.02, (0.26, 0.26))
    J("ankles", 0, 0, 0.32, (0.17, 0.15))
    J("knees", 0, 0.01, 0.62, (0.23, 0.2))
    J("waist", 0, 0, 1.0, (0.27, 0.22))
    J("chest", 0, 0.01, 1.3, (0.3, 0.23))
    J("neck", 0, 0.01, 1.56, (0.12, 0.11))
    J("head", 0, 0.02, 1.78, (0.22, 0.23))
    J("knot", 0, 0.0, 2.06, (0.05, 0.05))
    J("tuft", 0, 0.0, 2.22, (0.07, 0.07))
    sticks = [("hem", "ankles"), ("ankles", "knees"), ("knees", "waist"), ("waist", "chest"), ("chest", "neck"),
              ("neck", "head"), ("head", "knot"), ("knot", "tuft")]
    bones = {
        "Root": ((0, 0, 0), "ankles", None),
        "Legs": ("ankles", "waist", "Root"),
        "Torso": ("waist", "neck", "Legs"),
        "Head": ("neck", "knot", "Torso"),
        "Tuft": ("knot", "tuft", "Head"),
    }
    parts = [
        ("sphere", (0, 0.18, 1.79), (0.11, 0.05, 0.13)),        # the hollow of the face under the cloth
        ("sphere", (-0.055, 0.222, 1.83), (0.022, 0.012, 0.018)),  # eyes showing through
        ("sphere", (0.055, 0.222, 1.83), (0.022, 0.012, 0.018)),
        ("cylinder", (0, 0, 0.34), (0.2, 0.19, 0.03)),            # ties
        ("cylinder", (0, 0, 1.0), (0.29, 0.24, 0.03)),
        ("cylinder", (0, 0.01, 1.56), (0.14, 0.13, 0.03)),
        ("cylinder", (0, 0, 2.04), (0.065, 0.065, 0.035)),
    ]
    cloth, dirty, rope = hexrgb("#CFC9B8"), hexrgb("#A39C88"), hexrgb("#6E6250")
    rigid = [((0, 0.18, 1.79), 0.16, "Head")]

    def colour(bone, p):
        z = p.z
        for tz, r in ((0.34, 0.23), (1.0, 0.32), (1.56, 0.16), (2.04, 0.08)):
            if abs(z - tz) < 0.03 and (p.x * p.x + p.y * p.y) ** 0.5 > r * 0.8:
                return rope
        if bone == "Head" and p.y > 0.17 and abs(z - 1.79) < 0.13 and abs(p.x) < 0.12:
            if abs(z - 1.83) < 0.02 and abs(abs(p.x) - 0.055) < 0.022 and p.y > 0.21:
                return (0.8, 0.86, 0.7)
            return (0.1, 0.085, 0.08)
        if z < 0.3:
            return dirty   # dragged through the dirt
        return cloth

    clips = [
        {"name": "Idle", "loop": True, "events": [], "keys": {
            0: {"Torso": (0, 0, 2), "Head": (4, 0, -4), "Tuft": (0, 0, 6)},
            40: {"Torso": (2, 0, -2), "Head": (6, 0, 5), "Tuft": (0, 0, -8), "Legs": (0, 0, 1)},
            80: {"Torso": (0, 0, 2), "Head": (4, 0, -4), "Tuft": (0, 0, 6)}}},
        # One hop: crouch, stretch in the air, the hem trailing, land (the event) and settle.
        {"name": "Hop", "loop": True, "events": [{"time": 0.0, "name": "land"}], "keys": {
            0: {"Root": (0, 0, 0, 0, -0.05, 0), "Legs": (6, 0, 0), "Torso": (-4, 0, 0), "Head": (10, 0, 0), "Tuft": (-10, 0, 0)},
            5: {"Root": (0, 0, 0, 0, 0.02, 0), "Legs": (-8, 0, 0), "Torso": (6, 0, 0), "Head": (-6, 0, 0), "Tuft": (20, 0, 0)},
            10: {"Root": (0, 0, 0), "Legs": (-4, 0, 0), "Torso": (3, 0, 0), "Head": (2, 0, 0), "Tuft": (8, 0, 0)},
            14: {"Root": (0, 0, 0, 0, -0.05, 0), "Legs": (6, 0, 0), "Torso": (-4, 0, 0), "Head": (10, 0, 0), "Tuft": (-10, 0, 0)}}},
        # Burning: hunched, head rolling, the tuft thrashing.
        {"name": "BurnedHop", "loop": True, "events": [{"time": 0.0, "name": "land"}], "keys": {
            0: {"Root": (0, 0, 0, 0, -0.07, 0), "Legs": (10, 0, 6), "Torso": (16, 0, -8), "Head": (20, 0, 18), "Tuft": (-20, 0, 20)},
            6: {"Root": (0, 0, 0), "Legs": (0, 0, -4), "Torso": (24, 0, 8), "Head": (26, 0, -20), "Tuft": (20, 0, -20)},
            12: {"Root": (0, 0, 0, 0, -0.07, 0), "Legs": (10, 0, 6), "Torso": (16, 0, -8), "Head": (20, 0, 18), "Tuft": (-20, 0, 20)}}},
        # Stunned: stiffens, the head snaps back, then lolls (the body's own fall tips it over).
        {"name": "Fall", "loop": False, "events": [{"time": 0.8, "name": "thud"}], "keys": {
            0: {},
            6: {"Torso": (10, 0, 0), "Head": (30, 0, 0), "Tuft": (-30, 0, 0)},
            24: {"Torso": (4, 0, 4), "Head": (12, 0, 20), "Tuft": (-10, 0, 10), "Legs": (4, 0, 0)}}},
    ]
    return {"name": name, "joints": j, "sticks": sticks, "bones": bones, "skin_root": "hem", "subdivisions": 1,
            "parts": parts, "rigid": rigid, "colour": colour, "clips": clips}


FIGURES = {
    "rider": lambda: person("rider", colours={"jacket": "#2F5A3E"}, clips=("Idle", "Walk", "Run", "Ride", "LeanLeft", "LeanRight", "Give")),
    "customer": lambda: person("customer", build=0.92, colours={"jacket": "#6E5A7A", "trousers": "#3A3430", "hair": "#201712", "skin": "#C29174"},
                               skirt=True, clips=("Idle", "Walk", "Give")),
    "villager": lambda: person("villager", height=0.95, build=0.95, stoop=0.6,
                               colours={"jacket": "#7A6A52", "trousers": "#4A4036", "hair": "#9A968E", "skin": "#A77A5E"},
                               clips=("Idle", "Walk")),
    "spirit": lambda: person("spirit", height=0.97, build=0.85, skirt=True, long_hair=True,
                             colours={"jacket": "#CFCBC0", "shirt": "#CFCBC0", "trousers": "#CFCBC0", "skin": "#B8B2A4",
                                      "hair": "#0B0A09", "lips": "#4A3A3A", "shoes": "#8E8A80"},
                             clips=("Idle", "Walk", "Appear", "Seize")),
    "dog": lambda: quadruped("dog"),
    "goat": lambda: quadruped("goat", length=0.8, height=0.62, horns=True,
                              colours={"coat": "#D8D2C4", "belly": "#BFB6A3", "nose": "#3A302A"}),
    "chicken": chicken,
    "motorbike": motorbike,
    "bird": bird,
    "scorpion": scorpion,
    "snake": snake,
    "ghost": ghost,
    # A girl's doll, 30 cm: the person figure small, in a faded dress, with black glass eyes.
    "doll": lambda: person("doll", height=0.3, build=1.2, skirt=True, long_hair=True,
                           colours={"jacket": "#8C6F7A", "shirt": "#D8CFC0", "trousers": "#8C6F7A", "skin": "#E3CFC0",
                                    "hair": "#3A2418", "lips": "#A0505A", "shoes": "#3A2A2A"},
                           clips=("Idle",)),
    "pot": pot,
    "plate": plate,
    "helmet": helmet,
    "jacket": jacket,
}
