using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using NetArchTest.Rules;

namespace Skyramp.App.Tests;

/// <summary>
/// The layers' arrows (docs/ARCHITECTURE.md, "Three layers and a backend") checked on what was built:
/// which project references which, and which type may see which. A broken arrow fails naming the
/// types that break it and what they see.
/// </summary>
public sealed class ArchitectureTests
{
    private const string EngineNs = "Skyramp.Engine", BackendNs = "Skyramp.Engine.Backend", GameNs = "Skyramp.Game", AppNs = "Skyramp.App";
    private const string ScenesNs = "Skyramp.Game.Scenes", PlatformNs = "Skyramp.Game.Platform";
    private const string RaylibNs = "Raylib_cs", JitterNs = "Jitter2", SqliteNs = "Microsoft.Data.Sqlite";
    private const string SqliteStore = "Skyramp.Engine.Store.SqliteProgressStore";

    /// <summary>The projects of src/ by the name the picture gives them, with their assemblies.</summary>
    private static readonly Dictionary<string, string> Assemblies = new()
    {
        ["App"] = "Skyramp",
        ["Game"] = "Skyramp.Game",
        ["Engine.Raylib"] = "Skyramp.Engine.Raylib",
        ["Engine"] = "Skyramp.Engine",
    };

    private static Assembly Load(string project) => Assembly.Load(new AssemblyName(Assemblies[project]));

    private static IEnumerable<Assembly> All => Assemblies.Keys.Select(Load);

    [Fact]
    public void TheProjects_ReferenceWhatTheLayerPictureShows()
    {
        var drawn = PictureArrows();
        Assert.Equal(Assemblies.Keys.Order(), drawn.Keys.Order());
        foreach (var (project, below) in drawn)
        {
            var referenced = ProjectReferences(project);
            Assert.True(below.SetEquals(referenced),
                $"{project}.csproj references [{string.Join(", ", referenced.Order())}]; the picture in docs/ARCHITECTURE.md shows [{string.Join(", ", below.Order())}]");
            // What the compiler kept: nothing of ours beyond what the project may reach.
            var reachable = Reachable(drawn, project);
            var built = Load(project).GetReferencedAssemblies().Select(a => a.Name!)
                .Select(n => Assemblies.FirstOrDefault(p => p.Value == n).Key).OfType<string>().ToHashSet();
            Assert.True(built.IsSubsetOf(reachable),
                $"{Assemblies[project]}.dll references [{string.Join(", ", built.Except(reachable))}], beyond what its layer may see");
        }
    }

    [Theory]
    // package, the one project that may reference it
    [InlineData("Raylib-cs", "Engine.Raylib")]
    [InlineData("Jitter2", "Engine")]
    [InlineData("Microsoft.Data.Sqlite", "Engine")]
    public void AnOutsideLibrary_IsReferencedByItsOneProjectOnly(string package, string owner)
    {
        foreach (string project in Assemblies.Keys)
        {
            bool inProject = PackageReferences(project).Contains(package);
            bool inBuild = Load(project).GetReferencedAssemblies().Any(a => a.Name == package);
            Assert.True((inProject || inBuild) == (project == owner),
                project == owner
                    ? $"{project} is the one project that uses {package}, but does not reference it"
                    : $"{project} references {package} ({(inProject ? $"{project}.csproj" : $"{Assemblies[project]}.dll")}); only {owner} may");
        }
    }

    [Fact]
    public void TheEngine_SeesNoRaylibTypeAndNothingOfTheGameOrTheApp()
    {
        AssertNoneSees($"{EngineNs} sees neither Raylib, the backend, the game nor the app",
            () => Types.InAssembly(Load("Engine")).ShouldNot(), RaylibNs, BackendNs, GameNs, AppNs);
    }

    [Fact]
    public void TheGame_SeesNeitherRaylibNorTheBackendNorTheApp()
    {
        AssertNoneSees($"{GameNs} sees neither Raylib, the backend nor the app",
            () => Types.InAssembly(Load("Game")).ShouldNot(), RaylibNs, BackendNs, AppNs);
    }

