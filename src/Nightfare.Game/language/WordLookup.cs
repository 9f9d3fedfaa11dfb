using Nightfare.Game.Language;

namespace Nightfare.Game.Language;

/// <summary>Word lookup that tolerates a scene without a language manager (every word is then empty).</summary>
internal static class WordLookup
{
    public static string Search(string id, string group) => LanguageManager.instance?.SearchWord(id, group) ?? "";

    /// <summary>The word, or <paramref name="fallback"/> (English) where no table holds it: for messages that must never be blank.</summary>
    public static string SearchOr(string id, string group, string fallback)
    {
        string text = Search(id, group);
        return string.IsNullOrEmpty(text) ? fallback : text;
    }
}
