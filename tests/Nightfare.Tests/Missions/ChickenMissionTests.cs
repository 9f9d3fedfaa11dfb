/*
 * Builds a small scene with a hen, a player for her to run from, a coop and a trough, runs it
 * frame by frame and reads back what she did. Write comes before Start in each test, because it
 * puts the cry and the scene where the chapter loads them; a test of restored state also writes
 * its checkpoint file first. The results are read from the hen's flags, her two child objects, the
 * sounds the audio device started and the saved record "rec-hen".
 */
using System.Numerics;
using Nightfare.Game.Missions;
using Nightfare.Tests.Interactables;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Missions;

/// <summary>The hen that carries the pearl grass: her flight and cry, her meal, and her dropped item restored.</summary>
[Collection("Scenes")]
public sealed class ChickenMissionTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MechanismChapter _m;

    public ChickenMissionTests() => _m = new MechanismChapter(_world);
    public void Dispose() => _world.Dispose();

    private const string Cry = "Audios/SoundEffects/cry";

    private void Write()
    {
        AudioStageWave("cry");
        _m.Write($$"""
        , { "name": "NavMesh", "components": [ { "type": "NavMeshSurface", "agentRadius": 0.2, "agentHeight": 0.6, "maxStep": 0.3,
              "cellSize": 0.25, "boundsCenter": [0, 0, 0], "boundsSize": [50, 6, 50], "useBakedData": false } ] }
        , { "id": "stalker", "name": "stalker", "position": [3, 0, -8] }
        , { "id": "coop", "name": "coop", "position": [-15, 0, -15] }
        , { "id": "trough", "name": "trough", "position": [-10, 0, 10] }
        , { "id": "hen", "name": "hen", "position": [-10, 0, 0], "components": [
            { "type": "NavMeshAgent", "speed": 3, "radius": 0.2, "height": 0.6, "acceleration": 40 },
            { "type": "AudioSource" },
            { "type": "ChickenMission", "player": "@stalker", "fleePosition": "@coop", "eatPosition": "@trough", "timeFlee": 0.2,
              "patrolRadius": 3, "audioSource": "@hen", "clipFlee": "{{Cry}}", "itemVisualObject": "@hen/Carried", "itemObject": "@hen/Pickup",
              "checkpointDataFunction": { "IdCheckpointDataFunction": "rec-hen", "functionName": "" } } ],
          "children": [ { "name": "Carried", "position": [0, 0.5, 0.1] }, { "name": "Pickup" } ] }
        """);
    }

    private void AudioStageWave(string name) => Nightfare.Tests.Audio.AudioStage.WriteWave(
        Path.Combine(_world.ContentRoot, "resources", "Audios", "SoundEffects", name + ".wav"), 0.3f);

    private ChickenMission Hen => _m.Find<ChickenMission>("hen");
    /// <summary>
    /// Searches below the hen, so it finds Pickup while that is still her child. After the drop it
    /// has no parent, and the tests search the whole scene instead.
    /// </summary>
    private Nightfare.Engine.Core.SceneObject Obj(string path) => _world.Scene.FindById("hen").Transform.Find(path).Object;
    /// <summary>
    /// Compares the path of the clip, not the number of sounds, so a rise between two readings
    /// means a new cry.
    /// </summary>
    private int Cries => _m.Doors.Device.Started.Count(v => v.Clip?.ResourcePath == Cry);

    [Fact]
    public void Walked_up_to_again_and_again_she_runs_each_time_and_cries_at_most_every_two_seconds()
    {
        Write();
        _m.Start();
        var stalker = _world.Scene.FindById("stalker").Transform;
        var away = stalker.Position;
        var cries = new List<float>();
        int heard = 0;
        // Twelve steps up to her, one a second, and away again between them.
        for (int visit = 0; visit < 12; visit++)
        {
            // Her position is read afresh on each visit because the last flight moved her; two
            // units away is near enough to set her off.
            stalker.Position = Hen.Transform.Position + new Vector3(2f, 0f, 0f);
            _world.Frames(3);
            Assert.True(Hen.isFleeing, $"visit {visit}: she did not run");
            stalker.Position = away;
            // Polling after single frames gives each new cry its own time. With the 3 frames
            // above, a visit lasts 60 frames, one second.
            for (int f = 0; f < 57; f++)
            {
                _world.Frames(1);
                if (Cries > heard) { heard = Cries; cries.Add(_world.Runtime.Time.SceneTime); }
            }
        }
        string at = string.Join(", ", cries.Select(c => c.ToString("0.00")));
        // Two cries are the least that give a gap to measure, and fewer than twelve shows that
        // some of the visits were silent.
        Assert.True(cries.Count >= 2 && cries.Count < 12, $"cries at {at}");
        // The 0.02 s of slack is a little over one frame, the precision with which a cry's time is
        // noted.
        for (int i = 1; i < cries.Count; i++) Assert.True(cries[i] - cries[i - 1] >= 2f - 0.02f, $"cries at {at}");
    }

    [Fact]
    public void Sent_to_eat_she_drops_the_item_at_the_trough_and_a_restart_finds_it_there()
    {
        Write();
        _m.Start();
        Assert.True(Obj("Carried").ActiveSelf);
        Assert.False(Obj("Pickup").ActiveSelf);

        Hen.isEatState(true);
        // The trough is 10 units off and she walks at 3 a second, so about 3.3 s are needed and 20
        // s allowed.
        Assert.True(_world.Host.Until(() => Hen.isDropItem, 60 * 20), "she never reached the trough");
        var pickup = _world.Scene.Find("Pickup");
        Assert.True(pickup.ActiveSelf);
        Assert.Null(pickup.Transform.Parent);
        // The item lies exactly at the trough's position, not merely where she came to a stop.
        Assert.Equal(new Vector3(-10f, 0f, 10f), pickup.Transform.Position);
        Assert.False(Obj("Carried").ActiveSelf);
        _world.Frames(2);
        Assert.Equal(ChickenMission.DroppedState, _m.Saved("rec-hen"));
    }

    [Theory]
    [InlineData(ChickenMission.DroppedState, true)]
    [InlineData(ChickenMission.PickedState, false)]
    public void Restored_she_no_longer_carries_the_item(string word, bool lying)
    {
        // The saved word must be on disk before Start, or she would load as a hen that still
        // carries the item.
        DoorChapter.WriteFile(_world, ("rec-hen", word));
        Write();
        _m.Start();
        Assert.True(Hen.isDropItem);
        Assert.False(Obj("Carried").ActiveSelf);
        var pickup = _world.Scene.Find("Pickup");
        // A picked item may be missing from the scene or be marked destroyed; both count as gone.
        if (!lying) Assert.True(pickup == null || pickup.IsDestroyed);
        else
        {
            Assert.True(pickup.ActiveSelf);
            Assert.Equal(new Vector3(-10f, 0f, 10f), pickup.Transform.Position);
        }
    }
}
