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
/// A bundle may also hold "&lt;atlas&gt;@2x.atlas.json" and its pages "&lt;atlas&gt;@2x_&lt;n&gt;.png":
/// the 2x form of some of the atlas's sprites (same names and pivots, twice the pixels, ppu 2),
/// which the loaded atlas shows instead when asked (<see cref="SpriteAtlas.ShowDoubleForm"/>).
/// </summary>
public static class BundleFile
{
    public const string AtlasSuffix = ".atlas.json";

    /// <summary>What the 2x form of an atlas adds to the atlas's name.</summary>
    public const string DoubleSuffix = "@2x";

    /// <summary>
    /// The file of bundle <paramref name="bundleName"/> in the packaged data folder: the name in
    /// lower case, its slashes as sub-folders ("Atlas/Static/dresscommon" → atlas/static/dresscommon).
    /// </summary>
    public static string PathOf(string packagedDir, string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        return Path.Combine([packagedDir, .. bundleName.ToLowerInvariant().Split('/')]);
    }

    /// <summary>The atlas a bundle holds: the last segment of its name, case kept ("dresscommon").</summary>
    public static string AtlasNameOf(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        return bundleName[(bundleName.LastIndexOf('/') + 1)..];
    }

    /// <summary>
    /// Loads the atlas of the bundle at <paramref name="path"/>: <paramref name="atlasName"/> when
    /// given, else the bundle's only atlas. Pages become textures through
    /// <paramref name="textures"/> when first needed (see <see cref="SpriteAtlas"/>), so showing one
    /// picture of a bundle of many decodes one page, and loading a bundle costs no decode on the
    /// calling thread. Pages a <see cref="Prefetch"/> decoded already are only uploaded. A missing
    /// or corrupt bundle throws an exception naming the path: the map, the sprites' places and the
    /// pages' headers are checked here, a page's pixels when it is decoded.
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
            var contents = Prefetch.Take(path, atlasName, textures) is { } prefetched
                ? Await(prefetched)
                : ReadContents(path, atlasName);
            return Build(contents, textures, path);
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or IOException or KeyNotFoundException
                                      or InvalidOperationException or FormatException or ArgumentException)
        {
            if (e is InvalidDataException && e.Message.Contains(path, StringComparison.Ordinal))
            {
                throw;
            }

            throw new InvalidDataException($"bundle {path} is corrupt: {e.Message}", e);
        }
    }

    /// <summary>The map and the undecoded pages of a bundle, read and checked; decoding may have started.</summary>
    internal sealed record Contents(AtlasMap Map, byte[]?[] Pngs, Task<DecodedPage>?[] Decoding)
    {
        /// <summary>The map of the 2x form, when the bundle has a readable one (its pages are read when it is first shown).</summary>
        public AtlasMap? Double { get; init; }
    }

    /// <summary>
    /// Reads a bundle's map and checks it and its pages' headers (not the pages' pixels). The
    /// bytes of the pages <paramref name="keep"/> picks (by the map and the page's index) are read
    /// whole into <see cref="Contents.Pngs"/>; of the others only the header is read (their entry is null).
    /// </summary>
    internal static Contents ReadContents(string path, string? atlasName, Func<AtlasMap, int, bool>? keep = null)
    {
        using var zip = ZipFile.OpenRead(path);
        var mapEntry = FindMap(zip, atlasName, path);
        AtlasMap map;
        using (var s = mapEntry.Open())
        {
            map = AtlasMap.Parse(s);
        }

        var pngs = new byte[]?[map.Pages.Count];
        Span<byte> head = stackalloc byte[HeaderBytes];
        for (var i = 0; i < pngs.Length; i++)
        {
            var page = map.Pages[i];
            int w, h;
            if (keep?.Invoke(map, i) == true)
            {
                pngs[i] = ReadEntry(zip, page.File);
                if (!PngPixels.TryReadSize(pngs[i], out w, out h))
                {
                    throw new InvalidDataException($"{page.File} is not a readable PNG");
                }
            }
            else if (!PngPixels.TryReadSize(ReadHead(zip, page.File, head), out w, out h))
            {
                throw new InvalidDataException($"{page.File} is not a readable PNG");
            }

            if (w != page.Width || h != page.Height)
            {
                throw new InvalidDataException($"page {page.File} is {w}x{h}, the map says {page.Width}x{page.Height}");
            }
        }

        foreach (var sprite in map.Sprites)
        {
            CheckSprite(sprite, map);
        }

        return new Contents(map, pngs, new Task<DecodedPage>?[pngs.Length]) { Double = ReadDoubleMap(zip, map, path) };
    }

    /// <summary>
    /// The map of the 2x form of <paramref name="map"/>, checked like the 1x map; null when the
    /// bundle has none, and null with a log line when it is broken (the 1x form still serves).
    /// </summary>
    private static AtlasMap? ReadDoubleMap(ZipArchive zip, AtlasMap map, string path)
    {
        if (map.Name.EndsWith(DoubleSuffix, StringComparison.Ordinal) || zip.GetEntry(map.Name + DoubleSuffix + AtlasSuffix) is not { } entry)
        {
            return null;
        }

        try
        {
            AtlasMap doubled;
            using (var s = entry.Open())
            {
                doubled = AtlasMap.Parse(s);
            }

            foreach (var sprite in doubled.Sprites)
            {
                CheckSprite(sprite, doubled);
            }

            return doubled;
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or IOException or KeyNotFoundException
                                      or InvalidOperationException or FormatException)
        {
            Log.Warning($"bundle {path}: the 2x map of atlas {map.Name} is unreadable ({e.Message}); its 1x pictures are shown");
            return null;
        }
    }

    /// <summary>Checks that every page of <paramref name="pages"/> is in the bundle at <paramref name="path"/> as a PNG of the size given.</summary>
    internal static void CheckPages(string path, IReadOnlyList<AtlasMap.PageEntry> pages)
    {
        using var zip = ZipFile.OpenRead(path);
        Span<byte> head = stackalloc byte[HeaderBytes];
        foreach (var page in pages)
        {
            if (!PngPixels.TryReadSize(ReadHead(zip, page.File, head), out var w, out var h) || w != page.Width || h != page.Height)
            {
                throw new InvalidDataException($"page {page.File} is not a {page.Width}x{page.Height} PNG");
            }
        }
    }

    private static SpriteAtlas Build(Contents contents, ITextureFactory textures, string path)
    {
        var map = contents.Map;
        var pages = new AtlasPage[map.Pages.Count];
        for (var i = 0; i < pages.Length; i++)
        {
            var page = map.Pages[i];
            // The page keeps none of the bytes read for the checks: a page not decoding yet reads
            // them from the file again when it is needed.
            pages[i] = new AtlasPage(path, page.File, $"{map.Name}_{i}", page.Width, page.Height, null, textures, contents.Decoding[i]);
        }

        var sprites = new Dictionary<string, Sprite>(map.Sprites.Count, StringComparer.Ordinal);
        var pageOf = new Dictionary<string, int>(map.Sprites.Count, StringComparer.Ordinal);
        foreach (var s in map.Sprites)
        {
            sprites[s.Name] = MakeSprite(s, pages[s.Page], $"{map.Name}_{s.Page}");
            pageOf[s.Name] = s.Page;
        }

        AtlasForm? single = null;
        AtlasForm? doubled = null;
        if (contents.Double is { } map2)
        {
            // The 2x pages are read from the bundle only when the form is first shown.
            var pages2 = map2.Pages.Select((p, i) => new AtlasPage(path, p.File, $"{map2.Name}_{i}", p.Width, p.Height, null, textures, null)).ToArray();
            var forms2 = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            var pageOf2 = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var s in map2.Sprites.Where(s => sprites.ContainsKey(s.Name)))
            {
                forms2[s.Name] = MakeSprite(s, pages2[s.Page], $"{map2.Name}_{s.Page}");
                pageOf2[s.Name] = s.Page;
            }

            var forms1 = map.Sprites.Where(s => forms2.ContainsKey(s.Name))
                .ToDictionary(s => s.Name, s => MakeSprite(s, pages[s.Page], $"{map.Name}_{s.Page}"), StringComparer.Ordinal);
            single = new AtlasForm(path, map.Pages, pages, forms1, pageOf);
            doubled = new AtlasForm(path, map2.Pages, pages2, forms2, pageOf2);
        }

        Prefetch.Loaded(path);
        return new SpriteAtlas(map.Name, pages, sprites, pageOf, () => Prefetch.Unloaded(path), single, doubled);
    }

    private static T Await<T>(Task<T> task)
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
            throw;
        }
    }

    /// <summary>Bytes of a PNG up to the end of its header chunk: enough for its size.</summary>
    private const int HeaderBytes = 33;

    private static ReadOnlySpan<byte> ReadHead(ZipArchive zip, string name, Span<byte> head)
    {
        var entry = zip.GetEntry(name) ?? throw new InvalidDataException($"page {name} is missing");
        using var s = entry.Open();
        return head[..s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false)];
    }

    internal static byte[] ReadEntry(ZipArchive zip, string name)
    {
        var entry = zip.GetEntry(name) ?? throw new InvalidDataException($"page {name} is missing");
        using var s = entry.Open();
        var bytes = new byte[entry.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    private static ZipArchiveEntry FindMap(ZipArchive zip, string? atlasName, string path)
    {
        if (atlasName is not null)
        {
            return zip.GetEntry(atlasName + AtlasSuffix)
                ?? throw new KeyNotFoundException($"bundle {path} holds no atlas {atlasName}");
        }

        // A 2x form belongs to its 1x atlas and is not an atlas of its own.
        var maps = zip.Entries.Where(e => e.FullName.EndsWith(AtlasSuffix, StringComparison.Ordinal)
                                          && !e.FullName.EndsWith(DoubleSuffix + AtlasSuffix, StringComparison.Ordinal)).ToList();
        return maps.Count == 1 ? maps[0] : throw new InvalidDataException($"expected one atlas, found {maps.Count}");
    }

    private static void CheckSprite(AtlasMap.SpriteEntry s, AtlasMap map)
    {
        if (s.Page < 0 || s.Page >= map.Pages.Count)
        {
            throw new InvalidDataException($"sprite {s.Name} is on page {s.Page}, which does not exist");
        }

        var page = map.Pages[s.Page];
        if (s.X < 0 || s.Y < 0 || s.W <= 0 || s.H <= 0 || s.X + s.W > page.Width || s.Y + s.H > page.Height)
        {
            throw new InvalidDataException($"sprite {s.Name} lies outside its page");
        }

        if (s.OriginalWidth < s.W + s.TrimLeft || s.OriginalHeight < s.H + s.TrimTop || s.TrimLeft < 0 || s.TrimTop < 0 || s.PixelsPerUnit <= 0)
        {
            throw new InvalidDataException($"sprite {s.Name} has an impossible trim or scale");
        }
    }

    private static Sprite MakeSprite(AtlasMap.SpriteEntry s, AtlasPage page, string pageName) =>
        new(s.Name, pageName, page, new RectI(s.X, s.Y, s.W, s.H))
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

/// <summary>
/// A texture factory whose uploads begin with work on the pixels (the desktop premultiplies
/// them). A bundle page decoded on a worker thread gets that work done there too, so the thread
/// that draws only uploads.
/// </summary>
internal interface IPreparingTextureFactory : ITextureFactory
{
    /// <summary>
    /// The upload form of a page's straight RGBA <paramref name="rgba"/>, which the caller hands
    /// over: it may be changed in place and returned. Safe to call on any thread.
    /// </summary>
    byte[] PrepareUpload(byte[] rgba);

    /// <summary>
    /// A texture from <paramref name="prepared"/>, what <see cref="PrepareUpload"/> returned for
    /// <paramref name="straight"/> (the array passed to it).
    /// </summary>
    Texture CreatePreparedTexture(string name, int width, int height, byte[] straight, byte[] prepared);
}

/// <summary>
/// A decoded bundle page: its straight pixels, or, when <see cref="PreparedFor"/> is set, the
/// upload form that factory made of them (<see cref="Rgba"/> may then be that same array).
/// </summary>
internal sealed record DecodedPage(int Width, int Height, byte[] Rgba, byte[]? Upload, IPreparingTextureFactory? PreparedFor)
{
    /// <summary>Decodes a page, and prepares it for upload when <paramref name="textures"/> wants that.</summary>
    public static DecodedPage Decode(byte[] png, string file, ITextureFactory? textures)
    {
        var (w, h, rgba) = PngPixels.Decode(png, file);
        return textures is IPreparingTextureFactory preparing
            ? new DecodedPage(w, h, rgba, preparing.PrepareUpload(rgba), preparing)
            : new DecodedPage(w, h, rgba, null, null);
    }

    /// <summary>This page with <paramref name="textures"/>' preparation done, when it has had none yet.</summary>
    public DecodedPage Prepared(IPreparingTextureFactory textures) =>
        Upload is null && PreparedFor is null ? this with { Upload = textures.PrepareUpload(Rgba), PreparedFor = textures } : this;

    /// <summary>The page as a texture of <paramref name="textures"/>.</summary>
    public Texture ToTexture(string name, ITextureFactory textures) =>
        Upload is not null && ReferenceEquals(PreparedFor, textures)
            ? PreparedFor.CreatePreparedTexture(name, Width, Height, Rgba, Upload)
            : Upload is null
                ? textures.CreateTexture(name, Width, Height, Rgba)
                : throw new InvalidOperationException($"page {name} was prepared for another graphics backend");
}
