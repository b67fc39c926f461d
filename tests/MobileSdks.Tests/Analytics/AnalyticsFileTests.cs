/*
 * Logs events through the static FirebaseAnalytics and inspects the file they are appended to,
 * under the engine's data folder. Each test prepares that file or folder first, because its state
 * is examined when logging begins. Captured engine logs then show how many warnings or errors the
 * state caused.
 */
using Kiln;
using MobileSdks.Firebase;

namespace MobileSdks.Tests.Analytics;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test keeps files of one run out of another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "mobilesdks-" + Guid.NewGuid().ToString("N"));
    private readonly Engine _engine;

    public AnalyticsFileTests()
    {
        Directory.CreateDirectory(_data);
        _engine = new Engine(new EngineOptions { DataFolder = _data, AssetsFolder = _data, LogToConsole = false });
    }

    public void Dispose()
    {
        // The engine goes first so that it no longer uses the folder when it is deleted. One test
        // has already disposed it by then, so a second call must do no harm.
        _engine.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private string FilePath => Path.Combine(_data, "analytics", FirebaseAnalytics.FileName);

    /// <summary>
    /// lineCount is the number of lines after the first new event. The cut file has two lines, so
    /// it holds 3 and then 4; the intact one has a single line and holds 2 and then 3.
    /// </summary>
    [Theory]
    [InlineData("{\"event\":\"old\"}\n{\"event\":\"cut", 3)]
    [InlineData("{\"event\":\"old\"}\n", 2)]
    public void Earlier_lines_are_kept_and_a_damaged_tail_costs_one_warning(string earlier, int lineCount)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, earlier);
        using var log = _engine.Log.Capture();
        FirebaseAnalytics.LogEvent("new", new Parameter("n", 1L));
        FirebaseAnalytics.LogEvent("newer");

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(lineCount + 1, lines.Length);
        Assert.StartsWith(earlier.TrimEnd('\n'), File.ReadAllText(FilePath));
        Assert.Contains("\"event\":\"newer\"", lines[^1]);
        // Only the file without a final line break warns, and once for both events.
        Assert.Equal(earlier.EndsWith('\n') ? 0 : 1, log.Messages(LogLevel.Warning).Count());
    }

    [Theory]
    [InlineData("")]
    [InlineData("\uFEFF{\"event\":\"old\"}\n")]
    public void Lines_carry_no_byte_order_mark_and_a_well_ended_file_gives_the_next_start_no_warning(string earlier)
    {
        if (earlier.Length > 0)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // GetBytes adds no mark of its own, so the file starts with one only if the string
            // does.
            File.WriteAllBytes(FilePath, System.Text.Encoding.UTF8.GetBytes(earlier));
        }
        FirebaseAnalytics.LogEvent("first");
        _engine.Dispose();
        // A second engine on the same folder stands for the next start of the game and must accept
        // the file the first one left.
        using var next = new Engine(new EngineOptions { DataFolder = _data, AssetsFolder = _data, LogToConsole = false });
        using var log = next.Log.Capture();
        FirebaseAnalytics.LogEvent("second");

        Assert.Empty(log.Messages(LogLevel.Warning));
        byte[] bytes = File.ReadAllBytes(FilePath);
        // Read as raw bytes because text reading would drop the mark. An existing mark stays, and
        // a new file gets none.
        Assert.Equal(earlier.Length > 0, bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]));
        Assert.Equal(earlier.Length > 0 ? 3 : 2, File.ReadAllLines(FilePath).Length);
    }

    [Fact]
    public void An_unwritable_folder_costs_one_error_and_the_game_goes_on()
    {
        // A file where the analytics folder should be makes the folder unwritable on every platform.
        File.WriteAllText(Path.Combine(_data, "analytics"), "not a folder");
        using var log = _engine.Log.Capture();
        FirebaseAnalytics.LogEvent("a");
        FirebaseAnalytics.LogEvent("b");
        // Two events fail but only one error is logged, and neither call throws.
        Assert.Single(log.Errors);
    }
}
