/*
 * Saves a small valid tape, then loads it either untouched, to compare its values exactly, or
 * after damage, to check the refusal. SavedTape makes the file all of these cases start from, and
 * Damages pairs a way of spoiling its text with words the error must contain. xUnit creates the
 * class anew for each test case, so the constructor and Dispose give each case a folder of its
 * own.
 */
using System.Numerics;
using System.Text.Json.Nodes;

/// <summary>Recordings survive saving and loading exactly, and a damaged one is refused with a message naming the file.</summary>
public sealed class RunTapeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "meltmint-tapes-" + Guid.NewGuid().ToString("N"));

    public RunTapeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SavedTape()
    {
        // Damages refers to this tape by position: press 0 is the perk, 1 the start and 2 the
        // retry, over three frames. Adding or reordering entries here changes what those rows
        // test.
        var tape = new RunTape(seed: -17);
        // Values such as 0.1234567 lose their last digits if written with too little precision,
        // which the exact comparisons after loading would show.
        tape.AddFrame(1f / 60f, new Vector2(0.1234567f, -1f));
        tape.AddFrame(1f / 60f, Vector2.Zero);
        tape.AddFrame(0.0333f, new Vector2(-0.70710677f, 0.70710677f));
        tape.AddClick(new BotClick(1, BotAction.BuyPerk, PerkType.Bomb));
        tape.AddClick(new BotClick(1, BotAction.Start));
        tape.AddClick(new BotClick(2, BotAction.Retry));
        string path = Path.Combine(_folder, "tape.json");
        tape.Save(path);
        return path;
    }

    [Fact]
    public void A_saved_tape_loads_with_every_value_bit_for_bit_and_its_presses_by_frame()
    {
        var tape = RunTape.Load(SavedTape());
        Assert.Equal(-17, tape.Seed);
        Assert.Equal(3, tape.FrameCount);
        Assert.Equal(new Vector2(0.1234567f, -1f), tape.Direction(0));
        Assert.Equal(0.0333f, tape.Step(2));
        Assert.True(tape.TakeClicks(0).IsEmpty);
        // Two presses share frame 1 and must come back in the order they were added: the purchase,
        // then the start.
        Assert.Equal([new BotClick(1, BotAction.BuyPerk, PerkType.Bomb), new BotClick(1, BotAction.Start)], tape.TakeClicks(1).ToArray());
        Assert.Equal([new BotClick(2, BotAction.Retry)], tape.TakeClicks(2).ToArray());
    }

    /// <summary>
    /// Frame 0 for the last press puts it before those of frame 1, and frame 3 lies past the last
    /// frame, 2. The changed direction and seed are still plausible values, so only the checksum
    /// gives them away.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Damages => new()
    {
        { "cut short", text => text[..(text.Length / 2)], "not a readable recording" },
        { "empty", _ => "", "not a readable recording" },
        { "random bytes", _ => "\u0001\u00ff{[}", "not a readable recording" },
        { "another format", text => Edit(text, n => n["format"] = "meltmint-run/0"), "not a recording of this game" },
        { "no frames", text => Edit(text, n => n.AsObject().Remove("steps")), "missing" },
        { "a direction lost", text => Edit(text, n => n["directions"]!.AsArray().RemoveAt(0)), "directions" },
        { "a direction changed", text => Edit(text, n => n["directions"]![0] = 0.5f), "checksum" },
        { "the seed changed", text => Edit(text, n => n["seed"] = 18), "checksum" },
        { "a press moved", text => Edit(text, n => n["clicks"]![2]!["frame"] = 0), "out of order" },
        { "a press past the end", text => Edit(text, n => n["clicks"]![2]!["frame"] = 3), "out of order" },
        { "an unknown press", text => Edit(text, n => n["clicks"]![1]!["action"] = "Jump"), "not a readable recording" },
        { "a perk not named", text => Edit(text, n => n["clicks"]![0]!.AsObject().Remove("perk")), "not named" },
        { "a step of nothing", text => Edit(text, n => n["steps"]![0] = 0), "step" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_tape_is_refused_with_a_message_naming_the_file_and_the_fault(string damage, Func<string, string> spoil, string expected)
    {
        string path = SavedTape();
        // The text is read in full before the same path is overwritten, so the message can be
        // checked against that path.
        File.WriteAllText(path, spoil(File.ReadAllText(path)));
        var e = Assert.Throws<RunTapeException>(() => RunTape.Load(path));
        Assert.Contains(path, e.Message);
        // Asserted by hand so that a failure prints which damage was applied and the message it
        // got.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{damage}: {e.Message}");
    }

    [Fact]
    public void A_missing_tape_is_refused_with_its_path()
    {
        string path = Path.Combine(_folder, "none.json");
        var e = Assert.Throws<RunTapeException>(() => RunTape.Load(path));
        Assert.Contains(path, e.Message);
    }

    /// <summary>
    /// The result is well-formed JSON again, so these rows test the loader's checks on content and
    /// not just its parser.
    /// </summary>
    private static string Edit(string text, Action<JsonNode> edit)
    {
        var node = JsonNode.Parse(text)!;
        edit(node);
        return node.ToJsonString();
    }
}
