using Nightfare.Engine.Core;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Menu;

/// <summary>
/// The menu's options panel (a draft of the four settings until "Apply") and its secret-items
/// panel; both pages are the ones the pause menu shows too (<see cref="SharedMenuPages"/>).
/// </summary>
public sealed partial class SupervisorMainmenu
{
    public List<SecretItemData> SecretItems = new();

    private readonly GeneralOptions _options = new();

    protected override GeneralOptions Draft => _options;

    public int readIndexQuality => _options.Quality;
    public float readMainVolume => _options.MainVolume;
    public float readlookSensitivity => _options.LookSensitivity;
    public int readIndexLanguage => _options.Language;

    /// <summary>Reads the four settings, writing the menu's first-run defaults, and applies them.</summary>
    public void LoadOptions()
    {
        _options.Load(Prefs, GeneralOptions.MenuFirstRunQuality);
        UpdateOptions();
        Log.Info("Load options");
    }

    /// <summary>Applies the settings held in memory and shows them ("Cancel" reloads first).</summary>
    public void UpdateOptions()
    {
        _options.ApplyTo(Runtime);
        UpdateOptionsUI();
    }

    public void UpdateOptionsUI() => RefreshGeneralPage();

    /// <summary>"Apply": stores the four settings and the desktop ones. The new language shows from the next scene on.</summary>
    public void SetOptions()
    {
        _options.Store(Prefs);
        ApplyDesktopDraft();
        UpdateOptions();
        Log.Info("Save Options");
    }

    /// <summary>"Cancel" or leaving the panel: forget unapplied changes.</summary>
    public void CancelOptions()
    {
        LoadOptions();
        RestartDesktopDraft();
    }

    private void UpdateOptionArrows() => UpdatePageArrows();

    public void UpdateSecretItemsUI() => DrawSecretItemRows(SecretItems);
}
