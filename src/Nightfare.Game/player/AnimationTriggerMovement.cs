using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Player;

/// <summary>
/// The player's footsteps. A step comes from a walking body's "footstep" clip events when
/// <see cref="stepModel"/> is set, else from the stride: every <see cref="walkStride"/> (or
/// <see cref="runStride"/>) of ground covered. Each step plays on the controller's footstep
/// source with the sound of what is underfoot, louder when running, the two feet a little apart
/// in pitch.
/// </summary>
public sealed class AnimationTriggerMovement : Component
{
    public Movement? movement;
    /// <summary>Which foot lands next: 0 the lower-pitched one.</summary>
    public int walkFootStep;
    /// <summary>A body whose walk and run clips carry "footstep" events; null steps by stride.</summary>
    public SkinnedModel? stepModel;
    /// <summary>Ground covered per step, in the level's units (people stand 1.3 times life size).</summary>
    public float walkStride = 1.0f;
    public float runStride = 1.45f;
    /// <summary>
    /// Where the step sounds are found when a surface's list is left empty: the prefix followed
    /// by "wood", "dirt", "stone" or "grass", "_" and 1 up to <see cref="stepVariants"/>.
    /// </summary>
    public string stepSoundPrefix = "Audios/SoundEffects/footstep_";
    public int stepVariants = 4;
    public AudioClip[] woodSteps = Array.Empty<AudioClip>();
    public AudioClip[] earthSteps = Array.Empty<AudioClip>();
    public AudioClip[] stoneSteps = Array.Empty<AudioClip>();
    public AudioClip[] grassSteps = Array.Empty<AudioClip>();

    public const float RunVolume = 1f;
    public const float WalkVolume = 0.6f;
    public const float FirstFootPitch = 0.9f;
    public const float SecondFootPitch = 1f;
    /// <summary>Below this ground speed the feet are still and the stride starts over.</summary>
    public const float StandingSpeed = 0.3f;
    private const float GroundProbe = 0.8f;

    /// <summary>The surface the last step landed on.</summary>
    public GroundSurface lastSurface;
    private float _stride;
    private int _lastVariant = -1;
    private Collider? _lastGround;
    // Its own dice: the steps must not shift the scene's random numbers, which the ghost's and
    // the spirit's choices draw from (a walk would otherwise change where they go).
    private readonly RandomSource _dice = new(0x5757);
    private GroundSurface _lastGroundSurface;

    /// <summary>Steps played since the scene started (for the tests and the log).</summary>
    public int StepCount { get; private set; }

    protected override void OnStart()
    {
        movement ??= GetComponent<Movement>();
        woodSteps = Filled(woodSteps, "wood");
        earthSteps = Filled(earthSteps, "dirt");
        stoneSteps = Filled(stoneSteps, "stone");
        grassSteps = Filled(grassSteps, "grass");
        if (stepModel != null) stepModel.ClipEventRaised += OnClipEvent;
        // Half a stride in: the first step lands soon after the player sets off.
        _stride = walkStride * 0.5f;
    }

    /// <summary>The authored list, or the shipped sounds for the surface (a missing one is logged and left out).</summary>
    private AudioClip[] Filled(AudioClip[] authored, string surface)
    {
        if (authored is { Length: > 0 } || string.IsNullOrEmpty(stepSoundPrefix) || stepVariants <= 0) return authored ?? Array.Empty<AudioClip>();
        var found = new List<AudioClip>(stepVariants);
        for (int k = 1; k <= stepVariants; k++)
        {
            var clip = Runtime.Resources.LoadClip(stepSoundPrefix + surface + "_" + k);
            if (clip != null) found.Add(clip);
        }
        return found.ToArray();
    }

    protected override void OnDestroyed()
    {
        if (stepModel != null) stepModel.ClipEventRaised -= OnClipEvent;
    }

    private void OnClipEvent(SkinnedModel model, string name)
    {
        if (name == "footstep") SoundWalk();
    }

    protected override void OnUpdate()
    {
        if (stepModel != null || movement == null) return;
        var controller = movement.readCharacterController;
        if (controller == null || !controller.Enabled || !controller.IsGrounded || PlayScreen.IsPaused || movement.readDisableMovements)
        {
            _stride = walkStride * 0.5f;
            return;
        }
        var v = controller.Velocity;
        float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        if (!float.IsFinite(speed) || speed < StandingSpeed)
        {
            _stride = walkStride * 0.5f;
            return;
        }
        _stride += speed * Time.DeltaTime;
        float length = movement.readRun ? runStride : walkStride;
        if (length <= 0.05f) length = 0.05f;
        if (_stride < length) return;
        _stride = MathF.Min(_stride - length, length);
        SoundWalk();
    }

    /// <summary>One step: called by the walk animation's step events or the stride.</summary>
    public void SoundWalk()
    {
        if (movement == null || PlayScreen.IsPaused) return;
        var source = movement.readAscWalk;
        if (source == null) return;
        source.volume = movement.readRun ? RunVolume : WalkVolume;
        if (walkFootStep == 0)
        {
            source.pitch = FirstFootPitch;
            walkFootStep = 1;
        }
        else
        {
            source.pitch = SecondFootPitch;
            walkFootStep = 0;
        }
        lastSurface = SurfaceBelow(movement);
        var clip = PickClip(lastSurface);
        if (clip != null) source.clip = clip;
        source.Play();
        StepCount++;
    }

    private GroundSurface SurfaceBelow(Movement player)
    {
        var feet = player.Transform.Position;
        if (!Physics.Raycast(feet + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, out var hit, GroundProbe, ~Layers.Mask(Layers.Player)))
            return _lastGround != null ? _lastGroundSurface : GroundSurface.Earth;
        // The same floor as last step: no need to look at its components again.
        if (hit.Collider != _lastGround)
        {
            _lastGround = hit.Collider;
            _lastGroundSurface = SurfaceUnderfoot.Of(hit.Collider);
        }
        return _lastGroundSurface;
    }

    /// <summary>A clip for the surface, never the same one twice running; the earth's when a surface has none.</summary>
    private AudioClip? PickClip(GroundSurface surface)
    {
        var clips = surface switch
        {
            GroundSurface.Wood => woodSteps,
            GroundSurface.Stone => stoneSteps,
            GroundSurface.Grass => grassSteps,
            _ => earthSteps,
        };
        if (clips == null || clips.Length == 0) clips = earthSteps;
        if (clips == null || clips.Length == 0) return null;
        int i = clips.Length == 1 ? 0 : _dice.Range(0, clips.Length - 1);
        if (clips.Length > 1 && i >= _lastVariant && _lastVariant >= 0) i++;
        if (i >= clips.Length) i = 0;
        _lastVariant = i;
        return clips[i];
    }
}
