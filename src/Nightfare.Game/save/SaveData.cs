namespace Nightfare.Game.Save;

/// <summary>Story progress: the scene "continue" opens and the secret items collected.</summary>
[Serializable]
public class SaveData
{
    public string? SaveScene;
    public string?[] SaveSecretItems = Array.Empty<string>();
}
