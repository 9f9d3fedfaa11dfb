using System.Text.Json;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.Audio;

/// <summary>
/// Clips named by path in plain text fields (the HUD's click and chime, the aim's use sound)
/// are not checked when content loads, so this looks at every such name in the content.
/// </summary>
public sealed class NamedClipTests
{
    [Fact]
    public void Every_sound_the_content_names_is_a_shipped_file()
    {
        var missing = new List<string>();
        int named = 0;
        foreach (var file in Directory.EnumerateFiles(RepoPaths.Content, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var path in Strings(doc.RootElement).Where(s => s.StartsWith("Audios/", StringComparison.Ordinal)))
            {
                named++;
                if (!File.Exists(Path.Combine(RepoPaths.Content, "resources", path + ".wav")))
                    missing.Add(Path.GetRelativePath(RepoPaths.Content, file) + ": " + path);
            }
        }
        Assert.True(named > 10, "found only " + named + " sound names");
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    private static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: yield return e.GetString(); break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) foreach (var s in Strings(x)) yield return s; break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) foreach (var s in Strings(p.Value)) yield return s; break;
        }
    }
}
