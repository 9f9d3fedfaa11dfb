using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;

namespace Nightfare.Game.Hud;

/// <summary>
/// The chapter HUD's panel switch: exactly one child of <see cref="parentUI"/> shows at a time,
/// and play counts as paused whenever that is not "Gameplay".
/// </summary>
public sealed partial class UIGameplay : Component
{
    public static UIGameplay instance;

    public const string GameplayPanel = "Gameplay";
    public const string CutscenesPanel = "Cutscenes";
    public const string PausePanel = "Pause";

    /// <summary>Parent whose direct children are the panels.</summary>
    public Transform parentUI;
    public string currentUI = GameplayPanel;
    /// <summary>Opacity of the black cutscene screen, 0..1 (the opening fades it out).</summary>
    public float blackScreenAlpha = 1f;

    private static readonly string PausedText = "PAUSED";
    private static readonly string ResumeHint = "Esc  resume";

    public string readCurrentUI => currentUI;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the panel named <paramref name="m_name"/> and hides its siblings.</summary>
    public void SelectUI(string m_name)
    {
        currentUI = m_name;
        if (parentUI == null) return;
        for (int i = 0; i < parentUI.ChildCount; i++)
        {
            var panel = parentUI.GetChild(i).Object;
            panel.SetActive(panel.Name == m_name);
        }
    }

    protected override void OnUpdate()
    {
        // Esc opens and closes the pause panel; other panels (cutscenes, pages) keep it for themselves.
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (currentUI == GameplayPanel) SelectUI(PausePanel);
        else if (currentUI == PausePanel) SelectUI(GameplayPanel);
    }

    protected override void OnLateUpdate()
    {
        var overlay = Runtime.Overlay;
        var screen = new Vector2(Input.ScreenWidth, Input.ScreenHeight);
        if (currentUI == CutscenesPanel && blackScreenAlpha > 0f)
            overlay.Rect(Vector2.Zero, screen, new Color(0, 0, 0, blackScreenAlpha));
        else if (currentUI == PausePanel)
        {
            float unit = screen.Y / 1080f;
            overlay.Rect(Vector2.Zero, screen, new Color(0, 0, 0, 0.6f));
            overlay.Text(PausedText, new Vector2(screen.X * 0.5f - 90 * unit, screen.Y * 0.42f), 64 * unit, new Color(0.85f, 0.82f, 0.78f));
            overlay.Text(ResumeHint, new Vector2(screen.X * 0.5f - 70 * unit, screen.Y * 0.52f), 30 * unit, new Color(0.6f, 0.6f, 0.6f));
        }
        UpdateCheckpointNotice(overlay, screen);
    }
}
