using Nightfare.Game.Flow;
using Nightfare.Game.Hud;
using Nightfare.Game.Interactables;
using Nightfare.Game.Save;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.EndToEnd;

/// <summary>Steps every chapter of the story shares: the secret items, being caught once, quitting to the menu.</summary>
public sealed partial class Route
{
    /// <summary>Walks to every secret item still lying in the chapter and takes it, closing the page it may open.</summary>
    public void CollectTheSecretItems()
    {
        var triggers = new List<SecretItemTrigger>();
        _p.Scene.FindComponents(triggers);
        foreach (var trigger in triggers.Where(t => t.Object.ActiveInHierarchy).ToList())
        {
            string name = trigger.secretItemData?.name ?? trigger.Name;
            try { GoUse(trigger.Object, "the secret " + name); }
            catch (Xunit.Sdk.XunitException) when (_p.Playing)
            {
                // No spot the steering trusts: the floor nearest below it, and reach up from there.
                var at = trigger.Transform.Position;
                Assert.True(_p.Steer.Mesh.SamplePosition(new System.Numerics.Vector3(at.X, at.Y - 1f, at.Z), 2f, out var below),
                    $"the secret {name} at {Steering.Fmt(at)} has no floor near it; {_p.Where()}");
                Go(below.Position, "below the secret " + name, arrive: 0.3f);
                _p.Frames(10);
                _p.Steer.Use(trigger.Object, "the secret " + name);
            }
            SecretItemTaken(name);
        }
    }

    /// <summary>The page a secret item may open is closed, and the item is in the story file.</summary>
    private void SecretItemTaken(string name)
    {
        _p.Seconds(0.5f);
        if (_p.Panel == UIGameplay.InformationPanel)
        {
            _p.Ui.Click("HUD/Panels/Information/Card/Close");
            _p.WaitForPlay(_p.SceneName, 3f);
        }
        _p.WaitFor($"'{name}' in the story file", () => _saves.Story?.SaveSecretItems?.Contains(name) == true, 3f);
        Note("secret item: " + name);
    }

    /// <summary>Goes to meet the ghost until it catches the player: the game over is raised as <see cref="GameOverException"/>.</summary>
    private void BeCaughtByTheGhost(GhostWatch ghost)
    {
        Note("letting the ghost catch me; " + ghost);
        Guarded(() =>
        {
            for (int tries = 0; tries < 30 && _p.SceneName != SceneKeys.GameOverScene; tries++)
            {
                var before = _p.Steer.Interrupt;
                _p.Steer.Interrupt = () => _p.SceneName == SceneKeys.GameOverScene || ghost.Distance < 2.5f;
                try { Go(ghost.Position, "the ghost", arrive: 2f); }
                catch (Xunit.Sdk.XunitException) when (ghost.Distance < 3f) { }
                finally { _p.Steer.Interrupt = before; }
                // Close by: stand still and look at it, so that it sees the player and comes.
                _p.Within(4f, () =>
                {
                    if (_p.SceneName == SceneKeys.GameOverScene) return true;
                    _p.Steer.TurnToward(Steering.YawOf(ghost.Position - _p.Steer.Eye.Position), 0f);
                    return false;
                });
            }
        });
        Assert.Fail($"the ghost never caught a player who walked up to it; {ghost}; {_p.Where()}");
    }

    /// <summary>From the pause menu of <paramref name="scene"/> to the main menu.</summary>
    public void QuitToTheMenu(string scene)
    {
        _p.WaitForPlay(scene, 30f);
        _p.Tap(HudKeys.KeyOf(_p.Runtime, HudKeys.Pause));
        _p.WaitFor("the pause menu", () => _p.Panel == UIGameplay.PausePanel, 2f);
        _p.Ui.Click("HUD/Panels/Pause/MainMenu");
        _p.WaitForScene(SceneKeys.MainMenuScene, 20f);
        Note($"menu, from '{scene}'");
    }
}
