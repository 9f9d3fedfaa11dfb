using System.Text.Json;
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Flow;

/// <summary>
/// Content check: every scene a scene or template names must ship, that is be listed in
/// "scenes.json" with its file. Scene names sit in the chapter list's <c>sceneLoad</c>, in the
/// flow screens' <c>nextScene</c> and <c>fallbackScene</c>, in the argument of the scene-changing
/// event calls, and behind a chapter's <c>nextCurrentChapterPlayed</c>: that number unlocks the
/// chapter list's first N chapters, so the Nth must ship too.
/// </summary>
public static class SceneNameCheck
{
    private static readonly string[] SceneFields = { "sceneLoad", "nextScene", "fallbackScene" };
    private static readonly string[] SceneMethods =
        { "ChangeScene", "ChangeSceneEndGameplay", "ChangeSceneSaveCurrentScene", "ChangeSceneWithoutSave", "LoadScene" };
    private const string ChapterListType = "SupervisorMainmenu", ChapterListField = "chapterData";
    private const string ChapterType = "SupervisorGameplay", UnlockField = "nextCurrentChapterPlayed";

    public static void Check(Runtime runtime, ContentReport report)
    {
        var walk = new Walk(runtime, report);
        foreach (var name in runtime.Content.SceneNames) walk.File(runtime.Content.ScenePath(name), "scenes/" + name + ".json");
        foreach (var resource in runtime.Resources.List())
            walk.File(runtime.Resources.FullPath(resource + ".json"), "resources/" + resource + ".json");
        walk.CheckUnlocks();
    }

    /// <summary>A scene listed in "scenes.json" whose file is there.</summary>
    public static bool Ships(Runtime runtime, string scene) =>
        runtime.Content.HasScene(scene) && File.Exists(runtime.Content.ScenePath(scene));

    private sealed class Walk
    {
        private readonly Runtime _runtime;
        private readonly ContentReport _report;
        private readonly List<string> _chapters = new();
        private readonly List<(string File, string? Object, int Count)> _unlocks = new();
        private string _file = "";

        public Walk(Runtime runtime, ContentReport report)
        {
            _runtime = runtime;
            _report = report;
        }

        public void File(string path, string file)
        {
            if (!System.IO.File.Exists(path)) return; // a listed scene without a file is reported by the loader's check
            _file = file;
            try
            {
                using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(path),
                    new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                Visit(doc.RootElement, null, null);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                // Unreadable or broken files are the loader's report; nothing to add here.
            }
        }

        private void Visit(JsonElement element, string? objectName, string? componentType)
        {
            if (element.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in element.EnumerateArray()) Visit(item, objectName, componentType);
                return;
            }
            if (element.ValueKind != JsonValueKind.Object) return;

            // An object of the scene carries components or children; a component carries a type.
            if (element.TryGetProperty("components", out _) || element.TryGetProperty("children", out _) || element.TryGetProperty("template", out _))
                objectName = Text(element, "name") ?? Text(element, "id") ?? Text(element, "template") ?? objectName;
            else if (Text(element, "type") is { } type) componentType = type;

            foreach (var field in SceneFields)
                if (Text(element, field) is { } scene) Expect(scene, objectName, $"{field} names scene '{scene}'");
            if (Text(element, "method") is { } method && Array.IndexOf(SceneMethods, method) >= 0 && Text(element, "arg") is { } target)
                Expect(target, objectName, $"{method} names scene '{target}'");

            if (componentType == ChapterListType && element.TryGetProperty(ChapterListField, out var list) && list.ValueKind == JsonValueKind.Array)
                foreach (var chapter in list.EnumerateArray()) _chapters.Add(Text(chapter, "sceneLoad") ?? "");
            if (componentType == ChapterType && element.TryGetProperty(UnlockField, out var unlock) && unlock.TryGetInt32(out int count))
                _unlocks.Add((_file, objectName, count));

            foreach (var property in element.EnumerateObject())
                if (property.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
                    Visit(property.Value, objectName, componentType);
        }

        /// <summary>Each chapter's unlock count, against the chapter list.</summary>
        public void CheckUnlocks()
        {
            if (_chapters.Count == 0) return;
            foreach (var (file, obj, count) in _unlocks)
            {
                if (count < 2) continue; // unset: the chapter keeps the selection it was given
                if (count > _chapters.Count)
                    _report.Add(file, obj, $"{UnlockField} {count} unlocks more chapters than the chapter list holds ({_chapters.Count})");
                else if (!Ships(_runtime, _chapters[count - 1]))
                    _report.Add(file, obj, $"{UnlockField} {count} unlocks '{_chapters[count - 1]}', which is not a shipped scene (scenes.json)");
            }
        }

        private void Expect(string scene, string? objectName, string what)
        {
            if (!Ships(_runtime, scene)) _report.Add(_file, objectName, what + ", which is not a shipped scene (scenes.json)");
        }

        private static string? Text(JsonElement element, string name) =>
            element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
    }
}
