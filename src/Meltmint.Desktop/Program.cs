using Kiln;
using Kiln.Raylib;
using Meltmint.Desktop;
using Meltmint.Samples;

WindowsConsole.AttachToParent();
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

// The folder is checked before the log file is opened in it, so a bad folder costs one clear line.
string dataFolder = command.DataFolder ?? DataFolders.Default("Meltmint");
try
{
    DataFolders.Prepare(dataFolder);
}
catch (DataFolderException e)
{
    Console.Error.WriteLine($"Meltmint: {e.Message}");
    return ExitCode.DataFolderUnusable;
}

var options = new EngineOptions
{
    DataFolder = dataFolder,
    LogFile = Path.Combine(dataFolder, "meltmint.log"),
    LogHeader = $"Meltmint {ApplicationState.BuildVersion} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}), data in {dataFolder}",
    IsDevelopmentBuild = command.Development,
    Seed = command.Seed,
};
using var engine = new Engine(options);
try
{
    return Start(engine, command);
}
catch (Exception e)
{
    engine.Log.Error($"Meltmint stopped on an unexpected error: {e}");
    return ExitCode.UnexpectedError;
}

static int Start(Engine engine, CommandLine command)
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
            CacheManager.SaveLevel(level - 1); // the saved value counts completed levels
            engine.Log.Info(LevelOption.Describe(level, settings.LevelSettings));
        }
    }

    if (!DisplayCheck.TryFindDisplay(out string problem))
    {
        engine.Log.Error($"Meltmint cannot open its window: {problem}");
        return ExitCode.NoDisplay;
    }

    RaylibHost host;
    try
    {
        host = new RaylibHost(engine, new HostOptions
        {
            Title = "Meltmint",
            Fullscreen = command.Fullscreen,
            FontPath = Path.Combine(engine.Assets.Root, "fonts", "DejaVuSans-Bold.ttf"),
            IconFolder = Path.Combine(engine.Assets.Root, "icons"),
        });
    }
    catch (WindowUnavailableException e)
    {
        engine.Log.Error($"Meltmint cannot open its window: {e.Message}");
        return ExitCode.NoDisplay;
    }
    using (host)
    {
        if (settings is not null && command.Picture is { } picture) CustomLevel.Open(picture, reload: false);
        SingleEventSystem.Install();
        engine.SceneManager.LoadNow(settings is null ? new DemoScreen(host) : new DesktopGameScene(settings, command.AutoStart));
        if (command.SaveDrill) SaveDrill.Start(engine);
        if (command.Quality is { } tier && PerformanceManager.Instance is { } monitor)
        {
            if (tier == QualityTier.Low) monitor.DropToLowTier();
            monitor.AdaptiveQuality = false;
        }
        host.Run();
        engine.Log.Info("Window closed; saving progress.");
    }
    var preferences = engine.Preferences;
    if (!preferences.Save())
    {
        engine.Log.Error($"Meltmint could not save progress to '{preferences.FilePath}': {preferences.SaveProblem}. What changed since the last successful save is lost; '{preferences.BackupPath}' and the previous file are untouched.");
        return ExitCode.ProgressNotSaved;
    }
    engine.Log.Info("Progress saved.");
    return ExitCode.Closed;
}
