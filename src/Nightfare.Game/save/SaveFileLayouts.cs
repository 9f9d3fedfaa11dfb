/*
 * Describes each save record once, as a class name with typed members, for both directions of
 * SaveFileCodec. Writing uses the NrbfClass layouts and element types; reading uses the class
 * names and the member name lists derived from them. Names come from nameof, so renaming a record
 * class or field also changes the file format, and saves written under the old name no longer pass
 * the reader's exact name check. Static fields are initialized from top to bottom, so a layout
 * must stand below everything it refers to.
 */
using Nightfare.Engine.Storage.Nrbf;

namespace Nightfare.Game.Save;

/// <summary>
/// How the six save records look in a file: class names without namespace, members under their
/// field names in declaration order. The reader checks against the same lists.
/// </summary>
internal static class SaveFileLayouts
{
    /// <summary>Written into every save; readers accept any library name.</summary>
    public const string LibraryName = "Nightfare.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>Far above any scene's record count, far below an allocation that could hurt.</summary>
    public const int MaxArrayLength = 65_536;

    /// <summary>
    /// These three come first because the layouts below read them while the class is being
    /// initialized; further down, they would still hold their default value at that point.
    /// </summary>
    private static readonly NrbfMemberType Text = NrbfMemberType.String;
    private static readonly NrbfMemberType Float = NrbfMemberType.Of(NrbfPrimitiveType.Single);
    private static readonly NrbfMemberType Int = NrbfMemberType.Of(NrbfPrimitiveType.Int32);

    /// <summary>
    /// Both members are texts, so a swap here without one in SaveFileCodec.Write would store the ID
    /// as the word and the word as the ID, with no type mismatch to show it.
    /// </summary>
    public static readonly NrbfClass Function = new(nameof(CheckpointDataFunction),
        new NrbfMember(nameof(CheckpointDataFunction.IdCheckpointDataFunction), Text),
        new NrbfMember(nameof(CheckpointDataFunction.functionName), Text));

    public static readonly NrbfClass Item = new(nameof(CheckpointDataItem),
        new NrbfMember(nameof(CheckpointDataItem.IdCheckpointDataItem), Text),
        new NrbfMember(nameof(CheckpointDataItem.name), Text),
        new NrbfMember(nameof(CheckpointDataItem.xPosition), Float),
        new NrbfMember(nameof(CheckpointDataItem.yPosition), Float),
        new NrbfMember(nameof(CheckpointDataItem.zPosition), Float),
        new NrbfMember(nameof(CheckpointDataItem.act), Text));

    /// <summary>
    /// Element types serve twice: in the root's ArrayOf member and in the NrbfArray that Write
    /// builds, so the declared and the written type agree. They stand between the record layouts
    /// and the root that needs them.
    /// </summary>
    public static readonly NrbfMemberType ItemElement = NrbfMemberType.Of(Item);
    public static readonly NrbfMemberType FunctionElement = NrbfMemberType.Of(Function);

    /// <summary>
    /// The order here is the order of the values in Write(CheckpointData): two arrays, three
    /// position floats, three angle floats. A new member needs a value there and a line in
    /// MapCheckpoint, and files without it then fail the exact member check.
    /// </summary>
    public static readonly NrbfClass Checkpoint = new(nameof(CheckpointData),
        new NrbfMember(nameof(CheckpointData.checkPointDataItems), NrbfMemberType.ArrayOf(ItemElement)),
        new NrbfMember(nameof(CheckpointData.checkPointDataFunctions), NrbfMemberType.ArrayOf(FunctionElement)),
        new NrbfMember(nameof(CheckpointData.checkpointPositionX), Float),
        new NrbfMember(nameof(CheckpointData.checkpointPositionY), Float),
        new NrbfMember(nameof(CheckpointData.checkpointPositionZ), Float),
        new NrbfMember(nameof(CheckpointData.checkpointAngleX), Float),
        new NrbfMember(nameof(CheckpointData.checkpointAngleY), Float),
        new NrbfMember(nameof(CheckpointData.checkpointAngleZ), Float));

    public static readonly NrbfClass Story = new(nameof(SaveData),
        new NrbfMember(nameof(SaveData.SaveScene), Text),
        new NrbfMember(nameof(SaveData.SaveSecretItems), NrbfMemberType.ArrayOf(Text)));

    /// <summary>
    /// The two play times are both floats and are kept apart only by their place in this list,
    /// third from neither end: playTime is second and playTimeTemporary last.
    /// </summary>
    public static readonly NrbfClass Chapter = new(nameof(SaveDataChapter),
        new NrbfMember(nameof(SaveDataChapter.chapterID), Text),
        new NrbfMember(nameof(SaveDataChapter.playTime), Float),
        new NrbfMember(nameof(SaveDataChapter.indexDifficulty), Int),
        new NrbfMember(nameof(SaveDataChapter.death), Int),
        new NrbfMember(nameof(SaveDataChapter.DateTime), Text),
        new NrbfMember(nameof(SaveDataChapter.act), Text),
        new NrbfMember(nameof(SaveDataChapter.playTimeTemporary), Float));

    /// <summary>
    /// Must follow Chapter and precede ChapterSelection, which uses it for its array member.
    /// </summary>
    public static readonly NrbfMemberType ChapterElement = NrbfMemberType.Of(Chapter);

    public static readonly NrbfClass ChapterSelection = new(nameof(SaveDataChapterSelection),
        new NrbfMember(nameof(SaveDataChapterSelection.SavedChapterSelection), Int),
        new NrbfMember(nameof(SaveDataChapterSelection.saveDataChapter), NrbfMemberType.ArrayOf(ChapterElement)));

    /// <summary>
    /// The name lists are built from the finished layouts, so a member added above reaches the
    /// reader's check without a second edit. Above its layout, a list would be built from a null
    /// class and the type would fail to initialize.
    /// </summary>
    public static readonly string[] FunctionMembers = MemberNames(Function);
    public static readonly string[] ItemMembers = MemberNames(Item);
    public static readonly string[] CheckpointMembers = MemberNames(Checkpoint);
    public static readonly string[] StoryMembers = MemberNames(Story);
    public static readonly string[] ChapterMembers = MemberNames(Chapter);
    public static readonly string[] ChapterSelectionMembers = MemberNames(ChapterSelection);

    /// <summary>
    /// Copies the names in member order; for Function that gives IdCheckpointDataFunction, then
    /// functionName.
    /// </summary>
    private static string[] MemberNames(NrbfClass cls)
    {
        var names = new string[cls.Members.Count];
        for (int i = 0; i < names.Length; i++) names[i] = cls.Members[i].Name;
        return names;
    }
}
