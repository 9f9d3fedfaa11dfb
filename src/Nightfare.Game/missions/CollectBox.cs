using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Player;

namespace Nightfare.Game.Missions;

/// <summary>
/// The three delivery boxes stacked one by one ("Box1" … "Box3", each recorded with its box);
/// the third fires the cutscene trigger and completes the objective. A restore shows the stack as
/// far as it got; a finished stack runs <see cref="onLoadFinished"/> instead of the cutscene.
/// </summary>
public sealed class CollectBox : CookingStep
{
    public const string BoxStagePrefix = "Box";
    public const int BoxCount = 3;

    public SceneObject[] boxObjects = Array.Empty<SceneObject>();
    /// <summary>A cutscene trigger (anything the aim can press): fired on the third box.</summary>
    public OnRaycast? cutsceneTrigger;
    public AudioClip? clip;
    /// <summary>What the cutscene leaves behind, for a restore of the finished stack.</summary>
    public Nightfare.Engine.Content.GameEvent onLoadFinished = new();

    protected override void OnStart()
    {
        clip = SoundOr(clip, "use_item");
        base.OnStart();
    }

    protected override void StartFresh()
    {
        ShowBoxes(0);
        indexRequireItem = 0;
        informationID = MissionWords.StackBox;
    }

    private void ShowBoxes(int m_count)
    {
        for (int i = 0; i < boxObjects.Length; i++) Show(boxObjects[i], i < m_count);
    }

    protected override void ActUseItem()
    {
        int box = indexRequireItem;
        if (box >= BoxCount) return;
        PlayEffect(clip);
        ShowBoxes(box + 1);
        indexRequireItem = box + 1;
        SetStage(StageOf(box + 1));
        if (box + 1 < BoxCount) return;
        SetAimable(false);
        RemoveRequire();
        cutsceneTrigger?.OnInteract();
        PlayScreen.Hud?.CompletedObjective();
        Finish();
    }

    protected override void ActOnInteract() { }

    public static string StageOf(int m_boxes) => BoxStagePrefix + m_boxes;

    protected override void Restore(string m_stage)
    {
        informationID = MissionWords.StackBox;
        int boxes = 0;
        for (int n = 1; n <= BoxCount; n++) if (m_stage == StageOf(n)) boxes = n;
        ShowBoxes(boxes);
        indexRequireItem = boxes;
        if (boxes < BoxCount) return;
        RemoveRequire();
        SetAimable(false);
        onLoadFinished.Invoke(Log);
    }
}
