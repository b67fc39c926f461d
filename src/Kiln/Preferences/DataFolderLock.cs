namespace Kiln;

/// <summary>An exclusive lock file in the data folder, held while the preferences are open.</summary>
internal sealed class DataFolderLock : IDisposable
{
    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Combine(folder, ".lock");
        if (Directory.Exists(path)) throw new DataFolderException(folder, $"its lock file '{path}' is a folder; remove it");
        try
        {
            // FileShare.None takes an exclusive advisory lock that other processes honour.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"its lock file '{path}' cannot be opened: {DataFolders.Describe(e, folder)}");
        }
    }

    // Only a lock another process holds means "in use"; every other failure is a problem with the folder.
    private static bool IsHeldElsewhere(IOException e)
    {
        const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);
        if (OperatingSystem.IsWindows()) return e.HResult is SharingViolation or LockViolation;
        int wouldBlock = OperatingSystem.IsLinux() ? 11 : 35; // EWOULDBLOCK from flock
        return e.HResult == wouldBlock;
    }

    public void Dispose() => _stream.Dispose();
}
