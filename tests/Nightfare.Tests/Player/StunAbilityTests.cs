using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Engine.Physics;
using Nightfare.Game.Player;
using Nightfare.Game.Interactables;

namespace Nightfare.Tests.Player;

/// <summary>
/// The stun charges: incense pickups (the shipped templates) at arm's length around the player,
/// placing a burning charge, the charge against a stand-in ghost, and the pickups that appear
/// when the player has run out.
/// </summary>
[Collection("Scenes")]
public sealed class StunAbilityTests : IDisposable
{
    private const string Pickup = "Interactables/StunIncense";
    private readonly PlayerChapter _c = new();

    public void Dispose() => _c.Dispose();

    /// <summary>A pickup at <paramref name="yaw"/>, where the view 20 degrees down from eye height meets it.</summary>
    private static string PickupAt(string id, float yaw)
    {
        // Yaw 0 is +Z and positive yaw turns towards +X, so sine gives X and cosine gives Z. A yaw
        // of 90 puts the pickup at about (1.6, 1.64, 0).
        float r = yaw * MathF.PI / 180f;
        return PlayerChapter.Placed(id, Pickup, new Vector3(MathF.Sin(r) * 1.6f, 1.64f, MathF.Cos(r) * 1.6f));
    }

    /// <summary>
    /// Presses the key without checking that the pickup went, because callers also use it for
    /// pickups that are refused.
    /// </summary>
    private void Take(string id, float yaw)
    {
        _c.Face(yaw, 20f);
        Assert.True(_c.Aim.isInteracting, id + " is not aimable: the aim hits " + (_c.Aim.hit.Object?.Name ?? "nothing"));
        Assert.Equal("Bundle of incense", _c.Hud.textInteractUI.text);
        _c.Press(Key.E);
    }

    /// <summary>
    /// A destroyed object may be missing from the lookup or still found with its flag set; both
    /// count as gone.
    /// </summary>
    private bool Gone(string id) => _c.Scene.FindById(id) == null || _c.Scene.FindById(id).IsDestroyed;

    /// <summary>
    /// Drops objects already marked destroyed, which the scene search may still return, so that
    /// counts cover only live charges and pickups.
    /// </summary>
    private List<StuntTriggerExplosion> StunObjects()
    {
        var list = new List<StuntTriggerExplosion>();
        _c.Scene.FindComponents(list);
        return list.Where(s => !s.Object.IsDestroyed).ToList();
    }

    [Fact]
    public void Pickups_need_the_ability_and_room_for_a_charge()
    {
        // Three pickups at separate yaws let each be aimed at alone; the third is there to exceed
        // the limit of two.
        _c.Write(PickupAt("a", 0f) + PickupAt("b", 90f) + PickupAt("c", -90f), stun: """, "isHasStuntAbility": false""").Start();

        Take("a", 0f);
        Assert.Equal("You don't know how to use this yet.", _c.Information);
        Assert.False(Gone("a"));

        // The refused pickup is still in place, so the same one can be taken as soon as the
        // ability is granted.
        _c.Stun.SetHasStuntAbility(true);
        Take("a", 0f);
        Assert.Equal("Obtained: Bundle of incense", _c.Information);
        Assert.True(Gone("a"));
        Assert.Equal(1, _c.Played("Audios/SoundEffects/pickupitem"));
        Take("b", 90f);
        Assert.Equal(2, _c.Stun.readAmountStuntAbility);
        Assert.Equal("2", _c.Hud.amountStuntAbilityText.text);

        Take("c", -90f);
        Assert.Equal("You cannot carry any more incense.", _c.Information);
        Assert.False(Gone("c"));
        Assert.Equal(2, _c.Stun.readAmountStuntAbility);
    }

