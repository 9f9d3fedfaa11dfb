/*
 * Lays out the settings list as one tall column inside content, scrolls it and decides which lines
 * are switched on. EnsureBuilt has to run first: it walks SettingRows.All, stacks headers and
 * lines by a running y, and leaves the lines in _rows and their total in _contentHeight, which the
 * scrolling code reads. A line's position in _rows is its index in SettingRows.All, and the
 * widgets hand that same index to Activate, Step and SliderMoved. The scroll position is kept only
 * in content.anchoredPosition.Y, so visibility and the scroll marker are worked out from it on
 * each call.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Text;
using Nightfare.Engine.UI;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Menu;

// The widgets of the list, built once from SettingRows.All, and which of them are in view.
public sealed partial class SettingsListView
{
    /// <summary>
    /// Distance from one line's top to the next. The drawn panel is 6 units shorter, which leaves
    /// the gap between lines.
    /// </summary>
    public const float RowHeight = 64f;
    /// <summary>
    /// Height a section header takes in the column. ScrollIntoView subtracts the same value to
    /// reach the header, so layout and scrolling must agree on it.
    /// </summary>
    public const float HeaderHeight = 70f;

    private static readonly Color Bone = Hex("#E9E3D5");
    private static readonly Color Dim = Hex("#ADA697");
    private static readonly Color Accent = Hex("#C9A35E");

    /// <summary>
    /// The built parts of one line. Which optional parts are filled depends on the setting's kind:
    /// Prev, Next and ChoiceTexts for a choice, Slider for a slider, Control for every kind except
    /// a choice.
    /// </summary>
    private sealed class RowView
    {
        // Both set as the line is built.
        public SettingRow Setting = null!;
        public SceneObject Object = null!;
        public SettingRowWidget? Widget;
        /// <summary>Distance from the content's top edge, canvas units.</summary>
        public float Top;
        public bool FirstOfSection;
        public Label? Value;
        public SceneObject? Prev, Next;
        public Slider? Slider;
        /// <summary>The button or slider that works the line with a pointer (the toggle, the key cap, the slider).</summary>
        public Selectable? Control;
        public string[]? ChoiceTexts;
        /// <summary>
        /// Mirrors the last state given to the object's SetActive. ShowRowsInView skips lines where
        /// this already matches, so switching the object elsewhere without updating it would leave
        /// the line stuck.
        /// </summary>
        public bool InView = true;
    }

    /// <summary>
    /// Filled in the order of SettingRows.All with no gaps, since callers index it with the
    /// setting's index.
    /// </summary>
    private readonly List<RowView> _rows = new();
    private bool _built;
    private float _contentHeight;
    private string _onWord = "", _offWord = "", _pressKeyWord = "";

    /// <summary>
    /// Without content it returns with _built still false, so a later call can try again. Once
    /// built, further calls do nothing.
    /// </summary>
    private void EnsureBuilt()
    {
        var area = content;
        if (_built || area == null) return;
        // Set before the loop, so a call that comes back here during building returns instead of
        // adding a second set of lines.
        _built = true;
        _onWord = Word(OptionsWords.On);
        _offWord = Word(OptionsWords.Off);
        _pressKeyWord = Word(OptionsWords.PressKey);
        float y = 0;
        string? section = null;
        var all = SettingRows.All;
        for (int i = 0; i < all.Count; i++)
        {
            var setting = all[i];
            // A header is made whenever the section differs from the line before, so settings of
            // one section must stand together in SettingRows.All or their header appears twice.
            bool first = setting.Section != section;
            if (first)
            {
                section = setting.Section;
                BuildHeader(area.Transform, section, y);
                y += HeaderHeight;
            }
            _rows.Add(BuildRow(area.Transform, i, setting, y, first));
            y += RowHeight;
        }
        // Adds 12 units of space under the last line. Two headers and five lines give 2 * 70 + 5 *
        // 64 + 12 = 472.
        _contentHeight = y + 12f;
        area.sizeDelta = new Vector2(area.sizeDelta.X, _contentHeight);
    }

    /// <summary>
    /// Hangs the header from the parent's top edge across its full width. The offset is -top
    /// because distances here grow downward while anchored positions grow upward.
    /// </summary>
    private void BuildHeader(Transform parent, string? section, float top)
    {
        var header = Place("Header " + section, parent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-16, HeaderHeight));
        var text = Place("Text", header.Transform, Vector2.Zero, Vector2.One, new Vector2(0, 0), new Vector2(20, 6), new Vector2(-20, -6));
        AddLabel(text, Word(section), 32, Accent, TextAnchor.LowerLeft, bold: true);
        var rule = Place("Rule", header.Transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(-24, 2));
        AddImage(rule, "", new Color(Accent.R, Accent.G, Accent.B, 0.4f), raycast: false);
    }

    private RowView BuildRow(Transform parent, int index, SettingRow setting, float top, bool first)
    {
        var row = new RowView { Setting = setting, Top = top, FirstOfSection = first };
        // The panel starts 3 units below the line's top and is 58 high. With tops at 70 and 134,
        // the panels cover 73 to 131 and 137 to 195, leaving 6 units between them.
        var obj = Place("Row " + (setting.LabelWord ?? index.ToString(System.Globalization.CultureInfo.InvariantCulture)), parent,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top - 3), new Vector2(-16, RowHeight - 6));
        row.Object = obj;
        AddImage(obj, "UI/PanelSoft", Color.White, raycast: true);
        var widget = obj.AddComponent<SettingRowWidget>();
        // Without List the widget ignores clicks, Enter and arrows, and Index is what it reports
        // back, so both are set as soon as it exists.
        widget.List = this;
        widget.Index = index;
        widget.normalColor = new Color(1f, 1f, 1f, 0.035f);
        widget.highlightedColor = new Color(Accent.R, Accent.G, Accent.B, 0.3f);
        widget.pressedColor = new Color(Accent.R, Accent.G, Accent.B, 0.4f);
        widget.disabledColor = new Color(1f, 1f, 1f, 0.035f);
        row.Widget = widget;

        var name = Place("Name", obj.Transform, new Vector2(0, 0), new Vector2(0.52f, 1), new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(-28, 0));
        // A button line carries its words on the button itself, so the name column stays empty.
        var nameLabel = AddLabel(name, setting.Kind == SettingKind.Button ? "" : Word(setting.LabelWord), 30, Dim, TextAnchor.MiddleLeft, bold: false);
        nameLabel.wrap = false;

        var area = Place("Control", obj.Transform, new Vector2(0.52f, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-12, 0), new Vector2(-24, 0));
        switch (setting.Kind)
        {
            case SettingKind.Toggle:
                row.Value = ButtonWithText(area, "Toggle", "UI/PillOutline", new Vector2(0, 0), new Vector2(280, 50), index, 28, bold: false);
                // ButtonWithText returns the label, and the button sits on the label's parent, so
                // the control is fetched one level up.
                row.Control = row.Value.Transform.Parent?.Object.GetComponent<Button>();
                break;
            case SettingKind.KeyBinding:
                row.Value = ButtonWithText(area, "Key", "UI/KeyCap", new Vector2(0, 0), new Vector2(300, 50), index, 26, bold: true);
                row.Control = row.Value.Transform.Parent?.Object.GetComponent<Button>();
                break;
            case SettingKind.Button:
                row.Value = ButtonWithText(area, "Press", "UI/PillOutline", new Vector2(0, 0), new Vector2(400, 50), index, 28, bold: false);
                row.Value.text = Word(setting.LabelWord);
                row.Control = row.Value.Transform.Parent?.Object.GetComponent<Button>();
                break;
            case SettingKind.Choice:
                row.ChoiceTexts = ChoiceTexts(setting);
                row.Prev = Arrow(area, "Prev", new Vector2(-235, 0), index, -1);
                row.Next = Arrow(area, "Next", new Vector2(235, 0), index, 1);
                var value = Place("Value", area.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(390, 54));
                row.Value = AddLabel(value, "", 28, Bone, TextAnchor.MiddleCenter, bold: false);
                row.Value.wrap = false;
                break;
            case SettingKind.Slider:
                row.Slider = BuildSlider(area, setting, index);
                row.Control = row.Slider;
                var amount = Place("Value", area.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(215, 0), new Vector2(120, 54));
                row.Value = AddLabel(amount, "", 28, Bone, TextAnchor.MiddleCenter, bold: false);
                row.Value.wrap = false;
                break;
        }
        return row;
    }

    /// <summary>
    /// Each choice takes its word from ChoiceWords when there is one, otherwise ChoiceText(i),
    /// otherwise an empty string. With three choices and two words, the third text comes from
    /// ChoiceText(2). A negative count gives an empty array.
    /// </summary>
    private string[] ChoiceTexts(SettingRow setting)
    {
        var texts = new string[Math.Max(0, setting.ChoiceCount)];
        for (int i = 0; i < texts.Length; i++)
        {
            var word = setting.ChoiceWords != null && i < setting.ChoiceWords.Length ? setting.ChoiceWords[i] : null;
            texts[i] = word != null ? Word(word) : setting.ChoiceText?.Invoke(i) ?? "";
        }
        return texts;
    }

    private Label ButtonWithText(SceneObject area, string name, string sprite, Vector2 pos, Vector2 size, int index, float fontSize, bool bold)
    {
        var obj = Place(name, area.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        AddImage(obj, sprite, new Color(Bone.R, Bone.G, Bone.B, 0.8f), raycast: true);
        var button = AddButton(obj);
        // The button reaches the same Activate(index) as a click or Enter on the line's own
        // widget.
        button.Clicked += _ => Activate(index);
        var text = Place("Label", obj.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-16, 0));
        var label = AddLabel(text, "", fontSize, Bone, TextAnchor.MiddleCenter, bold);
        label.wrap = false;
        return label;
    }

    /// <summary>
    /// Direction is -1 for the previous choice and 1 for the next. It picks the sign drawn and is
    /// passed on to Step.
    /// </summary>
    private SceneObject Arrow(SceneObject area, string name, Vector2 pos, int index, int direction)
    {
        var obj = Place(name, area.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, new Vector2(54, 54));
        AddImage(obj, "UI/ButtonRound", Hex("#1C1B20E6"), raycast: true);
        var button = AddButton(obj);
        button.highlightedColor = new Color(1.4f, 1.4f, 1.4f);
        button.Clicked += _ => Step(index, direction);
        var icon = Place("Icon", obj.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        AddLabel(icon, direction < 0 ? "<" : ">", 32, Bone, TextAnchor.MiddleCenter, bold: true).wrap = false;
        return obj;
    }

    private Slider BuildSlider(SceneObject area, SettingRow setting, int index)
    {
        var obj = Place("Slider", area.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-55, 0), new Vector2(360, 20));
        AddImage(obj, "UI/Pill", Hex("#00000099"), raycast: true);
        var fill = Place("Fill", obj.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        AddImage(fill, "UI/Pill", Accent, raycast: false);
        var handle = Place("Handle", obj.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38, 38));
        AddImage(handle, "UI/ButtonRound", Bone, raycast: false);
        var slider = obj.AddComponent<Slider>();
        slider.minValue = setting.Min;
        slider.maxValue = setting.Max;
        slider.fillRect = fill.GetComponent<UIRect>();
        slider.handleRect = handle.GetComponent<UIRect>();
        slider.highlightedColor = new Color(1.3f, 1.3f, 1.3f);
        // The starting value is set silently and SliderMoved is attached only afterwards, so
        // building the list is not taken for a change by the player.
        slider.SetValueWithoutNotify(setting.Min);
        slider.ValueChanged += v => SliderMoved(index, v);
        return slider;
    }

    /// <summary>Line <paramref name="index"/>'s own widget and the control a pointer works it with (tests, screenshots).</summary>
    internal SettingRowWidget? RowWidget(int index) { EnsureBuilt(); return (uint)index < (uint)_rows.Count ? _rows[index].Widget : null; }
    /// <summary>
    /// Null for a choice line, which is worked by its two arrows. The cast to uint turns a negative
    /// index into a huge one, so a single comparison rejects both ends.
    /// </summary>
    internal Selectable? ControlOf(int index) { EnsureBuilt(); return (uint)index < (uint)_rows.Count ? _rows[index].Control : null; }
    /// <summary>
    /// Any direction from 0 up gives the Next arrow. Lines that are not choices have neither arrow
    /// and give null.
    /// </summary>
    internal SceneObject? ArrowOf(int index, int direction) { EnsureBuilt(); return (uint)index < (uint)_rows.Count ? (direction < 0 ? _rows[index].Prev : _rows[index].Next) : null; }

    // ---- what is in view ----

    private float ViewHeight => scrollView?.Viewport?.Rect.Height ?? 0f;
    /// <summary>
    /// Zero at the top of the list, growing as the content moves up.
    /// </summary>
    private float ScrollY => content != null ? content.anchoredPosition.Y : 0f;

    /// <summary>
    /// Keeps the position between the top and the last full view: content of 472 in a view of 300
    /// scrolls to 172 at most. Content shorter than the view stays at 0.
    /// </summary>
    private void SetScrollY(float y)
    {
        if (content == null) return;
        float max = Math.Max(0f, _contentHeight - ViewHeight);
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, Math.Clamp(y, 0f, max));
    }

    private void ScrollToTop() => SetScrollY(0f);

    /// <summary>Scrolls just enough to show line <paramref name="index"/> whole (with its section's header when it is the first).</summary>
    private void ScrollIntoView(int index)
    {
        if ((uint)index >= (uint)_rows.Count) return;
        var row = _rows[index];
        float top = row.FirstOfSection ? row.Top - HeaderHeight : row.Top;
        float bottom = row.Top + RowHeight;
        float y = ScrollY, view = ViewHeight;
        // A line above the view is aligned to its top edge, one below to its bottom edge, and one
        // already whole moves nothing. In a view of 300 at position 0, a line at 390 ends at 454,
        // so y becomes 154.
        if (top < y) y = top;
        else if (bottom > y + view) y = bottom - view;
        SetScrollY(y);
    }

    /// <summary>
    /// First line whose top is not cut off, with one unit of tolerance. Falls back to the last
    /// line, which is -1 when nothing is built.
    /// </summary>
    private int FirstRowInView()
    {
        float y = ScrollY;
        for (int i = 0; i < _rows.Count; i++) if (_rows[i].Top >= y - 1f) return i;
        return _rows.Count - 1;
    }

    /// <summary>
    /// Last line whose bottom edge fits in the view, within one unit. Gives 0 when none fits, even
    /// for an empty list, so callers cannot take the result as proof that a line exists.
    /// </summary>
    private int LastRowInView()
    {
        float bottom = ScrollY + ViewHeight;
        for (int i = _rows.Count - 1; i >= 0; i--) if (_rows[i].Top + RowHeight <= bottom + 1f) return i;
        return 0;
    }

    /// <summary>
    /// Lines scrolled out of the viewport are switched off, so the arrow keys from Apply or the
    /// tabs cannot land on a line the player cannot see. The selected line always stays on.
    /// </summary>
    private void ShowRowsInView()
    {
        float y = ScrollY, view = ViewHeight;
        var selected = FindInput()?.Selected;
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            // A partly visible line counts as in view once more than one unit of it shows. At
            // position 154, a line at 90 ends exactly at the edge and goes off, while one at 92
            // stays on. The line in _pendingFocus is kept on wherever it lies.
            bool inView = (row.Top + RowHeight > y + 1f && row.Top < y + view - 1f) || row.Widget == selected || i == _pendingFocus;
            if (inView == row.InView) continue;
            row.InView = inView;
            row.Object.SetActive(inView);
        }
    }

    /// <summary>The marker beside the list: its length is the share in view, its place the scroll position.</summary>
    private void PlaceThumb()
    {
        if (scrollThumb == null) return;
        float view = ViewHeight;
        // The marker is hidden when there is nothing to scroll. An unbuilt list has height 0 and
        // counts as fitting, which also keeps the divisions below from dividing by zero.
        bool fits = _contentHeight <= view + 0.5f || _contentHeight <= 0f;
        if (scrollThumb.Object.ActiveSelf == fits) scrollThumb.Object.SetActive(!fits);
        if (fits) return;
        float share = view / _contentHeight;
        float from = ScrollY / _contentHeight;
        // Anchors count from the bottom, hence the 1 minus. A view of 118 on content of 472 at
        // position 236 gives share 0.25 and from 0.5, so the marker spans 0.25 to 0.5.
        scrollThumb.anchorMin = new Vector2(scrollThumb.anchorMin.X, 1f - from - share);
        scrollThumb.anchorMax = new Vector2(scrollThumb.anchorMax.X, 1f - from);
    }

    // ---- widget building ----

    private SceneObject Place(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = Scene.CreateObject(name, parent);
        var r = obj.AddComponent<UIRect>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return obj;
    }

    /// <summary>
    /// Pass raycast as true only for parts that take the pointer. The slider's fill and handle pass
    /// false, leaving the pointer to the slider's own image.
    /// </summary>
    private static Image AddImage(SceneObject obj, string sprite, Color color, bool raycast)
    {
        var image = obj.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// Labels are not raycast targets, so a click on a button's text reaches the button under it.
    /// </summary>
    private static Label AddLabel(SceneObject obj, string text, float size, Color color, TextAnchor alignment, bool bold)
    {
        var label = obj.AddComponent<Label>();
        label.text = text ?? "";
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        if (bold) label.fontStyle = FontStyle.Bold;
        return label;
    }

    /// <summary>
    /// Sets the shared highlight and press colors. Arrow replaces the highlight afterwards, so its
    /// own color must be set after this call.
    /// </summary>
    private static Button AddButton(SceneObject obj)
    {
        var button = obj.AddComponent<Button>();
        button.highlightedColor = new Color(1.6f, 1.6f, 1.6f);
        button.pressedColor = new Color(0.8f, 0.8f, 0.8f);
        return button;
    }

    /// <summary>
    /// Text that does not parse as a color gives white instead of an error.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
