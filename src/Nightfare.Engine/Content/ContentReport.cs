/*
 * Gathers issues in the order they are added, without merging duplicates, so loading can go on
 * past a problem and the whole list prints one issue to a line.
 */
namespace Nightfare.Engine.Content;

/// <summary>Problems found while loading content, each with the file and object it is in.</summary>
public sealed class ContentReport
{
    public readonly record struct Issue(string File, string? Object, string Message)
    {
        /// <summary>
        /// A null or empty object is left out, giving "scenes.json: message".
        /// </summary>
        public override string ToString() => string.IsNullOrEmpty(Object) ? $"{File}: {Message}" : $"{File}: {Object}: {Message}";
    }

    private readonly List<Issue> _issues = new();

    public IReadOnlyList<Issue> Issues => _issues;
    public bool HasIssues => _issues.Count > 0;

    public void Add(string file, string? obj, string message) => _issues.Add(new Issue(file, obj, message));

    public void AddRange(ContentReport other) => _issues.AddRange(other._issues);

    public override string ToString() => string.Join(Environment.NewLine, _issues);
}
