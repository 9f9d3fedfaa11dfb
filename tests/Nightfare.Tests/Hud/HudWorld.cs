/*
 * Builds a small chapter in a test content folder and runs it without a window, so that HUD tests
 * can press keys, advance time and read widgets. The constructor prepares the content and sets
 * touch mode and screen size, but loads nothing; a test may still add resources, and then calls
 * Start, which loads the scene and advances it until the gameplay panel is up. After that Frames,
 * Seconds and Press move the game forward, and Widget reaches into the HUD by path. The component
 * classes at the end implement HUD interfaces with plain public fields, so a test sets a value and
 * the HUD reads it back through the interface.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Hud;

/// <summary>
/// A small chapter with the real chapter HUD, the real word tables and fonts: a floor, the
/// player, the supervisor, the opening fade and the HUD template. Extra objects (fake enemies,
/// interactables) can be added to the scene; the fakes below stand in for systems built later.
/// </summary>
public sealed class HudWorld : IDisposable
{
    /// <summary>
    /// Used both to write the scene and to load it in Start, so the two calls cannot drift apart.
    /// </summary>
    public const string SceneName = "Hud Chapter";
    public readonly TestWorld World = new();

    /// <summary>
    /// Both strings are pasted into the scene's JSON as they are. extraObjects follows the last
    /// object of the list and hudOverrides follows the "type" entry of UIGameplay, so a non-empty
    /// value has to begin with a comma.
    /// </summary>
    public HudWorld(string extraObjects = "", bool touch = false, int width = 1280, int height = 720, string hudOverrides = "")
    {
        // The folders are linked rather than copied, so a test reads the current fonts, HUD
        // template and word tables. Only the player template is copied.
        Link("fonts");
        Link(Path.Combine("resources", "UI"));
        Link(Path.Combine("resources", "Languages"));
        World.WriteResource("Player/Player", File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", "Player", "Player.json")));
        World.WriteScene(SceneName, $$"""
        { "objects": [
          { "name": "Floor", "static": true, "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [60, 1, 60] } ] },
          { "id": "start", "name": "StartPosition", "position": [0, 0.05, 0] },
          { "id": "player", "template": "Player/Player", "position": [0, 0.05, 0],
            "components": [ { "type": "Movement", "joystickMobile": "@hud/Panels/Gameplay/Layer/Joystick" } ] },
          { "id": "systems", "name": "Systems", "components": [
              { "type": "SupervisorGameplay", "StartPosition": "@start", "movement": "@player", "cam": "@player/CameraHolder/PlayerCamera" },
              { "type": "InputManager" },
              { "type": "CutsceneManager", "fadeDuration": 0.05 } ] },
          { "name": "LanguageManager", "components": [ { "type": "LanguageManager", "languageListData": "Languages/LanguageList" } ] },
          { "name": "Sound", "components": [ { "type": "FakeSoundPlayer" } ] },
          { "id": "hud", "template": "UI/ChapterHUD", "components": [ { "type": "UIGameplay" {{hudOverrides}} } ] }
          {{extraObjects}}
        ] }
        """);
        World.Runtime.TouchMode = touch;
        Resize(width, height);
    }

    /// <summary>
    /// The parent folder has to exist before the link can be made in it, for example "resources"
    /// for "resources/UI". A target that is already there is left alone.
    /// </summary>
    private void Link(string relative)
    {
        var target = Path.Combine(World.ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        if (!Directory.Exists(target)) Directory.CreateSymbolicLink(target, Path.Combine(RepoPaths.Content, relative));
    }

    public Runtime Runtime => World.Runtime;
    public Scene Scene => World.Scene;
    /// <summary>
    /// Hud and Supervisor read static instances, not fields of this world, so they follow whichever
    /// scene set them last. Hud can still be null before the scene has started, which is why Start
    /// tests it with a null check.
    /// </summary>
    public UIGameplay Hud => UIGameplay.instance;
    public SupervisorGameplay Supervisor => SupervisorGameplay.instance;
    public FakeSoundPlayer Sounds => Scene.FindComponent<FakeSoundPlayer>();

    /// <summary>
    /// The platform and the input each hold their own screen size. Both are set together, or the
    /// pointer and the layout would work with different sizes.
    /// </summary>
    public void Resize(int width, int height)
    {
        var platform = (HeadlessPlatformServices)Runtime.Platform;
        platform.ScreenWidth = width;
        platform.ScreenHeight = height;
        Runtime.Input.ScreenWidth = width;
        Runtime.Input.ScreenHeight = height;
    }

    /// <summary>Loads the chapter (no errors allowed) and runs until the opening hands over to play.</summary>
    public HudWorld Start()
    {
        // Load issues are checked before the first frame, so a bad reference in the scene shows up
        // by itself and not as a later timeout.
        Runtime.Scenes.LoadSceneNow(SceneName);
        Assert.Empty(Runtime.Scenes.LastReport.Issues);
        World.Frames(1);
        Assert.True(World.Host.Until(() => Hud?.readCurrentUI == UIGameplay.GameplayPanel, 120), "the chapter never reached play");
        World.Frames(1);
        // Logged errors are gathered only after play has begun, so those from the opening count
        // too. Their texts are joined into the failure message.
        var errors = World.LogLines.Lines.Where(l => l.Level == Nightfare.Engine.Logging.LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return this;
    }

    public void Frames(int n) => World.Frames(n);
    public void Seconds(float s) => World.Host.Seconds(s);

    /// <summary>
    /// The key is down for one frame and up for the next. Releasing it lets a second Press of the
    /// same key count as a new press.
    /// </summary>
    public void Press(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Frames(1);
        Runtime.Input.SetKey(key, false);
        Frames(1);
    }

    public T Widget<T>(string path) where T : class
    {
        // The path is relative to the HUD's root object, as in "Panels/Map/Zoom".
        var t = Scene.FindById("hud").Transform.Find(path);
        Assert.True(t != null, "no widget at " + path);
        return t.Object.GetComponent<T>();
    }

    public bool Logged(string text) => World.LogLines.Contains(text);

    public void Dispose() => World.Dispose();
}

/// <summary>Records the effects the HUD asks for.</summary>
public sealed class FakeSoundPlayer : Component, ISoundEffectPlayer
{
    public readonly List<string> Played = new();
    public void PlaySoundEffect(string clip) => Played.Add(clip);
}

public sealed class FakeChaser : Component, IHudChaser
{
    public bool stunned;
    public float perception = 10f;
    public bool readIsGetStunt => stunned;
    public float readRadius => perception;
}

/// <summary>
/// The defaults put the player part of the way along both scales: 60 of 100 health and 1 of 4
/// escape time.
/// </summary>
public sealed class FakeSpirit : Component, IHudSpirit
{
    public float maxRadius = 8f;
    public bool attacking, holding, canAttack = true;
    public float health = 60f, maxHealth = 100f, escape = 1f, maxEscape = 4f;
    public float readMaxRadius => maxRadius;
    public bool readIsAttacking => attacking;
    public bool readIsOnAttacking => holding;
    public bool readIsCanAttacking => canAttack;
    public float readHealthPlayer => health;
    public float readMaxHealthPlayer => maxHealth;
    public float readTimeEscapePlayer => escape;
    public float readMaxTimeEscapePlayer => maxEscape;
}

public sealed class FakeStunAbility : Component, IHudStunAbility
{
    public bool has = true;
    public int amount = 2;
    public bool readIsHasStuntAbility => has;
    public int readAmountStuntAbility => amount;
}

/// <summary>
/// Counts the redraws asked for and draws nothing.
/// </summary>
public sealed class FakeMap : Component, IHudMap
{
    public bool used = true;
    public int redraws;
    public bool readIsUsingMap => used;
    public void UpdateUIMap() => redraws++;
}

/// <summary>An interactable's marker point: raised above its collider.</summary>
public sealed class FakeAnchor : Component, IMarkerAnchor
{
    public float height = 1f;
    /// <summary>
    /// With no point of its own, this anchor offers only the height as a hint for the marker.
    /// </summary>
    public Transform readPointInteract => null;
    public float readOverrideHeightPoint => height;
}

/// <summary>Counts calls from authored bindings.</summary>
public sealed class FakeAction : Component
{
    public int clicks;
    public void Hit() => clicks++;
}
