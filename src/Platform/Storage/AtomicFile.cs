using System.Globalization;
using System.Runtime.InteropServices;

namespace CorvaneSea.Platform.Storage;

/// <summary>
/// Writes files so that a reader always finds either the old content or the new, never half of
/// one: the bytes go to a temporary file beside the target ("name.tmp", the same name for every
/// write of that target, so a write cut short leaves at most one behind and the next write
/// reuses it), are flushed to disk, and the temporary file is then renamed over the target;
/// where the system allows it the folder is flushed too, so the rename survives a power loss.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>Ends the name of the temporary file of a write: "name.tmp" beside the target.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Marks the temporary files earlier versions of the game wrote: "name.tmp-pid-xxxxxxxx".</summary>
    public const string OlderTemporaryMarker = ".tmp-";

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

        var temp = TemporaryPath(full);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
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

        if (!string.IsNullOrEmpty(dir))
        {
            FlushFolder(dir);
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TemporaryPath(string path) => path + TemporarySuffix;

    /// <summary>True for the name of a temporary file left by a write that never finished (the process died).</summary>
    public static bool IsTemporary(string path)
    {
        var name = Path.GetFileName(path);
        return name.EndsWith(TemporarySuffix, StringComparison.Ordinal) || name.Contains(OlderTemporaryMarker, StringComparison.Ordinal);
    }

    /// <summary>
    /// Removes the temporary files that writes cut short left in <paramref name="folder"/> and in
    /// the folders directly inside it, with a log line when there were any; returns how many. Run
    /// at start-up, before anything is written. Never throws.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        var removed = 0;
        try
        {
            var top = new DirectoryInfo(folder);
            if (!top.Exists)
            {
                return 0;
            }

            foreach (var dir in top.EnumerateDirectories().Prepend(top))
            {
                foreach (var file in dir.EnumerateFiles())
                {
                    if (IsTemporary(file.Name) && TryDelete(file.FullName))
                    {
                        removed++;
                    }
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warning("storage: could not look for leftovers of unfinished writes in " + folder + ": " + ex.Message);
        }

        if (removed > 0)
        {
            Log.Info("storage: removed " + removed.ToString(CultureInfo.InvariantCulture) + " leftover temporary file(s) of unfinished writes in " + folder);
        }

        return removed;
    }

    /// <summary>Flushes a folder's entries (a rename) to disk where the system allows it; a no-op elsewhere. Never throws.</summary>
    internal static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            var fd = PosixOpen(folder, 0);
            if (fd < 0)
            {
                return;
            }

            _ = PosixFsync(fd);
            _ = PosixClose(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system without these calls keeps its own order of writes.
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
                return true;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return false;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int PosixOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int PosixFsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int PosixClose(int fd);
}
