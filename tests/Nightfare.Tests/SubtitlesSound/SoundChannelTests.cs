/*
 * Checks the volume that reaches the audio device and which channel each sound belongs to. Most
 * tests use an AudioStage, whose device records the voices it starts together with their mix and
 * paused state. They cover the volume product, the path of a DesktopSettings draft through Apply
 * into the mixer and the preferences, and the way SoundManager sets up its two sources. One test
 * needs no engine: it reads the scene files as JSON and looks for music left on another channel.
 */
using System.Text.Json.Nodes;
using Nightfare.Engine.Audio;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using Nightfare.Tests.Audio;
using Nightfare.Tests.Support;
using Nightfare.Game.Settings;

namespace Nightfare.Tests.SubtitlesSound;

/// <summary>Music and effects volumes under the main volume, held until applied.</summary>
[Collection("Scenes")]
public sealed class SoundChannelTests
{
    /// <summary>
    /// Each row sets both channels, but the source's own channel alone may count: the third row
    /// gives 0.5 × 0.4 × 0.5 = 0.1, and the fifth stays at 0.6 although music is at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, AudioChannel.Music, 1f)]
    [InlineData(0.5f, 0.4f, 1f, 1f, AudioChannel.Music, 0.2f)]
    [InlineData(0.5f, 0.4f, 1f, 0.5f, AudioChannel.Music, 0.1f)]
    [InlineData(0.5f, 0.4f, 0.8f, 0.5f, AudioChannel.Effects, 0.2f)]
    [InlineData(1f, 0f, 0.6f, 1f, AudioChannel.Effects, 0.6f)]
    [InlineData(1f, 0.6f, 0f, 1f, AudioChannel.Effects, 0f)]
    [InlineData(0f, 1f, 1f, 1f, AudioChannel.Music, 0f)]
    public void A_sound_plays_at_main_times_channel_times_source_volume(float main, float music, float effects, float source, AudioChannel channel, float heard)
    {
        using var stage = new AudioStage();
        var s = stage.Source("Sound", stage.Clip("Audios/Loop", 4f));
        s.volume = source;
        s.channel = channel;
        stage.Audio.MasterVolume = main;
        stage.Audio.SetChannelVolume(AudioChannel.Music, music);
        stage.Audio.SetChannelVolume(AudioChannel.Effects, effects);
        s.Play();
        stage.Frames(2);
        Assert.Equal(heard, stage.Device.Started[0].Mix.Volume, 4);
    }

    [Fact]
    public void Channel_volumes_change_only_when_applied_are_stored_and_come_back_at_the_next_scene()
    {
        using var stage = new AudioStage();
        var runtime = stage.Runtime;
        var music = stage.Source("Music", stage.Clip("Audios/Music", 4f));
        music.channel = AudioChannel.Music;
        music.Play();
        stage.Frames(1);

        // Clone gives a draft separate from the settings in force, so editing it changes nothing
        // until Apply.
        var draft = DesktopSettings.Of(runtime).Clone();
        draft.MusicVolume = 0.25f;
        draft.EffectsVolume = 0.5f;
        stage.Frames(2); // a draft on an open panel is not heard, nor stored
        Assert.Equal(1f, stage.Device.Started[0].Mix.Volume, 4);
        Assert.False(runtime.Prefs.HasKey(DesktopSettings.MusicVolumeKey));

        draft = DesktopSettings.Of(runtime).Clone(); // the panel was cancelled and opened again
        draft.MusicVolume = 0.25f;
        draft.EffectsVolume = 0.5f;
        DesktopSettings.Apply(runtime, draft);
        stage.Frames(1);
        Assert.Equal(0.25f, stage.Device.Started[0].Mix.Volume, 4);
        // Apply has to do both jobs, changing the live mix and storing the values; the scene load
        // further down depends on the stored ones.
        Assert.Equal((0.25f, 0.5f), (runtime.Prefs.GetFloat(DesktopSettings.MusicVolumeKey), runtime.Prefs.GetFloat(DesktopSettings.EffectsVolumeKey)));
        Assert.Equal(1f, runtime.Audio.MasterVolume); // "MainVolume" is its own setting

        // Something else changed the levels; the next scene puts the stored ones back.
        runtime.Audio.SetChannelVolume(AudioChannel.Music, 1f);
        stage.World.WriteScene("Next", """{ "objects": [] }""");
        runtime.Scenes.LoadSceneNow("Next");
        Assert.Equal((0.25f, 0.5f), (runtime.Audio.ChannelVolume(AudioChannel.Music), runtime.Audio.ChannelVolume(AudioChannel.Effects)));
    }

