using System.Text.Json;

namespace Nightfare.Engine.Content;

/// <summary>Reads authored JSON values without trusting their kind.</summary>
internal static class JsonValues
{
    /// <summary>The text of a JSON string; null for any other kind (a number, null, a list).</summary>
    public static string? Text(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : null;

    /// <summary>The text of <paramref name="key"/> in an object, or null when it is missing or no string.</summary>
    public static string? Text(JsonElement obj, string key) => obj.TryGetProperty(key, out var v) ? Text(v) : null;
}
