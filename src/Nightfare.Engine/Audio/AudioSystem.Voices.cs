using System.Numerics;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Audio;

public sealed partial class AudioSystem
{
    /// <summary>Sounds that can play at once; the next one takes the place of the most finished one-shot.</summary>
    public const int MaxVoices = 64;
    private const int SlotBits = 8; // a handle is (serial << 8) | slot, never 0

    /// <summary>One playing sound. Plain data in a fixed table, so a frame's mixing allocates nothing.</summary>
    private struct Voice
    {
        public int Handle;
        public AudioClip Clip;
        /// <summary>The source it plays from (volume, pitch, place, pause), or null.</summary>
        public AudioSource? Source;
        /// <summary>Voices die with the scene they were started in.</summary>
        public Scene? Scene;
        public float Time;
        /// <summary>Its own factor: a one-shot's volume scale or a timeline clip's volume.</summary>
        public float Volume;
        /// <summary>Pitch of a voice without a source.</summary>
        public float Pitch;
        public bool Loop;
        /// <summary>The source's own clip (as opposed to one-shots played over it).</summary>
        public bool Main;
        /// <summary>Paused by its owner (a source's Pause, a timeline's pause).</summary>
        public bool Paused;
        /// <summary>Not held by the game's pause (timeline sounds: their director pauses them).</summary>
        public bool IgnorePauseAll;
        /// <summary>Started this frame: nothing of it has been heard yet.</summary>
        public bool Fresh;
        public int Device;
        /// <summary>Not advancing: paused by its owner or held by the game's pause.</summary>
        public bool Held;
        public long Order;
    }

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private int _serial;
    private long _order;
    private bool _fullLogged;

