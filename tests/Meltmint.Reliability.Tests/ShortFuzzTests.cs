using Meltmint.Reliability.Fuzzing;

namespace Meltmint.Reliability.Tests;

/// <summary>
/// The fuzzing run, short: a dozen seeded inputs of every file the game reads, judged by its loaders, and
/// one input of the progress file and of each top-level settings asset through the executable (the
/// assets in folders and the pictures reach it through the same loaders). The long run is `fuzz` of
/// bench/Reliability.
/// </summary>
public sealed class ShortFuzzTests : IClassFixture<FuzzFixture>
{
    private const int Inputs = 12, Seed = 20261223;

    private readonly FuzzFixture _fuzz;

    public ShortFuzzTests(FuzzFixture fuzz) => _fuzz = fuzz;

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var target in FuzzTarget.All(FuzzFixture.BuiltAssets)) data.Add(target.Path);
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Spoiled_inputs_fall_back_or_refuse_the_start_with_a_message_naming_the_file(string file)
    {
        var target = _fuzz.Target(file);
        bool throughExecutable = target.Kind == TargetKind.Preferences || (target.Kind == TargetKind.Settings && target.Path.Count(c => c == '/') == 1 && target.Path.StartsWith("settings/", StringComparison.Ordinal));
        var figures = FuzzRun.Run([target], _fuzz.InProcess, throughExecutable ? _fuzz.Executable : null,
            Seed, from: 0, Inputs, exeEvery: Inputs, keepFolder: null, TextWriter.Null);

        Assert.Empty(figures.Single().Findings.Select(f => $"input {f.Index} {f.Mutation}: {f.Fault}"));
        Assert.Equal(Inputs, figures.Single().Inputs);
    }
}
