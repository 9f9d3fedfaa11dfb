using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Game.Flow;
using Nightfare.Game.Save;

namespace Nightfare.Tests.EndToEnd;

/// <summary>Hiding from the ghost: get into a hiding place, stay until it has lost the player, come out.</summary>
public sealed partial class Route
{
    /// <summary>Seconds a hidden player waits for the ghost to give up the chase.</summary>
    private const float GiveUpWait = 40f;

    /// <summary>
    /// While set and true, a walk or a wait of the route breaks off (<see cref="ChasedException"/>)
    /// so the player can run for a hiding place (the same exception the fields' route uses when
    /// the ghost comes close).
    /// </summary>
    private Func<bool> _breakOff;

    private bool BreakingOff => _breakOff?.Invoke() ?? false;

    /// <summary>
    /// Of <paramref name="ids"/>, the hiding place the player can walk to soonest and the ghost
    /// would not reach first; null when none can be walked to now (a shut gate).
    /// </summary>
    private SceneObject NearestHidingPlace(IEnumerable<string> ids, GhostWatch ghost)
    {
        SceneObject best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var id in ids)
        {
            var spot = _p.Find(id);
            if (spot == null || !spot.ActiveInHierarchy) continue;
            var at = spot.Transform.Position;
            var path = _p.Steer.PathTo(at, 1.2f);
            if (path == null) continue;
            float mine = path.Length;
            float its = Vector3.Distance(ghost.Position, at);
            // A place the ghost stands nearer to than the player comes after every other.
            float score = its < mine ? 1000f + mine : mine;
            if (score < bestScore) { bestScore = score; best = spot; }
        }
        return best;
    }

    /// <summary>
    /// Gets into <paramref name="spot"/> and stays hidden until the ghost has given up the chase
    /// and gone some way off (or, <paramref name="unseen"/>, could not see the player come out),
    /// then comes out. A catch on the way there ends the attempt.
    /// </summary>
    private void HideUntilTheGhostGivesUp(SceneObject spot, GhostWatch ghost, string what, bool unseen = false)
    {
        GetInto(spot, ghost, what);
        bool gaveUp = _p.Within(GiveUpWait, () => _p.SceneName == SceneKeys.GameOverScene || !ghost.Chasing);
        if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
        Assert.True(gaveUp, $"the ghost kept chasing a player hidden in {what} for {GiveUpWait:0} s; {ghost}");
        Note("the ghost gave up; " + ghost);
        if (unseen) ComeOut(ghost, what);
        else
        {
            _p.Within(20f, () => ghost.Distance > 8f);
            ComeOut(what, ghost);
        }
    }

    /// <summary>
    /// Hides in <paramref name="spot"/> before the ghost comes (a noise has called it), lets it come
    /// to look and go, then comes out.
    /// </summary>
    private void HideWhileTheGhostPasses(SceneObject spot, GhostWatch ghost, string what)
    {
        GetInto(spot, ghost, what);
        bool came = _p.Within(15f, () => _p.SceneName == SceneKeys.GameOverScene || ghost.Chasing || ghost.InSightOf(_p.Feet));
        if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
        Note((came ? "the ghost came by; " : "the ghost did not come; ") + ghost);
        bool gone = _p.Within(GiveUpWait, () => _p.SceneName == SceneKeys.GameOverScene || !ghost.Chasing);
        if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
        Assert.True(gone, $"the ghost kept chasing a player hidden in {what} for {GiveUpWait:0} s; {ghost}");
        ComeOut(ghost, what);
    }

    private void GetInto(SceneObject spot, GhostWatch ghost, string what)
    {
        var hide = SupervisorGameplay.instance.hide;
        if (_p.Panel == Nightfare.Game.Hud.UIGameplay.InformationPanel)
        {
            // A page opened just as the chase began: put it away first.
            _p.Ui.Click("HUD/Panels/Information/Card/Close");
            _p.WaitForPlay(_p.SceneName, 3f);
        }
        var resume = _breakOff;
        _breakOff = null; // running from the chase is the point now
        try
        {
            Guarded(() => GoUse(spot, what, run: true));
            if (!_p.Within(1f, () => _p.SceneName == SceneKeys.GameOverScene || hide.readIsHide))
                Guarded(() => { _p.Steer.Use(spot, what); _p.Frames(10); });
        }
        finally { _breakOff = resume; }
        if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
        Assert.True(hide.readIsHide, $"the player did not get into {what}; {ghost}");
        Note($"hidden in {what}; {ghost}");
    }

    /// <summary>Comes out once the ghost could not see the player step out (or after a while all the same).</summary>
    private void ComeOut(GhostWatch ghost, string what)
    {
        _p.Within(45f, () => _p.SceneName == SceneKeys.GameOverScene || (!ghost.Chasing && !ghost.InSightOf(_p.Feet)));
        if (_p.SceneName == SceneKeys.GameOverScene) throw new GameOverException();
        ComeOut(what, ghost);
    }

    private void ComeOut(string what, GhostWatch ghost)
    {
        var hide = SupervisorGameplay.instance.hide;
        _p.Interact(); // out again
        _p.Frames(20);
        Assert.False(hide.readIsHide, $"the interact key did not bring the player out of {what}");
        Note($"out of {what}; {ghost}");
    }
}
