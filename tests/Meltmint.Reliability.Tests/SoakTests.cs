using Meltmint.Reliability.Soak;

namespace Meltmint.Reliability.Tests;

/// <summary>The soak, short: headless bots on a billion coins through the real flow and its scene reloads.</summary>
public sealed class SoakTests
{
    [Fact]
    public void Bots_win_level_after_level_through_scene_reloads_without_an_error()
    {
        // The heap is judged by the long run: its readings only settle once every picture has been played.
        var figures = SoakRun.Run(processes: 2, levelsEach: 12, heapEvery: 0, liquidThreads: 1, seed: 3, TextWriter.Null);

        Assert.All(figures, f =>
        {
            Assert.Empty(f.Faults);
            Assert.Equal(12, f.Completed);
            Assert.Equal(0, f.ErrorsLogged);
        });
    }
}
