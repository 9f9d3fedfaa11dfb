using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Riding;

/// <summary>
/// The far scenery of a ride (lit farmhouse windows, cold lights over the fields): its children
/// stand still in the world, far from the road, and each one passed is moved on ahead by the
/// scenery's length, so a few of them line the whole ride at irregular places instead of one
/// copy riding along on every road tile.
/// </summary>
public sealed class FarScenery : Component
{
    public Transform? playerTransform;
    /// <summary>The stretch of road the children are spread over; one passed moves on by this much.</summary>
    public float length = 400f;
    /// <summary>How far behind the bike a child may fall before it moves on.</summary>
    public float keepBehind = 80f;

    protected override void OnUpdate()
    {
        if (playerTransform == null || length <= 0f) return;
        float behind = playerTransform.Position.Z - keepBehind;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var p = child.Position;
            if (p.Z >= behind) continue;
            // Whole steps of the length: a long pause or a jump ahead still ends up in front.
            float steps = MathF.Ceiling((behind - p.Z) / length);
            child.Position = new Vector3(p.X, p.Y, p.Z + steps * length);
        }
    }
}
