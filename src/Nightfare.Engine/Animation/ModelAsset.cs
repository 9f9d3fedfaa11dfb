using System.Numerics;

namespace Nightfare.Engine.Animation;

/// <summary>A timed event inside a clip ("footstep" when a foot lands), in seconds from its start.</summary>
public readonly record struct ClipEvent(float Time, string Name);

/// <summary>One keyed property of one joint: times and values (3 floats, or 4 for a rotation).</summary>
public sealed class ClipChannel
{
    public int Joint;
    public ChannelPath Path;
    public bool Step;
    public float[] Times = Array.Empty<float>();
    public float[] Values = Array.Empty<float>();
}

public enum ChannelPath { Translation, Rotation, Scale }

/// <summary>A named clip of a model: its length, whether it loops, its channels and events.</summary>
public sealed class ModelClip
{
    public string Name = "";
    public float Duration;
    public bool Loop = true;
    public ClipChannel[] Channels = Array.Empty<ClipChannel>();
    /// <summary>Sorted by time, each inside [0, Duration].</summary>
    public ClipEvent[] Events = Array.Empty<ClipEvent>();
}

/// <summary>
/// A skinned model read from a glTF binary file: its joints (the skin's bones in the skin's
/// order, which the vertex data indexes), their rest pose and inverse bind matrices, the clips
/// and the bounds of the mesh. Matrices use System.Numerics' row-vector convention in the
/// file's own right-handed space; the renderer brings them into the world.
/// </summary>
public sealed class ModelAsset
{
    public string Path = "";
    public string[] JointNames = Array.Empty<string>();
    /// <summary>Index of each joint's parent joint, or -1.</summary>
    public int[] JointParents = Array.Empty<int>();
    /// <summary>Every joint once, each parent before its children: the order poses are built in.</summary>
    public int[] JointOrder = Array.Empty<int>();
    public Vector3[] RestTranslation = Array.Empty<Vector3>();
    public Quaternion[] RestRotation = Array.Empty<Quaternion>();
    public Vector3[] RestScale = Array.Empty<Vector3>();
    public Matrix4x4[] InverseBind = Array.Empty<Matrix4x4>();
    /// <summary>The transform of the nodes above the top joints (the armature object's), applied to roots.</summary>
    public Matrix4x4 RootBase = Matrix4x4.Identity;
    public ModelClip[] Clips = Array.Empty<ModelClip>();
    public Vector3 BoundsMin, BoundsMax;
    public int VertexCount;

    public int JointCount => JointNames.Length;

    public int FindJoint(string name)
    {
        for (int i = 0; i < JointNames.Length; i++)
            if (string.Equals(JointNames[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public ModelClip? FindClip(string? name)
    {
        if (name == null) return null;
        for (int i = 0; i < Clips.Length; i++)
            if (string.Equals(Clips[i].Name, name, StringComparison.Ordinal)) return Clips[i];
        return null;
    }
}
