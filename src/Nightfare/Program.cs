using System.Globalization;
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Raylib;
using Nightfare.Engine.Rendering;

// Opens one scene in a window:
//   Nightfare [scene] [--frames N] [--screenshot file.png] [--camera x,y,z,pitch,yaw] [--quality 0..2] [--fullscreen]
var options = new RaylibHostOptions();
string scene = "LevelPreview";
float[] camera = null;
int quality = -1;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length: options.Frames = int.Parse(args[++i]); options.FixedStep = true; break;
        case "--screenshot" when i + 1 < args.Length: options.ScreenshotPath = args[++i]; break;
        case "--camera" when i + 1 < args.Length: camera = Array.ConvertAll(args[++i].Split(','), s => float.Parse(s, CultureInfo.InvariantCulture)); break;
        case "--quality" when i + 1 < args.Length: quality = int.Parse(args[++i]); break;
        case "--fullscreen": options.Fullscreen = true; break;
        default: scene = args[i]; break;
    }
}
using var runtime = new Runtime(new RuntimeOptions { LogToFile = false });
var opened = runtime.Scenes.LoadSceneNow(scene);
if (quality >= 0) runtime.Graphics.SetQualityLevel(quality);
if (opened != null && camera is { Length: 5 })
{
    var cam = opened.FindComponent<Camera>();
    if (cam != null)
    {
        cam.Transform.Position = new Vector3(camera[0], camera[1], camera[2]);
        cam.Transform.Rotation = MathUtil.Euler(camera[3], camera[4], 0);
    }
}
new RaylibHost(runtime, options).Run();
