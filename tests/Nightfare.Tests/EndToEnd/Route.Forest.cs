using System.Numerics;
using Nightfare.Game.Hud;
using Nightfare.Game.Missions;
using Nightfare.Game.Save;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.EndToEnd;

/// <summary>
/// Gameplay 09, the forest: the porter's note, the boarded lane, the bonfire's firewood, the snake
/// burnt with an oil lamp for the kerosene it guards, the fire lit and the five dolls burnt while
/// the ghost hunts, the cart dragged aside, and the burning house: the countdown is let run out
/// once, the chapter restarts at the house and the second time the shroud ties are taken out.
/// </summary>
public sealed partial class Route
{
    public const string Forest = "Gameplay 09";

    /// <summary>Plays the forest chapter to its end; returns the deaths on the way (the countdown's one among them).</summary>
    public int PlayForest()
    {
        _p.WaitForPlay(Forest, 30f);
        _saves.ChapterRunning(Forest);
        var hud = UIGameplay.instance;
        Note("Gameplay 09: " + hud.currentObjective);
        bool spoke = _p.Within(4f, () => !string.IsNullOrEmpty(hud.readSubtitleText?.text));
        Assert.True(spoke, "the forest's opening line never showed");
        UseAndRead("note-porter", "the porter's note");

        SmashTheBarricade();
        CarryTo("firewood", "the firewood", "bonfire", "the fire pit");
        Assert.Equal(1, Bonfire.indexRequireItem);
        GoUse(_p.Require("secret-flute"), "the flute on the woodcutter's table");
        _p.WaitFor("the flute's page", () => _p.Panel == UIGameplay.InformationPanel, 3f);
        _p.Seconds(0.5f);
        _p.Ui.Click("HUD/Panels/Information/Card/Close");
        _p.WaitForPlay(Forest, 3f);
        Note("found the bamboo flute");
        BurnTheSnake();
        CarryTo("kerosene", "the kerosene", "bonfire", "the fire pit");
        CarryTo("lamp-pit", "the second oil lamp", "bonfire", "the fire pit");
        Assert.Equal(3, Bonfire.indexRequireItem);
        Note("the fire is lit; " + UIGameplay.instance.currentObjective);

        int deaths = BurnTheDolls();
        DragTheCart();
        deaths += EscapeTheBurningHouse();
        Note($"Gameplay 09 left with {deaths} deaths");
        return deaths;
    }

    private static MissionGM18 Bonfire => Nightfare.Game.Flow.SupervisorGameplay.instance.Scene.FindById("bonfire").GetComponent<MissionGM18>();

    /// <summary>Picks an item up and uses it on its mission object.</summary>
    private void CarryTo(string itemId, string item, string targetId, string target)
    {
        Guarded(() => GoUse(_p.Require(itemId), item, run: true));
        _p.WaitFor($"{item} in hand", () => SupervisorGameplay.instance.inventory.readKeyItem != null, 2f);
        Guarded(() => GoUse(_p.Require(targetId), target, run: true));
        _p.WaitFor($"{item} used on {target}", () => SupervisorGameplay.instance.inventory.readKeyItem == null, 2f);
        Note($"{item} used on {target}");
    }

    private void SmashTheBarricade()
    {
        var barricade = _p.Require("barricade");
        var smash = barricade.GetComponent<MissionSmashed>();
        GoUse(barricade, "the boarded lane");
        for (int blow = 1; blow <= smash.maxIndexSmash && !smash.readIsBroken; blow++)
        {
            _p.WaitFor("the boards to steady after a blow", () => !smash.isSmashing, 3f);
            _p.Frames(5);
            _p.Steer.Use(barricade, "the boards again");
        }
        _p.WaitFor("the breakthrough", () => smash.readIsBroken, 3f);
        Assert.False(_p.Require("barricade-boards").ActiveSelf, "the boards still stand after the breakthrough");
        Note("through the barricade after " + smash.indexSmash + " blows");
    }

    private void BurnTheSnake()
    {
        var snake = _p.Require("snake-mission").GetComponent<GiantSnakeMission>();
        Guarded(() => GoUse(_p.Require("lamp-ravine"), "the oil lamp on the altar"));
        _p.WaitFor("the oil lamp in hand", () => SupervisorGameplay.instance.inventory.readKeyItem?.m_id == "oillamp-value", 2f);
        Guarded(() => GoUse(_p.Require("brushwood"), "the brushwood before the snake"));
        _p.WaitFor("the snake to catch fire", () => snake.readLife != GiantSnakeMission.SnakeLife.Alive, 3f);
        Note("the snake burns (" + snake.readGuardPose + " when it caught)");
        _p.WaitFor("the burnt snake to be gone", () => _p.Find("snake") == null, 15f);
        Assert.False(_p.Require("snake-border").ActiveSelf, "the fallen log still bars the ravine");
    }

