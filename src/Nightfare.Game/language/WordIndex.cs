namespace Nightfare.Game.Language;

/// <summary>
/// A hashed view of one language's word table for <see cref="LanguageManager.SearchWord"/>: the
/// first word of an ID in the first group of a name that holds it, exactly what reading the table
/// in order finds, so repeated group names keep their meaning. Rebuilt when the table it was built
/// from is swapped for another; it holds the words themselves, so an edited text shows at once.
/// </summary>
internal sealed class WordIndex
{
    private readonly Dictionary<(string Group, string Id), DataWord> _words = new();
    private LanguageData _language;
    private GroupWord[] _groups;

    /// <summary>The word, or null when the language holds none of that ID in that group.</summary>
    public DataWord Find(LanguageData language, string id, string group)
    {
        if (language == null) return null;
        if (!ReferenceEquals(language, _language) || !ReferenceEquals(language.groupWords, _groups)) Build(language);
        return _words.TryGetValue((group, id), out var word) ? word : null;
    }

    private void Build(LanguageData language)
    {
        _words.Clear();
        _language = language;
        _groups = language.groupWords;
        if (_groups == null) return;
        foreach (var group in _groups)
        {
            if (group?.dataWords == null) continue;
            foreach (var word in group.dataWords)
                if (word != null) _words.TryAdd((group.name, word.id), word);
        }
    }
}
