using Nightfare.Engine.Content;
using Nightfare.Engine.Core;

namespace Nightfare.Game;

/// <summary>Makes the game's components and assets known to the engine and adds the game's content checks.</summary>
public static class GameSetup
{
    public static void Register(Runtime runtime)
    {
        runtime.Types.Register(typeof(GameSetup).Assembly);
    }

    /// <summary>The scene a fresh start opens.</summary>
    public static string StartScene(Runtime runtime) => "Prologue 01";
}
