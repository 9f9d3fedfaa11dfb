using Nightfare.Engine.Core;
using Nightfare.Engine.Input;

namespace Nightfare.Game.Language;

/// <summary>Keyboard for the language screen: the arrow keys step through the languages, Enter or Space confirms
/// (the screen's own button navigation is off, so arrows never move the focus instead).</summary>
public sealed class LanguageSelectKeys : Component
{
    public LanguageSelectManager screen;

    protected override void OnUpdate()
    {
        if (screen == null) return;
        if (Input.GetKeyDown(Key.Left)) screen.SelectButton("prev");
        else if (Input.GetKeyDown(Key.Right)) screen.SelectButton("next");
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) screen.ConfirmSelect();
    }
}
