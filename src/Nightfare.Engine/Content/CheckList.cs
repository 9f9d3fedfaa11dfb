namespace Nightfare.Engine.Content;

/// <summary>
/// The game's extra content checks. Many runtimes (tests run side by side) register the same
/// checks at once, so adding is locked and once only, and a validation walks the array it found
/// rather than a list another thread may be growing.
/// </summary>
public sealed class CheckList<T> where T : class
{
    private readonly object _gate = new();
    private T[] _checks = Array.Empty<T>();

    /// <summary>Adds the check unless it is there already.</summary>
    public void Add(T check)
    {
        lock (_gate)
        {
            if (Array.IndexOf(_checks, check) >= 0) return;
            var grown = new T[_checks.Length + 1];
            _checks.CopyTo(grown, 0);
            grown[^1] = check;
            _checks = grown;
        }
    }

    /// <summary>The checks as they stand; later additions do not change the array returned.</summary>
    public T[] Current => Volatile.Read(ref _checks);
}
