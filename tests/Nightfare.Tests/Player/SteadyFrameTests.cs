using Nightfare.Tests.Support;
using System.Numerics;
using Nightfare.Engine.Input;

namespace Nightfare.Tests.Player;

/// <summary>The per-frame work of hiding, the stun ability, a lying charge and the music choice allocates nothing.</summary>
[Collection("Scenes")]
public sealed class SteadyFrameTests : IDisposable
{
    private readonly PlayerChapter _c = new();

    public void Dispose() => _c.Dispose();

    [Fact]
    public void Hiding_with_a_charge_lying_about_and_the_music_following_the_ghost_allocates_nothing()
    {
        _c.Write(PlayerChapter.Placed("wardrobe", "Interactables/HidingPlace", new Vector3(0f, 0f, 2f), yaw: 180f)
                 + PlayerChapter.Ghost(new Vector3(0f, 0.05f, -18f)),
            stun: """, "isHasStuntAbility": true, "amountStuntAbility": 1""").Start();
        _c.Sound.TurnMusic(true);
        _c.Press(Key.R); // a charge lies at the feet; with no charge left the ability counts them every second
        _c.Face(0f);
        _c.Press(Key.E);
        Assert.True(_c.Hide.readIsHide);
        _c.Seconds(2f); // the unhide button and everything else has shown once

        long allocated = FrameAllocations.Measure(_c.Runtime, () => _c.Seconds(2.5f));
        Assert.Equal(PlayerChapter.Stealth, _c.Sound.audioSourceMusic.clip.ResourcePath);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 2.5 s hidden");
    }
}
