using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.UI;
using Nightfare.Game.Language;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Menu;

/// <summary>
/// The desktop settings as a scrolling list, shared by the menu's and the pause menu's options
/// panels: a header per section and a line per <see cref="SettingRow"/>. The lines edit a
/// <see cref="Draft"/> taken when the panel opens; the panel's Apply hands it to
/// <see cref="DesktopSettings.Apply"/>, and closing or cancelling forgets it.
/// Sits on an object that stays shown for as long as the panel is, so switching pages keeps the draft.
/// </summary>
public sealed partial class SettingsListView : Component
{
    /// <summary>The scrolled content the lines are built into (top-anchored, full width).</summary>
    public UIRect? content;
    public ScrollView? scrollView;
    /// <summary>The refusal line under the list ("… is already used by …").</summary>
    public Label? notice;
    /// <summary>The scroll position marker beside the list; its parent is the track.</summary>
    public UIRect? scrollThumb;

    private DesktopSettings? _draft;
    private UIInput? _input;
    private Selectable? _lastSelected;

    /// <summary>The settings being edited; a copy of those in force until Apply.</summary>
    public DesktopSettings Draft => _draft ??= DesktopSettings.Of(Runtime).Clone();

    public int RowCount => SettingRows.All.Count;

    // Built and filled at the next late update: the panel may be switching on in the middle of
    // another object's activation, which is no time to add widgets under it.
    protected override void OnEnable()
    {
        _draft = null;
        _reopened = true;
    }

    private bool _reopened;

    protected override void OnDisable()
    {
        EndCapture(restoreNow: true);
        _draft = null; // leaving the panel forgets what was not applied
    }

    /// <summary>Takes a fresh copy of the settings in force and shows it (panel opened, or Cancel).</summary>
    public void BeginDraft()
    {
        _reopened = false;
        _pendingFocus = -1;
        EndCapture(restoreNow: true);
        _draft = DesktopSettings.Of(Runtime).Clone();
        SetNotice("");
        EnsureBuilt();
        RefreshAll();
        ScrollToTop();
    }

    /// <summary>Stores and applies the draft (the panel's Apply); editing goes on from the applied settings.</summary>
    public void ApplyDraft()
    {
        EndCapture(restoreNow: true);
        DesktopSettings.Apply(Runtime, Draft);
        SetNotice("");
        RefreshAll();
    }

    protected override void OnUpdate()
    {
        UpdateCapture();
    }

    protected override void OnLateUpdate()
    {
        if (_reopened) BeginDraft();
        KeepSelectionOnRows();
        ShowRowsInView();
        SelectPendingFocus();
        PlaceThumb();
    }

    /// <summary>An arrow key on line <paramref name="index"/>: up and down change lines, sideways changes the value.</summary>
    internal bool MoveFrom(int index, Vector2 direction)
    {
        if ((uint)index >= (uint)RowCount) return false;
        if (direction.X != 0)
        {
            Step(index, direction.X > 0 ? 1 : -1);
            return true; // a line never hands sideways arrows to the widgets beside it
        }
        int next = index + (direction.Y > 0 ? 1 : -1);
        if ((uint)next >= (uint)RowCount) return false; // past either end: the tabs above, Apply below
        Focus(next);
        return true;
    }

    /// <summary>
    /// Gives line <paramref name="index"/> the keyboard selection and scrolls it into view. A line
    /// scrolled out is switched off, and the input only keeps a selection the interface walked over,
    /// so the selection moves at this frame's late update, once the line is back on.
    /// </summary>
    public void Focus(int index)
    {
        EnsureBuilt();
        if ((uint)index >= (uint)_rows.Count) return;
        ScrollIntoView(index);
        _pendingFocus = index;
        ShowRowsInView();
    }

    private int _pendingFocus = -1;

    private void SelectPendingFocus()
    {
        if (_pendingFocus < 0) return;
        int index = _pendingFocus;
        _pendingFocus = -1;
        var input = FindInput();
        if (input == null || (uint)index >= (uint)_rows.Count) return;
        input.Select(_rows[index].Widget);
        _lastSelected = input.Selected;
    }

    /// <summary>The line holding the keyboard selection, or -1.</summary>
    public int FocusedRow
    {
        get
        {
            var selected = FindInput()?.Selected as SettingRowWidget;
            return selected != null && selected.List == this ? selected.Index : -1;
        }
    }

    private UIInput? FindInput()
    {
        if (_input != null) return _input;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.GetComponent<UIInput>();
            if (found != null) return _input = found;
        }
        return null;
    }

    /// <summary>
    /// The arrow keys may land on a line's own buttons or slider, and on whichever line the
    /// geometry favours, when they come in from Apply or the tabs. The line itself takes the
    /// selection (so sideways arrows keep changing its value), and coming in from below or above
    /// lands on the nearest line in view.
    /// </summary>
    private void KeepSelectionOnRows()
    {
        var input = FindInput();
        var selected = input?.Selected;
        if (selected == _lastSelected) return;
        var previous = _lastSelected;
        _lastSelected = selected;
        var row = RowOf(selected);
        if (row == null) return;
        int index = row.Index;
        if (previous != null && RowOf(previous) == null)
        {
            float from = previous.GetComponent<UIRect>()?.ScreenRect.Center.Y ?? 0f;
            var view = scrollView?.Viewport?.ScreenRect ?? default;
            if (from >= view.YMax) index = LastRowInView();
            else if (from <= view.Y) index = FirstRowInView();
        }
        // A line was found, so the options have their input.
        if (input == null) return;
        if (_rows[index].Widget != selected) input.Select(_rows[index].Widget);
        _lastSelected = input.Selected;
        ScrollIntoView(index);
    }

    private SettingRowWidget? RowOf(Selectable? s)
    {
        if (s == null || content == null) return null;
        for (var t = s.Transform; t != null && t != content.Transform; t = t.Parent)
        {
            var row = t.Object.GetComponent<SettingRowWidget>();
            if (row != null && row.List == this) return row;
        }
        return null;
    }

    private void SetNotice(string text)
    {
        if (notice == null) return;
        notice.text = text ?? "";
        notice.Object.SetActive(!string.IsNullOrEmpty(text));
    }

    private static string Word(string? id) => LanguageManager.instance?.SearchWord(id, OptionsWords.Group) ?? "";
}
