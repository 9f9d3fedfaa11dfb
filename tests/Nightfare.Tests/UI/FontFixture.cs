using Nightfare.Engine.Text;

namespace Nightfare.Tests.UI;

/// <summary>The game's shipped fonts, opened once for a test class.</summary>
public sealed class FontFixture : IDisposable
{
    public FontFixture()
    {
        var folder = FontLibrary.LocateFolder(null);
        Assert.True(folder != null, "content/fonts/fonts.json not found above the test folder");
        Fonts = FontLibrary.Load(folder, null);
    }

    public FontLibrary Fonts { get; }

    public void Dispose() => Fonts.Dispose();
}
