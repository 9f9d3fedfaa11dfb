/*
 * Sets fields by reflection from JSON in two phases. Fill walks the properties of a JSON object
 * and TryConvert picks a conversion by the field's type, going back through Fill for nested
 * records and through itself for list items. References to scene objects and event calls cannot be
 * settled while objects are still being created, so they are queued as closures in _pending, and
 * ResolvePending must run after the last Fill to carry them out. Bad input is reported and leaves
 * the field or list slot unchanged, so one load can collect several problems.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Nightfare.Engine.Core;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.Resources;

namespace Nightfare.Engine.Content;

/// <summary>
/// Fills public fields of components and assets from authored JSON: numbers, strings, bools,
/// enums, vectors, rotations, colours, lists and arrays, nested records (of a class named in
/// "type" for <see cref="AuthoredTypeAttribute"/> bases), references to
/// objects and components ("@id" or "@id/Child"), assets (resource path) and events.
/// References are resolved after every object of the file exists.
/// </summary>
internal sealed class FieldBinder
{
    private readonly ResourceStore _resources;
    private readonly ContentReport _report;
    private readonly string _file;
    private readonly IdScope? _scope; // null outside a scene (assets): references are refused
    /// <summary>
    /// Work for ResolvePending, run in the order it was queued. Event closures hold a JsonElement
    /// argument, which reads from its JsonDocument, so that document must stay undisposed until the
    /// queue has run.
    /// </summary>
    private readonly List<Action> _pending = new();

    public FieldBinder(ResourceStore resources, ContentReport report, string file, IdScope? scope)
    {
        _resources = resources;
        _report = report;
        _file = file;
        _scope = scope;
    }

    /// <summary>Fills every property of <paramref name="json"/> into the target's public fields.</summary>
    public void Fill(object target, JsonElement json, string where, string? skip = null, string? skip2 = null)
    {
        // The runtime type is used, so fields of a derived class are found although the parameter
        // is a plain object.
        var type = target.GetType();
        foreach (var prop in json.EnumerateObject())
        {
            // Skipped names are keys the caller has already used itself, such as a component's
            // "type"; without the skip they would be reported as missing fields.
            if (prop.Name == skip || prop.Name == skip2) continue;
            // The lookup is case-sensitive and includes inherited public fields. Properties,
            // static fields and non-public fields are not found, so naming one is reported just
            // like a misspelt name.
            var field = type.GetField(prop.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || field.IsInitOnly)
            {
                _report.Add(_file, where, $"{type.Name} has no field '{prop.Name}'");
                continue;
            }
            // The path grows with nesting, so a report can point at one element: a bad third entry
            // of a list "points" on component Path of object Rail reads "Rail Path.points[2]".
            string at = $"{where} {type.Name}.{prop.Name}";
            if (field.FieldType == typeof(GameEvent))
            {
                // An event object already in the field is kept, so calls bound earlier (by a
                // template copy, for instance) stay and the authored ones are appended after them.
                // A null field gets a new event, even when the JSON value then proves unusable.
                var ev = (GameEvent?)field.GetValue(target) ?? new GameEvent();
                field.SetValue(target, ev);
                BindEvent(ev, prop.Value, at);
                continue;
            }
            if (field.FieldType == typeof(FloatEvent))
            {
                var fev = (FloatEvent?)field.GetValue(target) ?? new FloatEvent();
                field.SetValue(target, fev);
                BindEvent(fev, prop.Value, at);
                continue;
            }
            // False means either that the value was refused, and the field keeps what it had, or
            // that it is a reference. In the second case the lambda sets the field later, from
            // ResolvePending.
            if (TryConvert(prop.Value, field.FieldType, at, out var value, v => field.SetValue(target, v)))
                field.SetValue(target, value);
        }
    }

    /// <summary>Runs the deferred reference assignments once all objects exist.</summary>
    public void ResolvePending()
    {
        // The count is read again on each pass because a closure may queue more work: binding a
        // call whose argument is a record with a reference field adds an entry while this loop
        // runs. A foreach would throw on that change.
        for (int i = 0; i < _pending.Count; i++) _pending[i]();
        _pending.Clear();
    }

    /// <summary>
    /// Converts a JSON value to <paramref name="type"/>. References are deferred: they return
    /// false now and call <paramref name="assignLater"/> when resolved.
    /// </summary>
    private bool TryConvert(JsonElement v, Type type, string at, out object? value, Action<object> assignLater)
    {
        value = null;
        try
        {
            // Null is settled before the type tests, so the conversions below need not expect it
            // at the top level. For a reference type it succeeds with a null value, which lets
            // authored JSON clear an asset, a list or a reference.
            if (v.ValueKind == JsonValueKind.Null)
            {
                if (type.IsValueType) { Bad(at, "null for a value"); return false; }
                return true;
            }
            // Text fields accept other kinds by keeping their JSON source: 5 becomes "5" and true
            // becomes "true".
            if (type == typeof(string)) { value = v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText(); return true; }
            // The Get methods throw on a wrong kind, and on a number that does not fit, such as
            // 2.5 for an int. The catch below turns that into a report, so these lines need no
            // checks of their own.
            if (type == typeof(int)) { value = v.GetInt32(); return true; }
            if (type == typeof(float)) { value = v.GetSingle(); return true; }
            if (type == typeof(double)) { value = v.GetDouble(); return true; }
            if (type == typeof(long)) { value = v.GetInt64(); return true; }
            if (type == typeof(bool)) { value = v.GetBoolean(); return true; }
            if (type.IsEnum) return ConvertEnum(v, type, at, out value);
            if (type == typeof(Vector2)) { var a = Floats(v, 2, at); if (a == null) return false; value = new Vector2(a[0], a[1]); return true; }
            if (type == typeof(Vector3)) { var a = Floats(v, 3, at); if (a == null) return false; value = new Vector3(a[0], a[1], a[2]); return true; }
            if (type == typeof(Vector4)) { var a = Floats(v, 4, at); if (a == null) return false; value = new Vector4(a[0], a[1], a[2], a[3]); return true; }
            if (type == typeof(Quaternion)) return ConvertRotation(v, at, out value);
            if (type == typeof(Color)) return ConvertColor(v, at, out value);
            if (typeof(Asset).IsAssignableFrom(type))
            {
                if (v.ValueKind != JsonValueKind.String) { Bad(at, "an asset is named by its resource path"); return false; }
                var path = JsonValues.Text(v) ?? "";
                // An empty path is a deliberate "no asset": it succeeds with null and loads
                // nothing.
                if (path.Length == 0) return true;
                var asset = _resources.Load(path, type, _report);
                if (asset == null) { Bad(at, $"broken asset reference '{path}' ({type.Name})"); return false; }
                value = asset;
                return true;
            }
            // This test has to come before the record case further down. A component class with a
            // parameterless constructor would otherwise be created as a new, unattached instance
            // instead of being looked up in the scene.
            if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
                return DeferReference(v, type, at, assignLater);
            if (type.IsArray) return ConvertList(v, type.GetElementType()!, at, true, type, out value);
            // Only List<T> itself matches, not types derived from it. It is tested ahead of the
            // record case because List<T> also has a public parameterless constructor.
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                return ConvertList(v, type.GetGenericArguments()[0], at, false, type, out value);
            if (v.ValueKind == JsonValueKind.Object && IsPolymorphic(type, v)) return ConvertPolymorphic(v, type, at, out value);
            // A plain record needs a way to be created: a struct can be created without a declared
            // constructor, while a class needs a public parameterless one. Fields missing from the
            // JSON keep the values that creation gave them.
            if (v.ValueKind == JsonValueKind.Object && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null))
            {
                object record = Activator.CreateInstance(type)!;
                if (type.IsValueType)
                {
                    // Structs are filled boxed, then copied out; nested references are not supported inside them.
                    Fill(record, v, at);
                }
                else Fill(record, v, at);
                value = record;
                return true;
            }
            Bad(at, $"cannot read a {type.Name} from {v.ValueKind}");
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
        {
            // Conversions of nested items run in their own TryConvert, so a failure there is
            // caught and reported with the item's path, and its siblings are still read.
            Bad(at, $"expected {type.Name}, found {v.ValueKind} ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// A record names its own class in "type" when the field is of an abstract base, or when it
    /// carries "type" and the declared class has no field of that name (a record's own "type" stays a field).
    /// </summary>
    private static bool IsPolymorphic(Type type, JsonElement v)
    {
        if (type.IsValueType) return false;
        // An abstract type counts even without a "type" key, so that ConvertPolymorphic can report
        // the missing name.
        if (type.IsAbstract) return true;
        return v.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String &&
               type.GetField("type", BindingFlags.Public | BindingFlags.Instance) == null;
    }

    private bool ConvertPolymorphic(JsonElement v, Type type, string at, out object? value)
    {
        value = null;
        string? name = JsonValues.Text(v, "type");
        if (name == null) { Bad(at, $"a {type.Name} needs a \"type\""); return false; }
        var concrete = _resources.Types.Find(name);
        if (concrete == null)
        {
            Bad(at, _resources.Types.IsAmbiguous(name) ? $"{type.Name} type '{name}' is ambiguous" : $"unknown {type.Name} type '{name}'");
            return false;
        }
        // The named class must fit the declared field and be creatable. Without the first test,
        // setting the field would throw an ArgumentException, which TryConvert does not catch.
        if (!type.IsAssignableFrom(concrete) || concrete.IsAbstract || concrete.GetConstructor(Type.EmptyTypes) == null)
        {
            Bad(at, $"'{name}' is not a {type.Name}");
            return false;
        }
        var record = Activator.CreateInstance(concrete)!;
        // "type" has served as the class name here, so it is not offered to Fill as a field.
        Fill(record, v, at, skip: "type");
        value = record;
        return true;
    }

    private bool ConvertEnum(JsonElement v, Type type, string at, out object? value)
    {
        value = null;
        // A number is converted without checking that the enum has a member of that value.
        if (v.ValueKind == JsonValueKind.Number) { value = Enum.ToObject(type, v.GetInt32()); return true; }
        // Names must match in case. On failure the report lists the valid names.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), false, out var e)) { value = e; return true; }
        Bad(at, $"'{v}' is not a {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
        return false;
    }

    private bool ConvertRotation(JsonElement v, string at, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Array) { Bad(at, "a rotation is [pitch, yaw, roll] degrees or [x, y, z, w]"); return false; }
        int n = v.GetArrayLength();
        // The array length decides the meaning: three numbers are degrees for MathUtil.Euler, four
        // are quaternion components.
        if (n == 3 && Floats(v, 3, at) is { } a) { value = MathUtil.Euler(a[0], a[1], a[2]); return true; }
        // Authored components need not have unit length: [0, 0, 0, 2] becomes (0, 0, 0, 1).
        if (n == 4 && Floats(v, 4, at) is { } q) { value = Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])); return true; }
        Bad(at, "a rotation has 3 (Euler) or 4 (quaternion) numbers");
        return false;
    }

    private bool ConvertColor(JsonElement v, string at, out object? value)
    {
        value = null;
        // A string that does not parse as hex falls through to the array test, fails it and ends
        // at the common report.
        if (JsonValues.Text(v) is { } hex && Color.TryParseHex(hex, out var c)) { value = c; return true; }
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4 && Floats(v, v.GetArrayLength(), at) is { } a)
        {
            // Alpha defaults to opaque: [1, 0, 0] gives (1, 0, 0, 1).
            value = new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f);
            return true;
        }
        Bad(at, "a colour is \"#RRGGBB[AA]\" or [r, g, b(, a)]");
        return false;
    }

    private bool ConvertList(JsonElement v, Type element, string at, bool asArray, Type listType, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Array) { Bad(at, "expected a list"); return false; }
        int n = v.GetArrayLength();
        IList list = asArray ? Array.CreateInstance(element, n) : (IList)Activator.CreateInstance(listType)!;
        // The list is filled to its final length with default elements first, because items are
        // stored by index and a deferred reference may arrive long after its neighbours. An array
        // already has its n slots.
        if (!asArray) for (int i = 0; i < n; i++) list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
        int index = 0;
        foreach (var item in v.EnumerateArray())
        {
            int slot = index++;
            if (TryConvert(item, element, $"{at}[{slot}]", out var converted, late => list[slot] = late))
                list[slot] = converted;
        }
        value = list;
        return true;
    }

    /// <summary>
    /// Checks what can be known now, the form of the text and the presence of a scope, and queues
    /// the lookup. The result is false on success too, since there is no value to hand back yet; a
    /// caller must not take it as an error.
    /// </summary>
    private bool DeferReference(JsonElement v, Type type, string at, Action<object> assign)
    {
        if (JsonValues.Text(v) is not { } text || !text.StartsWith('@'))
        {
            Bad(at, "a reference is \"@id\" or \"@id/Child/Path\"");
            return false;
        }
        var reference = text[1..];
        if (_scope is not { } scope) { Bad(at, $"reference '@{reference}' cannot be used outside a scene"); return false; }
        _pending.Add(() =>
        {
            var obj = scope.Resolve(reference);
            if (obj == null) { Bad(at, $"broken reference '@{reference}'"); return; }
            // The object itself and its transform are taken directly; any other type that reaches
            // this point is a component type and is searched for on the resolved object.
            if (type == typeof(SceneObject)) assign(obj);
            else if (type == typeof(Transform)) assign(obj.Transform);
            else
            {
                var comp = obj.GetComponent(type);
                if (comp == null) { Bad(at, $"broken reference '@{reference}': it has no {type.Name}"); return; }
                assign(comp);
            }
        });
        return false;
    }

    /// <summary>[{ "target": "@id", "component": "Type", "method": "Name", "arg": … }, …]</summary>
    private void BindEvent(object ev, JsonElement v, string at)
    {
        if (v.ValueKind != JsonValueKind.Array) { Bad(at, "an event is a list of calls"); return; }
        int index = 0;
        foreach (var call in v.EnumerateArray())
        {
            string cat = $"{at}[{index++}]";
            // Both keys must be present and be strings. A malformed call is left out, and the loop
            // goes on with the next one.
            if (call.ValueKind != JsonValueKind.Object || !call.TryGetProperty("target", out var targetEl) ||
                !call.TryGetProperty("method", out var methodEl) || JsonValues.Text(targetEl) is not { } target ||
                JsonValues.Text(methodEl) is not { } method)
            {
                Bad(cat, "a call needs \"target\" and \"method\"");
                continue;
            }
            string? compName = null;
            // A missing "component" is allowed and leaves compName null, which makes binding
            // search the whole object. One that is present but not a string is an error.
            if (call.TryGetProperty("component", out var ce) && (compName = JsonValues.Text(ce)) == null)
            {
                Bad(cat, "a call's \"component\" is a type name");
                continue;
            }
            // A missing "arg" and an authored null differ: "arg": null has a value here, so the
            // call is bound with one argument.
            JsonElement? arg = call.TryGetProperty("arg", out var ae) ? ae : null;
            if (!target.StartsWith('@') || _scope is not { } scope) { Bad(cat, $"event target '{target}' must be \"@id\" in a scene"); continue; }
            var reference = target[1..];
            // Resolved after all objects exist, but still at load time: playing only invokes.
            if (ev is FloatEvent fev) _pending.Add(() => BindFloatCall(scope, fev, reference, compName, method, arg, cat));
            else _pending.Add(() => BindCall(scope, (GameEvent)ev, reference, compName, method, arg, cat));
        }
    }

    /// <summary>
    /// Runs from ResolvePending and turns one authored call into a delegate on ev. It adds at most
    /// one call: the first candidate with a fitting method wins, and the search ends there.
    /// </summary>
    private void BindCall(IdScope scope, GameEvent ev, string reference, string? compName, string method, JsonElement? arg, string at)
    {
        var obj = scope.Resolve(reference);
        if (obj == null) { Bad(at, $"broken event target '@{reference}'"); return; }
        int arity = arg.HasValue ? 1 : 0;
        IEnumerable<object> candidates;
        // "SceneObject" stands for the target object itself, so it is handled before the component
        // type lookup.
        if (compName == "SceneObject") candidates = new object[] { obj };
        else if (compName != null)
        {
            var t = _resources.Types.Find(compName);
            var comp = t == null ? null : obj.GetComponent(t);
            if (comp == null) { Bad(at, $"event target '@{reference}' has no component '{compName}'"); return; }
            // A named component is the only candidate, so a method missing there is not looked for
            // elsewhere on the object.
            candidates = new object[] { comp };
        }
        else candidates = obj.Components.Cast<object>().Append(obj);

        foreach (var c in candidates)
        {
            // Overloads are told apart by parameter count only, not by parameter type.
            var m = c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .FirstOrDefault(x => x.Name == method && x.GetParameters().Length == arity);
            if (m == null) continue;
            if (arity == 0)
            {
                ev.Add((Action)Delegate.CreateDelegate(typeof(Action), c, m), $"{c.GetType().Name}.{method}");
                return;
            }
            var ptype = m.GetParameters()[0].ParameterType;
            var given = arg.GetValueOrDefault(); // arity 1: an "arg" was authored
            // A failed conversion has already been reported, so the search stops instead of adding
            // an "unknown operation" message.
            if (!TryConvertArgument(given, ptype, at, out var argValue)) return;
            ev.Add(MakeCall(c, m, ptype, argValue), $"{c.GetType().Name}.{method}({given.GetRawText()})");
            return;
        }
        Bad(at, $"unknown operation '{method}' with {arity} argument(s) on '@{reference}'{(compName != null ? " " + compName : "")}");
    }

    /// <summary>
    /// A call of an event that carries a live number: an authored "arg" is passed as is;
    /// without one the number goes to an operation taking a float (or an int, rounded), or an
    /// operation without parameters is called.
    /// </summary>
    private void BindFloatCall(IdScope scope, FloatEvent ev, string reference, string? compName, string method, JsonElement? arg, string at)
    {
        // Target and candidates are found as in BindCall. The difference lies in the choice of
        // overload, which here also depends on parameter types.
        var obj = scope.Resolve(reference);
        if (obj == null) { Bad(at, $"broken event target '@{reference}'"); return; }
        IEnumerable<object> candidates;
        if (compName == "SceneObject") candidates = new object[] { obj };
        else if (compName != null)
        {
            var t = _resources.Types.Find(compName);
            var comp = t == null ? null : obj.GetComponent(t);
            if (comp == null) { Bad(at, $"event target '@{reference}' has no component '{compName}'"); return; }
            candidates = new object[] { comp };
        }
        else candidates = obj.Components.Cast<object>().Append(obj);

        foreach (var c in candidates)
        {
            var methods = c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(x => x.Name == method).ToList();
            if (methods.Count == 0) continue;
            string name = $"{c.GetType().Name}.{method}";
            if (arg.HasValue)
            {
                var m = methods.FirstOrDefault(x => x.GetParameters().Length == 1);
                // A candidate with the right name but no one-parameter overload is passed over,
                // and the next one gets its chance.
                if (m == null) continue;
                var ptype = m.GetParameters()[0].ParameterType;
                if (!TryConvertArgument(arg.Value, ptype, at, out var argValue)) return;
                var fixedCall = MakeCall(c, m, ptype, argValue);
                // The live number is dropped: the call repeats the argument that was converted at
                // load.
                ev.Add(_ => fixedCall(), $"{name}({arg.Value.GetRawText()})");
                return;
            }
            // Without an authored argument the order of preference is float, int, then no
            // parameter. A class with both Set(float) and Set() therefore receives the number.
            var withFloat = methods.FirstOrDefault(x => x.GetParameters() is { Length: 1 } p && p[0].ParameterType == typeof(float));
            if (withFloat != null) { ev.Add(withFloat.CreateDelegate<Action<float>>(c), name); return; }
            var withInt = methods.FirstOrDefault(x => x.GetParameters() is { Length: 1 } p && p[0].ParameterType == typeof(int));
            if (withInt != null)
            {
                var d = withInt.CreateDelegate<Action<int>>(c);
                // MathF.Round takes halves to the even neighbour: 2.5 calls with 2 and 3.5 with 4.
                ev.Add(v => d((int)MathF.Round(v)), name);
                return;
            }
            var none = methods.FirstOrDefault(x => x.GetParameters().Length == 0);
            if (none != null)
            {
                var d = none.CreateDelegate<Action>(c);
                ev.Add(_ => d(), name);
                return;
            }
        }
        Bad(at, $"unknown operation '{method}' taking a number on '@{reference}'{(compName != null ? " " + compName : "")}");
    }

    /// <summary>Arguments are values or, for object parameters, references resolved right now.</summary>
    private bool TryConvertArgument(JsonElement v, Type type, string at, out object? value)
    {
        value = null;
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            // Unlike a field, an object argument cannot be null: it must be "@" text that resolves
            // now. That is possible because binding already runs from ResolvePending, when the
            // objects exist.
            if (JsonValues.Text(v) is not { } text || !text.StartsWith('@')) { Bad(at, "an object argument is \"@id\""); return false; }
            // Only bound calls get here, and a call is bound only within a scene's scope.
            var obj = _scope?.Resolve(text[1..]);
            if (obj == null) { Bad(at, $"broken reference '{text}'"); return false; }
            value = type == typeof(SceneObject) ? obj : type == typeof(Transform) ? obj.Transform : obj.GetComponent(type);
            if (value == null) { Bad(at, $"'{text}' has no {type.Name}"); return false; }
            return true;
        }
        // References inside a list or record argument are still deferred, into the queue that is
        // being worked through. They reach the call because it holds the same list or record
        // instance.
        return TryConvert(v, type, at, out value, static _ => { }); // references were taken above
    }

    /// <summary>Typed delegates for the common argument types, so firing an event does not reflect.</summary>
    private static Action MakeCall(object target, MethodInfo m, Type ptype, object? arg)
    {
        // An argument for a value parameter was converted to that value type, never null.
        if (ptype == typeof(string)) { var d = m.CreateDelegate<Action<string?>>(target); var a = (string?)arg; return () => d(a); }
        if (ptype == typeof(int)) { var d = m.CreateDelegate<Action<int>>(target); var a = (int)arg!; return () => d(a); }
        if (ptype == typeof(float)) { var d = m.CreateDelegate<Action<float>>(target); var a = (float)arg!; return () => d(a); }
        if (ptype == typeof(bool)) { var d = m.CreateDelegate<Action<bool>>(target); var a = (bool)arg!; return () => d(a); }
        // Other types, such as vectors, enums and components, go through reflection when fired.
        // The argument array is built once and reused by each firing.
        var args = new[] { arg };
        return () => m.Invoke(target, args);
    }

    private float[]? Floats(JsonElement v, int n, string at)
    {
        // The spread applies to vector fields only; rotations and colours have checked for an
        // array before they come here.
        if (v.ValueKind == JsonValueKind.Number && n > 1)
        {
            // A single number means the same value on every axis ("scale": 2).
            var f = v.GetSingle();
            var all = new float[n];
            Array.Fill(all, f);
            return all;
        }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n) { Bad(at, $"expected {n} numbers"); return null; }
        var result = new float[n];
        int i = 0;
        foreach (var e in v.EnumerateArray()) result[i++] = e.GetSingle();
        return result;
    }

    private void Bad(string at, string message) => _report.Add(_file, at, message);
}
