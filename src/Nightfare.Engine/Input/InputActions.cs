namespace Nightfare.Engine.Input;

/// <summary>
/// The keys and pad buttons of a game's actions, by action number. The game fills it when its
/// bindings change; readers ask by number every frame, so a lookup is two array reads.
/// </summary>
public sealed class InputActions
{
    /// <summary>Action numbers run from 0 to one below this.</summary>
    public const int Capacity = 32;

    private readonly InputState _input;
    private readonly Key[] _keys = new Key[Capacity];
    private readonly PadButton[] _pads = new PadButton[Capacity];

    internal InputActions(InputState input)
    {
        _input = input;
        Array.Fill(_pads, PadButton.Count);
    }

    /// <summary>Bumped whenever a key or button changes, so readers can refresh without comparing tables.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after a change, in the same frame, for readers that show the keys.</summary>
    public event Action? Changed;

    /// <summary>
    /// Replaces the whole table: action <c>i</c> takes <paramref name="keys"/>[i] and
    /// <paramref name="pads"/>[i]; actions past either list, <see cref="Key.None"/> and
    /// <see cref="PadButton.Count"/> are left without one. One version step for the lot.
    /// </summary>
    public void Set(ReadOnlySpan<Key> keys, ReadOnlySpan<PadButton> pads)
    {
        if (keys.Length > Capacity || pads.Length > Capacity)
            throw new ArgumentException($"at most {Capacity} actions");
        bool changed = false;
        for (int i = 0; i < Capacity; i++)
        {
            var key = i < keys.Length && keys[i] > Key.None && keys[i] < Key.Count ? keys[i] : Key.None;
            var pad = i < pads.Length && pads[i] >= 0 && pads[i] < PadButton.Count ? pads[i] : PadButton.Count;
            if (_keys[i] == key && _pads[i] == pad) continue;
            _keys[i] = key;
            _pads[i] = pad;
            changed = true;
        }
        if (!changed) return;
        Version++;
        Changed?.Invoke();
    }

    public Key KeyOf(int action) => (uint)action < Capacity ? _keys[action] : Key.None;
    public PadButton PadOf(int action) => (uint)action < Capacity ? _pads[action] : PadButton.Count;

    /// <summary>The action's key or pad button is held.</summary>
    public bool Held(int action)
    {
        if ((uint)action >= Capacity) return false;
        var key = _keys[action];
        var pad = _pads[action];
        return (key != Key.None && _input.GetKey(key)) || (pad != PadButton.Count && _input.GetPadButton(pad));
    }

    /// <summary>The action's key or pad button went down this frame.</summary>
    public bool Pressed(int action)
    {
        if ((uint)action >= Capacity) return false;
        var key = _keys[action];
        var pad = _pads[action];
        return (key != Key.None && _input.GetKeyDown(key)) || (pad != PadButton.Count && _input.GetPadButtonDown(pad));
    }
}
