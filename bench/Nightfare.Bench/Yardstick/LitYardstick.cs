using Nightfare.Engine.Raylib.Rendering;

namespace Nightfare.Bench.Yardstick;

/// <summary>
/// What the engine costs: a bare Raylib loop that draws the chapter through the game's own
/// renderer at a quality level (the same lit shader, lights, fog and grain, culling, depth
/// pre-pass, packed moving objects, vegetation, sky, particles, skinned models, edge darkening,
/// reduced view and its upscale, edge smoothing at the high level), through the game's camera
/// frame by frame, and nothing else: no game host or frame, no interface, no brightness pass.
/// The work drawn is the game's by construction (an earlier copy of the renderer fell behind
/// as the renderer grew: it left out the sky, particles and models), so the game's frame rate
/// over this one is what the game's frame around the drawing adds.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Nightfare.Bench -- lit "Prologue 01" 600 1 [--chase]
/// </summary>
public static class LitYardstick
{
    public static int Run(string[] args)
    {
        string screenshot = YardstickWindow.ScreenshotArgument(args);
        var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal) && a != screenshot).ToArray();
        string sceneName = positional.Length > 0 ? positional[0] : "Prologue 01";
        int frames = positional.Length > 1 && int.TryParse(positional[1], out var f) ? Math.Max(f, 1) : 600;
        int level = positional.Length > 2 && int.TryParse(positional[2], out var q) ? Math.Clamp(q, 0, 2) : 1;
        using var play = FollowedPlay.Open(sceneName, args.Contains("--chase"), args.Contains("--furnace"), args.Contains(Play.BurningHouse.Flag));
        if (play == null) return 1;
        var drawing = new Drawing(play, level);
        return YardstickWindow.Run($"lit {sceneName}, quality {level}", play, frames, drawing.Frame, drawing.Dispose, screenshot);
    }

    private sealed class Drawing(FollowedPlay play, int level) : IDisposable
    {
        private SceneRenderer _renderer;

        public void Frame()
        {
            if (_renderer == null)
            {
                _renderer = new SceneRenderer(play.Runtime);
                _renderer.SetQuality(level);
                play.Runtime.View = _renderer.View; // as the game's window does
            }
            _renderer.Draw(YardstickWindow.Width, YardstickWindow.Height);
        }

        public void Dispose()
        {
            if (_renderer == null) return;
            if (play.Runtime.View == _renderer.View) play.Runtime.View = null;
            _renderer.Dispose();
        }
    }
}
