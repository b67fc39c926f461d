/*
 * Turns the program's arguments into one immutable record of options, or into a message saying why
 * they can't be used. Parse walks the array once from left to right, checking each option's own
 * value and replacing the record with a copy that has the option set, so a repeated option keeps
 * its last value. Rules between options are checked only after the walk, with BotProblem holding
 * those for bot and replay runs, so the order on the command line doesn't matter. The first
 * problem found ends the parse. Nothing is opened or started here; paths are only made absolute.
 */
namespace Meltmint.Desktop;

/// <summary>What the player or a developer asked for on the command line.</summary>
internal sealed record CommandLine
{
    /// <summary>
    /// The raw string drops the closing quotes' indentation from every line, so no text line may be
    /// indented less than they are. The ranges and the default of 3 levels are written out by hand
    /// and must change together with Parse and the properties. The word "report" of the last two
    /// forms is no option to Parse, which would refuse it as unknown.
    /// </summary>
    public const string Usage = """
        Usage: Meltmint [options]
          --data <folder>   where progress, settings and the log are kept
          --windowed        open in a window, whatever the options saved
          --fullscreen      open full screen; F11 toggles at any time, Esc quits
                            (without either, the game opens as the options last left it)
          --dev             development build: extra logging and debug switches
          --level <n>       start at level n (1 or more); saved as the player's level; past the
                            last level, a level is replayed as after finishing the game
          --seed <n>        seed the random generator for a reproducible run
          --picture <file>  melt your own picture (PNG, JPEG or BMP) instead of the saved level
          --demo-ui         open the widget showcase screen (development)
          --save-drill      with --dev: change and save progress every frame, printing each
                            saved frame (for crash tests)
          --autostart       start the level as soon as it is ready, without the menu (development)
          --quality <tier>  stay on the low or medium quality tier, however fast the frames (development)
          --bot             let a bot play: start, steer, take the reward, buy a perk, go on or retry;
                            it plays on a fresh temporary progress unless --data is given
          --headless        with --bot or --replay: no window, the game stepped as fast as it goes
          --levels <n>      with --bot: levels to play through, a failed one retried up to 10 times (default 3)
          --report <file>   with --bot: write each attempt's outcome, time, fuel, coins and perks as JSON
          --record <file>   with --bot: keep the seed, every frame's steering and every button press
          --replay <file>   play a recording back headless and print the hash of where it ended
          --liquid-threads <n>  with --bot or --replay: threads of the liquid (its results do not depend on it)
          --soak            with --bot: start with a billion coins, so every perk is bought to its maximum
                            before each level and levels end in seconds (for long runs)
          --heap-every <n>  with --bot: print the managed heap after every n completed levels
          --version         print the game's version
          --help            show this help

        Exit codes: 0 closed, progress saved; 1 unexpected error (see the log); 2 bad option;
        3 no display; 4 data folder in use by another running copy; 5 settings assets missing
        or broken; 6 data folder cannot be used; 7 progress could not be saved on quit;
        8 the replay file is damaged or unreadable; 9 a report's input is missing or damaged.

        Reports: Meltmint report balance <bot-report.json> [--out <folder>]
                 Meltmint report funnel <data-or-analytics-folder> [--out <folder>]
        """;

