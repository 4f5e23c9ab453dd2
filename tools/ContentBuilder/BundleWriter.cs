using System.IO.Compression;
using System.Text.Json;

namespace CorvaneSea.ContentBuilder;

/// <summary>
/// Writes a bundle file: a zip holding "&lt;atlas&gt;.atlas.json" and the pages
/// "&lt;atlas&gt;_&lt;n&gt;.png". Entries carry a fixed time stamp and come in a fixed order, so the
/// same atlas always gives the same bytes.
/// </summary>
public static class BundleWriter
{
    /// <summary>The time stamp every entry carries.</summary>
    public static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    /// <summary>The bundle file's path below the packaged folder: the bundle name in lower case.</summary>
    public static string RelativePath(string bundle) => bundle.ToLowerInvariant();

    /// <summary>The atlas inside a bundle: the last segment of the bundle name, case kept.</summary>
    public static string AtlasName(string bundle) => bundle[(bundle.LastIndexOf('/') + 1)..];

    /// <summary>Fails unless the bundle name is a relative slash path of plain segments.</summary>
    public static void CheckName(string bundle, string file)
    {
        var segments = bundle.Split('/');
        if (segments.Any(s => s.Length == 0 || s is "." or ".." || s.IndexOfAny(['\\', ':', '*', '?', '"', '<', '>', '|']) >= 0))
        {
            throw ContentBuildException.InFile(file, $"bundle name \"{bundle}\" must be a relative path like Atlas/Static/ui");
        }
    }

    public static byte[] Encode(BuiltAtlas atlas)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, atlas.Map.Name + ".atlas.json", JsonSerializer.SerializeToUtf8Bytes(atlas.Map, JsonOptions), CompressionLevel.Optimal);
            for (var i = 0; i < atlas.Pages.Count; i++)
            {
                // PNG is compressed already.
                Add(zip, atlas.Map.Pages[i].File, PngEncoder.Encode(atlas.Pages[i]), CompressionLevel.NoCompression);
            }
        }

        return buffer.ToArray();
    }

    /// <summary>Writes the bundle under <paramref name="packagedDir"/>; returns its relative path.</summary>
    public static string Write(string packagedDir, string bundle, BuiltAtlas atlas)
    {
        var relative = RelativePath(bundle);
        OutputFiles.WriteAtomic(Path.Combine(packagedDir, relative), Encode(atlas));
        return relative;
    }

    private static void Add(ZipArchive zip, string name, byte[] data, CompressionLevel level)
    {
        var entry = zip.CreateEntry(name, level);
        entry.LastWriteTime = EntryTime;
        using var s = entry.Open();
        s.Write(data);
    }
}
