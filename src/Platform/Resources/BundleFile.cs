using System.IO.Compression;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.Platform.Resources;

/// <summary>
/// Reads a bundle file of the packaged data folder: a zip holding one sprite map
/// "&lt;atlas&gt;.atlas.json" and its pages "&lt;atlas&gt;_&lt;n&gt;.png" (straight RGBA). The map lists
/// pages (file, w, h) and sprites: the stored rectangle x, y, w, h in the page (top-left origin,
/// y down), the untrimmed size ow, oh, the stored rectangle's place inside it ox, oy, the pivot
/// px, py as a fraction of the untrimmed size ((0, 0) bottom-left), ppu (pixels per canvas unit)
/// and border (9-slice, left, bottom, right, top, in pixels of the untrimmed picture).
/// </summary>
public static class BundleFile
{
    public const string AtlasSuffix = ".atlas.json";

    /// <summary>
    /// The file of bundle <paramref name="bundleName"/> in the packaged data folder: the name in
    /// lower case, its slashes as sub-folders ("Atlas/Static/dresscommon" → atlas/static/dresscommon).
    /// </summary>
    public static string PathOf(string packagedDir, string bundleName) =>
        Path.Combine([packagedDir, .. bundleName.ToLowerInvariant().Split('/')]);

    /// <summary>The atlas a bundle holds: the last segment of its name, case kept ("dresscommon").</summary>
    public static string AtlasNameOf(string bundleName) => bundleName[(bundleName.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Loads the atlas of the bundle at <paramref name="path"/>: <paramref name="atlasName"/> when
    /// given, else the bundle's only atlas. Pages become textures through
    /// <paramref name="textures"/>. A missing or corrupt bundle throws an exception naming the path.
    /// </summary>
    public static SpriteAtlas Load(string path, ITextureFactory textures, string? atlasName = null)
    {
        ArgumentNullException.ThrowIfNull(textures);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"bundle {path} does not exist", path);
        }

        try
        {
            using var zip = ZipFile.OpenRead(path);
            return Read(zip, textures, atlasName, path);
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or IOException or KeyNotFoundException
                                      or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new InvalidDataException($"bundle {path} is corrupt: {e.Message}", e);
        }
    }

    private static SpriteAtlas Read(ZipArchive zip, ITextureFactory textures, string? atlasName, string path)
    {
        var mapEntry = FindMap(zip, atlasName, path);
        AtlasMap map;
        using (var s = mapEntry.Open())
        {
            map = AtlasMap.Parse(s);
        }

        // Pages decode side by side; textures are made afterwards on the calling thread, since a
        // backend may only create them on its own (the main) thread.
        var compressed = map.Pages.Select(page => ReadEntry(zip, page.File)).ToList();
        var decoded = new (int W, int H, byte[] Rgba)[compressed.Count];
        try
        {
            Parallel.For(0, compressed.Count, i => decoded[i] = PngPixels.Decode(compressed[i], map.Pages[i].File));
        }
        catch (AggregateException e)
        {
            ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }

        var pages = new List<Texture>(map.Pages.Count);
        try
        {
            for (var i = 0; i < decoded.Length; i++)
            {
                var (w, h, rgba) = decoded[i];
                var page = map.Pages[i];
                if (w != page.Width || h != page.Height)
                {
                    throw new InvalidDataException($"page {page.File} is {w}x{h}, the map says {page.Width}x{page.Height}");
                }

                pages.Add(textures.CreateTexture($"{map.Name}_{i}", w, h, rgba));
            }

            var sprites = new Dictionary<string, Sprite>(map.Sprites.Count, StringComparer.Ordinal);
            foreach (var s in map.Sprites)
            {
                sprites[s.Name] = MakeSprite(s, pages);
            }

            return new SpriteAtlas(map.Name, pages, sprites);
        }
        catch
        {
            foreach (var page in pages)
            {
                page.Dispose();
            }

            throw;
        }
    }

    private static byte[] ReadEntry(ZipArchive zip, string name)
    {
        var entry = zip.GetEntry(name) ?? throw new InvalidDataException($"page {name} is missing");
        using var s = entry.Open();
        using var buffer = new MemoryStream((int)entry.Length);
        s.CopyTo(buffer);
        return buffer.ToArray();
    }

    private static ZipArchiveEntry FindMap(ZipArchive zip, string? atlasName, string path)
    {
        if (atlasName is not null)
        {
            return zip.GetEntry(atlasName + AtlasSuffix)
                ?? throw new KeyNotFoundException($"bundle {path} holds no atlas {atlasName}");
        }

        var maps = zip.Entries.Where(e => e.FullName.EndsWith(AtlasSuffix, StringComparison.Ordinal)).ToList();
        return maps.Count == 1 ? maps[0] : throw new InvalidDataException($"expected one atlas, found {maps.Count}");
    }

    private static Sprite MakeSprite(AtlasMap.SpriteEntry s, List<Texture> pages)
    {
        if (s.Page < 0 || s.Page >= pages.Count)
        {
            throw new InvalidDataException($"sprite {s.Name} is on page {s.Page}, which does not exist");
        }

        var page = pages[s.Page];
        if (s.X < 0 || s.Y < 0 || s.W <= 0 || s.H <= 0 || s.X + s.W > page.Width || s.Y + s.H > page.Height)
        {
            throw new InvalidDataException($"sprite {s.Name} lies outside its page");
        }

        if (s.OriginalWidth < s.W + s.TrimLeft || s.OriginalHeight < s.H + s.TrimTop || s.TrimLeft < 0 || s.TrimTop < 0 || s.PixelsPerUnit <= 0)
        {
            throw new InvalidDataException($"sprite {s.Name} has an impossible trim or scale");
        }

        return new Sprite(s.Name, page, new RectI(s.X, s.Y, s.W, s.H))
        {
            OriginalWidth = s.OriginalWidth,
            OriginalHeight = s.OriginalHeight,
            TrimLeft = s.TrimLeft,
            TrimTop = s.TrimTop,
            PivotX = (float)s.PivotX,
            PivotY = (float)s.PivotY,
            BorderLeft = (float)s.Border[0],
            BorderBottom = (float)s.Border[1],
            BorderRight = (float)s.Border[2],
            BorderTop = (float)s.Border[3],
            PixelsPerUnit = (float)s.PixelsPerUnit,
        };
    }
}
