using Nightfare.Engine.Input;

namespace Nightfare.Game.Hud;

/// <summary>
/// The keyboard side of every HUD button, in one table: the key that works it and the key cap
/// shown beside it in the keyboard-and-mouse mode. Rebinding changes only this table.
/// </summary>
public static class HudKeys
{
    public const string Interact = "Interact";
    public const string Run = "Run";
    public const string Stun = "Stun";
    public const string Drop = "Drop";
    public const string Map = "Map";
    public const string Pause = "Pause";
    public const string Skip = "Skip";

    private readonly struct Binding
    {
        public readonly string Action;
        public readonly Key Key;
        public readonly string Cap;
        public Binding(string action, Key key, string cap) { Action = action; Key = key; Cap = cap; }
    }

    private static readonly Binding[] Bindings =
    {
        new(Interact, Key.E, "E"),
        new(Run, Key.LeftShift, "Shift"),
        new(Stun, Key.R, "R"),
        new(Drop, Key.Q, "Q"),
        new(Map, Key.M, "M"),
        new(Pause, Key.Escape, "Esc"),
        new(Skip, Key.Space, "Space"),
    };

    /// <summary>The key of an action; <see cref="Key.None"/> for an unknown one.</summary>
    public static Key KeyOf(string action)
    {
        for (int i = 0; i < Bindings.Length; i++)
            if (Bindings[i].Action == action) return Bindings[i].Key;
        return Key.None;
    }

    /// <summary>The key cap text of an action; "" for an unknown one.</summary>
    public static string CapOf(string action)
    {
        for (int i = 0; i < Bindings.Length; i++)
            if (Bindings[i].Action == action) return Bindings[i].Cap;
        return "";
    }
}
