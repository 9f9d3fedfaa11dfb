using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;

namespace Nightfare.Game.Gameplay;

/// <summary>
/// The running story chapter, as the code under its supervisor sees it: the player's camera, the
/// start marker, the secret items and the way out of the chapter.
/// </summary>
public interface IChapter
{
    Scene Scene { get; }
    Camera? readCam { get; }
    /// <summary>The camera of the player's body double in cutscenes, or null.</summary>
    Camera? readCamActor { get; }
    Transform? readStartPosition { get; }
    /// <summary>The walking player, or null before the chapter names one.</summary>
    Transform? readPlayerTransform { get; }
    /// <summary>The story file has been read (the secret items already found are known).</summary>
    bool readIsLoadMainSavefile { get; }
    /// <summary>The chapter's own entry for a secret item, or null when it is not one of them.</summary>
    SecretItemData? SearchSecretItems(SecretItemData? item);
    /// <summary>A secret item was found: grant its bonus and record it.</summary>
    void OperateSecretItems(SecretItemData? item);
    /// <summary>Ends the chapter (records it) and opens <paramref name="scene"/>.</summary>
    void ChangeSceneEndGameplay(string scene);
    /// <summary>Opens <paramref name="scene"/> through the loading scene without recording anything (a restart).</summary>
    void ChangeSceneWithoutSave(string scene);
}

public static class Chapter
{
    /// <summary>The chapter running in <paramref name="scene"/>, or null (menus, cutscene-only scenes).</summary>
    public static IChapter? Of(Scene scene) => scene?.FindComponent<IChapter>(includeInactive: true);
}
