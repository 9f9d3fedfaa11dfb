using Nightfare.Engine.Core;
using Nightfare.Engine.Timeline;

namespace Nightfare.Game.Cutscene;

/// <summary>
/// For a scene that is one timeline: keeps it playing and shows the skip button for two
/// seconds after each tap. What the button does is bound in the scene.
/// </summary>
public sealed class SkipCutscene : Component
{
    public SceneObject? SkipButton;
    public TimelineDirector? playableDirectorMainHandle;

    private readonly SkipWindow _window = new();

    public bool readIsSkipWindowOpen => _window.IsOpen;

    protected override void OnStart() => _window.Close(this, SkipButton);

    protected override void OnUpdate()
    {
        var input = Input;
        if (SkipButton != null)
        {
            if (_window.IsOpen) SkipWindow.PressWithKey(this, SkipButton);
            else if (SkipWindow.TapBegan(this)) CallSkip();
        }
        var main = playableDirectorMainHandle;
        if (main != null && !main.IsPlaying && main.CurrentTime < main.Duration) main.Play();
    }

    /// <summary>Shows the skip button for two seconds.</summary>
    public void CallSkip() => _window.Open(this, SkipButton);
}
