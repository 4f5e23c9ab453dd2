using System.IO.Compression;
using System.Text.Json;

namespace CorvaneSea.ContentBuilder;

/// <summary>
/// Writes a bundle file: a zip holding "&lt;atlas&gt;.atlas.json" and the pages
/// "&lt;atlas&gt;_&lt;n&gt;.png", then, for a bundle with 2x sprites, their own page set
/// "&lt;atlas&gt;@2x.atlas.json" and "&lt;atlas&gt;@2x_&lt;n&gt;.png" (the same sprite names, 2 pixels
/// per canvas unit). Entries carry a fixed time stamp and come in a fixed order, so the same
/// atlases always give the same bytes.
/// </summary>
public static class BundleWriter
{
    /// <summary>The time stamp every entry carries.</summary>
    public static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>What the 2x atlas of a bundle adds to the atlas's name.</summary>
    public const string DoubleSuffix = "@2x";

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

    /// <summary>The bundle's bytes: <paramref name="atlas"/>, then its 2x form <paramref name="doubled"/> when there is one.</summary>
    public static byte[] Encode(BuiltAtlas atlas, BuiltAtlas? doubled = null)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            var atlases = doubled is null ? [atlas] : new[] { atlas, doubled };
            // Pages encode side by side (a bundle of backgrounds has several large ones), then go in in order.
            var pages = atlases.SelectMany(a => a.Pages).ToArray();
            var pngs = new byte[pages.Length][];
            Parallel.For(0, pages.Length, i => pngs[i] = PngEncoder.Encode(pages[i]));
            var next = 0;
            foreach (var a in atlases)
            {
                Add(zip, a.Map.Name + ".atlas.json", JsonSerializer.SerializeToUtf8Bytes(a.Map, JsonOptions), CompressionLevel.Optimal);
                for (var i = 0; i < a.Pages.Count; i++)
                {
                    // PNG is compressed already.
                    Add(zip, a.Map.Pages[i].File, pngs[next++], CompressionLevel.NoCompression);
                }
            }
        }

        return buffer.ToArray();
    }

    /// <summary>Writes the bundle under <paramref name="packagedDir"/>; returns its relative path.</summary>
    public static string Write(string packagedDir, string bundle, BuiltAtlas atlas, BuiltAtlas? doubled = null)
    {
        var relative = RelativePath(bundle);
        OutputFiles.WriteAtomic(Path.Combine(packagedDir, relative), Encode(atlas, doubled));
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
