namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>A frame's lit draws by what they drew: where the draw calls go, for the bench.</summary>
internal struct DrawCounts
{
    public int Statics, Groups, Moving, Instances, Models, Sky, Particles;

    public override readonly string ToString() =>
        $"{Statics} static, {Groups} in merged groups, {Moving} moving, {Instances} vegetation, {Models} models, {Particles} particles, {Sky} sky";
}
