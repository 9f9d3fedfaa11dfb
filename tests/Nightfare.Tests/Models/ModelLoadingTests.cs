/*
 * Checks the shipped model files and the reader that parses them, from raw bytes to posed joint
 * matrices. Most tests go straight from a file to a ModelAsset through Read, bind it to a
 * ModelPose and compare joint or skin matrices after sampling a clip. The refusal test instead
 * feeds damaged bytes both to the reader, which must throw, and to a TestWorld's model store,
 * which must turn the same failure into null and a reason. Glb builds most of those damaged files
 * in memory, while Distance and AssertNear supply the matrix comparison.
 */
using System.Numerics;
using System.Text;
using Nightfare.Engine.Animation;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Models;

/// <summary>The shipped models read with their joints, clips and events, and pose correctly.</summary>
public sealed class ModelLoadingTests
{
    /// <summary>
    /// Goes to the reader without a model store in between, so a damaged shipped file fails the
    /// test with the reader's own exception instead of a null.
    /// </summary>
    private static ModelAsset Read(string name) =>
        GlbReader.Read(File.ReadAllBytes(Path.Combine(RepoPaths.Content, "models", name + ".glb")), name);

    /// <summary>
    /// Each row gives a model, joints and clips it must have, and its least height. The height is a
    /// floor with half as much again allowed above it: 1.6 for the rider accepts a top between 1.6
    /// and 2.4. The lists need not be complete, and an empty clip list makes the clip loop run zero
    /// times.
    /// </summary>
    public static TheoryData<string, string[], string[], float> Shipped => new()
    {
        { "rider", new[] { "Hips", "Head", "Hand.R", "Foot.L" }, new[] { "Idle", "Walk", "Run", "Ride", "LeanLeft", "LeanRight", "Give" }, 1.6f },
        { "customer", new[] { "Head", "Hand.R" }, new[] { "Idle", "Walk", "Give" }, 1.6f },
        { "villager", new[] { "Head", "Spine" }, new[] { "Idle", "Walk" }, 1.5f },
        { "spirit", new[] { "Head", "Hand.L" }, new[] { "Idle", "Walk", "Appear", "Seize" }, 1.6f },
        { "ghost", new[] { "Root", "Head", "Tuft" }, new[] { "Idle", "Hop", "BurnedHop", "Fall" }, 2.0f },
        { "dog", new[] { "Body", "Head", "Tail", "LegF.L" }, new[] { "Idle", "Walk", "Run" }, 0.7f },
        { "goat", new[] { "Body", "Head", "ShinB.R" }, new[] { "Idle", "Walk", "Run" }, 0.8f },
        { "chicken", new[] { "Body", "Head", "Wing.L", "Foot.R" }, new[] { "Idle", "Walk" }, 0.5f },
        { "motorbike", new[] { "Root", "Fork", "WheelF", "WheelB" }, new[] { "Idle", "Ride", "LeanLeft", "LeanRight" }, 0.9f },
        { "bird", new[] { "Body", "Wing.L", "WingTip.R" }, new[] { "Idle", "Fly", "Glide" }, 0.15f },
        { "scorpion", new[] { "Body", "Sting", "Claw.L", "Leg3.R" }, new[] { "Idle", "Walk", "Strike" }, 0.14f },
        { "snake", new[] { "Seg0", "Seg9", "Head" }, new[] { "Idle", "Crawl", "Coil", "Rear", "Strike" }, 0.4f },
        { "doll", new[] { "Head", "Hand.L" }, new[] { "Idle" }, 0.5f },
        { "pot", new[] { "Root" }, Array.Empty<string>(), 0.2f },
        { "plate", new[] { "Root" }, Array.Empty<string>(), 0.03f },
        { "helmet", new[] { "Root" }, Array.Empty<string>(), 0.25f },
        { "jacket", new[] { "Root" }, Array.Empty<string>(), 0.6f },
    };

    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_model_loads_with_its_joints_and_clips_and_rests_in_its_bind_pose(string name, string[] joints, string[] clips, float height)
    {
        var model = Read(name);
        foreach (var j in joints) Assert.True(model.FindJoint(j) >= 0, $"{name} lacks joint {j}");
        foreach (var c in clips)
        {
            var clip = model.FindClip(c);
            Assert.True(clip != null, $"{name} lacks clip {c}");
            Assert.True(clip.Duration > 0.1f, $"{c} has no length");
            Assert.NotEmpty(clip.Channels);
            // Both ends are allowed, so an event may sit on the first or the very last moment of
            // the clip. A clip without events passes.
            Assert.All(clip.Events, e => Assert.InRange(e.Time, 0f, clip.Duration));
        }
        Assert.True(model.VertexCount > 20, "a mesh of its own");
        Assert.InRange(model.BoundsMin.Y, -0.05f, 0.05f); // standing on the ground
        Assert.InRange(model.BoundsMax.Y, height, height * 1.5f);
        // Counting distinct entries catches an order that repeats one joint and so leaves another
        // out.
        Assert.Equal(model.JointCount, model.JointOrder.Distinct().Count());
        for (int o = 0; o < model.JointOrder.Length; o++)
        {
            // A negative parent marks a root and has nothing to come after. IndexOf would give -1
            // for a parent missing from the order, which passes the comparison below, so the
            // distinct count above has to hold first.
            int p = model.JointParents[model.JointOrder[o]];
            if (p >= 0) Assert.True(Array.IndexOf(model.JointOrder, p) < o, "a parent is posed after its child");
        }

        // At rest every skinning matrix leaves the mesh where it is.
        var pose = new ModelPose();
        // No clip is sampled and no rest call is made: Bind alone has to leave skin matrices that
        // can be drawn.
        pose.Bind(model);
        foreach (var m in pose.SkinMatrices) AssertNear(Matrix4x4.Identity, m, 1e-3f);
    }

