using System.Formats.Tar;
using System.IO.Compression;

namespace CorvaneSea.Packager;

/// <summary>
/// Writes a folder into an archive under one top folder, in name order with a fixed time, so the
/// same files make the same archive. Files named by <c>executable</c> get the executable mode
/// (a .tar.gz keeps modes; a .zip written here is marked as made on Unix so unzip and the macOS
/// Finder keep them too).
/// </summary>
internal static class Archives
{
    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Runnable = Plain | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    public static void TarGz(string folder, string top, string archive, Func<string, bool> executable, DateTimeOffset time)
    {
        using var file = File.Create(archive);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false);
        foreach (var (relative, isDirectory) in Entries(folder))
        {
            var name = top + "/" + relative + (isDirectory ? "/" : string.Empty);
            var entry = new PaxTarEntry(isDirectory ? TarEntryType.Directory : TarEntryType.RegularFile, name)
            {
                Mode = isDirectory || executable(relative) ? Runnable : Plain,
                ModificationTime = time,
            };
            if (!isDirectory)
            {
                using var content = File.OpenRead(Path.Combine(folder, relative));
                entry.DataStream = content;
                tar.WriteEntry(entry);
            }
            else
            {
                tar.WriteEntry(entry);
            }
        }
    }

    public static void Zip(string folder, string top, string archive, Func<string, bool> executable, DateTimeOffset time)
    {
        using var file = File.Create(archive);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var (relative, isDirectory) in Entries(folder))
        {
            var entry = zip.CreateEntry(top + "/" + relative + (isDirectory ? "/" : string.Empty), isDirectory ? CompressionLevel.NoCompression : CompressionLevel.SmallestSize);
            entry.LastWriteTime = time;
            var mode = (isDirectory ? 0x4000 : 0x8000) | (int)(isDirectory || executable(relative) ? Runnable : Plain);
            entry.ExternalAttributes = mode << 16;
            if (!isDirectory)
            {
                using var target = entry.Open();
                using var content = File.OpenRead(Path.Combine(folder, relative));
                content.CopyTo(target);
            }
        }
    }

    /// <summary>Every folder and file below <paramref name="folder"/>, relative with forward slashes, folders before their contents, in ordinal order.</summary>
    internal static IEnumerable<(string Relative, bool IsDirectory)> Entries(string folder)
    {
        var all = Directory.EnumerateDirectories(folder, "*", SearchOption.AllDirectories).Select(d => (d, true))
            .Concat(Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(f => (f, false)))
            .Select(e => (Path.GetRelativePath(folder, e.Item1).Replace('\\', '/'), e.Item2))
            .ToList();
        all.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return all;
    }
}
