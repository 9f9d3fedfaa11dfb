using Nightfare.Engine.Core;
using Nightfare.Game.Language;

namespace Nightfare.Tests.Language;

/// <summary>Stand-ins for the UI widgets: the screens find them by member name.</summary>
public sealed class FieldLabel : Component
{
    public string text = "authored";
}

public sealed class PropertyLabel : Component
{
    public string Text { get; set; } = "authored";
}

public sealed class TargetLabel : Component, ITextTarget
{
    public string Shown = "authored";
    public string Text { set => Shown = value; }
}

public sealed class FakeImage : Component
{
    public string sprite = "";
}

public sealed class FakeAudioSource : Component
{
    public readonly List<string> Played = new();
    public void PlayOneShot(string clip) => Played.Add(clip);
}

/// <summary>Sits first on a widget's object, so a reference to the object lands on it.</summary>
public sealed class Decoy : Component
{
}
