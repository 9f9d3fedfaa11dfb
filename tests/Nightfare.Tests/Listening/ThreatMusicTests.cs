/*
 * Plays a live game through calm, chase and release inside one recording, then compares the
 * average levels of the three stretches. The lambda passed to Record drives the game and notes
 * when each phase changes; those times cut the recording into windows and mark the report. Without
 * a null sink the test skips.
 */
using System.Numerics;
using Nightfare.Game.Audio;
using Nightfare.Game.Flow;
using Xunit.Abstractions;

namespace Nightfare.Tests.Listening;

/// <summary>The chase is heard: the threat music comes up when the ghost gives chase and goes back down when it gives up.</summary>
[Collection(ListeningCollection.Name)]
public sealed class ThreatMusicTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_threat_music_rises_with_the_chase_and_falls_back_after_it()
    {
        Skip.If(SoundServer.NoServerReason != null, SoundServer.NoServerReason);
        using var game = new LiveGame();
        Listening.ReachPlay(game, "Gameplay 01");
        var ghost = game.Runtime.Scene.FindComponent<Nightfare.Game.Ai.AI>();
        var player = SupervisorGameplay.instance.movement.Transform;
        game.Run(2.5);
        Assert.True(SoundManager.instance.isTurnMusic, "the music is on once play begins");
        double chaseAt = 0, endAt = 0;
        var r = Listening.Record(() =>
        {
            // Phase times are kept relative to the recording's start, since LevelDb takes offsets
            // into it.
            double start = game.Now;
            game.Run(2.5);
            chaseAt = game.Now - start;
            ghost.LockChase(true);
            // The callback pushes the player 6 units directly away whenever the ghost is nearer
            // than 4, so a gap of 3 becomes 9.
            game.Run(3.0, () =>
            {
                // Keep ahead of the ghost: the chase is what is heard, not the catch.
                if (Vector3.Distance(ghost.Transform.Position, player.Position) < 4f) player.Position += Vector3.Normalize(player.Position - ghost.Transform.Position) * 6f;
            });
            endAt = game.Now - start;
            ghost.LockChase(false);
            game.Run(3.0);
        });
        // Each window starts 0.3 or 0.5 s late, keeping the changeover out of the level being
        // compared.
        double before = r.LevelDb(0.3, chaseAt), during = r.LevelDb(chaseAt + 0.3, endAt), after = r.LevelDb(endAt + 0.5, r.Seconds);
        Listening.Report(output, "threat music", r,
            $"before the chase {Listening.Db(before)}, chasing {Listening.Db(during)}, after {Listening.Db(after)}", [chaseAt, endAt]);
        Assert.True(during > before + 2, $"the chase came in at {during - before:+0.0;-0.0} dB against the calm before it");
        Assert.True(after < during - 2, $"after the chase the music went {after - during:+0.0;-0.0} dB");
        Assert.True(after > Recording.SilenceDb, "the music carries on after the chase");
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }
}
