using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Meltmint.EndToEnd;

/// <summary>
/// The real game in its window, driven like a player: clicks land on the places the screens' layout puts
/// their controls (a 1080×1920 canvas scaled to fit the window and grown along its longer side), and what
/// the game saved is read back from its prefs.json.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;
    private readonly DesktopProcess _app;

    private GameWindow(DesktopProcess app, long window, string dataFolder)
    {
        _app = app;
        Window = window;
        DataFolder = dataFolder;
    }

    public long Window { get; }

    public string DataFolder { get; }

    public DesktopProcess App => _app;

    /// <summary>Writes saved progress before the first start, as a returning player would have it.</summary>
    public static void Seed(string dataFolder, IDictionary<string, int>? ints = null, IDictionary<string, string>? strings = null)
    {
        var root = new JsonObject { ["ints"] = new JsonObject(), ["floats"] = new JsonObject(), ["strings"] = new JsonObject() };
        foreach (var (k, v) in ints ?? new Dictionary<string, int>()) root["ints"]![k] = v;
        foreach (var (k, v) in strings ?? new Dictionary<string, string>()) root["strings"]![k] = v;
        File.WriteAllText(Path.Combine(dataFolder, "prefs.json"), root.ToJsonString());
    }

    /// <summary>Starts the game and waits until the menu is on screen.</summary>
    public static GameWindow StartAtMenu(string dataFolder, IDictionary<string, string?> environment, params string[] args) =>
        StartAtMenu(DesktopProcess.ExecutablePath, dataFolder, environment, args);

    public static GameWindow StartAtMenu(string executable, string dataFolder, IDictionary<string, string?> environment, params string[] args)
    {
        var app = DesktopProcess.StartAt(executable, dataFolder, environment, ["--windowed", .. args]);
        app.WaitForLog("GameManager - New Game State: Menu");
        var game = new GameWindow(app, app.WindowId(), dataFolder);
        Thread.Sleep(700); // the first frames of the menu, and the banner
        return game;
    }

    public (int Width, int Height) Size()
    {
        var geometry = DesktopProcess.Tool("xdotool", "getwindowgeometry", Window.ToString());
        var size = geometry.Split('\n').First(l => l.Contains("Geometry:")).Split(':')[1].Trim().Split('x');
        return (int.Parse(size[0]), int.Parse(size[1]));
    }

    /// <summary>Window pixels of a canvas point: an anchor of the canvas (0..1, y up) plus an offset in canvas units.</summary>
    public (int X, int Y) Pixel(Vector2 anchor, Vector2 offset)
    {
        var (w, h) = Size();
        float scale = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
        float canvasW = w / scale, canvasH = h / scale;
        float x = (anchor.X * canvasW + offset.X) * scale;
        float y = h - (anchor.Y * canvasH + offset.Y) * scale;
        return ((int)MathF.Round(x), (int)MathF.Round(y));
    }

    /// <summary>Moves there, presses for 50 ms and releases, as a person clicks.</summary>
    public void Click(Vector2 anchor, Vector2 offset)
    {
        var (x, y) = Pixel(anchor, offset);
        DesktopProcess.Tool("xdotool", "mousemove", "--window", Window.ToString(), x.ToString(), y.ToString(),
            "sleep", "0.15", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        Thread.Sleep(350);
    }

    public void Key(string key)
    {
        DesktopProcess.Tool("xdotool", "key", "--window", Window.ToString(), "--delay", "60", key);
        Thread.Sleep(300);
    }

    /// <summary>Drags with the button held along the points, pausing on each (window pixels).</summary>
    public void Drag(IEnumerable<(int X, int Y)> points, double secondsPerPoint)
    {
        var args = new List<string> { "mousemove", "--window", Window.ToString() };
        bool first = true;
        foreach (var (x, y) in points)
        {
            if (!first) args.AddRange(["mousemove", "--window", Window.ToString()]);
            args.AddRange([x.ToString(), y.ToString()]);
            if (first) args.AddRange(["mousedown", "1"]);
            args.AddRange(["sleep", secondsPerPoint.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            first = false;
        }
        args.AddRange(["mouseup", "1"]);
        DesktopProcess.Tool("xdotool", [.. args]);
    }

    public Screenshot Shot(string name) => Screenshot.Capture(Window, Path.Combine(WindowedEnvironment.ScreenshotFolder, name + ".png"));

    public Screenshot ShotWhen(string name, Func<Screenshot, bool> ready) =>
        Screenshot.CaptureWhen(Window, Path.Combine(WindowedEnvironment.ScreenshotFolder, name + ".png"), ready);

    public int? SavedInt(string key) => Saved("ints", key)?.GetValue<int>();

    public string? SavedString(string key) => Saved("strings", key)?.GetValue<string>();

    /// <summary>Waits until the saved value is what the test expects; the store writes at the end of a frame.</summary>
    public void WaitForSaved(string key, int expected, int timeoutMs = 10000)
    {
        var clock = Stopwatch.StartNew();
        while (SavedInt(key) != expected)
        {
            if (clock.ElapsedMilliseconds > timeoutMs)
                throw new TimeoutException($"{key} is {SavedInt(key)?.ToString() ?? "not saved"}, not {expected}.\nLog:\n{_app.Log}");
            Thread.Sleep(100);
        }
    }

    private JsonNode? Saved(string section, string key)
    {
        string path = Path.Combine(DataFolder, "prefs.json");
        if (!File.Exists(path)) return null;
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return JsonNode.Parse(stream)?[section]?[key];
            }
            catch (Exception e) when ((e is IOException or JsonException) && attempt < 5)
            {
                Thread.Sleep(50); // caught between the write and the rename
            }
        }
    }

    /// <summary>Closes the window like a window manager does and waits for a clean exit.</summary>
    public void Close()
    {
        X11.RequestClose(Window);
        Assert.Equal(0, _app.WaitForExit());
    }

    public void Dispose() => _app.Dispose();
}
