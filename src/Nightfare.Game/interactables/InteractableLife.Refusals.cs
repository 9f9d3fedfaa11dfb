using System.Text;
using Nightfare.Engine.Audio;
using Nightfare.Game.Ai;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Language;
using Nightfare.Game.Audio;

namespace Nightfare.Game.Interactables;

/// <summary>Sounds, the refusal messages (locked, jammed, a key missing) and unlocking with a key.</summary>
public abstract partial class InteractableLife
{
    private readonly StringBuilder _message = new(64);

    /// <summary><paramref name="m_clip"/>, or when it is not authored the sound of that name under "Audios/SoundEffects/".</summary>
    protected AudioClip? SoundOr(AudioClip? m_clip, string m_name) =>
        m_clip ?? Resources.LoadClip(EffectSound.SoundEffectsFolder + m_name);

    /// <summary>A sound of the object's own is still going (a refusal is not repeated over it).</summary>
    protected static bool IsPlaying(AudioSource? m_source) => m_source != null && m_source.isPlaying;

    /// <summary>Plays <paramref name="m_clip"/> once over whatever the source plays.</summary>
    protected static void PlayOnce(AudioSource? m_source, AudioClip? m_clip)
    {
        if (m_source != null && m_clip != null) m_source.PlayOneShot(m_clip);
    }

    /// <summary>Makes <paramref name="m_clip"/> the source's own clip and plays it from the start.</summary>
    protected static void PlayAsClip(AudioSource? m_source, AudioClip? m_clip)
    {
        if (m_source == null || m_clip == null) return;
        m_source.clip = m_clip;
        m_source.Play();
    }

    /// <summary>Shows one word on the HUD's information line; an empty group means the scene's own.</summary>
    protected void ShowWord(string m_id, string m_group) =>
        PlayScreen.Hud?.ShowInformation(WordLookup.Search(m_id, WordGroups.OrSceneName(m_group, Scene)));

    /// <summary>Shows "needitem-value" and the name of the item asked for, looked up in <paramref name="m_itemGroup"/>.</summary>
    protected void ShowNeedItem(string m_itemGroup)
    {
        var wanted = RequiredItem;
        _message.Clear().Append(WordLookup.Search(InteractableWords.NeedItem, WordGroups.Inventory)).Append(' ');
        if (wanted != null) _message.Append(WordLookup.Search(wanted.m_id, WordGroups.OrSceneName(m_itemGroup, Scene)));
        PlayScreen.Hud?.ShowInformation(_message.ToString());
    }

    /// <summary>
    /// It will not open (jammed, or locked from the other side): says why and rattles, unless the
    /// last rattle is still sounding, so pressing again and again does not stack texts or sounds.
    /// </summary>
    protected void RefuseBlocked(AudioSource? m_source, AudioClip? m_lockedClip, string m_infoId, string m_group)
    {
        if (IsPlaying(m_source)) return;
        ShowWord(m_infoId, m_group);
        PlayOnce(m_source, m_lockedClip);
    }

    /// <summary>Tried without its key: names the key (replacing the aim's text) and rattles unless still rattling.</summary>
    protected void RefuseWithoutItem(string m_itemGroup, AudioSource? m_source, AudioClip? m_lockedClip)
    {
        ShowNeedItem(m_itemGroup);
        if (!IsPlaying(m_source)) PlayOnce(m_source, m_lockedClip);
    }

    /// <summary>
    /// The key fitted: the lock turns, the requirement goes, the label offers to open, a ghost that
    /// is not chasing comes to look when <paramref name="m_noise"/>, and <paramref name="m_state"/> is recorded.
    /// The object stays closed: opening is the next interaction.
    /// </summary>
    protected void UnlockWithItem(AudioSource? m_source, AudioClip? m_unlockClip, string m_logLine, string m_state, bool m_noise)
    {
        PlayOnce(m_source, m_unlockClip);
        Log.Info(m_logLine);
        RemoveRequire();
        informationID = InteractableWords.Open;
        if (m_noise) ChaserNoise.Send(this, Transform);
        RecordState(m_state);
    }
}
