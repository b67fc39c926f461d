/*
 * Starts the built game on a display whose first connection works and whose later ones do not,
 * then checks the exit code, the console output and the log in a temporary data folder. The class
 * fixture supplies the real X server behind that display; when its Name is null the test is
 * skipped.
 */
namespace Meltmint.Reliability.Tests;

/// <summary>A display that passes the game's check and then refuses the window library: exit 3 with its reason, not a crash.</summary>
public sealed class WindowLibraryFailureTests : IClassFixture<PrivateDisplay>
{
    private readonly PrivateDisplay _display;

    public WindowLibraryFailureTests(PrivateDisplay display) => _display = display;

    [SkippableFact]
    public void A_window_library_that_cannot_start_ends_the_game_with_the_no_display_code_and_its_reason()
    {
        Skip.If(_display.Name is null, "Xvfb is not installed: the check needs a real X server behind the refusing one (see .ci/run).");
        // Both are disposed in reverse order after the finally block, so the display outlives the
        // game.
        using var refusing = new FirstConnectionOnlyDisplay(_display.Name!);
        using var game = new BuiltGame();
        var data = Directory.CreateTempSubdirectory("meltmint-refused-");
        try
        {
            var run = game.RunToEnd(data.FullName, 60_000, refusing.Name);

            // Checked before the exit code, so a run still going after 60 seconds is reported as a
            // timeout.
            Assert.False(run.TimedOut, run.Output);
            Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode} (139 is the crash):\n{run.Output}");
            Assert.Contains("Meltmint cannot open its window: the window library could not start on this display (GLFW: Failed to initialize GLFW)", run.Output);
            Assert.Contains("the window library could not start", File.ReadAllText(Path.Combine(data.FullName, "meltmint.log")));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
