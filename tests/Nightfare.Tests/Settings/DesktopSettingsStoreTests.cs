/*
 * Checks that DesktopSettings comes back intact from a PreferenceStore and that bad stored values
 * turn into usable ones. Each test instance has its own temporary folder, and a MemoryLogSink
 * records the log so a test can look for a warning. The round trip saves through one store and
 * loads through a second one on the same folder; the damage tests put bad values straight into a
 * store and load from that same instance. The last test exercises KeyBindings.Parse by itself.
 */
using Nightfare.Engine.Input;
using Nightfare.Engine.Logging;
using Nightfare.Engine.Storage;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.Settings;

/// <summary>What the desktop settings read back from a preferences file, good or hand-damaged.</summary>
public class DesktopSettingsStoreTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run side by side out of each other's preferences, and Dispose can
    /// delete the whole folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nf-desktop-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public DesktopSettingsStoreTests()
    {
        Directory.CreateDirectory(_dir);
        _log.AddSink(_lines);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void EverySettingSurvivesAFreshStore()
    {
        var s = new DesktopSettings
        {
            InvertY = true, FieldOfView = 90f, DisplayMode = DesktopSettings.Fullscreen, Resolution = "2560x1080",
            VSync = false, FrameCap = 144, PauseOnFocusLoss = false, Brightness = 1.4f, BrightnessCalibrated = true,
            Subtitles = false, SubtitleSize = DesktopSettings.SubtitleLarge, SubtitleBackground = 0.8f,
            MusicVolume = 0.3f, EffectsVolume = 0.6f, ReduceFlashing = true,
        };
        // The order matters: a key held by another action is refused, so F goes to Interact after
        // the escape tap has moved to G. The first call is expected to fail and must leave the
        // bindings usable.
        Assert.True(s.Bindings.TrySet(KeyBindings.Interact, Key.F, out _) == false, "F is the escape tap's key by default");
        Assert.True(s.Bindings.TrySet(KeyBindings.EscapeTap, Key.G, out _));
        Assert.True(s.Bindings.TrySet(KeyBindings.Interact, Key.F, out _));
        var store = new PreferenceStore(_dir, _log);
        // Save puts the settings into the store, and the store's own Save writes them out, so the
        // new store below can find them.
        s.Save(store);
        store.Save();

        var back = new DesktopSettings();
        back.Load(new PreferenceStore(_dir, _log), _log);
        Assert.True(back.Bindings.SameAs(s.Bindings));
        Assert.Equal(Key.F, back.Bindings.KeyOf(KeyBindings.Interact));
        // The literal 2 stands for Fullscreen here and for SubtitleLarge below, so renumbering
        // either constant fails this test, as it would change the meaning of preferences already
        // saved.
        Assert.Equal((true, 90f, 2, "2560x1080", false, 144, false, 1.4f, true),
            (back.InvertY, back.FieldOfView, back.DisplayMode, back.Resolution, back.VSync, back.FrameCap, back.PauseOnFocusLoss, back.Brightness, back.BrightnessCalibrated));
        Assert.Equal((false, 2, 0.8f, 0.3f, 0.6f, true),
            (back.Subtitles, back.SubtitleSize, back.SubtitleBackground, back.MusicVolume, back.EffectsVolume, back.ReduceFlashing));
    }

    /// <summary>
    /// Each row holds a key, a "kind:text" value to store and the setting expected after loading.
    /// Numbers out of range go to the nearest end (1000 becomes 100), NaN gives the default, an
    /// infinite volume becomes 1, a frame cap of 75 becomes 60, and resolutions that are not
    /// accepted become 1280x720.
    /// </summary>
    public static TheoryData<string, string, object> DamagedValues => new()
    {
        { DesktopSettings.FieldOfViewKey, "float:1000", 100f },
        { DesktopSettings.FieldOfViewKey, "float:NaN", DesktopSettings.DefaultFieldOfView },
        { DesktopSettings.BrightnessKey, "float:-3", DesktopSettings.MinBrightness },
        { DesktopSettings.MusicVolumeKey, "float:Infinity", 1f },
        { DesktopSettings.DisplayModeKey, "int:7", DesktopSettings.Fullscreen },
        { DesktopSettings.FrameCapKey, "int:75", 60 },
        { DesktopSettings.SubtitleSizeKey, "int:-1", DesktopSettings.SubtitleSmall },
        { DesktopSettings.ResolutionKey, "string:99999x1", "1280x720" },
        { DesktopSettings.ResolutionKey, "string:../../etc", "1280x720" },
        { DesktopSettings.ResolutionKey, "string:1000x700", "1280x720" },
    };

    [Theory, MemberData(nameof(DamagedValues))]
    public void DamagedValuesFallBackToSomethingPlayable(string key, string stored, object expected)
    {
        var store = new PreferenceStore(_dir, _log);
        // Cuts at the first colon: "float:-3" gives the kind "float" and the text "-3".
        var (kind, text) = (stored[..stored.IndexOf(':')], stored[(stored.IndexOf(':') + 1)..]);
        // The invariant culture reads "NaN" and "Infinity" the same way on every machine.
        if (kind == "float") store.SetFloat(key, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
        else if (kind == "int") store.SetInt(key, int.Parse(text));
        else store.SetString(key, text);

        var s = new DesktopSettings();
        s.Load(store, _log);
        // A row with a key not listed here yields null and fails the comparison, so a new key in
        // DamagedValues needs an arm of its own.
        object actual = key switch
        {
            DesktopSettings.FieldOfViewKey => s.FieldOfView,
            DesktopSettings.BrightnessKey => s.Brightness,
            DesktopSettings.MusicVolumeKey => s.MusicVolume,
            DesktopSettings.DisplayModeKey => s.DisplayMode,
            DesktopSettings.FrameCapKey => s.FrameCap,
            DesktopSettings.SubtitleSizeKey => s.SubtitleSize,
            DesktopSettings.ResolutionKey => s.Resolution,
            _ => null,
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Each stored table must leave the bindings equal to a fresh KeyBindings and log the "ignored"
    /// line. In the first row a single entry is enough for a clash, because Space already belongs
    /// to another action by default. The second text is the failure message for both checks.
    /// </summary>
    [Theory]
    [InlineData("Interact=Space", "one key for two actions: defaults")]
    [InlineData("Interact=Nope;Run=17", "unknown key names and numbers are skipped")]
    [InlineData("Teleport=T", "unknown actions are skipped")]
    [InlineData("Interact=F11", "the window keeps F11 for full screen")]
    public void ABadKeyTableKeepsDefaultsAndSaysSo(string stored, string why)
    {
        var store = new PreferenceStore(_dir, _log);
        store.SetString(DesktopSettings.KeyBindingsKey, stored);
        var s = new DesktopSettings();
        s.Load(store, _log);
        Assert.True(s.Bindings.SameAs(new KeyBindings()), why);
        Assert.True(_lines.Contains("Key bindings: ignored"), why);
    }

    [Fact]
    public void AStoredTableMayMoveSeveralKeysAtOnce()
    {
        // Swapping two actions' keys is only valid as a whole table, never entry by entry.
        var b = KeyBindings.Parse("Interact=R;Stun=E;MoveForward=Up");
        // Interact and Stun take R and E in the same table, which TrySet would refuse one at a
        // time while the other action still held the key.
        Assert.Equal((Key.R, Key.E, Key.Up), (b.KeyOf(KeyBindings.Interact), b.KeyOf(KeyBindings.Stun), b.KeyOf(KeyBindings.MoveForward)));
        // Writing, parsing and writing again must give the same text, so a saved table does not
        // drift from one run to the next.
        Assert.Equal(b.Serialize(), KeyBindings.Parse(b.Serialize()).Serialize());
    }
}