    [Fact]
    public void R_places_a_burning_charge_at_the_feet_or_says_there_is_none_and_rests_while_the_controls_are_off()
    {
        _c.Write(stun: """, "isHasStuntAbility": true, "amountStuntAbility": 0""").Start();
        _c.Press(Key.R);
        Assert.Equal("You have no incense left.", _c.Information);
        Assert.Empty(StunObjects());

        // Sets the count directly, so placing is tested without depending on pickups. Two charges
        // are needed to tell one spent from two spent in a single press.
        _c.Stun.amountStuntAbility = 2;
        var feet = _c.Movement.Transform.Position;
        _c.Press(Key.R);
        Assert.Equal(1, _c.Stun.readAmountStuntAbility); // one press, one charge: the key and the HUD button are one

        var placed = Assert.Single(StunObjects());
        Assert.True(placed.isExplosion);
        // The charge appears half a unit above the player's position; the tolerance of 0.05 allows
        // for small movement.
        Assert.True(Vector3.Distance(feet + new Vector3(0f, 0.5f, 0f), placed.Transform.Position) < 0.05f, "placed at " + placed.Transform.Position);
        Assert.True(placed.fireParticleSystem.ActiveSelf, "a placed charge burns");
        Assert.Equal("stuntobj-value", placed.informationID);
        Assert.Equal(1, _c.Played("Audios/SoundEffects/stun_spawn"));

        // Controls off (hiding, a scripted scene) or paused: R does nothing at all.
        _c.Stun.amountStuntAbility = 1;
        // Clears the earlier message, so the empty text checked at the end proves that the blocked
        // attempts showed nothing.
        _c.Hud.ShowInformation("");
        _c.Movement.disablingMovements = true;
        _c.Press(Key.R);
        _c.Stun.StuntSpawn(); // the button's own call
        // Controls come back on before the pause panel is selected, so the next attempt is blocked
        // by the panel alone.
        _c.Movement.disablingMovements = false;
        _c.Hud.SelectUI("Pause");
        _c.Frames(1);
        _c.Stun.StuntSpawn();
        Assert.Equal(1, _c.Stun.readAmountStuntAbility);
        Assert.Single(StunObjects());
        Assert.Equal("", _c.Information);
    }

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 14f)] // the secret item's upgrade lengthens the next stun
    public void A_placed_charge_waits_for_the_ghost_then_flies_at_it_and_stuns_it(bool upgraded, float seconds)
    {
        // The ghost starts 12 units away, well outside the reach of 4, so the charge must stay put
        // at first.
        _c.Write(PlayerChapter.Ghost(new Vector3(0f, 0f, 12f)), stun: """, "isHasStuntAbility": true, "amountStuntAbility": 1""").Start();
        var ghost = _c.Scene.FindComponent<FakeGhost>();
        _c.Press(Key.R);
        var charge = Assert.Single(StunObjects());
        _c.Frames(20);
        Assert.False(charge.isFollow);
        Assert.Equal(Layers.Interactable, charge.Object.Layer);

        // The upgrade comes after the charge is placed and still counts, so the stun time is not
        // fixed at placing.
        if (upgraded) _c.Supervisor.SetAbility("upgrade-stunt-time-player");
        ghost.Transform.Position = new Vector3(0f, 0f, 3.5f); // within twice the radius (2) of the charge
        _c.Frames(1);
        // Once it flies, the charge leaves the interactable layer and can no longer be aimed at.
        Assert.True(charge.isFollow);
        Assert.Equal(Layers.Default, charge.Object.Layer);
        // The flight takes about 0.18 seconds, so 0.4 leaves room for the hit and the removal.
        _c.Seconds(0.4f); // 3.5 units at 20 a second
        Assert.Equal(new[] { seconds }, ghost.Stuns);
        Assert.True(charge.Object.IsDestroyed);
        Assert.Equal(1, _c.Played("Audios/SoundEffects/stun_burst"));
    }

    [Fact]
    public void A_stunned_ghost_is_neither_chased_nor_hit_and_a_charge_that_misses_burns_out()
    {
        // At 3 units the ghost is within reach, so only its stunned state can hold the charge
        // back.
        _c.Write(PlayerChapter.Ghost(new Vector3(0f, 0f, 3f), "\"stunned\": true"), stun: """, "isHasStuntAbility": true, "amountStuntAbility": 1""").Start();
        var ghost = _c.Scene.FindComponent<FakeGhost>();
        _c.Press(Key.R);
        var charge = Assert.Single(StunObjects());
        _c.Frames(20);
        Assert.False(charge.isFollow);

        ghost.stunned = false;
        _c.Frames(1);
        Assert.True(charge.isFollow);
        ghost.stunned = true; // stunned by something else while the charge is on its way
        // 2.5 seconds is long enough to arrive but short of the three-second lifetime. The further
        // 0.6 brings the total to 3.1, just past it.
        _c.Seconds(2.5f);
        Assert.False(charge.Object.IsDestroyed);
        Assert.True(Vector3.Distance(ghost.Transform.Position, charge.Transform.Position) < 0.01f, "it flies on to the ghost");
        _c.Seconds(0.6f);
        Assert.True(charge.Object.IsDestroyed, "three seconds after taking off it is gone");
        Assert.Empty(ghost.Stuns);
        Assert.Equal(0, _c.Played("Audios/SoundEffects/stun_burst"));
    }

    private static string SpawnPoints() =>
        PlayerChapter.Marker("sp0", new Vector3(-4f, 0f, 4f)) + PlayerChapter.Marker("sp1", new Vector3(0f, 0f, 6f)) + PlayerChapter.Marker("sp2", new Vector3(4f, 0f, 4f));

    /// <summary>
    /// Must list the same coordinates in the same order as SpawnPoints, because the tests compare
    /// spawned positions with these by index.
    /// </summary>
    private static Vector3[] Points => new[] { new Vector3(-4f, 0f, 4f), new Vector3(0f, 0f, 6f), new Vector3(4f, 0f, 4f) };

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 0)] // very hard: none ever come back
    public void Out_of_charges_with_none_lying_about_new_pickups_appear_by_difficulty(int difficulty, int expected)
    {
        // Set before the scene opens, so the choice is in place when the difficulty manager
        // starts.
        _c.Runtime.Prefs.SetInt("DifficultyIndex", difficulty);
        _c.Write(SpawnPoints(), stun: """, "isHasStuntAbility": true, "spawnPosition": ["@sp0", "@sp1", "@sp2"]""", difficulty: true).Start();
        _c.Seconds(1.5f);
        var spawned = StunObjects();
        Assert.Equal(expected, spawned.Count);
        foreach (var s in spawned)
        {
            Assert.False(s.isExplosion);
            Assert.Contains(Points, p => Vector3.Distance(p, s.Transform.Position) < 1e-3f);
            Assert.True(Vector3.Distance(Points[0], s.Transform.Position) > 1e-3f, "point 0 is never the first");
        }
        // A pickup still lying there must hold back another batch, so the count stays the same
        // after a longer wait.
        _c.Seconds(4f);
        Assert.Equal(expected, StunObjects().Count);
        Assert.False(_c.Stun.isSpawningStuntObject);
    }

    [Fact]
    public void A_batch_never_uses_the_same_point_twice_in_a_row()
    {
        // All three entries are 6, so the batch size is the same whichever one is chosen.
        _c.Write(SpawnPoints(), stun: """, "isHasStuntAbility": true, "spawnPosition": ["@sp0", "@sp1", "@sp2"], "maxSpawnStuntObject": [6, 6, 6]""").Start();
        _c.Seconds(3f);
        // Turns each pickup into the index of its point, or -1 if it lies at none. The comparison
        // of neighbours relies on the search returning pickups in the order they appeared.
        var at = StunObjects().Select(s => Array.FindIndex(Points, p => Vector3.Distance(p, s.Transform.Position) < 1e-3f)).ToList();
        Assert.Equal(6, at.Count);
        Assert.DoesNotContain(-1, at);
        Assert.NotEqual(0, at[0]);
        for (int i = 1; i < at.Count; i++) Assert.NotEqual(at[i - 1], at[i]);
    }

    [Fact]
    public void A_charge_still_lying_about_holds_new_pickups_back_until_it_is_gone()
    {
        _c.Write(SpawnPoints(), stun: """, "isHasStuntAbility": true, "amountStuntAbility": 1, "spawnPosition": ["@sp0", "@sp1", "@sp2"]""").Start();
        _c.Press(Key.R);
        // Three seconds is twice the wait that is enough for a pickup below, so finding only the
        // placed charge shows that it blocks new ones.
        _c.Seconds(3f);
        var placed = Assert.Single(StunObjects());
        Assert.True(placed.isExplosion);

        _c.Scene.Destroy(placed.Object); // it burnt out somewhere
        _c.Seconds(1.5f);
        // With the burning charge gone, the single object left must be a new pickup, which
        // isExplosion being false confirms.
        var pickup = Assert.Single(StunObjects());
        Assert.False(pickup.isExplosion);
    }
}
