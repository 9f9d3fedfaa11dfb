using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Timeline;

namespace Nightfare.Engine.Audio;

/// <summary>
/// The runtime's sound: the global listener volume ("MainVolume"), the device behind it, and a
/// fixed table of voices whose clocks the engine keeps itself, so a silent run still knows when a
/// sound would have ended. Voices are mixed once per frame after the late updates, from their
/// source's settings and the listener's place.
/// </summary>
public sealed partial class AudioSystem
{
    private readonly Runtime _runtime;
    private readonly List<AudioListener> _listeners = new(4);
    private IAudioDevice _device = SilentAudioDevice.Instance;
    private float _masterVolume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private bool _pausedAll;
    private bool _suspended;
    private bool _silenceLogged;

    public AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
        if (runtime != null) TimelineAudio.SetPlayer(runtime, new TimelineSoundPlayer(this, runtime));
    }

    /// <summary>0..1, the global output volume ("MainVolume").</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0..1, the level of one channel under the main volume.</summary>
    public float ChannelVolume(AudioChannel channel) => channel == AudioChannel.Music ? _musicVolume : _effectsVolume;

    public void SetChannelVolume(AudioChannel channel, float volume)
    {
        float v = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
        if (channel == AudioChannel.Music) _musicVolume = v;
        else _effectsVolume = v;
    }

    public IAudioDevice Device => _device;

    /// <summary>
    /// Switches to another device (null: silent). Sounds already playing carry on there from
    /// where their clocks are.
    /// </summary>
    public void UseDevice(IAudioDevice? device)
    {
        device ??= SilentAudioDevice.Instance;
        if (ReferenceEquals(device, _device)) return;
        var old = _device;
        _device = device;
        _clockMark = double.NaN;
        ListenerPose(out var at, out var right, out bool heard);
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Handle == 0) continue;
            try { if (v.Device != 0) old.Stop(v.Device); }
            catch (Exception) { /* the old device is going away */ }
            v.Device = 0;
            StartOnDevice(ref v, MixOf(ref v, at, right, heard));
        }
    }

    /// <summary>Says once that nothing will be heard (no device, or it could not be opened).</summary>
    public void ReportSilent()
    {
        if (_silenceLogged) return;
        _silenceLogged = true;
        _runtime?.Log.Info("No sound device; the game runs silent.");
    }

    /// <summary>True between <see cref="PauseAll"/> and <see cref="ResumeAll"/>.</summary>
    public bool IsPausedAll => _pausedAll;

    /// <summary>
    /// Holds every sound for the game's pause, except those of sources marked ignorePause (the
    /// menu's clicks) and timeline sounds, which their director pauses. Sounds started while held
    /// wait too. Sources still count as playing, so nobody restarts them.
    /// </summary>
    public void PauseAll()
    {
        if (_pausedAll) return;
        _pausedAll = true;
        SyncDevicePauses();
    }

    public void ResumeAll()
    {
        if (!_pausedAll) return;
        _pausedAll = false;
        SyncDevicePauses();
    }

    /// <summary>
    /// Holds every sound, the menu's and the timelines' too, while the game itself is held (its
    /// window lost focus). Separate from the game's pause so coming back restores exactly that.
    /// </summary>
    public bool Suspended
    {
        get => _suspended;
        set
        {
            if (_suspended == value) return;
            _suspended = value;
            _clockMark = double.NaN; // the time away is not heard: the clock picks up from here
            SyncDevicePauses();
        }
    }

    /// <summary>The listener sounds are heard from: the latest enabled one (null: placed sounds play unplaced).</summary>
    public AudioListener? Listener
    {
        get
        {
            for (int i = _listeners.Count - 1; i >= 0; i--)
                if (_listeners[i].IsActiveAndEnabled) return _listeners[i];
            return null;
        }
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>Reads a clip ahead of its first play.</summary>
    public void Prepare(AudioClip? clip)
    {
        if (clip?.FilePath == null) return;
        try { _device.Prepare(clip); }
        catch (Exception e) { DeviceFailed(e); }
    }

    private void ListenerPose(out Vector3 position, out Vector3 right, out bool heard)
    {
        var l = Listener;
        heard = l != null;
        position = l != null ? l.Transform.Position : Vector3.Zero;
        right = l != null ? l.Transform.Right : Vector3.UnitX;
    }

    /// <summary>A device fault costs the sound, never the game: the rest runs silent.</summary>
    private void DeviceFailed(Exception e)
    {
        _runtime?.Log.Error($"The sound device failed ({e.Message}); the game runs silent.");
        _silenceLogged = true;
        var broken = _device;
        _device = SilentAudioDevice.Instance;
        _clockMark = double.NaN;
        for (int i = 0; i < _voices.Length; i++) _voices[i].Device = 0;
        try { broken.Dispose(); } catch (Exception) { /* already broken */ }
    }
}
