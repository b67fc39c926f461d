/*
 * Checks that a Logger appends to an existing file and writes its header again on opening. Two
 * loggers use one path in turn, and the combined file is read back line by line.
 */
using Kiln;

namespace Kiln.Tests.Core;

public sealed class LogHeaderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kiln-log-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Each_run_starts_its_part_of_the_log_file_with_the_header()
    {
        string file = Path.Combine(_root, "game.log");
        foreach (var run in new[] { "first", "second" })
        {
            // Disposed at the end of each pass, so the file is closed before the next logger opens
            // it and before the read below.
            using var log = new Logger(file, console: false, fileHeader: $"Game 1.2.3, {run} run");
            log.Warning($"{run} message");
        }
        var lines = File.ReadAllLines(file);
        Assert.Collection(lines,
            l => Assert.EndsWith("[info] Game 1.2.3, first run", l),
            l => Assert.EndsWith("[warning] first message", l),
            l => Assert.EndsWith("[info] Game 1.2.3, second run", l),
            l => Assert.EndsWith("[warning] second message", l));
    }
}
