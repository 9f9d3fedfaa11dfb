/*
 * Turns a stage number into what the bonfire shows, and a saved record back into a stage.
 * VisualControl serves both play and loading: it sets the objects, wood colour, flames and label,
 * but leaves indexRequireItem and the doll count to its callers. OnLoadCheckpoint compares the
 * record with the exact state names first and passes doll records to RestoreDolls. Both use the
 * isVisualControl flags, which outlive a call, so the order of flag and VisualControl matters.
 */
using System.Globalization;
using Nightfare.Game.Gameplay;

using Nightfare.Game.Interactables;

namespace Nightfare.Game.Missions;

// How the bonfire looks at each stage, and each saved stage put back.
public sealed partial class MissionGM18
{
    /// <summary>
    /// 0 bare ground, 1 firewood laid, 2 firewood soaked, 3 the fire lit, 4 a doll on the fire.
    /// Once the doll stage has been shown the fire stages are left alone.
    /// </summary>
    public void VisualControl(int m_stage)
    {
        if (m_stage <= 1)
        {
            pocongDollObj?.SetActive(false);
            fireWoodObj?.SetActive(m_stage == 1);
            _fire.PutOut();
            _smoke.PutOut();
            SetChaser(false);
            meshRendererFireWood?.SetColor(defFireWoodMat);
            // The label names the next action, not the one just done: bare ground asks for
            // firewood, laid wood asks for kerosene.
            informationID = m_stage == 0 ? MissionWords.Firewood : MissionWords.PourKerosene;
            return;
        }
        // After the first doll, later calls for stages 2 to 4 stop here, so dolls two to five
        // change nothing in the look.
        if (isVisualControlLast) return;
        fireWoodObj?.SetActive(true);
        pocongDollObj?.SetActive(m_stage == 4);
        switch (m_stage)
        {
            case 4:
                isVisualControlLast = true;
                break;
            case 2:
                informationID = MissionWords.LightAFire;
                meshRendererFireWood?.SetColor(oiledFireWoodMat);
                _fire.PutOut();
                _smoke.PutOut();
                break;
            case 3:
                informationID = MissionWords.BurnDoll;
                _fire.Light();
                _smoke.Light();
                burningAudioSource?.Play();
                meshRendererFireWood?.SetColor(burnedFireWoodMat);
                // Runs on the first lighting in play only. Loading sets the flag beforehand, so
                // VisualControl(3) then redraws the fire without firing the event or starting the
                // wake-up a second time.
                if (!isVisualControlSecond)
                {
                    isVisualControlSecond = true;
                    eventStartAFire.Invoke(Log);
                    PlayScreen.Hud?.UpdateObjective(MissionWords.DollsLeft[DollCount]);
                    CallWakingUpEnemy();
                }
                break;
        }
    }

    private void OnLoadCheckpoint()
    {
        string state = Checkpoint.Data?.functionName ?? "";
        switch (state)
        {
            case FirewoodState:
            case KeroseneState:
                SetChaser(false);
                StopCrackle();
                eventOnStart.Invoke(Log);
                // One number serves as both look and next item: kerosene gives 2, so the soaked
                // wood shows and ActUseItem's case 2 lights it.
                int stage = state == FirewoodState ? 1 : 2;
                VisualControl(stage);
                indexRequireItem = stage;
                return;
            case FireState:
                SetChaser(false);
                // Set before VisualControl(3), because the event and the wake-up are started here
                // directly. The ghost's delay counts again from its full length.
                isVisualControlSecond = true;
                CallWakingUpEnemy();
                eventStartAFire.Invoke(Log);
                VisualControl(3);
                indexRequireItem = 3;
                return;
            case CompleteState:
                fireWoodObj?.SetActive(true);
                pocongDollObj?.SetActive(true);
                meshRendererFireWood?.SetColor(defFireWoodMat);
                _fire.Light();
                _smoke.Light();
                eventStartAFire.Invoke(Log);
                indexRequireItem = 3;
                TaskCompletion();
                CalmMusic();
                return;
        }
        if (state.Contains("burn-pocong-doll", StringComparison.Ordinal))
        {
            RestoreDolls(state);
            return;
        }
        Log.Warning("Unknown bonfire record '" + state + "' on " + Name + "; starting it afresh");
        OnStartDefault();
    }

    /// <summary>
    /// A doll record: its last part is the count still to burn. One that does not read as a
    /// count from 1 to 5 starts the dolls over (5 left) rather than leaving the task nearly done.
    /// </summary>
    private void RestoreDolls(string state)
    {
        var parts = state.Split('-');
        // "burn-pocong-doll-3" splits into four parts and the last gives 3. Zero is refused
        // because a finished bonfire has its own record, CompleteState.
        if (int.TryParse(parts[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int left) && left >= 1 && left <= DollCount)
        {
            currentBurnedPocongDoll = left;
            Log.Info("Konversi berhasil: " + left.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            currentBurnedPocongDoll = DollCount;
            Log.Warning("Konversi Tidak berhasil: " + DollCount.ToString(CultureInfo.InvariantCulture) + " ('" + parts[^1] + "' is not a doll count)");
        }
        isVisualControlSecond = true;
        SetChaser(true);
        eventStartAFire.Invoke(Log);
        VisualControl(3);
        // Has to follow VisualControl(3), which hides the doll at any stage but 4.
        pocongDollObj?.SetActive(true);
        indexRequireItem = 3;
        CalmMusic();
    }
}
