using Nightfare.Engine.Content;

namespace Nightfare.Game.Language;

/// <summary>
/// The list of languages. A language's position here is its language index: the number
/// stored under the "Language" preference and used by every per-language array of the game.
/// </summary>
public sealed class LanguageListData : Asset
{
    public LanguageData[] languageDatas = Array.Empty<LanguageData>();
}
