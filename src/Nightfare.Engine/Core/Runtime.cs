using Nightfare.Engine.Content;
using Nightfare.Engine.Input;
using Nightfare.Engine.Logging;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Resources;
using Nightfare.Engine.Storage;

namespace Nightfare.Engine.Core;

public sealed class RuntimeOptions
{
    /// <summary>The content folder (holds scenes.json).</summary>
    public string? ContentRoot;
    /// <summary>The player's data folder; null keeps preferences in memory and saves in a temporary folder.</summary>
    public string? DataFolder;
    /// <summary>Seed of the first scene's random source; each later scene takes the next.</summary>
    public int Seed = 1;
    public bool LogToConsole = true;
    public bool LogToFile = true;
    public Log? Log;
}

/// <summary>
/// The engine's state and its frame loop, shared by the windowed and the headless host.
/// One frame: input → starts → fixed steps → update → routines and systems → late update →
/// end of frame (destroys, scene change) → sound mix → preferences flush. Drawing follows in the host.
/// </summary>
public sealed class Runtime : IDisposable
{
    private double _fixedAccumulator;
    private int _nextSeed;
    private FileLogSink? _fileLog;

    public Runtime(RuntimeOptions options)
    {
        Log = options.Log ?? new Log();
        if (options.LogToConsole) Log.AddSink(new ConsoleLogSink());
        DataPath = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "nightfare-" + Guid.NewGuid().ToString("N"));
        string? dataFolder = options.DataFolder;
        try { Directory.CreateDirectory(DataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file where the folder should be, or no right to make it: play on, keeping nothing.
            Log.Error($"The data folder {DataPath} cannot be used ({e.Message}); nothing is kept from this run.");
            DataPath = Path.Combine(Path.GetTempPath(), "nightfare-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(DataPath);
            dataFolder = null;
        }
        if (options.LogToFile)
        {
            var logPath = Path.Combine(DataPath, "Logs", "nightfare.log");
            // A pipe there would block the start until something reads it.
            if (Storage.DataFile.IsOther(logPath)) Log.Warning($"No log file: {logPath} is not a regular file.");
            else
            {
                try
                {
                    _fileLog = new FileLogSink(logPath);
                    Log.AddSink(_fileLog);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"No log file: {e.Message}"); }
            }
        }
        Content = new ContentIndex(options.ContentRoot ?? ContentIndex.Locate());
        Types = new TypeRegistry();
        Resources = new ResourceStore(Content, Types, Log);
        Prefs = new PreferenceStore(dataFolder == null ? null : DataPath, Log);
        Scenes = new SceneManager(this);
        Audio = new Audio.AudioSystem(this);
        Focus = new FocusPause(this);
        _nextSeed = options.Seed;
    }

    public Log Log { get; }
    public Time Time { get; } = new();
    public InputState Input { get; } = new();
    public PreferenceStore Prefs { get; }
    public ContentIndex Content { get; }
    public TypeRegistry Types { get; }
    public ResourceStore Resources { get; }
    public SceneManager Scenes { get; }
    public GraphicsSettings Graphics { get; } = new();
    /// <summary>The window the game asks for: mode, size, brightness, focus loss.</summary>
    public DisplaySettings Display { get; } = new();
    /// <summary>The window behind <see cref="Display"/>; a focused 1920×1080 stand-in until a windowed host sets its own.</summary>
    public IDisplayDevice DisplayDevice { get; set; } = new HeadlessDisplay();
    /// <summary>Holds the game while the window is away (see <see cref="DisplaySettings.PauseWhenUnfocused"/>).</summary>
    public FocusPause Focus { get; }
    /// <summary>Screen-space drawing of this frame; cleared at the start of every frame.</summary>
    public DrawList2D Overlay { get; } = new();
    public Audio.AudioSystem Audio { get; }
    /// <summary>Messages for the player that survive scene changes; drawn over the frame's interface.</summary>
    public NoticeBoard Notices { get; } = new();
    private Text.FontLibrary? _fonts;
    /// <summary>The game's fonts, opened when text is first laid out.</summary>
    public Text.FontLibrary Fonts => _fonts ??= Text.FontLibrary.Open(Content.Root, Log);
    public IPlatformServices Platform { get; set; } = new HeadlessPlatformServices();
    /// <summary>Projection of the camera that draws; set by the windowed host (null when headless).</summary>
    public IViewProjection? View { get; set; }

