namespace Nightfare.Engine.Animation;

/// <summary>
/// A component beside a <see cref="SkinnedModel"/> that reshapes its pose after the clips are
/// sampled (a body laid along a path), before the renderer or bone followers read it.
/// </summary>
public interface IPoseModifier
{
    void ModifyPose(SkinnedModel model, ModelPose pose);
}
