using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Mathx;
using static Nightfare.Game.Ai.ShowHide;

namespace Nightfare.Game.Ai;

// The visible body: the animator's parameters each frame, hiding and showing it, and switching
// the animator off while no camera sees the body.
public sealed partial class AI
{
    public const string MoveParameter = "move";
    public const string MoveBurnedParameter = "moveBurned";
    /// <summary>How fast the animated speed follows the real one, units per second per second.</summary>
    public const float MoveSmoothing = 8.5f;

    private RendererVisibility? _visibility;
    private Action? _onBecameVisible;
    private Action? _onBecameInvisible;

    /// <summary>Every frame, frozen or not: the forward speed in the ghost's own frame, smoothed, to "move".</summary>
    private void Animate(float dt)
    {
        float target = 0f;
        if (_Agent != null)
        {
            var local = Vector3.Transform(_Agent.velocity, Quaternion.Inverse(Transform.Rotation));
            target = MathF.Abs(local.Z);
        }
        magnitudoPergerakan = MathUtil.MoveTowards(magnitudoPergerakan, target, MoveSmoothing * dt);

        var a = animator;
        if (a == null || !a.Enabled) return;
        if (burnedAnimation && !a.GetBool(MoveBurnedParameter)) a.SetBool(MoveBurnedParameter, true);
        a.SetFloat(MoveParameter, magnitudoPergerakan);
    }

    /// <summary>Shows or hides the body (pause, stun); hidden is not destroyed.</summary>
    private void ShowBody(bool show) => SetActive(characterObject, show);

    private void OnBodyBecameVisible()
    {
        if (animator != null) animator.Enabled = true;
    }

    // Nobody sees it: posing it would be wasted work.
    private void OnBodyBecameInvisible()
    {
        if (animator != null) animator.Enabled = false;
    }
}
