/*
 * Checks the component that turns and moves objects on text commands or to a marker, and the one
 * that shows the frame rate. The rotation tests compare local rotations and the lines written to
 * the log, including under a culture with a decimal comma. The frame rate test runs the host at
 * its fixed step, so the figures it expects are exact, and then measures that further frames
 * allocate nothing.
 */
using System.Globalization;
using System.Numerics;
using Nightfare.Engine.Logging;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.UI;
using Nightfare.Game.Environment;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Scenery;

[Collection("Scenes")]
public class MotionAndPerformanceTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The hyphen separates the axis from the angle and is not a minus sign: "rotate y-90" expects
    /// +90. The error column is separate from whether the target turns: "rotate z" logs the error
    /// and still sets a rotation of zero, while "spin y-45" does nothing and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("rotate y-90", 0f, 90f, 0f, false)]
    [InlineData("rotate-x-12.5", 12.5f, 0f, 0f, false)]
    [InlineData("rotate z-1e1", 0f, 0f, 10f, false)]
    [InlineData("rotate z", 0f, 0f, 0f, true)]        // no number: about z by 0
    [InlineData("rotate y-abc", 0f, 0f, 0f, true)]    // "rotate y-abc" is no command: unchanged
    [InlineData("rotate y-NaN", 0f, 0f, 0f, true)]    // not a usable angle either
    [InlineData("spin y-45", 0f, 0f, 0f, false)]      // unknown command: unchanged
    public void Rotate_reads_the_command_and_its_angle(string act, float x, float y, float z, bool error)
    {
        if (error) _world.ExpectError("Kata terakhir bukan angka valid"); // the game's own line for a bad angle
        var scene = _world.EmptyScene();
        var parent = scene.CreateObject("Parent");
        // The turned parent makes local and world rotation differ, so a command applied in world
        // space would fail the comparison.
        parent.Transform.LocalRotation = MathUtil.Euler(0, 30, 0);
        var target = scene.CreateObject("Statue", parent.Transform);
        var mover = scene.CreateObject("Mover").AddComponent<MoveRotateObject>();
        mover.obj = target;
        var before = MathUtil.Euler(5, 6, 7);
        target.Transform.LocalRotation = before;

        mover.Rotate(act);

        // A valid command replaces the rotation and does not add to it, so the starting (5, 6, 7)
        // must be gone afterwards. In the other cases that start must survive, and x, y and z are
        // not looked at.
        var expected = act.StartsWith("rotate", StringComparison.Ordinal) && !act.EndsWith("abc", StringComparison.Ordinal) && !act.EndsWith("NaN", StringComparison.Ordinal)
            ? MathUtil.Euler(x, y, z) : before;
        Assert.True(MathUtil.RotationsEqual(expected, target.Transform.LocalRotation), $"{act}: {MathUtil.ToEuler(target.Transform.LocalRotation)}");
        Assert.Equal(error, _world.LogLines.Lines.Exists(l => l.Level == LogLevel.Error && l.Message == "Kata terakhir bukan angka valid"));
    }

    [Fact]
    public void Rotate_reads_a_point_as_the_decimal_mark_whatever_the_machine_s_language()
    {
        // The culture belongs to the thread, so it is put back in the finally block even when an
        // assertion fails; otherwise later tests on this thread would inherit it.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("id-ID"); // writes 12,5
            var scene = _world.EmptyScene();
            var mover = scene.CreateObject("Mover").AddComponent<MoveRotateObject>();
            mover.Rotate("rotate y-12.5");
            // No obj was assigned, and the rotation lands on the mover's own object.
            Assert.Equal(12.5f, MathUtil.ToEuler(mover.Transform.LocalRotation).Y, 3);
            Assert.True(_world.LogLines.Contains("Kata terakhir sebagai float: 12.5"));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void MovePosition_puts_the_target_where_the_marker_stands_in_the_world()
    {
        var scene = _world.EmptyScene();
        var parent = scene.CreateObject("Cart");
        // The offset cart tells world from local placement: the crate must end at local (-9, 2,
        // 3), whereas copying the marker's position as a local one would put it at (11, 2, 3) in
        // the world.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var target = scene.CreateObject("Crate", parent.Transform);
        var marker = scene.CreateObject("Marker");
        marker.Transform.Position = new Vector3(1, 2, 3);
        var mover = scene.CreateObject("Mover").AddComponent<MoveRotateObject>();
        mover.obj = target;
        mover.MovePosition(marker);
        Assert.True(MathUtil.PositionsEqual(new Vector3(1, 2, 3), target.Transform.Position));
        mover.MovePosition(null); // said, nothing moves
        Assert.True(MathUtil.PositionsEqual(new Vector3(1, 2, 3), target.Transform.Position));
    }

    [Fact]
    public void Perfomance_keeps_the_screen_awake_and_leaves_vsync_frame_cap_and_log_to_the_player()
    {
        var g = _world.Runtime.Graphics;
        g.VSync = true;
        g.TargetFrameRate = 144;
        var scene = _world.EmptyScene();
        var label = scene.CreateObject("Fps").AddComponent<Label>();
        var perf = scene.CreateObject("Performance").AddComponent<Perfomance>();
        perf.fpsText = label;
        perf.refresh = 0.5f;
        // Forty frames are about 0.67 s, longer than the refresh of 0.5, so the label has been
        // written by the time it is read.
        _world.Host.Frames(40); // the host's fixed step is 60 a second
        Assert.True(g.KeepScreenAwake);
        Assert.Equal((true, 144), (g.VSync, g.TargetFrameRate));
        Assert.Equal("60", label.text);
        Assert.Equal(60f, perf.avgFramerate);
        _world.Runtime.Log.Info("still logging");
        Assert.True(_world.LogLines.Contains("still logging"));
        // These 120 frames last 2 s and so span several refreshes: updating the label must not
        // allocate either.
        long bytes = FrameAllocations.Measure(_world.Runtime, () => _world.Host.Frames(120));
        Assert.Equal(0, bytes);
    }
}
