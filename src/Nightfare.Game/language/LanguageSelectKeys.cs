using Nightfare.Engine.Core;
using Nightfare.Engine.Input;

namespace Nightfare.Game.Language;

/// <summary>Keyboard and pad for the language screen: the arrow keys or the d-pad step through the languages, Enter, Space or A confirms
/// (the screen's own button navigation is off, so arrows never move the focus instead).</summary>
public sealed class LanguageSelectKeys : Component
{
    public LanguageSelectManager? screen;

    protected override void OnUpdate()
    {
        if (screen == null) return;
        var input = Input;
        if (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.DpadLeft)) screen.SelectButton("prev");
        else if (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.DpadRight)) screen.SelectButton("next");
        else if (input.MenuSubmitDown || input.GetKeyDown(Key.Space)) screen.ConfirmSelect();
    }
}
