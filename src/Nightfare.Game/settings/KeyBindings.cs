using System.Text;
using Nightfare.Engine.Input;

namespace Nightfare.Game.Settings;

/// <summary>
/// Which keyboard key works each player action. One key per action and no key for two actions:
/// a rebind onto a key that another action holds is refused, never swapped silently.
/// </summary>
public sealed class KeyBindings
{
    // The stored names of the actions: the enum's own names.
    public const string MoveForward = nameof(PlayerAction.MoveForward);
    public const string MoveBack = nameof(PlayerAction.MoveBack);
    public const string MoveLeft = nameof(PlayerAction.MoveLeft);
    public const string MoveRight = nameof(PlayerAction.MoveRight);
    public const string Run = nameof(PlayerAction.Run);
    public const string Interact = nameof(PlayerAction.Interact);
    public const string Stun = nameof(PlayerAction.Stun);
    public const string Drop = nameof(PlayerAction.Drop);
    public const string Map = nameof(PlayerAction.Map);
    public const string Pause = nameof(PlayerAction.Pause);
    public const string EscapeTap = nameof(PlayerAction.EscapeTap);
    public const string Skip = nameof(PlayerAction.Skip);
    /// <summary>Not an action of the player's: names the window's own key when a rebind onto it is refused.</summary>
    public const string FullScreen = "FullScreen";

    /// <summary>Every rebindable action's stored name, in the order the options list shows them (the enum's).</summary>
    public static readonly string[] Actions = Names();

    private static string[] Names()
    {
        var names = new string[(int)PlayerAction.Count];
        for (int i = 0; i < names.Length; i++) names[i] = ((PlayerAction)i).ToString();
        return names;
    }

    private static readonly Key[] Defaults = new Key[(int)PlayerAction.Count]
        { Key.W, Key.S, Key.A, Key.D, Key.LeftShift, Key.E, Key.R, Key.Q, Key.M, Key.Escape, Key.F, Key.Space };

    /// <summary>Keys the window keeps for itself (F11 toggles full screen): never bound to an action.</summary>
    public static bool IsReserved(Key key) => key == Key.F11;

    private readonly Key[] _keys = (Key[])Defaults.Clone();

    /// <summary>Bumped on every change, so a view of a table can tell it changed without comparing.</summary>
    public int Version { get; private set; }

    /// <summary>The number of a stored action name, or -1 (a search: for reading files and content, not for every frame).</summary>
    public static int IndexOf(string? action)
    {
        for (int i = 0; i < Actions.Length; i++) if (Actions[i] == action) return i;
        return -1;
    }

    /// <summary>The action of a stored name; false for an unknown one.</summary>
    public static bool TryParse(string name, out PlayerAction action)
    {
        int i = IndexOf(name);
        action = i < 0 ? PlayerAction.Count : (PlayerAction)i;
        return i >= 0;
    }

    public static Key DefaultOf(string action)
    {
        int i = IndexOf(action);
        return i < 0 ? Key.None : Defaults[i];
    }

    /// <summary>The key of an action; <see cref="Key.None"/> for an unknown one.</summary>
    public Key KeyOf(string? action)
    {
        int i = IndexOf(action);
        return i < 0 ? Key.None : _keys[i];
    }

    public Key KeyOf(PlayerAction action) => (uint)action < (uint)_keys.Length ? _keys[(int)action] : Key.None;

    /// <summary>The action a key works, or null.</summary>
    public string? ActionOn(Key key)
    {
        if (key == Key.None) return null;
        for (int i = 0; i < _keys.Length; i++) if (_keys[i] == key) return Actions[i];
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>. Refused (false) for an unknown action,
    /// no key, or a key another action holds; <paramref name="conflict"/> then names that action.
    /// </summary>
    public bool TrySet(string? action, Key key, out string? conflict)
    {
        conflict = null;
        int i = IndexOf(action);
        if (i < 0 || key == Key.None || key >= Key.Count) return false;
        if (IsReserved(key)) { conflict = FullScreen; return false; }
        var holder = ActionOn(key);
        if (holder != null && holder != action) { conflict = holder; return false; }
        if (_keys[i] == key) return true;
        _keys[i] = key;
        Version++;
        return true;
    }

    public void ResetToDefaults()
    {
        Array.Copy(Defaults, _keys, _keys.Length);
        Version++;
    }

    public void CopyFrom(KeyBindings other)
    {
        if (other == null || other == this) return;
        Array.Copy(other._keys, _keys, _keys.Length);
        Version++;
    }

    public bool SameAs(KeyBindings other)
    {
        if (other == null) return false;
        for (int i = 0; i < _keys.Length; i++) if (_keys[i] != other._keys[i]) return false;
        return true;
    }

    /// <summary>"Action=Key;…" with the key's enum name, the form kept in the preferences.</summary>
    public string Serialize()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < Actions.Length; i++)
        {
            if (i > 0) sb.Append(';');
            sb.Append(Actions[i]).Append('=').Append(_keys[i]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads a stored table over the defaults. Unknown actions and keys are skipped (the default stays)
    /// and listed in <paramref name="problems"/>; a table that would give one key to two actions is
    /// refused whole and the defaults are used.
    /// </summary>
    public static KeyBindings Parse(string text, List<string>? problems = null)
    {
        var b = new KeyBindings();
        if (string.IsNullOrWhiteSpace(text)) return b;
        var wanted = (Key[])Defaults.Clone();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            int i = eq > 0 ? IndexOf(part[..eq]) : -1;
            if (i < 0 || !Enum.TryParse<Key>(part[(eq + 1)..], ignoreCase: false, out var key)
                || key <= Key.None || key >= Key.Count || !Enum.IsDefined(key) || IsReserved(key) || int.TryParse(part[(eq + 1)..], out _))
            {
                problems?.Add(part);
                continue;
            }
            wanted[i] = key;
        }
        for (int i = 0; i < wanted.Length; i++)
            for (int j = i + 1; j < wanted.Length; j++)
                if (wanted[i] == wanted[j])
                {
                    problems?.Add(Actions[i] + " and " + Actions[j] + " share " + wanted[i]);
                    return b;
                }
        Array.Copy(wanted, b._keys, wanted.Length);
        return b;
    }
}
