namespace Nightfare.Tests.Save;

/// <summary>Deep comparison of save records through their public fields.</summary>
internal static class SaveAssert
{
    public static void Same(object expected, object actual) => Assert.Equal(SaveKinds.Dump(expected), SaveKinds.Dump(actual));
}