    [Fact]
    public void ThePlatformFolder_SeesTheEngineOnly()
    {
        var game = Load("Game");
        string arrow = $"{PlatformNs}.* sees the engine only, nothing else of the game";
        AssertNoneSees(arrow, () => Types.InAssembly(game).That().ResideInNamespace(PlatformNs).ShouldNot(), GameOutside(game, PlatformNs));
        AssertNoConstantRead(arrow, game, reader: ns => In(ns, PlatformNs), owner: ns => !In(ns, PlatformNs));
    }

    [Fact]
    public void NothingOutsideTheScenesFolder_SeesIt()
    {
        string arrow = $"only {ScenesNs}.* sees {ScenesNs}.*";
        AssertNoneSees(arrow, () => Types.InAssembly(Load("Game")).That().DoNotResideInNamespace(ScenesNs).ShouldNot(), ScenesNs);
        AssertNoConstantRead(arrow, Load("Game"), reader: ns => !In(ns, ScenesNs), owner: ns => In(ns, ScenesNs));
    }

    [Fact]
    public void OnlyTheStoresBackend_SeesSqlite()
    {
        foreach (var assembly in All)
            AssertNoneSees($"only {EngineNs}.Store sees SQLite",
                () => Types.InAssembly(assembly).That().DoNotResideInNamespace($"{EngineNs}.Store").ShouldNot(), SqliteNs);
        AssertNoneSees($"{GameNs} sees the progress store through IProgressStore, never its SQLite backend",
            () => Types.InAssembly(Load("Game")).ShouldNot(), SqliteStore);
    }

    [Fact]
    public void OnlyTheEnginesPhysics_SeesJitter()
    {
        foreach (var assembly in All)
            AssertNoneSees($"only {EngineNs}.Physics sees Jitter2",
                () => Types.InAssembly(assembly).That().DoNotResideInNamespace($"{EngineNs}.Physics").ShouldNot(), JitterNs);
    }

    /// <summary>
    /// Fails naming each type that sees one of <paramref name="forbidden"/>, and what it sees.
    /// <paramref name="types"/> starts each check afresh: the library's rules build up as they are called.
    /// </summary>
    private static void AssertNoneSees(string arrow, Func<Conditions> types, params string[] forbidden)
    {
        var broken = new List<string>();
        foreach (string f in forbidden)
        {
            var result = types().HaveDependencyOn(f).GetResult();
            if (!result.IsSuccessful)
                broken.AddRange(result.FailingTypeNames.Select(Declared).Distinct().Select(t => $"{t} sees {f}"));
        }
        Assert.True(broken.Count == 0, $"{arrow}, but:\n  {string.Join("\n  ", broken.Distinct().Order())}");
    }

