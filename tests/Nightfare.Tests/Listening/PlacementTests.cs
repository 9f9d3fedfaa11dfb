using System.Numerics;
using Nightfare.Engine.Audio;
using Nightfare.Game.Interactables;
using Xunit.Abstractions;

namespace Nightfare.Tests.Listening;

/// <summary>
/// A real door opened around the player in a chapter (music turned down in the settings, the
/// ghost away): its side is heard in the matching channel and its distance in its level.
/// </summary>
[Collection(ListeningCollection.Name)]
public sealed class PlacementTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_door_is_heard_on_its_side_and_quieter_farther_away()
    {
        Skip.If(SoundServer.NoServerReason != null, SoundServer.NoServerReason);
        using var game = Listening.QuietChapter();
        var ears = game.Runtime.Audio.Listener.Transform;

        // Where the door stands, in the listener's own right and forward.
        var cases = new (string Name, float Right, float Ahead)[]
        {
            ("door 2 m to the left", -2f, 0f),
            ("door 2 m to the right", 2f, 0f),
            ("door 2 m ahead", 0f, 2f),
            ("door 8 m ahead", 0f, 8f),
        };
        var heard = new Dictionary<string, (double Level, double Balance)>();
        foreach (var c in cases)
        {
            var at = ears.Position + ears.Right * c.Right + ears.Forward * c.Ahead;
            var door = game.Runtime.Scene.Instantiate("Interactables/Door", at, Quaternion.Identity).GetComponent<Door>();
            game.Run(0.2);
            var r = Listening.Record(() =>
            {
                door.OnInteract();
                game.Run(1.2);
            });
            double level = r.LevelDb(0, r.Seconds), balance = r.BalanceDb(0, r.Seconds);
            heard[c.Name] = (level, balance);
            Listening.Report(output, c.Name, r, $"level {Listening.Db(level)}, left − right {balance:+0.0;-0.0} dB");
            door.Object.SetActive(false);
        }

        Assert.True(heard["door 2 m to the left"].Balance > 6, $"left door: left − right {heard["door 2 m to the left"].Balance:0.0} dB");
        Assert.True(heard["door 2 m to the right"].Balance < -6, $"right door: left − right {heard["door 2 m to the right"].Balance:0.0} dB");
        Assert.True(Math.Abs(heard["door 2 m ahead"].Balance) < 1, $"door ahead: left − right {heard["door 2 m ahead"].Balance:0.0} dB");
        // As the door's source is authored: full level within 1.5 m, then 1.5 / distance.
        var template = game.Runtime.Scene.Instantiate("Interactables/Door", Vector3.Zero, Quaternion.Identity).GetComponent<AudioSource>();
        double expected = 20 * Math.Log10(Attenuation.Gain(8, template.minDistance, template.maxDistance, template.rolloff)
            / Attenuation.Gain(2, template.minDistance, template.maxDistance, template.rolloff));
        double farther = heard["door 8 m ahead"].Level - heard["door 2 m ahead"].Level;
        Assert.True(Math.Abs(farther - expected) < 1.5, $"8 m against 2 m: {farther:0.0} dB, authored {expected:0.0} dB");
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }
}
