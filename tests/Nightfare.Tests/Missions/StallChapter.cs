using Nightfare.Engine.Core;
using Nightfare.Game.Flow;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Player;
using Nightfare.Game.Save;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Missions;

/// <summary>
/// The shipped food-stall chapter opened headless, its tasks used through the aim's own hand-over
/// (the carried item is checked as a press does) and its checkpoint file read back.
/// </summary>
public sealed class StallChapter
{
    public const string Scene = "Gameplay 03";
    private readonly TestWorld _world;

    public StallChapter(TestWorld world) => _world = world;

    /// <summary>Opens the chapter (again: a restart from its checkpoint file when one was written) and waits for play and every restore.</summary>
    public void Open()
    {
        _world.Runtime.Scenes.LoadSceneNow(Scene);
        Assert.Empty(_world.Runtime.Scenes.LastReport.Issues);
        Assert.True(_world.Host.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 900), "the stall never reached play");
        _world.Host.Until(() => CheckpointManager.instance == null || !CheckpointManager.instance.isLoadCheckpoint || CheckpointManager.instance.isRunFunctionAfterLoadCheckpoint, 600);
        _world.Frames(10);
    }

    public SceneObject Obj(string id) => _world.Scene.FindById(id);
    public T Get<T>(string id) where T : class => Obj(id)?.GetComponent<T>();
    public Inventory Inventory => SupervisorGameplay.instance.inventory;
    private Raycast Aim => _world.Scene.FindComponent<Raycast>(includeInactive: true);

    /// <summary>Presses interact on <paramref name="target"/> with whatever is carried.</summary>
    public void Use(OnRaycast target)
    {
        Assert.NotNull(target);
        Aim.InteractWith(target);
        _world.Frames(3);
    }

    public void Use(string id) => Use(Get<OnRaycast>(id));

    /// <summary>Takes the pickup <paramref name="id"/> (which must be in view now) with empty hands.</summary>
    public void Take(string id)
    {
        var pickup = Obj(id);
        Assert.True(pickup != null && pickup.ActiveInHierarchy, $"the pickup '{id}' is not there to take");
        while (Inventory.readKeyItem != null) Inventory.RemoveItem();
        Use(pickup.GetComponent<OnRaycast>());
        Assert.True(Inventory.readKeyItem != null, $"taking '{id}' put nothing in hand");
    }

    public void Carry(string pickupId, string targetId) { Take(pickupId); Use(targetId); }

    public bool Shown(string id) => Obj(id) is { } o && o.ActiveInHierarchy;

    /// <summary>The state word the checkpoint file holds for <paramref name="record"/> (null when not in it).</summary>
    public string Saved(string record)
    {
        var data = CheckpointFiles.LoadCheckpoint(_world.Runtime);
        return data?.checkPointDataFunctions?.FirstOrDefault(f => f.IdCheckpointDataFunction == record)?.functionName;
    }

    public bool Until(Func<bool> condition, float seconds) => _world.Host.Until(condition, (int)(seconds * 60));
}
