using Meltmint.Reliability.Fuzzing;

namespace Meltmint.Reliability.Tests;

/// <summary>
/// The fuzzing run, short: a few dozen seeded inputs of every file the game reads, judged by its loaders,
/// and one of each through the executable. The long run is `fuzz` of bench/Reliability.
/// </summary>
public sealed class ShortFuzzTests : IClassFixture<FuzzFixture>
{
    private const int Inputs = 30, Seed = 20261223;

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
        var figures = FuzzRun.Run([target], _fuzz.InProcess, target.Kind == TargetKind.LevelPicture ? null : _fuzz.Executable,
            Seed, from: 0, Inputs, exeEvery: Inputs, keepFolder: null, TextWriter.Null);

        Assert.Empty(figures.Single().Findings.Select(f => $"input {f.Index} {f.Mutation}: {f.Fault}"));
        Assert.Equal(Inputs, figures.Single().Inputs);
    }
}
