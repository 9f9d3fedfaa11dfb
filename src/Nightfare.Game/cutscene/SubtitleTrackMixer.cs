using Nightfare.Engine.Core;
using Nightfare.Engine.Timeline;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Cutscene;

/// <summary>
/// Runs on every evaluated frame of a subtitle track: the line under the play head goes to the
/// "Subtitle" label's <see cref="SubtitleBox"/> (which pages long lines over the clip's time),
/// its blend weight becoming the text's opacity. Where clips overlap the later one wins; between
/// clips the label is empty and transparent.
/// </summary>
public sealed class SubtitleTrackMixer : ITrackMixer
{
    public const string LabelName = "Subtitle";

    /// <summary>The label written to, found on first use and kept while the timeline is built.</summary>
    public Label? text;

    private readonly Scene? _scene;
    private readonly SubtitleBehaviour[] _inputs;
    private string _written = "";
    private Color _colourFound;
    private SubtitleBox? _box;

    public SubtitleTrackMixer(Scene? scene, SubtitleBehaviour[] inputs)
    {
        _scene = scene;
        _inputs = inputs ?? Array.Empty<SubtitleBehaviour>();
    }

    public int InputCount => _inputs.Length;
    public SubtitleBehaviour GetInput(int index) => _inputs[index];

    public void ProcessFrame(in TrackFrame frame)
    {
        if (text == null || text.Object == null || text.Object.IsDestroyed)
        {
            text = _scene?.Find(LabelName)?.GetComponent<Label>();
            if (text == null) return;
            _colourFound = text.color;
        }
        if (_box == null || _box.readLabel != text) _box = SubtitleBox.On(text);

        string line = "";
        float opacity = 0f, progress = 0f;
        var clips = frame.Clips;
        for (int i = 0; i < clips.Length; i++)
        {
            var input = clips[i];
            if (input.Weight <= 0f || (uint)input.Index >= (uint)_inputs.Length) continue;
            line = _inputs[input.Index].subtitleText ?? "";
            opacity = input.Weight;
            float duration = input.Clip.duration;
            progress = duration > 0f ? input.LocalTime / duration : 0f;
        }
        text.color = new Color(1f, 1f, 1f, opacity);
        if (_box != null) _box.Show(line, progress);
        else text.text = line;
        _written = line;
    }

    /// <summary>
    /// A stopped timeline leaves no line behind (unless something else has written the label
    /// since) and gives the label back its own colour, which the fades had taken over.
    /// </summary>
    public void OnStop(bool applyPostPlayback)
    {
        if (text == null || text.Object == null || text.Object.IsDestroyed) return;
        if (_written.Length > 0)
        {
            if (_box != null) { if (string.Equals(_box.readLine, _written, StringComparison.Ordinal)) _box.Clear(); }
            else if (ReferenceEquals(text.text, _written)) text.text = "";
        }
        text.color = _colourFound;
        _written = "";
    }
}
