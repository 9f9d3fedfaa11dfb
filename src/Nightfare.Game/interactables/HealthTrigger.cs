using System.Text;
using Nightfare.Engine.Audio;
using Nightfare.Game.Ai;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Language;
using Nightfare.Game.Save;
using Nightfare.Game.Player;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A health bottle: restores part of the health the attacking spirit drains. It is taken only
/// when it helps (at full health it stays for later); a bottle that takes part in checkpoints
/// stays gone once taken.
/// </summary>
public sealed class HealthTrigger : OnRaycast, IHealthPickup
{
    public const string InformationBottle = "bottlehealth-value";
    /// <summary>Share of the maximum health one bottle gives back.</summary>
    public const float RestoreShare = 0.35f;

    public bool isCheckpoint;
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    public AudioClip? clip;
    /// <summary>Already taken.</summary>
    public bool isOnInteract;
    public bool isReusable { get; set; }

    private readonly CheckpointOwner _checkpoint = new();
    private string _takenWord = "";

    protected override void OnStart()
    {
        if (isCheckpoint)
        {
            // The authored word is what a taking records; a restore overwrites the record's copy.
            _takenWord = checkpointData?.functionName ?? "";
            _checkpoint.StartRestore(this, checkpointData, OnRestored);
            CPTM = _checkpoint.CPTM;
        }
        informationID = InformationBottle;
    }

    public void ResetPickup() => isOnInteract = false;

    /// <summary>Taken before the checkpoint: gone.</summary>
    public void OnLoadCheckpoint() => Scene.Destroy(Object);

    private void OnRestored(string? state) => OnLoadCheckpoint();

    public override void OnInteract()
    {
        var spirit = EnemyLookup.Find<ISpiritForPlayer>(Scene);
        if (spirit == null)
        {
            Log.Warning("AI_ENEMY_02 is null");
            return;
        }
        var hud = PlayScreen.Hud;
        float max = spirit.readMaxHealthPlayer;
        if (spirit.readHealthPlayer >= max)
        {
            hud?.ShowInformation(WordLookup.Search("fullamount-value", WordGroups.BottleOfHealth));
            return;
        }
        if (isOnInteract) return;

        isOnInteract = true;
        spirit.UpdateHealthPlayer(MathF.Min(spirit.readHealthPlayer + RestoreShare * max, max));
        if (clip != null) SoundManager.instance?.PlaySoundEffect(clip);
        hud?.ShowInformation(new StringBuilder(48)
            .Append(WordLookup.Search("additem-value", WordGroups.Inventory)).Append(' ')
            .Append(WordLookup.Search(InformationBottle, WordGroups.Interactables)).ToString());
        if (isCheckpoint) _checkpoint.Record(_takenWord);
        // The spirit's own bottle is offered again later: hidden, not rebuilt each time.
        if (isReusable) Object.SetActive(false);
        else Scene.Destroy(Object);
    }
}
