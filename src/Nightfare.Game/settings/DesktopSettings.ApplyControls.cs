using Nightfare.Engine.Core;
using Nightfare.Engine.Input;

namespace Nightfare.Game.Settings;

/// <summary>
/// Controls in effect: the walking keys follow the bindings, and the player of the open scene
/// takes the inverted look and the field of view. The other actions read the bindings when their
/// key is asked for (<see cref="HudKeys"/>), so they need nothing here.
/// </summary>
public sealed partial class DesktopSettings
{
    partial void ApplyControls(Runtime runtime)
    {
        if (runtime == null) return;
        ApplyMovementKeys(runtime.Input);
        var scene = runtime.Scene;
        if (scene == null) return;
        var players = new List<ILookSettingsTarget>(1);
        scene.FindComponents(players, includeInactive: true);
        for (int i = 0; i < players.Count; i++) players[i].ApplyLookSettings(InvertY, FieldOfView);
    }

    /// <summary>The controls for one player as it starts (its scene may not be the open one yet).</summary>
    public void ApplyControlsTo(Runtime runtime, ILookSettingsTarget player)
    {
        if (runtime != null) ApplyMovementKeys(runtime.Input);
        player?.ApplyLookSettings(InvertY, FieldOfView);
    }

    /// <summary>
    /// The four walking keys are the bound ones; each arrow key stays a second key for its own
    /// direction unless the player gave it to another action.
    /// </summary>
    public void ApplyMovementKeys(InputState input)
    {
        if (input == null) return;
        input.SetAxisKeys(Bindings.KeyOf(KeyBindings.MoveRight), Bindings.KeyOf(KeyBindings.MoveLeft),
            Bindings.KeyOf(KeyBindings.MoveForward), Bindings.KeyOf(KeyBindings.MoveBack));
        input.SetAxisAltKeys(FreeArrow(Key.Right, KeyBindings.MoveRight), FreeArrow(Key.Left, KeyBindings.MoveLeft),
            FreeArrow(Key.Up, KeyBindings.MoveForward), FreeArrow(Key.Down, KeyBindings.MoveBack));
    }

    private Key FreeArrow(Key arrow, string direction)
    {
        var holder = Bindings.ActionOn(arrow);
        return holder == null || holder == direction ? arrow : Key.None;
    }
}
