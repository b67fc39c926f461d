using Kiln;
using OstrelGameKit.Core;

/// <summary>
/// A level made from the player's own picture, played instead of the saved level until the player moves
/// on. It lives for the process only and writes nothing into the level sequence: finishing it goes back to
/// the saved level, and "LEVEL" keeps its value.
/// </summary>
public static class CustomLevel
{
    private sealed class Slot
    {
        public LevelData? Level;
    }

    private static Slot Current => Engine.Current.Statics.Get<Slot>();

    /// <summary>The custom level being played, or null while the authored levels are.</summary>
    public static LevelData? Level => Current.Level;

    public static bool IsActive => Current.Level is not null;

    /// <summary>
    /// Loads the picture and, when it can be used, makes it the level the next scene build plays (reloading
    /// now when <paramref name="reload"/> is set). A picture that cannot be used is said once in the log and
    /// in a toast, and whatever was playing goes on.
    /// </summary>
    public static bool Open(string path, bool reload)
    {
        var picture = CustomPicture.Load(path, out string problem);
        return Finish(path, picture, problem, reload);
    }

    /// <summary>
    /// As <see cref="Open"/> with a reload, but reads and shrinks the file on a worker thread, so a large
    /// photo does not freeze the window; the result is taken up on the main loop when it is ready.
    /// </summary>
    public static void OpenInBackground(string path)
    {
        var engine = Engine.Current;
        Toast.Show($"Reading {Path.GetFileName(path)}…");
        Task.Run(() =>
        {
            Texture2D? picture;
            string problem;
            try { picture = CustomPicture.Load(path, out problem); }
            catch (OutOfMemoryException) { (picture, problem) = (null, $"'{Path.GetFileName(path)}' is too large to read on this machine."); }
            engine.MainThread.Post(() => Finish(path, picture, problem, reload: true));
        });
    }

    private static bool Finish(string path, Texture2D? picture, string problem, bool reload)
    {
        if (picture is null)
        {
            Log.Error($"Custom picture '{path}' cannot be played: {problem}");
            Toast.Show(problem);
            return false;
        }
        Current.Level = new LevelData { CustomTexture = picture };
        Log.Info($"Custom picture '{path}' opened: {picture.Width}×{picture.Height} particles.");
        Toast.Show($"Melt your own picture: {Path.GetFileName(path)}");
        if (reload) Engine.Current.SceneManager.Reload();
        return true;
    }

    /// <summary>Goes back to the authored levels from the next scene build on.</summary>
    public static void Close() => Current.Level = null;
}

/// <summary>Opens a picture file dropped on the window as a custom level. One lives for the whole process.</summary>
public sealed class CustomPictureDrop : SingletonComponent<CustomPictureDrop>
{
    private Action<string>? _onDropped;

    protected override void SingletonAwake()
    {
        _onDropped = CustomLevel.OpenInBackground;
        GameObject.Engine.Application.FileDropped += _onDropped;
    }

    protected override void SingletonDestroy()
    {
        if (_onDropped is not null) GameObject.Engine.Application.FileDropped -= _onDropped;
    }
}
