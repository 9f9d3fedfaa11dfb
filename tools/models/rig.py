"""Builds one skinned figure in headless Blender from a figure description (see figures.py).

A figure is a stick skeleton: joints with skin radii, bones between joints. The body is the
skin modifier grown from the sticks (smoothed once), extra parts (nose, eyes, helmet) are joined
in, every vertex is weighted to its nearest bones, coloured by the region its nearest bone
belongs to, and the clips are keyframed on the armature built from the same skeleton.
"""
import math
import bpy
import bmesh
from mathutils import Vector, Euler

FPS = 30


def reset_scene():
    bpy.ops.wm.read_factory_settings(use_empty=True)
    bpy.context.scene.render.fps = FPS


def build_skin_body(fig):
    if not fig["sticks"]:
        # A prop: its parts are the whole mesh.
        obj = bpy.data.objects.new(fig["name"] + "Body", bpy.data.meshes.new(fig["name"] + "Mesh"))
        bpy.context.collection.objects.link(obj)
        return obj
    joints = fig["joints"]
    names = list(joints.keys())
    index = {n: i for i, n in enumerate(names)}
    mesh = bpy.data.meshes.new(fig["name"] + "Skin")
    verts = [Vector(joints[n][0]) for n in names]
    edges = [(index[a], index[b]) for a, b in fig["sticks"]]
    mesh.from_pydata(verts, edges, [])
    obj = bpy.data.objects.new(fig["name"] + "Body", mesh)
    bpy.context.collection.objects.link(obj)
    skin = obj.modifiers.new("skin", "SKIN")
    skin.use_smooth_shade = True
    skin.branch_smoothing = fig.get("branch_smoothing", 0.3)
    for i, n in enumerate(names):
        r = joints[n][1]
        rx, ry = (r, r) if isinstance(r, (int, float)) else r
        mesh.skin_vertices[0].data[i].radius = (rx, ry)
    mesh.skin_vertices[0].data[index[fig["skin_root"]]].use_root = True
    sub = obj.modifiers.new("smooth", "SUBSURF")
    sub.levels = fig.get("subdivisions", 1)
    bpy.context.view_layer.objects.active = obj
    obj.select_set(True)
    bpy.ops.object.modifier_apply(modifier="skin")
    bpy.ops.object.modifier_apply(modifier="smooth")
    obj.select_set(False)
    return obj


