using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.Platform.Resources;

/// <summary>
/// Work done ahead on worker threads for pictures the game is about to show: a bundle's map is
/// read and its pages decoded, so the next <see cref="BundleFile.Load"/> of that bundle only makes
/// textures (which happens on the main thread, as before). Nothing here changes what is loaded or
/// when a failure is reported: a broken bundle fails in <see cref="BundleFile.Load"/>, naming its
/// path, exactly as it would have without the prefetch. Work nobody took is dropped after a minute.
/// </summary>
public static class Prefetch
{
    private static readonly TimeSpan KeepFor = TimeSpan.FromMinutes(1);
    private static readonly ConcurrentDictionary<string, Entry> Bundles = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, int> Live = new(StringComparer.Ordinal);

    /// <summary>Bundles read ahead and not yet taken by a load.</summary>
    public static int PendingCount => Bundles.Count;

    /// <summary>
    /// Starts reading the bundle at <paramref name="path"/> and decoding its pages on a worker
    /// thread: all of them, or only those holding <paramref name="sprites"/>. Given the
    /// <paramref name="textures"/> the bundle will be loaded with, the pages are also prepared for
    /// its upload there (a load with another factory then reads the bundle afresh). Does nothing
    /// when the bundle is loaded already or being read ahead, or does not exist.
    /// </summary>
    public static void Bundle(string path, string? atlasName = null, IReadOnlyCollection<string>? sprites = null, ITextureFactory? textures = null) =>
        Bundle(path, atlasName, sprites, textures, null, 0);

    private static void Bundle(string path, string? atlasName, IReadOnlyCollection<string>? sprites, ITextureFactory? textures, PrefetchUploads.Pump? uploads, int requestedInFrame)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        DropStale();
        var key = Key(path, atlasName);
        if (Live.ContainsKey(Path.GetFullPath(path)) || Bundles.ContainsKey(key) || !File.Exists(path))
        {
            return;
        }

