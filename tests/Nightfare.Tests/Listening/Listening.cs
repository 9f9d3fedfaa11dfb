using Nightfare.Game.Hud;
using Nightfare.Game.Settings;
using Nightfare.Tests.Support;
using Xunit.Abstractions;

namespace Nightfare.Tests.Listening;

/// <summary>
/// Shared steps of the listening tests: record a stretch of play, say its figures in the test
/// output (and in artifacts/listening/figures.txt) and keep its picture beside them.
/// </summary>
public static class Listening
{
    public static string Folder => Path.Combine(RepoPaths.Artifacts, "listening");

    /// <summary>Records while <paramref name="play"/> runs the game.</summary>
    public static Recording Record(Action play)
    {
        using var recorder = Recorder.Start();
        play();
        return recorder.Stop();
    }

    /// <summary>Writes the picture and the figures line of a recording.</summary>
    public static void Report(ITestOutputHelper output, string name, Recording r, string figures, IEnumerable<double> marks = null)
    {
        string file = string.Concat(name.Select(c => char.IsLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-'));
        RecordingPicture.Save(r, Path.Combine(Folder, file + ".png"), marks);
        r.SaveWave(Path.Combine(Folder, file + ".wav"));
        var (l, rr) = r.Rms(0, r.Seconds);
        string line = $"{name}: {r.Seconds:0.00} s{(marks == null ? "" : " (marks at " + string.Join(", ", marks.Select(m => m.ToString("0.000"))) + " s)")}, RMS L {Recording.Units(l)} R {Recording.Units(rr)} of 32768, peak {r.Peak(0, r.Seconds):0.000}; {figures}";
        output.WriteLine(line);
        Directory.CreateDirectory(Folder);
        lock (typeof(Listening)) File.AppendAllText(Path.Combine(Folder, "figures.txt"), line + "\n");
    }

    /// <summary>Loads a chapter and plays through its opening until the HUD shows play.</summary>
    public static void ReachPlay(LiveGame game, string chapter)
    {
        game.Load(chapter);
        Assert.True(game.Until(() => UIGameplay.instance?.readCurrentUI == UIGameplay.GameplayPanel, 30), chapter + " never reached play");
    }

    /// <summary>
    /// A chapter at play where one sound can be heard alone: the music turned down in the settings,
    /// the ghost (and its hum) away, the opening's objective chime rung out.
    /// </summary>
    public static LiveGame QuietChapter()
    {
        var game = new LiveGame(r =>
        {
            r.Prefs.SetFloat(DesktopSettings.MusicVolumeKey, 0f);
            DesktopSettings.Reload(r); // as a run that starts with this stored
        });
        ReachPlay(game, "Gameplay 01");
        game.Runtime.Scene.FindComponent<Nightfare.Game.Ai.AI>()?.Object.SetActive(false);
        game.Run(2.5);
        return game;
    }

    public static string Db(double db) => double.IsFinite(db) ? $"{db:0.0} dB" : "—";
}
