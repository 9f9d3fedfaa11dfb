using Nightfare.Engine.Core;
using Nightfare.Engine.Input;

namespace Nightfare.Game.Settings;

/// <summary>
/// Controls in effect. The key bindings in force reach the input once each time they change (read
/// at start, applied, read again): every action's key and pad button into its action table, the
/// walking keys into its axes. The player of the open scene takes the inverted look and the field of view.
/// </summary>
public sealed partial class DesktopSettings
{
    partial void ApplyControls(Runtime runtime)
    {
        if (runtime == null) return;
        ApplyBindings(runtime.Input);
        var scene = runtime.Scene;
        if (scene == null) return;
        var players = new List<ILookSettingsTarget>(1);
        scene.FindComponents(players, includeInactive: true);
        for (int i = 0; i < players.Count; i++) players[i].ApplyLookSettings(InvertY, FieldOfView);
    }

    /// <summary>The look settings for one player as it starts (its scene may not be the open one yet).</summary>
    public void ApplyLookTo(ILookSettingsTarget player) => player?.ApplyLookSettings(InvertY, FieldOfView);

    /// <summary>
    /// Puts <see cref="Bindings"/> into <paramref name="input"/>. The four walking keys drive the axes;
    /// each arrow key stays a second key for its own direction unless the player gave it to another action.
    /// </summary>
    public void ApplyBindings(InputState input)
    {
        if (input == null) return;
        Span<Key> keys = stackalloc Key[(int)PlayerAction.Count];
        Span<PadButton> pads = stackalloc PadButton[(int)PlayerAction.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = Bindings.KeyOf((PlayerAction)i);
            pads[i] = PadLayout.ButtonOf((PlayerAction)i);
        }
        input.Actions.Set(keys, pads);
        input.SetAxisKeys(Bindings.KeyOf(PlayerAction.MoveRight), Bindings.KeyOf(PlayerAction.MoveLeft),
            Bindings.KeyOf(PlayerAction.MoveForward), Bindings.KeyOf(PlayerAction.MoveBack));
        input.SetAxisAltKeys(FreeArrow(Key.Right, KeyBindings.MoveRight), FreeArrow(Key.Left, KeyBindings.MoveLeft),
            FreeArrow(Key.Up, KeyBindings.MoveForward), FreeArrow(Key.Down, KeyBindings.MoveBack));
    }

    private Key FreeArrow(Key arrow, string direction)
    {
        var holder = Bindings.ActionOn(arrow);
        return holder == null || holder == direction ? arrow : Key.None;
    }
}
