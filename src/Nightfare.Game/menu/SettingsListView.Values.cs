/*
 * Changes the settings draft from input on a list line and paints the draft back onto the lines.
 * Step, Activate and SliderMoved write to Draft through the delegates of the line's SettingRow,
 * then call RefreshRow, which reads the draft again instead of trusting the input. Draft is a
 * clone of the settings in force, and ApplyDraft is what hands it on. Row indexes are shared
 * between SettingRows.All and _rows, so both must keep the same order.
 */
using System.Globalization;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Menu;

// Changing the draft from the lines, and showing the draft on them.
public sealed partial class SettingsListView
{
    /// <summary>Sideways on line <paramref name="index"/>: the next or previous choice, a slider step, a toggle flipped.</summary>
    public void Step(int index, int direction)
    {
        // The uint cast turns a negative index into a huge number, so one comparison rejects both
        // ends.
        if ((uint)index >= (uint)RowCount || direction == 0) return;
        var row = SettingRows.All[index];
        var d = Draft;
        switch (row.Kind)
        {
            case SettingKind.Toggle:
                row.SetBool?.Invoke(d, !(row.GetBool?.Invoke(d) ?? false));
                break;
            case SettingKind.Choice:
                if (row.GetChoice == null || row.SetChoice == null || row.ChoiceCount <= 0) return;
                int next = row.NextOffered(Runtime, row.GetChoice(d), direction);
                // A negative result means nothing is offered that way, so sideways stops at the
                // end, while Activate wraps round.
                if (next < 0) return;
                row.SetChoice(d, next);
                break;
            case SettingKind.Slider:
                if (row.GetFloat == null || row.SetFloat == null) return;
                // A row without its own step moves by a twentieth of its range: 0 to 100 moves by
                // 5.
                float step = row.Step > 0 ? row.Step : (row.Max - row.Min) * 0.05f;
                row.SetFloat(d, Snap(row, row.GetFloat(d) + Math.Sign(direction) * step));
                break;
            default:
                return;
        }
        RefreshRow(index);
    }

    /// <summary>Enter or a click on line <paramref name="index"/>: flip, rebind, press, or the next choice round.</summary>
    public void Activate(int index)
    {
        if ((uint)index >= (uint)RowCount) return;
        var row = SettingRows.All[index];
        switch (row.Kind)
        {
            case SettingKind.Toggle:
                Step(index, 1);
                break;
            case SettingKind.KeyBinding:
                StartCapture(index);
                break;
            case SettingKind.Button:
                // Ends a waiting key capture before the button acts on the draft.
                EndCapture(restoreNow: true);
                row.Press?.Invoke(Draft);
                SetNotice("");
                // Press receives the whole draft and may change any line, so all are repainted.
                RefreshAll();
                break;
            case SettingKind.Choice:
                if (row.GetChoice == null || row.SetChoice == null || row.ChoiceCount <= 0) return;
                int next = row.NextOffered(Runtime, row.GetChoice(Draft), 1);
                // Starting from -1 and going forward finds the first offered choice, which makes
                // the round trip.
                if (next < 0) next = row.NextOffered(Runtime, -1, 1); // round to the first
                if (next < 0) return;
                row.SetChoice(Draft, next);
                RefreshRow(index);
                break;
        }
    }

    /// <summary>What line <paramref name="index"/> shows as its value ("On", "W", "1280 × 720", "62°").</summary>
    public string ValueText(int index)
    {
        EnsureBuilt();
        return (uint)index < (uint)_rows.Count ? _rows[index].Value?.text ?? "" : "";
    }

    /// <summary>
    /// Stores the snapped value; RefreshRow then moves the handle onto it.
    /// </summary>
    private void SliderMoved(int index, float value)
    {
        var row = SettingRows.All[index];
        row.SetFloat?.Invoke(Draft, Snap(row, value));
        RefreshRow(index);
    }

    /// <summary>
    /// Clamps to the range, then rounds to the nearest step counted from Min. With Min 0, Max 1 and
    /// Step 0.6, a value of 1 rounds to two steps, 1.2, and the second clamp brings it back to 1.
    /// Math.Clamp throws when its bounds are reversed, hence the Min and Max calls.
    /// </summary>
    private static float Snap(SettingRow row, float v)
    {
        v = Math.Clamp(v, Math.Min(row.Min, row.Max), Math.Max(row.Min, row.Max));
        if (row.Step <= 0) return v;
        float snapped = row.Min + MathF.Round((v - row.Min) / row.Step) * row.Step;
        return Math.Clamp(snapped, Math.Min(row.Min, row.Max), Math.Max(row.Min, row.Max));
    }

    private void RefreshAll()
    {
        for (int i = 0; i < _rows.Count; i++) RefreshRow(i);
    }

    private void RefreshRow(int index)
    {
        // Checks the built lines, not RowCount, so a call before they are built does nothing.
        if ((uint)index >= (uint)_rows.Count) return;
        var view = _rows[index];
        var row = view.Setting;
        var d = Draft;
        switch (row.Kind)
        {
            case SettingKind.Toggle:
                SetValue(view, (row.GetBool?.Invoke(d) ?? false) ? _onWord : _offWord);
                break;
            case SettingKind.KeyBinding:
                SetValue(view, _capturing == index ? _pressKeyWord : KeyCaps.Of(d.Bindings.KeyOf(row.Action)));
                break;
            case SettingKind.Choice:
            {
                int at = row.GetChoice?.Invoke(d) ?? 0;
                SetValue(view, view.ChoiceTexts != null && (uint)at < (uint)view.ChoiceTexts.Length ? view.ChoiceTexts[at] : "");
                // An arrow shows only while NextOffered finds a choice on its side, the same test
                // Step makes.
                view.Prev?.SetActive(row.NextOffered(Runtime, at, -1) >= 0);
                view.Next?.SetActive(row.NextOffered(Runtime, at, 1) >= 0);
                break;
            }
            case SettingKind.Slider:
            {
                float v = row.GetFloat?.Invoke(d) ?? row.Min;
                // Set without notifying, so painting the slider does not come back as a user's
                // move.
                view.Slider?.SetValueWithoutNotify(v);
                SetValue(view, row.FormatFloat != null ? row.FormatFloat(v) : ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture));
                break;
            }
        }
    }

    private static void SetValue(RowView view, string text)
    {
        if (view.Value != null) view.Value.text = text ?? "";
    }
}
