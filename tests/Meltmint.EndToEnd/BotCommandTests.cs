/*
 * Starts the game as a child process with bot or replay options and judges it by its exit code,
 * its printed output and the files it leaves. Run does the starting and waiting for every test,
 * and Data names paths under a folder unique to the test instance. Each run gets its own data
 * folder there, because a replay is refused where saved progress already exists.
 */
using System.Text.RegularExpressions;

namespace Meltmint.EndToEnd;

/// <summary>The real executable playing headless as a bot, recording, replaying and refusing what it cannot replay.</summary>
public sealed class BotCommandTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "meltmint-bot-e2e-" + Guid.NewGuid().ToString("N"));

    public BotCommandTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Data(string name) => Path.Combine(_root, name);

    private static (int ExitCode, string Output) Run(string data, params string[] args)
    {
        // Passing null adds no environment variables. If the wait below times out, it throws and
        // the using kills the process.
        using var game = DesktopProcess.Start(data, null, args);
        int code = game.WaitForExit(240_000);
        return (code, game.Output);
    }

    /// <summary>
    /// Without a hash line the group is empty rather than null, so a caller has to check for that
    /// before comparing: two missing hashes would be equal.
    /// </summary>
    private static string Hash(string output) => Regex.Match(output, "end state hash: ([0-9A-F]+)").Groups[1].Value;

    [Fact]
    public void A_headless_recorded_run_replays_to_the_hash_it_printed_on_any_liquid_thread_count()
    {
        string tape = Data("run.json"), report = Data("report.json");
        var recorded = Run(Data("record"), "--bot", "--headless", "--levels", "1", "--seed", "3", "--record", tape, "--report", report);

        Assert.True(recorded.ExitCode == 0, recorded.Output);
        Assert.Contains("level 1: completed", recorded.Output);
        Assert.Contains("\"outcome\": \"Completed\"", File.ReadAllText(report));
        string hash = Hash(recorded.Output);
        Assert.NotEmpty(hash);
        // The thread count is also part of the folder name (replay1, replay3), so the second
        // replay does not meet progress left by the first.
        foreach (string threads in new[] { "1", "3" })
        {
            var replayed = Run(Data("replay" + threads), "--replay", tape, "--liquid-threads", threads);
            Assert.True(replayed.ExitCode == 0, replayed.Output);
            Assert.Equal(hash, Hash(replayed.Output));
        }
    }

    [Fact]
    public void A_damaged_replay_file_is_refused_with_its_own_exit_code_and_one_clear_line()
    {
        string tape = Data("damaged.json");
        // The JSON itself is well formed; only the check value fails to match, so the refusal
        // tested is the checksum's and not a parse error.
        File.WriteAllText(tape, "{\"format\":\"meltmint-run/1\",\"seed\":3,\"steps\":[0.016666668],\"directions\":[0,1],\"clicks\":[],\"check\":\"00\"}");

        var run = Run(Data("replay"), "--replay", tape);

        Assert.Equal(8, run.ExitCode);
        Assert.Contains($"The replay file '{tape}' is damaged: its content does not match its checksum.", run.Output);
        // A refused replay must not leave saved progress behind.
        Assert.False(File.Exists(Path.Combine(Data("replay"), "prefs.json")));
    }

    /// <summary>
    /// The first three cases lack --bot, the fourth asks to play and replay at once, and the last
    /// two give a count of zero.
    /// </summary>
    [Theory]
    [InlineData("--headless")]
    [InlineData("--levels", "2")]
    [InlineData("--record", "x.json")]
    [InlineData("--bot", "--replay", "x.json")]
    [InlineData("--bot", "--liquid-threads", "0")]
    [InlineData("--bot", "--levels", "0")]
    public void Bot_options_that_make_no_sense_together_stop_with_the_bad_option_code(params string[] args)
    {
        var run = Run(Data("data"), args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage", run.Output);
    }

    [Fact]
    public void A_replay_is_refused_on_a_data_folder_that_already_holds_progress()
    {
        string data = Data("played");
        Directory.CreateDirectory(data);
        // Even an empty object counts as progress here. The replay file named below is never
        // created, so the expected message also shows that the folder, not the missing file, is
        // what gets reported.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{}");

        var run = Run(data, "--replay", Data("any.json"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("start from fresh progress", run.Output);
        Assert.Equal("{}", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }
}
