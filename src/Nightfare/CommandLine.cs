/*
 * Turns the argument array into plain fields that Program reads to choose between validating,
 * baking, a headless run and a window. Parse goes through the arguments from left to right, stops
 * at the first one it cannot use, and then checks the options that depend on each other. Bad input
 * is reported through Error, which Program must test before it uses the other fields: a message
 * leads to exit code 2, an empty string to the usage text and exit code 0.
 */
namespace Nightfare;

/// <summary>The program's options.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Null lets GameSetup.StartScene choose the first scene.
    /// </summary>
    public string? Scene;
    public string? DataDir;
    public bool Touch;
    public bool Headless;
    /// <summary>
    /// Zero, the default, means an open-ended session; --headless and --screenshot need more than
    /// zero.
    /// </summary>
    public int Frames;
    public string? Screenshot;
    public bool Validate;
    /// <summary>"bake-navmesh SCENE": bake the scene's navigation mesh into the content, then exit.</summary>
    public string? BakeNavMesh;
    public bool NoLog;
    public bool Fullscreen;
    public bool NoInterface;
    /// <summary>
    /// Without --size these are used only when the runtime's display settings hold no positive
    /// width or height, each judged by itself.
    /// </summary>
    public int Width = 1280, Height = 720;
    /// <summary>--size was given: it wins over the player's display settings for this run.</summary>
    public bool SizeGiven;
    /// <summary>Set when the arguments cannot be used ("" asks for the usage text only).</summary>
    public string? Error;

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index forward, so the value is not read again as an option.
            // With nothing left it sets Error and returns null, which the callers have to accept.
            string? Next()
            {
                if (i + 1 >= args.Length) { c.Error = $"{a} needs a value"; return null; }
                return args[++i];
            }
            switch (a)
            {
                case "validate": c.Validate = true; break;
                case "bake-navmesh": c.BakeNavMesh = Next(); break;
                case "--scene": c.Scene = Next(); break;
                case "--data-dir": c.DataDir = Next(); break;
                case "--touch": c.Touch = true; break;
                case "--headless": c.Headless = true; break;
                case "--frames": c.Frames = ParseInt(Next(), c, a); break;
                case "--screenshot": c.Screenshot = Next(); break;
                case "--no-log": c.NoLog = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--no-interface": c.NoInterface = true; break;
                case "--size":
                    var size = Next()?.Split('x');
                    // "1920x1080" splits into two numbers; "1920" or "1x2x3" fails on the part
                    // count. Both numbers must parse before either field changes. A missing value
                    // ends in the message below too, which replaces the one from Next.
                    if (size is { Length: 2 } && int.TryParse(size[0], out var w) && int.TryParse(size[1], out var h)) { c.Width = w; c.Height = h; c.SizeGiven = true; }
                    else c.Error = "--size takes WIDTHxHEIGHT";
                    break;
                // The empty string is not null, so it ends the loop and skips the later checks
                // like a real error.
                case "--help": case "-h": c.Error = ""; break;
                default: c.Error = $"unknown option '{a}'"; break;
            }
            if (c.Error != null) break;
        }
        // These checks wait until the loop is done so that --frames may stand before or after the
        // option that needs it. An explicit --frames 0 parses but is refused here.
        if (c.Error == null && c.Screenshot != null && c.Frames <= 0) c.Error = "--screenshot needs --frames N";
        if (c.Error == null && c.Headless && c.Frames <= 0) c.Error = "--headless needs --frames N";
        return c;
    }

    /// <summary>
    /// Accepts zero and up; null, "-1" and "ten" set Error, and the returned 0 then has no effect
    /// because Parse stops.
    /// </summary>
    private static int ParseInt(string? s, CommandLine c, string option)
    {
        if (s != null && int.TryParse(s, out int v) && v >= 0) return v;
        c.Error = $"{option} takes a whole number";
        return 0;
    }

    /// <summary>
    /// Nothing ties this text to the switch in Parse, so a new option has to be added in both.
    /// </summary>
    public const string Usage = """
        Usage: Nightfare [options]
               Nightfare validate
               Nightfare bake-navmesh SCENE   bake SCENE's navigation mesh into content/resources/NavMeshes
          --scene NAME          open this scene first (e.g. "Prologue 01")
          --data-dir DIR        keep preferences, saves and logs in DIR
          --touch               touch controls: on-screen stick and buttons, the mouse as one finger
          --headless --frames N run N fixed steps without a window, then exit
          --screenshot FILE --frames N   write the picture after N frames, then exit
          --size WxH            window size (default 1280x720)
          --fullscreen          start in full screen (F11 toggles)
          --no-interface        draw the 3D view only (pictures of a scene)
          --no-log              no log output
        """;
}
