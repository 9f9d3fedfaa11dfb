using System.Globalization;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;

namespace Nightfare.Game.Environment;

/// <summary>Scripted turns and moves from scene events: "rotate y-90" turns the object to 90° about its parent's vertical axis.</summary>
public sealed class MoveRotateObject : Component
{
    public SceneObject? obj;

    private Transform Target => (obj ?? Object).Transform;

    /// <summary>
    /// "rotate x", "rotate y" or "rotate z", a hyphen and the angle in degrees. The number is read
    /// the same on every machine (a point, never a comma); a missing number means 0.
    /// </summary>
    public void Rotate(string act)
    {
        act ??= "";
        var pieces = act.Split('-');
        string command;
        float angle;
        if (float.TryParse(pieces[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out angle) && float.IsFinite(angle))
        {
            Log.Info("Kata terakhir sebagai float: " + angle.ToString(CultureInfo.InvariantCulture));
            command = string.Join(' ', pieces, 0, pieces.Length - 1);
            Log.Info(command);
        }
        else
        {
            angle = 0f;
            Log.Error("Kata terakhir bukan angka valid");
            command = act;
        }
        switch (command)
        {
            case "rotate x": Target.LocalRotation = MathUtil.Euler(angle, 0f, 0f); break;
            case "rotate y": Target.LocalRotation = MathUtil.Euler(0f, angle, 0f); break;
            case "rotate z": Target.LocalRotation = MathUtil.Euler(0f, 0f, angle); break;
        }
    }

    /// <summary>Moves the target to where <paramref name="movePosition"/> stands in the world.</summary>
    public void MovePosition(SceneObject movePosition)
    {
        if (movePosition == null)
        {
            Log.Warning($"{nameof(MoveRotateObject)} on {Object.Name}: no position to move to.");
            return;
        }
        Target.Position = movePosition.Transform.Position;
    }
}
