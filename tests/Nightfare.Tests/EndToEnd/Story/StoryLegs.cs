namespace Nightfare.Tests.EndToEnd.Story;

/// <summary>One scene of a run through the story: where it hands over to, on which difficulty, played for the first time or again.</summary>
public sealed record StoryStep(PlannedScene Planned, string Next, int Difficulty, bool Replay)
{
    public string Scene => Planned.Scene;
}

/// <summary>
/// Plays one scene of the story from the moment it opens until it hands over; returns the deaths
/// it continued from. Each chapter's route lives in its own file (Route.*.cs) and is shared with
/// that chapter's own journey test.
/// </summary>
public delegate int PlayStoryLeg(Route route, StoryStep step);

/// <summary>
/// A scene's route; <paramref name="PlaysAs"/> when what ships in the scene today is not yet what
/// the plan holds there; <paramref name="OutOfReach"/> names a secret item of the scene no player
/// can take yet (a known fault: the run checks it is still missing, so its mending is noticed).
/// </summary>
public sealed record StoryLeg(PlayStoryLeg Play, StoryKind? PlaysAs = null, string OutOfReach = null);

/// <summary>How each scene of the chapter plan is played: a new chapter is its route file and one line here.</summary>
public static class StoryLegs
{
    public static readonly IReadOnlyDictionary<string, StoryLeg> ByScene = new Dictionary<string, StoryLeg>
    {
        [Route.Prologue] = new((r, s) => r.PlayPrologueInTheStory(s.Replay)),
        [Route.Chapter1] = new((r, _) => r.PlayChapter1(wholeStory: true)),
        [Route.Chapter2] = new((r, _) => { r.Interlude(); return 0; }),
        [Route.Chapter3] = new((r, _) => { r.PlayStall(); return 1; }), // its route dies once on the road
        ["Gameplay 04"] = new((r, s) => r.RideWithOneCrash(s.Scene)),
        [Route.Village] = new((r, s) => r.PlayVillage(s.Next)),
        [Route.Fields] = new((r, _) => r.PlayFields()),
        ["Gameplay 07"] = new((r, s) => r.RideWithOneCrash(s.Scene)),
        [Route.Hospital] = new((r, s) => r.PlayHospital(s.Next)),
        [Route.Forest] = new((r, s) => { int deaths = r.PlayForest(); r.ForestFinished(deaths, s.Next); return deaths; }),
        [Route.Ending] = new((r, _) => { r.ClosingPages(); return 0; }),
    };

    /// <summary>The secret items the story cannot collect yet.</summary>
    public static IReadOnlyList<string> OutOfReach => ByScene.Values.Select(l => l.OutOfReach).OfType<string>().ToList();

    public static StoryLeg For(string scene) =>
        ByScene.TryGetValue(scene, out var leg) ? leg : throw new Xunit.Sdk.XunitException($"'{scene}' ships but the story has no route for it (StoryLegs)");
}
