namespace Nightfare.Engine.Content;

/// <summary>
/// Marks a base class whose subclasses are authored by type name inside other content
/// (timeline tracks and clips): a JSON object for a field of that base names its class in "type".
/// Inherited, so every subclass is registered by its name like components and assets are.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class AuthoredTypeAttribute : Attribute { }
