/*
 * Writes a one-scene content folder under the system's temp path, starts a runtime on it and steps
 * that runtime headless, so a caller gets a populated scene straight from the constructor. The
 * constructor works in a fixed order: folders and links, then the scene files, then the runtime
 * with the game registered, then the load, then the frames. Textures, meshes and effect templates
 * come from the real content through symbolic links, while the scene list, the scene and the
 * runtime's data stay inside the temp folder. Disposing shuts the runtime down and then removes
 * the folder.
 */
using Nightfare.Engine.Content;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;

namespace Nightfare.Bench.Vegetation;

/// <summary>
/// The scene both sides of the vegetation bench draw: a field seen from its edge with 5,000
/// instances in view (grass, tall grass, bushes, trees) under the night sky, two fires and
/// rain, about 2,000 particles in all. Built in a throwaway content folder that borrows the
/// game's resources, and played headless until the vegetation is placed and the particle
/// pools are full.
/// </summary>
internal sealed class VegetationField : IDisposable
{
    private readonly string _folder;

    /// <summary>
    /// The instance counts add up to the bench's load: 3400 + 900 + 500 + 200 = 5000. Changing one
    /// changes what is measured, so results before and after can't be compared. The rain's rate of
    /// 1400 over lifetimes of 1.2 to 1.5 gives 1680 to 2100 particles, which maxParticles holds to
    /// 1800.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Field", "static": true, "position": [0, -0.1, 0], "components": [
            { "type": "MeshRenderer", "size": [200, 0.2, 200], "texture": "Textures/grass.png", "textureScale": 0.5, "color": "#6E7A5A" },
            { "type": "BoxCollider", "size": [200, 0.2, 200] } ] },
          { "name": "Camera", "position": [0, 2.2, -32], "rotation": [6, 0, 0], "components": [
            { "type": "Camera", "fieldOfView": 62, "farClip": 120, "clearFlags": "Skybox" } ] },
          { "name": "Look", "components": [
            { "type": "RenderSettings", "ambientColor": "#5A6070", "sky": "Skies/NightMoon", "fog": false } ] },
          { "name": "Grass", "components": [ { "type": "VegetationInstancing", "mesh": "Vegetation/GrassTuft", "material": "Materials/Foliage",
            "instanceCount": 3400, "areaMin": [-28, -26], "areaMax": [28, 24], "wholeNumbers": false, "randomYaw": true } ] },
          { "name": "TallGrass", "components": [ { "type": "VegetationInstancing", "mesh": "Vegetation/TallGrass", "material": "Materials/Foliage",
            "instanceCount": 900, "areaMin": [-28, -26], "areaMax": [28, 24], "wholeNumbers": false, "randomYaw": true } ] },
          { "name": "Bushes", "components": [ { "type": "VegetationInstancing", "mesh": "Vegetation/Bush", "material": "Materials/Foliage",
            "instanceCount": 500, "areaMin": [-30, -20], "areaMax": [30, 30], "wholeNumbers": false, "randomYaw": true } ] },
          { "name": "Trees", "components": [ { "type": "VegetationInstancing", "mesh": "Vegetation/Tree", "material": "Materials/Foliage",
            "instanceCount": 200, "areaMin": [-40, -10], "areaMax": [40, 40], "wholeNumbers": false, "randomYaw": true } ] },
          { "template": "Effects/Fire", "position": [-4, 0, -22], "scale": 1.5 },
          { "template": "Effects/Fire", "position": [5, 0, -18], "scale": 1.5 },
          { "name": "Rain", "position": [0, 9, -14], "components": [
            { "type": "ParticleEmitter", "rate": 1400, "maxParticles": 1800, "lifetimeMin": 1.2, "lifetimeMax": 1.5,
              "speedMin": 7, "speedMax": 8.5, "direction": [0.05, -1, 0.02], "spread": 3, "emitBox": [26, 0.5, 18],
              "startSize": 0.025, "endSize": 0.025, "stretch": 0.05,
              "startColor": "#9AA8BC50", "midColor": "#9AA8BC60", "endColor": "#9AA8BC20", "additive": false } ] }
        ] }
        """;

    public VegetationField()
    {
        // A new GUID gives each instance its own folder, so two benches running at once don't
        // write over each other.
        _folder = Path.Combine(Path.GetTempPath(), "nightfare-field-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(_folder, "content");
        // Creates the content folder as well, which must exist before the links can be placed in
        // it.
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        var real = ContentIndex.Locate();
        // The target should be an absolute path: a relative one would be resolved from the link's
        // own folder.
        Directory.CreateSymbolicLink(Path.Combine(content, "resources"), Path.Combine(real, "resources"));
        Directory.CreateSymbolicLink(Path.Combine(content, "fonts"), Path.Combine(real, "fonts"));
        // The name "Field" must match in three places: this list, the scene's file name and the
        // load call below.
        File.WriteAllText(Path.Combine(content, "scenes.json"), "{ \"scenes\": [\"Field\"] }");
        File.WriteAllText(Path.Combine(content, "scenes", "Field.json"), Scene);
        Runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = content,
            DataFolder = Path.Combine(_folder, "data"),
            LogToConsole = false,
            LogToFile = false,
        });
        Nightfare.Game.GameSetup.Register(Runtime);
        // A scene that loads with even one reported issue is refused too, since a field with
        // something missing would give figures for a lighter scene.
        if (Runtime.Scenes.LoadSceneNow("Field") == null || Runtime.Scenes.LastReport.Issues.Count > 0)
            throw new InvalidOperationException("The bench field did not load: " + string.Join("; ", Runtime.Scenes.LastReport.Issues));
        var host = new HeadlessHost(Runtime);
        host.Frames(240); // rain and fires at their steady counts
    }

    public Runtime Runtime { get; }

    public void Dispose()
    {
        // The runtime goes first because its data folder lies inside the folder deleted below.
        Runtime.Dispose();
        try
        {
            // The borrowed folders go as links, never with what they point at.
            var content = Path.Combine(_folder, "content");
            // Without the recursive argument this removes the link itself, and it has to come
            // before the recursive delete.
            Directory.Delete(Path.Combine(content, "resources"));
            Directory.Delete(Path.Combine(content, "fonts"));
            // An IOException in any of these deletes is swallowed, so a failed cleanup leaves the
            // remains in the temp path and doesn't end the bench.
            Directory.Delete(_folder, true);
        }
        catch (IOException) { }
    }
}
