/*
 * Checks how Resources.Load turns files in an asset folder into settings objects, text and
 * textures, and how a bad file or name ends in null plus a logged error instead of an exception. A
 * test that needs files writes them to a fresh temporary folder and starts a TestEngine on it
 * before loading, because the static loader is handed only a name. xUnit builds a new instance of
 * the class for each test, so Dispose removes just the folders which that test made.
 */
using Kiln;

namespace Kiln.Tests.Core;

public class AssetTests : IDisposable
{
    private readonly List<string> _assetFolders = new();

    /// <summary>
    /// Property names double as the JSON keys, and a key left out of the file keeps the initialiser
    /// written here, which is how Speed stays 1.5.
    /// </summary>
    public sealed class LevelList : SettingsAsset
    {
        public List<LevelEntry> Levels { get; init; } = new();
        public Color Tint { get; init; } = Color.White;
        public float Speed { get; init; } = 1.5f;
    }

    /// <summary>
    /// Being a settings asset itself lets the string "level0" inside a Levels array stand for
    /// another file, loaded as this type.
    /// </summary>
    public sealed class LevelEntry : SettingsAsset
    {
        public int Number { get; init; }
        public Texture2D? Picture { get; init; }
    }

    /// <summary>
    /// Paths are relative to the new root and may contain subfolders. Called with no files, it
    /// still returns an existing empty folder, which the PNG test fills by itself.
    /// </summary>
    private string Assets(params (string Path, string Content)[] files)
    {
        string root = Directory.CreateTempSubdirectory("kiln-assets-").FullName;
        _assetFolders.Add(root);
        foreach (var (path, content) in files)
        {
            string full = Path.Combine(root, path);
            // WriteAllText does not create missing folders, so the parent has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, content);
        }
        return root;
    }

    [Fact]
    public void Settings_resolve_references_by_name_and_keep_defaults()
    {
        string root = Assets(
            ("settings/Levels.json", """{ "Levels": ["level0", "level1"], "Tint": "#FF8000" }"""),
            ("settings/levels/level0.json", """{ "Number": 0 }"""),
            ("settings/levels/level1.json", """{ "Number": 1 }"""));
        using var engine = new TestEngine(root);

        var list = Resources.Load<LevelList>("Levels")!;

        Assert.Equal(new[] { 0, 1 }, list.Levels.Select(l => l.Number));
        Assert.Equal("level1", list.Levels[1].Name);
        Assert.Equal(1.5f, list.Speed);
        // Hex 80 is 128, so green is 128/255, about 0.502, and not exactly one half.
        Assert.Equal(new Color(1, 128 / 255f, 0), list.Tint);
        // The short name and the path must lead to one shared instance, not two equal copies.
        Assert.Same(list, Resources.Load<LevelList>("settings/Levels"));
        Assert.Empty(engine.Log.Errors);
    }

    /// <summary>
    /// Each row holds the file's text, then two fragments that must occur in the same error. In the
    /// third row that error names the missing reference "nowhere" and not the file that refers to
    /// it.
    /// </summary>
    public static TheoryData<string, string, string> BadSettings => new()
    {
        { """{ "Speed": "fast" }""", "Levels.json", "Speed" },
        { """{ "Sped": 2 }""", "Levels.json", "Sped" },
        { """{ "Levels": ["nowhere"] }""", "nowhere", "missing" },
        { """{ "Speed": 2 """, "Levels.json", "malformed" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_settings_file_gives_one_error_naming_the_file_and_field(string json, string namesFile, string namesProblem)
    {
        using var engine = new TestEngine(Assets(("settings/Levels.json", json)));

        Assert.Null(Resources.Load<LevelList>("Levels"));

        var errors = engine.Log.Errors.ToList();
        Assert.Contains(errors, e => e.Contains(namesFile) && e.Contains(namesProblem));
        Assert.True(errors.Count <= 2, string.Join("\n", errors)); // a missing reference also fails its referrer
    }

    [Fact]
    public void Missing_and_ambiguous_names_are_reported_not_thrown()
    {
        using var engine = new TestEngine(Assets(("a/Same.txt", "one"), ("b/Same.txt", "two")));

        Assert.Null(Resources.Load<TextAsset>("Nothing"));
        Assert.Null(Resources.Load<TextAsset>("Same"));
        Assert.Equal("two", Resources.Load<TextAsset>("b/Same")!.Text);
        Assert.Null(Resources.Load<TextAsset>("../outside"));

        // Assert.Collection wants exactly three errors in this order, so the successful load of
        // "b/Same" must log nothing.
        Assert.Collection(engine.Log.Errors,
            e => Assert.Contains("'Nothing' is missing", e),
            e => Assert.Contains("ambiguous", e),
            e => Assert.Contains("not a plain path", e));
    }

    [Fact]
    public void Png_textures_decode_with_the_bottom_row_first()
    {
        // A 1×2 PNG: top pixel red, bottom pixel blue.
        byte[] png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAACCAYAAACZgbYnAAAAEUlEQVR4nGP4z8AARAz//wMAEfgD/XUCLkgAAAAASUVORK5CYII=");
        string root = Assets();
        File.WriteAllBytes(Path.Combine(root, "pic.png"), png);
        File.WriteAllText(Path.Combine(root, "broken.png"), "not a png");
        using var engine = new TestEngine(root);

        var texture = Resources.Load<Texture2D>("pic")!;

        Assert.Equal((1, 2), (texture.Width, texture.Height));
        // PNG stores its top row first, so y = 0 yields the blue pixel only if the rows are
        // flipped on decoding.
        Assert.Equal(new Color32(0, 0, 255), texture.GetPixel32(0, 0));
        Assert.Equal(new Color32(255, 0, 0), texture.GetPixel32(0, 1));
        Assert.Null(Resources.Load<Texture2D>("broken"));
        Assert.Contains(engine.Log.Errors, e => e.Contains("broken.png"));
    }

    [Fact]
    public void Texture_wrap_filter_and_resize()
    {
        using var engine = new TestEngine();
        var t = new Texture2D(2, 1) { FilterMode = FilterMode.Bilinear };
        t.SetPixel(0, 0, Color.Black);
        t.SetPixel(1, 0, Color.White);
        // Read after the SetPixel calls, so the difference of one belongs to Apply alone.
        int version = t.Version;
        t.Apply();

        Assert.Equal(version + 1, t.Version);
        Assert.Equal(Color.White, t.GetPixel(5, 3)); // clamped
        t.WrapMode = TextureWrapMode.Repeat;
        // With a width of 2, x = 2 wraps round to column 0, the black one; clamping would have
        // given white.
        Assert.Equal(Color.Black, t.GetPixel(2, 0));
        t.WrapMode = TextureWrapMode.Clamp;
        // The two pixel centres lie at 0.25 and 0.75, so 0.5 is halfway between them and mixes
        // black and white equally, compared to two decimals.
        Assert.Equal(0.5f, t.GetPixelBilinear(0.5f, 0.5f).R, 2);

        var wide = t.Resized(4, 1);
        var reds = Enumerable.Range(0, 4).Select(x => wide.GetPixel32(x, 0).R).ToArray();
        // Matching its own sorted copy means the row never falls from left to right; the two
        // checks after it pin the ends to pure black and white.
        Assert.Equal(reds.OrderBy(r => r), reds); // a ramp from black to white
        Assert.Equal(0, reds[0]);
        Assert.Equal(255, reds[3]);
    }

    public void Dispose()
    {
        foreach (var folder in _assetFolders) Directory.Delete(folder, recursive: true);
    }
}