    public string? DataFolder { get; init; }
    public bool Fullscreen { get; init; }
    public bool Windowed { get; init; }
    public bool Development { get; init; }
    /// <summary>
    /// Null means the option was not given, which keeps "no seed" apart from a seed of 0.
    /// </summary>
    public int? Level { get; init; }
    public int? Seed { get; init; }
    public string? Picture { get; init; }
    public bool DemoUI { get; init; }
    public bool SaveDrill { get; init; }
    public bool AutoStart { get; init; }
    public QualityTier? Quality { get; init; }
    public bool Bot { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// The default looks the same as an explicit "--levels 3", so BotProblem searches the raw
    /// arguments to learn whether the option was given.
    /// </summary>
    public int Levels { get; init; } = 3;
    public string? Report { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public int? LiquidThreads { get; init; }
    public bool Soak { get; init; }
    /// <summary>
    /// 0 means not asked for; Parse accepts only 1 or more, so 0 can't come from the command line.
    /// </summary>
    public int HeapEvery { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>Parses the arguments; on a mistake returns null and says what was wrong.</summary>
    public static CommandLine? Parse(string[] args, out string error)
    {
        error = "";
        var result = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Takes the current option's value and moves i onto it, so the loop doesn't read it
            // again as an option; call it once per option. An argument starting with "--" is left
            // in place and null returned: "--data --dev" reports a missing folder instead of using
            // one named "--dev". A single dash passes, so "--seed -5" works.
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--data":
                    var folder = Value();
                    if (string.IsNullOrWhiteSpace(folder)) { error = "--data needs a folder."; return null; }
                    // A relative path is resolved against the working directory at this moment, so
                    // a later change of directory doesn't move it.
                    result = result with { DataFolder = Path.GetFullPath(folder) };
                    break;
                case "--windowed": result = result with { Windowed = true }; break;
                case "--fullscreen": result = result with { Fullscreen = true }; break;
                case "--dev": result = result with { Development = true }; break;
                case "--demo-ui": result = result with { DemoUI = true }; break;
                case "--save-drill": result = result with { SaveDrill = true }; break;
                case "--autostart": result = result with { AutoStart = true }; break;
                case "--quality":
                    // TryParse also accepts numbers as text, so IsDefined is needed to refuse a
                    // number that matches no tier. A missing value arrives as null, fails to parse
                    // and gets the same message.
                    if (!Enum.TryParse(Value(), ignoreCase: true, out QualityTier tier) || !Enum.IsDefined(tier)) { error = "--quality needs low or medium."; return null; }
                    result = result with { Quality = tier };
                    break;
                case "--bot": result = result with { Bot = true }; break;
                case "--headless": result = result with { Headless = true }; break;
                case "--soak": result = result with { Soak = true }; break;
                case "--heap-every":
                    // TryParse returns false for null, for text and for numbers too large for an
                    // int, so one message covers a missing and a malformed value.
                    if (!int.TryParse(Value(), out int every) || every < 1) { error = "--heap-every needs a whole number of 1 or more."; return null; }
                    result = result with { HeapEvery = every };
                    break;
                case "--levels":
                    if (!int.TryParse(Value(), out int levels) || levels < 1) { error = "--levels needs a whole number of 1 or more."; return null; }
                    result = result with { Levels = levels };
                    break;
                case "--liquid-threads":
                    if (!int.TryParse(Value(), out int threads) || threads < 1 || threads > 64) { error = "--liquid-threads needs a whole number from 1 to 64."; return null; }
                    result = result with { LiquidThreads = threads };
                    break;
                // The three options share one value check; arg then picks the property, and the
                // last arm can only be "--replay".
                case "--report" or "--record" or "--replay":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) { error = $"{arg} needs a file."; return null; }
                    file = Path.GetFullPath(file);
                    result = arg switch
                    {
                        "--report" => result with { Report = file },
                        "--record" => result with { Record = file },
                        _ => result with { Replay = file },
                    };
                    break;
                // Help and version only set a flag and the walk goes on, so "--help --levels 0"
                // still ends in an error.
                case "--help" or "-h": result = result with { Help = true }; break;
                case "--version": result = result with { Version = true }; break;
                case "--level":
                    if (!int.TryParse(Value(), out int level) || level < 1) { error = "--level needs a whole number of 1 or more."; return null; }
                    result = result with { Level = level };
                    break;
                case "--picture":
                    var picture = Value();
                    if (string.IsNullOrWhiteSpace(picture)) { error = "--picture needs an image file."; return null; }
                    result = result with { Picture = Path.GetFullPath(picture) };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), out int seed)) { error = "--seed needs a whole number."; return null; }
                    result = result with { Seed = seed };
                    break;
                default:
                    // Stray values land here too: "--windowed yes" reports 'yes', because a plain
                    // switch takes no value. Matching is case-sensitive.
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        // Checked after the loop so that "--dev" may come before or after the switch that needs
        // it.
        if (result.SaveDrill && !result.Development)
        {
            error = "--save-drill changes saved progress and is for development only; give --dev as well.";
            return null;
        }
        if (result.Windowed && result.Fullscreen)
        {
            error = "--windowed and --fullscreen contradict each other; give one of them.";
            return null;
        }
        if (BotProblem(result, args) is { } botProblem)
        {
            error = botProblem;
            return null;
        }
        if (result.AutoStart && !result.Development)
        {
            error = "--autostart is a development switch; give --dev with it.";
            return null;
        }
        return result;
    }

    /// <summary>
    /// Returns the message of the first broken rule, or null when the combination is allowed; later
    /// rules rely on earlier ones having passed.
    /// </summary>
    private static string? BotProblem(CommandLine c, string[] args)
    {
        if (c.Replay is not null && (c.Bot || c.Record is not null)) return "--replay plays a recording by itself; leave out --bot and --record.";
        if (c.Replay is not null && c.Fullscreen) return "--replay runs without a window; leave out --fullscreen.";
        if (c.Headless && !c.Bot && c.Replay is null) return "--headless needs --bot or --replay.";
        // A replay never has Bot set once the first rule has passed, so these options are refused
        // with "--replay" as well. Searching args for "--levels" is exact, since Value never takes
        // an argument starting with "--" as a value.
        if (!c.Bot && (args.Contains("--levels") || c.Report is not null || c.Record is not null || c.Soak || c.HeapEvery > 0)) return "--levels, --report, --record, --soak and --heap-every need --bot.";
        if (c.LiquidThreads is not null && !c.Bot && c.Replay is null) return "--liquid-threads needs --bot or --replay.";
        // "--seed" is not in this list, so it can be combined with a bot run.
        if ((c.Bot || c.Replay is not null) && (c.Picture is not null || c.DemoUI || c.Level is not null)) return "--bot and --replay play the levels in order; leave out --picture, --level and --demo-ui.";
        return null;
    }
}
