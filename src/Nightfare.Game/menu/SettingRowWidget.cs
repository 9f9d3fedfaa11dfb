using System.Numerics;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Menu;

/// <summary>
/// One line of the desktop options list as the keyboard and the pointer see it: the arrows
/// step between lines (and change the value sideways), Enter or a click uses it.
/// </summary>
public sealed class SettingRowWidget : Selectable
{
    internal SettingsListView? List;
    internal int Index = -1;

    protected override bool Move(Vector2 direction) => List != null && List.MoveFrom(Index, direction);

    protected override void Submit() => List?.Activate(Index);

    protected override void PointerReleased(Vector2 screen, bool over)
    {
        if (over) List?.Activate(Index);
    }
}
