using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A gate shut by a row of padlocks, opened by their keys in a fixed order (<see cref="OnRaycast.requireItem"/>);
/// the padlocks come off from the last to the first. The objective guides the player from key to
/// key; once all are off, interacting plays the gate's cutscene. Every key is recorded
/// ("OnUseItem-1", "OnUseItem-2", "OnInteract"); the opening itself is not, so a restore brings
/// back the unlocked gate. Only a live unlock moves the respawn point: a restore must not pull it
/// back here from a later checkpoint.
/// </summary>
public sealed class Gate : InteractableLife
{
    public const string FirstKeyState = "OnUseItem-1";
    public const string SecondKeyState = "OnUseItem-2";
    public const string UnlockedState = "OnInteract";

    /// <summary>Padlock objects, index 0 first.</summary>
    public SceneObject[] padlockVisual = Array.Empty<SceneObject>();
    /// <summary>Highest index of a padlock still shown; −1 when none.</summary>
    public int indexVisual;
    public TimelineDirector? playableDirector;
    public AudioClip? NoItemClip;
    public AudioClip? UnlockClip;
    /// <summary>Becomes the respawn point when the last padlock opens.</summary>
    public Transform? checkpointPosition;
    public CheckpointDataFunction checkpointDataFunction = new();
    public CheckpointManager? CPTM;
    public bool isOpen;

    protected override void OnStart()
    {
        NoItemClip = SoundOr(NoItemClip, "locked_door");
        UnlockClip = SoundOr(UnlockClip, "unlocking_door");
        CPTM ??= CheckpointManager.instance;
        informationID = InteractableWords.Locked;
        indexVisual = (padlockVisual?.Length ?? 0) - 1;
        StartCheckpoint(checkpointDataFunction, OnLoadCheckpoint, UpdateVisualPadlock, true);
    }

    /// <summary>Shows padlocks 0..<see cref="indexVisual"/> and marks the highest one (the gate once none is left).</summary>
    public void UpdateVisualPadlock()
    {
        var locks = padlockVisual ?? Array.Empty<SceneObject>();
        pointInteract = (uint)indexVisual < (uint)locks.Length && locks[indexVisual] != null ? locks[indexVisual].Transform : Transform;
        for (int i = 0; i < locks.Length; i++)
            locks[i]?.SetActive(i <= indexVisual);
    }

    /// <summary>Key <paramref name="m_index"/> has turned; the last one unlocks the gate.</summary>
    private void CallMain(int m_index, bool m_moveRespawn)
    {
        if (m_index >= LastKey)
        {
            informationID = InteractableWords.Open;
            indexVisual = -1;
            if (m_moveRespawn && checkpointPosition != null) CPTM?.UpdateCheckpointPosition(checkpointPosition);
            RemoveRequire();
        }
        else indexVisual = LastKey - 1 - m_index;
        UpdateVisualPadlock();
    }

    /// <summary>Index of the key that takes the last padlock off (2 for the usual three).</summary>
    private const int LastKey = 2;

    protected override void ActUseItem()
    {
        int used = indexRequireItem;
        PlayEffect(UnlockClip);
        CallMain(used, m_moveRespawn: true);
        string objective = "";
        switch (used)
        {
            case 0: indexRequireItem = 1; RecordState(FirstKeyState); objective = MechanismWords.FindTwoKeys; break;
            case 1: indexRequireItem = 2; RecordState(SecondKeyState); objective = MechanismWords.FindOneKey; break;
            case LastKey: indexRequireItem = -1; RecordState(UnlockedState); objective = MechanismWords.GetOut; break;
        }
        PlayScreen.Hud?.UpdateObjective(objective);
    }

    protected override void ActNoItem()
    {
        ShowNeedItem(groupID);
        PlayEffect(NoItemClip);
    }

    protected override void ActOnInteract()
    {
        if (isOpen) return;
        isOpen = true;
        SetAimable(false);
        if (playableDirector != null)
        {
            var cutscenes = Scene.FindComponent<ICutscenePlayer>();
            if (cutscenes != null) cutscenes.ActiveCutscene(playableDirector);
            else playableDirector.Play();
        }
        Log.Info("Open gate");
        Scene.Destroy(Object);
    }

    /// <summary>Back to the saved padlock: look and state only, the respawn point stays where it is.</summary>
    public void OnLoadCheckpoint()
    {
        switch (Checkpoint.Data?.functionName)
        {
            case FirstKeyState: informationID = InteractableWords.Locked; CallMain(0, false); indexRequireItem = 1; break;
            case SecondKeyState: informationID = InteractableWords.Locked; CallMain(1, false); indexRequireItem = 2; break;
            case UnlockedState: indexRequireItem = LastKey; CallMain(LastKey, false); break;
            default: UpdateVisualPadlock(); break;
        }
    }
}
