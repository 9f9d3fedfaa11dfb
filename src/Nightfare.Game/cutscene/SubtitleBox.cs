using Nightfare.Engine.Core;
using Nightfare.Engine.Text;
using Nightfare.Engine.UI;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Cutscene;

/// <summary>
/// The subtitle label and the box behind it, as the player set them: shown or not, one of three
/// line heights (scaled with the window), and the box's opacity. A line shows at most two lines
/// at a time: a longer one is wrapped at the box's full width and split into pages of two lines,
/// each shown for its share of the clip. The box is fitted to the text on the page.
/// Lives on the label's object; the label's parent is the box.
/// </summary>
public sealed class SubtitleBox : Component, ISubtitleSettingsTarget
{
    /// <summary>Line height of the primary font per unit of font size, when no font is loaded.</summary>
    private const float FallbackLineHeight = 1.36f;

    private Label? _label;
    private UIRect? _box;
    private Image? _boxImage;
    private float _maxBoxWidth, _insetX, _insetY;
    private bool _ready;

    private string _line = "";
    private float _progress;
    private string _shown = "";
    private readonly List<string> _pages = new(4);
    /// <summary>The share of the line's characters up to the end of each page, for its time.</summary>
    private readonly List<float> _pageEnds = new(4);
    private readonly TextLayout _measure = new();
    private readonly RichText _rich = new();

    // What the pages were cut for: a change of any of them cuts again.
    private float _cutFontSize = -1f;
    private bool _cutOn;
    private int _cutSize = -1;
    private float _cutBackground = -1f;
    private float _cutScreenHeight = -1f;

    public Label? readLabel => _label;
    /// <summary>The whole line the subtitle track asks for, shown or not.</summary>
    public string readLine => _line;
    /// <summary>Pages the current line was cut into (1 for a line of up to two lines; 0 without a line).</summary>
    public int readPageCount => _pages.Count;
    public IReadOnlyList<string> readPages => _pages;
    /// <summary>True while a line is on screen.</summary>
    public bool readHasText => _shown.Length > 0;

    /// <summary>The box of <paramref name="label"/>, made on first use.</summary>
    public static SubtitleBox? On(Label? label)
    {
        if (label == null || label.Object == null || label.Object.IsDestroyed) return null;
        var box = label.GetComponent<SubtitleBox>() ?? label.Object.AddComponent<SubtitleBox>();
        box.Setup(label);
        return box;
    }

    private void Setup(Label label)
    {
        if (_ready) return;
        _ready = true;
        _label = label;
        _box = Transform.Parent?.Object.GetComponent<UIRect>();
        _boxImage = Transform.Parent?.Object.GetComponent<Image>();
        var own = GetComponent<UIRect>();
        if (_box == null) return;
        _maxBoxWidth = _box.sizeDelta.X > 0 ? _box.sizeDelta.X : _box.Width;
        bool stretched = own != null && own.anchorMin.X == 0f && own.anchorMax.X == 1f && own.anchorMin.Y == 0f && own.anchorMax.Y == 1f;
        if (stretched && own != null)
        {
            _insetX = MathF.Max(-own.sizeDelta.X, 0f);
            _insetY = MathF.Max(-own.sizeDelta.Y, 0f);
        }
        else if (own != null)
        {
            _insetX = MathF.Max(_box.Width - own.Width, 0f);
            _insetY = MathF.Max(_box.Height - own.Height, 0f);
        }
        _shown = label.text ?? "";
    }

    /// <summary>
    /// The line under the play head and how far through its clip it is (0..1). Called every
    /// evaluated frame; a steady line costs a comparison.
    /// </summary>
    public void Show(string line, float progress)
    {
        line ??= "";
        if (!ReferenceEquals(line, _line) && !string.Equals(line, _line, StringComparison.Ordinal))
        {
            _line = line;
            _cutFontSize = -1f; // cut again
        }
        _progress = float.IsFinite(progress) ? Math.Clamp(progress, 0f, 1f) : 0f;
        Refresh();
    }

    /// <summary>No line any more.</summary>
    public void Clear() => Show("", 0f);

    protected override void OnLateUpdate()
    {
        if (!_ready || _label == null) return;
        // Something else wrote the label (a timeline starting clears it): take that as the line.
        var text = _label.text ?? "";
        if (!ReferenceEquals(text, _shown) && !string.Equals(text, _shown, StringComparison.Ordinal))
        {
            _line = text;
            _progress = 0f;
            _cutFontSize = -1f;
        }
        Refresh();
    }

    /// <summary>Puts the settings, the window's height and the line into the label and the box.</summary>
    public void Refresh()
    {
        if (!_ready || _label == null || _label.Object == null || _label.Object.IsDestroyed) return;
        var settings = DesktopSettings.Of(Runtime);
        float screenHeight = UISystem.ScreenSizeOf(Runtime).Y;
        float fontSize = FontSizeFor(settings.SubtitleSize, screenHeight);
        if (fontSize != _cutFontSize || settings.Subtitles != _cutOn || settings.SubtitleSize != _cutSize ||
            screenHeight != _cutScreenHeight || settings.SubtitleBackground != _cutBackground)
        {
            _cutFontSize = fontSize;
            _cutOn = settings.Subtitles;
            _cutSize = settings.SubtitleSize;
            _cutScreenHeight = screenHeight;
            _cutBackground = settings.SubtitleBackground;
            _label.fontSize = fontSize;
            CutPages();
        }

        string page = _cutOn ? PageAt(_progress) : "";
        if (!ReferenceEquals(page, _shown))
        {
            _shown = page;
            _label.text = page;
            FitBox();
        }
        UpdateBoxColour();
    }

