using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Riding;

/// <summary>
/// One copy of a road tile or obstacle set, kept for reuse: left behind it is put away (inactive),
/// taken out again ahead with its parts back where the template placed them (traffic in a set
/// drives off its place). Copying a template costs 100–130 KB; reusing one costs nothing.
/// </summary>
public sealed class RoadPiece
{
    public readonly SceneObject Object;
    /// <summary>The template it was copied from (the tile, or the index of an obstacle set).</summary>
    public readonly int Kind;

    private readonly Transform[] _parts;
    private readonly Vector3[] _positions;
    private readonly Quaternion[] _rotations;

    public RoadPiece(SceneObject obj, int kind)
    {
        Object = obj;
        Kind = kind;
        var parts = new List<Transform>();
        Collect(obj.Transform, parts);
        _parts = parts.ToArray();
        _positions = new Vector3[_parts.Length];
        _rotations = new Quaternion[_parts.Length];
        for (int i = 0; i < _parts.Length; i++)
        {
            _positions[i] = _parts[i].LocalPosition;
            _rotations[i] = _parts[i].LocalRotation;
        }
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            into.Add(t.GetChild(i));
            Collect(t.GetChild(i), into);
        }
    }

    /// <summary>Puts the parts back and the piece at <paramref name="position"/>, shown.</summary>
    public void TakeOut(Vector3 position)
    {
        for (int i = 0; i < _parts.Length; i++)
        {
            if (_parts[i].LocalPosition != _positions[i]) _parts[i].LocalPosition = _positions[i];
            if (_parts[i].LocalRotation != _rotations[i]) _parts[i].LocalRotation = _rotations[i];
        }
        Object.Transform.Position = position;
        Object.SetActive(true);
    }

    public void PutAway() => Object.SetActive(false);
}
