namespace Kiln;

/// <summary>Raised when the data folder cannot hold the game's files; the message names the folder and the reason.</summary>
public class DataFolderException : IOException
{
    public DataFolderException(string folder, string problem)
        : base($"The data folder '{folder}' cannot be used: {problem}.")
    {
        Folder = folder;
        Problem = problem;
    }

    protected DataFolderException(string folder, string problem, string message) : base(message)
    {
        Folder = folder;
        Problem = problem;
    }

    public string Folder { get; }

    public string Problem { get; }
}

/// <summary>Raised when another running copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException : DataFolderException
{
    public DataFolderInUseException(string folder)
        : base(folder, "in use by another running copy", $"The data folder '{folder}' is in use by another running copy of the game. Close that copy first, or start this one with another data folder.")
    {
    }
}

/// <summary>Where a game keeps its files, and the checks that the folder can really hold them.</summary>
public static class DataFolders
{
    /// <summary>
    /// The application's folder under the XDG data home on Linux (a relative XDG_DATA_HOME is ignored,
    /// as the XDG rules ask), the platform's application-data folder elsewhere.
    /// </summary>
    public static string Default(string appName)
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
            return Path.Combine(root, appName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
    }

    /// <summary>
    /// Creates the folder when needed and writes a probe file in it, so a folder that cannot be written
    /// is refused before anything is played; throws <see cref="DataFolderException"/> with the reason.
    /// </summary>
    public static void Prepare(string folder)
    {
        try
        {
            if (File.Exists(folder)) throw new DataFolderException(folder, "it is a file, not a folder");
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            try
            {
                using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None);
                stream.WriteByte(0);
                stream.Flush(flushToDisk: true);
            }
            finally
            {
                File.Delete(probe);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not DataFolderException)
        {
            throw new DataFolderException(folder, Describe(e, folder));
        }
    }

    /// <summary>A reason a player can act on, from the error the file system gave.</summary>
    internal static string Describe(Exception e, string folder) => e switch
    {
        UnauthorizedAccessException => "permission denied (this user may not write there)",
        PathTooLongException => "the path is too long for the file system",
        DirectoryNotFoundException => ParentProblem(folder),
        IOException { HResult: 30 } => "it is on a read-only file system",
        IOException { HResult: 28 } => "the disk is full",
        _ => e.Message,
    };

    private static string ParentProblem(string folder)
    {
        for (string? parent = Path.GetDirectoryName(folder); parent is not null; parent = Path.GetDirectoryName(parent))
            if (File.Exists(parent)) return $"'{parent}' is a file, not a folder";
        return "a part of the path cannot be created";
    }
}
