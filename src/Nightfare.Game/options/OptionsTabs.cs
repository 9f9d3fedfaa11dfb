using Nightfare.Engine.Core;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Options;

/// <summary>
/// The options panel's pages ("General", "Desktop"): one shows at a time, and its tab stays lit.
/// The panel opens on the first page.
/// </summary>
public sealed class OptionsTabs : Component
{
    public SceneObject[] pages = Array.Empty<SceneObject>();
    public Image[] tabs = Array.Empty<Image>();
    public Color shownTabColor = new(0.79f, 0.64f, 0.37f, 1f);
    public Color otherTabColor = new(0.91f, 0.89f, 0.84f, 0.45f);

    public int Shown { get; private set; }

    protected override void OnEnable() => Show(0);

    public void Show(int index)
    {
        if (pages.Length == 0) return;
        Shown = Math.Clamp(index, 0, pages.Length - 1);
        for (int i = 0; i < pages.Length; i++) pages[i]?.SetActive(i == Shown);
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i] != null) tabs[i].color = i == Shown ? shownTabColor : otherTabColor;
    }
}
