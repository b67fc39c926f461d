/*
 * Keeps a run in memory as two parallel per-frame lists and a list of clicks, and moves it to and
 * from a JSON file. Recording appends through AddFrame and AddClick, then Save writes the lists
 * with a checksum. Load checks shape and ranges first, refills a new tape through the same two
 * methods, and last compares the checksum recomputed from that tape with the stored one. Step and
 * Direction can be read at any recorded index, but TakeClicks moves a cursor forward, so one tape
 * hands its clicks out once.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// A recorded run: the seed, and for every frame its step and steering direction, plus the button presses
/// with their frames. The file carries a checksum of its content, so a damaged file is refused instead of
/// replaying into a different game.
/// </summary>
public sealed class RunTape
{
    /// <summary>
    /// Load compares this exactly, so changing it makes existing recordings unreadable.
    /// </summary>
    public const string FormatName = "meltmint-run/1";
    private readonly List<float> _steps = new();
    private readonly List<Vector2> _directions = new();
    private readonly List<BotClick> _clicks = new();
    /// <summary>
    /// Index of the first click not yet handed out; it only moves forward.
    /// </summary>
    private int _nextClick;

    public RunTape(int seed) => Seed = seed;

    public int Seed { get; }

    public int FrameCount => _steps.Count;

    public IReadOnlyList<BotClick> Clicks => _clicks;

    public float Step(int frame) => _steps[frame];

    public Vector2 Direction(int frame) => _directions[frame];

    /// <summary>
    /// Both lists grow together, so one frame index is valid in both.
    /// </summary>
    public void AddFrame(float step, Vector2 direction)
    {
        _steps.Add(step);
        _directions.Add(direction);
    }

    public void AddClick(BotClick click) => _clicks.Add(click);

    /// <summary>The presses recorded on <paramref name="frame"/>, in order; frames must be asked in rising order.</summary>
    public ReadOnlySpan<BotClick> TakeClicks(int frame)
    {
        while (_nextClick < _clicks.Count && _clicks[_nextClick].Frame < frame) _nextClick++;
        // With clicks at frames 3, 3 and 7, asking for frame 3 returns the first two and leaves
        // the cursor at 2; asking for 3 again returns nothing. The span looks straight into the
        // list's storage, so use it before adding another click.
        int first = _nextClick;
        while (_nextClick < _clicks.Count && _clicks[_nextClick].Frame == frame) _nextClick++;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_clicks)[first.._nextClick];
    }

    public void Save(string path)
    {
        // Directions are flattened to X, Y pairs: (1, 0) and (0, 1) become 1, 0, 0, 1, which Load
        // reads back at 2i and 2i + 1.
        var file = new TapeFile
        {
            Format = FormatName,
            Seed = Seed,
            Steps = _steps.ToArray(),
            Directions = _directions.SelectMany(d => new[] { d.X, d.Y }).ToArray(),
            Clicks = _clicks.Select(c => new TapeClick { Frame = c.Frame, Action = c.Action, Perk = c.Action == BotAction.BuyPerk ? c.Perk : null }).ToArray(),
            Check = Checksum(),
        };
        // The text is written in full beside the target before replacing it, so a write that fails
        // halfway leaves an earlier recording at the path intact.
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(file, TapeJson.Default.TapeFile));
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Reads a recording; a missing, unreadable, incomplete or altered file throws <see cref="RunTapeException"/> saying what is wrong.</summary>
    public static RunTape Load(string path)
    {
        TapeFile? file;
        try
        {
            file = JsonSerializer.Deserialize(File.ReadAllText(path), TapeJson.Default.TapeFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunTapeException($"The replay file '{path}' cannot be read: {e.Message}");
        }
        catch (JsonException e)
        {
            throw new RunTapeException($"The replay file '{path}' is damaged: it is not a readable recording ({e.Message}).");
        }
        string Damaged(string why) => $"The replay file '{path}' is damaged: {why}.";
        // Null comes from a file holding the JSON literal null; a zero-length file has already
        // failed above as a JsonException.
        if (file is null) throw new RunTapeException(Damaged("it is empty"));
        if (file.Format != FormatName) throw new RunTapeException($"The replay file '{path}' is not a recording of this game (format '{file.Format}', expected '{FormatName}').");
        if (file.Steps is not { } steps || file.Directions is not { } directions || file.Clicks is not { } clicks || file.Check is null)
            throw new RunTapeException(Damaged("a part of it is missing"));
        // Three steps need six numbers.
        if (directions.Length != 2 * steps.Length) throw new RunTapeException(Damaged($"it holds {steps.Length} frame steps but {directions.Length / 2} directions"));
        var tape = new RunTape(file.Seed);
        for (int i = 0; i < steps.Length; i++)
        {
            // Written as a negated range so that NaN, which fails both comparisons, is refused
            // along with zero, negative steps and steps over one second.
            if (!(steps[i] > 0f && steps[i] <= 1f)) throw new RunTapeException(Damaged($"frame {i} has a step of {steps[i]} s"));
            var direction = new Vector2(directions[2 * i], directions[2 * i + 1]);
            if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y)) throw new RunTapeException(Damaged($"frame {i} has no usable direction"));
            tape.AddFrame(steps[i], direction);
        }
        int previous = 0;
        foreach (var click in clicks)
        {
            // Starting from 0 refuses negative frames, and equal frames are allowed: 4, 4, 9
            // passes while 9, 4 does not. TakeClicks relies on this order, since its cursor cannot
            // go back.
            if (click.Frame < previous || click.Frame >= steps.Length || !Enum.IsDefined(click.Action) || (click.Perk is { } perk && !Enum.IsDefined(perk)))
                throw new RunTapeException(Damaged($"a button press at frame {click.Frame} is out of order or unknown"));
            if (click.Action == BotAction.BuyPerk && click.Perk is null) throw new RunTapeException(Damaged($"the perk bought at frame {click.Frame} is not named"));
            previous = click.Frame;
            // A perk left out becomes the enum's default, and that value enters the checksum
            // below.
            tape.AddClick(new BotClick(click.Frame, click.Action, click.Perk ?? default));
        }
        if (!string.Equals(tape.Checksum(), file.Check, StringComparison.Ordinal)) throw new RunTapeException(Damaged("its content does not match its checksum"));
        return tape;
    }

    // Over the exact bits of every value, so a flipped digit anywhere is caught.
    private string Checksum()
    {
        // The order, width and byte order of these writes are part of the file format: changing
        // any of them makes saved recordings fail the comparison in Load.
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> buffer = stackalloc byte[12];
        BinaryPrimitives.WriteInt32LittleEndian(buffer, Seed);
        hash.AppendData(buffer[..4]);
        for (int i = 0; i < _steps.Count; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(buffer, _steps[i]);
            BinaryPrimitives.WriteSingleLittleEndian(buffer[4..], _directions[i].X);
            BinaryPrimitives.WriteSingleLittleEndian(buffer[8..], _directions[i].Y);
            hash.AppendData(buffer);
        }
        foreach (var click in _clicks)
        {
            BinaryPrimitives.WriteInt32LittleEndian(buffer, click.Frame);
            BinaryPrimitives.WriteInt32LittleEndian(buffer[4..], (int)click.Action);
            BinaryPrimitives.WriteInt32LittleEndian(buffer[8..], (int)click.Perk);
            hash.AppendData(buffer);
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    /// <summary>
    /// The reference members are nullable so Load can tell an absent property from an empty array.
    /// An absent Seed reads as 0 and is left to the checksum.
    /// </summary>
    internal sealed class TapeFile
    {
        public string? Format { get; init; }
        public int Seed { get; init; }
        public float[]? Steps { get; init; }
        public float[]? Directions { get; init; }
        public TapeClick[]? Clicks { get; init; }
        public string? Check { get; init; }
    }

    internal sealed class TapeClick
    {
        public int Frame { get; init; }
        public BotAction Action { get; init; }
        /// <summary>
        /// Null for every action but BuyPerk, where Load requires it.
        /// </summary>
        public PerkType? Perk { get; init; }
    }
}

/// <summary>A recording that cannot be replayed; the message names the file and what is wrong with it.</summary>
public sealed class RunTapeException(string message) : Exception(message);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UseStringEnumConverter = true)]
[JsonSerializable(typeof(RunTape.TapeFile))]
internal sealed partial class TapeJson : JsonSerializerContext;
