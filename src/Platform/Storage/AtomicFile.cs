namespace CorvaneSea.Platform.Storage;

/// <summary>
/// Writes files so that a reader always finds either the old content or the new, never half of
/// one: the bytes go to a temporary file beside the target, are flushed to disk, and the
/// temporary file is then renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Marks the temporary files of an unfinished write: "name.tmp-pid-xxxxxxxx" beside the target.</summary>
    public const string TemporaryMarker = ".tmp-";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, createDirectory: true);

    /// <summary>
    /// Writes <paramref name="bytes"/> atomically. With <paramref name="createDirectory"/> false a
    /// missing folder fails the write (DirectoryNotFoundException) instead of being created.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool createDirectory)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (createDirectory && !string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var temp = full + TemporaryMarker + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>True for the name of a temporary file left by a write that never finished (the process died).</summary>
    public static bool IsTemporary(string path) =>
        Path.GetFileName(path).Contains(TemporaryMarker, StringComparison.Ordinal);

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
