using Nightfare.Game.Hud;
using Nightfare.Game.Riding;
using Nightfare.Game.Save;

namespace Nightfare.Tests.EndToEnd;

/// <summary>A ride of the story: one crash on purpose and the ride again from its start, then ridden to its end.</summary>
public sealed partial class Route
{
    private const int RideRetryLimit = 6;

    /// <summary>Rides taken again in the last ride: a crash the pilot did not mean, or its secret item passed by.</summary>
    public int RideRetries { get; private set; }

    /// <summary>
    /// Rides <paramref name="scene"/> from its opening until it hands over. A secret item passed by
    /// is another try: the pilot crashes on purpose and rides again, as a player would (at most
    /// six more tries). A crash is no death, so none are returned.
    /// </summary>
    public int RideWithOneCrash(string scene)
    {
        RideRetries = 0;
        _p.WaitForScene(scene, 20f);
        var pilot = new RideAutopilot(_p);
        CrashAndRideAgain(pilot, scene);
        Assert.False(_saves.Prefs.HasKey(ChapterRecords.DeathCountKey(scene)), $"the crash in '{scene}' counted a death");
        while (true)
        {
            _p.WaitFor($"the end of '{scene}'", () =>
            {
                pilot.RideUntilSceneChanges(1f / 60f);
                return _p.SceneName != scene || Crashed || SecretItemPassedBy;
            }, 100f);
            if (_p.SceneName != scene) break;
            RideRetries++;
            Assert.True(RideRetries <= RideRetryLimit, $"'{scene}' taken {RideRetries} times more without its end and its secret item");
            Note($"{scene}: {(Crashed ? "crashed" : "passed the secret item by")}, riding again ({RideRetries})");
            CrashAndRideAgain(pilot, scene);
        }
        Note($"{scene}: ridden to its end");
        return 0;
    }

    private static bool Crashed => SupervisorGameplayEndlessRiding.instance?.readIsGameOver == true;

    private bool SecretItemPassedBy
    {
        get
        {
            var item = _p.Scene.FindComponent<RideSecretItemPickup>();
            var bike = SupervisorGameplayEndlessRiding.instance?.movementRide;
            return item != null && !item.isTaken && bike != null && item.Transform.Position.Z < bike.Transform.Position.Z - 3f;
        }
    }

    /// <summary>Into the first obstacle (unless already crashed), through the game-over board and the loading scene, to the ride's start.</summary>
    private void CrashAndRideAgain(RideAutopilot pilot, string scene)
    {
        pilot.CrashOnPurpose = true;
        _p.WaitFor($"a crash in '{scene}'", () => { pilot.RideUntilSceneChanges(1f / 60f); return Crashed; }, 40f);
        Assert.Equal("GameOver", UIGameplayEndlessRiding.instance?.readCurrentUI);
        Note($"{scene}: crashed");
        _p.WaitForScene(SceneKeys.LoadingScene, 7f);
        _p.WaitForScene(scene, 20f);
        pilot.CrashOnPurpose = false;
    }
}
