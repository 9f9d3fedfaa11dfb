using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Hud;

// The small checkpoint notice: "Checkpoint" when one is reached, "Load Checkpoint" once after a
// restart restored one. It counts down in every panel, paused or not.
public sealed partial class UIGameplay
{
    public const string CheckpointSaveNotice = PlayScreen.CheckpointSaveNotice;
    public const string CheckpointLoadNotice = PlayScreen.CheckpointLoadNotice;

    public UIRect? checkpointPanelShow;
    public Label? textCheckpoint;
    public float rateCheckpointShow;
    public float maxCheckpointShow = 6f;

    public bool readIsCheckpointNoticeShown => rateCheckpointShow > 0f;

    /// <summary>The notice's text as last set (also when the scene has no notice widget).</summary>
    public string readCheckpointNoticeText { get; private set; } = "";

    /// <summary>Shows the notice for its full time; "load" and "save" also set its text and width.</summary>
    public void CallShowCheckpoint(string m_act)
    {
        rateCheckpointShow = maxCheckpointShow;
        Log.Info("Checkpoint notice: " + m_act);
        if (m_act == CheckpointLoadNotice) SetCheckpointNotice("Load Checkpoint", 200f);
        else if (m_act == CheckpointSaveNotice) SetCheckpointNotice("Checkpoint", 160f);
    }

    private void SetCheckpointNotice(string text, float width)
    {
        readCheckpointNoticeText = text;
        if (textCheckpoint != null) textCheckpoint.text = text;
        checkpointPanelShow?.SetSizeWithCurrentAnchors(0, width * checkpointNoticeScale);
    }

    /// <summary>How much wider than the stated widths this HUD's notice is drawn (its font is larger).</summary>
    public float checkpointNoticeScale = 1f;

    private void UpdateCheckpointNotice(float dt)
    {
        SetActive(checkpointPanelShow, rateCheckpointShow > 0f);
        if (rateCheckpointShow > 0f) rateCheckpointShow -= dt;
    }
}
