using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Navigation;
using Nightfare.Engine.Routines;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using static Nightfare.Game.Ai.ShowHide;

namespace Nightfare.Game.Ai;

// Where the spirit appears: a free spot near the player, on walkable ground, with a clear line
// to the camera. One candidate per frame, in front of the player first, then all around.
public sealed partial class AI02
{
    public const int FrontCandidates = 25;
    public const int MaxRejections = 100;
    public const float SpotLift = 0.35f;
    public const float SpotClearance = 0.3f;

    /// <summary>Restarts the spot search; ignored while paused or during a seizure.</summary>
    public void SetAIPositionNearPlayer()
    {
        if (PlayScreen.IsPaused || isAttacking) return;
        Restart(ref _searchRoutine, FindValidTargetPosition());
    }

    private IEnumerator<Wait> FindValidTargetPosition()
    {
        isCanOnPosition = false;
        rateNearTarget = 0f;
        indexSearchingValidPosition = 0;
        indexSearchValidPositionForwardPlayer = 0;
        isCanAttacking = false;
        ShowBody(false);
        SetActive(uiWarningWillAttack, true);
        if (clipPocong != null) SoundManager.instance?.PlaySoundEffect(clipPocong);
        yield return Wait.Seconds(MathF.Max(0f, Data.timeDelayBeforeAttack));

        while (true)
        {
            if (!PlayScreen.IsPlayOnScreen && PlayScreen.Hud != null)
            {
                yield return Wait.NextFrame;
                continue;
            }
            if (playerTransform == null || _mesh == null)
            {
                SetActive(uiWarningWillAttack, false);
                yield break;
            }
            var candidate = NextCandidate(playerTransform);
            if (!_mesh.SamplePosition(candidate + new Vector3(0f, SpotLift, 0f), Data.radiusSetNearPlayer, out var nav))
            {
                // No walkable ground near: this appearance is off; the next comes after a full interval.
                SetActive(uiWarningWillAttack, false);
                yield break;
            }
            hitPosition = nav.Position + new Vector3(0f, SpotLift, 0f);
            if (IsFreeSpot(hitPosition))
            {
                Log.Info(indexSearchValidPositionForwardPlayer > 0 ? "Set front player position Second AI" : "Set back player position Second AI");
                ShowBody(true);
                SetActive(uiWarningWillAttack, false);
                if (_agent != null) _agent.Warp(nav.Position);
                else Transform.Position = nav.Position;
                isCanOnPosition = true;
                isCanAttacking = true;
                yield break;
            }
            isCanOnPosition = false;
            SetActive(uiWarningWillAttack, false);
            if (++indexSearchingValidPosition >= MaxRejections)
            {
                indexSearchingValidPosition = 0;
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>In front of the player (within 45 degrees either side) for the first tries, then anywhere on the ring.</summary>
    private Vector3 NextCandidate(Transform player)
    {
        float r = Data.radiusSetNearPlayer;
        var at = player.Position;
        if (indexSearchValidPositionForwardPlayer < FrontCandidates)
        {
            indexSearchValidPositionForwardPlayer++;
            var forward = player.Forward;
            forward.Y = 0f;
            if (forward.LengthSquared() < 1e-8f) forward = Vector3.UnitZ;
            forward = Vector3.Normalize(forward);
            float turn = Random.Range(-45, 45) * (MathF.PI / 180f);
            var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
            return at + dir * Random.Range(0.75f * r, r);
        }
        float angle = Random.Range(0f, 2f * MathF.PI);
        return at + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
    }

    /// <summary>Nothing in the way at the spot, and a clear line from it to the camera (only as far as the camera).</summary>
    public bool IsFreeSpot(Vector3 spot)
    {
        if (Physics.CheckSphere(spot, SpotClearance, obstructionMask, includeTriggers: false)) return false;
        if (cameraPlayer == null) return false;
        var toCamera = cameraPlayer.Transform.Position - spot;
        float distance = toCamera.Length();
        if (distance < 1e-5f) return true;
        return !Physics.Raycast(spot, toCamera / distance, out _, distance, obstructionMask, hitTriggers: false);
    }
}