    /// <summary>Fetches the dolls one at a time and burns each; a catch by the ghost is continued from the game over.</summary>
    private int BurnTheDolls()
    {
        int deaths = 0;
        var ghost = new GhostWatch(_p);
        for (int attempt = 0; attempt < 4 && !Bonfire.readIsComplete; attempt++)
        {
            if (_p.SceneName == SceneKeys.GameOverScene)
            {
                deaths++;
                Note($"caught by the ghost ({deaths}); continuing");
                _p.Ui.Click("Canvas/Buttons/Continue");
                _p.WaitForPlay(Forest, 30f);
            }
            try
            {
                for (int i = 1; i <= 5 && !Bonfire.readIsComplete; i++)
                {
                    if (_p.Find("doll-" + i) == null) continue;
                    CarryTo("doll-" + i, "doll " + i, "bonfire", "the fire");
                    Note($"doll {i} burnt, {Bonfire.currentBurnedPocongDoll} left; {ghost}");
                }
            }
            catch (GameOverException) { }
        }
        Assert.True(Bonfire.readIsComplete, $"the five dolls were never all burnt; {_p.Where()}");
        Assert.False(ghost.Exists, "the ghost still hunts after the last doll");
        return deaths;
    }

    private void DragTheCart()
    {
        var cart = _p.Require("cart");
        var drag = cart.GetComponent<MissionObjectDrag>();
        for (int heave = 0; heave < 5 && !drag.readIsDone; heave++)
        {
            GoUse(cart, "the cart");
            _p.WaitFor("the cart to come to rest", () => !drag.isRotating, 6f);
            _p.Frames(40); // the mesh carves round it where it stands
            Note($"heaved the cart to position {drag.indexRotation}");
        }
        Assert.True(drag.readIsDone, "the cart never reached its last position");
        Note("the cart is out of the way");
    }

    /// <summary>Steps into the house, lets the countdown run out once, then takes the ties out; returns the deaths (1).</summary>
    private int EscapeTheBurningHouse()
    {
        var countdown = _p.Require("countdown").GetComponent<MainMissionGM17>();
        // Square in front of the doorway, then straight through it.
        Go(new Vector3(-1.95f, 0f, 27f), "the dukun's door");
        Go(new Vector3(-1.95f, 0.1f, 32f), "inside the dukun's house");
        _p.WaitFor("the house to catch fire", () => countdown.readIsActive, 3f);
        Note($"the house burns: {countdown.rateTime:0} s on the clock");
        Assert.True(_p.Require("countdown-panel").ActiveSelf, "the countdown is not on the HUD");

        // The first time the player stands and watches the fire until the time is out.
        _p.WaitFor("the countdown to run out", () => _p.Panel == UIGameplay.GameOverPanel, countdown.maxTime + 2f);
        _p.WaitForScene(SceneKeys.LoadingScene, 10f);
        Assert.Equal(1, _saves.Prefs.GetInt(ChapterRecords.DeathCountKey(Forest)));
        Note("the house came down; restarting");
        _p.WaitForPlay(Forest, 40f);
        countdown = _p.Require("countdown").GetComponent<MainMissionGM17>();
        Assert.True(countdown.readIsActive, "the restarted chapter has no countdown running");
        Assert.True(Bonfire.readIsComplete, "the bonfire was lost with the restart");
        Note($"at the house again with {countdown.rateTime:0} s; {_p.Where()}");

        Go(new Vector3(-1.95f, 0f, 27f), "the dukun's door", run: true);
        Go(new Vector3(-1.95f, 0.1f, 31.5f), "inside the burning house", run: true);
        Guarded(() => GoUse(_p.Require("shroudties"), "the shroud ties", run: true));
        _p.WaitFor("the shroud ties in hand", () => SupervisorGameplay.instance.inventory.readKeyItem?.m_id == "shroudties-value", 2f);
        _p.Steer.Interrupt = () => _p.SceneName != Forest || countdown.readIsComplete;
        try
        {
            Go(new Vector3(-1.95f, 0.1f, 31f), "the way out", run: true);
            Go(new Vector3(-1.95f, 0.05f, 24.5f), "out of the burning house", run: true);
        }
        finally { _p.Steer.Interrupt = null; }
        _p.WaitFor("the escape", () => countdown.readIsComplete, 3f);
        Note($"out with {countdown.rateTime:0.0} s left");
        return 1;
    }

    /// <summary>The forest's end: its record as the loading scene shows it, then the closing pages.</summary>
    public void ForestFinished(int deaths, string next)
    {
        _p.WaitForScene(SceneKeys.LoadingScene, 20f);
        _saves.Finished(Forest, next, deaths, unlocked: 9);
        Note($"Gameplay 09 recorded: {SaveChecks.Describe(_saves.Selection)}");
        _p.WaitForScene(next, 20f);
    }
}
