/*
 * Drives two interactable mechanisms by calling OnInteract directly and letting frames pass until
 * each action ends. The planks take timed blows, draw the ghost and then break; the cart turns
 * through a list of angles. Both are written into the same chapter and share "counter" for the
 * finishing event and "opened" for the restore event, so each test works just one of them. Restart
 * tests then check that progress returns from the saved record.
 */
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Physics;
using Nightfare.Game.Missions;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Missions;

/// <summary>The obstacle smashed through and the heavy object dragged round: counts, positions, the one event, restores.</summary>
[Collection("Scenes")]
public sealed class SmashAndDragTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MissionChapter _c;

    public SmashAndDragTests() => _c = new MissionChapter(_world);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The finishing event and the restore event have different targets, which lets a test tell
    /// which one ran. The blow's delay is 0.5 seconds, and the cart's three target angles are 30,
    /// 90 and 180 degrees.
    /// </summary>
    private void Write() => _c.Write(MissionChapter.Ghost + """
        , { "id": "planks", "name": "planks", "layer": "Interactable", "position": [0, 1, 3], "components": [
              { "type": "BoxCollider", "size": [1, 1, 1] }, { "type": "Animator" },
              { "type": "MissionSmashed", "maxIndexSmash": 3, "delaySmash": 0.5, "animationSmash": "@planks", "pointAICustomPatrol": "@planks",
                "checkpointData": { "IdCheckpointDataFunction": "planks", "functionName": "Broken" },
                "eventOnReachSmash": [ { "target": "@counter", "component": "EventCounter", "method": "Count" } ],
                "eventLoadCheckpoint": [ { "target": "@opened", "component": "SceneObject", "method": "SetActive", "arg": true } ] } ] }
        , { "id": "counter", "name": "counter", "components": [ { "type": "EventCounter" } ] }
        , { "id": "opened", "name": "opened", "active": false }
        , { "id": "cart", "name": "cart", "layer": "Interactable", "position": [0, 1, -3], "components": [
              { "type": "BoxCollider", "size": [1, 1, 1] },
              { "type": "MissionObjectDrag", "speedRotating": 3, "targetRotation": [30, 90, 180], "objectToRotate": "@cart-body",
                "checkpointData": { "IdCheckpointDataFunction": "cart", "functionName": "" },
                "eventReachTarget": [ { "target": "@counter", "component": "EventCounter", "method": "Count" } ],
                "eventLoadCheckpoint": [ { "target": "@opened", "component": "SceneObject", "method": "SetActive", "arg": true } ] } ],
            "children": [ { "id": "cart-body", "name": "cart-body" } ] }
        """);

    /// <summary>
    /// These properties search the scene on every read, so after a restart they give the new
    /// components without being assigned again.
    /// </summary>
    private MissionSmashed Planks => _c.Find<MissionSmashed>("planks");
    private MissionObjectDrag Cart => _c.Find<MissionObjectDrag>("cart");
    private int Events => _c.Find<EventCounter>("counter").calls;

    [Theory]
    // presses (each after the blow's delay), blows counted, broken, events, ghost called
    [InlineData(1, 1, false, 0, 1)]
    [InlineData(3, 3, false, 0, 3)]
    [InlineData(4, 3, true, 1, 3)]   // three blows and a fourth interaction break through
    [InlineData(7, 3, true, 1, 3)]   // later interactions fire nothing more
    public void Blows_draw_the_ghost_and_the_breakthrough_fires_once(int presses, int blows, bool broken, int events, int heard)
    {
        Write();
        _c.Start();
        for (int i = 0; i < presses; i++)
        {
            Planks.OnInteract();
            // At 60 frames a second, 40 frames are about 0.67 seconds, which outlasts the 0.5
            // second delay. With a shorter wait the next press would fall within the blow and not
            // count.
            _world.Frames(40);
        }
        Assert.Equal((blows, broken, events, heard), (Planks.indexSmash, Planks.readIsBroken, Events, _c.TheGhost.Heard.Count));
        if (broken) Assert.Equal("Broken", _c.Saved("planks"));
    }

    [Fact]
    public void A_blow_is_not_repeated_while_it_lands_and_a_broken_obstacle_comes_back_broken()
    {
        Write();
        _c.Start();
        Planks.OnInteract();
        Planks.OnInteract(); // pressed again within the blow
        _world.Frames(5);
        Assert.Equal(1, Planks.indexSmash);
        // While a blow lands the object leaves the Interactable layer, and it returns there when
        // the delay is over.
        Assert.Equal(Layers.Default, Planks.Object.Layer);
        _world.Frames(40);
        Assert.Equal(Layers.Interactable, Planks.Object.Layer);
        // One blow is already counted, so these three presses bring the interactions to four:
        // blows two and three, then the breakthrough.
        for (int i = 0; i < 3; i++) { Planks.OnInteract(); _world.Frames(40); }
        Assert.True(Planks.readIsBroken);

        _c.Restart();
        Assert.True(Planks.readIsBroken && Planks.indexSmash == 3, "the breakthrough was forgotten");
        // "opened" is activated by eventLoadCheckpoint alone, so this shows that the restore ran
        // its own event.
        Assert.True(_c.Obj("opened").ActiveSelf, "the restore did not put back what the breakthrough did");
        Assert.Equal(Layers.Default, Planks.Object.Layer);
        Planks.OnInteract();
        // The count starts over with the restart, so zero means that neither the restore nor this
        // press fired eventOnReachSmash.
        Assert.Equal(0, Events);
    }

    /// <summary>
    /// The index stops at 2, the last of the three positions, so it reads the same after the second
    /// and third drags. The angle, the done flag and the saved word tell those two apart.
    /// </summary>
    [Theory]
    // drags, angle reached, next index, done, events, saved
    [InlineData(1, 30f, 1, false, 0, "Drag-1")]
    [InlineData(2, 90f, 2, false, 0, "Drag-2")]
    [InlineData(3, 180f, 2, true, 1, MissionObjectDrag.CompleteState)]
    [InlineData(4, 180f, 2, true, 1, MissionObjectDrag.CompleteState)] // nothing after the last
    public void The_heavy_object_turns_through_its_positions_and_the_last_fires_the_event(int drags, float angle, int next, bool done, int events, string saved)
    {
        Write();
        _c.Start();
        for (int i = 0; i < drags; i++)
        {
            Cart.OnInteract();
            // The longest turn, from 90 to 180 degrees, takes about 30 frames at 3 degrees a
            // frame, so 120 is a generous limit.
            Assert.True(_world.Host.Until(() => !Cart.isRotating, 120), "the drag never ended");
            _world.Frames(1);
        }
        // The yaw is wrapped so that a half turn cannot read as -180 and miss the range.
        float yaw = MathUtil.Wrap360(MathUtil.ToEuler(_c.Obj("cart-body").Transform.LocalRotation).Y);
        Assert.InRange(yaw, angle - 0.1f, angle + 0.1f);
        Assert.Equal((next, done, events, saved), (Cart.indexRotation, Cart.readIsDone, Events, _c.Saved("cart")));
        // A finished cart stays off the Interactable layer, while an unfinished one must be back
        // on it for the next drag.
        Assert.Equal(done ? Layers.Default : Layers.Interactable, Cart.Object.Layer);
    }

    [Fact]
    public void A_drag_turns_by_its_speed_each_frame_and_is_not_restarted_while_it_turns()
    {
        Write();
        _c.Start();
        Cart.OnInteract();
        _world.Frames(4);
        Cart.OnInteract();
        float turned = MathUtil.Angle(Nightfare.Engine.Mathx.MathUtil.Euler(0f, 0f, 0f), _c.Obj("cart-body").Transform.LocalRotation);
        // Four frames at 3 degrees make 12; the range of 9 to 15 allows one frame either way.
        Assert.InRange(turned, 3f * 3f, 3f * 5f + 0.01f);
        Assert.True(_world.Host.Until(() => !Cart.isRotating, 120));
        // Had the second press counted as a drag of its own, the index would be past 1.
        Assert.Equal(1, Cart.indexRotation);
    }

    [Theory]
    [InlineData(1, 30f, 1)]
    [InlineData(2, 90f, 2)]
    [InlineData(3, 180f, 2)]
    public void A_dragged_object_comes_back_where_it_was_left(int drags, float angle, int next)
    {
        Write();
        _c.Start();
        for (int i = 0; i < drags; i++)
        {
            Cart.OnInteract();
            Assert.True(_world.Host.Until(() => !Cart.isRotating, 120));
            _world.Frames(1);
        }
        _c.Restart();
        float yaw = MathUtil.Wrap360(MathUtil.ToEuler(_c.Obj("cart-body").Transform.LocalRotation).Y);
        Assert.InRange(yaw, angle - 0.1f, angle + 0.1f);
        Assert.Equal(next, Cart.indexRotation);
        Assert.Equal(drags == 3, Cart.readIsDone);
        // The restore event belongs to a finished cart: one left at 30 or 90 degrees gets its
        // angle back but must not activate "opened".
        Assert.Equal(drags == 3, _c.Obj("opened").ActiveSelf);
    }
}

/// <summary>Counts the scene events that reach it.</summary>
public sealed class EventCounter : Nightfare.Engine.Core.Component
{
    public int calls;
    /// <summary>
    /// The scene data calls this by name through "method": "Count", so a rename must be made there
    /// too.
    /// </summary>
    public void Count() => calls++;
}
