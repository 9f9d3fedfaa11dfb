/*
 * Tests the goat that flees, the scorpion that turns on the spot and the ghost that drifts between
 * points, each in a PlayerChapter scene written as JSON around a shared yard. The creatures that
 * react to someone are bound to the marker "stalker", which Put moves instantly, so distance and
 * direction are exact at the next frame. Goat and Approach set up and drive the animal cases,
 * while the other creatures are declared inside their own tests. Expected positions and counts
 * come from elapsed time, so the order and length of the waits are part of each check.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Ai;
using Nightfare.Game.Cutscene;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Tests.Player;

namespace Nightfare.Tests.AI;

/// <summary>
/// The creatures and the escort in a chapter with a walkable yard. A plain marker ("stalker")
/// stands in for whoever they react to, so each case puts it exactly where it needs to be.
/// </summary>
[Collection("Scenes")]
public sealed class CreatureTests
{
    /// <summary>
    /// Begins with a comma because it is appended to objects the chapter already has, and creature
    /// fragments follow it in the same way. The stalker waits at (25, 25), about 49 units from the
    /// goat, far out of its reach.
    /// </summary>
    private const string Yard = """
        , { "name": "NavMesh", "components": [ { "type": "NavMeshSurface", "agentRadius": 0.3, "agentHeight": 1.2, "maxStep": 0.45,
              "cellSize": 0.25, "boundsCenter": [0, 0, 0], "boundsSize": [60, 6, 60], "useBakedData": false } ] }
        , { "id": "stalker", "name": "Stalker", "position": [25, 0, 25] }
        """;

    private static void Put(PlayerChapter chapter, string id, Vector3 at) => chapter.Scene.FindById(id).Transform.Position = at;

    private const string Cry = "Audios/SoundEffects/ghost_laugh";

    /// <summary>
    /// Builds and starts a chapter with one goat that is its own audio source and has its animator
    /// on a child object. The argument becomes maxSoundFlee, the least time between two cries. The
    /// high acceleration gets the goat to full speed quickly, so a one-second approach is enough to
    /// see it run.
    /// </summary>
    private static PlayerChapter Goat(float crySpacing = 10f) => new PlayerChapter().Write(Yard + $$"""
        , { "id": "goat", "name": "Goat", "position": [-10, 0, -10], "components": [
            { "type": "NavMeshAgent", "speed": 3, "radius": 0.3, "height": 1.2, "acceleration": 40 },
            { "type": "AudioSource", "spatialBlend": 1 },
            { "type": "AI_ANIMAL", "player": "@stalker", "audioSource": "@goat", "clipFlee": "{{Cry}}", "maxSoundFlee": {{crySpacing}},
              "patrolRadius": 6, "animator": "@goat/Body" } ],
          "children": [ { "id": "body", "name": "Body", "components": [ { "type": "Animator" } ] } ] }
        """).Start();

    /// <summary>The stalker steps up beside the animal (same height), stays <paramref name="stay"/> seconds, then leaves.</summary>
    private static void Approach(PlayerChapter chapter, AI_ANIMAL animal, float offset, float stay = 1f)
    {
        // The position is read once and the stalker does not follow, so the animal can get clear
        // of it and one approach yields one flight. The frames after each move let the animal
        // notice the arrival and the departure.
        var at = animal.Transform.Position;
        Put(chapter, "stalker", at + new Vector3(offset, 0f, 0f));
        chapter.Frames(2);
        chapter.Seconds(stay);
        Put(chapter, "stalker", new Vector3(25f, 0f, 25f));
        chapter.Frames(2);
    }

    [Theory]
    // seconds between two approaches, cries heard, flights taken
    [InlineData(4f, 1, 2)]
    [InlineData(8f, 1, 2)]
    [InlineData(11f, 2, 2)]
    public void An_animal_flees_each_approach_and_cries_at_most_once_an_interval(float gap, int cries, int flights)
    {
        using var chapter = Goat();
        var goat = chapter.Find<AI_ANIMAL>("goat");
        chapter.Seconds(0.5f);

        var before = goat.Transform.Position;
        Approach(chapter, goat, 3f);
        Assert.True(goat.FleeCount == 1 && goat.CryCount == 1, "the first approach is a flight with a cry");
        Assert.True(Vector3.Distance(before, goat.Transform.Position) > 2f, "it did not run");
        // It runs away from the stalker: the stalker stood on its +X side.
        Assert.True(goat.Transform.Position.X < before.X, $"ran from {before} to {goat.Transform.Position}");

        // The first approach already used up one second of the gap. The second therefore begins
        // about gap seconds after the first: 4 and 8 fall within the 10 s between cries, while 11
        // lies beyond it and gives a second cry.
        chapter.Seconds(gap - 1f);
        Approach(chapter, goat, -3f);
        Assert.Equal(flights, goat.FleeCount);
        Assert.Equal(cries, goat.CryCount);
        // The clip count must agree with the animal's own counter, so a cry that is counted but
        // not played would fail.
        Assert.Equal(cries, chapter.Played(Cry));
    }

    [Fact]
    public void A_player_exactly_at_the_flee_distance_changes_nothing()
    {
        using var chapter = Goat();
        var goat = chapter.Find<AI_ANIMAL>("goat");
        chapter.Seconds(0.5f);
        goat.maxWaiting = 1000f; // it stands where it is once its path is dropped
        // Dropping the path and the speed together keeps the goat on the spot, so the position
        // read below stays valid while the distance is set up.
        goat.agent.ResetPath();
        goat.agent.velocity = Vector3.Zero;
        chapter.Frames(2);
        var at = goat.Transform.Position;
        goat.player = null; // not seen while it is placed
        Put(chapter, "stalker", at + new Vector3(goat.fleeDistance, 0f, 0f));
        // Exactly, whatever the rounding of the sum above.
        goat.fleeDistance = Vector3.Distance(at, chapter.Scene.FindById("stalker").Transform.Position);
        // At exactly the flee distance even the waiting timer must stand still, so its value is
        // kept to compare after 30 frames.
        float wait = goat.rateWait;
        goat.player = chapter.Scene.FindById("stalker").Transform;
        chapter.Frames(30);
        Assert.Equal(0, goat.FleeCount);
        Assert.False(goat.isFleeing);
        Assert.Equal(wait, goat.rateWait);
    }

    [Fact]
    public void The_animal_wanders_near_home_and_its_body_is_told_when_it_walks()
    {
        using var chapter = Goat();
        var goat = chapter.Find<AI_ANIMAL>("goat");
        var body = chapter.Find<Nightfare.Engine.Animation.Animator>("goat/Body") ?? goat.animator;
        bool walked = false, rested = false;
        // Fifteen seconds, checked frame by frame, so that a brief stray from home is caught as
        // well as the final position. The extra 0.5 is tolerance around the patrol radius.
        for (int i = 0; i < 60 * 15; i++)
        {
            chapter.Frames(1);
            Assert.True(Vector3.Distance(goat.Transform.Position, goat.originalPosition) <= goat.patrolRadius + 0.5f, "strayed from home");
            // Rest counts only after a walk, because the goat may be standing still at the start
            // and that would prove nothing.
            if (body.GetBool("Move")) walked = true;
            else if (walked) rested = true;
        }
        Assert.True(walked && rested, $"walked {walked}, rested {rested}");
    }

    [Theory]
    // where the target stands (angle from its face, distance), walking in the next frame, walking once settled
    [InlineData(0.5f, 4f, false, false)]
    [InlineData(90f, 4f, true, false)]
    [InlineData(180f, 4f, true, false)]
    [InlineData(90f, 12f, false, false)]
    public void A_scorpion_turns_to_face_a_near_target_and_stops_walking_once_it_does(float angle, float distance, bool walkingFirst, bool walkingLater)
    {
        using var chapter = new PlayerChapter().Write(Yard + """
            , { "id": "scorpion", "name": "Scorpion", "position": [-10, 0, 10], "components": [
                { "type": "Scorpion", "target": "@stalker", "animator": "@scorpion" }, { "type": "Animator" } ] }
            """).Start();
        var scorpion = chapter.Find<Scorpion>("scorpion");
        float rad = angle * MathF.PI / 180f;
        // The angle is measured from +Z, the way the scorpion faces at the start: 0 puts the
        // target straight ahead and 90 puts it on the +X side.
        Put(chapter, "stalker", scorpion.Transform.Position + new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * distance);
        // One frame is enough to show the decision to turn. At 0.5° the target is already within
        // the 1° accepted below, so no walking is expected.
        chapter.Frames(1);
        Assert.Equal(walkingFirst, scorpion.readWalking);
        Assert.Equal(walkingFirst, scorpion.animator.GetBool("walk"));
        chapter.Seconds(2f);
        Assert.Equal(walkingLater, scorpion.readWalking);
        float facing = Nightfare.Engine.Mathx.MathUtil.AngleBetween(scorpion.Transform.Forward, new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)));
        // A target beyond maxDistance is ignored, so the scorpion must still be about 90° off. A
        // nearer one must end up within 1° of its face.
        Assert.True(distance > scorpion.maxDistance ? facing > 80f : facing <= 1f, $"faces {facing:0.0}° off");
    }

    [Fact]
    public void The_drifting_ghost_visits_its_points_in_order_resting_at_each()
    {
        using var chapter = new PlayerChapter().Write(Yard + """
            , { "id": "a", "name": "A", "position": [-10, 0, 0] }, { "id": "b", "name": "B", "position": [-10, 0, 3] }
            , { "id": "drift", "name": "Drift", "position": [-10, 0, 0], "components": [
                { "type": "AI_ENVIRONMENT_GHOST", "PatrolPosition": ["@a", "@b"], "speed": 0.05, "timeRest": 1 } ] }
            """).Start();
        var ghost = chapter.Find<AI_ENVIRONMENT_GHOST>("drift");
        Assert.Equal(0, ghost.index);
        // The ghost starts on its first point, so it rests there for 1 s before the index moves
        // on, leaving it 0.1 s into the trip.
        chapter.Seconds(1.1f);
        Assert.Equal(1, ghost.index);
        // 3 m at 0.05 a 60th of a second: one second on the way, then a second's rest.
        chapter.Seconds(0.9f);
        // Two seconds have passed, one resting and one travelling. The lower bound of 2.6 allows
        // the ghost to be eight steps of 0.05 short of the point.
        Assert.InRange(ghost.Transform.Position.Z, 2.6f, 3f);
        Assert.True(Vector3.Dot(ghost.Transform.Forward, Vector3.UnitZ) > 0.99f, "it does not face where it goes");
        // This reaches 3.2 s, past the rest at the second point that ends near 3 s, so the index
        // has wrapped back to the first.
        chapter.Seconds(1.2f);
        Assert.Equal(0, ghost.index);
        // At 4.3 s the one-second trip back, begun near 3 s, is over and the ghost is home again.
        chapter.Seconds(1.1f);
        Assert.InRange(ghost.Transform.Position.Z, 0f, 0.4f);
    }
}
