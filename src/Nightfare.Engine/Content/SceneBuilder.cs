/*
 * Turns authored JSON into scene objects, depth first. BuildScene and BuildTemplate each open an
 * IdScope and a FieldBinder for their file, hand the definitions to BuildObject, and then resolve
 * the references that were queued. BuildObject calls itself for children and BuildTemplate for a
 * "template" key, which in turn builds that file's tree through BuildObject; the object's own
 * values are applied on top of the copy. Newly created components are also collected in the batch
 * list supplied by the caller.
 */
using System.Numerics;
using System.Text.Json;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Resources;

namespace Nightfare.Engine.Content;

/// <summary>
/// Builds objects from authored JSON into a scene. An object is
/// { "id", "name", "tag", "layer", "active", "static", "position", "rotation", "scale",
///   "template", "components": [ { "type": "…", field: value, … } ], "children": [ … ] }.
/// A "template" names a resource whose object tree is copied in, then overridden by the
/// object's own values; its ids stay private to that copy ("@copyId/Child" reaches inside).
/// </summary>
internal sealed class SceneBuilder
{
    /// <summary>
    /// Keys outside this set are reported but do not stop the build. "comment" is listed so that
    /// notes are accepted; nothing reads it.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "id", "name", "tag", "layer", "active", "static", "position", "rotation", "scale", "template", "components", "children", "comment",
    };

    private readonly Scene _scene;
    private readonly ResourceStore _resources;
    private readonly ContentReport _report;
    /// <summary>
    /// Supplied by the caller and only appended to here. Template copies add to the same list, so
    /// it holds their components as well.
    /// </summary>
    private readonly List<Component> _batch;
    /// <summary>
    /// Number of template builds currently open, one inside another; it bounds recursion.
    /// </summary>
    private int _templateDepth;

    public SceneBuilder(Scene scene, ResourceStore resources, ContentReport report, List<Component> batch)
    {
        _scene = scene;
        _resources = resources;
        _report = report;
        _batch = batch;
    }

    /// <summary>Builds the "objects" list of a scene file.</summary>
    public void BuildScene(JsonElement root, string file)
    {
        var scope = new IdScope();
        var binder = new FieldBinder(_resources, _report, file, scope);
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            _report.Add(file, null, "a scene file needs an \"objects\" list");
            return;
        }
        foreach (var o in objects.EnumerateArray()) BuildObject(o, null, scope, binder, file, true);
        // Comes after the whole list, so an object may refer to one that is defined later in the
        // file.
        binder.ResolvePending();
    }

    /// <summary>Copies a template resource into the scene; returns its root object.</summary>
    public SceneObject? BuildTemplate(string path, Transform? parent)
    {
        var doc = _resources.Document(path, _report);
        string file = _resources.RelativeFile(path);
        if (doc == null) { _report.Add(file, null, "missing template"); return null; }
        if (!doc.RootElement.TryGetProperty("object", out var objEl) || objEl.ValueKind != JsonValueKind.Object)
        {
            _report.Add(file, null, "a template file needs an \"object\"");
            return null;
        }
        // The test lets 17 builds nest (depth 0 to 16) and refuses the next. The null return makes
        // BuildObject drop the object that asked for the template, which ends the recursion of a
        // template that includes itself.
        if (_templateDepth > 16) { _report.Add(file, null, "templates nest too deep (a template includes itself?)"); return null; }
        _templateDepth++;
        // A new scope per copy lets the same template be used many times without its ids clashing.
        var scope = new IdScope();
        var binder = new FieldBinder(_resources, _report, file, scope);
        var root = BuildObject(objEl, parent, scope, binder, file, false);
        // The copy's references are settled before it is returned, so values that the including
        // object sets afterwards are not overwritten by late assignments from the template.
        binder.ResolvePending();
        _templateDepth--;
        return root;
    }

    /// <summary>
    /// Returns null when the definition is not an object or its template fails; its components and
    /// children are then not built. sceneLevel is true for definitions written in the scene file
    /// and false for those in a template.
    /// </summary>
    private SceneObject? BuildObject(JsonElement def, Transform? parent, IdScope scope, FieldBinder binder, string file, bool sceneLevel)
    {
        if (def.ValueKind != JsonValueKind.Object) { _report.Add(file, null, "an object must be a JSON object"); return null; }
        string? name = JsonValues.Text(def, "name");
        string? id = JsonValues.Text(def, "id");
        string where = name ?? id ?? "(unnamed)";

        SceneObject obj;
        string? template = JsonValues.Text(def, "template");
        if (template != null)
        {
            if (BuildTemplate(template, parent) is not { } copy) { _report.Add(file, where, $"broken template reference '{template}'"); return null; }
            obj = copy;
            // The copy keeps the name from the template unless this object gives its own.
            if (name != null) obj.Name = name;
        }
        else obj = _scene.CreateObject(name ?? id ?? "Object", parent);

        if (id != null)
        {
            // The first object with an id keeps it in the scope, and references resolve to that
            // one. A second one is reported but still built.
            if (!scope.TryAdd(id, obj)) _report.Add(file, where, $"duplicate id '{id}'");
            // Objects inside a template get no Id, since each copy would repeat it. The root of a
            // copy does get one when a scene-level object includes the template and names an id.
            if (sceneLevel) obj.Id = id;
        }

        foreach (var p in def.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) _report.Add(file, where, $"unknown object key '{p.Name}'");

        if (def.TryGetProperty("tag", out var tag))
        {
            if (JsonValues.Text(tag) is { } tagName) obj.Tag = tagName;
            else _report.Add(file, where, "a tag is a name");
        }
        if (def.TryGetProperty("layer", out var layer))
        {
            // A number is used as the layer index directly; a name is looked up, and -1 marks text
            // that is unknown or a value that is not text.
            if (layer.ValueKind == JsonValueKind.Number) obj.Layer = layer.GetInt32();
            else
            {
                string? layerName = JsonValues.Text(layer);
                int l = layerName == null ? -1 : Layers.NameToLayer(layerName);
                if (l < 0) _report.Add(file, where, $"unknown layer '{layerName ?? layer.GetRawText()}'");
                else obj.Layer = l;
            }
        }
        if (def.TryGetProperty("static", out var st)) obj.IsStatic = st.GetBoolean();
        if (def.TryGetProperty("position", out var pos)) obj.Transform.LocalPosition = Vec3(pos, file, where, Vector3.Zero);
        if (def.TryGetProperty("rotation", out var rot))
        {
            // Four numbers are a quaternion. Other forms go through Vec3 as degrees, so [0, 90, 0]
            // is read as Euler angles.
            if (rot.ValueKind == JsonValueKind.Array && rot.GetArrayLength() == 4)
            {
                var q = Vec4(rot);
                obj.Transform.LocalRotation = new Quaternion(q.X, q.Y, q.Z, q.W);
            }
            else obj.Transform.LocalRotation = MathUtil.Euler(Vec3(rot, file, where, Vector3.Zero));
        }
        if (def.TryGetProperty("scale", out var sc)) obj.Transform.LocalScale = Vec3(sc, file, where, Vector3.One);

        if (def.TryGetProperty("components", out var comps))
        {
            foreach (var c in comps.EnumerateArray())
            {
                string? typeName = JsonValues.Text(c, "type");
                var type = _resources.Types.Find(typeName);
                if (type == null || !typeof(Component).IsAssignableFrom(type))
                {
                    _report.Add(file, where, _resources.Types.IsAmbiguous(typeName)
                        ? $"component type '{typeName}' is ambiguous"
                        : $"unknown component type '{typeName}'");
                    continue;
                }
                // A template copy may already carry this component: authored values then override it.
                var comp = template != null ? obj.GetComponent(type) : null;
                // The exact class is required: if GetComponent returned a derived component, a
                // separate one of the authored type is attached instead.
                if (comp == null || comp.GetType() != type)
                {
                    comp = (Component)Activator.CreateInstance(type)!;
                    obj.AttachComponent(comp);
                    // Only new components are added. One taken over from a template copy entered
                    // the batch when that copy was built.
                    _batch.Add(comp);
                }
                bool enabled = !c.TryGetProperty("enabled", out var en) || en.GetBoolean();
                // "type" and "enabled" are handled here and are not fields to fill. References
                // found in the values wait for the binder's ResolvePending.
                binder.Fill(comp, c, where, skip: "type", skip2: "enabled");
                if (!enabled) comp.SetEnabledSilently(false);
            }
        }

        // Children share the scope and binder, so ids are visible across the whole file whatever
        // the nesting. Under a template copy they are added beside the children it brought along.
        if (def.TryGetProperty("children", out var kids))
            foreach (var k in kids.EnumerateArray()) BuildObject(k, obj.Transform, scope, binder, file, sceneLevel);

        // Applied last, when the components and children are in place. Only false has an effect;
        // true leaves the object as it is.
        if (def.TryGetProperty("active", out var active) && !active.GetBoolean()) obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// A single number fills the three axes, so "scale": 2 gives (2, 2, 2). A wrong shape is
    /// reported and yields the fallback, which callers choose to be neutral: zero for position and
    /// rotation, one for scale.
    /// </summary>
    private Vector3 Vec3(JsonElement e, string file, string where, Vector3 fallback)
    {
        if (e.ValueKind == JsonValueKind.Number) { float f = e.GetSingle(); return new Vector3(f); }
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) { _report.Add(file, where, "expected [x, y, z]"); return fallback; }
        return new Vector3(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
    }

    /// <summary>
    /// Reads four elements by index without a check, so the caller must have tested the array
    /// length first.
    /// </summary>
    private static Vector4 Vec4(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle());
}
