"""Writes content/scenes/ModelGallery.json: models standing in rows under a warm lamp and a cool
fill, each copy playing one of its clips, to look at after building them:

    python3 tools/models/gallery.py                 # every model, one row per group
    python3 tools/models/gallery.py rider spirit    # only these, in one row, larger in the picture
    python3 tools/models/gallery.py --close rider Give   # one clip seen from a step away, as the player meets it
    dotnet run --project src/Nightfare -- --data-dir $(mktemp -d) --scene ModelGallery --screenshot /tmp/g.png --frames 40

The shipped file is the default (every model)."""
import json
import os
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
CLIPS = {
    "rider": ["Idle", "Walk", "Run", "Ride", "LeanLeft", "LeanRight", "Give"],
    "customer": ["Idle", "Walk", "Give"],
    "villager": ["Idle", "Walk"],
    "spirit": ["Idle", "Walk", "Appear", "Seize"],
    "ghost": ["Idle", "Hop", "BurnedHop", "Fall"],
    "dog": ["Idle", "Walk", "Run"],
    "goat": ["Idle", "Walk", "Run"],
    "chicken": ["Idle", "Walk"],
    "motorbike": ["Idle", "Ride", "LeanLeft", "LeanRight"],
    "bird": ["Idle", "Fly", "Glide"],
    "scorpion": ["Idle", "Walk", "Strike"],
    "snake": ["Idle", "Crawl", "Coil", "Rear", "Strike"],
    "doll": ["Idle"],
    "pot": [""], "plate": [""], "helmet": [""], "jacket": [""],
}
ROWS = [["rider", "customer"], ["villager", "spirit"], ["ghost", "motorbike"], ["dog", "goat", "chicken", "bird", "scorpion"], ["snake"],
        ["doll", "pot", "plate", "helmet", "jacket"]]
SCALE = {"rider": 1.3, "customer": 1.3, "villager": 1.3, "spirit": 1.3, "scorpion": 3, "bird": 2,
         "doll": 2.5, "pot": 2.5, "plate": 2.5, "helmet": 2.5, "jacket": 2}  # small things larger, to be seen  # people at the world's 1.3; animals at 1


def close(model, clip):
    """The model a step from the camera at eye height: the face and hands a first-person view meets."""
    objs = [
        {"name": "Floor", "static": True, "position": [0, -0.05, 0], "components": [{"type": "MeshRenderer", "shape": "Box", "size": [10, 0.1, 10], "color": "#4A4238"}]},
        {"name": "RenderSettings", "components": [{"type": "RenderSettings", "ambientColor": "#3A3F4C", "skyColor": "#101319", "fog": False}]},
        {"name": model, "position": [0, 0, 0], "rotation": [0, 160, 0], "scale": SCALE.get(model, 1),
         "components": [{"type": "Animator", "defaultState": clip}, {"type": "SkinnedModel", "model": model}]},
        {"name": "Lamp", "position": [-0.8, 2.6, -1.2], "components": [{"type": "Light", "lightType": "Point", "color": "#FFE2B8", "intensity": 1.8, "range": 6}]},
        {"name": "Camera", "position": [0.15, 2.2, -1.3], "rotation": [20, 0, 0],
         "components": [{"type": "Camera", "fieldOfView": 55, "nearClip": 0.05, "farClip": 30, "backgroundColor": "#101319"}]},
    ]
    return objs


def main(names):
    rows = [names] if names else ROWS
    objs = [
        {"name": "Floor", "static": True, "position": [0, -0.05, 6], "components": [{"type": "MeshRenderer", "shape": "Box", "size": [40, 0.1, 30], "color": "#4A4238"}]},
        {"name": "Wall", "static": True, "position": [0, 3, 4 + 3.2 * len(rows)], "components": [{"type": "MeshRenderer", "shape": "Box", "size": [40, 6, 0.2], "color": "#5C5A55"}]},
        {"name": "RenderSettings", "components": [{"type": "RenderSettings", "ambientColor": "#3A3F4C", "skyColor": "#101319", "fog": False}]},
    ]
    depth = 3.2 * len(rows)
    widest = 0
    for r, row in enumerate(rows):
        entries = [(m, c) for m in row for c in CLIPS[m]]
        widest = max(widest, len(entries))
        z = 3.2 * r
        for i, (m, c) in enumerate(entries):
            x = (i - (len(entries) - 1) / 2) * {"motorbike": 1.8, "snake": 2.6}.get(m, 1.2)
            objs.append({"name": f"{m}-{c}" if c else m, "position": [x, 0, z], "rotation": [0, {"motorbike": 250, "snake": 240}.get(m, 200), 0], "scale": SCALE.get(m, 1),
                         "components": ([{"type": "Animator", "defaultState": c}] if c else []) + [{"type": "SkinnedModel", "model": m}]})
        objs.append({"name": f"Lamp-{r}", "position": [-2.5, 3.4, z - 2.2], "components": [{"type": "Light", "lightType": "Point", "color": "#FFE2B8", "intensity": 2.2, "range": 9}]})
        objs.append({"name": f"Fill-{r}", "position": [3.5, 2.4, z - 1.5], "components": [{"type": "Light", "lightType": "Point", "color": "#9FB4D8", "intensity": 1.0, "range": 8}]})
    back = max(4.2, widest * 0.62 + depth * 0.35)
    objs.append({"name": "Camera", "position": [0, 1.5 + depth * 0.35, -back], "rotation": [8 + depth * 1.2, 0, 0],
                 "components": [{"type": "Camera", "fieldOfView": 55, "nearClip": 0.05, "farClip": 80, "backgroundColor": "#101319"}]})
    doc = {"comment": "Made by tools/models/gallery.py: every skinned model playing each of its clips, to look at after building them.", "objects": objs}
    with open(os.path.join(ROOT, "content", "scenes", "ModelGallery.json"), "w") as f:
        json.dump(doc, f, indent=1)


if __name__ == "__main__":
    if sys.argv[1:2] == ["--close"]:
        with open(os.path.join(ROOT, "content", "scenes", "ModelGallery.json"), "w") as f:
            json.dump({"comment": "Made by tools/models/gallery.py --close.", "objects": close(sys.argv[2], sys.argv[3])}, f, indent=1)
    else:
        main(sys.argv[1:])
