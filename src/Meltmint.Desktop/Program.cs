/*
 * Turns the command line into one run of the game and the exit code it ends with. The top level
 * answers the report, help and version requests, picks the data folder and loads a replay, all
 * before an engine exists. Run then creates the engine with its log in that folder and turns
 * unexpected exceptions into a code. Start claims the preferences first, loads settings, and
 * either plays a bot without a window or hosts a scene in one, saving progress at the end.
 */
using Kiln;
using Kiln.Raylib;
using Meltmint.Desktop;
using Meltmint.Samples;

WindowsConsole.AttachToParent();
// Reports take their own arguments, so this branch comes before the game's parser and needs no
// data folder or engine.
if (args is ["report", ..]) return Meltmint.Desktop.Reports.ReportCommand.Run(args[1..]);
var command = CommandLine.Parse(args, out string error);
if (command is null)
{
    Console.Error.WriteLine($"Meltmint: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return ExitCode.BadCommandLine;
}
if (command.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return ExitCode.Closed;
}
if (command.Version)
{
    Console.WriteLine($"Meltmint {ApplicationState.BuildVersion}");
    return ExitCode.Closed;
}

// A replay implies both a bot and a headless run, even when neither switch was given.
bool botRun = command.Bot || command.Replay is not null;
bool headless = command.Headless || command.Replay is not null;

// A bot plays on its own progress, never the player's, unless asked to.
string? botFolder = botRun && command.DataFolder is null ? Path.Combine(Path.GetTempPath(), $"meltmint-bot-{Guid.NewGuid():N}") : null;
// An explicit --data folder wins, then the temporary bot folder, then the default. The bot folder
// is null whenever --data is given, so the cleanup at the end cannot delete a folder the user
// named.
string dataFolder = command.DataFolder ?? botFolder ?? DataFolders.Default("Meltmint");
// A recording only repeats from the progress it started on, so both ends start from none.
if ((command.Record ?? command.Replay) is not null && File.Exists(Path.Combine(dataFolder, PreferencesStore.FileName)))
{
    Console.Error.WriteLine($"Meltmint: --record and --replay start from fresh progress, but '{dataFolder}' already holds some; give an empty --data folder or none.");
    return ExitCode.BadCommandLine;
}
// The tape is loaded before the engine is created because its seed goes into the engine options.
RunTape? replay = null;
if (command.Replay is { } replayFile)
{
    try
    {
        replay = RunTape.Load(replayFile);
    }
    catch (RunTapeException e)
    {
        Console.Error.WriteLine($"Meltmint: {e.Message}");
        return ExitCode.ReplayUnusable;
    }
}
try
{
    // The folder is checked before the log file is opened in it, so a bad folder costs one clear line.
    DataFolders.Prepare(dataFolder);
    return Run(command, dataFolder, replay, headless);
}
catch (DataFolderException e)
{
    Console.Error.WriteLine($"Meltmint: {e.Message}");
    return ExitCode.DataFolderUnusable;
}
finally
{
    // Run has returned by now and its using declarations have disposed the engine, whose log file
    // lives in this folder. The existence check covers a run that stopped before the folder was
    // made.
    if (botFolder is not null && Directory.Exists(botFolder)) Directory.Delete(botFolder, recursive: true);
}

static int Run(CommandLine command, string dataFolder, RunTape? replay, bool headless)
{
    var options = new EngineOptions
    {
        DataFolder = dataFolder,
        LogFile = Path.Combine(dataFolder, "meltmint.log"),
        LogHeader = $"Meltmint {ApplicationState.BuildVersion} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}), data in {dataFolder}",
        IsDevelopmentBuild = command.Development,
        Seed = replay?.Seed ?? command.Seed,
        LogToConsole = !headless, // a headless run prints its summary; the log file has the rest
    };
    // Declared before the capture, so it is disposed after it; the catch below runs while both are
    // still alive and can therefore still log.
    using var engine = new Engine(options);
    // Errors only: a session keeps what it captures until it ends, and info lines come with every level.
    using var errors = engine.Log.Capture(LogLevel.Error);
    try
    {
        return Start(engine, command, replay, headless, errors);
    }
    catch (Exception e)
    {
        engine.Log.Error($"Meltmint stopped on an unexpected error: {e}");
        // Headless runs have console logging switched off, so the error is written to the error
        // stream here as well.
        if (headless) Console.Error.WriteLine($"Meltmint stopped on an unexpected error: {e}");
        return ExitCode.UnexpectedError;
    }
}

static int Start(Engine engine, CommandLine command, RunTape? replay, bool headless, LogCapture log)
{
    try
    {
        engine.OpenPreferences(); // take the data folder now, so a second copy stops before opening a window
    }
    catch (DataFolderInUseException e)
    {
        engine.Log.Error(e.Message);
        return ExitCode.DataFolderInUse;
    }
    catch (DataFolderException e)
    {
        engine.Log.Error(e.Message);
        return ExitCode.DataFolderUnusable;
    }
    engine.Log.Info(command.Seed is null
        ? $"Random generator seeded with {engine.Random.Seed}; start with --seed {engine.Random.Seed} to repeat this run."
        : $"Random generator seeded with {engine.Random.Seed}, as asked on the command line.");

    // Stays null for the demo UI; further down, null settings select the demo screen and skip the
    // saved fullscreen option and the custom picture.
    GameSceneSettings? settings = null;
    if (!command.DemoUI)
    {
        settings = GameSceneSettings.Load();
        if (settings is null)
        {
            engine.Log.Error($"Meltmint cannot start: its settings assets are missing or broken. The reasons are above and in {engine.Options.LogFile}.");
            return ExitCode.BrokenSettings;
        }
        if (command.Level is { } level)
        {
            // Asking for level 3 saves 2, meaning two levels are completed and the third is next.
            // Describe runs after this because past the last level it asks the settings for the
            // current level.
            CacheManager.SaveLevel(level - 1); // the saved value counts completed levels
            engine.Log.Info(LevelOption.Describe(level, settings.LevelSettings));
        }
        if (command.LiquidThreads is { } threads) settings = HeadlessBot.WithLiquidThreads(settings, threads);
    }
    // A replay takes precedence over --bot. A fresh bot gets the seed the engine really uses,
    // which is known even when the command line gave none.
    BotRun? bot = replay is not null ? new BotRun(replay) : command.Bot ? new BotRun(command.Levels, engine.Random.Seed, record: command.Record is not null) { HeapEvery = command.HeapEvery } : null;
    if (command.Soak) SoakPurse.Fill();
    if (bot is not null && settings is null) return ExitCode.BrokenSettings;
    // Hooked up before either kind of play starts, so output can be written while the run is in
    // progress.
    if (bot is not null) BotOutput.WriteAsItGoes(bot, command);
    // The headless path ends inside this block and never reaches the display check. A failed save
    // outranks a bot failure in the exit code.
    if (headless && bot is not null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        SingleEventSystem.Install();
        string hash = HeadlessBot.Play(engine, new GameScene(settings!), bot);
        BotOutput.Write(bot, hash, command, log.Errors.ToList(), clock.Elapsed);
        if (!engine.Preferences.Save()) return ExitCode.ProgressNotSaved;
        return bot.Failure is null ? ExitCode.Closed : ExitCode.UnexpectedError;
    }

    if (!DisplayCheck.TryFindDisplay(out string problem))
    {
        engine.Log.Error($"Meltmint cannot open its window: {problem}");
        return ExitCode.NoDisplay;
    }

    RaylibHost host;
    try
    {
        // --fullscreen wins over everything; --windowed only overrides the saved option, which is
        // read only when settings were loaded.
        host = new RaylibHost(engine, new HostOptions
        {
            Title = "Meltmint",
            Fullscreen = command.Fullscreen || (!command.Windowed && settings is not null && GameOptions.Fullscreen),
            FontPath = Path.Combine(engine.Assets.Root, "fonts", "DejaVuSans-Bold.ttf"),
            IconFolder = Path.Combine(engine.Assets.Root, "icons"),
            WindowFailed = reason => WindowFailed(engine, reason),
        });
    }
    catch (WindowUnavailableException e)
    {
        engine.Log.Error($"Meltmint cannot open its window: {e.Message}");
        return ExitCode.NoDisplay;
    }
    // The host is disposed at the end of this block, before the final save below.
    using (host)
    {
        // Opened before the scene is loaded, with reload off, so the first load is the one that
        // follows.
        if (settings is not null && command.Picture is { } picture) CustomLevel.Open(picture, reload: false);
        SingleEventSystem.Install();
        ISceneBuilder scene = settings is null ? new DemoScreen(host) : new DesktopGameScene(settings, command.AutoStart);
        engine.SceneManager.LoadNow(bot is null ? scene : new BotScene(scene, bot));
        if (command.SaveDrill) SaveDrill.Start(engine);
        // Looked up after the scene has loaded, and skipped if there is no instance. Low drops the
        // tier first; any given tier then turns adaptive quality off, so it no longer adjusts
        // during the run.
        if (command.Quality is { } tier && PerformanceManager.Instance is { } monitor)
        {
            if (tier == QualityTier.Low) monitor.DropToLowTier();
            monitor.AdaptiveQuality = false;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        host.Run();
        engine.Log.Info("Window closed; saving progress.");
        // Windowed play returns no hash as headless play does, so it is computed from the bot's
        // last state.
        if (bot is not null) BotOutput.Write(bot, EndStateHash.Compute(bot.LastState), command, log.Errors.ToList(), clock.Elapsed);
    }
    var preferences = engine.Preferences;
    if (!preferences.Save())
    {
        engine.Log.Error($"Meltmint could not save progress to '{preferences.FilePath}': {preferences.SaveProblem}. What changed since the last successful save is lost; '{preferences.BackupPath}' and the previous file are untouched.");
        return ExitCode.ProgressNotSaved;
    }
    engine.Log.Info("Progress saved.");
    // True without a bot too, since a null bot yields a null failure; a normal session thus
    // returns Closed.
    return bot?.Failure is null ? ExitCode.Closed : ExitCode.UnexpectedError;
}

// The window library failed inside its window opening and cannot be returned from: say so, keep the
// progress, and end here with the no-display code.
static void WindowFailed(Engine engine, string reason)
{
    engine.Log.Error($"Meltmint cannot open its window: the window library could not start on this display ({reason}). Is the X server running and accepting connections?");
    // Save comes first because Environment.Exit ends the process without returning to Start, so
    // the save there would not be reached.
    engine.Preferences.Save();
    Environment.Exit(ExitCode.NoDisplay);
}