    [Fact]
    public void Every_music_source_in_the_content_is_on_the_music_channel()
    {
        var found = new List<string>();
        var wrong = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.Content, "scenes"), "*.json"))
        {
            // Scene files may contain comments, which the JSON parser rejects unless told to skip
            // them.
            var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
            Walk(root?["objects"] as JsonArray, Path.GetFileNameWithoutExtension(file));
        }
        // Without a minimum the test would pass emptily if the scan stopped recognising music,
        // since wrong would be empty too.
        Assert.True(found.Count >= 5, "music sources found: " + string.Join(", ", found));
        Assert.Empty(wrong);

        // Goes through the object tree depth first, extending the path with each name so a failure
        // shows where the source sits. An object without children passes null, which ends that
        // branch.
        void Walk(JsonArray objects, string path)
        {
            if (objects == null) return;
            foreach (var o in objects)
            {
                string name = (string)o?["name"] ?? "";
                foreach (var c in o?["components"] as JsonArray ?? new JsonArray())
                {
                    if ((string)c?["type"] != "AudioSource") continue;
                    string clip = (string)c["clip"] ?? "";
                    // A source counts as music if its clip lies under Audios/Music/ or its object
                    // is named "Music"; the name catches sources with no clip set in the file.
                    if (!clip.StartsWith("Audios/Music/") && name != "Music") continue;
                    found.Add(path + "/" + name);
                    // A missing channel reads as null and is reported as wrong, so music has to
                    // name its channel explicitly.
                    if ((string)c["channel"] != "Music") wrong.Add(path + "/" + name);
                }
                Walk(o?["children"] as JsonArray, path + "/" + name);
            }
        }
    }

    [Fact]
    public void The_sound_manager_puts_its_music_on_the_music_channel_and_its_interface_clicks_through_the_pause()
    {
        using var stage = new AudioStage();
        stage.Clip("Audios/Click", 0.5f);
        // Neither AudioSource names a channel here, so the Music channel asserted below has to
        // come from SoundManager.
        stage.World.WriteScene("Sound", """
            { "objects": [ { "id": "sound", "name": "SoundManager",
                "components": [ { "type": "SoundManager", "audioSourceMusic": "@sound/Music", "audioSourceEffect": "@sound/Effects" } ],
                "children": [ { "name": "Music", "components": [ { "type": "AudioSource" } ] },
                              { "name": "Effects", "components": [ { "type": "AudioSource" } ] } ] } ] }
            """);
        stage.Runtime.Scenes.LoadSceneNow("Sound");
        var manager = stage.Scene.FindComponent<SoundManager>();
        Assert.Equal(AudioChannel.Music, manager.audioSourceMusic.channel);
        Assert.Equal(AudioChannel.Effects, manager.audioSourceEffect.channel);

        // Everything is paused before either sound starts. Both calls play the same clip, so the
        // difference in the recorded voices comes from the method used: the effect is held and the
        // interface sound plays on.
        stage.Audio.PauseAll();
        ISoundEffectPlayer player = manager;
        player.PlaySoundEffect("Audios/Click");
        player.PlayInterfaceSound("Audios/Click");
        stage.Frames(2);
        Assert.Equal(new[] { true, false }, stage.Device.Started.Select(v => v.Paused));
    }
}
