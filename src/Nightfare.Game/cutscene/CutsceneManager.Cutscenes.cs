using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Routines;
using Nightfare.Engine.Timeline;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;
using Nightfare.Game.Flow;
using Nightfare.Game.Player;

namespace Nightfare.Game.Cutscene;

// Cutscenes: the fade to black, the switch between the player's and the body double's views,
// the fade back, the skip and the scene's end under the black screen.
public sealed partial class CutsceneManager
{
    /// <summary>Starts a cutscene; refused while another one is current (from its request until the view is back on the player).</summary>
    public void ActiveCutscene(TimelineDirector? m_playableDirector)
    {
        if (_currentCutscenePB != null)
        {
            Log.Info("Other cutscene is playing!");
            return;
        }
        if (m_playableDirector == null)
        {
            Log.Warning("ActiveCutscene was given no timeline.");
            return;
        }
        if (currentDialoguePlayableDirector != null) ResetDataDialogueCutscene();

        ClearSubtitle();
        rateShowSkipNoncutscene = maxShowSkipNoncutscene;
        PlayScreen.Hud?.SelectUI(PlayScreen.CutscenesPanel);

        PrepareCutscene(m_playableDirector);
        _currentCutscenePB = m_playableDirector;
        CallChangingPerspectiveToActor(true);
        Log.Info("Active Cutscene");
    }

    /// <summary>A cutscene holds its last frame after its end and starts from 0 when the view switches.</summary>
    private static void PrepareCutscene(TimelineDirector director)
    {
        director.wrapMode = TimelineWrapMode.Hold;
        director.updateMode = TimelineUpdateMode.AudioClock; // the voices set the pace, so subtitles stay with them
        if (director.IsPlaying) director.Pause();
        director.CurrentTime = 0f;
    }

    /// <summary>Ends the current cutscene: the timeline's last event calls this.</summary>
    public void UnActiveCutscene()
    {
        isOnUnactive = true;
        CallChangingPerspectiveToActor(false);
        Log.Info("Unactive Cutscene");
    }

    /// <summary>Jumps the running cutscene to its end; the timeline's end event then ends it.</summary>
    public void SkipActiveCutscene()
    {
        if (!isActiveCutscene) return;
        _skipWindow.Close(this, SkipButtonCutscene);
        isSkipped = true;
        var cutscene = _currentCutscenePB;
        if (cutscene != null) cutscene.CurrentTime = cutscene.Duration;
    }

    /// <summary>Fades to black, then ends the chapter and goes on to <paramref name="m_name"/>.</summary>
    public void ChangeSceneWithFadeIn(string m_name)
    {
        PlayScreen.Hud?.SelectUI(PlayScreen.CutscenesPanel);
        sceneChange = m_name ?? "";
        isChangeScene = true;
        CallChangingPerspectiveToActor(false);
        Log.Info("Active Cutscene");
    }

    /// <summary>Starts the fade to black that ends in a switch of view (<paramref name="state"/>: to the double).</summary>
    public void CallChangingPerspectiveToActor(bool state) => Restart(ref _perspectiveRoutine, ChangingPerspectiveToActor(state));

    private IEnumerator<Wait> ChangingPerspectiveToActor(bool state)
    {
        // A fade to black always starts from clear, whatever a fade out was doing.
        StopRoutine(_fadeRoutine);
        colorA = 0f;
        while (true)
        {
            colorA += FadeSpeed * Time.DeltaTime;
            SetBlackScreen(MathF.Min(colorA, 1f));
            if (colorA >= 1f) break;
            yield return Wait.NextFrame;
        }

        if (isChangeScene)
        {
            EndSceneUnderBlack();
            yield break;
        }
        ChangePerspective(state);
        colorA = 1f;
        SetBlackScreen(1f);
        CallFadingOutBlackScreen(state);
    }

    private void EndSceneUnderBlack()
    {
        var supervisor = Chapter.Of(Scene);
        if (supervisor != null)
        {
            supervisor.ChangeSceneEndGameplay(sceneChange);
            return;
        }
        Log.Warning("No gameplay supervisor to end the chapter; going on to " + sceneChange + " without a record.");
        Prefs.SetString(SceneKeys.NextScene, sceneChange);
        Runtime.Scenes.LoadScene(SceneKeys.LoadingScene);
    }

