/*
 * Runs the "Gameplay 03" scene in a real window once per row of Spots and leaves a picture of each
 * view on disk. Each case removes the old picture, loads the scene through TestWorld, adds a
 * PhotoCamera and hands the runtime to RaylibHost for 120 fixed steps. Rows that want the disc
 * lock fitted do it from the host's AfterFrame callback, while the game is running. The assertions
 * cover a clean load, the written file and the closed lock; how the view looks is left to the
 * viewer.
 */
using System.Numerics;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Raylib;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Interactables;
using Nightfare.Game.Player;
using Nightfare.Tests.Support;
using Nightfare.Tests.UI;

namespace Nightfare.Tests.Scenery;

/// <summary>
/// The food stall in the real window from fixed spots: the kitchen, the customer's table, the
/// room, the lane, and the motorbike with its disc lock open and fitted; the pictures are kept under
/// artifacts/screenshots/stall/ for a person to look at.
/// </summary>
[Collection("Window")]
public sealed class StallScreenshotTests
{
    public static TheoryData<string, float[], float[], bool> Spots => new()
    {
        // picture, camera position, (pitch, yaw), the disc lock fitted first
        { "stall-kitchen.png", [0.4f, 2.3f, 3.0f], [16f, -8f], false },
        { "stall-front.png", [-6.8f, 2.1f, -3.6f], [6f, 42f], false },
        { "stall-bike.png", [11.2f, 2.0f, 0.4f], [14f, -40f], false },
        { "stall-disclock-open.png", [9.9f, 1.7f, 2.0f], [30f, -55f], false },
        { "stall-disclock-closed.png", [9.9f, 1.7f, 2.0f], [30f, -55f], true },
        { "stall-room.png", [12.6f, 2.3f, 2.4f], [14f, 40f], false },
        { "stall-lane.png", [7.15f, 2.2f, 14.5f], [4f, 0f], false },
    };

    [DisplayTheory]
    [MemberData(nameof(Spots))]
    public void The_stall_is_drawn_from_each_spot(string picture, float[] at, float[] look, bool fitted)
    {
        var folder = Path.Combine(RepoPaths.Artifacts, "screenshots", "stall");
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, picture);
        // With the old picture gone, the File.Exists check after the run proves that this run
        // wrote one. The folder is created first because deleting inside a missing folder throws,
        // while a missing file is ignored.
        File.Delete(file);
        using var world = TestWorld.WithRealContent();
        var runtime = world.Runtime;
        runtime.Scenes.LoadSceneNow("Gameplay 03");
        Assert.Empty(runtime.Scenes.LastReport.Issues);
        PhotoCamera.Place(world.Scene, at, look, 90f);

        // Written inside the callback and asserted after Run returns.
        bool locked = false;
        var host = new RaylibHost(runtime, new RaylibHostOptions
        {
            Width = 1280, Height = 720, Title = "Nightfare stall", Frames = 120, FixedStep = true, ScreenshotPath = file, DrawInterface = false,
        });
        host.AfterFrame = h =>
        {
            // Acts at frame 60 of 120, so the scene has run for a while before the lock is fitted
            // and has frames left to draw it closed.
            if (!fitted || h.FramesDrawn != 60) return;
            var inventory = world.Scene.FindComponent<Inventory>(includeInactive: true);
            // The checkpoint and the item are in place before the interaction, which goes through
            // the player's Raycast instead of setting the wheel's state directly.
            inventory.UpdateCurrentIdCheckpointHolded("g03-disclock");
            inventory.AddItem(runtime.Resources.Load<DataItem>("Items/DiscLock"));
            var wheel = world.Scene.FindById("disclock").GetComponent<LockWheel>();
            world.Scene.FindComponent<Raycast>(includeInactive: true).InteractWith(wheel);
            locked = wheel.readIsLocked;
        };
        host.Run();

        Assert.True(File.Exists(file), file + " was not written");
        if (fitted) Assert.True(locked, "the disc lock was not fitted for its picture");
    }
}
