namespace Kiln;

/// <summary>Raised when another running copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder)
        : base($"The data folder '{folder}' is in use by another running copy of the game. Close that copy first, or start this one with another data folder.")
    {
        Folder = folder;
    }

    public string Folder { get; }
}

/// <summary>An exclusive lock file in the data folder, held while the preferences are open.</summary>
internal sealed class DataFolderLock : IDisposable
{
    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Combine(folder, ".lock");
        try
        {
            // FileShare.None takes an exclusive advisory lock that other processes honour.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException)
        {
            throw new DataFolderInUseException(folder);
        }
    }

    public void Dispose() => _stream.Dispose();
}
