namespace Meltmint.Desktop;

/// <summary>What the player or a developer asked for on the command line.</summary>
internal sealed record CommandLine
{
    public const string Usage = """
        Usage: Meltmint [options]
          --data <folder>   where progress, settings and the log are kept
          --windowed        open in a window (the default)
          --fullscreen      open full screen; F11 toggles at any time, Esc quits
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
          --version         print the game's version
          --help            show this help

        Exit codes: 0 closed, progress saved; 1 unexpected error (see the log); 2 bad option;
        3 no display; 4 data folder in use by another running copy; 5 settings assets missing
        or broken; 6 data folder cannot be used; 7 progress could not be saved on quit.
        """;

    public string? DataFolder { get; init; }
    public bool Fullscreen { get; init; }
    public bool Development { get; init; }
    public int? Level { get; init; }
    public int? Seed { get; init; }
    public string? Picture { get; init; }
    public bool DemoUI { get; init; }
    public bool SaveDrill { get; init; }
    public bool AutoStart { get; init; }
    public QualityTier? Quality { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>Parses the arguments; on a mistake returns null and says what was wrong.</summary>
    public static CommandLine? Parse(string[] args, out string error)
    {
        error = "";
        var result = new CommandLine();
        bool windowed = false;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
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
                    result = result with { DataFolder = Path.GetFullPath(folder) };
                    break;
                case "--windowed": windowed = true; break;
                case "--fullscreen": result = result with { Fullscreen = true }; break;
                case "--dev": result = result with { Development = true }; break;
                case "--demo-ui": result = result with { DemoUI = true }; break;
                case "--save-drill": result = result with { SaveDrill = true }; break;
                case "--autostart": result = result with { AutoStart = true }; break;
                case "--quality":
                    if (!Enum.TryParse(Value(), ignoreCase: true, out QualityTier tier) || !Enum.IsDefined(tier)) { error = "--quality needs low or medium."; return null; }
                    result = result with { Quality = tier };
                    break;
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
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        if (result.SaveDrill && !result.Development)
        {
            error = "--save-drill changes saved progress and is for development only; give --dev as well.";
            return null;
        }
        if (windowed && result.Fullscreen)
        {
            error = "--windowed and --fullscreen contradict each other; give one of them.";
            return null;
        }
        if (result.AutoStart && !result.Development)
        {
            error = "--autostart is a development switch; give --dev with it.";
            return null;
        }
        return result;
    }
}
