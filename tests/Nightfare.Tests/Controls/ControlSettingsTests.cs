/*
 * Checks that the control settings survive from one run of the game to the next, and that bad
 * input leaves the earlier values in force. Run starts a Runtime on a data folder which the runs
 * of one test share, so a value stored by one run is read back by the next. Changes are made on a
 * Clone of the settings and reach the game through DesktopSettings.Apply. A run is disposed before
 * its successor opens the same folder.
 */
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Logging;
using Nightfare.Game;
using Nightfare.Tests.Support;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.Controls;

/// <summary>Bindings, inverted look and field of view as stored settings: applied, cancelled, refused, read back.</summary>
public sealed class ControlSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random suffix gives
    /// every case its own empty store.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "nightfare-controls-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// One sink serves all runs of a test, so its lines pile up across runs until they are cleared.
    /// </summary>
    private readonly MemoryLogSink _log = new();

    public void Dispose()
    {
        // Best effort: a missing folder or a file still held open makes Delete throw, and that
        // must not fail a test that has passed.
        try { Directory.Delete(_data, true); } catch { }
    }

    /// <summary>A fresh run of the game on the same data folder.</summary>
    private Runtime Run()
    {
        // The Log is new for each run but feeds the shared sink, which keeps messages readable
        // after the runtime is gone.
        var log = new Log();
        log.AddSink(_log);
        var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = RepoPaths.Content, DataFolder = _data, LogToConsole = false, LogToFile = false, Log = log,
        });
        GameSetup.Register(runtime);
        return runtime;
    }

    [Fact]
    public void Applied_controls_last_across_runs_and_a_draft_left_unapplied_changes_nothing()
    {
        using (var first = Run())
        {
            // The draft is a clone with its own bindings: the asserts below would see G in the
            // live settings if the two shared a table.
            var draft = DesktopSettings.Of(first).Clone();
            Assert.True(draft.Bindings.TrySet(KeyBindings.Interact, Key.G, out _));
            draft.InvertY = true;
            draft.FieldOfView = 90f;
            // Cancelled: the settings in force and the store are untouched.
            Assert.Equal(Key.E, DesktopSettings.Of(first).Bindings.KeyOf(KeyBindings.Interact));
            Assert.False(DesktopSettings.Of(first).InvertY);
        }
        using (var second = Run())
        {
            var s = DesktopSettings.Of(second);
            Assert.Equal(Key.E, s.Bindings.KeyOf(KeyBindings.Interact));
            Assert.False(s.InvertY);
            Assert.Equal(DesktopSettings.DefaultFieldOfView, s.FieldOfView);

            var draft = s.Clone();
            Assert.True(draft.Bindings.TrySet(KeyBindings.Interact, Key.G, out _));
            Assert.True(draft.Bindings.TrySet(KeyBindings.MoveForward, Key.I, out _));
            draft.InvertY = true;
            draft.FieldOfView = 90f;
            DesktopSettings.Apply(second, draft);
        }
        using (var third = Run())
        {
            var s = DesktopSettings.Of(third);
            Assert.Equal(Key.G, s.Bindings.KeyOf(KeyBindings.Interact));
            Assert.Equal(Key.I, s.Bindings.KeyOf(KeyBindings.MoveForward));
            Assert.True(s.InvertY);
            Assert.Equal(90f, s.FieldOfView);
            // The walking keys are in the engine's input from the start: I walks, W no longer does.
            third.Input.SetKey(Key.W, true);
            // The axis is read after BeginFrame, which takes the key state set above into the new
            // frame.
            third.Input.BeginFrame(1f / 60f);
            Assert.Equal(0f, third.Input.GetAxisRaw("Vertical"));
            third.Input.SetKey(Key.W, false);
            third.Input.SetKey(Key.I, true);
            third.Input.BeginFrame(1f / 60f);
            Assert.Equal(1f, third.Input.GetAxisRaw("Vertical"));
        }
    }

    [Fact]
    public void A_key_another_action_holds_is_refused_and_reset_brings_every_default_back()
    {
        using var runtime = Run();
        var draft = DesktopSettings.Of(runtime).Clone();
        // The version marks changes to the table; a refused TrySet must leave it as it was, so
        // that nobody redraws for nothing.
        int version = draft.Bindings.Version;
        Assert.False(draft.Bindings.TrySet(KeyBindings.Interact, Key.W, out var conflict));
        Assert.Equal(KeyBindings.MoveForward, conflict);
        Assert.Equal(Key.E, draft.Bindings.KeyOf(KeyBindings.Interact));
        Assert.Equal(Key.W, draft.Bindings.KeyOf(KeyBindings.MoveForward));
        Assert.Equal(version, draft.Bindings.Version); // nothing to refresh

        // Two actions are moved off their defaults first, otherwise the reset would have nothing
        // to undo and the loop would prove little.
        Assert.True(draft.Bindings.TrySet(KeyBindings.Run, Key.LeftControl, out _));
        Assert.True(draft.Bindings.TrySet(KeyBindings.Pause, Key.P, out _));
        draft.Bindings.ResetToDefaults();
        foreach (var action in KeyBindings.Actions) Assert.Equal(KeyBindings.DefaultOf(action), draft.Bindings.KeyOf(action));
    }

    [Theory]
    [InlineData("Interact=G;Stun=G", null)]                 // one key for two actions: the whole table is refused
    [InlineData("Interact=Banana", null)]                   // an unknown key
    [InlineData("Interact=5", null)]                        // a number is not a key name
    [InlineData("Jump=G;Interact=H", "H")]                  // an unknown action is skipped, the rest kept
    [InlineData("garbage without any form", null)]
    public void A_bad_stored_table_is_logged_and_the_defaults_stay(string stored, string interactKey)
    {
        using (var first = Run())
        {
            // The text goes straight into the store, past the checks of TrySet, so it is the
            // reading in the next run that has to judge it.
            first.Prefs.SetString(DesktopSettings.KeyBindingsKey, stored);
        }
        // Drops what the first run logged; otherwise one of its lines could satisfy the check
        // meant for the second.
        _log.Lines.Clear();
        using var second = Run();
        var bindings = DesktopSettings.Of(second).Bindings;
        Assert.True(_log.Contains("Key bindings: ignored"), "the bad table was not logged");
        // A null interactKey stands for the default E. With "Interact=G;Stun=G" neither action
        // gets G: Interact stays on E and Stun on R. With "Jump=G;Interact=H" only the unknown
        // Jump is dropped and Interact becomes H.
        Assert.Equal(interactKey == null ? Key.E : Enum.Parse<Key>(interactKey), bindings.KeyOf(KeyBindings.Interact));
        Assert.Equal(Key.R, bindings.KeyOf(KeyBindings.Stun));
        Assert.Equal(Key.W, bindings.KeyOf(KeyBindings.MoveForward));
    }
}
