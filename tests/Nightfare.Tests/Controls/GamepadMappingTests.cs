/*
 * Tests how the pad mapping file is filtered by platform, counted and logged, and how a stick
 * vector is turned into look input. GamepadMappings.Filter works on text and hands back the
 * counts, while Load reads the file under a content root, logs the outcome and returns the kept
 * lines or null. The shipped file is read from the repository; broken ones are written by
 * WriteFile into a folder of the test's own. The log sink is attached in the constructor, before
 * any Load.
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Engine.Logging;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Controls;

/// <summary>The shipped pad mapping file and what a broken one costs; the stick's dead zone.</summary>
public sealed class GamepadMappingTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "nightfare-pads-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _sink = new();
    private readonly Log _log = new();

    public GamepadMappingTests() => _log.AddSink(_sink);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch { }
    }

    private void WriteFile(string text)
    {
        // The relative path comes from GamepadMappings itself, so the file lands where Load looks
        // for it under _root.
        var path = Path.Combine(_root, GamepadMappings.RelativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void The_shipped_file_is_well_formed_and_covers_the_common_pads_on_linux()
    {
        var text = File.ReadAllText(Path.Combine(RepoPaths.Content, GamepadMappings.RelativePath));
        var kept = GamepadMappings.Filter(text, "Linux", out int count, out int broken);
        Assert.Equal(0, broken);
        Assert.True(count >= 20, "only " + count + " Linux mappings");
        // Wired and Bluetooth ids of the pads most players own.
        foreach (var guid in new[]
        {
            "030000005e0400008e02000010010000", // Xbox 360
            "030000005e040000ea02000001030000", // Xbox One S
            "050000005e040000130b000013050000", // Xbox Series, Bluetooth
            "030000004c050000cc09000011810000", // DualShock 4
            "050000004c050000e60c000000810000", // DualSense, Bluetooth
            "030000007e0500000920000011810000", // Switch Pro
        })
            Assert.Contains(guid + ",", kept);

        Assert.NotNull(GamepadMappings.Load(RepoPaths.Content, _log, "Linux"));
        // Load must report the same count as Filter gave for the same text and platform.
        Assert.True(_sink.Contains("Gamepad mappings: " + count + " loaded"), "the count was not logged");
    }

    [Fact]
    public void Broken_lines_and_other_platforms_are_skipped_and_counted_apart()
    {
        // Of the nine lines one is kept and the comment, the blank and the Windows line pass
        // without being counted. The remaining five are the malformed ones: short id, non-hex id,
        // no bindings, a binding without a value, and a line whose repeated bindings alone take
        // 210 × 5 = 1050 characters.
        WriteFile(string.Join("\n",
            "# a comment",
            "",
            "030000005e0400008e02000010010000,Pad,a:b0,b:b1,platform:Linux,",
            "030000005e0400008e02000010010000,Pad,a:b0,b:b1,platform:Windows,", // not ours: skipped quietly
            "0300005e0400008e020000,Short guid,a:b0,platform:Linux,",
            "030000005e0400008e0200001001zzzz,Not hex,a:b0,platform:Linux,",
            "030000005e0400008e02000010010000,No bindings",
            "030000005e0400008e02000010010000,Bad binding,a,platform:Linux,",
            "030000005e0400008e02000010010000,Too long," + string.Concat(Enumerable.Repeat("a:b0,", 210)) + "platform:Linux,"));
        var kept = GamepadMappings.Load(_root, _log, "Linux");
        // Exact equality also fixes the form of the result: the line unchanged, closed by a
        // newline.
        Assert.Equal("030000005e0400008e02000010010000,Pad,a:b0,b:b1,platform:Linux,\n", kept);
        Assert.True(_sink.Contains("skipped 5 malformed"));
        Assert.True(_sink.Contains("Gamepad mappings: 1 loaded"));
    }

    [Theory]
    [InlineData(null)]                                   // no file
    [InlineData("# only comments\n\n")]                  // nothing for any pad
    [InlineData("\u0000\u0001 not a mapping file")]      // rubbish
    public void A_missing_or_useless_file_is_logged_and_the_built_in_list_stays(string text)
    {
        // For null not even the folder exists, so Load has to cope with a missing directory as
        // well as a missing file.
        if (text != null) WriteFile(text);
        Assert.Null(GamepadMappings.Load(_root, _log, "Linux"));
        Assert.True(_sink.Contains("the built-in list is used"));
        // Falling back is no error: the message must be logged at a milder level.
        Assert.Equal(0, _log.ErrorCount);
    }

    [Theory]
    [InlineData(0.15f, 0f, 0f)]    // inside the dead zone: rest
    [InlineData(0.6f, 0f, 0.5f)]   // the rest of the travel is rescaled from the zone's edge
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, 1f, 1f)]       // a corner is never faster than full deflection
    public void The_look_stick_has_a_round_dead_zone_and_a_rescaled_travel(float x, float y, float length)
    {
        // The expected lengths fit a zone edge of 0.2: 0.15 lies inside and gives 0, and 0.6 gives
        // (0.6 - 0.2) / (1 - 0.2) = 0.5. The corner (1, 1) is about 1.41 long and is cut to 1.
        var v = InputState.DeadZoned(new Vector2(x, y));
        Assert.Equal(length, v.Length(), 3);
        // The direction must survive the rescaling. At rest the check is skipped, because
        // normalizing a zero vector gives NaN.
        if (length > 0f) Assert.True(Vector2.Dot(Vector2.Normalize(v), Vector2.Normalize(new Vector2(x, y))) > 0.9999f);
    }
}
