/*
 * Checks that the committed WAV files still match their recipes, that a looped sound joins up with
 * itself, and that mistakes in a recipe file are refused with a useful message. The recipe file
 * supplies the cases for the first check, so a sound added there is covered without a new test.
 * After a change to a recipe or to the synthesis, tools/SoundSynth has to be run again and its
 * output committed.
 */
using SoundSynth;

public sealed class SoundSynthTests : IDisposable
{
    /// <summary>
    /// Static because the Sounds property is static: xUnit reads it to list the cases without a
    /// test instance.
    /// </summary>
    private static readonly string SoundsFolder = Path.Combine(RepoRoot(), "assets", "sounds");
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("soundsynth-test-");

    public void Dispose() => _temp.Delete(recursive: true);

    public static TheoryData<string> Sounds => new(SoundRecipes.Load(Path.Combine(SoundsFolder, "SoundRecipes.json")).Sounds.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Sounds))]
    public void The_committed_sound_is_what_its_recipe_makes(string name)
    {
        var recipe = SoundRecipes.Load(Path.Combine(SoundsFolder, "SoundRecipes.json")).Sounds.Single(s => s.Name == name);
        string committed = Path.Combine(SoundsFolder, name + ".wav");
        Assert.True(File.Exists(committed), $"{committed} is missing; run tools/SoundSynth.");
        var made = WavFile.Encode(Synth.Render(recipe), recipe.SampleRate);
        var file = File.ReadAllBytes(committed);
        string stale = $"{committed} is older than its recipe; run tools/SoundSynth and commit the result.";
        // The 44-byte header and the total length must match exactly. Math.Min keeps a truncated
        // file from throwing, so it fails with the stale message, and equal lengths keep the
        // sample loop below within both arrays.
        Assert.True(made.AsSpan(0, 44).SequenceEqual(file.AsSpan(0, Math.Min(44, file.Length))) && made.Length == file.Length, stale);
        // Another machine's maths library may round a sample the other way; a changed recipe moves far more than that.
        for (int i = 44; i < made.Length; i += 2)
            Assert.True(Math.Abs(BitConverter.ToInt16(made, i) - BitConverter.ToInt16(file, i)) <= 4, stale);
    }

    [Fact]
    public void A_loop_ends_where_it_begins()
    {
        // Attack and Release are zero so that no fade can bring both ends to silence and hide a
        // missing blend.
        var recipe = new SoundRecipe
        {
            Name = "hum", Seconds = 0.5f, Loop = true,
            Layers = [new Layer { Wave = Wave.Sine, Frequency = 92.5f, Attack = 0f, Release = 0f }],
        };
        var samples = Synth.Render(recipe);
        // 46¼ cycles: without the blend the last sample sits on a crest and the first at zero. A 92.5 Hz sine moves about 700 a sample at this peak.
        Assert.InRange(Math.Abs(samples[^1] - samples[0]), 0, 1200);
    }

    /// <summary>
    /// Each case pairs a recipe with text its error must contain. The empty layer in the second and
    /// third gets them past the "no layers" check, so the duration or the sample rate is what
    /// fails. A misspelt field must be refused, not skipped.
    /// </summary>
    [Theory]
    [InlineData("""{ "Sounds": [ { "Name": "a", "Layers": [ { "Wave": "Sine", "Frequncy": 440 } ] } ] }""", "Frequncy")]
    [InlineData("""{ "Sounds": [ { "Name": "a", "Seconds": 0, "Layers": [ { } ] } ] }""", "lasts 0 s")]
    [InlineData("""{ "Sounds": [ { "Name": "a", "SampleRate": 1000, "Layers": [ { } ] } ] }""", "sample rate of 1000")]
    [InlineData("""{ "Sounds": [ { "Name": "a" } ] }""", "no layers")]
    [InlineData("""{ "Sounds": [ { "Name": "a", "Layers": [ { "Wave": "Kazoo" } ] } ] }""", "Wave")]
    public void A_recipe_mistake_is_refused_with_its_place(string json, string said)
    {
        string path = Path.Combine(_temp.FullName, "recipes.json");
        File.WriteAllText(path, json);
        // Accepts any exception type, so the message alone decides whether the mistake was
        // reported well.
        var e = Assert.ThrowsAny<Exception>(() => SoundRecipes.Load(path));
        Assert.Contains(said, e.Message);
    }

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file, so the depth of the
    /// build output does not matter. It runs in a static initializer, so a failure here reaches the
    /// tests wrapped in a TypeInitializationException.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Meltmint.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Meltmint.slnx) was not found above the test binaries.");
    }
}
