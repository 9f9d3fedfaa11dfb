using Nightfare.Engine.Animation;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Content;

/// <summary>
/// For <c>validate</c>: every <see cref="SkinnedModel"/> names a model that loads, and every
/// state its animator is asked to play (its default state, the clips its behaviours list)
/// is a clip of that model.
/// </summary>
internal static class ModelValidation
{
    public static void Check(Scene scene, string file, ContentReport report)
    {
        var models = new List<SkinnedModel>();
        scene.FindComponents(models, includeInactive: true);
        var clips = new List<string>();
        foreach (var m in models)
        {
            string where = m.Object.Name;
            var asset = scene.Runtime.Resources.Models.Load(m.model, out var problem, log: false);
            if (asset == null) { report.Add(file, where, $"model '{m.model}': {problem}"); continue; }
            if (!string.IsNullOrEmpty(m.fallbackClip) && asset.FindClip(m.fallbackClip) == null)
                report.Add(file, where, $"model '{m.model}' has no clip '{m.fallbackClip}' (its fallbackClip)");
            var animator = m.animator ?? m.Object.GetComponentInParent<Animator>();
            if (animator == null) continue;
            clips.Clear();
            if (!string.IsNullOrEmpty(animator.defaultState)) clips.Add(animator.defaultState);
            foreach (var c in animator.Object.Components)
                if (c is IUsesClips user) user.CollectClips(clips);
            foreach (var name in clips.Distinct(StringComparer.Ordinal))
                if (asset.FindClip(name) == null)
                    report.Add(file, where, $"model '{m.model}' has no clip '{name}', which its animator plays");
        }
    }
}