        var entry = new Entry(Task.Run(() => ReadAhead(path, atlasName, sprites, textures, uploads, requestedInFrame)), textures, Stopwatch.GetTimestamp());
        if (!Bundles.TryAdd(key, entry))
        {
            Forget(entry);
        }
    }

    /// <summary>
    /// Reads ahead the bundles the template at <paramref name="templatePath"/> draws from (its
    /// sprite references "Bundle/Name#sprite", see <see cref="SpriteStore"/>), decoding the pages
    /// of the sprites it names. The template is scanned on a worker thread too. The decoded pages
    /// are uploaded at the end of later frames (see <see cref="PrefetchUploads"/>) unless drawn first.
    /// </summary>
    public static void Template(Engine engine, string templatePath)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var file = engine.Resources.FindTemplate(templatePath);
        if (file is null)
        {
            return;
        }

        var textures = engine.Graphics;
        var uploads = textures is IUploadingAheadTextureFactory ? PrefetchUploads.For(engine) : null;
        ScanTemplate(file, engine.PackagedDataPath, textures, uploads, uploads?.Frame ?? 0);
    }

    /// <summary>
    /// Reads ahead the bundles of the template file <paramref name="templateFile"/> before there
    /// is an engine (say, while the window opens), from the packaged data folder
    /// <paramref name="packagedDir"/>: maps read, the named sprites' pages decoded. The graphics
    /// backend's own work on the pixels is done when a load takes the read-ahead (on a worker,
    /// started then), and nothing is uploaded ahead.
    /// </summary>
    public static void TemplateFile(string templateFile, string packagedDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(templateFile);
        ArgumentException.ThrowIfNullOrEmpty(packagedDir);
        ScanTemplate(templateFile, Path.GetFullPath(packagedDir), null, null, 0);
    }

    private static void ScanTemplate(string file, string packaged, ITextureFactory? textures, PrefetchUploads.Pump? uploads, int requestedInFrame)
    {
        _ = Task.Run(() =>
        {
            try
            {
                foreach (var (bundle, sprites) in SpriteReferences(File.ReadAllBytes(file)))
                {
                    Bundle(Path.Combine(packaged, bundle.ToLowerInvariant()), BundleFile.AtlasNameOf(bundle), sprites, textures, uploads, requestedInFrame);
                }
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                // The template's own load reports a broken template; reading ahead just stops.
            }
        });
    }

    /// <summary>The bundles a template's texts refer to ("Bundle/Name#sprite"), with the sprites named in each.</summary>
    internal static Dictionary<string, HashSet<string>> SpriteReferences(ReadOnlySpan<byte> json)
    {
        var found = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.String || (!reader.ValueIsEscaped && reader.ValueSpan.IndexOf((byte)'#') < 0))
            {
                continue;
            }

            var text = reader.GetString()!;
            var hash = text.LastIndexOf('#');
            var slash = text.IndexOf('/', StringComparison.Ordinal);
            if (hash <= 0 || hash == text.Length - 1 || slash <= 0 || slash > hash)
            {
                continue;
            }

            var bundle = text[..hash];
            if (!found.TryGetValue(bundle, out var sprites))
            {
                found[bundle] = sprites = new HashSet<string>(StringComparer.Ordinal);
            }

            sprites.Add(text[(hash + 1)..]);
        }

        return found;
    }

    /// <summary>
    /// The read-ahead of a bundle, if there is one fit for <paramref name="textures"/>; the caller
    /// owns it from then on. One prepared for another factory is dropped.
    /// </summary>
    internal static Task<BundleFile.Contents>? Take(string path, string? atlasName, ITextureFactory textures)
    {
        if (!Bundles.TryRemove(Key(path, atlasName), out var entry))
        {
            return null;
        }

        if (entry.Textures is IPreparingTextureFactory && !ReferenceEquals(entry.Textures, textures))
        {
            Forget(entry);
            return null;
        }

        // Read ahead with no backend known: the decoded pages get its preparation now, on workers.
        return entry.Textures is null && textures is IPreparingTextureFactory preparing
            ? entry.Contents.ContinueWith(t => WithPreparation(t.GetAwaiter().GetResult(), preparing), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default)
            : entry.Contents;
    }

    /// <summary>
    /// Drops every read-ahead nobody has taken, with the pages uploaded ahead for them. Called when
    /// an engine shuts down, so no decoded page or prepared upload outlives the engine it was
    /// read for (the next engine, in a test run or after a restart, starts with nothing pending).
    /// </summary>
    public static void ForgetAll()
    {
        foreach (var key in Bundles.Keys)
        {
            if (Bundles.TryRemove(key, out var dropped))
            {
                Forget(dropped);
            }
        }
    }

    /// <summary>A bundle file has one more loaded atlas.</summary>
    internal static void Loaded(string path) => Live.AddOrUpdate(Path.GetFullPath(path), 1, static (_, n) => n + 1);

    /// <summary>One of a bundle file's loaded atlases was disposed.</summary>
    internal static void Unloaded(string path)
    {
        var full = Path.GetFullPath(path);
        if (Live.AddOrUpdate(full, 0, static (_, n) => n - 1) <= 0)
        {
            Live.TryRemove(new KeyValuePair<string, int>(full, 0));
        }
    }

    private static BundleFile.Contents WithPreparation(BundleFile.Contents contents, IPreparingTextureFactory textures)
    {
        var decoding = new Task<DecodedPage>?[contents.Decoding.Length];
        for (var i = 0; i < decoding.Length; i++)
        {
            decoding[i] = contents.Decoding[i]?.ContinueWith(
                t => t.GetAwaiter().GetResult().Prepared(textures),
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }

        return contents with { Decoding = decoding };
    }

    private static BundleFile.Contents ReadAhead(string path, string? atlasName, IReadOnlyCollection<string>? sprites, ITextureFactory? textures, PrefetchUploads.Pump? uploads, int requestedInFrame)
    {
        bool[]? wanted = null;
        var contents = BundleFile.ReadContents(path, atlasName, (map, page) => (wanted ??= Wanted(map, sprites))[page]);
        wanted ??= Wanted(contents.Map, sprites);

        for (var i = 0; i < wanted.Length; i++)
        {
            if (wanted[i])
            {
                var png = contents.Pngs[i]!;
                var file = contents.Map.Pages[i].File;
                var name = $"{contents.Map.Name}_{i}";
                contents.Decoding[i] = Task.Run(() =>
                {
                    var page = DecodedPage.Decode(png, file, textures);
                    uploads?.Add(textures, name, page, requestedInFrame);
                    return page;
                });
            }
        }

        return contents;
    }

    /// <summary>The pages holding <paramref name="sprites"/> (all of them when null).</summary>
    private static bool[] Wanted(AtlasMap map, IReadOnlyCollection<string>? sprites)
    {
        var wanted = new bool[map.Pages.Count];
        foreach (var s in map.Sprites)
        {
            if ((sprites is null || sprites.Contains(s.Name)) && s.Page >= 0 && s.Page < wanted.Length)
            {
                wanted[s.Page] = true;
            }
        }

        return wanted;
    }

    private static void DropStale()
    {
        foreach (var (key, entry) in Bundles)
        {
            if (Stopwatch.GetElapsedTime(entry.Started) > KeepFor && Bundles.TryRemove(key, out var dropped))
            {
                Forget(dropped);
            }
        }
    }

    /// <summary>Drops a read-ahead nobody will take, with any page uploaded ahead for it.</summary>
    private static void Forget(Entry entry)
    {
        entry.Contents.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
        if (entry.Textures is not IUploadingAheadTextureFactory uploading)
        {
            return;
        }

        // The pages may still be decoding: each is forgotten once it is done (on any thread).
        entry.Contents.ContinueWith(
            t =>
            {
                foreach (var d in t.Result.Decoding)
                {
                    d?.ContinueWith(
                        page =>
                        {
                            if (page.Result.Upload is { } prepared)
                            {
                                uploading.ForgetAhead(prepared);
                            }
                        },
                        CancellationToken.None,
                        TaskContinuationOptions.OnlyOnRanToCompletion,
                        TaskScheduler.Default);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion,
            TaskScheduler.Default);
    }

    private static string Key(string path, string? atlasName) => Path.GetFullPath(path) + "|" + atlasName;

    private sealed record Entry(Task<BundleFile.Contents> Contents, ITextureFactory? Textures, long Started);
}