    /// <summary>
    /// Font size in canvas units that gives the label a line <see cref="DesktopSettings.SubtitleLineHeights1080"/>
    /// pixels high at 1080 rows, in proportion on other windows.
    /// </summary>
    public float FontSizeFor(int size, float screenHeight)
    {
        var heights = DesktopSettings.SubtitleLineHeights1080;
        int i = Math.Clamp(size, 0, heights.Length - 1);
        float pixels = heights[i] * (screenHeight > 0 ? screenHeight : 1080f) / 1080f;
        var canvas = _box?.Canvas ?? _label?.GetComponent<UIRect>()?.Canvas;
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        if (!(scale > 0f)) scale = 1f;
        float perUnit = Runtime?.Fonts?.Primary?.LineHeight ?? 0f;
        if (!(perUnit > 0f)) perUnit = FallbackLineHeight;
        float spacing = _label != null && _label.lineSpacing > 0f ? _label.lineSpacing : 1f;
        return pixels / scale / (perUnit * MathF.Min(spacing, 1f));
    }

    /// <summary>Height of one laid line, in screen pixels (what the player sees).</summary>
    public float LineHeightPixels()
    {
        var layout = _label?.Layout;
        if (layout == null || layout.LineCount == 0) return 0f;
        var canvas = _box?.Canvas;
        return layout.Line(0).Height * (canvas != null ? canvas.ScaleFactor : 1f);
    }

    /// <summary>Width lines wrap at: the box's full width inside the label's inset; 0 when there is no box to wrap in.</summary>
    private float WrapWidth => _box != null && _maxBoxWidth > _insetX ? _maxBoxWidth - _insetX : 0f;

    /// <summary>Cuts the line into pages of at most two wrapped lines (only when the line, size or window change).</summary>
    private void CutPages()
    {
        _pages.Clear();
        _pageEnds.Clear();
        if (_line.Length == 0) return;
        var fonts = Runtime?.Fonts;
        if (fonts == null || fonts.Faces.Count == 0 || WrapWidth <= 0f || _label == null || !_label.wrap)
        {
            _pages.Add(_line);
            _pageEnds.Add(1f);
            return;
        }
        RichTextParser.Parse(_line, _label.richText, _rich);
        fonts.Layout(_rich, new TextLayoutSettings { FontSize = _label.fontSize, WrapWidth = WrapWidth, LineSpacing = _label.lineSpacing, Style = _label.fontStyle }, _measure);
        int lines = _measure.LineCount;
        if (lines <= DesktopSettings.MaxSubtitleLines)
        {
            _pages.Add(_line);
            _pageEnds.Add(1f);
            return;
        }
        // Long lines lose their markup: pages are cut from the plain characters.
        string plain = _rich.Plain;
        for (int first = 0; first < lines; first += DesktopSettings.MaxSubtitleLines)
        {
            int from = FirstCharOf(first, plain.Length);
            int next = first + DesktopSettings.MaxSubtitleLines;
            int to = next < lines ? FirstCharOf(next, plain.Length) : plain.Length;
            if (to <= from) continue;
            string page = plain.Substring(from, to - from).Trim();
            if (page.Length == 0) continue;
            _pages.Add(page);
            _pageEnds.Add(to / (float)plain.Length);
        }
        if (_pageEnds.Count > 0) _pageEnds[^1] = 1f;
    }

    private int FirstCharOf(int line, int fallback)
    {
        ref readonly var l = ref _measure.Line(line);
        return l.GlyphCount > 0 ? _measure.Glyph(l.FirstGlyph).Cluster : fallback;
    }

    private string PageAt(float progress)
    {
        int n = _pages.Count;
        if (n == 0) return "";
        for (int i = 0; i < n - 1; i++)
            if (progress < _pageEnds[i]) return _pages[i];
        return _pages[n - 1];
    }

    /// <summary>The box hugs the page: as wide as its widest line (up to the authored width) and as tall as its lines.</summary>
    private void FitBox()
    {
        if (_box == null || _label == null) return;
        if (_shown.Length == 0)
        {
            if (_boxImage != null && _boxImage.Enabled) _boxImage.Enabled = false;
            return;
        }
        float width = MathF.Min(_maxBoxWidth, WidestLine(_shown) + _insetX + 1f);
        if (MathF.Abs(_box.Width - width) > 0.01f) _box.SetSizeWithCurrentAnchors(0, width);
        float height = _label.GetPreferredHeight(MathF.Max(width - _insetX, 1f)) + _insetY;
        if (MathF.Abs(_box.Height - height) > 0.01f) _box.SetSizeWithCurrentAnchors(1, height);
    }

    /// <summary>Width of the widest line of <paramref name="page"/> wrapped at the box's full width (on a page change only).</summary>
    private float WidestLine(string page)
    {
        var fonts = Runtime?.Fonts;
        if (fonts == null || fonts.Faces.Count == 0 || _label == null) return _maxBoxWidth;
        RichTextParser.Parse(page, _label.richText, _rich);
        fonts.Layout(_rich, new TextLayoutSettings { FontSize = _label.fontSize, WrapWidth = WrapWidth, LineSpacing = _label.lineSpacing, Style = _label.fontStyle }, _measure);
        return _measure.Width;
    }

    private void UpdateBoxColour()
    {
        if (_boxImage == null || _label == null) return;
        float alpha = _cutBackground * (_label.color.A);
        bool on = _shown.Length > 0 && alpha > 0.001f;
        if (_boxImage.Enabled != on) _boxImage.Enabled = on;
        if (!on) return;
        var c = _boxImage.color;
        if (c.A != alpha) _boxImage.color = new Color(c.R, c.G, c.B, alpha);
    }
}
