namespace Nightfare.Game.Language;

/// <summary>
/// A hashed view of one language's word table for <see cref="LanguageManager.SearchWord"/>: the
/// first word of an ID in the first group of a name that holds it, exactly what reading the table
/// in order finds, so repeated group names keep their meaning. Rebuilt when the table it was built
/// from is swapped for another; it holds the words themselves, so an edited text shows at once.
/// A word or group without a name (which validation reports) is never found.
/// </summary>
internal sealed class WordIndex
{
    // By group, then by ID: string keys of their own hash fastest (a pair of strings would not).
    private readonly Dictionary<string, Dictionary<string, DataWord>> _groups = new(StringComparer.Ordinal);
    private LanguageData? _language;
    private GroupWord[]? _table;

    /// <summary>The word, or null when the language holds none of that ID in that group.</summary>
    public DataWord? Find(LanguageData? language, string? id, string? group)
    {
        if (language == null || id == null || group == null) return null;
        if (!ReferenceEquals(language, _language) || !ReferenceEquals(language.groupWords, _table)) Build(language);
        return _groups.TryGetValue(group, out var words) && words.TryGetValue(id, out var word) ? word : null;
    }

    private void Build(LanguageData language)
    {
        _groups.Clear();
        _language = language;
        _table = language.groupWords;
        if (_table == null) return;
        foreach (var group in _table)
        {
            if (group?.name == null || group.dataWords == null) continue;
            if (!_groups.TryGetValue(group.name, out var words)) _groups.Add(group.name, words = new Dictionary<string, DataWord>(StringComparer.Ordinal));
            foreach (var word in group.dataWords)
                if (word?.id != null) words.TryAdd(word.id, word);
        }
    }
}
