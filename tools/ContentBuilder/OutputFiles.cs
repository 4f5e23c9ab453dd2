namespace CorvaneSea.ContentBuilder;

/// <summary>File writes that readers never see half done.</summary>
public static class OutputFiles
{
    /// <summary>Writes through a temporary file beside the target and renames it into place.</summary>
    public static void WriteAtomic(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (File.Exists(full) && new FileInfo(full).Length == bytes.Length && File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes))
        {
            return; // unchanged: keep the old time stamp so copies downstream stay up to date
        }

        var temp = full + ".tmp" + Environment.ProcessId;
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
    }
}
