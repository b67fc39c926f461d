namespace Kiln;

/// <summary>
/// Replaces a file so that a reader always finds either the old or the new content complete: write a
/// temporary file, flush it to disk, keep the old file as the backup, then rename over the old one.
/// </summary>
internal static class AtomicFile
{
    /// <summary>Runs after the temporary file is on disk and before it replaces the target; tests throw here to act out a crash.</summary>
    internal static Action<string>? BeforeCommit;

    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath)
    {
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        BeforeCommit?.Invoke(path);
        if (backupPath is not null && File.Exists(path)) File.Copy(path, backupPath, overwrite: true);
        File.Move(temp, path, overwrite: true);
    }
}
