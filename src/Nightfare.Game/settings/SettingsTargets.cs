namespace Nightfare.Game.Settings;

/// <summary>The player's look: it takes the inverted look and the field of view as they change.</summary>
public interface ILookSettingsTarget
{
    void ApplyLookSettings(bool invert, float verticalFieldOfView);
}

/// <summary>A subtitle box: it redraws its line at once when the subtitle settings change.</summary>
public interface ISubtitleSettingsTarget
{
    void Refresh();
}
