namespace Meltmint.EndToEnd;

/// <summary>What every windowed test starts from: a display to draw on and a sound device that plays nothing.</summary>
internal static class WindowedEnvironment
{
    /// <summary>Where the windowed tests keep the screenshots they take, to be looked at after a run.</summary>
    public static readonly string ScreenshotFolder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    public static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No X display: the windowed tests run under Xvfb (see .ci/run).");

    /// <summary>An environment whose default sound device is a null one, written into the folder.</summary>
    public static Dictionary<string, string?> SilentAudio(string folder)
    {
        string conf = Path.Combine(folder, "asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        return new() { ["ALSA_CONFIG_PATH"] = conf };
    }
}
