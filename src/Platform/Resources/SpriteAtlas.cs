using System.Collections;
using System.Runtime.ExceptionServices;
using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.Platform.Resources;

/// <summary>
/// A loaded atlas: its page textures and its sprites by name. The pages of a bundle read by
/// <see cref="BundleFile"/> may be decoded lazily: handing out a sprite starts decoding its page on
/// a worker thread, and the page becomes a texture when the sprite is first drawn (or its texture
/// or the page is asked for). Disposing the atlas disposes the textures, after which its sprites
/// must not be drawn.
/// </summary>
/// <remarks>
/// A bundle may hold a 2x form of some of its sprites (the same names on pages of their own, 2
/// pixels per canvas unit). The atlas shows one form at a time (<see cref="ShowDoubleForm"/>): the
/// sprites it handed out take the other form's pixels in place, at the same size in canvas units,
/// and the pages of the form left behind are freed (read from the bundle again if it comes back).
/// </remarks>
public sealed class SpriteAtlas : IDisposable
{
    private readonly Dictionary<string, Sprite> sprites;
    private readonly AtlasPage[]? lazyPages;
    private readonly Dictionary<string, int>? pageOfSprite;
    private readonly Action? disposed;
    private readonly AtlasForm? single;
    private readonly AtlasForm? doubled;
    private bool doubleChecked;
    private bool doubleBroken;

    public SpriteAtlas(string name, IReadOnlyList<Texture> pages, Dictionary<string, Sprite> sprites)
    {
        Name = name;
        Pages = pages;
        this.sprites = sprites;
    }

    internal SpriteAtlas(string name, AtlasPage[] pages, Dictionary<string, Sprite> sprites, Dictionary<string, int> pageOfSprite, Action? disposed,
                         AtlasForm? single = null, AtlasForm? doubled = null)
    {
        Name = name;
        lazyPages = pages;
        Pages = new PageList(pages);
        this.sprites = sprites;
        this.pageOfSprite = pageOfSprite;
        this.disposed = disposed;
        this.single = single;
        this.doubled = doubled;
    }

    public string Name { get; }

    /// <summary>The page textures; a page not decoded yet is decoded and uploaded when read here.</summary>
    public IReadOnlyList<Texture> Pages { get; }

    /// <summary>How many pages are textures already (of either form).</summary>
    public int LoadedPageCount =>
        lazyPages is null ? Pages.Count : lazyPages.Count(p => p.IsLoaded) + (doubled?.Pages.Count(p => p.IsLoaded) ?? 0);

    /// <summary>True when the bundle holds a 2x form of some sprites that has not failed to load.</summary>
    public bool HasDoubleForm => doubled is not null && single is not null && !doubleBroken;

    /// <summary>True while the sprites that have a 2x form show it.</summary>
    public bool ShowsDoubleForm { get; private set; }

    /// <summary>
    /// Shows the 2x form of the sprites that have one (<paramref name="on"/>), or the 1x form of
    /// all. The first switch to 2x checks that the 2x pages are in the bundle; when one is missing
    /// or unreadable a log line says so and the atlas stays at 1x. Returns whether the form
    /// changed. Main thread only, between frames.
    /// </summary>
    public bool ShowDoubleForm(bool on)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (on == ShowsDoubleForm || !HasDoubleForm || (on && !DoublePagesReadable()))
        {
            return false;
        }

        var to = on ? doubled! : single!;
        var from = on ? single! : doubled!;
        foreach (var (name, form) in to.Sprites)
        {
            var live = sprites[name];
            var wasDrawn = live.HasTexture;
            live.Reform(form);
            if (wasDrawn)
            {
                // Shown already: its new page decodes on a worker before it is next drawn.
                to.Pages[to.PageOf[name]].BeginDecode();
            }
        }

        ShowsDoubleForm = on;

        // Free the pages of the form left behind that no sprite draws from any more: at 1x all
        // the 2x pages, at 2x the 1x pages holding only sprites that have a 2x form.
        var stillUsed = on
            ? single!.PageOf.Where(p => !doubled!.Sprites.ContainsKey(p.Key)).Select(p => p.Value).ToHashSet()
            : [];
        for (var i = 0; i < from.Pages.Length; i++)
        {
            if (!stillUsed.Contains(i))
            {
                from.Pages[i].Release();
            }
        }

