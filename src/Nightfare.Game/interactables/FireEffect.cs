using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;

namespace Nightfare.Game.Interactables;

/// <summary>
/// One fire object (an <c>Effects/Fire</c> copy or any object holding emitters, lights and sounds)
/// lit and put out as a whole: lighting shows it, so its emitters start afresh and its light and
/// crackle come on; putting it out stops the emitters (their last particles fade) and switches the
/// light and sound off. The parts are gathered once, at <see cref="Take"/>.
/// </summary>
public sealed class FireEffect
{
    private SceneObject? _root;
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<Light> _lights = new();
    private readonly List<AudioSource> _sounds = new();

    /// <summary>Takes <paramref name="m_root"/> (may be null: then nothing burns visibly) and hides it.</summary>
    public void Take(SceneObject? m_root)
    {
        _root = m_root;
        _emitters.Clear(); _lights.Clear(); _sounds.Clear();
        if (m_root == null) return;
        m_root.GetComponentsInChildren(_emitters, includeInactive: true);
        m_root.GetComponentsInChildren(_lights, includeInactive: true);
        m_root.GetComponentsInChildren(_sounds, includeInactive: true);
        m_root.SetActive(false);
    }

    public bool IsLit { get; private set; }

    /// <summary>Shows the fire burning.</summary>
    public void Light()
    {
        if (_root == null) return;
        IsLit = true;
        _root.SetActive(true);
        for (int i = 0; i < _lights.Count; i++) _lights[i].Enabled = true;
        for (int i = 0; i < _emitters.Count; i++) if (!_emitters[i].IsEmitting) _emitters[i].Play();
    }

    /// <summary>Puts it out: no new flames, the light and the crackle stop.</summary>
    public void PutOut()
    {
        IsLit = false;
        if (_root == null) return;
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Stop();
        for (int i = 0; i < _lights.Count; i++) _lights[i].Enabled = false;
        for (int i = 0; i < _sounds.Count; i++) _sounds[i].Stop();
    }

    /// <summary>Particles of this fire still in the air (what the tests and the bench look at).</summary>
    public int ParticleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _emitters.Count; i++) n += _emitters[i].ParticleCount;
            return n;
        }
    }
}
