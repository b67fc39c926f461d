namespace Kiln;

/// <summary>
/// Replaces a file so that a reader always finds either the old or the new content complete: write a
/// temporary file, flush it to disk, keep the old file as the backup, then rename over the old one.
/// A write that fails leaves no temporary file behind.
/// </summary>
internal sealed class AtomicFile
{
    /// <summary>Runs after the temporary file is on disk and before it replaces the target; tests throw here to act out a crash.</summary>
    public Action<string>? BeforeCommit { get; set; }

    public static string TempPath(string path) => path + ".tmp";

    /// <summary>Writes the bytes; the current file is first copied to <paramref name="backupPath"/> when one is given.</summary>
    public void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath)
    {
        string temp = TempPath(path);
        bool created = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeCommit?.Invoke(path);
            if (backupPath is not null && File.Exists(path)) File.Copy(path, backupPath, overwrite: true);
            File.Move(temp, path, overwrite: true);
        }
        catch when (created)
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string temp)
    {
        try { File.Delete(temp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
