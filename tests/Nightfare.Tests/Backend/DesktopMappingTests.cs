/*
 * Checks the desktop layer's lookup tables and its test for web addresses without opening a
 * window. The key and pad tests walk the engine's enums from end to end, so a value added before
 * Count without a mapping fails here.
 */
using Nightfare.Engine.Input;
using Nightfare.Engine.Raylib.Input;
using Nightfare.Engine.Raylib.Platform;
using Raylib_cs;

namespace Nightfare.Tests.Backend;

public class DesktopMappingTests
{
    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        // Keyed by the Raylib key, so a second engine key with the same mapping is caught and both
        // are named.
        var seen = new Dictionary<KeyboardKey, Key>();
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var rk = KeyMap.ToRaylib(k);
            Assert.NotEqual(KeyboardKey.Null, rk);
            Assert.False(seen.TryGetValue(rk, out var other), $"{k} and {other} both map to {rk}");
            seen[rk] = k;
        }
        // Two keys swapped with each other would pass the loop above, so a few pairs are pinned by
        // name.
        Assert.Equal(KeyboardKey.W, KeyMap.ToRaylib(Key.W));
        Assert.Equal(KeyboardKey.Seven, KeyMap.ToRaylib(Key.Alpha7));
        Assert.Equal(KeyboardKey.F11, KeyMap.ToRaylib(Key.F11));
        Assert.Equal(KeyboardKey.LeftShift, KeyMap.ToRaylib(Key.LeftShift));
        // Count is not a key and must give Null, not an index error.
        Assert.Equal(KeyboardKey.Null, KeyMap.ToRaylib(Key.Count));
    }

    [Fact]
    public void Every_pad_button_is_read()
    {
        var mapped = KeyMap.PadButtons.Select(p => p.Engine).ToHashSet();
        for (var b = (PadButton)0; b < PadButton.Count; b++) Assert.Contains(b, mapped);
        // Equal counts mean no Raylib button appears in two entries.
        Assert.Equal(KeyMap.PadButtons.Length, KeyMap.PadButtons.Select(p => p.Raylib).Distinct().Count());
    }

    /// <summary>
    /// The scheme decides, whatever its case: http and https pass, while other schemes, bare host
    /// names, paths, options, empty text and null are refused without an exception.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_are_handed_to_the_opener(string url, bool opened)
    {
        Assert.Equal(opened, RaylibPlatformServices.IsWebAddress(url));
    }
}
