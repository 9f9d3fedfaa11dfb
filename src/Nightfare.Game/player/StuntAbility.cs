using System.Numerics;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Routines;
using Nightfare.Engine.UI;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Language;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Player;

/// <summary>
/// The stun ability: up to two charges (bundles of incense), each placed burning at the player's
/// feet, where it waits for the ghost and flies at it. Charges come from pickups in the scene;
/// when the player has none and none lie about, a batch of new pickups appears at the spawn
/// points, as many as the difficulty allows (none on very hard).
/// </summary>
public sealed class StuntAbility : Component, IHudStunAbility
{
    public const int MaxAmount = 2;
    /// <summary>Played on placing a charge when the scene names no clip of its own.</summary>
    public const string DefaultSpawnClip = "Audios/SoundEffects/stun_spawn";
    /// <summary>A placed charge appears this far above the player's feet.</summary>
    public static readonly Vector3 PlaceOffset = new(0f, 0.5f, 0f);

    public bool isHasStuntAbility;
    public int amountStuntAbility;
    /// <summary>Stun seconds after the secret-item upgrade.</summary>
    public float upgradeTimeStunt = 14f;
    /// <summary>Stun seconds handed to the ghost.</summary>
    public float timeStunt = 10f;
    /// <summary>A placed charge starts flying when the ghost is closer than twice this.</summary>
    public float radius = 2f;
    public int currentStuntObj;
    /// <summary>Pickups per batch by difficulty (normal, hard, very hard).</summary>
    public int[] maxSpawnStuntObject = { 1, 1, 0 };
    public int currentSpawnStuntObject;
    /// <summary>Template of the placed, burning charge.</summary>
    public string stuntObject = "";
    /// <summary>Template of the pickup that new batches place.</summary>
    public string stuntObjectItem = "";
    public Transform[] spawnPosition = Array.Empty<Transform>();
    public float rateCheckingStuntObj;
    public float maxCheckingStuntObj = 1f;
    public bool isSpawningStuntObject;
    /// <summary>Played when a charge is placed; unset, the shipped one is loaded by path.</summary>
    public AudioClip? clipSpawn;
    public int lastIndex;
    public int currentIndex;

    private RoutineHandle _spawnRoutine;
    private readonly List<IStunChargePickup> _counted = new(8);
    private Button? _hookedButton;
    private Action<Button>? _onButton;
    private bool _fewPointsLogged;

    public bool readIsHasStuntAbility => isHasStuntAbility;
    public int readAmountStuntAbility => amountStuntAbility;
    public float readTimeStunt => timeStunt;
    public float readRadius => radius;

    public void SetHasStuntAbility(bool state) => isHasStuntAbility = state;

    /// <summary>The secret item's bonus: stuns from now on last the upgraded time (one running is not changed).</summary>
    public void UpgradeStuntAbility() => timeStunt = upgradeTimeStunt;

    /// <summary>One more charge, with the ability and room for it.</summary>
    public void IncreaseAmountStuntAbility()
    {
        if (isHasStuntAbility && amountStuntAbility < MaxAmount) amountStuntAbility++;
    }

    /// <summary>New spawn points for later batches (scene events, through <see cref="BridgeUpdateSpawnStuntObj"/>).</summary>
    public void UpdateSpawnPosition(Transform[] markers) => spawnPosition = markers ?? Array.Empty<Transform>();

    private IChapter? _chapter;

    protected override void OnStart()
    {
        _chapter = Chapter.Of(Scene);
        HookStunButton();
    }

    protected override void OnDestroyed()
    {
        if (_hookedButton != null) _hookedButton.Clicked -= _onButton;
        _hookedButton = null;
    }

    /// <summary>
    /// The HUD is shared by every chapter and cannot name the player, so the ability listens to
    /// the HUD's stun button itself. The HUD's key for that button (R) then places the charge too.
    /// </summary>
    private void HookStunButton()
    {
        var button = PlayScreen.Hud?.readStuntAbilityButton;
        if (button == null || button == _hookedButton) return;
        _onButton ??= _ => StuntSpawn();
        if (_hookedButton != null) _hookedButton.Clicked -= _onButton;
        button.Clicked += _onButton;
        _hookedButton = button;
    }

