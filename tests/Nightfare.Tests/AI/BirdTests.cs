/*
 * Runs a GroundBird in a small written scene, steps the scene's time and checks the bird's state,
 * position, flap sound and animator flag. The four cases share one path through a single test and
 * leave it at different points: Idle returns after ten quiet seconds, the others scare the bird
 * off, FleeOnApproach ends once it is gone, and the last two differ only in where the stalker then
 * waits. Limits are read from the bird's own fields where it has them, so they follow its tuning.
 * The "Scenes" collection keeps xUnit from running this class in parallel with others in that
 * collection.
 */
using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Game.Ai;
using Nightfare.Tests.Player;

namespace Nightfare.Tests.AI;

/// <summary>
/// A crow on open ground: it pecks and hops about home, goes up with a flap when someone comes
/// near and is gone, and comes back down near home once nobody is about. A plain marker
/// ("stalker") stands in for the player.
/// </summary>
[Collection("Scenes")]
public sealed class BirdTests
{
    /// <summary>
    /// Written into the scene as the bird's clip and counted through Played, so both uses must name
    /// the same sound.
    /// </summary>
    private const string Flap = "Audios/SoundEffects/bird_flap";
    private static readonly Vector3 Home = new(-6f, 0f, -4f);
    /// <summary>
    /// The same spot as the stalker's authored position, about 42 units from Home and so well
    /// beyond the settleDistance of 10.
    /// </summary>
    private static readonly Vector3 FarOff = new(25f, 0f, 25f);

    /// <summary>
    /// The text opens with a comma because it continues a list of objects already begun. With two
    /// dollar signs only double braces insert values, which leaves single braces to the JSON. The
    /// surface spans 30 units each way from the origin, so Home and the stalker both lie within it.
    /// </summary>
    private static PlayerChapter Crow() => new PlayerChapter().Write($$"""
        , { "name": "NavMesh", "components": [ { "type": "NavMeshSurface", "agentRadius": 0.3, "agentHeight": 1.2, "maxStep": 0.45,
              "cellSize": 0.25, "boundsCenter": [0, 0, 0], "boundsSize": [60, 6, 60], "useBakedData": false } ] }
        , { "id": "stalker", "name": "Stalker", "position": [25, 0, 25] }
        , { "id": "crow", "name": "Crow", "position": [{{Home.X}}, 0, {{Home.Z}}], "components": [
            { "type": "AudioSource", "spatialBlend": 1 },
            { "type": "GroundBird", "player": "@stalker", "animator": "@crow/Body", "body": "@crow/Body", "audioSource": "@crow",
              "clipFlap": "{{Flap}}", "hopRadius": 1.5, "returnDelay": 6, "settleDistance": 10 } ],
          "children": [ { "name": "Body", "components": [ { "type": "Animator" } ] } ] }
        """).Start();

    public enum Case { Idle, FleeOnApproach, SettleAgain, StayAwayWhileWatched }

    [Theory]
    [InlineData(Case.Idle)]
    [InlineData(Case.FleeOnApproach)]
    [InlineData(Case.SettleAgain)]
    [InlineData(Case.StayAwayWhileWatched)]
    public void A_crow_pecks_and_hops_at_home_flies_off_from_the_player_and_settles_when_left_alone(Case c)
    {
        using var chapter = Crow();
        var crow = chapter.Find<GroundBird>("crow");
        var stalker = chapter.Scene.FindById("stalker").Transform;
        var body = chapter.Scene.FindById("crow").Transform.Find("Body").Object;
        var animator = body.GetComponent<Animator>();
        // The bird gets half a second in the running scene before its Home is read; later
        // distances are measured from that value, not from the constant.
        chapter.Seconds(0.5f);
        var home = crow.Home;

        if (c == Case.Idle)
        {
            int hops = 0;
            // Twenty steps of half a second make the ten seconds named in the message below. The
            // state is only sampled between steps, so one sighting of a hop is enough.
            for (int i = 0; i < 20; i++)
            {
                chapter.Seconds(0.5f);
                if (crow.State == GroundBird.BirdState.Hopping) hops++;
                var at = crow.Transform.Position;
                // Only X and Z count here, since a hop's height is checked on its own below; with
                // a hopRadius of 1.5 the limit is 1.6.
                Assert.True(Vector2.Distance(new(at.X, at.Z), new(home.X, home.Z)) <= crow.hopRadius + 0.1f, $"strayed to {at}");
                Assert.InRange(at.Y, home.Y - 0.05f, home.Y + crow.hopHeight + 0.05f);
            }
            Assert.True(hops > 0, "it never hopped in ten seconds");
            Assert.Equal(0, crow.FlightCount);
            Assert.Equal(0, chapter.Played(Flap));
            Assert.False(animator.GetBool(GroundBird.FlyParameter));
            return;
        }

        // The player walks up on its +X side.
        var before = crow.Transform.Position;
        stalker.Position = before + new Vector3(2.5f, 0f, 0f);
        // The bird has two frames to notice the stalker 2.5 units away and take off.
        chapter.Frames(2);
        Assert.Equal(GroundBird.BirdState.Flying, crow.State);
        Assert.True(animator.GetBool(GroundBird.FlyParameter), "the body was not told it flies");
        Assert.Equal(1, chapter.Played(Flap));
        chapter.Seconds(1.5f);
        var up = crow.Transform.Position;
        Assert.True(up.Y > before.Y + 2f, $"it did not climb: {up}");
        // The stalker stands on the +X side, so flight must lead toward -X: from X = -6 the bird
        // has to be past -10 by now.
        Assert.True(up.X < before.X - 4f, $"it did not fly away from the player: {before} -> {up}");
        // Waiting a whole flyTime on top of the 1.5 seconds already flown takes the flight past
        // its end, whatever flyTime is set to.
        chapter.Seconds(crow.flyTime);
        Assert.Equal(GroundBird.BirdState.Away, crow.State);
        Assert.False(body.ActiveSelf, "gone from sight");
        if (c == Case.FleeOnApproach) return;

        // Left alone (or watched from the edge of the field) for longer than it waits.
        stalker.Position = c == Case.SettleAgain ? FarOff : home + new Vector3(6f, 0f, 0f);
        // With a returnDelay of 6 this is 11 seconds, which leaves 5 for the landing. The watching
        // stalker stands 6 units from home, inside the settleDistance of 10.
        chapter.Seconds(crow.returnDelay + 5f);
        if (c == Case.StayAwayWhileWatched)
        {
            // The delay has long run out, so what keeps the bird away is the stalker's nearness.
            Assert.Equal(GroundBird.BirdState.Away, crow.State);
            Assert.Equal(0, crow.LandingCount);
            return;
        }
        Assert.Equal(1, crow.LandingCount);
        Assert.True(body.ActiveSelf);
        // It may already have begun to hop again after landing, so both states are right.
        Assert.True(crow.State is GroundBird.BirdState.Ground or GroundBird.BirdState.Hopping, $"{crow.State}");
        var down = crow.Transform.Position;
        Assert.True(Vector2.Distance(new(down.X, down.Z), new(home.X, home.Z)) <= crow.hopRadius + 0.1f, $"landed at {down}");
        // Still the one flight from the scare: coming back does not count as another, and nothing
        // has startled the bird since.
        Assert.Equal(1, crow.FlightCount);
    }
}