    /// <summary>The persistent data folder (saves, preferences, logs).</summary>
    public string DataPath { get; }
    public Scene? Scene => Scenes.Current;

    /// <summary>The game's answer to "is play paused?" (pause is the game's state, not a clock's); effects that hold with play ask it. Null: never.</summary>
    public Func<bool>? GamePaused { get; set; }

    /// <summary>
    /// Touch controls: on-screen stick and buttons, the mouse acting as one finger on a desktop.
    /// Set from the device (a touch screen) or forced with --touch.
    /// </summary>
    public bool TouchMode
    {
        get => _touchMode;
        set { _touchMode = value; Input.MouseAsTouch = value; }
    }
    private bool _touchMode;
    public bool QuitRequested { get; private set; }

    internal int NextSceneSeed() => _nextSeed++;

    /// <summary>Asks the host to end the program after this frame.</summary>
    public void Quit()
    {
        QuitRequested = true;
        Prefs.Save();
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds. Input must already be set for it.</summary>
    public void Tick(float dt)
    {
        dt = Math.Clamp(dt, 0f, 0.1f); // a long stall never becomes a huge step
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.RealTime += dt;
        Time.SceneTime += Time.DeltaTime;
        Audio.BeginFrame(dt);
        Input.BeginFrame(dt);
        Overlay.Clear();
        Scenes.StepBackground();

        var scene = Scenes.Current;
        if (scene != null)
        {
            scene.RunStarts();
            _fixedAccumulator += Time.DeltaTime;
            int steps = 0;
            float frameDt = Time.DeltaTime;
            Time.InFixedStep = true;
            Time.DeltaTime = Time.FixedDeltaTime;
            while (_fixedAccumulator >= Time.FixedDeltaTime && steps < Time.MaxFixedStepsPerFrame)
            {
                _fixedAccumulator -= Time.FixedDeltaTime;
                scene.RunFixedUpdate();
                steps++;
            }
            if (steps == Time.MaxFixedStepsPerFrame) _fixedAccumulator = 0; // drop the rest: no spiral of death
            Time.InFixedStep = false;
            Time.DeltaTime = frameDt;
            scene.RunStarts();
            scene.RunUpdate();
            scene.RunRoutinesAndSystems();
            scene.RunLateUpdate();
            scene.RunEndOfFrame();
        }
        if (Notices.Current != null) Notices.Tick(Time.UnscaledDeltaTime, Overlay, Input.ScreenWidth, Input.ScreenHeight, Fonts);
        Scenes.ApplyPending();
        Audio.Update(Audio.ClockDeltaTime);
        Prefs.Tick();
        FrameEnded?.Invoke();
    }

    /// <summary>Test hook: runs as each frame ends (the allocation tests read the bytes of every frame).</summary>
    internal Action? FrameEnded;

    private int _displayVersion = -1, _displayFps = int.MinValue;
    private bool _displayVsync;

    /// <summary>
    /// Hands what changed in <see cref="Display"/> or the vsync and frame cap to the display device.
    /// Hosts call it between frames; <paramref name="force"/> applies everything (a new window).
    /// </summary>
    public void SyncDisplay(bool force = false)
    {
        var device = DisplayDevice;
        if (device == null) return;
        if (!force && Display.Version == _displayVersion && Graphics.VSync == _displayVsync && Graphics.TargetFrameRate == _displayFps) return;
        _displayVersion = Display.Version;
        _displayVsync = Graphics.VSync;
        _displayFps = Graphics.TargetFrameRate;
        try { device.Apply(Display, Graphics); }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Error($"The display settings could not be applied: {e.Message}"); }
    }

    public void Dispose()
    {
        Prefs.Save();
        Scenes.Current?.Unload();
        _fonts?.Dispose();
        _fileLog?.Dispose();
    }
}

/// <summary>What the game asks of the desktop: screen size, opening a web address, quitting.</summary>
public interface IPlatformServices
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>Hands an address to the system's opener as one argument (no shell).</summary>
    bool OpenUrl(string url);
    bool HasTouchScreen { get; }
}

public sealed class HeadlessPlatformServices : IPlatformServices
{
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool HasTouchScreen { get; set; }
    public readonly List<string> OpenedUrls = new();
    /// <summary>False plays a desktop with no browser: every address is refused.</summary>
    public bool BrowserAvailable { get; set; } = true;
    public bool OpenUrl(string url) { OpenedUrls.Add(url); return BrowserAvailable; }
}
