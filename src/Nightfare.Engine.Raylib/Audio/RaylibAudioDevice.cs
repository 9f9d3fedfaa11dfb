/*
 * Plays clips through Raylib and hands the caller voice numbers by which a running sound is later
 * mixed, paused, looped or stopped. Start claims a free slot in the voice table and plays either a
 * stream or an alias taken from the clip's cached sound; Stop gives the slot and the alias back.
 * Update has to run regularly, because streams and the silent clock are fed there and aliases
 * turned to looping are restarted there. TryOpen must come first, since it opens the device that
 * the constructor's clock stream needs.
 */
using Nightfare.Engine.Audio;
using Nightfare.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Audio;

/// <summary>
/// The desktop's sound output. A one-shot from the start plays on an alias of its clip's
/// loaded sound, so the same clip can overlap itself without a second copy of the samples;
/// loops and sounds started part-way stream from the file, which loops without a gap and can seek.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>A clip's samples, loaded once, and the aliases made of it that are not playing.</summary>
    private sealed class LoadedClip
    {
        public Sound Sound;
        /// <summary>
        /// A clip that failed to load stays cached with false here, so its file is not tried again
        /// on each start.
        /// </summary>
        public bool Valid;
        public readonly Stack<Sound> Idle = new();
        /// <summary>
        /// Holds each alias ever made, playing or idle, so that Dispose can unload them all; Idle
        /// alone would miss the playing ones.
        /// </summary>
        public readonly List<Sound> Aliases = new();
    }

    /// <summary>
    /// Streamed decides which half is filled: Music for a stream, Sound and Clip for an alias. The
    /// default value is a free slot.
    /// </summary>
    private struct Voice
    {
        public bool Used;
        public bool Streamed;
        public Sound Sound;
        public Music Music;
        public LoadedClip Clip;
        public VoiceMix Mix;
        public bool Paused;
        public bool Loop;
    }

    private readonly Dictionary<AudioClip, LoadedClip> _clips = new();
    /// <summary>
    /// A voice number is the index here plus one, which leaves 0 to mean that nothing was started.
    /// </summary>
    private readonly Voice[] _voices = new Voice[AudioSystem.MaxVoices * 2];
    private readonly HashSet<string> _failedLogged = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly OutputClock _clock;
    private bool _closed;

    private RaylibAudioDevice(Log log)
    {
        _log = log;
        _clock = new OutputClock();
        if (!_clock.IsValid) log.Warning("The sound output gives no clock; timelines follow the frame clock.");
    }

    /// <summary>Opens the system's audio output; null when there is none (no sound card, a bare CI machine).</summary>
    public static RaylibAudioDevice? TryOpen(Log log)
    {
        // Has to precede InitAudioDevice, as the messages are printed while the device is being
        // looked for.
        AlsaMessages.Quiet();
        RL.InitAudioDevice();
        return RL.IsAudioDeviceReady() ? new RaylibAudioDevice(log) : null;
    }

    public bool IsSilent => false;

    /// <summary>
    /// NaN tells the caller there is no clock to follow, the same answer an invalid clock gives.
    /// </summary>
    public double PlayedSeconds => _closed ? double.NaN : _clock.Played;

    public void Prepare(AudioClip clip) => Load(clip);

    private LoadedClip Load(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var loaded)) return loaded;
        loaded = new LoadedClip { Sound = RL.LoadSound(clip.FilePath) };
        loaded.Valid = RL.IsSoundValid(loaded.Sound);
        if (!loaded.Valid) Failed(clip);
        _clips[clip] = loaded;
        return loaded;
    }

    public int Start(AudioClip clip, float offset, bool loop, in VoiceMix mix)
    {
        if (_closed || clip?.FilePath == null) return 0;
        int slot = Array.FindIndex(_voices, static v => !v.Used);
        if (slot < 0) return 0;
        var v = new Voice { Used = true, Loop = loop, Mix = mix };
        // An offset of 0.01 s or less counts as the start: 0.005 plays an alias from the
        // beginning, 0.5 opens a stream and seeks.
        if (loop || offset > 0.01f)
        {
            v.Streamed = true;
            v.Music = RL.LoadMusicStream(clip.FilePath);
            // The slot has not been written yet, so returning here leaves it free.
            if (!RL.IsMusicValid(v.Music)) { Failed(clip); return 0; }
            v.Music.Looping = loop;
            RL.PlayMusicStream(v.Music);
            if (offset > 0.01f) RL.SeekMusicStream(v.Music, offset);
        }
        else
        {
            var loaded = Load(clip);
            if (!loaded.Valid) return 0;
            // Reuses a stopped alias first; a new one is made only when all the clip's aliases are
            // taken, so their number follows the most overlaps reached.
            if (!loaded.Idle.TryPop(out v.Sound))
            {
                v.Sound = RL.LoadSoundAlias(loaded.Sound);
                loaded.Aliases.Add(v.Sound);
            }
            v.Clip = loaded;
            RL.PlaySound(v.Sound);
        }
        // Forced because v.Mix already equals mix, so the comparison would send nothing, and a
        // reused alias still carries its last player's volume, pitch and pan.
        Apply(ref v, mix, force: true);
        _voices[slot] = v;
        return slot + 1;
    }

    private void Failed(AudioClip clip)
    {
        if (_failedLogged.Add(clip.ResourcePath ?? "")) _log.Warning($"Sound '{clip.ResourcePath}' could not be played by the sound device.");
    }

    public void Mix(int voice, in VoiceMix mix)
    {
        int i = voice - 1;
        // The cast folds two checks into one: voice 0 gives index -1, which as uint is 4294967295
        // and fails the range test.
        if ((uint)i >= (uint)_voices.Length || !_voices[i].Used) return;
        Apply(ref _voices[i], mix, force: false);
    }

    // PERF: only changed values are sent; most voices hold still from frame to frame.
    private static void Apply(ref Voice v, in VoiceMix mix, bool force)
    {
        // Pitch is kept above zero. Pan is mirrored from -1..1 to 1..0: -1 gives 1.0, 0 gives 0.5
        // and 1 gives 0.0.
        float pitch = Math.Max(mix.Pitch, 0.01f);
        float pan = 0.5f - 0.5f * Math.Clamp(mix.Pan, -1f, 1f); // this Raylib counts 1.0 as the left side
        if (force || mix.Volume != v.Mix.Volume)
        {
            if (v.Streamed) RL.SetMusicVolume(v.Music, mix.Volume); else RL.SetSoundVolume(v.Sound, mix.Volume);
        }
        if (force || mix.Pitch != v.Mix.Pitch)
        {
            if (v.Streamed) RL.SetMusicPitch(v.Music, pitch); else RL.SetSoundPitch(v.Sound, pitch);
        }
        if (force || mix.Pan != v.Mix.Pan)
        {
            if (v.Streamed) RL.SetMusicPan(v.Music, pan); else RL.SetSoundPan(v.Sound, pan);
        }
        // Stores the caller's raw values, not the clamped ones, since the next call compares raw
        // with raw.
        v.Mix = mix;
    }

    public void SetPaused(int voice, bool paused)
    {
        int i = voice - 1;
        if ((uint)i >= (uint)_voices.Length || !_voices[i].Used) return;
        ref var v = ref _voices[i];
        if (v.Paused == paused) return;
        v.Paused = paused;
        if (v.Streamed) { if (paused) RL.PauseMusicStream(v.Music); else RL.ResumeMusicStream(v.Music); }
        else if (paused) RL.PauseSound(v.Sound);
        else RL.ResumeSound(v.Sound);
    }

    public void SetLoop(int voice, bool loop)
    {
        int i = voice - 1;
        if ((uint)i >= (uint)_voices.Length || !_voices[i].Used) return;
        ref var v = ref _voices[i];
        v.Loop = loop;
        // Written through the ref, so the table's own Music struct changes and not a copy. An
        // alias has no such flag; Update reads v.Loop for it.
        if (v.Streamed) v.Music.Looping = loop;
    }

    public void Stop(int voice)
    {
        int i = voice - 1;
        if ((uint)i >= (uint)_voices.Length || !_voices[i].Used) return;
        Release(ref _voices[i]);
    }

    /// <summary>
    /// The alias goes back to its clip's idle stack instead of being unloaded, and must be stopped
    /// first because the next Start may pop it. Clearing the struct is what frees the slot.
    /// </summary>
    private static void Release(ref Voice v)
    {
        if (v.Streamed)
        {
            RL.StopMusicStream(v.Music);
            RL.UnloadMusicStream(v.Music);
        }
        else
        {
            RL.StopSound(v.Sound);
            v.Clip.Idle.Push(v.Sound);
        }
        v = default;
    }

    public void Update()
    {
        _clock.Update();
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            // Paused voices are skipped, or a paused looping alias would look finished and be
            // started again. A one-shot that has run out keeps its slot until Stop is called.
            if (!v.Used || v.Paused) continue;
            if (v.Streamed) RL.UpdateMusicStream(v.Music);
            // A sound made to loop after it started cannot loop by itself: start it again.
            else if (v.Loop && !RL.IsSoundPlaying(v.Sound)) RL.PlaySound(v.Sound);
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        // Order matters: voices stop first, then aliases go before the sounds whose samples they
        // share, and the clock's stream is unloaded while the device is still open.
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Used) Release(ref _voices[i]);
        foreach (var loaded in _clips.Values)
        {
            foreach (var alias in loaded.Aliases) RL.UnloadSoundAlias(alias);
            if (loaded.Valid) RL.UnloadSound(loaded.Sound);
        }
        _clips.Clear();
        _clock.Dispose();
        RL.CloseAudioDevice();
    }
}
