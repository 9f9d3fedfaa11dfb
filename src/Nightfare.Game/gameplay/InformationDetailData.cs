using Nightfare.Engine.Content;

namespace Nightfare.Game.Gameplay;

/// <summary>A page of the detail-information panel: a title, a picture and a translated description.</summary>
public sealed class InformationDetailData : Asset
{
    /// <summary>Shown as authored (a name, not a word ID) when there is no <see cref="titleID"/>.</summary>
    public string title = "";
    /// <summary>The title as a word ID in <see cref="customGroupID"/>, so it reads in the player's language.</summary>
    public string titleID = "";
    public string descID = "";
    public string customGroupID = "";
    /// <summary>Picture (resource path); none hides the picture box and the text takes the card's width.</summary>
    public string sprite = "";
}
