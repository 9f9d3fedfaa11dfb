using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Player;

namespace Nightfare.Game.Missions;

/// <summary>
/// A way on that only opens to a player carrying <see cref="itemDataRequire"/>: without it the
/// reminder dialogue plays (each time they walk in) and the volume stays; with it the volume does
/// its job (<see cref="Pass"/>) and is gone.
/// </summary>
public abstract class ItemCheckVolume : Component
{
    public DataItem? itemDataRequire;
    public TimelineDirector? pbDirectorOnUnrequire;

    private Inventory? _inventory;
    private bool _passed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_passed || other?.Object == null || !other.Object.CompareTag("Player")) return;
        _inventory ??= Scene.FindComponent<Inventory>(includeInactive: true);
        var cutscenes = Scene.FindComponent<ICutscenePlayer>();
        if (_inventory?.readKeyItem == null || _inventory.readKeyItem != itemDataRequire)
        {
            if (cutscenes != null && pbDirectorOnUnrequire != null) cutscenes.PlayDialogueNonCutscene(pbDirectorOnUnrequire);
            return;
        }
        _passed = true;
        Pass(cutscenes);
        Scene.Destroy(Object);
    }

    /// <summary>The player came with the item.</summary>
    protected abstract void Pass(ICutscenePlayer? cutscenes);
}
