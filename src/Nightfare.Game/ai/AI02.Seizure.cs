using System.Numerics;
using Nightfare.Engine.Routines;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Player;
using static Nightfare.Game.Ai.ShowHide;

namespace Nightfare.Game.Ai;

// The hold: the seizure's start, the escape taps and the release.
public sealed partial class AI02
{
    public const float MinFieldOfView = 30f;
    public const float MaxFieldOfView = 80f;
    public const float FieldOfViewPerTap = 7f;
    /// <summary>Seconds from the start of the release until the player moves again.</summary>
    public const float ReleaseTime = 0.9f;
    /// <summary>Seconds of quiet after a release before the music returns.</summary>
    public const float MusicGap = 5f;

    /// <summary>One escape tap (the escape button, the struggle key, the pad button).</summary>
    public void Escaping()
    {
        if (PlayScreen.IsPaused || !isOnAttacking) return;
        if (clipEscaping != null) SoundManager.instance?.PlaySoundEffect(clipEscaping);
        timeEscapePlayer += Data.increasingEscapingTimeAmount;
        (PlayScreen.Hud as ISpiritHud)?.UpdateEscapingButtonPosition();
        currentFieldOfViewManipulation = MathF.Max(currentFieldOfViewManipulation - FieldOfViewPerTap, MinFieldOfView);
    }

    /// <summary>The seizure starts: the player stops, the view turns onto the spirit's face.</summary>
    public void UpdateOnAttacking()
    {
        // A search still under way would place the spirit elsewhere in the middle of the hold.
        StopRoutine(_searchRoutine);
        SetActive(uiWarningWillAttack, false);
        _cutscene?.SkipDialogueNonCutscene();
        SoundManager.instance?.readAudioSourceEffect?.Stop();
        if (PlayScreen.Hud is ISpiritHud hud)
        {
            hud.OverrideTimeInformationToZero();
            hud.OverrideTimeObjectiveToZero();
            hud.UpdateEscapingButtonPosition();
        }
        currentFieldOfViewManipulation = MinFieldOfView;
        SoundManager.instance?.TurnMusic(true);
        timeEscapePlayer = 0f;
        if (playerMovement != null && playerMovement.readControllerMode == ControllerMode.PC)
        {
            Input.PointerLocked = false;
            Input.PointerVisible = true;
        }
        if (cameraPlayer != null)
        {
            direction = Transform.Position - cameraPlayer.Transform.Position;
            FaceCamera();
            var target = (headPoint ?? headModel ?? Object).Transform.Position;
            playerMovement?.OverrideLook(LookAngles(target - cameraPlayer.Transform.Position));
        }
        playerMovement?.ChangeDisablingMovement(true);
        if (clipStartAttacking != null) SoundManager.instance?.PlaySoundEffect(clipStartAttacking);
        isCanAttacking = false;
        isAttacking = true;
        isOnAttacking = true;
        ShowBody(true);
    }

    /// <summary>Yaw and pitch (degrees, pitch positive down) that look along <paramref name="offset"/>; level ahead when it has no length.</summary>
    public static Vector2 LookAngles(Vector3 offset)
    {
        var u = offset.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(offset);
        if (u == Vector3.Zero) return Vector2.Zero;
        float yaw = MathF.Atan2(u.X, u.Z) * 57.29578f;
        float pitch = MathF.Atan2(u.Y, MathF.Sqrt(u.X * u.X + u.Z * u.Z)) * -57.29578f;
        return new Vector2(yaw, pitch);
    }

    /// <summary>Starts the release, stopping one already under way.</summary>
    public void CallUnactiveHitAttack() => Restart(ref _releaseRoutine, UnactiveHitAttack());

    private IEnumerator<Wait> UnactiveHitAttack()
    {
        if (playerMovement != null && playerMovement.readControllerMode == ControllerMode.PC)
        {
            Input.PointerLocked = true;
            Input.PointerVisible = false;
        }
        isOnAttacking = false;
        if (clipEndAttacking != null) SoundManager.instance?.PlaySoundEffect(clipEndAttacking);
        yield return Wait.Seconds(ReleaseTime);

        ShowBody(false);
        if (cameraPlayer != null && playerMovement != null) cameraPlayer.fieldOfView = playerMovement.readFieldOfViewCamera;
        isCanAttacking = false;
        playerMovement?.ChangeDisablingMovement(false);
        isAttacking = false;
        SoundManager.instance?.TurnMusic(false);
        RaiseCompleteEscaping();
        yield return Wait.Seconds(MusicGap);
        SoundManager.instance?.TurnMusic(true);
    }
}
