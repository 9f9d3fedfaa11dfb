using Nightfare.Game;

namespace Nightfare.Tests.Layout;

/// <summary>
/// The game layer's folders in their order of use: a folder uses only itself and the folders
/// before it, so nothing low in the game (settings, saves, the player) depends on the screens
/// drawn over it. The game's root (its set-up) may use them all.
/// </summary>
public sealed class LayeringTests
{
    public static readonly string[] Order =
    {
        "settings", "language", "gameplay", "save", "audio", "player", "ai", "interactables",
        "riding", "environment", "missions", "cutscene", "flow", "menu", "hud",
    };

    /// <summary>The folder a game type lives in, from its namespace ("" for the game's root).</summary>
    public static string FolderOf(Type type)
    {
        const string root = "Nightfare.Game";
        var ns = type.Namespace ?? "";
        if (ns == root) return "";
        return ns.StartsWith(root + ".", StringComparison.Ordinal) ? ns[(root.Length + 1)..].Split('.')[0].ToLowerInvariant() : null;
    }

    /// <summary>Whether code in folder <paramref name="from"/> may use a type of folder <paramref name="to"/>.</summary>
    public static bool Allowed(string from, string to)
    {
        if (from == to || from == "") return true;
        int user = Array.IndexOf(Order, from), used = Array.IndexOf(Order, to);
        return user >= 0 && used >= 0 && used < user;
    }

    [Theory]
    [InlineData("player", "settings", true)]
    [InlineData("hud", "save", true)]
    [InlineData("menu", "flow", true)]
    [InlineData("", "hud", true)]
    [InlineData("ai", "ai", true)]
    [InlineData("save", "hud", false)]
    [InlineData("gameplay", "player", false)]
    [InlineData("settings", "language", false)]
    [InlineData("hud", "", false)]
    [InlineData("flow", "menu", false)]
    [InlineData("player", "unknownfolder", false)]
    [InlineData("unknownfolder", "settings", false)]
    public void The_rule_allows_only_downward_references(string from, string to, bool allowed) =>
        Assert.Equal(allowed, Allowed(from, to));

    [Fact]
    public void Every_game_namespace_is_a_known_folder()
    {
        var unknown = typeof(GameSetup).Assembly.GetTypes()
            .Select(t => (Type: t, Folder: FolderOf(TypeReferences.Outermost(t))))
            .Where(x => x.Folder == null || x.Folder != "" && Array.IndexOf(Order, x.Folder) < 0)
            .Select(x => x.Type.FullName)
            .Where(n => !n.StartsWith("<", StringComparison.Ordinal) && !n.StartsWith("Microsoft.", StringComparison.Ordinal) && !n.StartsWith("System.", StringComparison.Ordinal))
            .ToList();
        Assert.Empty(unknown);
    }

    [Fact]
    public void The_reader_sees_references_in_fields_signatures_and_method_bodies()
    {
        var pairs = TypeReferences.Within(typeof(LayeringFixture).Assembly);
        Assert.Contains((typeof(LayeringFixture), typeof(FieldUse)), pairs);
        Assert.Contains((typeof(LayeringFixture), typeof(SignatureUse)), pairs);
        Assert.Contains((typeof(LayeringFixture), typeof(BodyUse)), pairs);
        Assert.Contains((typeof(LayeringFixture), typeof(LambdaUse)), pairs);
        Assert.Contains((typeof(LayeringFixture), typeof(GenericArgumentUse)), pairs);
    }

    [Fact]
    public void Game_folders_reference_only_the_folders_below_them()
    {
        var upward = TypeReferences.Within(typeof(GameSetup).Assembly)
            .Select(p => (p.From, p.To, FromFolder: FolderOf(p.From), ToFolder: FolderOf(p.To)))
            .Where(p => p.FromFolder != null && p.ToFolder != null && !Allowed(p.FromFolder, p.ToFolder))
            .Select(p => $"{p.FromFolder}/{p.From.Name} uses {p.ToFolder}/{p.To.Name}")
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToList();
        Assert.True(upward.Count == 0, "References that run upward:\n" + string.Join("\n", upward));
    }
}

internal sealed class FieldUse;
internal sealed class SignatureUse;
internal sealed class BodyUse { public static int Count = 1; }
internal sealed class LambdaUse { public static string Name => "x"; }
internal sealed class GenericArgumentUse;

/// <summary>Uses one type in each place the reference reader must look.</summary>
internal sealed class LayeringFixture
{
    private readonly FieldUse _field = new();
    public SignatureUse Take(SignatureUse s) => s;
    public int Body() => BodyUse.Count + (_field == null ? 0 : 1);
    public Func<string> Lambda() => () => LambdaUse.Name;
    public int Generic() => new List<GenericArgumentUse>().Count;
}
