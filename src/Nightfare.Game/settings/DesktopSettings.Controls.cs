using Nightfare.Engine.Storage;

namespace Nightfare.Game.Settings;

/// <summary>Controls and look: key bindings, inverted look and the field of view.</summary>
public sealed partial class DesktopSettings
{
    public const string KeyBindingsKey = "KeyBindings";
    public const string InvertYKey = "InvertY";
    public const string FieldOfViewKey = "FieldOfView";

    public const float MinFieldOfView = 60f, MaxFieldOfView = 100f;
    /// <summary>The player camera's authored vertical field of view.</summary>
    public const float DefaultFieldOfView = 62f;

    /// <summary>
    /// The key of each action. On the settings in force these are the bindings the game plays on;
    /// they change only through <see cref="Apply"/> (or a reload), which puts them into the input.
    /// </summary>
    public KeyBindings Bindings { get; } = new();
    public bool InvertY;
    public float FieldOfView = DefaultFieldOfView;

    private void LoadControls(PreferenceStore p, Engine.Logging.Log? log)
    {
        var problems = new List<string>();
        Bindings.CopyFrom(KeyBindings.Parse(p.GetString(KeyBindingsKey, ""), problems));
        if (problems.Count > 0)
            log?.Warning("Key bindings: ignored " + string.Join(", ", problems) + "; defaults kept for those.");
        InvertY = ReadBool(p, InvertYKey, false);
        FieldOfView = ReadFloat(p, FieldOfViewKey, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView);
    }

    private void SaveControls(PreferenceStore p)
    {
        p.SetString(KeyBindingsKey, Bindings.Serialize());
        p.SetInt(InvertYKey, InvertY ? 1 : 0);
        p.SetFloat(FieldOfViewKey, FieldOfView);
    }

    private void CopyControls(DesktopSettings o)
    {
        Bindings.CopyFrom(o.Bindings);
        InvertY = o.InvertY;
        FieldOfView = o.FieldOfView;
    }
}