        return true;
    }

    public IEnumerable<string> SpriteNames => sprites.Keys;

    public int Count => sprites.Count;

    public bool IsDisposed { get; private set; }

    public bool TryGetSprite(string name, out Sprite sprite)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (!sprites.TryGetValue(name, out sprite!))
        {
            return false;
        }

        if (lazyPages is not null && !sprite.HasTexture)
        {
            var form = ShowsDoubleForm && doubled!.PageOf.TryGetValue(name, out var page2) ? doubled.Pages[page2] : lazyPages[pageOfSprite![name]];
            form.BeginDecode();
        }

        return true;
    }

    /// <summary>The sprite called <paramref name="name"/>; a missing one throws naming the atlas and the sprite.</summary>
    public Sprite GetSprite(string name) =>
        TryGetSprite(name, out var sprite)
            ? sprite
            : throw new KeyNotFoundException($"atlas {Name} has no sprite {name}");

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        if (lazyPages is not null)
        {
            foreach (var page in lazyPages.Concat(doubled?.Pages ?? []))
            {
                page.Dispose();
            }

            disposed?.Invoke();
            return;
        }

        foreach (var page in Pages)
        {
            page.Dispose();
        }
    }

    /// <summary>Whether the 2x pages are all in the bundle with the sizes the map gives (checked once, logged when not).</summary>
    private bool DoublePagesReadable()
    {
        if (!doubleChecked)
        {
            doubleChecked = true;
            try
            {
                BundleFile.CheckPages(doubled!.BundlePath, doubled.Entries);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                doubleBroken = true;
                Log.Warning($"bundle {doubled!.BundlePath}: its 2x pictures cannot be read ({e.Message}); atlas {Name} shows its 1x pictures");
            }
        }

        return !doubleBroken;
    }

    public override string ToString() => $"SpriteAtlas({Name}: {sprites.Count} sprites on {Pages.Count} pages)";

    private sealed class PageList(AtlasPage[] pages) : IReadOnlyList<Texture>
    {
        public Texture this[int index] => pages[index].GetTexture();

        public int Count => pages.Length;

        public IEnumerator<Texture> GetEnumerator()
        {
            for (var i = 0; i < pages.Length; i++)
            {
                yield return pages[i].GetTexture();
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>
/// One form of an atlas's pictures: its pages, the sprites' pixels on them (templates the live
/// sprites take in <see cref="Sprite.Reform"/>) and which page each sprite is on.
/// </summary>
internal sealed record AtlasForm(
    string BundlePath, IReadOnlyList<AtlasMap.PageEntry> Entries, AtlasPage[] Pages, Dictionary<string, Sprite> Sprites, Dictionary<string, int> PageOf);

/// <summary>
/// One page of a bundle. Until it is needed it holds at most its PNG bytes (none once those were
/// checked and nobody started decoding them: they are read from the bundle file again when the
/// page is decoded). Decoding happens on a worker thread, or on the calling thread when nobody
/// started that (a backend's upload preparation is done by the same thread); the texture is made
/// on the thread that first needs it. While no image shows the page its texture may be let go
/// (<see cref="Release"/>); it is made again, from the bundle file, when next needed.
/// A page that cannot be read or decoded fails naming the bundle's path.
/// </summary>
internal sealed class AtlasPage : ITexturePage, IDisposable
{
    private readonly object gate = new();
    private readonly string bundlePath;
    private readonly string file;
    private readonly string textureName;
    private readonly int width;
    private readonly int height;
    private readonly ITextureFactory textures;
    private byte[]? png;
    private Task<DecodedPage>? decoding;
    private Texture? texture;
    private bool disposed;

    public AtlasPage(string bundlePath, string file, string textureName, int width, int height, byte[]? png, ITextureFactory textures,
                     Task<DecodedPage>? decoding)
    {
        this.bundlePath = bundlePath;
        this.file = file;
        this.textureName = textureName;
        this.width = width;
        this.height = height;
        this.png = png;
        this.textures = textures;
        this.decoding = decoding;
    }

    public bool IsLoaded => texture is not null;

    /// <summary>The factory the page's texture is made by.</summary>
    public ITextureFactory Textures => textures;

    /// <summary>Starts decoding on a worker thread, unless that has started or the page is a texture already.</summary>
    public void BeginDecode()
    {
        lock (gate)
        {
            if (decoding is null && texture is null && !disposed)
            {
                var bytes = png;
                var factory = textures;
                decoding = Task.Run(() => DecodedPage.Decode(bytes ?? ReadPng(), file, factory));
            }
        }
    }

    /// <summary>The page's texture, decoding (or waiting for the decode) and uploading it on first use.</summary>
    public Texture GetTexture()
    {
        if (texture is { } made)
        {
            return made;
        }

        if (disposed)
        {
            // As an eagerly loaded page would be after its atlas was disposed: a texture that is gone.
            var gone = new Texture(textureName, width, height, null, null);
            gone.Dispose();
            return gone;
        }

        Task<DecodedPage>? pending;
        byte[]? bytes;
        lock (gate)
        {
            pending = decoding;
            bytes = png;
        }

        try
        {
            var page = pending is null ? DecodedPage.Decode(bytes ?? ReadPng(), file, textures) : Await(pending);
            if (page.Width != width || page.Height != height)
            {
                throw new InvalidDataException($"page {file} is {page.Width}x{page.Height}, the map says {width}x{height}");
            }

            made = page.ToTexture(textureName, textures);
            if (made.Pixels is null)
            {
                // The pixels are on the GPU and the backend kept no copy: the buffer serves the next decode.
                PageBuffers.Return(page.Rgba);
            }
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException)
        {
            lock (gate)
            {
                decoding = null;
            }

            throw new InvalidDataException($"bundle {bundlePath} is corrupt: {e.Message}", e);
        }

        lock (gate)
        {
            png = null;
            decoding = null;
            texture = made;
        }

        UnusedTextures.Loaded(this);
        return made;
    }

    /// <summary>
    /// Lets go of the page's texture (and any bytes or decode held for it); the page reads itself
    /// from the bundle file again when next needed. Returns whether there was a texture. Main
    /// thread only, when nothing drawn uses the page.
    /// </summary>
    public bool Release()
    {
        Texture? made;
        Task<DecodedPage>? pending;
        lock (gate)
        {
            made = texture;
            texture = null;
            png = null;
            pending = decoding;
            decoding = null;
        }

        ForgetAhead(pending);
        if (made is null)
        {
            return false;
        }

        UnusedTextures.Unloaded(this);
        made.Dispose();
        return true;
    }

    /// <summary>A decode nobody will make a texture of: a copy uploaded ahead of it (see <see cref="PrefetchUploads"/>) is freed when it is done.</summary>
    private void ForgetAhead(Task<DecodedPage>? pending)
    {
        if (pending is null)
        {
            return;
        }

        var uploading = textures as IUploadingAheadTextureFactory;
        pending.ContinueWith(
            t =>
            {
                if (t.IsCompletedSuccessfully && t.Result.Upload is { } prepared && uploading is not null)
                {
                    uploading.ForgetAhead(prepared);
                }

                _ = t.Exception;
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    public void Dispose()
    {
        Texture? made;
        Task<DecodedPage>? pending;
        lock (gate)
        {
            disposed = true;
            png = null;
            pending = decoding;
            decoding = null;
            made = texture;
        }

        ForgetAhead(pending);
        if (made is not null)
        {
            UnusedTextures.Unloaded(this);
            made.Dispose();
        }
    }

    public override string ToString() => $"AtlasPage({textureName} {width}x{height} of {bundlePath})";

    /// <summary>The page's PNG bytes, read from the bundle file again.</summary>
    private byte[] ReadPng()
    {
        using var zip = System.IO.Compression.ZipFile.OpenRead(bundlePath);
        return BundleFile.ReadEntry(zip, file);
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
}