    [Fact]
    public void Clips_move_the_joints_loop_back_to_their_start_and_hold_their_end_when_they_do_not_loop()
    {
        var model = Read("rider");
        var walk = model.FindClip("Walk");
        var pose = new ModelPose();
        pose.Bind(model);
        int thigh = model.FindJoint("Thigh.L");

        pose.Sample(walk, 0.1f);
        // Matrix4x4 is a value type, so this keeps the early pose when the next Sample overwrites
        // the pose's matrices.
        var early = pose.JointMatrices[thigh];
        pose.Sample(walk, walk.Duration * 0.5f + 0.1f);
        Assert.True(Distance(early, pose.JointMatrices[thigh]) > 0.05f, "half a stride later the leg swings the other way");
        // Three whole lengths past 0.1 s must wrap back to 0.1 s; the tolerance below takes up the
        // rounding of the longer time.
        pose.Sample(walk, 0.1f + 3 * walk.Duration);
        AssertNear(early, pose.JointMatrices[thigh], 1e-3f);

        var give = model.FindClip("Give");
        Assert.False(give.Loop);
        pose.Sample(give, give.Duration);
        var end = pose.JointMatrices[model.FindJoint("Forearm.R")];
        // Five seconds past the end has to be held at the end. A wrapped time would land somewhere
        // inside the clip instead.
        pose.Sample(give, give.Duration + 5f);
        AssertNear(end, pose.JointMatrices[model.FindJoint("Forearm.R")], 1e-4f);
    }

    [Fact]
    public void A_cross_fade_blends_from_the_old_clip_to_the_new_one()
    {
        var model = Read("rider");
        var idle = model.FindClip("Idle");
        var ride = model.FindClip("Ride");
        var pose = new ModelPose();
        pose.Bind(model);
        int thigh = model.FindJoint("Thigh.R");
        // Reads the pose at the moment of the call, so it must follow the Sample it is meant to
        // measure. The shin joint's origin is the knee.
        Vector3 Knee() => pose.JointMatrices[model.FindJoint("Shin.R")].Translation;

        pose.Sample(idle, 0.5f);
        var standing = Knee();
        pose.Sample(ride, 0.5f);
        var seated = Knee();
        Assert.True(Vector3.Distance(standing, seated) > 0.2f, "seated, the knee comes forward and up");
        // The last argument is the share of the first clip, here ride: 0.5 mixes the two evenly
        // and 1 leaves only ride.
        pose.Sample(ride, 0.5f, idle, 0.5f, 0.5f);
        var half = Knee();
        Assert.True(Vector3.Distance(standing, half) > 0.05f && Vector3.Distance(seated, half) > 0.05f, "half-way is neither pose");
        pose.Sample(ride, 0.5f, idle, 0.5f, 1f);
        // Compared exactly, because at full weight the old clip may not leave even a rounding
        // trace.
        Assert.Equal(seated, Knee());
        _ = thigh;
    }

