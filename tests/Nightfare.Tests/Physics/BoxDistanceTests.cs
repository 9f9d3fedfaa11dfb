using System.Numerics;
using Nightfare.Engine.Physics;

namespace Nightfare.Tests.Physics;

public class BoxDistanceTests
{
    /// <summary>
    /// The search along a segment uses the distance alone; it must be the very value the full
    /// query gives (normal included), bit for bit, or the character controller would move
    /// differently. Turned and flat boxes, points inside, on and outside every face and corner.
    /// </summary>
    [Fact]
    public void TheDistanceAloneIsTheFullQuerysValue_Exactly()
    {
        var random = new Random(7);
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f);
        var boxes = new[]
        {
            WorldShape.Box(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.5f, 1f, 2f)),
            WorldShape.Box(new Vector3(3, -1, 2), Vector3.Transform(Vector3.UnitX, turn), Vector3.Transform(Vector3.UnitY, turn),
                Vector3.Transform(Vector3.UnitZ, turn), new Vector3(1.5f, 0.05f, 0.8f)),
        };
        foreach (var box in boxes)
        {
            for (int i = 0; i < 2000; i++)
            {
                var p = box.Center + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 8f;
                if (i % 10 == 0) p = box.Center + box.AxisX * box.Half.X; // exactly on a face
                Assert.Equal(box.PointSignedDistance(p, out _), box.BoxSignedDistance(p));
            }
        }
    }
}
