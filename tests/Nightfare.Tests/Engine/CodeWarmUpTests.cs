using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;

namespace Nightfare.Tests.Engine;

// Alone: compiling every method of the game on this thread while other tests measure their
// frames' allocations made theirs count bytes now and then.
[Collection("Scenes")]
public class CodeWarmUpTests
{
    /// <summary>
    /// The warm-up walks every method of the game's assemblies on a background thread while the
    /// first screens show; a method it cannot compile ahead (an unsupported signature, a type that
    /// will not load) must be passed over, never thrown out of the thread, which would end the game.
    /// </summary>
    [Fact]
    public void Every_method_of_the_game_is_compiled_ahead_or_passed_over_without_throwing()
    {
        var assemblies = new[] { typeof(Nightfare.Game.GameSetup).Assembly, typeof(Runtime).Assembly, typeof(Nightfare.Engine.Raylib.RaylibHost).Assembly };
        int reported = -1;

        int compiled = CodeWarmUp.Run(assemblies, (n, _) => reported = n);

        Assert.Equal(compiled, reported);
        Assert.True(compiled > 2000, $"{compiled} methods compiled");
    }
}
