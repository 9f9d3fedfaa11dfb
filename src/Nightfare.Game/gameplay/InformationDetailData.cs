using Nightfare.Engine.Content;

namespace Nightfare.Game.Gameplay;

/// <summary>A page of the detail-information panel: a title, a picture and a translated description.</summary>
public sealed class InformationDetailData : Asset
{
    /// <summary>Shown as authored (a name, not a word ID).</summary>
    public string title = "";
    public string descID = "";
    public string customGroupID = "";
    /// <summary>Picture (resource path).</summary>
    public string sprite = "";
}
