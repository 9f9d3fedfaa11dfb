namespace Nightfare.Engine.Content;

/// <summary>
/// An authored list of calls (target component, operation, optional argument). The operations
/// are bound to delegates when the scene loads, never looked up while playing.
/// </summary>
public sealed class GameEvent
{
    private readonly List<Action> _calls = new();
    private readonly List<string> _descriptions = new();

    public int Count => _calls.Count;
    public IReadOnlyList<string> Descriptions => _descriptions;

    public void Add(Action call, string? description = null)
    {
        _calls.Add(call);
        _descriptions.Add(description ?? call.Method.Name);
    }

    public void Clear() { _calls.Clear(); _descriptions.Clear(); }

    /// <summary>Fires every call in order. A call that fails is logged by the caller's scene and the rest still run.</summary>
    public void Invoke(Logging.Log? log = null)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            try { _calls[i](); }
            catch (Exception e)
            {
                if (log != null) log.Error($"Event call {_descriptions[i]} failed: {e}");
                else Console.Error.WriteLine($"Event call {_descriptions[i]} failed: {e}");
            }
        }
    }
}
