using Nightfare.Engine.Timeline;

namespace Nightfare.Game.Gameplay;

/// <summary>What plays a chapter's cutscenes (the cutscene manager), for the pieces of the world that start one.</summary>
public interface ICutscenePlayer
{
    void ActiveCutscene(TimelineDirector m_playableDirector);
}
