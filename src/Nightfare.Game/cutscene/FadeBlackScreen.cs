using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Cutscene;

/// <summary>Fades a scene in from black when it starts, then hides the black image.</summary>
public sealed class FadeBlackScreen : Component
{
    public Image? BlackScreenImage;
    /// <summary>Opacity lost per second.</summary>
    public float speed = 0.7f;
    public float colorA = 1f;

    protected override void OnStart() => StartRoutine(Fading());

    private IEnumerator<Wait> Fading()
    {
        var image = BlackScreenImage;
        if (image == null) yield break;
        image.Enabled = true;
        image.Object.SetActive(true);
        while (colorA > 0f)
        {
            colorA -= speed * Time.DeltaTime;
            image.color = new Color(0f, 0f, 0f, MathF.Max(colorA, 0f));
            yield return Wait.NextFrame;
        }
        image.Enabled = false;
    }
}
