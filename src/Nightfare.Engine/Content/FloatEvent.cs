namespace Nightfare.Engine.Content;

/// <summary>
/// An authored list of calls that receive a live number (a slider's value). A call bound to
/// an operation with one float parameter gets the value; a call with an authored "arg" gets
/// that argument instead, and an operation without parameters is simply called.
/// </summary>
public sealed class FloatEvent
{
    private readonly List<Action<float>> _calls = new();
    private readonly List<string> _descriptions = new();

    public int Count => _calls.Count;
    public IReadOnlyList<string> Descriptions => _descriptions;

    public void Add(Action<float> call, string? description = null)
    {
        _calls.Add(call);
        _descriptions.Add(description ?? call.Method.Name);
    }

    public void Clear() { _calls.Clear(); _descriptions.Clear(); }

    public void Invoke(float value, Logging.Log? log = null)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            try { _calls[i](value); }
            catch (Exception e)
            {
                if (log != null) log.Error($"Event call {_descriptions[i]} failed: {e}");
                else Console.Error.WriteLine($"Event call {_descriptions[i]} failed: {e}");
            }
        }
    }
}
