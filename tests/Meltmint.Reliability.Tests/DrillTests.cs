using Meltmint.Reliability.Drills;

namespace Meltmint.Reliability.Tests;

/// <summary>The crash and two-copies drills, short: the real game in a window, killed with SIGKILL.</summary>
public sealed class DrillTests : IClassFixture<PrivateDisplay>
{
    private readonly PrivateDisplay _display;

    public DrillTests(PrivateDisplay display) => _display = display;

    private string Display()
    {
        Skip.If(_display.Name is null, "Xvfb is not installed: the drills open the game's window (see .ci/run).");
        return _display.Name!;
    }

    [SkippableFact]
    public void Progress_survives_being_killed_at_random_moments_while_it_is_saved_every_frame()
    {
        var figures = CrashDrill.Run(kills: 20, seed: 17, Display(), TextWriter.Null);

        Assert.Empty(figures.Faults);
        // A start the display refused (exit 3) is checked like a kill and counted apart.
        Assert.Equal(20, figures.Kills + figures.WindowFailures.Count);
        Assert.True(figures.FramesSaved > 0, "the game reported no saved frame, so nothing was checked");
    }

    [SkippableFact]
    public void A_second_copy_is_refused_while_the_first_runs_and_gets_in_once_the_first_is_killed()
    {
        var figures = CopiesDrill.Run(rounds: 3, Display(), TextWriter.Null);

        Assert.Empty(figures.Faults);
        Assert.Equal(3, figures.Refused);
        Assert.Equal(3, figures.TakenOverAfterKill);
    }
}
