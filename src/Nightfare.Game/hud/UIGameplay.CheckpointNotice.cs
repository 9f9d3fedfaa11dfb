using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;

namespace Nightfare.Game.Hud;

/// <summary>
/// The small checkpoint notice: "Checkpoint" when one is reached, "Load Checkpoint" once after
/// a restart restored one. It counts down in every panel, paused or not.
/// </summary>
public sealed partial class UIGameplay
{
    public const string CheckpointSaveNotice = "save";
    public const string CheckpointLoadNotice = "load";

    /// <summary>Seconds the notice stays.</summary>
    public float maxCheckpointShow = 6f;
    /// <summary>Seconds the notice has left; shown exactly while above zero.</summary>
    public float rateCheckpointShow;
    public string textCheckpoint = "";
    /// <summary>Width of the notice box in reference pixels (1080 high).</summary>
    public float checkpointNoticeWidth = 160f;

    public bool readIsCheckpointNoticeShown => rateCheckpointShow > 0f;

    /// <summary>Shows the notice for its full time; "load" or "save" also set its text and width.</summary>
    public void CallShowCheckpoint(string m_act)
    {
        rateCheckpointShow = maxCheckpointShow;
        if (m_act == CheckpointLoadNotice)
        {
            textCheckpoint = "Load Checkpoint";
            checkpointNoticeWidth = 200f;
        }
        else if (m_act == CheckpointSaveNotice)
        {
            textCheckpoint = "Checkpoint";
            checkpointNoticeWidth = 160f;
        }
        Log.Info("Checkpoint notice: " + m_act);
    }

    private static readonly Color NoticeBox = new(0f, 0f, 0f, 0.55f);
    private static readonly Color NoticeText = new(0.9f, 0.88f, 0.8f);

    private void UpdateCheckpointNotice(DrawList2D overlay, Vector2 screen)
    {
        if (rateCheckpointShow <= 0f) return;
        float unit = screen.Y / 1080f;
        var size = new Vector2(checkpointNoticeWidth, 44f) * unit;
        var corner = new Vector2(screen.X - size.X - 32f * unit, 32f * unit);
        overlay.Rect(corner, size, NoticeBox);
        overlay.Text(textCheckpoint, corner + new Vector2(14f, 11f) * unit, 22f * unit, NoticeText);
        rateCheckpointShow -= Time.DeltaTime;
    }
}
