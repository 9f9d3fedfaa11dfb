/*
 * Walking into the volume and interacting through the aim both end in one shared step that runs at
 * most once; the authored isTrigger flag picks which of the two is accepted, and startup sets the
 * object's layer to match.
 */
using Nightfare.Engine.Content;
using Nightfare.Engine.Physics;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Player;
using Nightfare.Game.Audio;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A note, photo or hint that opens the detail-information page once, by interaction or (as a
/// volume) when the player walks in, then removes itself.
/// </summary>
public sealed class InformationTrigger : OnRaycast
{
    public bool isTrigger;
    public InformationDetailData? informationDetailData;
    public GameEvent CustomEvent = new();
    public string audioClip = "";
    public bool isShowInformation;

    protected override void OnStart()
    {
        if (isTrigger)
        {
            // Off the "Interactable" layer a volume is out of the aim's reach, so only walking in
            // opens it.
            Object.Layer = Layers.Default;
            var col = GetComponent<Collider>();
            if (col != null) col.IsTrigger = true;
        }
        else Object.Layer = Layers.Interactable;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isTrigger)
        {
            Log.Info("Check the trigger if you use OnTrigger");
            return;
        }
        // Anything else that enters leaves the note unspent.
        if (other.Object.Layer == Layers.Player) Fire();
    }

    public override void OnInteract()
    {
        if (isTrigger)
        {
            Log.Info("Uncheck is trigger if you use interactable");
            return;
        }
        Fire();
    }

    private void Fire()
    {
        if (isShowInformation) return;
        // Set before the event runs, so a call arriving back here during it stops at the check
        // above; a note authored with this already true does nothing.
        isShowInformation = true;
        CustomEvent.Invoke(Log);
        EffectSound.PlayOneShot(this, audioClip);
        PlayScreen.Hud?.ShowDetailInformation(informationDetailData);
        Scene.Destroy(Object);
    }
}
