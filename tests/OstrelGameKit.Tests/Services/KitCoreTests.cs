/*
 * Covers the kit's core: the launch counter, the version read from the settings file, and the
 * lookup of installed modules. The counter test builds its own engines because its data must
 * outlive each of them, while the others use TestEngine. Some of the state is process-wide, such
 * as the current directory, so the tests put it back and delete their folders in finally blocks.
 */
using Kiln;
using OstrelGameKit.Core;

namespace OstrelGameKit.Tests.Services;

public sealed class KitCoreTests
{
    [Fact]
    public void The_launch_counter_counts_once_per_process_across_launches()
    {
        // One folder serves all three launches, so the count can pass from one engine to the next
        // only through what was saved there. TestEngine would delete its folder on disposal.
        string data = Path.Combine(Path.GetTempPath(), "ostrel-launches-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int launch = 1; launch <= 3; launch++)
            {
                // Disposed at the end of each pass, before the next engine opens the same folder.
                using var engine = new Engine(new EngineOptions { DataFolder = data, AssetsFolder = data, LogToConsole = false });
                engine.OpenPreferences();
                var core = new GameObject("core").AddComponent<GameKitCore>();
                engine.Step(1f / 60f);
                // A reloaded scene's copy does not count again.
                new GameObject("copy").AddComponent<GameKitCore>();
                engine.Step(1f / 60f);
                engine.Step(1f / 60f);
                // A copy that counted would make the first pass read 2 instead of 1.
                Assert.Equal(launch, core.GetAppLaunches());
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Text of spaces alone counts as blank, yet " 2.1 " keeps its spaces: the value is tested for
    /// blankness but not trimmed.
    /// </summary>
    [Theory]
    [InlineData("   ", "unknown")]
    [InlineData("", "unknown")]
    [InlineData(" 2.1 ", " 2.1 ")]
    public void The_kit_version_reads_blank_as_unknown_and_keeps_other_text(string stored, string expected)
    {
        using var engine = new TestEngine();
        Directory.CreateDirectory(Path.Combine(engine.DataFolder, "assets"));
        // Has to be written before Instance is read, since later reads return the same object. The
        // folder is the assets folder that TestEngine uses by default.
        File.WriteAllText(Path.Combine(engine.DataFolder, "assets", "OstrelGameKitSettings.json"), JsonSerialize(stored));
        var settings = OstrelGameKitSettings.Instance!;
        Assert.Equal(expected, settings.Version);
        Assert.Same(settings, OstrelGameKitSettings.Instance);
    }

    private static string JsonSerialize(string version) => "{\"version\":" + System.Text.Json.JsonSerializer.Serialize(version) + "}";

    [Fact]
    public void Installed_modules_are_the_folders_present_in_enumeration_order()
    {
        string root = Path.Combine(Path.GetTempPath(), "ostrel-modules-" + Guid.NewGuid().ToString("N"));
        string previous = Directory.GetCurrentDirectory();
        using var engine = new TestEngine();
        try
        {
            // Created in the opposite order to the expected result, so the order of creation
            // cannot be what sorts it.
            Directory.CreateDirectory(Path.Combine(root, "Assets/OstrelGameKit/Firebase"));
            Directory.CreateDirectory(Path.Combine(root, "Assets/OstrelGameKit/Core"));
            // Module paths are relative, such as "Assets/OstrelGameKit/Core", so they are looked
            // up under the current directory.
            Directory.SetCurrentDirectory(root);
            Assert.Equal(new[] { Module.Core, Module.FirebaseAnalytics }, ModuleHelper.GetInstalledModules());
        }
        finally
        {
            // Restored before the delete, because Windows refuses to remove a process's current
            // directory.
            Directory.SetCurrentDirectory(previous);
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void An_unknown_module_logs_and_names_nothing()
    {
        using var engine = new TestEngine();
        using var log = engine.Engine.Log.Capture();
        // The cast makes a value with no case of its own. GetName and GetPath each log once for
        // it, hence two equal errors.
        Assert.Equal("", ((Module)11).GetName());
        Assert.Equal("", ((Module)11).GetPath());
        Assert.Equal(new[] { "Handled module case!", "Handled module case!" }, log.Errors);
        // The folder is spelled differently from the enum member, so the path cannot be built from
        // the member's name.
        Assert.Equal("Assets/OstrelGameKit/AppTrackingTransparency", Module.AppTrackingTrasparency.GetPath());
        Assert.Equal("App Tracking Transparency", Module.AppTrackingTrasparency.GetName());
    }
}
