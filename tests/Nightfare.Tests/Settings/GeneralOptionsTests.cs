/*
 * Checks how GeneralOptions loads its volume, quality, look sensitivity and language, and when it
 * writes them back. Load fills in and stores defaults on a first run, and clamps whatever is
 * already there. After that the object is a draft: changes reach the PreferenceStore through
 * Store, and the disk through the store's Save. Each test works in a temporary folder of its own,
 * deleted on Dispose.
 */
using Nightfare.Engine.Logging;
using Nightfare.Engine.Storage;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.Settings;

/// <summary>The four "General" settings as read back from a preferences file, first run or hand-edited.</summary>
public class GeneralOptionsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nf-general-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public GeneralOptionsTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The caller chooses the first-run quality, 1 for a chapter and 2 for the menu; the other
    /// defaults are the same for both. The second assertion reads the store itself, since Load must
    /// also write the defaults there.
    /// </summary>
    [Theory]
    [InlineData(GeneralOptions.ChapterFirstRunQuality, 1)]
    [InlineData(GeneralOptions.MenuFirstRunQuality, 2)]
    public void A_first_run_writes_the_defaults_with_the_caller_s_quality(int firstRunQuality, int quality)
    {
        var prefs = new PreferenceStore(_dir, _log);
        var o = new GeneralOptions();
        o.Load(prefs, firstRunQuality);
        Assert.Equal((1f, quality, 6f, 1), (o.MainVolume, o.Quality, o.LookSensitivity, o.Language));
        Assert.Equal((1f, quality, 6f, 1), (prefs.GetFloat("MainVolume"), prefs.GetInt("Quality"), prefs.GetFloat("LookSensitivity"), prefs.GetInt("Language")));
    }

    /// <summary>
    /// Each row gives four stored values and then the four expected back. The limits they show are
    /// 0 to 1 for volume, 0 to 2 for quality, 1 to 12 for look sensitivity and no less than 0 for
    /// language.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0, 3f, 2, 0.4f, 0, 3f, 2)] // in range: kept
    [InlineData(7f, 9, 40f, -3, 1f, 2, 12f, 0)] // above (and a negative language)
    [InlineData(-1f, -5, 0f, 0, 0f, 0, 1f, 0)] // below
    [InlineData(float.NaN, 1, float.PositiveInfinity, 1, 1f, 1, 6f, 1)] // not numbers: the defaults
    public void Stored_values_are_clamped_as_they_are_read(float volume, int quality, float look, int language,
        float wantVolume, int wantQuality, float wantLook, int wantLanguage)
    {
        var prefs = new PreferenceStore(_dir, _log);
        prefs.SetFloat("MainVolume", volume);
        prefs.SetInt("Quality", quality);
        prefs.SetFloat("LookSensitivity", look);
        prefs.SetInt("Language", language);
        var o = new GeneralOptions();
        // The first-run quality passed here is 2, yet the last row still expects its stored 1: the
        // argument does not replace a value that exists.
        o.Load(prefs, GeneralOptions.MenuFirstRunQuality);
        Assert.Equal((wantVolume, wantQuality, wantLook, wantLanguage), (o.MainVolume, o.Quality, o.LookSensitivity, o.Language));
    }

    [Fact]
    public void A_draft_is_stored_only_when_asked_and_steps_stop_at_the_ends()
    {
        var prefs = new PreferenceStore(_dir, _log);
        var o = new GeneralOptions();
        o.Load(prefs, GeneralOptions.ChapterFirstRunQuality);
        // Quality climbs from 1 and stops at 2 despite five steps. Language climbs from 1 and
        // stops at 5, the last index of six, and the unknown direction "sideways" leaves it there.
        for (int i = 0; i < 5; i++) o.StepQuality("next");
        for (int i = 0; i < 9; i++) o.StepLanguage("next", 6);
        o.StepLanguage("sideways", 6);
        o.MainVolume = 0.25f;
        Assert.Equal((2, 5), (o.Quality, o.Language));
        // The store still holds what Load wrote on the first run, so neither the steps nor the
        // volume change has leaked into it.
        Assert.Equal((1, 1, 1f), (prefs.GetInt("Quality"), prefs.GetInt("Language"), prefs.GetFloat("MainVolume")));

        o.Store(prefs);
        prefs.Save();
        var back = new GeneralOptions();
        back.Load(new PreferenceStore(_dir, _log), GeneralOptions.ChapterFirstRunQuality);
        Assert.Equal((0.25f, 2, 5), (back.MainVolume, back.Quality, back.Language));
    }
}
