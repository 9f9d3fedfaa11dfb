using Nightfare.Engine.Physics;
using Nightfare.Engine.Routines;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;
using Nightfare.Game.Player;
using Nightfare.Game.Audio;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A collectable secret item. It counts itself on the HUD's bar of items still to find; collected,
/// it shows its detail page and hands its item to the supervisor (bonus, list, story progress).
/// One the story already holds removes itself once the story progress is read.
/// </summary>
public sealed class SecretItemTrigger : OnRaycast
{
    public SecretItemData? secretItemData;
    public InformationDetailData? informationDetailData;
    public string audioClip = "";
    public bool isInteract;

    private RoutineHandle _alreadyCollected;

    protected override void OnStart()
    {
        Object.Layer = Layers.Interactable;
        PlayScreen.Hud?.SetSecretItemAppear("Increase");
        Restart(ref _alreadyCollected, RemoveWhenAlreadyCollected());
    }

    private IEnumerator<Wait> RemoveWhenAlreadyCollected()
    {
        if (!SaveManager.CheckFileSaved(Runtime)) yield break;
        IChapter? chapter;
        while ((chapter = Chapter.Of(Scene)) == null || !chapter.readIsLoadMainSavefile)
            yield return Wait.NextFrame;
        if (chapter.SearchSecretItems(secretItemData) == null) yield break;
        isInteract = true;
        PlayScreen.Hud?.SetSecretItemAppear("Decrease");
        Scene.Destroy(Object);
    }

    public override void OnInteract()
    {
        if (isInteract) return;
        isInteract = true;
        StopRoutine(_alreadyCollected);
        PlayScreen.Hud?.SetSecretItemAppear("Decrease");
        EffectSound.PlayOneShot(this, audioClip);
        if (informationDetailData != null) PlayScreen.Hud?.ShowDetailInformation(informationDetailData);
        Chapter.Of(Scene)?.OperateSecretItems(secretItemData);
        Scene.Destroy(Object);
    }
}
