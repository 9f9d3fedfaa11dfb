using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;

namespace Nightfare.Game.Missions;

/// <summary>
/// A fire or smoke effect authored as one object (an "Effects/Fire" copy, a smoke column): its
/// emitters, lights and sounds are gathered once, so lighting and putting it out every time
/// touches only those and allocates nothing. Put out, the emitters stop (their last particles
/// fade), the lights go dark and the crackle stops; the object itself stays.
/// </summary>
public sealed class FireEffect
{
    private readonly SceneObject _root;
    private readonly ParticleEmitter[] _emitters;
    private readonly Light[] _lights;
    private readonly AudioSource[] _sounds;

    private FireEffect(SceneObject root)
    {
        _root = root;
        var emitters = new List<ParticleEmitter>();
        var lights = new List<Light>();
        var sounds = new List<AudioSource>();
        root.GetComponentsInChildren(emitters, includeInactive: true);
        root.GetComponentsInChildren(lights, includeInactive: true);
        root.GetComponentsInChildren(sounds, includeInactive: true);
        _emitters = emitters.ToArray();
        _lights = lights.ToArray();
        _sounds = sounds.ToArray();
    }

    /// <summary>The effect under <paramref name="root"/>, or null when none is authored.</summary>
    public static FireEffect Of(SceneObject root) => root == null ? null : new FireEffect(root);

    public bool IsBurning { get; private set; }

    public void Play()
    {
        if (_root.IsDestroyed) return;
        IsBurning = true;
        _root.SetActive(true);
        for (int i = 0; i < _emitters.Length; i++) if (!_emitters[i].IsEmitting) _emitters[i].Play();
        for (int i = 0; i < _lights.Length; i++) _lights[i].Enabled = true;
        for (int i = 0; i < _sounds.Length; i++) if (!_sounds[i].isPlaying) _sounds[i].Play();
    }

    public void Stop()
    {
        IsBurning = false;
        if (_root.IsDestroyed) return;
        for (int i = 0; i < _emitters.Length; i++) _emitters[i].Stop();
        for (int i = 0; i < _lights.Length; i++) _lights[i].Enabled = false;
        for (int i = 0; i < _sounds.Length; i++) _sounds[i].Stop();
    }
}