def add_part(kind, loc, size, rot=(0, 0, 0), segments=10):
    """A small rigid part (nose, eye, helmet shell) joined to the body later."""
    if kind == "sphere":
        bpy.ops.mesh.primitive_uv_sphere_add(segments=segments, ring_count=max(4, segments // 2), location=loc, rotation=rot)
    elif kind == "cone":
        bpy.ops.mesh.primitive_cone_add(vertices=segments, location=loc, rotation=rot)
    elif kind == "cylinder":
        bpy.ops.mesh.primitive_cylinder_add(vertices=segments, location=loc, rotation=rot)
    else:
        bpy.ops.mesh.primitive_cube_add(location=loc, rotation=rot)
    o = bpy.context.active_object
    o.scale = size
    bpy.ops.object.transform_apply(location=False, rotation=True, scale=True)
    bpy.ops.object.shade_smooth()
    o.select_set(False)
    return o


def add_rigid_part(index, part):
    """A part that moves with one bone only and has one colour of its own (a wheel, a handlebar):
    its vertices go into a marker group the weighting reads after the join."""
    o = add_part(part["kind"], part["loc"], part["size"], tuple(math.radians(a) for a in part.get("rot", (0, 0, 0))),
                 part.get("segments", 12))
    g = o.vertex_groups.new(name=f"__part{index}")
    g.add(list(range(len(o.data.vertices))), 1.0, "REPLACE")
    return o


def join(body, parts):
    bpy.ops.object.select_all(action="DESELECT")
    for p in parts:
        p.select_set(True)
    body.select_set(True)
    bpy.context.view_layer.objects.active = body
    bpy.ops.object.join()
    body.select_set(False)
    return body


def build_armature(fig):
    arm_data = bpy.data.armatures.new(fig["name"] + "Rig")
    arm = bpy.data.objects.new(fig["name"], arm_data)
    bpy.context.collection.objects.link(arm)
    bpy.context.view_layer.objects.active = arm
    bpy.ops.object.mode_set(mode="EDIT")
    joints = fig["joints"]
    for name, (head, tail, parent) in fig["bones"].items():
        b = arm_data.edit_bones.new(name)
        b.head = Vector(joints[head][0]) if isinstance(head, str) else Vector(head)
        b.tail = Vector(joints[tail][0]) if isinstance(tail, str) else Vector(tail)
        if parent:
            b.parent = arm_data.edit_bones[parent]
    bpy.ops.object.mode_set(mode="OBJECT")
    return arm


def hexrgb(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) / 255.0 for i in (0, 2, 4))


def segment_distance(p, a, b):
    ab = b - a
    t = 0.0 if ab.length_squared < 1e-12 else max(0.0, min(1.0, (p - a).dot(ab) / ab.length_squared))
    return (p - (a + ab * t)).length


def weight_and_colour(body, arm, fig):
    """Weights each vertex to its nearest bones (inverse distance, at most three) and colours it
    by the region its nearest bone belongs to; a region may split a bone by height."""
    bones = [(b.name, b.head_local.copy(), b.tail_local.copy()) for b in arm.data.bones]
    groups = {n: body.vertex_groups.new(name=n) for n, _, _ in bones}
    rigid = fig.get("rigid", [])  # (centre, radius, bone): parts that move with one bone only
    mesh = body.data
    marker = {}
    for i, part in enumerate(fig["parts"]):
        if isinstance(part, dict):
            g = body.vertex_groups.get(f"__part{i}")
            if g is not None:
                marker[g.index] = part
    nearest = []
    colour_override = {}
    for v in mesh.vertices:
        p = v.co
        owner = None
        for ge in v.groups:
            part = marker.get(ge.group)
            if part is not None and ge.weight > 0.5:
                owner = part["bone"]
                colour_override[v.index] = hexrgb(part["colour"])
                break
        for centre, radius, bone in rigid:
            if (p - Vector(centre)).length <= radius:
                owner = bone
                break
        if owner:
            groups[owner].add([v.index], 1.0, "REPLACE")
            nearest.append(owner)
            continue
        ds = sorted((segment_distance(p, h, t), n) for n, h, t in bones)
        best = ds[:3]
        d0 = max(best[0][0], 1e-4)
        total = 0.0
        ws = []
        for d, n in best:
            w = (d0 / max(d, 1e-4)) ** 6
            if w < 0.02:
                continue
            ws.append((n, w))
            total += w
        for n, w in ws:
            groups[n].add([v.index], w / total, "REPLACE")
        nearest.append(best[0][1])

    colour_of = fig["colour"]
    attr = mesh.color_attributes.new("Col", "BYTE_COLOR", "POINT")
    for g in [g for g in body.vertex_groups if g.name.startswith("__part")]:
        body.vertex_groups.remove(g)
    for v in mesh.vertices:
        rgb = colour_override.get(v.index) or colour_of(nearest[v.index], v.co)
        attr.data[v.index].color_srgb = (rgb[0], rgb[1], rgb[2], 1.0)
    mesh.attributes.active_color = attr

    mat = bpy.data.materials.new(fig["name"] + "Surface")
    mat.use_nodes = True
    mesh.materials.clear()
    mesh.materials.append(mat)

    body.parent = arm
    mod = body.modifiers.new("rig", "ARMATURE")
    mod.object = arm


def key_clip(arm, clip):
    """One action per clip: keys are {frame: {bone: (pitch, roll, yaw) degrees, or with 'loc'}}."""
    action = bpy.data.actions.new(clip["name"])
    arm.animation_data_create()
    arm.animation_data.action = action
    for pb in arm.pose.bones:
        pb.rotation_mode = "XYZ"
    for frame, pose in sorted(clip["keys"].items()):
        for pb in arm.pose.bones:
            pb.rotation_euler = (0, 0, 0)
            pb.location = (0, 0, 0)
        for bone, value in pose.items():
            pb = arm.pose.bones[bone]
            rot = value if len(value) == 3 else value[:3]
            pb.rotation_euler = Euler([math.radians(a) for a in rot], "XYZ")
            if len(value) == 6:
                pb.location = value[3:]
        for pb in arm.pose.bones:
            pb.keyframe_insert("rotation_euler", frame=frame)
            pb.keyframe_insert("location", frame=frame)
    for fc in action.fcurves:
        for k in fc.keyframe_points:
            k.interpolation = "BEZIER" if clip.get("smooth", True) else "LINEAR"
    track = arm.animation_data.nla_tracks.new()
    track.name = clip["name"]
    start = min(clip["keys"])
    track.strips.new(clip["name"], start, action)
    arm.animation_data.action = None
    return action


def triangle_count(obj):
    bm = bmesh.new()
    bm.from_mesh(obj.data)
    bmesh.ops.triangulate(bm, faces=bm.faces)
    n = len(bm.faces)
    bm.free()
    return n
