using Nightfare.Engine.Core;
using Nightfare.Engine.Raylib.Input;
using Nightfare.Engine.Raylib.Overlay;
using Nightfare.Engine.Raylib.Platform;
using Nightfare.Engine.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib;

public sealed class RaylibHostOptions
{
    public int Width = 1280, Height = 720;
    public string Title = "Nightfare";
    public bool Fullscreen;
    /// <summary>Written after the last frame when <see cref="Frames"/> is set (PNG by extension).</summary>
    public string? ScreenshotPath;
    /// <summary>Frames to run; 0 runs until the window closes or the game quits.</summary>
    public int Frames;
    /// <summary>Every frame advances exactly 1/60 s (screenshots, automation), whatever the real time.</summary>
    public bool FixedStep;
    /// <summary>False draws the 3D view only, without the interface (pictures of a scene for menus).</summary>
    public bool DrawInterface = true;
    /// <summary>
    /// The window takes the mode and the size the game asks for (the player's display settings).
    /// Off, the size and mode given here hold for the run (the command line, tests, tools).
    /// </summary>
    public bool FollowDisplayMode, FollowDisplaySize;
}

/// <summary>
/// The desktop window: reads input, runs the engine's frame, draws the scene and the overlay.
/// The only place besides its helpers that talks to Raylib.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private const float FixedDelta = 1f / 60f;
    /// <summary>Frames a second while the game is held for focus loss: enough to notice the window coming back.</summary>
    private const int HeldFps = 10;

    private readonly Runtime _runtime;
    private readonly RaylibHostOptions _options;
    private readonly RaylibInputReader _input = new();
    // Made when the window opens in Run, gone when it closes.
    private SceneRenderer? _renderer;
    private OverlayRenderer? _overlay;
    private GammaPass? _gamma;
    private int _graphicsVersion = -1;
    private bool _drawFailureLogged;

    public RaylibHost(Runtime runtime, RaylibHostOptions? options)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _options = options ?? new RaylibHostOptions();
    }

    /// <summary>Frames drawn by the last <see cref="Run"/>.</summary>
    public int FramesDrawn { get; private set; }
    /// <summary>Seconds the last <see cref="Run"/> spent in its frame loop.</summary>
    public double LoopSeconds { get; private set; }
    /// <summary>Called after each frame is drawn, before it is shown (tools and tests).</summary>
    public Action<RaylibHost>? AfterFrame;

    internal SceneRenderer? Renderer => _renderer;

    /// <summary>
    /// Opens the window, trying again a few times: a display server that is busy (a loaded machine,
    /// a desktop still starting) can refuse the first try, and a player should not lose the game to it.
    /// </summary>
    private bool OpenWindow()
    {
        const int Tries = 4;
        for (int attempt = 1; ; attempt++)
        {
            RL.InitWindow(Math.Max(_options.Width, 64), Math.Max(_options.Height, 64), _options.Title ?? "Nightfare");
            if (RL.IsWindowReady()) return true;
            if (attempt == Tries)
            {
                _runtime.Log.Error("The window could not be opened.");
                return false;
            }
            _runtime.Log.Warning($"The window could not be opened (try {attempt} of {Tries}); trying again.");
            Thread.Sleep(250 * attempt);
        }
    }

    public void Run()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (_runtime.Graphics.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        if (!OpenWindow()) return;
        try
        {
            RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (pause), not to Raylib
            if (_options.Fullscreen) RL.ToggleBorderlessWindowed();
            _runtime.Platform = new RaylibPlatformServices(_runtime.Log);
            RaylibInputReader.InstallPadMappings(_runtime);
            var previousDisplay = _runtime.DisplayDevice;
            _runtime.DisplayDevice = new RaylibDisplay(_runtime.Log, _options.FollowDisplayMode && !_options.Fullscreen, _options.FollowDisplaySize);
            using var audio = Audio.RaylibAudio.Install(_runtime); // closed before the window
            _runtime.Audio.ClockFollowsFrames = _options.FixedStep; // a stepped run draws the same pictures on any machine
            var renderer = _renderer = new SceneRenderer(_runtime);
            _overlay = new OverlayRenderer(_runtime);
            renderer.Final = _gamma = new GammaPass();
            _runtime.View = renderer.View;
            ApplyGraphics(force: true);
            try { Loop(); }
            finally { _runtime.DisplayDevice = previousDisplay; }
        }
        finally
        {
            _gamma?.Dispose();
            _gamma = null;
            if (_runtime.View == _renderer?.View) _runtime.View = null;
            _renderer?.Dispose();
            _screenAwake.Dispose();
            _renderer = null;
            _overlay?.Dispose();
            _overlay = null;
            RL.CloseWindow();
        }
    }

    private void Loop()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        FramesDrawn = 0;
        while (!RL.WindowShouldClose() && !_runtime.QuitRequested)
        {
            // Automation never waits for a focus that may never come.
            bool focused = _options.FixedStep || RL.IsWindowFocused();
            if (!_runtime.Focus.Update(focused))
            {
                // Held: no game frame, only the window's events at a low rate and the last picture.
                RL.SetTargetFPS(HeldFps);
                _held = true;
                RL.BeginDrawing();
                DrawFrame();
                RL.EndDrawing();
                continue;
            }
            if (_held)
            {
                _held = false;
                _runtime.SyncDisplay(force: true); // the frame cap again
            }
            if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
            _input.Poll(_runtime.Input, _runtime.Log);
            float dt = _options.FixedStep ? FixedDelta : RL.GetFrameTime();
            _runtime.Tick(dt);
            _input.ApplyPointer(_runtime.Input);
            ApplyGraphics(force: false);
            _screenAwake.Tick(_runtime.Graphics.KeepScreenAwake, clock.Elapsed.TotalSeconds);

            RL.BeginDrawing();
            DrawFrame();
            FramesDrawn++;
            AfterFrame?.Invoke(this);
            bool last = _options.Frames > 0 && FramesDrawn >= _options.Frames;
            if (last && !string.IsNullOrEmpty(_options.ScreenshotPath)) Screenshot(_options.ScreenshotPath);
            RL.EndDrawing();
            if (last) break;
        }
        LoopSeconds = clock.Elapsed.TotalSeconds;
    }

    private bool _held;
    private readonly Platform.ScreenAwake _screenAwake = new();

    /// <summary>The 3D view and the interface, through the brightness pass; a bad frame is logged once and skipped.</summary>
    private void DrawFrame()
    {
        if (_gamma == null || _renderer == null || _overlay == null) return; // the window is not open
        try
        {
            int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
            _gamma.Begin(w, h, _runtime.Display.Gamma);
            try
            {
                _renderer.Draw(w, h);
                if (_options.DrawInterface) _overlay.Draw(_runtime.Overlay);
            }
            finally { _gamma.End(); }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A bad frame must not end the game; say so once, not sixty times a second.
            if (!_drawFailureLogged) _runtime.Log.Error($"Drawing failed: {e}");
            _drawFailureLogged = true;
        }
    }

    /// <summary>Graphics and display settings changed by the game take effect between frames.</summary>
    private void ApplyGraphics(bool force)
    {
        var g = _runtime.Graphics;
        _runtime.SyncDisplay(force);
        if (force || g.Version != _graphicsVersion)
        {
            _graphicsVersion = g.Version;
            _renderer?.SetQuality(g.QualityLevel);
        }
    }

    /// <summary>Saves what has been drawn so far this frame, before it is shown.</summary>
    public void Screenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(image, full);
            RL.UnloadImage(image);
            if (ok) _runtime.Log.Info($"Screenshot written to {full}.");
            else _runtime.Log.Error($"Screenshot could not be written to {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _runtime.Log.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
    }

    public void Dispose() { }
}
