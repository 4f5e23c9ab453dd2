using System.IO.Compression;

namespace CorvaneSea.ContentBuilder;

/// <summary>
/// Every sprite a loader operation can ask for, also as a loose PNG: the untrimmed picture in
/// straight RGBA, at "&lt;folder&gt;/&lt;sprite&gt;.png" in the single-picture scheme of the
/// loaders that read one file per sprite. Bundles no such operation reads (ui, hub, board ...) are
/// not written.
/// </summary>
public static class LooseSprites
{
    private const string Atlas = "Atlas/";

    /// <summary>
    /// The loose folder of a bundle: "Atlas/Sources/Dress/img/&lt;path&gt;" →
    /// "Sources/Dress/&lt;path&gt;/img" (thumb and Background alike), "Atlas/Sources/Suit/book" →
    /// "Sources/Suit/book", "Atlas/Static/dresscommon" and "Atlas/Static/roomcommon" without the
    /// "Atlas/"; null for a bundle no loader reads as loose pictures.
    /// </summary>
    public static string? Folder(string bundle)
    {
        if (!bundle.StartsWith(Atlas, StringComparison.Ordinal))
        {
            return null;
        }

        var rest = bundle[Atlas.Length..];
        var segments = rest.Split('/');
        return segments switch
        {
            ["Sources", "Dress" or "Background", "img" or "thumb", .. var path] when path.Length > 0 =>
                $"Sources/{segments[1]}/{string.Join('/', path)}/{segments[2]}",
            ["Sources", "Suit", "book"] => rest,
            ["Static", "dresscommon" or "roomcommon"] => rest,
            _ => null,
        };
    }

    /// <summary>The file of a sprite below the loose folder; null when its bundle has no loose folder.</summary>
    public static string? RelativePath(RenderedSprite sprite) => RelativePath(sprite.Bundle, sprite.Name);

    /// <summary>The file of sprite <paramref name="name"/> of <paramref name="bundle"/>; null when the bundle has no loose folder.</summary>
    public static string? RelativePath(string bundle, string name) =>
        Folder(bundle) is { } folder ? folder + "/" + name + ".png" : null;

    /// <summary>
    /// Writes the loose pictures of <paramref name="sprites"/> under <paramref name="dir"/> (files
    /// with the same bytes are left alone); returns their relative paths, sorted.
    /// </summary>
    public static List<string> Write(string dir, IReadOnlyList<RenderedSprite> sprites)
    {
        var targets = sprites.Select(s => (Sprite: s, Path: RelativePath(s))).Where(t => t.Path is not null).ToList();
        Parallel.For(0, targets.Count, i =>
        {
            var (sprite, path) = targets[i];
            // Loose pictures are for development and the single-file loaders: encode fast.
            OutputFiles.WriteAtomic(Path.Combine(dir, path!), PngEncoder.Encode(sprite.Image, CompressionLevel.Fastest));
        });

        var files = targets.Select(t => t.Path!).ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>Deletes the files of an earlier build that are no longer made, and the folders they leave empty.</summary>
    public static void RemoveStale(string dir, IEnumerable<string> previous, IReadOnlyCollection<string> current)
    {
        var keep = current.ToHashSet(StringComparer.Ordinal);
        foreach (var stale in previous.Where(p => !keep.Contains(p)))
        {
            var full = Path.Combine(dir, stale);
            File.Delete(full);
            for (var folder = Path.GetDirectoryName(full); folder is not null && IsBelow(folder, dir) && IsEmpty(folder); folder = Path.GetDirectoryName(folder))
            {
                Directory.Delete(folder);
            }
        }
    }

    private static bool IsBelow(string folder, string dir) =>
        Path.GetFullPath(folder).Length > Path.GetFullPath(dir).TrimEnd(Path.DirectorySeparatorChar).Length;

    private static bool IsEmpty(string folder) => Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any();
}
