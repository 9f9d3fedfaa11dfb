using Nightfare.Game.Language;

namespace Nightfare.Game.Language;

/// <summary>Word lookup that tolerates a scene without a language manager (every word is then empty).</summary>
internal static class WordLookup
{
    public static string Search(string id, string group) => LanguageManager.instance?.SearchWord(id, group) ?? "";
}
