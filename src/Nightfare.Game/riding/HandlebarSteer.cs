using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Riding;

/// <summary>
/// Turns the bike model's fork (the handlebar, the headlamp and the front wheel) about its own
/// steering axis by the yaw of <see cref="handlebar"/>, the pivot the rider steers with, whatever
/// clip plays: the lean clips roll the bike, the bars follow the steering.
/// </summary>
public sealed class HandlebarSteer : Component, IPoseModifier
{
    /// <summary>The steering pivot; its local yaw is the handlebar's turn (right positive).</summary>
    public Transform? handlebar;
    public string forkJoint = "Fork";

    private ModelAsset? _bound;
    private int _fork = -1;
    private bool[] _underFork = Array.Empty<bool>();
    private Matrix4x4 _forkRest;

    /// <summary>The handlebar's turn in degrees, right positive, as last applied.</summary>
    public float readSteerDegrees { get; private set; }

    public void ModifyPose(SkinnedModel model, ModelPose pose)
    {
        var asset = pose.Model;
        if (asset == null || handlebar == null) return;
        if (asset != _bound) Bind(asset);
        if (_fork < 0) return;
        readSteerDegrees = YawDegrees(handlebar.LocalRotation);
        var joints = pose.JointMatrices;
        int parent = asset.JointParents[_fork];
        var parentMatrix = parent >= 0 ? joints[parent] : asset.RootBase;
        // About the fork's own axis (its bone runs down the fork), which leans back like a real
        // steering head; in the file's space (facing -Z, the fork's axis pointing down) a turn to
        // the right is a positive turn about it.
        var turn = Matrix4x4.CreateRotationY(readSteerDegrees * MathF.PI / 180f);
        var old = joints[_fork];
        var steered = turn * _forkRest * parentMatrix;
        if (!Matrix4x4.Invert(old, out var oldInverse)) return;
        var change = oldInverse * steered;
        for (int i = 0; i < joints.Length; i++)
            if (_underFork[i]) pose.SetJointMatrix(i, i == _fork ? steered : joints[i] * change);
        pose.UpdateSkin();
    }

    private void Bind(ModelAsset asset)
    {
        _bound = asset;
        _fork = asset.FindJoint(forkJoint);
        if (_fork < 0)
        {
            Log.Warning($"HandlebarSteer on '{Name}': the model has no joint '{forkJoint}'; the bars stay as the clips pose them.");
            return;
        }
        _underFork = new bool[asset.JointCount];
        for (int i = 0; i < asset.JointCount; i++)
            for (int j = i; j >= 0; j = asset.JointParents[j])
                if (j == _fork) { _underFork[i] = true; break; }
        _forkRest = Matrix4x4.CreateScale(asset.RestScale[_fork]) * Matrix4x4.CreateFromQuaternion(asset.RestRotation[_fork]) *
                    Matrix4x4.CreateTranslation(asset.RestTranslation[_fork]);
    }

    /// <summary>The turn about the vertical of a rotation, in degrees (right positive, as the engine turns).</summary>
    private static float YawDegrees(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }
}
