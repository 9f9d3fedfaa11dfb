using System.Numerics;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Hud;
using Nightfare.Game.Player;
using Nightfare.Game.Save;
using Nightfare.Tests.Audio;
using Nightfare.Tests.Support;
using Nightfare.Game.Flow;

namespace Nightfare.Tests.Player;

/// <summary>
/// A small chapter as the game builds them, with the shipped player, HUD, word tables, sounds
/// and interactable templates, a real sound manager on a recording sound device, and the
/// supervisor. The player stands at the origin facing +Z; things to use are placed around it.
/// </summary>
public sealed class PlayerChapter : IDisposable
{
    public const string SceneName = "Player Chapter";
    public readonly TestWorld World = new();
    public readonly RecordingAudioDevice Device = new();

    public PlayerChapter()
    {
        foreach (var shared in new[] { "fonts", "resources/UI", "resources/Languages", "resources/Audios", "resources/Interactables" })
            Link(shared);
        World.WriteResource("Player/Player", File.ReadAllText(Path.Combine(RepoPaths.Content, "resources", "Player", "Player.json")));
        World.Runtime.Prefs.SetInt("Language", 0);
        World.Runtime.Audio.UseDevice(Device);
    }

    private void Link(string relative)
    {
        var target = Path.Combine(World.ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        if (!Directory.Exists(target)) Directory.CreateSymbolicLink(target, Path.Combine(RepoPaths.Content, relative));
    }

    /// <summary>
    /// Writes the chapter. <paramref name="stun"/> holds extra fields of the player's stun ability;
    /// <paramref name="checkpoints"/> adds the checkpoint manager; <paramref name="difficulty"/> adds the difficulty manager.
    /// </summary>
    public PlayerChapter Write(string objects = "", string stun = "", bool checkpoints = false, bool difficulty = false)
    {
        string managers = (checkpoints ? """, { "type": "CheckpointManager", "isCheckpointInventory": true }""" : "")
                          + (difficulty ? """, { "type": "DifficultyManager" }""" : "");
        World.WriteScene(SceneName, $$"""
        { "objects": [
          { "name": "Floor", "static": true, "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [60, 1, 60] } ] },
          { "id": "start", "name": "StartPosition", "position": [0, 0.05, 0] },
          { "id": "player", "template": "Player/Player", "position": [0, 0.05, 0],
            "components": [ { "type": "Movement", "joystickMobile": "@hud/Panels/Gameplay/Layer/Joystick" },
                            { "type": "StuntAbility" {{stun}} } ] },
          { "id": "systems", "name": "Systems", "components": [
              { "type": "SupervisorGameplay", "StartPosition": "@start", "nextCurrentChapterPlayed": 2, "movement": "@player",
                "inventory": "@player", "cam": "@player/CameraHolder/PlayerCamera" },
              { "type": "InputManager" },
              { "type": "CutsceneManager", "fadeDuration": 0.05 } {{managers}} ] },
          { "name": "LanguageManager", "components": [ { "type": "LanguageManager", "languageListData": "Languages/LanguageList" } ] },
          { "id": "hud", "template": "UI/ChapterHUD" },
          { "id": "sound", "name": "SoundManager", "components": [ { "type": "SoundManager",
              "audioSourceMusic": "@sound/Music", "audioSourceEffect": "@sound/Effects",
              "IdleClip": "{{Idle}}", "StealthClip": "{{Stealth}}", "OnFirstAIChasing": "{{Chase}}", "OnSecondAIAttacking": "{{Attack}}" } ],
            "children": [ { "name": "Music", "components": [ { "type": "AudioSource" } ] },
                          { "name": "Effects", "components": [ { "type": "AudioSource" } ] } ] }
          {{objects}}
        ] }
        """);
        return this;
    }

    public const string Idle = "Audios/Music/calm_ambience";
    public const string Stealth = "Audios/Music/stealth_music";
    public const string Chase = "Audios/Music/chase_music";
    public const string Attack = "Audios/SoundEffects/heartbeat";

    /// <summary>A shipped template placed at <paramref name="position"/> turned by <paramref name="yaw"/>; <paramref name="components"/> overrides its fields.</summary>
    public static string Placed(string id, string template, Vector3 position, float yaw = 0f, string components = "") => $$"""
        , { "id": "{{id}}", "name": "{{id}}", "template": "{{template}}", "position": {{Vec(position)}}, "rotation": [0, {{F(yaw)}}, 0]
            {{(components.Length > 0 ? ", \"components\": [ " + components + " ]" : "")}} }
        """;

    public static string Marker(string id, Vector3 position) => $$"""
        , { "id": "{{id}}", "name": "{{id}}", "position": {{Vec(position)}} }
        """;

    /// <summary>A stand-in ghost; <paramref name="fields"/> are its authored fields.</summary>
    public static string Ghost(Vector3 position, string fields = "") => $$"""
        , { "id": "ghost", "name": "Ghost", "position": {{Vec(position)}}, "components": [ { "type": "FakeGhost" {{(fields.Length > 0 ? ", " + fields : "")}} } ] }
        """;

    public static string Spirit(Vector3 position, string fields = "") => $$"""
        , { "id": "spirit", "name": "Spirit", "position": {{Vec(position)}}, "components": [ { "type": "FakeSpiritHealth" {{(fields.Length > 0 ? ", " + fields : "")}} } ] }
        """;

    public static string Vec(Vector3 v) => FormattableString.Invariant($"[{v.X:0.###}, {v.Y:0.###}, {v.Z:0.###}]");
    private static string F(float f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- after the start ----

    public Runtime Runtime => World.Runtime;
    public Scene Scene => World.Scene;
    public UIGameplay Hud => UIGameplay.instance;
    public SupervisorGameplay Supervisor => SupervisorGameplay.instance;
    public Movement Movement => Supervisor.movement;
    public Hide Hide => Supervisor.hide;
    public StuntAbility Stun => Supervisor.stuntAbility;
    /// <summary>The aim, taken at the start: it travels with the camera, which leaves the player while hiding.</summary>
    public Raycast Aim { get; private set; }
    public SoundManager Sound => SoundManager.instance;
    public string Information => Hud.informationText.text;

    /// <summary>Opens the chapter (no build issue or error allowed) and plays until the player has control.</summary>
    public PlayerChapter Start(bool touch = false)
    {
        Runtime.TouchMode = touch;
        Runtime.Scenes.LoadSceneNow(SceneName);
        Assert.Empty(Runtime.Scenes.LastReport.Issues);
        World.Frames(1);
        Assert.True(World.Host.Until(() => Hud?.readCurrentUI == UIGameplay.GameplayPanel, 120), "the chapter never reached play");
        World.Frames(15); // the start-up view hold passes
        Aim = Movement.Object.GetComponentInChildren<Raycast>(includeInactive: true);
        var errors = World.LogLines.Lines.Where(l => l.Level == Nightfare.Engine.Logging.LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return this;
    }

    public void Frames(int n) => World.Frames(n);
    public void Seconds(float s) => World.Host.Seconds(s);

    public T Find<T>(string id) where T : class => Scene.FindById(id)?.GetComponent<T>();

    /// <summary>Turns the view to <paramref name="yaw"/> and <paramref name="pitch"/> and lets the aim see the new direction.</summary>
    public void Face(float yaw, float pitch = 0f)
    {
        var m = Movement;
        m.mouseX = yaw;
        m.mouseY = pitch;
        m.look = new Vector2(yaw, pitch);
        Frames(2);
    }

    public void Press(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Frames(1);
        Runtime.Input.SetKey(key, false);
        Frames(1);
    }

    /// <summary>A click with the mouse, which in the touch mode arrives as a finger.</summary>
    public void Click(Component widget)
    {
        var input = Runtime.Input;
        input.SetMousePosition(widget.GetComponent<UIRect>().ScreenRect.Center);
        input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
    }

    /// <summary>How many times each sound has been started on the device, by resource path.</summary>
    public int Played(string clip) => Device.Started.Count(v => v.Clip?.ResourcePath == clip);

    public bool Logged(string text) => World.LogLines.Contains(text);

    /// <summary>Reopens the chapter from its checkpoint file, as a continue would.</summary>
    public void Reload()
    {
        Runtime.Scenes.LoadSceneNow(SceneName);
        World.Frames(1);
        Assert.True(World.Host.Until(() => Hud?.readCurrentUI == UIGameplay.GameplayPanel
                                         && (CheckpointManager.instance?.readIsRunFunctionAfterLoadCheckpoint ?? true), 240),
            "the chapter never came back");
        World.Frames(5);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>A ghost that stands where it is put and notes the stuns it receives.</summary>
public sealed class FakeGhost : Component, Nightfare.Game.Ai.IChaserForPlayer, Nightfare.Game.Audio.IChaserForMusic
{
    public bool chasing;
    public bool stunned;
    public float perception = 15f;
    public float stealthMargin = 7f;
    public readonly List<float> Stuns = new();

    public bool readIsChasing => chasing;
    public bool readIsGetStunt => stunned;
    public float readRadius => perception;
    public float readRadiusStealthDistance => stealthMargin;

    public void GetStunt(float m_timeStunt)
    {
        if (stunned) return;
        stunned = true;
        Stuns.Add(m_timeStunt);
    }
}

/// <summary>A spirit that only keeps the player's health and its attack flags.</summary>
public sealed class FakeSpiritHealth : Component, Nightfare.Game.Ai.ISpiritForPlayer, IHudSpirit
{
    public float health = 100f, maxHealth = 100f, maxRadius = 8f;
    public bool attacking, holding, canAttack;

    public float readHealthPlayer => health;
    public float readMaxHealthPlayer => maxHealth;
    public void UpdateHealthPlayer(float m_value) => health = m_value;

    public float readMaxRadius => maxRadius;
    public bool readIsAttacking => attacking;
    public bool readIsOnAttacking => holding;
    public bool readIsCanAttacking => canAttack;
    public float readTimeEscapePlayer => 0f;
    public float readMaxTimeEscapePlayer => 1f;
}