    /// <summary>Switches the view: to the body double's camera (true) or back to the player, placed at the double (false).</summary>
    public void ChangePerspective(bool state)
    {
        isActiveCutscene = state;
        var playerCam = Chapter.Of(Scene)?.readCam;
        if (state)
        {
            if (audioListenerPlayer != null) audioListenerPlayer.Enabled = false;
            if (audioListenerActor != null) audioListenerActor.Enabled = true;
            if (playerCam != null)
            {
                playerCam.targetDisplay = 1;
                playerCam.Enabled = false;
            }
            if (CameraHolderActorStunt != null)
            {
                CameraHolderActorStunt.Enabled = true;
                CameraHolderActorStunt.targetDisplay = 0;
            }
            _currentCutscenePB?.Play();
            return;
        }

        var finished = _currentCutscenePB;
        _currentCutscenePB = null;
        // Under the black screen the scene takes the cutscene's final state, however early its
        // end event came; then the timeline stops, so it no longer rewrites what it animated and
        // play can move those objects again.
        if (finished != null)
        {
            finished.CurrentTime = finished.Duration;
            finished.Evaluate();
            finished.Stop();
        }
        isSkipped = false;
        isOnUnactive = false;
        if (playerCam != null)
        {
            playerCam.Enabled = true;
            playerCam.targetDisplay = 0;
        }
        if (CameraHolderActorStunt != null)
        {
            CameraHolderActorStunt.targetDisplay = 1;
            CameraHolderActorStunt.Enabled = false;
        }
        PositioningMovementToActorStunt();
        if (audioListenerActor != null) audioListenerActor.Enabled = false;
        if (audioListenerPlayer != null) audioListenerPlayer.Enabled = true;

        if (isOnStartHandle)
        {
            _opening.Record(OpeningSeenWord); // the checkpoint file is written now
            isOnStartHandle = false;
        }
    }

    /// <summary>The player takes the body double's place and heading (level view).</summary>
    public void PositioningMovementToActorStunt()
    {
        var movement = Scene.FindComponent<Movement>(includeInactive: true);
        if (movement == null || PlayerActorStunt == null) return;
        movement.OverrideLook(new Vector2(PlayerActorStunt.Transform.LocalEulerAngles.Y, 0f));
        movement.TeleportCharacter(PlayerActorStunt.Transform);
        Log.Info("Set Movement Position On Cutscene");
    }

    /// <summary>Fades out of black; <paramref name="state"/> false hands over to play at the end.</summary>
    public void CallFadingOutBlackScreen(bool state)
    {
        var hud = PlayScreen.Hud;
        if (hud != null && hud.readCurrentUI != PlayScreen.CutscenesPanel) hud.SelectUI(PlayScreen.CutscenesPanel);
        SetBlackScreen(1f);
        StopRoutine(_fadeRoutine);
        Log.Info("Calling Fade Out Screen");
        _fadeRoutine = StartRoutine(FadingOutBlackScreen(state));
    }

    private IEnumerator<Wait> FadingOutBlackScreen(bool state)
    {
        colorA = 1f;
        SetBlackScreen(1f);
        yield return Wait.Seconds(fadeHold);
        while (true)
        {
            colorA -= FadeSpeed * Time.DeltaTime;
            SetBlackScreen(MathF.Max(colorA, 0f));
            if (colorA <= 0f) break;
            yield return Wait.NextFrame;
        }
        if (!state)
        {
            // Play begins: the music may follow the threat from now on.
            if (Audio.SoundManager.instance != null) Audio.SoundManager.instance.isTurnMusic = true;
            var hud = PlayScreen.Hud;
            if (hud != null)
            {
                hud.SoundEffectChangeUI(false); // play resumes without a click
                hud.SelectUI(PlayScreen.GameplayPanel);
            }
        }
        colorA = 0f;
        SetBlackScreen(0f);
    }

    /// <summary>The HUD's black screen stays black; only its opacity changes.</summary>
    private static void SetBlackScreen(float alpha)
    {
        var image = PlayScreen.Hud?.readBlackScreenImage;
        if (image != null) image.color = new Color(0f, 0f, 0f, alpha);
    }

    /// <summary>
    /// Shows a timeline's final state without playing it (for restores from a checkpoint): the
    /// frame just before the end, so clips that last to the end still count.
    /// </summary>
    public void SetPlayableDirectorToLastFrame(TimelineDirector m_playableDirector)
    {
        if (m_playableDirector == null) return;
        m_playableDirector.CurrentTime = MathF.Max(m_playableDirector.Duration - 0.05f, 0f);
        m_playableDirector.Evaluate();
    }
}
