using Nightfare.Engine.Content;

namespace Nightfare.Game.Language;

/// <summary>
/// One language's word table. <see cref="name"/> is its display name and also picks the
/// subtitle line, so it holds exactly one of the words "English", "Indonesia", "China",
/// "Japan", "India" or "Vietnam".
/// </summary>
public sealed class LanguageData : Asset
{
    public string name = "";
    public GroupWord[] groupWords = Array.Empty<GroupWord>();
}

/// <summary>A named group of words. Names may repeat inside a language; lookup visits groups in order.</summary>
public sealed class GroupWord
{
    public string name = "";
    public DataWord[] dataWords = Array.Empty<DataWord>();
}

/// <summary>One word: its ID ("open-value") and its text in this language (may hold rich text).</summary>
public sealed class DataWord
{
    public string id = "";
    public string value = "";
}
