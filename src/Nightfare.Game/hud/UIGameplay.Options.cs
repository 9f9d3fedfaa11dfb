using Nightfare.Game.Menu;
using System.Globalization;
using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Hud;

/// <summary>
/// The chapter's pause pages (see <see cref="PausePages"/>): bound to the chapter supervisor, the
/// secret-item list refreshed whenever it collects one, and leaving or restarting the chapter.
/// </summary>
public sealed partial class UIGameplay
{
    public const string OptionsPanel = PlayScreen.OptionsPanel;

    private bool _listensToSecretItems;

    protected override GeneralOptions? Draft => suvGameplay?.Options;
    protected override IReadOnlyList<SecretItemData>? HeldSecretItems => suvGameplay?.readSecretItems;
    protected override void StoreOptions() => suvGameplay?.SetOptions();
    protected override void ReloadOptions() => suvGameplay?.LoadOptions();

    private void ListenToSecretItems()
    {
        if (suvGameplay == null || _listensToSecretItems) return;
        suvGameplay.SecretItemsChanged += UpdateSecretItemsUI;
        _listensToSecretItems = true;
    }

    private void StopPausePages()
    {
        if (_listensToSecretItems && suvGameplay != null) suvGameplay.SecretItemsChanged -= UpdateSecretItemsUI;
        _listensToSecretItems = false;
    }

    /// <summary>Pause menu: back to the main menu; continue resumes this chapter.</summary>
    public void QuitToMainMenu() => suvGameplay?.ChangeSceneSaveCurrentScene(SceneKeys.MainMenuScene);

    /// <summary>Pause menu: play again from the last checkpoint.</summary>
    public void RestartFromCheckpoint() => suvGameplay?.ReloadScene();

    /// <summary>Per frame: the pages' arrows.</summary>
    private void UpdatePausePages() => UpdatePageArrows();
}
