using Nightfare.Engine.Core;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Menu;

/// <summary>One entry of the chapter list; clicking it shows that chapter in the chapter panel.</summary>
public sealed class UIChapter : Component
{
    public Label? numberText;
    public Label? chapterNameText;
    public Label? descText;
    public Label? rankText;
    public Image? chapterImage;
    public Image? secretItemImage;
    /// <summary>The chapter's index in the menu's list; -1 for none.</summary>
    public int index = -1;

    public void SelectChapter()
    {
        if (index == -1) return;
        SupervisorMainmenu.instance?.UpdateChapterSelected(index);
    }
}
