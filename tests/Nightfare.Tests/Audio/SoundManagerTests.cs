using System.Numerics;
using Nightfare.Engine.Audio;
using Nightfare.Game.Audio;
using Nightfare.Tests.Player;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Audio;

/// <summary>
/// The chapter's sound manager on a recording device: one-shot effects for everybody, and the
/// music it picks every frame from stand-in enemies placed straight ahead of the player.
/// </summary>
[Collection("Scenes")]
public sealed class SoundManagerTests : IDisposable
{
    private readonly PlayerChapter _c = new();

    public void Dispose() => _c.Dispose();

    private AudioSource Music => _c.Sound.audioSourceMusic;
    private string MusicClip => Music.clip?.ResourcePath;

    [Fact]
    public void Effects_play_once_each_over_one_another_and_the_HUD_is_heard_through_it()
    {
        _c.Write().Start();
        var clip = _c.Runtime.Resources.LoadClip("Audios/SoundEffects/door_creak");
        _c.Sound.PlaySoundEffect(clip);
        _c.Sound.PlaySoundEffect(clip);
        _c.Frames(1);
        var voices = _c.Device.Started.Where(v => v.Clip == clip).ToList();
        Assert.Equal(2, voices.Count);
        Assert.All(voices, v => Assert.False(v.Stopped || v.Loop));
        Assert.True(_c.Sound.readAudioSourceEffect.isPlaying);

        // The HUD names its clips by path: the pause click and the objective chime are the shipped files.
        int clicks = _c.Played("Audios/SoundEffects/ui_click"); // the opening's hand-over to play clicked already
        _c.Hud.SelectUI("Pause");
        _c.Hud.SelectUI("Gameplay");
        _c.Hud.UpdateObjective("findnote-value");
        _c.Seconds(0.2f);
        Assert.Equal(clicks + 2, _c.Played("Audios/SoundEffects/ui_click"));
        Assert.Equal(1, _c.Played("Audios/SoundEffects/objective_chime"));
        _c.Sound.PlaySoundEffect(null); // nothing to play is nothing heard
    }

    [Fact]
    public void The_music_is_silent_while_switched_off_and_then_loops_the_calm_clip()
    {
        _c.Write().Start();
        Assert.True(_c.Sound.isTurnMusic); // the opening's hand-over to play switched it on
        _c.Sound.TurnMusic(false);
        _c.Seconds(1f);
        Assert.False(_c.Sound.isTurnMusic);
        Assert.False(Music.isPlaying);

        _c.Sound.TurnMusic(true);
        _c.Frames(1);
        Assert.True(Music.isPlaying);
        var voice = _c.Device.Started.Last(v => v.Clip?.ResourcePath == PlayerChapter.Idle);
        Assert.True(voice.Loop);

        // A new calm clip (a mission does this) takes over at once, from its start.
        _c.Sound.UpdateIdleClip(_c.Runtime.Resources.LoadClip(PlayerChapter.Stealth));
        _c.Frames(1);
        Assert.True(voice.Stopped);
        Assert.Equal(PlayerChapter.Stealth, MusicClip);
        Assert.Equal(0f, _c.Device.Started.Last().Offset);
    }

    public static IEnumerable<object[]> Choices() => new[]
    {
        // ghost: chasing, stunned, distance, active | spirit: holding, can attack, distance | music
        new object[] { null, null, PlayerChapter.Idle },
        new object[] { Ghost(chasing: true, at: 40f), null, PlayerChapter.Chase },
        new object[] { Ghost(at: 20f), null, PlayerChapter.Stealth },               // within 15 + 7
        new object[] { Ghost(at: 20f, stunned: true), null, PlayerChapter.Idle },   // stunned next to the player: calm
        new object[] { Ghost(at: 23f), null, PlayerChapter.Idle },
        new object[] { null, Spirit(holding: true, at: 2f), PlayerChapter.Attack },
        new object[] { null, Spirit(canAttack: true, at: 5f), PlayerChapter.Stealth },   // within its radius of 8
        new object[] { null, Spirit(canAttack: true, at: 10f), PlayerChapter.Idle },
        new object[] { null, Spirit(at: 5f), PlayerChapter.Idle },                      // near but not waiting to attack
        new object[] { Ghost(at: 40f), Spirit(holding: true, at: 2f), PlayerChapter.Idle },  // an active ghost decides alone
        new object[] { Ghost(at: 40f, active: false), Spirit(holding: true, at: 2f), PlayerChapter.Attack },
    };

