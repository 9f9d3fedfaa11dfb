using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Game.Settings;
using Nightfare.Game.Language;

namespace Nightfare.Game;

/// <summary>Makes the game's components and assets known to the engine and adds the game's content checks.</summary>
public static class GameSetup
{
    public static void Register(Runtime runtime)
    {
        runtime.Types.Register(typeof(GameSetup).Assembly);
        ContentValidator.ExtraChecks.Add(LanguageCheck);
        ContentValidator.ExtraChecks.Add(SceneNameCheck);
        ContentValidator.BuiltChecks.Add(MapCheck);
        ContentValidator.BuiltChecks.Add(PuzzleCheck);
        Settings.DesktopSettings.ApplyStoredSound(runtime);
        runtime.Scenes.SceneChanged += _ => Settings.DesktopSettings.ApplyStoredSound(runtime);
        // Reading the settings in force puts their key bindings into the input before the first scene reads it.
        _ = Settings.DesktopSettings.Of(runtime);
        Hud.PauseOnFocusReturn.Hook(runtime);
        Save.StorageWarning.Hook(runtime);
        // Effects that hold with play (particles) hold when a page stands over it, as the sounds do;
        // a cutscene is no such page: its fire keeps burning.
        runtime.GamePaused = static () => Flow.SupervisorGameplay.PanelHoldsSound(Gameplay.PlayScreen.Panel);
    }

    private static readonly Action<Runtime, ContentReport> LanguageCheck =
        static (runtime, report) => Language.LanguageValidation.Check(runtime.Resources, report);

    private static readonly Action<Runtime, ContentReport> SceneNameCheck = Flow.SceneNameCheck.Check;
    private static readonly Action<Runtime, Scene, string, ContentReport> MapCheck = Hud.MapValidation.Check;
    private static readonly Action<Runtime, Scene, string, ContentReport> PuzzleCheck = Interactables.PuzzleValidation.Check;

    /// <summary>The scene a fresh start opens.</summary>
    public static string StartScene(Runtime runtime) => Language.FirstRun.StartScene(runtime);
}