    private Movement? PlayerMovement => GetComponent<Movement>() ?? Scene?.FindComponent<Movement>(includeInactive: true);

    /// <summary>Paused, or the controls are off (hidden, scripted scenes): the ability rests.</summary>
    private bool Resting
    {
        get
        {
            var movement = PlayerMovement;
            return _chapter == null || PlayScreen.IsPaused || movement == null || movement.readDisableMovements;
        }
    }

    /// <summary>Places a burning charge at the player's feet (the HUD's stun button, key R).</summary>
    public void StuntSpawn()
    {
        if (!isHasStuntAbility || Resting) return;
        if (amountStuntAbility <= 0)
        {
            PlayScreen.Hud?.ShowInformation(WordLookup.Search("zeroamountstunt-value", WordGroups.StuntAbility));
            return;
        }
        if (string.IsNullOrEmpty(stuntObject))
        {
            Log.Error("StuntAbility on '" + Name + "' has no stun object to place");
            return;
        }
        clipSpawn ??= Resources.LoadClip(DefaultSpawnClip);
        if (clipSpawn != null) SoundManager.instance?.PlaySoundEffect(clipSpawn);
        // Resting is false only with a player in the scene.
        var player = PlayerMovement;
        if (player == null) return;
        var placed = Scene.Instantiate(stuntObject, player.Transform.Position + PlaceOffset, Quaternion.Identity);
        if (placed != null) amountStuntAbility--;
    }

    protected override void OnUpdate()
    {
        if (!isHasStuntAbility || Resting) return;
        // With the HUD's stun button hooked, the HUD's own key for it already places the charge.
        if (_hookedButton == null && HudKeys.Pressed(Runtime, HudKeys.Stun)) StuntSpawn();
        if (amountStuntAbility > 0 || isSpawningStuntObject) return;

        rateCheckingStuntObj += Time.DeltaTime;
        if (rateCheckingStuntObj < maxCheckingStuntObj) return;
        rateCheckingStuntObj = 0f;
        currentStuntObj = CountStunObjects();
        if (currentStuntObj > 0) return;

        currentSpawnStuntObject = 0;
        // Raised first: the batch runs its first step at once and may end in it.
        isSpawningStuntObject = true;
        Restart(ref _spawnRoutine, SpawnBatch());
    }

    /// <summary>Pickups and placed charges alike; a charge still burning somewhere holds the next batch back.</summary>
    private int CountStunObjects()
    {
        _counted.Clear();
        Scene.FindComponents(_counted);
        int n = 0;
        for (int i = 0; i < _counted.Count; i++)
            if (!_counted[i].Object.IsDestroyed) n++;
        _counted.Clear();
        return n;
    }

    /// <summary>
    /// One step every two frames: a random spawn point other than the last one used gets a pickup,
    /// until the difficulty's count is reached. Point 0 is never first, since the last index
    /// starts at 0.
    /// </summary>
    private IEnumerator<Wait> SpawnBatch()
    {
        var points = spawnPosition;
        if (points == null || points.Length < 2)
        {
            // With fewer than two points no draw ever differs from the last one.
            if (!_fewPointsLogged) Log.Warning("StuntAbility on '" + Name + "' needs at least two spawn points; no pickups appear");
            _fewPointsLogged = true;
            isSpawningStuntObject = false;
            yield break;
        }
        while (true)
        {
            currentIndex = Random.Range(0, points.Length);
            if (currentIndex != lastIndex)
            {
                lastIndex = currentIndex;
                if (currentSpawnStuntObject >= MaxForDifficulty())
                {
                    isSpawningStuntObject = false;
                    yield break;
                }
                var point = points[currentIndex];
                if (point != null && !string.IsNullOrEmpty(stuntObjectItem))
                    Scene.Instantiate(stuntObjectItem, point.Position, Quaternion.Identity);
                currentSpawnStuntObject++;
            }
            yield return Wait.NextFrame;
            yield return Wait.NextFrame;
        }
    }

    private int MaxForDifficulty()
    {
        var counts = maxSpawnStuntObject;
        if (counts == null || counts.Length == 0) return 0;
        int index = Math.Clamp(DifficultyManager.Current(Prefs), 0, counts.Length - 1);
        return counts[index];
    }
}
