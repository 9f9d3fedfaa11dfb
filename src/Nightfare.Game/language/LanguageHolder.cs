using Nightfare.Engine.Core;

namespace Nightfare.Game.Language;

/// <summary>One fixed label of a screen: the word ID it shows and the label widget.</summary>
public sealed class LanguageHolderData
{
    public string name = "";
    /// <summary>The word shown instead in the touch mode, where there are no keys to press ("Tap to skip"); empty: the same.</summary>
    public string touchName = "";
    public Component? text;
}

/// <summary>
/// Fills a screen's fixed labels once, when the scene starts. They keep that language until
/// the next scene, like every other text already on screen.
/// </summary>
public sealed class LanguageHolder : Component
{
    public LanguageHolderData[] languageHolderDatas = Array.Empty<LanguageHolderData>();
    public string groupName = "";

    protected override void OnStart()
    {
        var manager = LanguageManager.instance;
        if (manager == null)
        {
            Log.Warning($"LanguageHolder on '{Name}': the scene has no LanguageManager; its labels stay as authored.");
            return;
        }
        for (int i = 0; i < languageHolderDatas.Length; i++)
        {
            var entry = languageHolderDatas[i];
            if (entry == null) continue;
            string id = Runtime.TouchMode && !string.IsNullOrEmpty(entry.touchName) ? entry.touchName : entry.name;
            var text = manager.SearchWord(id, groupName);
            var set = WidgetSetter.Text(entry.text);
            if (set == null)
            {
                Log.Warning($"LanguageHolder on '{Name}': entry {i} ('{entry.name}') has no label to fill.");
                continue;
            }
            set(text);
        }
    }
}
