using Kiln;
using Kiln.Raylib;
using Meltmint.Desktop;
using Meltmint.Samples;

var command = CommandLine.Parse(args, out string error);
if (command is null)
{
    Console.Error.WriteLine($"Meltmint: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (command.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (!DisplayCheck.TryFindDisplay(out string problem))
{
    Console.Error.WriteLine($"Meltmint cannot open its window: {problem}");
    return 3;
}

string dataFolder = command.DataFolder ?? EngineOptions.DefaultDataFolder("Meltmint");
var options = new EngineOptions
{
    DataFolder = dataFolder,
    LogFile = Path.Combine(dataFolder, "meltmint.log"),
    IsDevelopmentBuild = command.Development,
    Seed = command.Seed,
};

using var engine = new Engine(options);
try
{
    _ = engine.Preferences; // take the data folder now, so a second copy stops before opening a window
}
catch (DataFolderInUseException e)
{
    Console.Error.WriteLine($"Meltmint: {e.Message}");
    return 4;
}

GameSceneSettings? settings = null;
if (!command.DemoUI)
{
    settings = GameSceneSettings.Load();
    if (settings is null)
    {
        Console.Error.WriteLine($"Meltmint cannot start: its settings assets are missing or broken. The reasons are in {options.LogFile}.");
        return 5;
    }
    if (command.Level is { } level)
    {
        CacheManager.SaveLevel(level - 1); // the saved value counts completed levels
        engine.Log.Info($"Starting at level {level}, as asked on the command line.");
    }
}

using (var host = new RaylibHost(engine, new HostOptions
{
    Title = "Meltmint",
    Fullscreen = command.Fullscreen,
    FontPath = Path.Combine(engine.Assets.Root, "fonts", "DejaVuSans-Bold.ttf"),
}))
{
    ClickSound.Register(host.Audio);
    SingleEventSystem.Install();
    engine.SceneManager.LoadNow(settings is null ? new DemoScreen(host) : new DesktopGameScene(settings, command.AutoStart));
    if (command.LowQuality) PerformanceManager.Instance?.DropToLowTier();
    host.Run();
    engine.Log.Info("Window closed; saving progress.");
}
return 0;
