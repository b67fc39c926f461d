/*
 * Guards the layering in two ways. Between projects it loads the built assemblies and looks at
 * their references; between folders of one project, where no reference exists to inspect, it
 * compares type names in the source text. The source check finds the repository by climbing from
 * the test's own folder, so it must run inside a checkout.
 */
using System.Reflection;
using System.Text.RegularExpressions;

/// <summary>The arrows of docs/ARCHITECTURE.md that must never exist, checked on the built assemblies and the game's folders.</summary>
public class ArchitectureTests
{
    public static TheoryData<string, string[]> ForbiddenReferences => new()
    {
        { "Kiln", ["Raylib-cs", "Kiln.Raylib", "MobileSdks", "OstrelGameKit", "Meltmint"] },
        { "MobileSdks", ["Raylib-cs", "Kiln.Raylib", "OstrelGameKit", "Meltmint"] },
        { "OstrelGameKit", ["Raylib-cs", "Kiln.Raylib", "Meltmint"] },
        { "Meltmint", ["Raylib-cs", "Kiln.Raylib", "Meltmint.Desktop", "MobileSdks"] },
    };

    [Theory]
    [MemberData(nameof(ForbiddenReferences))]
    public void A_project_never_references_the_layers_above_it(string assembly, string[] forbidden)
    {
        // This lists direct references only, and only those the built code really uses.
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name);
        Assert.Empty(references.Intersect(forbidden));
    }

    [Fact]
    public void The_engine_references_nothing_but_the_runtime_and_its_image_decoder()
    {
        var references = Assembly.Load("Kiln").GetReferencedAssemblies().Select(a => a.Name!);
        // The name is passed as the message too, so a failure says which reference is unwelcome.
        Assert.All(references, name => Assert.True(name.StartsWith("System") || name is "StbImageSharp" or "netstandard", name));
    }

    // Folders of one project share a namespace (the engine's, or the game's global one), so these
    // arrows are checked on the source.
    [Theory]
    [InlineData("src/Meltmint/progression", "src/Meltmint/game")]
    [InlineData("src/Meltmint/progression", "src/Meltmint/services")]
    [InlineData("src/Meltmint/progression", "src/Meltmint/ads")]
    [InlineData("src/Kiln/Rendering", "src/Kiln/UI")]
    public void A_folder_never_names_the_types_of_a_folder_that_builds_on_it(string folder, string forbiddenFolder)
    {
        string root = RepoRoot();
        // Collects the capitalised name after a type keyword. In "record struct Foo" the word
        // after record is lower case, so the match comes from struct and still yields Foo.
        var declared = Regex.Matches(string.Concat(SourcesIn(Path.Combine(root, forbiddenFolder))), @"\b(?:class|record|struct|interface|enum)\s+([A-Z]\w*)")
            .Select(m => m.Groups[1].Value).ToHashSet();
        // Line comments are cut first, so that mentioning a type in a remark does not count as
        // using it. Whole words are compared, so Bomb does not match inside BombManager.
        var named = SourcesIn(Path.Combine(root, folder))
            .SelectMany(source => Regex.Matches(Regex.Replace(source, "//.*", ""), @"\b[A-Z]\w*\b").Select(m => m.Value))
            .Where(declared.Contains).Distinct();
        Assert.Empty(named);
    }

    private static IEnumerable<string> SourcesIn(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories).Select(File.ReadAllText);

    private static string RepoRoot()
    {
        // Parent is null at the drive's root, which ends the climb and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Meltmint.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Meltmint.slnx not found above the test folder.");
    }
}