    /// <summary>
    /// A constant is copied into the code that reads it, so the built assembly keeps no trace of where
    /// it came from: the sources are searched for "Type.Constant" of every constant (and enum member)
    /// of <paramref name="assembly"/>'s types in an <paramref name="owner"/> namespace, in the files
    /// whose namespace is a <paramref name="reader"/>. Lines of comment don't count.
    /// </summary>
    private static void AssertNoConstantRead(string arrow, Assembly assembly, Func<string, bool> reader, Func<string, bool> owner)
    {
        var constants = assembly.GetTypes()
            .Where(t => t.Namespace is { } ns && owner(ns) && !t.Name.Contains('<'))
            .Select(t => (Type: t, Names: t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
                .Where(f => f.IsLiteral).Select(f => f.Name).ToArray()))
            .Where(c => c.Names.Length > 0)
            .Select(c => (c.Type, Pattern: new Regex($@"(?<!\w){Regex.Escape(c.Type.Name)}\s*\.\s*({string.Join("|", c.Names)})\b")))
            .ToList();
        string root = Path.Combine(AppProcess.RepositoryRoot, "src", Assemblies.Single(a => a.Value == assembly.GetName().Name).Key);
        var broken = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            string text = File.ReadAllText(file);
            if (Regex.Match(text, @"^namespace ([\w.]+);", RegexOptions.Multiline) is not { Success: true } ns || !reader(ns.Groups[1].Value)) continue;
            string code = Regex.Replace(text, @"^\s*//.*$", "", RegexOptions.Multiline);
            foreach (var (type, pattern) in constants)
                foreach (Match m in pattern.Matches(code))
                    broken.Add($"{ns.Groups[1].Value} ({Path.GetRelativePath(AppProcess.RepositoryRoot, file)}) reads {type.FullName}.{m.Groups[1].Value}");
        }
        Assert.True(broken.Count == 0, $"{arrow}, but:\n  {string.Join("\n  ", broken.Distinct().Order())}");
    }

    /// <summary>The type a compiler-made one (a lambda's closure, an iterator) belongs to.</summary>
    private static string Declared(string name) => name.Split('/')[0];

    /// <summary>
    /// The names that stand for the rest of the game: every namespace of the game's types outside
    /// <paramref name="inside"/>, and the root namespace's types by their full names (the namespace
    /// itself is the prefix of every game type).
    /// </summary>
    private static string[] GameOutside(Assembly game, string inside)
    {
        var types = Types.InAssembly(game).GetTypes().Where(t => t.Namespace is { } ns && !In(ns, inside)).ToList();
        var names = types.Where(t => t.Namespace != GameNs).Select(t => t.Namespace!).Distinct()
            .Concat(types.Where(t => t.Namespace == GameNs && !t.IsNested).Select(t => t.FullName!));
        return names.Order().ToArray();
    }

    private static bool In(string ns, string outer) => ns == outer || ns.StartsWith(outer + ".", StringComparison.Ordinal);

    // The picture and the projects -----------------------------------------------------------------

    /// <summary>
    /// The arrows of the picture in docs/ARCHITECTURE.md as its line below the picture writes them:
    /// "References: App → Game, Engine.Raylib; Game → Engine; …".
    /// </summary>
    private static Dictionary<string, HashSet<string>> PictureArrows()
    {
        string doc = File.ReadAllText(Path.Combine(AppProcess.RepositoryRoot, "docs", "ARCHITECTURE.md"));
        var line = Regex.Match(doc, @"^References: (?<arrows>.+)$", RegexOptions.Multiline);
        Assert.True(line.Success, "docs/ARCHITECTURE.md has no line 'References: …' under the layer picture");
        var arrows = new Dictionary<string, HashSet<string>>();
        foreach (string part in line.Groups["arrows"].Value.TrimEnd('.').Split(';', StringSplitOptions.TrimEntries))
        {
            var (from, to) = (part.Split('→')[0].Trim(), part.Split('→')[1].Trim());
            arrows[from] = to == "nothing of ours" ? new() : to.Split(',', StringSplitOptions.TrimEntries).ToHashSet();
        }
        return arrows;
    }

    private static HashSet<string> Reachable(Dictionary<string, HashSet<string>> arrows, string from)
    {
        var seen = new HashSet<string>();
        var todo = new Stack<string>(arrows[from]);
        while (todo.TryPop(out var p))
            if (seen.Add(p)) foreach (string q in arrows[p]) todo.Push(q);
        return seen;
    }

    private static XDocument Project(string project) =>
        XDocument.Load(Path.Combine(AppProcess.RepositoryRoot, "src", project, project + ".csproj"));

    private static HashSet<string> ProjectReferences(string project) =>
        Project(project).Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(r.Attribute("Include")!.Value.Replace('\\', '/'))).ToHashSet();

    private static HashSet<string> PackageReferences(string project) =>
        Project(project).Descendants("PackageReference").Select(r => r.Attribute("Include")!.Value).ToHashSet();
}
