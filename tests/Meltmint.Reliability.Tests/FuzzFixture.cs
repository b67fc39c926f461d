using Meltmint.Reliability.Fuzzing;

namespace Meltmint.Reliability.Tests;

/// <summary>One working copy of the assets and one copy of the built game, shared by a class's cases.</summary>
public sealed class FuzzFixture : IDisposable
{
    public static readonly string BuiltAssets = Path.Combine(AppContext.BaseDirectory, "assets");

    private readonly Lazy<ExecutableCheck> _executable = new(() => new ExecutableCheck());

    public InProcessCheck InProcess { get; } = new(BuiltAssets);

    public ExecutableCheck Executable => _executable.Value;

    public FuzzTarget Target(string path) => FuzzTarget.Find(InProcess.AssetsFolder, path);

    public void Dispose()
    {
        InProcess.Dispose();
        if (_executable.IsValueCreated) _executable.Value.Dispose();
    }
}
