using Nightfare.Tests.Support;

namespace Nightfare.Tests.Engine;

/// <summary>The allocation window the steady-frame tests use: what it counts, and what it lets pass.</summary>
[Collection("Scenes")]
public class FrameAllocationsTests
{
    [Theory]
    [InlineData("every play", true)]    // the game allocating every frame fails however often it is played
    [InlineData("the first play only", false)] // a one-off that does not come again passes, reported
    [InlineData("never", false)]
    public void A_window_counts_what_comes_again(string when, bool counted)
    {
        using var world = new TestWorld();
        world.WriteScene("Empty", """{ "objects": [] }""");
        world.Runtime.Scenes.LoadSceneNow("Empty");
        world.Frames(3);
        int plays = 0;
        var kept = new List<byte[]>();

        long bytes = FrameAllocations.Measure(world.Runtime, () =>
        {
            world.Frames(5);
            plays++;
            bool allocates = when switch
            {
                "every play" => true,
                "the first play only" => plays == 1,
                _ => false,
            };
            if (allocates) kept.Add(new byte[256]);
        });

        Assert.Equal(counted, bytes > 0);
        Assert.Equal(when == "never" ? 1 : 2, plays);
    }
}
