using Nightfare.Engine.Timeline;

namespace Nightfare.Game.Gameplay;

/// <summary>What plays a chapter's cutscenes (the cutscene manager), for the pieces of the world that start one.</summary>
public interface ICutscenePlayer
{
    void ActiveCutscene(TimelineDirector m_playableDirector);
    /// <summary>Plays a dialogue over play (voice and subtitles, the player keeps moving).</summary>
    void PlayDialogueNonCutscene(TimelineDirector m_playableDirector);
    void SetIsDialogueNonCutscene(bool m_state);
    /// <summary>Fades out and opens <paramref name="m_name"/>.</summary>
    void ChangeSceneWithFadeIn(string m_name);
}
