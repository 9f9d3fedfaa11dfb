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
                CheckBuilt(runtime, scene, "scenes/" + name + ".json", report);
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
                new SceneBuilder(scene, runtime.Resources, report, new List<Component>()).BuildTemplate(resource, parent: null);
                ModelValidation.Check(scene, runtime.Resources.RelativeFile(resource), report);
                CheckBuilt(runtime, scene, runtime.Resources.RelativeFile(resource), report);
            }
            else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("type", out _))
                runtime.Resources.Load(resource, typeof(Asset), report);
            else if (!resource.EndsWith(".meta", StringComparison.Ordinal))
                report.Add(runtime.Resources.RelativeFile(resource), null, "neither an asset (\"type\") nor a template (\"object\")");
        }
        foreach (var check in ExtraChecks.Current) check(runtime, report);
        return report;
    }

    /// <summary>
    /// The pictures named by the built objects: surface textures and interface pictures must be
    /// files, so a misspelt or moved picture is found here rather than drawn as a blank.
    /// </summary>
    private static void CheckBuilt(Runtime runtime, Scene scene, string file, ContentReport report)
    {
        var renderers = new List<Rendering.MeshRenderer>();
        scene.FindComponents(renderers, includeInactive: true);
        foreach (var r in renderers)
            if (!string.IsNullOrEmpty(r.texture) && !PictureExists(runtime, r.texture))
                report.Add(file, r.Object.Name, $"missing texture '{r.texture}'");
        var images = new List<UI.Image>();
        scene.FindComponents(images, includeInactive: true);
        foreach (var i in images)
            if (!string.IsNullOrEmpty(i.sprite) && !PictureExists(runtime, i.sprite))
                report.Add(file, i.Object.Name, $"missing picture '{i.sprite}'");
        foreach (var check in BuiltChecks.Current) check(runtime, scene, file, report);
    }

    /// <summary>A picture file under the resources, named with or without its ".png".</summary>
    public static bool PictureExists(Runtime runtime, string path) =>
        File.Exists(runtime.Resources.FullPath(path)) || File.Exists(runtime.Resources.FullPath(path + ".png"));

    /// <summary>Game-specific checks of each built scene and template (file name as reported).</summary>
    public static readonly CheckList<Action<Runtime, Scene, string, ContentReport>> BuiltChecks = new();

    /// <summary>Game-specific checks (word tables, …) added by the game at start-up.</summary>
    public static readonly CheckList<Action<Runtime, ContentReport>> ExtraChecks = new();
}
