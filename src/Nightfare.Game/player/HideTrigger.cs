using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Game.Player;
using Nightfare.Game.Flow;

namespace Nightfare.Game.Player;

/// <summary>
/// A hiding place (a wardrobe, the space under a bed or a counter). Using it hands the player to
/// <see cref="Hide"/>: the view moves to <see cref="_CameraParent"/> and the body waits at
/// <see cref="_OutFromHide"/>, which is also where the player comes out. While in use the spot
/// is off the interactable layer, so it cannot be used a second time from inside.
/// </summary>
public sealed class HideTrigger : OnRaycast
{
    public const string InformationHide = "hide-value";

    /// <summary>Where the camera sits while hiding; the camera takes this node's own local rotation.</summary>
    public Transform? _CameraParent;
    /// <summary>Where the body stands while hidden, and so where the player comes out.</summary>
    public Transform? _OutFromHide;
    /// <summary>Played on going in and on coming out.</summary>
    public AudioClip? ClipHide;

    public Transform? readCameraParent => _CameraParent;
    public Transform? readOutFromHide => _OutFromHide;
    public AudioClip? readClipHide => ClipHide;

    protected override void OnStart() => informationID = InformationHide;

    public override void OnInteract()
    {
        var hide = Scene?.FindComponent<Hide>(includeInactive: true);
        if (hide == null)
        {
            Log.Warning("Hiding place '" + Name + "' used without a player who can hide");
            return;
        }
        hide.Hiding(this, true);
    }

    /// <summary>In use: unaimable (layer 0); free again: back on the interactable layer.</summary>
    public void MarkInUse(bool inUse) => Object.Layer = inUse ? Layers.Default : Layers.Interactable;
}
