/*
 * Makes every preference write fail through the static rename hook, then checks that the player
 * sees one notice and the log gets one error, even after a scene change and a second failing
 * change. Time is driven by stepping the headless host.
 */
using Nightfare.Engine.Logging;
using Nightfare.Engine.Storage;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Save;

[Collection("Scenes")]
public class StorageWarningTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        // The hook is static, so it is cleared before the world is torn down and before other
        // tests save.
        AtomicFile.BeforeRename = null;
        _world.Dispose();
    }

    [Fact]
    public void PreferencesThatCannotBeWritten_TellThePlayerOnScreenOnce_AcrossScenes()
    {
        _world.ExpectError("Preferences could not be written");
        _world.EmptyScene("Here");
        _world.EmptyScene("There");
        _world.Runtime.Scenes.LoadSceneNow("Here");
        var time = _world.Runtime.Time;
        _world.Runtime.Prefs.Clock = () => time.RealTime; // the headless clock, not the wall's
        AtomicFile.BeforeRename = _ => throw new UnauthorizedAccessException("read-only");

        _world.Runtime.Prefs.SetInt("LookSensitivity", 4);
        _world.Frames(30);
        var notices = _world.Runtime.Notices;
        Assert.StartsWith("Progress cannot be saved", notices.Current);

        _world.Host.Seconds(12f); // the message has had its time
        Assert.Null(notices.Current);
        _world.Runtime.Scenes.LoadSceneNow("There");
        // Changes the value again while the hook still throws, so a second notice would have a
        // reason to appear.
        _world.Runtime.Prefs.SetInt("LookSensitivity", 5);
        _world.Host.Seconds(20f);
        Assert.Null(notices.Current); // once a run is enough
        Assert.Equal(1, _world.LogLines.Count("Preferences could not be written"));
        Assert.Equal(1, _world.LogLines.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
