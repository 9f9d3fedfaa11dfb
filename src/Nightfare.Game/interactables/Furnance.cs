using System.Globalization;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Game.Ai;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;

namespace Nightfare.Game.Interactables;

/// <summary>
/// The hospital's furnace, fed in three stages: the wood, then the fire starter, then the ten
/// pocong dolls one at a time (its <see cref="OnRaycast.requireItem"/> lists the three items in
/// that order; <see cref="OnRaycast.indexRequireItem"/> is the stage). The tenth doll sets the
/// ghost on a chase that never gives up and the furnace leaves the aim.
/// Every stage and every doll is saved as it happens ("OnUseItem-1", "OnUseItem-2", "BurnDoll-N"),
/// in the same write that saves the item as used, so a continued chapter finds the furnace as it
/// was left (the fire burning, the dolls counted, after the tenth the chase on again).
/// </summary>
public sealed class Furnance : InteractableLife
{
    public const int AllDolls = 10;
    public const string WoodState = "OnUseItem-1";
    public const string FireState = "OnUseItem-2";
    public const string DollStatePrefix = "BurnDoll-";

    public const string PlaceWoodWord = "placewood-value";
    public const string BurnWoodWord = "burnwood-value";
    public const string BurnDollWord = "burnpocongdoll-value";
    public const string FirstObjective = "Burn 10 Pocong Dolls";
    public const string DoneObjective = "You burn all pocong dolls. Get out from this hospital now";

    public SceneObject? woodModel;
    public SceneObject? pocongDollModel;
    /// <summary>The fire in the furnace's mouth (an object with emitters, a light; its own crackle is stopped with it).</summary>
    public SceneObject? fireParticle;
    public AudioClip? burnClip;
    public AudioClip? fireLoopClip;
    public AudioSource? audioSource;
    public int burnedPocongdoll;
    /// <summary>Runs once all ten are burnt (and again when a continued chapter finds them burnt): the way out opens.</summary>
    public GameEvent allDollsBurntEvent = new();
    /// <summary>The ghost set chasing by the tenth doll; the scene's own when not set.</summary>
    public AI? chaser;
    public CheckpointDataFunction checkpointDataFunction = new();
    public CheckpointManager? CPTM;

    private readonly FireEffect _fire = new();

    public bool IsDone => burnedPocongdoll >= AllDolls;
    public bool IsFireLit => _fire.IsLit;

    protected override void OnStart()
    {
        burnClip = SoundOr(burnClip, "fire_ignite");
        fireLoopClip = SoundOr(fireLoopClip, "fire_crackle");
        audioSource ??= GetComponent<AudioSource>();
        chaser ??= EnemyLookup.Find<AI>(Scene);
        _fire.Take(fireParticle);
        CPTM ??= CheckpointManager.instance;
        if (!RecordsInventory(CPTM)) OnStartDefault();
        else StartCheckpoint(checkpointDataFunction, OnLoadCheckpoint, OnStartDefault, true);
    }

    public void OnStartDefault()
    {
        woodModel?.SetActive(false);
        pocongDollModel?.SetActive(false);
        burnedPocongdoll = 0;
        indexRequireItem = 0;
        informationID = PlaceWoodWord;
    }

    /// <summary>Every stage needs its item; the aim has already named the one asked for.</summary>
    protected override void ActOnInteract() { }

    protected override void ActUseItem()
    {
        switch (indexRequireItem)
        {
            case 0:
                ShowWood();
                Log.Info("Place wood on a furnance");
                RecordState(WoodState);
                break;
            case 1:
                ShowFire();
                Log.Info("Burn wood on a furnance");
                PlayFireLoop();
                PlayOnce(audioSource, burnClip);
                PlayScreen.Hud?.UpdateObjective(FirstObjective);
                RecordState(FireState);
                break;
            default:
                BurnDoll();
                break;
        }
    }

    private void BurnDoll()
    {
        if (IsDone) return;
        burnedPocongdoll++;
        PlayOnce(audioSource, burnClip);
        ShowDolls(burnedPocongdoll);
        RecordState(DollStatePrefix + burnedPocongdoll.ToString(CultureInfo.InvariantCulture));
        if (!IsDone)
        {
            PlayScreen.Hud?.UpdateObjective(DollsLeftObjective(AllDolls - burnedPocongdoll));
            Log.Info("Burn pocong doll on a furnance");
            return;
        }
        PlayScreen.Hud?.UpdateObjective(DoneObjective);
        Finish();
        Log.Info("You burn all pocong dolls. Get out from this hospital now.");
    }

    /// <summary>"Burn " + the dolls still to burn + " Pocong Dolls": the objective's word ID.</summary>
    public static string DollsLeftObjective(int m_left) => "Burn " + m_left.ToString(CultureInfo.InvariantCulture) + " Pocong Dolls";

    /// <summary>"Burn Pocong Doll " + the count + "/10": the label's word ID once dolls burn.</summary>
    public static string DollCountWord(int m_burnt) => "Burn Pocong Doll " + m_burnt.ToString(CultureInfo.InvariantCulture) + "/" + AllDolls.ToString(CultureInfo.InvariantCulture);

    /// <summary>The fire's roar, looping on the furnace's own source.</summary>
    private void PlayFireLoop()
    {
        if (audioSource == null) return;
        audioSource.loop = true;
        PlayAsClip(audioSource, fireLoopClip);
    }

    private void ShowWood()
    {
        woodModel?.SetActive(true);
        informationID = BurnWoodWord;
        indexRequireItem = 1;
    }

    private void ShowFire()
    {
        woodModel?.SetActive(true);
        _fire.Light();
        informationID = BurnDollWord;
        indexRequireItem = 2;
    }

    private void ShowDolls(int m_burnt)
    {
        informationID = DollCountWord(m_burnt);
        if (pocongDollModel != null && !pocongDollModel.ActiveSelf) pocongDollModel.SetActive(true);
    }

    /// <summary>All ten burnt: the furnace leaves the aim, needs nothing more, and the ghost hunts without end.</summary>
    private void Finish()
    {
        SetAimable(false);
        RemoveRequire();
        allDollsBurntEvent.Invoke(Log); // first: it may wake the ghost that is set chasing next
        chaser?.LockChase(true);
    }

    /// <summary>Puts the furnace in the saved stage, silently but for the fire's own loop; a word it cannot read counts as the start.</summary>
    public void OnLoadCheckpoint()
    {
        string word = Checkpoint.Data?.functionName ?? "";
        Log.Info("Call On Load checkpoint: " + Name + " (" + word + ")");
        OnStartDefault();
        if (word == WoodState) { ShowWood(); return; }
        int dolls = 0;
        if (word != FireState && !TryReadDolls(word, out dolls))
        {
            if (word.Length > 0) Log.Warning("Unreadable furnace stage '" + word + "' on " + Name + "; it starts empty");
            return;
        }
        ShowFire();
        PlayFireLoop();
        if (dolls == 0) return;
        burnedPocongdoll = dolls;
        ShowDolls(dolls);
        if (IsDone) Finish();
    }

    private static bool TryReadDolls(string m_word, out int m_dolls)
    {
        m_dolls = 0;
        if (!m_word.StartsWith(DollStatePrefix, StringComparison.Ordinal)) return false;
        return int.TryParse(m_word.AsSpan(DollStatePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out m_dolls)
            && m_dolls >= 1 && m_dolls <= AllDolls;
    }
}