    private static string Ghost(bool chasing = false, bool stunned = false, float at = 0f, bool active = true) =>
        PlayerChapter.Ghost(new Vector3(0f, 0.05f, at), $"\"chasing\": {B(chasing)}, \"stunned\": {B(stunned)}").Replace("\"id\": \"ghost\"", $"\"id\": \"ghost\", \"active\": {B(active)}");

    private static string Spirit(bool holding = false, bool canAttack = false, float at = 0f) =>
        PlayerChapter.Spirit(new Vector3(0f, 0.05f, at), $"\"holding\": {B(holding)}, \"canAttack\": {B(canAttack)}");

    private static string B(bool b) => b ? "true" : "false";

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_music_follows_the_enemies(string ghost, string spirit, string expected)
    {
        _c.Write((ghost ?? "") + (spirit ?? "")).Start();
        _c.Sound.TurnMusic(true);
        _c.Frames(2);
        Assert.Equal(expected, MusicClip);
        Assert.True(Music.isPlaying);
    }

    [Fact]
    public void Pausing_holds_the_chase_music_where_it_is_and_resuming_carries_on()
    {
        _c.Write(Ghost(chasing: true, at: 30f)).Start();
        _c.Sound.TurnMusic(true);
        _c.Seconds(1f);
        var voice = Assert.Single(_c.Device.Started, v => v.Clip?.ResourcePath == PlayerChapter.Chase);
        float before = Music.time;
        Assert.True(before > 0.9f);

        _c.Hud.SelectUI("Pause");
        _c.Seconds(1f);
        Assert.False(Music.isPlaying);
        Assert.True(voice.Paused);
        Assert.Equal(before, Music.time, 2);

        _c.Hud.SelectUI("Gameplay");
        _c.Seconds(0.5f);
        Assert.True(Music.isPlaying);
        Assert.False(voice.Paused || voice.Stopped);
        Assert.Single(_c.Device.Started, v => v.Clip?.ResourcePath == PlayerChapter.Chase); // the same clip, not a new start
        Assert.InRange(Music.time, before + 0.4f, before + 0.6f);

        // The ghost is stunned and the switch goes off: the music stops, silent until it is on again.
        _c.Scene.FindComponent<FakeGhost>().chasing = false;
        _c.Sound.TurnMusic(false);
        _c.Frames(2);
        Assert.False(Music.isPlaying);
    }

    [Fact]
    public void Outside_a_chapter_the_music_source_plays_as_the_scene_set_it()
    {
        using var world = new TestWorld();
        var device = new RecordingAudioDevice();
        world.Runtime.Audio.UseDevice(device);
        AudioStage.WriteWave(Path.Combine(world.ContentRoot, "resources", "Audios", "Music", "menu.wav"), 4f);
        world.WriteScene("Menu", """
            { "objects": [ { "id": "sound", "name": "SoundManager", "components": [ { "type": "SoundManager", "audioSourceMusic": "@sound/Music" } ],
              "children": [ { "name": "Music", "components": [ { "type": "AudioSource", "clip": "Audios/Music/menu", "loop": true, "playOnAwake": true } ] } ] } ] }
            """);
        world.Runtime.Scenes.LoadSceneNow("Menu");
        world.Frames(30);
        var manager = SoundManager.instance;
        Assert.NotNull(manager);
        Assert.False(manager.isTurnMusic);
        Assert.True(manager.audioSourceMusic.isPlaying, "no supervisor: the manager leaves the menu's music alone");
        Assert.Equal("Audios/Music/menu", manager.audioSourceMusic.clip.ResourcePath);
    }
}