    /// <summary>
    /// Each row fails for a different reason, from bytes with no header to joints that are each
    /// other's children. The huge count claims two billion matrices in a tiny file, so it has to be
    /// refused and not taken as a size to read.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "not a model", Encoding.UTF8.GetBytes("hello, this is text and not a model at all") },
        { "empty", Array.Empty<byte>() },
        { "chunk past the end", Glb("{}", claimedLength: 4000) },
        { "bad JSON", Glb("{ nope") },
        { "no skin", Glb("""{ "nodes": [ { "name": "a" } ], "meshes": [] }""") },
        { "joint out of range", Glb("""{ "nodes": [ { "name": "a" } ], "skins": [ { "joints": [ 7 ] } ] }""") },
        { "a huge claimed count", Glb("""{ "nodes": [ { "name": "a" } ], "skins": [ { "joints": [0], "inverseBindMatrices": 0 } ], "accessors": [ { "count": 2000000000, "componentType": 5126, "type": "MAT4" } ] }""") },
        { "joints in a loop", Glb("""{ "nodes": [ { "children": [1] }, { "children": [0] } ], "skins": [ { "joints": [0, 1] } ], "meshes": [ { "primitives": [ { "attributes": { "POSITION": 0 } } ] } ], "accessors": [ { "count": 3, "componentType": 5126, "type": "VEC3" } ] }""") },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_with_a_reason_and_never_crashes_the_store(string what, byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => GlbReader.Read(bytes, what));
        using var w = new TestWorld();
        w.WriteModel("broken", bytes);
        Assert.Null(w.Runtime.Resources.Models.Load("broken", out var problem));
        Assert.StartsWith("unreadable model", problem);
        // A second load of the same name is refused again but adds no log line, which the count
        // below confirms.
        Assert.Null(w.Runtime.Resources.Models.Load("broken"));
        Assert.Equal(1, w.LogLines.Count("Model 'broken'"));
        Assert.Null(w.Runtime.Resources.Models.Load("../scenes.json", out problem));
        Assert.Equal("not a model path", problem);
    }

    /// <summary>
    /// Lays out a 12-byte header, an 8-byte chunk header and the JSON, with no binary chunk. A
    /// claimedLength of zero or more replaces only the chunk's length field at offset 12: "{}"
    /// makes 22 bytes whose chunk says 2, or 4000 when that is claimed.
    /// </summary>
    private static byte[] Glb(string json, int claimedLength = -1)
    {
        var text = Encoding.UTF8.GetBytes(json);
        var bytes = new byte[20 + text.Length];
        BitConverter.GetBytes(0x46546C67u).CopyTo(bytes, 0);
        BitConverter.GetBytes(2u).CopyTo(bytes, 4);
        BitConverter.GetBytes((uint)bytes.Length).CopyTo(bytes, 8);
        BitConverter.GetBytes(claimedLength >= 0 ? claimedLength : text.Length).CopyTo(bytes, 12);
        BitConverter.GetBytes(0x4E4F534Au).CopyTo(bytes, 16);
        text.CopyTo(bytes, 20);
        return bytes;
    }

    /// <summary>
    /// The largest difference between any two matching elements, so rotation and position count
    /// alike. A NaN element carries through Max and makes AssertNear fail.
    /// </summary>
    private static float Distance(Matrix4x4 a, Matrix4x4 b)
    {
        float d = 0f;
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++) d = MathF.Max(d, MathF.Abs(a[r, c] - b[r, c]));
        return d;
    }

    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual, float tolerance) =>
        Assert.True(Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
