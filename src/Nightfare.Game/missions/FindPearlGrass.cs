using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Save;

namespace Nightfare.Game.Missions;

/// <summary>
/// Counts the pearl grass the player gathers and shows "found / total" on screen. Half-way (when
/// used) and complete each fire their event once; the count is saved as "Take-N", "Half-Complete"
/// and "Complete", and a restored count fires the load events instead.
/// </summary>
public sealed class FindPearlGrass : Component
{
    public const string HalfState = "Half-Complete";
    public const string CompleteState = "Complete";
    public const string TakePrefix = "Take-";

    public int pearlGrassFinded;
    public int maxPearlGrassFinded = 10;
    public int halfFindedMax = 5;
    public GameEvent afterAllPearlFindedEvent = new();
    public GameEvent halfPearlFindedEvent = new();
    public GameEvent afterAllPearlFindedEventLoad = new();
    public GameEvent halfPearlFindedEventLoad = new();
    public bool isHalfPearFindedEvent;
    public bool activeHalfEvent = true;
    public CheckpointDataFunction checkpointData = new();
    public CheckpointManager? CPTM;
    public Label? pearlGrassFindedCountUI;
    public bool isCompleted;
    public bool isHalfSaved;

    private readonly CheckpointOwner _checkpoint = new();
    // The text is built when the numbers change, not every frame.
    private int _shownFound = -1, _shownTotal = -1;

    protected override void OnStart()
    {
        _checkpoint.StartRestore(this, checkpointData, OnLoadCheckpoint, null, takePart: true);
        CPTM = _checkpoint.CPTM;
    }

    protected override void OnUpdate()
    {
        if (PlayScreen.IsPaused) return;
        ShowCount();
        if (!activeHalfEvent || isHalfPearFindedEvent || isHalfSaved || pearlGrassFinded < halfFindedMax) return;
        pearlGrassFinded = Math.Max(pearlGrassFinded, halfFindedMax);
        isHalfPearFindedEvent = true;
        halfPearlFindedEvent.Invoke(Log);
        // The half-way mark is saved only while the count has not gone past it, so a finished
        // count is never written back to half.
        if (!isCompleted) _checkpoint.Record(HalfState);
    }

    private void ShowCount()
    {
        if (pearlGrassFindedCountUI == null || (_shownFound == pearlGrassFinded && _shownTotal == maxPearlGrassFinded)) return;
        _shownFound = pearlGrassFinded;
        _shownTotal = maxPearlGrassFinded;
        pearlGrassFindedCountUI.text = pearlGrassFinded + " / " + maxPearlGrassFinded;
    }

    /// <summary>One pickup gathered.</summary>
    public void IncreasePearlGrass()
    {
        if (isCompleted) return;
        pearlGrassFinded++;
        string state = TakePrefix + pearlGrassFinded;
        if (pearlGrassFinded >= maxPearlGrassFinded)
        {
            PlayScreen.Hud?.CompletedObjective();
            pearlGrassFinded = maxPearlGrassFinded;
            afterAllPearlFindedEvent.Invoke(Log);
            isCompleted = true;
            state = CompleteState;
        }
        _checkpoint.Record(state);
    }

    /// <summary>Sets the count (a scene event restoring a step of the story).</summary>
    public void OverridePearlGrassFinded(int m_current) => pearlGrassFinded = Math.Max(0, m_current);

    private void OnLoadCheckpoint(string? state)
    {
        if (state == CompleteState)
        {
            pearlGrassFinded = maxPearlGrassFinded;
            halfPearlFindedEventLoad.Invoke(Log);
            afterAllPearlFindedEventLoad.Invoke(Log);
            isHalfPearFindedEvent = true;
            isHalfSaved = true;
            isCompleted = true;
        }
        else if (state == HalfState)
        {
            if (!activeHalfEvent) return;
            halfPearlFindedEventLoad.Invoke(Log);
            isHalfPearFindedEvent = true;
            isHalfSaved = true;
            pearlGrassFinded = halfFindedMax;
        }
        else if (state != null && state.Contains("Take", StringComparison.Ordinal))
        {
            int dash = state.LastIndexOf('-');
            bool parsed = int.TryParse(dash >= 0 ? state.AsSpan(dash + 1) : ReadOnlySpan<char>.Empty, out int count) && count >= 0;
            pearlGrassFinded = parsed ? Math.Min(count, maxPearlGrassFinded) : 0;
            Log.Info((parsed ? "Konversi berhasil: " : "Konversi Tidak berhasil: ") + pearlGrassFinded);
            if (pearlGrassFinded > halfFindedMax)
            {
                halfPearlFindedEventLoad.Invoke(Log);
                isHalfPearFindedEvent = true;
                isHalfSaved = true;
            }
        }
    }
}
