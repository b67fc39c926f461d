/*
 * Loads the recipe file, then renders, encodes and writes one sound after another. Load checks the
 * whole file first, so a bad recipe ends the run with exit code 1 before any sound is written.
 */
using SoundSynth;

// Makes every sound of the game from assets/sounds/SoundRecipes.json into WAV files beside it.
// Usage: dotnet run --project tools/SoundSynth [-- <recipes.json> [<output folder>]]
string repo = FindRepoRoot(AppContext.BaseDirectory) ?? Directory.GetCurrentDirectory();
string recipesPath = args.Length > 0 ? args[0] : Path.Combine(repo, "assets", "sounds", "SoundRecipes.json");
// The full path is taken first because a bare file name has no folder part to write into.
string output = args.Length > 1 ? args[1] : Path.GetDirectoryName(Path.GetFullPath(recipesPath))!;

SoundRecipes recipes;
try { recipes = SoundRecipes.Load(recipesPath); }
catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
{
    Console.Error.WriteLine($"SoundSynth: cannot read {recipesPath}: {e.Message}");
    return 1;
}
Directory.CreateDirectory(output);
foreach (var sound in recipes.Sounds)
{
    var samples = Synth.Render(sound);
    string path = Path.Combine(output, sound.Name + ".wav");
    File.WriteAllBytes(path, WavFile.Encode(samples, sound.SampleRate));
    Console.WriteLine($"{path}: {samples.Length / (float)sound.SampleRate:0.00} s");
}
return 0;

static string? FindRepoRoot(string from)
{
    // Climbs from the start folder to the nearest one holding the solution file; past the root it
    // gives null and the caller uses the current directory.
    for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Meltmint.slnx"))) return dir.FullName;
    return null;
}
