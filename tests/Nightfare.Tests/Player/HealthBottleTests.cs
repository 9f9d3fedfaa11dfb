/*
 * Takes a health-restoring bottle in a small scene and checks health, message, sound and whether
 * the object survives. Each test writes the scene, starts it and calls Use, in that order, because
 * the aim, the HUD and the bottle are looked up in the running scene. Health lives on a separate
 * spirit component, so a scene without one takes a different path.
 */
using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game.Player;
using Nightfare.Game.Interactables;

namespace Nightfare.Tests.Player;

/// <summary>The herbal tonic (the shipped health-bottle template) on the floor in front of the player.</summary>
[Collection("Scenes")]
public sealed class HealthBottleTests : IDisposable
{
    private static readonly Vector3 BottleAt = new(0f, 1.68f, 1.6f); // at eye height the ray 20 degrees down meets it
    private readonly PlayerChapter _c = new();

    public void Dispose() => _c.Dispose();

    /// <summary>
    /// An empty override makes Placed leave the components field out, so the plain bottle keeps the
    /// template's own settings.
    /// </summary>
    private static string Bottle(bool checkpoint) => PlayerChapter.Placed("tonic", "Interactables/HerbalTonic", BottleAt,
        components: checkpoint
            ? """{ "type": "HealthTrigger", "isCheckpoint": true, "checkpointData": { "IdCheckpointDataFunction": "test-tonic", "functionName": "Taken" } }"""
            : "");

    /// <summary>
    /// Looked up again on every read, so after a reload it finds the new scene's bottle, and it is
    /// null once the id is gone.
    /// </summary>
    private HealthTrigger Tonic => _c.Find<HealthTrigger>("tonic");

    /// <summary>
    /// Checks the aim and label before pressing, so a failure names what is in the way. The outcome
    /// is left to the caller, since a bottle may be taken or refused.
    /// </summary>
    private void Use()
    {
        _c.Face(0f, 20f);
        Assert.True(_c.Aim.isInteracting, "the tonic is not aimable: the aim hits " + (_c.Aim.hit.Object?.Name ?? "nothing"));
        Assert.Same(Tonic, _c.Aim.onRaycast);
        Assert.Equal("Herbal tonic", _c.Hud.textInteractUI.text);
        _c.Press(Key.E);
    }

    /// <summary>
    /// The maximum is 100 and the gain 35 points: 30 becomes 65, while 80 would become 115 and
    /// stops at 100.
    /// </summary>
    [Theory]
    [InlineData(80f, 100f)]  // capped at the maximum, not 115
    [InlineData(30f, 65f)]   // a third and a bit of the maximum back
    [InlineData(0f, 35f)]
    public void A_bottle_gives_back_part_of_the_maximum_health_and_is_gone(float before, float after)
    {
        // Invariant formatting keeps a decimal point in the JSON under any system culture.
        _c.Write(Bottle(false) + PlayerChapter.Spirit(new Vector3(20f, 0f, 20f), FormattableString.Invariant($"\"health\": {before}"))).Start();
        Use();
        var spirit = _c.Scene.FindComponent<FakeSpiritHealth>();
        Assert.Equal(after, spirit.health, 3);
        Assert.True(Tonic == null || Tonic.Object.IsDestroyed);
        Assert.Equal("Obtained: Herbal tonic", _c.Information);
        Assert.Equal(1, _c.Played("Audios/SoundEffects/bottle_drink"));
    }

    [Fact]
    public void At_full_health_the_bottle_stays_for_later()
    {
        _c.Write(Bottle(false) + PlayerChapter.Spirit(new Vector3(20f, 0f, 20f))).Start();
        Use();
        Assert.Equal("You are not hurt. Save it for later.", _c.Information);
        Assert.False(Tonic.Object.IsDestroyed);
        Assert.False(Tonic.isOnInteract);

        // Hurt later: now it is taken.
        var spirit = _c.Scene.FindComponent<FakeSpiritHealth>();
        // 90 plus 35 passes the maximum, so the second use ends at exactly 100.
        spirit.health = 90f;
        _c.Frames(10);
        Use();
        Assert.Equal(100f, spirit.health, 3);
        Assert.True(Tonic == null || Tonic.Object.IsDestroyed);
    }

    [Fact]
    public void Without_a_spirit_the_bottle_warns_and_stays()
    {
        _c.Write(Bottle(false)).Start();
        Use();
        Assert.True(_c.Logged("AI_ENEMY_02 is null"));
        Assert.False(Tonic.Object.IsDestroyed);
        Assert.Equal(0, _c.Played("Audios/SoundEffects/bottle_drink"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_taken_bottle_that_takes_part_in_checkpoints_stays_gone_after_a_reload(bool checkpoint)
    {
        // The checkpoint manager is present in both cases, so the bottle's own setting is the only
        // difference. Health of 40 makes sure the bottle is taken and not refused.
        _c.Write(Bottle(checkpoint) + PlayerChapter.Spirit(new Vector3(20f, 0f, 20f), "\"health\": 40"), checkpoints: true).Start();
        Use();
        Assert.True(Tonic == null || Tonic.Object.IsDestroyed);
        // Something else writes the file too, so a reload restores from it either way.
        Nightfare.Game.Save.CheckpointManager.instance.SaveCheckpointBridge();

        _c.Reload();
        if (checkpoint) Assert.True(Tonic == null || Tonic.Object.IsDestroyed, "the taken bottle came back");
        else Assert.False(Tonic == null || Tonic.Object.IsDestroyed, "the bottle that keeps no record is gone");
    }
}
