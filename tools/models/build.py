"""Builds figures into content/models/<name>.glb.

    blender -b --python tools/models/build.py -- rider ghost     # some
    blender -b --python tools/models/build.py -- all             # every figure in figures.py

After the export each clip's loop flag and timed events are written into the file's
animations as "extras": { "loop": bool, "events": [ { "time": seconds, "name": text } ] },
which the game reads beside the clip itself.
"""
import json
import os
import struct
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import bpy  # noqa: E402
import rig  # noqa: E402
from figures import FIGURES  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "models")


def build(name):
    fig = FIGURES[name]()
    rig.reset_scene()
    body = rig.build_skin_body(fig)
    parts = [rig.add_part(*part) if not isinstance(part, dict) else rig.add_rigid_part(i, part)
             for i, part in enumerate(fig["parts"])]
    body = rig.join(body, parts)
    arm = rig.build_armature(fig)
    rig.weight_and_colour(body, arm, fig)
    for clip in fig["clips"]:
        rig.key_clip(arm, clip)
    tris = rig.triangle_count(body)
    path = os.path.join(OUT, name + ".glb")
    bpy.ops.object.select_all(action="SELECT")
    bpy.ops.export_scene.gltf(
        filepath=path, export_format="GLB", export_animations=True, export_nla_strips=True,
        export_skins=True, export_def_bones=False, export_colors=True, export_apply=True,
        export_yup=True, export_materials="EXPORT", export_texcoords=False, export_tangents=False,
        export_morph=False, export_lights=False, export_cameras=False, export_extras=False)
    write_clip_extras(path, fig["clips"])
    print(f"MODEL {name}: {tris} triangles, {len(arm.data.bones)} bones, {len(fig['clips'])} clips -> {path}")


def write_clip_extras(path, clips):
    with open(path, "rb") as f:
        data = f.read()
    magic, version, _ = struct.unpack_from("<III", data, 0)
    assert magic == 0x46546C67
    json_len, json_type = struct.unpack_from("<II", data, 12)
    doc = json.loads(data[20:20 + json_len])
    rest = data[20 + json_len:]
    by_name = {c["name"]: c for c in clips}
    for anim in doc.get("animations", []):
        clip = by_name.get(anim.get("name"))
        if clip:
            anim["extras"] = {"loop": bool(clip.get("loop", True)), "events": clip.get("events", [])}
    text = json.dumps(doc, separators=(",", ":")).encode("utf-8")
    text += b" " * ((4 - len(text) % 4) % 4)
    total = 12 + 8 + len(text) + len(rest)
    with open(path, "wb") as f:
        f.write(struct.pack("<III", magic, version, total))
        f.write(struct.pack("<II", len(text), json_type))
        f.write(text)
        f.write(rest)


if __name__ == "__main__":
    args = sys.argv[sys.argv.index("--") + 1:] if "--" in sys.argv else []
    names = list(FIGURES) if not args or args == ["all"] else args
    os.makedirs(OUT, exist_ok=True)
    for n in names:
        build(n)
