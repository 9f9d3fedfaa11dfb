using System.Text.Json;

namespace Nightfare.Tests.Save;

/// <summary>Deep comparison of save records through their public fields.</summary>
internal static class SaveAssert
{
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    public static string Dump(object record) => JsonSerializer.Serialize(record, record?.GetType() ?? typeof(object), Fields);

    public static void Same(object expected, object actual) => Assert.Equal(Dump(expected), Dump(actual));
}
