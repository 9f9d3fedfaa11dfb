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
    public string ScreenshotPath;
    /// <summary>Frames to run; 0 runs until the window closes or the game quits.</summary>
    public int Frames;
    /// <summary>Every frame advances exactly 1/60 s (screenshots, automation), whatever the real time.</summary>
    public bool FixedStep;
    /// <summary>False draws the 3D view only, without the interface (pictures of a scene for menus).</summary>
    public bool DrawInterface = true;
}

/// <summary>
/// The desktop window: reads input, runs the engine's frame, draws the scene and the overlay.
/// The only place besides its helpers that talks to Raylib.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private const float FixedDelta = 1f / 60f;

    private readonly Runtime _runtime;
    private readonly RaylibHostOptions _options;
    private readonly RaylibInputReader _input = new();
    private SceneRenderer _renderer;
    private OverlayRenderer _overlay;
    private bool _vsync;
    private int _targetFps = int.MinValue;
    private int _graphicsVersion = -1;
    private bool _drawFailureLogged;

    public RaylibHost(Runtime runtime, RaylibHostOptions options)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _options = options ?? new RaylibHostOptions();
    }

    /// <summary>Frames drawn by the last <see cref="Run"/>.</summary>
    public int FramesDrawn { get; private set; }
    /// <summary>Seconds the last <see cref="Run"/> spent in its frame loop.</summary>
    public double LoopSeconds { get; private set; }
    /// <summary>Called after each frame is drawn, before it is shown (tools and tests).</summary>
    public Action<RaylibHost> AfterFrame;

    internal SceneRenderer Renderer => _renderer;

    public void Run()
    {
        var flags = ConfigFlags.ResizableWindow;
        _vsync = _runtime.Graphics.VSync;
        if (_vsync) flags |= ConfigFlags.VSyncHint;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(_options.Width, 64), Math.Max(_options.Height, 64), _options.Title ?? "Nightfare");
        if (!RL.IsWindowReady())
        {
            _runtime.Log.Error("The window could not be opened.");
            return;
        }
        try
        {
            RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (pause), not to Raylib
            if (_options.Fullscreen) RL.ToggleBorderlessWindowed();
            _runtime.Platform = new RaylibPlatformServices(_runtime.Log);
            RaylibInputReader.InstallPadMappings(_runtime);
            using var audio = Audio.RaylibAudio.Install(_runtime); // closed before the window
            _renderer = new SceneRenderer(_runtime);
            _overlay = new OverlayRenderer(_runtime);
            _runtime.View = _renderer.View;
            ApplyGraphics(force: true);
            Loop();
        }
        finally
        {
            if (_runtime.View == _renderer?.View) _runtime.View = null;
            _renderer?.Dispose();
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
            if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
            _input.Poll(_runtime.Input, _runtime.Log);
            float dt = _options.FixedStep ? FixedDelta : RL.GetFrameTime();
            _runtime.Tick(dt);
            _input.ApplyPointer(_runtime.Input);
            ApplyGraphics(force: false);

            RL.BeginDrawing();
            try
            {
                _renderer.Draw(RL.GetScreenWidth(), RL.GetScreenHeight());
                if (_options.DrawInterface) _overlay.Draw(_runtime.Overlay);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A bad frame must not end the game; say so once, not sixty times a second.
                if (!_drawFailureLogged) _runtime.Log.Error($"Drawing failed: {e}");
                _drawFailureLogged = true;
            }
            FramesDrawn++;
            AfterFrame?.Invoke(this);
            bool last = _options.Frames > 0 && FramesDrawn >= _options.Frames;
            if (last && !string.IsNullOrEmpty(_options.ScreenshotPath)) Screenshot(_options.ScreenshotPath);
            RL.EndDrawing();
            if (last) break;
        }
        LoopSeconds = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Graphics settings changed by the game take effect between frames.</summary>
    private void ApplyGraphics(bool force)
    {
        var g = _runtime.Graphics;
        if (force || g.VSync != _vsync)
        {
            _vsync = g.VSync;
            if (_vsync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (force || g.TargetFrameRate != _targetFps)
        {
            _targetFps = g.TargetFrameRate;
            RL.SetTargetFPS(Math.Max(_targetFps, 0));
        }
        if (force || g.Version != _graphicsVersion)
        {
            _graphicsVersion = g.Version;
            _renderer.SetQuality(g.QualityLevel);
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
