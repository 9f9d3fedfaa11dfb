using Nightfare.Engine.Timeline;

namespace Nightfare.Game.Cutscene;

// Dialogues: timelines of voice and subtitles over play. The frame keeps them in step with
// pause (see OnUpdate); these start, end and skip them.
public sealed partial class CutsceneManager
{
    /// <summary>Starts a dialogue; the same one still playing is refused, a different one replaces the current.</summary>
    public void PlayDialogueNonCutscene(TimelineDirector? m_playableDirector)
    {
        if (m_playableDirector == null)
        {
            Log.Warning("PlayDialogueNonCutscene was given no timeline.");
            return;
        }
        var current = currentDialoguePlayableDirector;
        if (current != null)
        {
            if (current.Name == m_playableDirector.Name && current.CurrentTime < current.Duration - 0.1f)
            {
                Log.Warning("This playable dialogue already played: " + m_playableDirector.Name);
                return;
            }
            ResetDataDialogueCutscene();
        }

        rateShowSkipNoncutscene = 0f;
        ClearSubtitle();
        m_playableDirector.wrapMode = TimelineWrapMode.None;
        m_playableDirector.updateMode = TimelineUpdateMode.AudioClock;
        m_playableDirector.CurrentTime = 0f;
        currentDialoguePlayableDirector = m_playableDirector;
        namePlayableDialogueNonCutscene = m_playableDirector.Name ?? "";
        m_playableDirector.Play();
    }

    /// <summary>Jumps the current dialogue to its end and forgets it.</summary>
    public void ResetDataDialogueCutscene()
    {
        var current = currentDialoguePlayableDirector;
        if (current == null)
        {
            Log.Warning("There's no currentDialoguePlayableDirector");
            return;
        }
        RunOut(current);
        Log.Info("Reset Data Dialogue [" + namePlayableDialogueNonCutscene + "]");
        isDialogueNoncutscene = false;
        namePlayableDialogueNonCutscene = "";
        currentDialoguePlayableDirector = null;
    }

    /// <summary>Ends the current dialogue at once (the skip button; the spirit's attack). Its name stays until the next one.</summary>
    public void SkipDialogueNonCutscene()
    {
        var current = currentDialoguePlayableDirector;
        if (current == null) return;
        isDialogueNoncutscene = false;
        rateShowSkipNoncutscene = maxShowSkipNoncutscene;
        RunOut(current);
        currentDialoguePlayableDirector = null;
    }

    /// <summary>Rewinds the current dialogue to its start and forgets it (its name stays).</summary>
    public void ResetAndStopDialogueNonCutscene()
    {
        var current = currentDialoguePlayableDirector;
        if (current == null) return;
        current.Stop(); // rewinds to 0; the subtitle track clears its line
        currentDialoguePlayableDirector = null;
    }

    public void SetIsDialogueNonCutscene(bool m_state) => isDialogueNoncutscene = m_state;

    /// <summary>
    /// A forgotten dialogue goes to its end. One paused with the game is let run, so it shows its
    /// end frame (no subtitle) and stops on the next frame instead of hanging paused at the end.
    /// </summary>
    private static void RunOut(TimelineDirector director)
    {
        director.CurrentTime = director.Duration;
        if (director.State == TimelinePlayState.Paused) director.Resume();
    }
}
