using System.Globalization;
using System.Text;
using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Language;
using static Nightfare.Game.Ai.ShowHide;

namespace Nightfare.Game.Ai;

// Stun (the player's burning incense, a mission script) and teleport (scene events): both freeze
// the ghost; the stun also drops whatever it was doing and wakes it up into a fresh wait.
public sealed partial class AI
{
    public const string TransitionStuntParameter = "transition-stunt";
    /// <summary>Length of the fall before the body disappears and the countdown starts again.</summary>
    public const float StuntFallTime = 4.3f;
    /// <summary>How long the stun notice is left before the music comes back.</summary>
    public const float StuntNoticeTime = 7f;
    public const float WakeUpTime = 3f;
    public const float TeleportFreezeTime = 4f;

    /// <summary>Units a stun text may carry, looked for in this order.</summary>
    private static readonly string[] StuntUnits = { "seconds", "detik", "秒", "giây" };

    /// <summary>Stuns the ghost for <paramref name="m_timeStunt"/> seconds of countdown; ignored while it is stunned.</summary>
    public void GetStunt(float m_timeStunt)
    {
        if (isGetStunt) return;
        StopRoutine(_teleportRoutine);
        StopRoutine(_waitingRoutine);
        StopRoutine(_patrolChoiceRoutine);
        _rateChasing = 0f;
        isGetStunt = true;
        isLockChase = false;
        isCalculatingRandomPatrolPoint = false;
        isOnWaiting = false;
        isDetectTarget = false;
        isCustomPatrol = false;
        isChasing = false;
        timeStunt = m_timeStunt;
        Restart(ref _stuntRoutine, StuntTransition(m_timeStunt));
    }

    private IEnumerator<Wait> StuntTransition(float m_timeStunt)
    {
        SetActive(_FireParticleSystem, true);
        SetActive(_SmokeParticleSystem, true);
        var sound = SoundManager.instance;
        sound?.TurnMusic(false);
        sound?.PlaySoundEffect(CurrentData._stuntClip);
        animator?.SetBool(TransitionStuntParameter, true);
        yield return Wait.Seconds(StuntFallTime);

        animator?.SetBool(TransitionStuntParameter, false);
        SetActive(_FireParticleSystem, false);
        ShowBody(false);
        timeStunt = m_timeStunt;
        PlayScreen.Hud?.ShowInformation(StuntMessage(WordLookup.Search("aigetstunt-value", WordGroups.StuntAbility), timeStunt));
        yield return Wait.Seconds(StuntNoticeTime);

        SoundManager.instance?.TurnMusic(true);
    }

    private IEnumerator<Wait> DelayAIWakeUpFromStunt()
    {
        SoundManager.instance?.PlaySoundEffect(CurrentData._LaughChaseClip);
        ShowBody(true);
        SetActive(_SmokeParticleSystem, false);
        PlayScreen.Hud?.ShowInformation(WordLookup.Search("aiwakeup-value", WordGroups.StuntAbility));
        yield return Wait.Seconds(WakeUpTime);

        CallOnWaiting();
        isGetStunt = false;
        isCallWakeUpAIFromStunt = false;
    }

    /// <summary>
    /// The stun notice: the translated text without its unit word, then the whole seconds, then
    /// the unit (the first of the known units the text holds, or none).
    /// </summary>
    internal static string StuntMessage(string text, float seconds)
    {
        text ??= "";
        string unit = "";
        for (int i = 0; i < StuntUnits.Length; i++)
            if (text.Contains(StuntUnits[i], StringComparison.Ordinal)) { unit = StuntUnits[i]; break; }
        for (int i = 0; i < StuntUnits.Length; i++) text = text.Replace(StuntUnits[i], "", StringComparison.Ordinal);
        return new StringBuilder(text.Length + 16).Append(text).Append(' ')
            .Append(((int)seconds).ToString(CultureInfo.InvariantCulture)).Append(' ').Append(unit).ToString();
    }

    /// <summary>Jumps to <paramref name="position"/> and stands frozen for four seconds; what it was doing carries on after.</summary>
    public void TeleportAI(Transform position)
    {
        if (position == null)
        {
            Log.Warning("TeleportAI on '" + Name + "' was given no place");
            return;
        }
        StopRoutine(_teleportRoutine);
        isTeleported = true;
        var target = position.Position;
        if (_Agent == null || !_Agent.Warp(target)) Transform.Position = target;
        _teleportRoutine = StartRoutine(WaitForSecondsAfterTeleport());
    }

    private IEnumerator<Wait> WaitForSecondsAfterTeleport()
    {
        yield return Wait.Seconds(TeleportFreezeTime);
        isTeleported = false;
    }
}
