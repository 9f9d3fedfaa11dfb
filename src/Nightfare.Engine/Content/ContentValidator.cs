using System.Text.Json;
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Content;

/// <summary>
/// Loads every scene, template and data asset without running anything and reports every unknown
/// type, field or broken reference with its file and object.
/// </summary>
public static class ContentValidator
{
    public static ContentReport Run(Runtime runtime)
    {
        var report = new ContentReport();
        foreach (var name in runtime.Content.SceneNames)
        {
            var path = runtime.Content.ScenePath(name);
            if (!File.Exists(path)) { report.Add("scenes.json", name, "listed scene has no file " + Path.GetFileName(path)); continue; }
            var scene = new Scene(runtime, name, 0);
            var batch = new List<Component>();
            scene.BeginBulkCreate();
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                new SceneBuilder(scene, runtime.Resources, report, batch).BuildScene(doc.RootElement, "scenes/" + name + ".json");
                ModelValidation.Check(scene, "scenes/" + name + ".json", report);
            }
            catch (JsonException e) { report.Add("scenes/" + name + ".json", null, "not valid JSON: " + e.Message); }
        }
        foreach (var file in Directory.EnumerateFiles(runtime.Content.ScenesFolder, "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!runtime.Content.HasScene(name)) report.Add("scenes/" + name + ".json", null, "scene file is not in scenes.json");
        }
        foreach (var resource in runtime.Resources.List())
        {
            var doc = runtime.Resources.Document(resource, report);
            if (doc == null) continue;
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("object", out _))
            {
                var scene = new Scene(runtime, "validate", 0);
                scene.BeginBulkCreate();
                new SceneBuilder(scene, runtime.Resources, report, new List<Component>()).BuildTemplate(resource, null);
                ModelValidation.Check(scene, runtime.Resources.RelativeFile(resource), report);
            }
            else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("type", out _))
                runtime.Resources.Load(resource, typeof(Asset), report);
            else if (!resource.EndsWith(".meta", StringComparison.Ordinal))
                report.Add(runtime.Resources.RelativeFile(resource), null, "neither an asset (\"type\") nor a template (\"object\")");
        }
        foreach (var check in ExtraChecks) check(runtime, report);
        return report;
    }

    /// <summary>Game-specific checks (word tables, …) added by the game at start-up.</summary>
    public static readonly List<Action<Runtime, ContentReport>> ExtraChecks = new();
}
