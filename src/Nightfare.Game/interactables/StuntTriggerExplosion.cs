using System.Numerics;
using System.Text;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Routines;
using Nightfare.Game.Ai;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Language;
using Nightfare.Game.Save;
using Nightfare.Game.Player;

namespace Nightfare.Game.Interactables;

/// <summary>
/// A stun charge: either a pickup lying in the scene (gives a charge) or, with
/// <see cref="isExplosion"/>, a charge the player placed. A placed charge burns where it lies
/// until the ghost comes near, then flies straight at it and stuns it on contact; one that has
/// not reached the ghost three seconds after taking off burns out.
/// </summary>
public sealed class StuntTriggerExplosion : OnRaycast, IStunChargePickup
{
    public const string InformationStunObject = "stuntobj-value";
    public const float FlySpeed = 20f;
    public const float HitDistance = 0.35f;
    public const float FlyLifetime = 3f;

    public bool isExplosion;
    /// <summary>The burning look (flame, glow, crackle); shown on a placed charge, hidden on a pickup.</summary>
    public SceneObject? fireParticleSystem;
    public bool isCheckpoint;
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    /// <summary>Played when picked up.</summary>
    public AudioClip? clip;
    /// <summary>Played when it hits the ghost.</summary>
    public AudioClip? fireClip;
    /// <summary>Flying at the ghost.</summary>
    public bool isFollow;
    /// <summary>Already picked up.</summary>
    public bool isTaked;

    private readonly CheckpointOwner _checkpoint = new();
    private string _takenWord = "";
    private IChaserForPlayer? _chaser;
    private RoutineHandle _burnOutRoutine;

    protected override void OnStart()
    {
        _chaser = EnemyLookup.Find<IChaserForPlayer>(Scene);
        if (!isCheckpoint)
        {
            OnStartDefault();
            return;
        }
        _takenWord = checkpointData?.functionName ?? "";
        _checkpoint.StartRestore(this, checkpointData, OnRestored, OnStartDefault);
        CPTM = _checkpoint.CPTM;
    }

    /// <summary>Picked up before the checkpoint: gone.</summary>
    public void OnLoadCheckpoint() => Scene.Destroy(Object);

    private void OnRestored(string? state) => OnLoadCheckpoint();

    public void OnStartDefault()
    {
        informationID = InformationStunObject;
        if (fireParticleSystem != null) fireParticleSystem.SetActive(isExplosion);
    }

    public override void OnInteract()
    {
        var ability = Scene?.FindComponent<StuntAbility>(includeInactive: true);
        var hud = PlayScreen.Hud;
        if (ability == null || !ability.readIsHasStuntAbility)
        {
            hud?.ShowInformation(WordLookup.Search("cannotpick-value", WordGroups.StuntAbility));
            return;
        }
        if (ability.readAmountStuntAbility >= StuntAbility.MaxAmount)
        {
            hud?.ShowInformation(WordLookup.Search("fullamount-value", WordGroups.StuntAbility));
            return;
        }
        if (isTaked) return;

        isTaked = true;
        hud?.ShowInformation(new StringBuilder(48)
            .Append(WordLookup.Search("additem-value", WordGroups.Inventory)).Append(' ')
            .Append(WordLookup.Search(InformationStunObject, WordGroups.Interactables)).ToString());
        if (clip != null) SoundManager.instance?.PlaySoundEffect(clip);
        if (isCheckpoint) _checkpoint.Record(_takenWord);
        ability.IncreaseAmountStuntAbility();
        Scene?.Destroy(Object);
    }

    protected override void OnUpdate()
    {
        if (!isExplosion || isTaked) return;
        var chaser = _chaser;
        // A ghost switched off by a script is not in the world to be hit.
        if (chaser == null || chaser.Object == null || !chaser.Object.ActiveInHierarchy) return;
        var ability = Scene?.FindComponent<StuntAbility>(includeInactive: true);
        float radius = ability != null ? ability.readRadius : 0f;

        var target = chaser.Object.Transform.Position;
        if (!isFollow && !chaser.readIsGetStunt && Vector3.Distance(Transform.Position, target) < 2f * radius)
        {
            isFollow = true;
            Object.Layer = Layers.Default;
            Restart(ref _burnOutRoutine, BurnOut());
        }
        if (isFollow) Transform.Position = MathUtil.MoveTowards(Transform.Position, target, FlySpeed * Time.DeltaTime);

        if (!chaser.readIsGetStunt && Vector3.Distance(Transform.Position, target) < HitDistance)
        {
            if (fireClip != null) SoundManager.instance?.PlaySoundEffect(fireClip);
            chaser.GetStunt(ability != null ? ability.readTimeStunt : 0f);
            isTaked = true; // nothing more happens to it in the frame it is gone
            Scene?.Destroy(Object);
        }
    }

    private IEnumerator<Wait> BurnOut()
    {
        yield return Wait.Seconds(FlyLifetime);
        Scene.Destroy(Object);
    }
}
