/*
 * Checks how static renderers are sorted into merged batches and when a merged mesh counts as out
 * of date, without drawing a frame. The first three tests give StaticBatchPlanner.Plan a list of
 * boxes and look up the resulting groups through Group, covering the split by material and by
 * ground cell. The last compares StaticBatches.SignatureOf before and after single changes, since
 * a changed signature is what marks a batch for rebuilding.
 */
using System.Numerics;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Rendering;

namespace Nightfare.Tests.Backend;

public class StaticBatchPlannerTests
{
    [Fact]
    public void Colour_does_not_split_a_batch_but_texture_glow_and_see_through_do()
    {
        // The boxes stand within four units of each other, so that material and not distance
        // decides the split. Two differ only in colour in each of the plaster and plain pairs.
        using var w = BackendWorld.Empty();
        var plasterRed = w.Box("a", Vector3.Zero, Vector3.One, "#AA3333", true, "Textures/plaster.png");
        var plasterGrey = w.Box("b", new Vector3(2, 0, 0), Vector3.One, "#777777", true, "Textures/plaster.png");
        var wood = w.Box("c", new Vector3(4, 0, 0), Vector3.One, "#777777", true, "Textures/wood.png");
        var plain1 = w.Box("d", new Vector3(0, 0, 2), Vector3.One, "#FFFFFF", true);
        var plain2 = w.Box("e", new Vector3(1, 0, 2), Vector3.One, "#123456", true);
        var glowing = w.Box("f", new Vector3(2, 0, 2), Vector3.One, "#FFFFFF", true, emissive: 1f);
        var glass = w.Box("g", new Vector3(3, 0, 2), Vector3.One, "#FFFFFF80", true);

        // Members of one group are deliberately not neighbours in the list, so grouping cannot
        // depend on adjacency. Within a group they are expected in list order.
        var groups = StaticBatchPlanner.Plan(new List<MeshRenderer> { plasterRed, wood, plain1, plasterGrey, glowing, plain2, glass });

        Assert.Equal(5, groups.Count);
        Assert.Equal(new[] { plasterRed, plasterGrey }, Group(groups, plasterRed));
        Assert.Equal(new[] { wood }, Group(groups, wood));
        Assert.Equal(new[] { plain1, plain2 }, Group(groups, plain1));
        Assert.Equal(new[] { glowing }, Group(groups, glowing));
        Assert.Equal(new[] { glass }, Group(groups, glass));
        // The alpha of #FFFFFF80 alone makes the material transparent; no other setting marks the
        // box as glass.
        Assert.True(groups.Single(g => g.Renderers.Contains(glass)).Material.Transparent);
    }

    [Fact]
    public void Far_apart_geometry_of_one_material_is_split_by_ground_cell()
    {
        using var w = BackendWorld.Empty();
        var near = w.Box("near", new Vector3(1, 0, 1), Vector3.One, isStatic: true);
        var nearToo = w.Box("nearToo", new Vector3(20, 5, 20), Vector3.One, isStatic: true);
        var far = w.Box("far", new Vector3(100, 0, 1), Vector3.One, isStatic: true);
        var behind = w.Box("behind", new Vector3(1, 0, -3), Vector3.One, isStatic: true);

        // With cells of 24, x and z of 1 and 20 both fall in cell 0, and the height of 5 plays no
        // part. 100 / 24 gives cell 4. z = -3 must round down to cell -1; cutting towards zero
        // would put it in cell 0 with "near".
        var groups = StaticBatchPlanner.Plan(new List<MeshRenderer> { near, far, nearToo, behind }, cellSize: 24f);

        Assert.Equal(3, groups.Count);
        Assert.Equal(new[] { near, nearToo }, Group(groups, near));
        Assert.Equal(new[] { far }, Group(groups, far));
        Assert.Equal(new[] { behind }, Group(groups, behind));
    }

    [Fact]
    public void The_cell_follows_the_drawn_position_including_parent_and_offset()
    {
        using var w = BackendWorld.Empty();
        var parent = w.Scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(50, 0, 0);
        var child = w.Box("child", Vector3.Zero, Vector3.One, isStatic: true);
        // Keeps the local position of zero, so the child moves to its parent's x = 50 instead of
        // staying at the origin.
        child.Object.Transform.SetParent(parent.Transform, keepWorld: false);
        var offset = w.Box("offset", Vector3.Zero, Vector3.One, isStatic: true);
        offset.offset = new Vector3(50, 0, 0);
        var origin = w.Box("origin", Vector3.Zero, Vector3.One, isStatic: true);

        var groups = StaticBatchPlanner.Plan(new List<MeshRenderer> { child, offset, origin });

        // "child" and "offset" are both drawn at x = 50 and share a cell. Going by local position
        // would put all three together, and ignoring the offset would put "offset" with "origin".
        Assert.Equal(2, groups.Count);
        Assert.Equal(new[] { child, offset }, Group(groups, child));
    }

    [Fact]
    public void Merged_meshes_are_rebuilt_for_any_baked_change_and_only_then()
    {
        using var w = BackendWorld.Empty();
        var a = w.Box("a", Vector3.Zero, Vector3.One, "#808080", true);
        var b = w.Box("b", new Vector3(2, 0, 0), Vector3.One, "#808080", true);
        var list = new List<MeshRenderer> { a, b };
        int sig = StaticBatches.SignatureOf(list);
        // The same unchanged list must give the same number again, or batches would be rebuilt
        // without cause.
        Assert.Equal(sig, StaticBatches.SignatureOf(list));

        // The colour entry writes straight into a field of the colour, with no method call that
        // could report it, so the signature has to be worked out from current values. Its undo
        // value 128 / 255 is the 0x80 of #808080.
        var changes = new (string What, Action Do, Action Undo)[]
        {
            ("colour set directly", () => a.color.R = 0.9f, () => a.color.R = 128 / 255f),
            ("glow", () => b.emissive = 1f, () => b.emissive = 0f),
            ("texture", () => a.texture = "Textures/wood.png", () => a.texture = ""),
            ("size", () => b.size = new Vector3(2, 1, 1), () => b.size = Vector3.One),
            ("moved", () => a.Transform.Position = new Vector3(0, 1, 0), () => a.Transform.Position = Vector3.Zero),
            ("one fewer", () => list.Remove(b), () => list.Add(b)),
        };
        foreach (var (what, change, undo) in changes)
        {
            // Taken afresh for each entry, after the previous undo, so each change is judged
            // alone.
            int before = StaticBatches.SignatureOf(list);
            change();
            Assert.True(before != StaticBatches.SignatureOf(list), what);
            undo();
        }
    }

    /// <summary>
    /// Single throws when no group or more than one holds the member, so a renderer that is lost or
    /// batched twice fails the test too.
    /// </summary>
    private static MeshRenderer[] Group(List<StaticBatchGroup> groups, MeshRenderer member) =>
        groups.Single(g => g.Renderers.Contains(member)).Renderers.ToArray();
}
