using System.Linq.Expressions;
using System.Reflection;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Language;

/// <summary>A widget that shows a text; implemented by labels that want to skip the member lookup.</summary>
public interface ITextTarget
{
    string Text { set; }
}

/// <summary>
/// Binds the game's screens to widgets by member name, once: a label's "text", an image's
/// "sprite", a sound source's "PlayOneShot". The reference may point at any component of the
/// widget's object; the first one with the member is used. The returned delegates call the
/// member directly, so using them per frame costs no reflection.
/// </summary>
internal static class WidgetSetter
{
    private static readonly string[] TextNames = { "text", "Text" };
    private static readonly string[] SpriteNames = { "sprite", "Sprite" };

    /// <summary>Sets the text of the label at <paramref name="widget"/>; null when it has none.</summary>
    public static Action<string>? Text(Component? widget)
    {
        if (widget is ITextTarget direct) return s => direct.Text = s;
        if (widget?.Object != null)
        {
            var comps = widget.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ITextTarget t) return s => t.Text = s;
        }
        return Member(widget, TextNames);
    }

    /// <summary>Sets the picture path of the image at <paramref name="widget"/>; null when it has none.</summary>
    public static Action<string>? Sprite(Component? widget) => Member(widget, SpriteNames);

    /// <summary>Plays a clip once on the sound source at <paramref name="source"/>; null when it has no such operation.</summary>
    public static Action<string>? PlayOneShot(Component? source)
    {
        foreach (var c in Candidates(source))
        {
            var m = c.GetType().GetMethod("PlayOneShot", BindingFlags.Public | BindingFlags.Instance, new[] { typeof(string) });
            if (m != null) return (Action<string>)Delegate.CreateDelegate(typeof(Action<string>), c, m);
        }
        return null;
    }

    private static Action<string>? Member(Component? widget, string[] names)
    {
        foreach (var c in Candidates(widget))
        {
            var type = c.GetType();
            foreach (var name in names)
            {
                var prop = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
                if (prop != null && prop.PropertyType == typeof(string) && prop.SetMethod is { IsPublic: true })
                    return (Action<string>)Delegate.CreateDelegate(typeof(Action<string>), c, prop.SetMethod);
                var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
                if (field != null && field.FieldType == typeof(string) && !field.IsInitOnly)
                {
                    var set = FieldSetter(field);
                    var target = c;
                    return s => set(target, s);
                }
            }
        }
        return null;
    }

    // PERF: one compiled setter per field for the whole run, instead of one per widget per screen.
    private static readonly Dictionary<FieldInfo, Action<Component, string>> FieldSetters = new();

    private static Action<Component, string> FieldSetter(FieldInfo field)
    {
        lock (FieldSetters)
        {
            if (FieldSetters.TryGetValue(field, out var known)) return known;
            var target = Expression.Parameter(typeof(Component), "target");
            var value = Expression.Parameter(typeof(string), "value");
            var owner = Expression.Convert(target, field.DeclaringType!);
            var assign = Expression.Assign(Expression.Field(owner, field), value);
            var set = Expression.Lambda<Action<Component, string>>(assign, target, value).Compile();
            FieldSetters[field] = set;
            return set;
        }
    }

    /// <summary>The referenced component first, then the rest of its object.</summary>
    private static IEnumerable<Component> Candidates(Component? widget)
    {
        if (widget == null) yield break;
        yield return widget;
        if (widget.Object == null) yield break;
        var comps = widget.Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] != widget) yield return comps[i];
    }
}
