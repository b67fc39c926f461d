/*
 * Checks the report command and the funnel reader against small input files written into a
 * temporary folder. Write creates the files and Ga wraps an event body into one log line. The
 * tests then either call FunnelReport directly and compare its counts, or go through RunReport,
 * which runs the command in this process and returns its exit code with everything it printed.
 * Expected line numbers and totals follow from the fixtures, so a change to a fixture means
 * recounting them.
 */
using Meltmint.Desktop.Reports;

namespace Meltmint.Reliability.Tests;

/// <summary>The balance and funnel reports on small fixtures: what they count, what they leave out and say, and the files they write.</summary>
public sealed class ReportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with an
    /// empty folder and Dispose removes it afterwards.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("meltmint-report-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string Write(string name, params string[] lines)
    {
        string path = Path.Combine(_folder.FullName, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, string.Join("\n", lines) + "\n");
        return path;
    }

    /// <summary>
    /// With two dollar signs, only the doubled braces interpolate and single ones are literal JSON.
    /// The body is a list of members without outer braces, so "type":"start" becomes an object
    /// holding the time and that type.
    /// </summary>
    private static string Ga(string body) => $$"""{"time":"2026-12-23T10:00:00Z",{{body}}}""";

    [Fact]
    public void The_funnel_counts_each_level_ad_and_purchase_and_names_every_line_it_leaves_out()
    {
        Write("analytics/gameanalytics.jsonl",
            Ga("\"type\":\"start\""),
            Ga("\"type\":\"progression\",\"status\":\"Start\",\"progression01\":\"0\""),
            Ga("\"type\":\"progression\",\"status\":\"Fail\",\"progression01\":\"0\""),
            Ga("\"type\":\"design\",\"eventId\":\"level_restarted\",\"customFields\":{\"level\":0}"),
            "{\"time\":\"2026-12-23T10:00:01Z\",\"type\":\"progre",   // cut short by a crash
            Ga("\"type\":\"progression\",\"status\":\"Start\",\"progression01\":\"0\""),
            "",
            Ga("\"type\":\"progression\",\"status\":\"Complete\",\"progression01\":\"0\""),
            Ga("\"type\":\"design\",\"eventId\":\"ad_shown\",\"customFields\":{\"format\":\"rewarded\",\"placement\":\"level_reward\"}"),
            Ga("\"type\":\"design\",\"eventId\":\"ad_rewarded\",\"customFields\":{\"placement\":\"level_reward\"}"),
            Ga("\"type\":\"design\",\"eventId\":\"ad_shown\",\"customFields\":{\"format\":\"interstitial\",\"placement\":\"level_end\"}"),
            Ga("\"type\":\"design\",\"eventId\":\"perk_purchased\",\"customFields\":{\"perk_type\":\"damage\"}"),
            Ga("\"type\":\"design\",\"eventId\":\"perk_purchased\",\"customFields\":{\"perk_type\":\"damage\"}"),
            Ga("\"type\":\"design\",\"eventId\":\"upgrade_purchased\",\"customFields\":{\"upgrade_type\":\"max_fuel\"}"),
            "[1,2,3]",
            Ga("\"type\":\"progression\",\"status\":\"Start\""),
            Ga("\"type\":\"progression\",\"status\":\"Start\",\"progression01\":\"1\""));
        // The valid event here names a level start, yet the starts expected below come from the
        // other file alone. The second line opens with a control character, so it cannot parse as
        // JSON.
        Write("analytics/firebase.jsonl", """{"time":"2026-12-23T10:00:00Z","event":"level_started_0","parameters":{}}""", "\u0001garbage");

        var f = FunnelReport.Read(_folder.FullName);

        Assert.Equal((2, 1, 1, 1), (f.Levels[1].Starts, f.Levels[1].Completions, f.Levels[1].Failures, f.Levels[1].Restarts));
        Assert.Equal(1, f.Levels[2].Starts);
        // Each pair is times shown, then times rewarded. The ad_rewarded event carries no format
        // and is counted under "rewarded" by its placement.
        Assert.Equal((1, 1), f.Ads[("rewarded", "level_reward")]);
        Assert.Equal((1, 0), f.Ads[("interstitial", "level_end")]);
        Assert.Equal(2, f.Purchases[("perk bought", "damage")]);
        Assert.Equal(1, f.Purchases[("upgrade bought", "max_fuel")]);
        // 17 lines less the four left out (5, 7, 15 and 16) gives 13. The plain start event counts
        // here although it belongs to no level.
        Assert.Equal(13, f.EventsPerFile["gameanalytics.jsonl"]);
        Assert.Equal(1, f.EventsPerFile["firebase.jsonl"]);
        // Assert.Collection needs exactly these five entries in this order, so it also fails if a
        // good line is skipped or the files are read in another order.
        Assert.Collection(f.Skipped,
            s => Assert.StartsWith("firebase.jsonl line 2: not JSON", s),
            s => Assert.StartsWith("gameanalytics.jsonl line 5: not JSON", s),
            s => Assert.Equal("gameanalytics.jsonl line 7: empty; left out.", s),
            s => Assert.Equal("gameanalytics.jsonl line 15: not an event object; left out.", s),
            s => Assert.Equal("gameanalytics.jsonl line 16: a progression event without a level number; left out.", s));
        var markdown = FunnelReport.Markdown(f, "funnel.png");
        // The last column is completions over starts: 1 of 2 is 50 %.
        Assert.Contains("| 1 | 2 | 1 | 1 | 1 | 50 % |", markdown);
        Assert.Contains("| rewarded | level_reward | 1 | 1 |", markdown);
        Assert.Contains("5 lines could not be read and are left out:", markdown);
    }

    /// <summary>
    /// Each row holds a label that only names the case, the arguments, the exit code and part of
    /// the message. Code 9 goes with input that was named but cannot be used, code 2 with arguments
    /// the command does not understand.
    /// </summary>
    public static TheoryData<string, string[], int, string> Commands => new()
    {
        { "a balance of a file that is not there", ["balance", "missing.json"], 9, "missing.json' cannot be read" },
        { "a balance of a damaged report", ["balance", "damaged.json"], 9, "damaged.json' is not a bot report" },
        { "a balance of a report without attempts", ["balance", "empty-report.json"], 9, "holds no level attempts" },
        { "a funnel of a folder without analytics", ["funnel", "nothing"], 9, "holds no analytics files" },
        { "no input", ["funnel"], 2, "Usage: Meltmint report" },
        { "an unknown report", ["sales", "x"], 2, "Usage: Meltmint report" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_report_without_usable_input_ends_with_its_code_and_one_clear_line(string _, string[] args, int code, string message)
    {
        // Three of the bad inputs are made here: JSON cut off midway, a readable report with no
        // attempts, and an empty folder. missing.json is deliberately not created.
        Write("damaged.json", "{\"seed\": 1, \"levels\": [{\"level\": ");
        Write("empty-report.json", "{\"seed\": 1, \"levels\": []}");
        Directory.CreateDirectory(Path.Combine(_folder.FullName, "nothing"));
        // The static rows cannot know this instance's folder, so arguments with a dot, and
        // "nothing", get it prefixed here. "balance" stays as it is while "damaged.json" becomes a
        // full path.
        var (exit, output) = RunReport(args.Select(a => a.Contains('.') || a == "nothing" ? Path.Combine(_folder.FullName, a) : a).ToArray());

        Assert.Equal(code, exit);
        Assert.Contains(message, output);
        Assert.Empty(_folder.GetFiles("*.png"));
    }

    [Fact]
    public void The_balance_report_counts_a_retried_level_by_its_win_and_writes_markdown_and_a_png_chart()
    {
        // Level 2 appears twice, first lost and then won, to show how attempts are merged; level 3
        // is only lost.
        var report = new BotReport(7,
        [
            new BotLevelReport(1, LevelOutcome.Completed, 44.5, 20, 264, 0, []),
            new BotLevelReport(2, LevelOutcome.Failed, 120, 0, 300, 12, [PerkType.Damage]),
            new BotLevelReport(2, LevelOutcome.Completed, 61.25, 9, 521, 0, [PerkType.Fuel, PerkType.Size]),
            new BotLevelReport(3, LevelOutcome.Failed, 120, 0, 100, 40, []),
        ]);
        string path = Path.Combine(_folder.FullName, "run.json");
        report.Save(path);
        // The folder is not created here, so the command has to make it.
        string output = Path.Combine(_folder.FullName, "out");

        var (exit, text) = RunReport(["balance", path, "--out", output]);

        // Passing the caught text as the message shows what the command printed when the exit code
        // is wrong.
        Assert.True(exit == 0, text);
        string markdown = File.ReadAllText(Path.Combine(output, "balance.md"));
        // Time and the two figures after it come from the winning attempt, with 61.25 shown as
        // 61.3. The last column adds up perks over both attempts: 1 + 2 = 3.
        Assert.Contains("| 2 | 2 | won | 61.3 | 9 | 521 | 3 |", markdown);
        Assert.Contains("| 3 | 1 | failed | 120.0 | 0 | 100 | 0 |", markdown);
        Assert.Contains("Seed 7: 3 levels, 2 won, 4 attempts in all.", markdown);
        Assert.Contains("Levels that took more than one attempt: 2 (2).", markdown);
        var png = File.ReadAllBytes(Path.Combine(output, "balance.png"));
        // The length is tested first, so the slice of eight bytes cannot run past the end of a
        // short file.
        Assert.True(png.Length > 10_000 && png.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a drawn PNG");
    }

    [Fact]
    public void The_funnel_command_writes_its_chart_and_says_which_lines_it_left_out()
    {
        Write("analytics/gameanalytics.jsonl", Ga("\"type\":\"progression\",\"status\":\"Start\",\"progression01\":\"0\""), "{broken");
        // The folder is both input and output: the logs lie in its analytics subfolder and the
        // results land beside that.
        var (exit, text) = RunReport(["funnel", _folder.FullName, "--out", _folder.FullName]);

        Assert.True(exit == 0, text);
        Assert.Contains("gameanalytics.jsonl line 2: not JSON", text);
        Assert.True(new FileInfo(Path.Combine(_folder.FullName, "funnel.png")).Length > 10_000);
        Assert.Contains("| 1 | 1 | 0 | 0 | 0 | 0 % |", File.ReadAllText(Path.Combine(_folder.FullName, "funnel.md")));
    }

    // The command in this process, with its console output caught; one test at a time swaps the console.
    private static readonly object ConsoleGate = new();

    private static (int Exit, string Output) RunReport(string[] args)
    {
        // Console.Out and Console.Error belong to the whole process, so two swaps at once would
        // mix outputs or restore the wrong writer.
        lock (ConsoleGate)
        {
            var (stdout, stderr) = (Console.Out, Console.Error);
            var caught = new StringWriter();
            // Both streams go into one writer, so a test finds a message whichever stream it was
            // printed to.
            Console.SetOut(caught);
            Console.SetError(caught);
            try
            {
                // Tuple elements are evaluated left to right, so the command has finished before
                // its text is read; swapped, the text would be empty.
                return (ReportCommand.Run(args), caught.ToString());
            }
            finally
            {
                // Restored in the finally block so that an exception from the command does not
                // leave later tests printing into this writer.
                Console.SetOut(stdout);
                Console.SetError(stderr);
            }
        }
    }
}