    /// <summary>Voices playing or paused now.</summary>
    public int LiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Handle != 0) n++;
            return n;
        }
    }

    /// <summary>Starts a voice; its handle, or 0 when the clip is empty or every voice is taken by a loop.</summary>
    internal int Start(AudioClip clip, AudioSource? source, Scene? scene, float offset, bool loop, bool main,
        float volume, float pitch = 1f, bool ignorePauseAll = false)
    {
        if (clip == null) return 0;
        float length = clip.Length;
        if (!(offset >= 0f)) offset = 0f;
        if (offset >= length)
        {
            if (!loop || length <= 0f) return 0; // started past its end: nothing to hear
            offset %= length;
        }
        int slot = FreeSlot();
        if (slot < 0)
        {
            if (!_fullLogged) { _fullLogged = true; _runtime?.Log.Warning($"Too many sounds at once; '{clip.ResourcePath}' was dropped."); }
            return 0;
        }
        if (++_serial >= 1 << (31 - SlotBits)) _serial = 1;
        ref var v = ref _voices[slot];
        v = new Voice
        {
            Handle = (_serial << SlotBits) | slot,
            Clip = clip,
            Source = source,
            Scene = scene ?? source?.Scene,
            Time = offset,
            Volume = volume,
            Pitch = pitch,
            Loop = loop,
            Main = main,
            IgnorePauseAll = ignorePauseAll,
            Fresh = true,
            Order = ++_order,
        };
        if (_device.IsSilent) ReportSilent();
        ListenerPose(out var at, out var right, out bool heard);
        StartOnDevice(ref v, MixOf(ref v, at, right, heard));
        return v.Handle;
    }

    /// <summary>A free slot, or the place of the one-shot closest to its end.</summary>
    private int FreeSlot()
    {
        int best = -1;
        float bestLeft = float.MaxValue;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Handle == 0) return i;
            if (v.Loop) continue;
            float left = v.Clip.Length - v.Time;
            if (left < bestLeft) { bestLeft = left; best = i; }
        }
        if (best >= 0) Free(best);
        return best;
    }

    private void StartOnDevice(ref Voice v, in VoiceMix mix)
    {
        v.Held = IsHeld(ref v);
        if (v.Clip.FilePath == null) return;
        try
        {
            v.Device = _device.Start(v.Clip, v.Time, v.Loop, mix);
            if (v.Device != 0 && v.Held) _device.SetPaused(v.Device, true);
        }
        catch (Exception e) { DeviceFailed(e); }
    }

    private void Free(int slot)
    {
        ref var v = ref _voices[slot];
        if (v.Device != 0)
        {
            try { _device.Stop(v.Device); }
            catch (Exception e) { DeviceFailed(e); }
        }
        v = default;
    }

    private bool IsHeld(ref Voice v) => _suspended || v.Paused || (_pausedAll && !v.IgnorePauseAll && !(v.Source?.ignorePause ?? false));

    /// <summary>The slot of a live handle, or −1 (finished, stopped or never started).</summary>
    private int SlotOf(int handle)
    {
        if (handle == 0) return -1;
        int slot = handle & ((1 << SlotBits) - 1);
        if (slot >= _voices.Length) return -1;
        ref var v = ref _voices[slot];
        if (v.Handle != handle) return -1;
        if (IsStale(ref v)) { Free(slot); return -1; }
        return slot;
    }

    /// <summary>A source's own voice ends the moment another clip is assigned to it.</summary>
    private static bool IsStale(ref Voice v) =>
        (v.Main && v.Source != null && !ReferenceEquals(v.Source.clip, v.Clip)) || (v.Scene != null && v.Scene.IsUnloaded);

    internal bool IsLive(int handle) => SlotOf(handle) >= 0;

    internal float TimeOf(int handle)
    {
        int s = SlotOf(handle);
        return s < 0 ? 0f : _voices[s].Time;
    }

    /// <summary>Moves a voice to another point of its clip (the device restarts it there).</summary>
    internal void Seek(int handle, float time)
    {
        int s = SlotOf(handle);
        if (s < 0) return;
        ref var v = ref _voices[s];
        float length = v.Clip.Length;
        v.Time = length <= 0f ? 0f : Math.Clamp(time, 0f, length);
        if (v.Clip.FilePath == null) return;
        try
        {
            if (v.Device != 0) _device.Stop(v.Device);
            v.Device = 0;
        }
        catch (Exception e) { DeviceFailed(e); return; }
        ListenerPose(out var at, out var right, out bool heard);
        StartOnDevice(ref v, MixOf(ref v, at, right, heard));
    }

    internal void SetVolume(int handle, float volume)
    {
        int s = SlotOf(handle);
        if (s >= 0) _voices[s].Volume = volume;
    }

    internal void SetPaused(int handle, bool paused)
    {
        int s = SlotOf(handle);
        if (s < 0) return;
        _voices[s].Paused = paused;
        SyncDevicePause(ref _voices[s]);
    }

    internal void Stop(int handle)
    {
        int s = SlotOf(handle);
        if (s >= 0) Free(s);
    }

    /// <summary>True while any voice of the source is live and not paused by it (the game's pause does not count).</summary>
    internal bool AnyPlaying(AudioSource source)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Handle == 0 || !ReferenceEquals(v.Source, source)) continue;
            if (IsStale(ref v)) { Free(i); continue; }
            if (!v.Paused) return true;
        }
        return false;
    }

    internal void PauseOwnedBy(AudioSource source, bool paused)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Handle == 0 || !ReferenceEquals(v.Source, source)) continue;
            v.Paused = paused;
            SyncDevicePause(ref v);
        }
    }

    internal void StopOwnedBy(AudioSource source)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Handle != 0 && ReferenceEquals(_voices[i].Source, source)) Free(i);
    }

    /// <summary>Stops every sound (a device change, the end of the program).</summary>
    public void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Handle != 0) Free(i);
    }

    private void SyncDevicePauses()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Handle != 0) SyncDevicePause(ref _voices[i]);
    }

    /// <summary>Brings the voice's held state (and the device's pause) up to date.</summary>
    private void SyncDevicePause(ref Voice v)
    {
        bool held = IsHeld(ref v);
        if (held == v.Held) return;
        v.Held = held;
        if (v.Device == 0) return;
        try { _device.SetPaused(v.Device, held); }
        catch (Exception e) { DeviceFailed(e); }
    }

    /// <summary>
    /// Once per frame, after the late updates: clocks advance by real time × pitch, finished
    /// voices end, and each voice's level and pan follow its source and the listener.
    /// </summary>
    public void Update(float deltaTime)
    {
        ListenerPose(out var at, out var right, out bool heard);
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Handle == 0) continue;
            if (IsStale(ref v)) { Free(i); continue; }
            var source = v.Source;
            if (v.Main && source != null && source.loop != v.Loop)
            {
                v.Loop = source.loop;
                if (v.Device != 0)
                {
                    try { _device.SetLoop(v.Device, v.Loop); }
                    catch (Exception e) { DeviceFailed(e); }
                }
            }
            SyncDevicePause(ref v);
            if (!v.Held)
            {
                if (v.Fresh) v.Fresh = false;
                else
                {
                    v.Time += deltaTime * PitchOf(ref v);
                    float length = v.Clip.Length;
                    if (v.Time >= length)
                    {
                        if (!v.Loop || length <= 0f) { Free(i); continue; }
                        v.Time %= length;
                    }
                }
            }
            if (v.Device != 0)
            {
                var mix = MixOf(ref v, at, right, heard);
                try { _device.Mix(v.Device, mix); }
                catch (Exception e) { DeviceFailed(e); }
            }
        }
        try { _device.Update(); }
        catch (Exception e) { DeviceFailed(e); }
    }

    private static float PitchOf(ref Voice v) => Math.Clamp(v.Source != null ? v.Source.pitch : v.Pitch, 0f, 4f);

    private VoiceMix MixOf(ref Voice v, Vector3 listenerAt, Vector3 listenerRight, bool heard)
    {
        var s = v.Source;
        // A voice without a source (a timeline sound on an unbound track) is an effect.
        float volume = v.Volume * _masterVolume * ChannelVolume(s != null ? s.channel : AudioChannel.Effects);
        float pan = 0f;
        if (s != null)
        {
            volume *= Math.Clamp(s.volume, 0f, 1f);
            float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
            if (blend > 0f && heard && s.Object != null)
            {
                var offset = s.Transform.Position - listenerAt;
                float distance = offset.Length();
                volume *= Attenuation.Blend(Attenuation.Gain(distance, s.minDistance, s.maxDistance, s.rolloff), blend);
                if (distance > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset, listenerRight) / distance, -1f, 1f) * blend;
            }
        }
        if (float.IsNaN(volume)) volume = 0f;
        return new VoiceMix(Math.Clamp(volume, 0f, 1f), PitchOf(ref v), pan);
    }
}
