using System.Runtime.CompilerServices;
using Nightfare.Engine.Core;
using Nightfare.Engine.Storage;

namespace Nightfare.Game.Settings;

/// <summary>
/// The desktop settings beside the four shared ones (volume, quality, look sensitivity, language):
/// controls, look, display, brightness, subtitles, sound channels and flashing. Each lives in a
/// preference key of its own. An options panel edits a <see cref="Clone"/> and hands it to
/// <see cref="Apply"/>; until then nothing is stored or heard.
/// </summary>
public sealed partial class DesktopSettings
{
    private static readonly ConditionalWeakTable<Runtime, DesktopSettings> Applied = new();

    /// <summary>Raised on the applied settings after every <see cref="Apply"/>.</summary>
    public event Action? Changed;

    /// <summary>
    /// The settings in force for a runtime, read from its preferences on first use; their key
    /// bindings go into the runtime's input then.
    /// </summary>
    public static DesktopSettings Of(Runtime runtime)
    {
        if (runtime == null) return new DesktopSettings();
        if (Applied.TryGetValue(runtime, out var s)) return s;
        s = new DesktopSettings();
        s.Load(runtime.Prefs, runtime.Log);
        Applied.AddOrUpdate(runtime, s);
        s.ApplyBindings(runtime.Input);
        return s;
    }

    /// <summary>Reads the preferences again (the player cancelled, or the file changed under us).</summary>
    public static DesktopSettings Reload(Runtime runtime)
    {
        if (runtime == null) return new DesktopSettings();
        var s = Of(runtime);
        s.Load(runtime.Prefs, runtime.Log);
        s.ApplyBindings(runtime.Input);
        return s;
    }

    /// <summary>Stores <paramref name="draft"/>, makes it the settings in force and applies it.</summary>
    public static void Apply(Runtime runtime, DesktopSettings draft)
    {
        if (runtime == null || draft == null) return;
        var s = Of(runtime);
        if (draft != s) s.CopyFrom(draft);
        s.Save(runtime.Prefs);
        s.ApplyTo(runtime);
        s.Changed?.Invoke();
    }

    /// <summary>Puts the settings in force into effect without storing them (scene start).</summary>
    public static void ApplyCurrent(Runtime runtime)
    {
        if (runtime == null) return;
        var s = Of(runtime);
        s.ApplyTo(runtime);
    }

    public DesktopSettings Clone()
    {
        var c = new DesktopSettings();
        c.CopyFrom(this);
        return c;
    }

    public void CopyFrom(DesktopSettings o)
    {
        if (o == null || o == this) return;
        CopyControls(o);
        CopyDisplay(o);
        CopySound(o);
        CopySubtitles(o);
    }

    public void Load(PreferenceStore prefs, Engine.Logging.Log? log = null)
    {
        if (prefs == null) return;
        LoadControls(prefs, log);
        LoadDisplay(prefs);
        LoadSound(prefs);
        LoadSubtitles(prefs);
    }

    public void Save(PreferenceStore prefs)
    {
        if (prefs == null) return;
        SaveControls(prefs);
        SaveDisplay(prefs);
        SaveSound(prefs);
        SaveSubtitles(prefs);
    }

    private void ApplyTo(Runtime runtime)
    {
        ApplyControls(runtime);
        ApplyDisplay(runtime);
        ApplySound(runtime);
        ApplySubtitles(runtime);
    }

    // Each area puts its settings into effect in a file of its own.
    partial void ApplyControls(Runtime runtime);
    partial void ApplyDisplay(Runtime runtime);
    partial void ApplySound(Runtime runtime);
    partial void ApplySubtitles(Runtime runtime);

    private static bool ReadBool(PreferenceStore p, string key, bool fallback) =>
        p.HasKey(key) ? p.GetInt(key, fallback ? 1 : 0) != 0 : fallback;

    private static float ReadFloat(PreferenceStore p, string key, float fallback, float min, float max) =>
        p.HasKey(key) ? p.GetFloat(key, fallback, min, max) : fallback;

    private static int ReadInt(PreferenceStore p, string key, int fallback, int min, int max) =>
        p.HasKey(key) ? p.GetInt(key, fallback, min, max) : fallback;
}
