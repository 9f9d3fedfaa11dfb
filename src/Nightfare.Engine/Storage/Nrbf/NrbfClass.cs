namespace Nightfare.Engine.Storage.Nrbf;

/// <summary>One member of a class layout: its name as written, and its declared type.</summary>
public readonly record struct NrbfMember(string Name, NrbfMemberType Type);

/// <summary>
/// The layout of a serializable class: the name written into the file (namespace included, if
/// it has one) and its members in declaration order. Objects of the same layout share one
/// metadata record in the output, so make one instance per class and reuse it.
/// </summary>
public sealed class NrbfClass
{
    public string Name { get; }
    public IReadOnlyList<NrbfMember> Members => _members;

    internal readonly NrbfMember[] _members;

    public NrbfClass(string name, params NrbfMember[] members)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A class needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(members);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in members)
        {
            if (string.IsNullOrEmpty(m.Name) || m.Type == null) throw new ArgumentException($"Member of {name} without a name or type.");
            if (!names.Add(m.Name)) throw new ArgumentException($"Member {m.Name} appears twice in {name}.");
        }
        Name = name;
        _members = (NrbfMember[])members.Clone();
    }
}
