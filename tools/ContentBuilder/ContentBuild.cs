/*
 * Turns the art folder into packaged files while doing as little of the work as the last build
 * allows. Run takes the folder lock, compares one hash over the inputs with the stamp, and calls
 * BuildAll only when they differ. BuildAll expands the manifests into jobs, hashes the inputs
 * bundle by bundle, and draws, packs and writes just the bundles whose hash or file no longer
 * matches. Both levels write their stamp after the outputs it describes, so a build that stops
 * half way is not taken for a finished one. Bundles are keyed throughout by their lower-case
 * relative path, which is also the file name on disk.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace CorvaneSea.ContentBuilder;

/// <summary>What a build did.</summary>
public sealed record BuildReport(bool UpToDate, IReadOnlyList<string> Files, int Sprites, TimeSpan Elapsed);

/// <summary>
/// The whole content build: manifests → checked and expanded sources → drawn sprites → one atlas
/// per bundle → bundle files, thumbnails, music and review sheets. Runs under a lock on the
/// packaged folder (parallel project builds share it) and skips the work when a stamp holds the
/// hash of the same inputs.
/// </summary>
public static class ContentBuild
{
    public const string StampName = ".stamp";
    /// <summary>
    /// The file itself stays on disk after a build; holding it open is what locks the folder.
    /// </summary>
    public const string LockName = ".lock";
    public const string MusicPath = "Audio/bgm.opus";

    /// <summary>The input hash of each bundle of the last build, so a changed source rebuilds only its bundles.</summary>
    public const string BundleStampName = ".bundles";

    /// <summary>
    /// An exception from BuildAll leaves the old stamp in place, and with it the old file list that
    /// the next successful build cleans up from.
    /// </summary>
    public static BuildReport Run(BuildOptions options)
    {
        var clock = Stopwatch.StartNew();
        var packaged = Path.GetFullPath(options.PackagedDir);
        // Must come before the lock: opening a lock file in a missing folder raises an
        // IOException, which AcquireLock would keep retrying until its deadline.
        Directory.CreateDirectory(packaged);
        using var gate = AcquireLock(Path.Combine(packaged, LockName), options.Log);

        var stampPath = Path.Combine(packaged, StampName);
        // Hashed only once the lock is held, so a build that waited compares against the stamp the
        // other build has just written and can stop here.
        var hash = InputHash(options);
        var previous = Stamp.Read(stampPath);
        if (!options.Force && UpToDate(previous, hash, packaged))
        {
            Stamp.Touch(stampPath);
            options.Log?.WriteLine("content is up to date");
            // UpToDate is true only for a stamp that was read, hence the "!". The sprite count is
            // 0 because nothing was drawn.
            return new BuildReport(true, previous!.Files, 0, clock.Elapsed);
        }

        var (files, spriteCount) = BuildAll(options, packaged);
        // Deletes what the last build listed and this one doesn't: after a build with music, one
        // with Music off drops Audio/bgm.opus from the list, so that file goes. Without an earlier
        // stamp nothing is deleted.
        foreach (var stale in previous?.Files.Except(files, StringComparer.Ordinal) ?? [])
        {
            File.Delete(Path.Combine(packaged, stale));
        }

        new Stamp(hash, files).Write(stampPath);
        options.Log?.WriteLine($"content built: {files.Count} files, {spriteCount} sprites in {clock.Elapsed.TotalSeconds:0.0} s");
        return new BuildReport(false, files, spriteCount, clock.Elapsed);
    }

    /// <summary>
    /// Checks that the listed files exist, not what they contain: a deleted output triggers a
    /// build, an edited one does not.
    /// </summary>
    private static bool UpToDate(Stamp? stamp, string hash, string dir) =>
        stamp is not null && stamp.Hash == hash && stamp.Files.All(f => File.Exists(Path.Combine(dir, f)));

    /// <summary>
    /// Returns the complete file list, including bundles left untouched, but a sprite count that
    /// covers just this run: drawn sprites and thumbnails, the word pictures and any book pictures,
    /// without the 2x forms.
    /// </summary>
    private static (List<string> Files, int Sprites) BuildAll(BuildOptions options, string packaged)
    {
        var art = Path.GetFullPath(options.ArtDir);
        var show = ShowPath(options);
        var palettePath = Path.Combine(art, Palette.FileName);
        var palette = File.Exists(palettePath) ? Palette.Load(palettePath, show(palettePath)) : new Palette();
        var manifests = FindManifests(art).Select(p => ArtManifest.Load(p, show(p))).ToList();

        var expander = new VariantExpander(palette, show);
        // Expanded into a list at once, so a bad manifest fails here before anything is drawn or
        // written. Positions in this list are what drawIndex refers to.
        var jobs = manifests.SelectMany(expander.Expand).ToList();
        // Bundle names become paths below the packaged folder, so they are checked before any of
        // them is used to read or write a file.
        foreach (var job in jobs)
        {
            BundleWriter.CheckName(job.Bundle, job.SourceFile);
            if (job.Thumb is { } t)
            {
                BundleWriter.CheckName(t.Bundle, job.SourceFile);
            }
        }

        CheckUniqueNames(jobs.Select(j => (j.Bundle, j.SpriteName, j.SourceFile)));
        CheckUniqueNames(jobs.Where(j => j.Thumb is not null).Select(j => (j.Thumb!.Bundle, j.SpriteName, j.SourceFile)));

        // Only bundles whose inputs changed are drawn and written again; the others keep their files.
        var bundleHashes = BundleHashes(jobs);

        // The book's pictures are composed from the clothing art by the book table, not drawn from a source of their own.
        var book = BookPictures.Load(art, jobs);
        // When there is no book plan the key is not added here, so unless a job also draws into
        // that bundle, an earlier book file drops out of the file list and Run deletes it.
        var bookFile = BundleWriter.RelativePath(BookPictures.Bundle);
        if (book is not null)
        {
            bundleHashes[bookFile] = book.Hash;
        }

        // The word stickers are lettered from the bundled font, not drawn from a source: their
        // bundles are stamped with what was lettered, so a changed font or word letters them anew.
        var words = WordLettering.Build(art, show);
        // A bundle may hold both drawn sprites and words. Its two hashes are then joined and
        // hashed again, so a change on either side makes it dirty; a bundle of words alone keeps
        // the word hash.
        foreach (var (bundle, wordHash) in WordHashes(words))
        {
            bundleHashes[bundle] = bundleHashes.TryGetValue(bundle, out var drawnHash)
                ? Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(drawnHash + "\n" + wordHash)))
                : wordHash;
        }

        var bundleStampPath = Path.Combine(packaged, BundleStampName);
        var previousBundles = options.Force ? [] : ReadBundleStamp(bundleStampPath);
        // A bundle is dirty when it has no stamped hash, a different one, or no file on disk.
        // Force starts from an empty stamp, which makes them all dirty.
        var dirty = bundleHashes
            .Where(b => !previousBundles.TryGetValue(b.Key, out var h) || h != b.Value || !File.Exists(Path.Combine(packaged, b.Key)))
            .Select(b => b.Key)
            .ToHashSet(StringComparer.Ordinal);

        // A bundle file is rewritten whole, so every job that feeds a dirty bundle is drawn,
        // changed or not. A job whose thumbnail bundle alone is dirty is drawn too; its full
        // sprite is filtered out again before packing.
        var drawIndex = Enumerable.Range(0, jobs.Count)
            .Where(i => dirty.Contains(BundleWriter.RelativePath(jobs[i].Bundle))
                || (jobs[i].Thumb is { } t && dirty.Contains(BundleWriter.RelativePath(t.Bundle))))
            .ToList();
        var drawJobs = drawIndex.Select(i => jobs[i]).ToList();
        // The doll line-up, outfit and worn sheets need the whole wardrobe, so they are made only
        // when no job was left out.
        var everything = drawJobs.Count == jobs.Count;

        // The music depends on nothing else: make it while the art is drawn.
        var musicPath = Path.Combine(packaged, MusicPath);
        // A partial build keeps the existing music file. The score is null then, and the sound
        // effects are handed that null as well.
        var score = options.Music && (everything || !File.Exists(musicPath)) ? Task.Run(MusicLoop.Render) : null;
        var music = score?.ContinueWith(t => OpusMusic.Encode(t.Result), TaskScheduler.Default);
        var effects = SoundEffectsBuild.Begin(options, packaged, show, score);
        // drawn[i] belongs to drawJobs[i], and the review sheets rely on that pairing. Each
        // parallel step fills its own slot, so no lock is needed.
        var drawn = new DrawnSprite[drawJobs.Count];
        // A job drawn just for its thumbnail needs no 2x form, because its own bundle is not being
        // rewritten.
        var twice = drawJobs.Where(j => j.Scale2x && dirty.Contains(BundleWriter.RelativePath(j.Bundle))).ToList();
        var doubled = new RenderedSprite[twice.Count];
        var phase = Stopwatch.StartNew();
        // The 2x pictures are the largest pieces of work: they go first, each on its own.
        Parallel.For(0, twice.Count + drawJobs.Count, k =>
        {
            // One index runs over both arrays: with 3 doubles and 10 jobs, k = 0 to 2 fills
            // doubled, k = 3 fills drawn[0] and k = 12 fills drawn[9].
            if (k < twice.Count)
            {
                doubled[k] = RenderedSprite.DrawDouble(twice[k]);
            }
            else
            {
                drawn[k - twice.Count] = RenderedSprite.Draw(drawJobs[k - twice.Count]);
            }
        });
        options.Log?.WriteLine($"drew {drawJobs.Count} of {jobs.Count} sprites (and {twice.Count} at 2x) from {manifests.Count} manifests ({dirty.Count} of {bundleHashes.Count} bundles changed) in {phase.Elapsed.TotalSeconds:0.00} s");
        phase.Restart();

        var all = drawn.Select(d => d.Sprite).Concat(drawn.Where(d => d.Thumb is not null).Select(d => d.Thumb!)).ToList();
        all.AddRange(words.SelectMany(w => new[] { w.Sprite, w.Thumb }));
        // The 2x forms go into the bundle of their 1x sprite, as an atlas of their own.
        var doubles = doubled.ToLookup(s => BundleWriter.RelativePath(s.Bundle), StringComparer.Ordinal);
        var bookSprites = book is not null && dirty.Contains(bookFile) ? book.Draw() : [];
        all.AddRange(bookSprites);
        if (bookSprites.Count > 0)
        {
            options.Log?.WriteLine($"composed {bookSprites.Count} book pictures in {phase.Elapsed.TotalSeconds:0.00} s");
            phase.Restart();
        }

        // Goes through all jobs rather than the drawn ones, so a clash with an unchanged bundle is
        // found too, and before any bundle is written. "Atlas/UI" and "Atlas/ui" would both become
        // "atlas/ui".
        foreach (var group in jobs.SelectMany(j => j.Thumb is { } t ? new[] { j.Bundle, t.Bundle } : [j.Bundle])
                     .Distinct(StringComparer.Ordinal).GroupBy(BundleWriter.RelativePath, StringComparer.Ordinal))
        {
            var names = group.ToList();
            if (names.Count > 1)
            {
                throw new ContentBuildException($"bundles {string.Join(" and ", names)} differ only in case and would be one file");
            }
        }

        // Drops the sprites that were made but belong to clean bundles: the other half of a job
        // drawn for one dirty bundle, and words whose bundle is unchanged.
        var bundles = all.Where(s => dirty.Contains(BundleWriter.RelativePath(s.Bundle)))
            .GroupBy(s => BundleWriter.RelativePath(s.Bundle), StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();

        // Bundles are independent: pack and encode them side by side, each into its own file.
        var written = new string[bundles.Count];
        Parallel.For(0, bundles.Count, i =>
        {
            var bundle = bundles[i];
            // The group key is lower case, but the atlas name inside the bundle keeps its case, so
            // it is taken from a sprite.
            var name = bundle.First().Bundle;
            var atlas = BundleWriter.AtlasName(name);
            // A lookup gives an empty sequence for a key it lacks, so a bundle without 2x sprites
            // gets no second atlas.
            var twoX = doubles[bundle.Key].ToList();
            written[i] = BundleWriter.Write(packaged, name, AtlasBuilder.Build(atlas, bundle.ToList()),
                twoX.Count == 0 ? null : AtlasBuilder.Build(atlas + BundleWriter.DoubleSuffix, twoX));
        });
        options.Log?.WriteLine($"packed and wrote {written.Length} bundles in {phase.Elapsed.TotalSeconds:0.00} s");
        phase.Restart();
        // Lists all the bundles, not just those written now; otherwise Run would delete the
        // unchanged ones as stale.
        var files = bundleHashes.Keys.ToList();

        if (options.Music)
        {
            if (music is not null)
            {
                OutputFiles.WriteAtomic(musicPath, music.GetAwaiter().GetResult());
                options.Log?.WriteLine($"music done {phase.Elapsed.TotalSeconds:0.00} s later");
                phase.Restart();
            }

            // Added even when the existing file was kept, so that Run does not remove it.
            files.Add(MusicPath);
        }

        files.AddRange(effects.GetAwaiter().GetResult());

        // A build that drew no job leaves the review sheets as they are, even if book pictures
        // were composed.
        if (options.ReviewDir is { } review && drawJobs.Count > 0)
        {
            var font = Path.Combine(art, "..", "Fonts", "NotoSansSC-Regular.ttf");
            ReviewSheets.Write(review, drawJobs, drawn.Select(d => d.Sprite.Image).ToList(), drawn.Select(d => d.Thumb).ToList(), palette, font, dollLineup: everything);
            if (everything && DressCatalogue.Outfits(art, drawJobs, drawn.Select(d => d.Sprite.Image).ToList(), palette) is { Count: > 0 } outfits)
            {
                ReviewSheets.WriteSheet(Path.Combine(review, "outfits.png"), outfits, 480, font);
            }

            if (everything)
            {
                Parallel.ForEach(DressCatalogue.WornSheets(art, drawJobs, drawn.Select(d => d.Sprite.Image).ToList(), palette), sheet =>
                    ReviewSheets.WriteSheet(Path.Combine(review, $"worn_{sheet.Folder}.png"), sheet.Dolls, 384, font));
            }

            if (bookSprites.Count > 0)
            {
                ReviewSheets.WriteSheet(Path.Combine(review, "book.png"), bookSprites.Select(b => (b.Name, b.Image)).ToList(), 360, font);
            }

            WordLettering.WriteReview(review, words);

            options.Log?.WriteLine($"review sheets in {phase.Elapsed.TotalSeconds:0.00} s");
        }

        // Written only after the bundles are on disk: if a step above throws, the old hashes
        // remain and the changed bundles are dirty again next time.
        WriteBundleStamp(bundleStampPath, bundleHashes);
        files.Sort(StringComparer.Ordinal);
        return (files, all.Count);
    }

    /// <summary>
    /// Compares bundles without case, since names differing in case share a file, but sprite names
    /// with case: "Hat" and "hat" may sit in one bundle.
    /// </summary>
    private static void CheckUniqueNames(IEnumerable<(string Bundle, string Name, string File)> sprites)
    {
        var seen = new Dictionary<(string, string), string>();
        foreach (var (bundle, name, file) in sprites)
        {
            var key = (bundle.ToLowerInvariant(), name);
            if (seen.TryGetValue(key, out var other))
            {
                throw ContentBuildException.InFile(file, $"sprite {name} in bundle {bundle} is also made by {other}");
            }

            seen[key] = file;
        }
    }

    /// <summary>
    /// Sorted by slash-separated relative path, so the job order does not depend on the file system
    /// or platform. A missing art folder gives no manifests.
    /// </summary>
    private static IEnumerable<string> FindManifests(string art) =>
        Directory.Exists(art)
            ? Directory.EnumerateFiles(art, ArtManifest.FileName, SearchOption.AllDirectories)
                .OrderBy(p => Path.GetRelativePath(art, p).Replace('\\', '/'), StringComparer.Ordinal)
            : [];

    /// <summary>
    /// Without ShowRoot the root is two levels above the art folder, so repo/content/art gives
    /// repo. Paths outside the root are shown in full.
    /// </summary>
    private static Func<string, string> ShowPath(BuildOptions options)
    {
        var root = Path.GetFullPath(options.ShowRoot ?? Directory.GetParent(Path.GetFullPath(options.ArtDir))?.Parent?.FullName ?? options.ArtDir);
        return p =>
        {
            var relative = Path.GetRelativePath(root, p);
            return (relative.StartsWith("..", StringComparison.Ordinal) ? Path.GetFullPath(p) : relative).Replace('\\', '/');
        };
    }

    /// <summary>
    /// Each bundle file's input hash: the builder itself and every job that puts a sprite or a
    /// thumbnail into it (its SVG after the colour swaps, its name, pivot, slice and frame).
    /// </summary>
    private static Dictionary<string, string> BundleHashes(IReadOnlyList<SpriteJob> jobs)
    {
        var parts = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        // The assignment in the fallback branch stores a new list and also yields it, so the first
        // part of a bundle is added like later ones.
        void Add(string bundle, string part) =>
            (parts.TryGetValue(BundleWriter.RelativePath(bundle), out var list) ? list : parts[BundleWriter.RelativePath(bundle)] = []).Add(part);
        // Round-trip format and invariant culture keep the text equal on each machine: [1.5, 2]
        // gives "1.5,2". A null array gives "-", which keeps it apart from an empty one.
        static string Nums(double[]? v) => v is null ? "-" : string.Join(",", v.Select(x => x.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
        foreach (var job in jobs)
        {
            var svg = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(job.Svg)));
            var common = $"{job.SpriteName}|{svg}|{Nums(job.Origin)}|{Nums(job.Slice)}|{job.Background}|{job.Scale2x}";
            Add(job.Bundle, "sprite|" + job.Bundle + "|" + common);
            if (job.Thumb is { } t)
            {
                // The thumbnail's frame and size enter only this part, so changing them leaves the
                // hash of the full sprite's bundle alone.
                Add(t.Bundle, "thumb|" + t.Bundle + "|" + common + "|" + Nums(t.Frame) + "|" + Nums(t.Size) + "|" + Nums(t.Tight is { } side ? [side] : null));
            }
        }

        // The module version id differs between differing compilations of the builder, so changed
        // drawing code makes the bundles dirty though the art is the same.
        var builder = typeof(ContentBuild).Assembly.ManifestModule.ModuleVersionId.ToString();
        return parts.ToDictionary(p => p.Key, p =>
        {
            // Sorted so that moving a job within or between manifests does not change the hash.
            p.Value.Sort(StringComparer.Ordinal);
            return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(builder + "\n" + string.Join("\n", p.Value))));
        }, StringComparer.Ordinal);
    }

    /// <summary>Bundle file → hash of the lettered word pictures it holds (names and pixels).</summary>
    private static Dictionary<string, string> WordHashes(IReadOnlyList<(RenderedSprite Sprite, RenderedSprite Thumb)> words)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var group in words.SelectMany(w => new[] { w.Sprite, w.Thumb }).GroupBy(s => BundleWriter.RelativePath(s.Bundle), StringComparer.Ordinal))
        {
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            foreach (var sprite in group.OrderBy(s => s.Name, StringComparer.Ordinal))
            {
                // The size is hashed with the pixels because the same bytes could describe a 2x8
                // or a 4x4 picture.
                sha.AppendData(Encoding.UTF8.GetBytes(sprite.Bundle + "|" + sprite.Name + "|" + sprite.Image.Width + "x" + sprite.Image.Height + "\n"));
                sha.AppendData(sprite.Image.Pixels);
            }

            result[group.Key] = "words|" + Convert.ToHexString(sha.GetHashAndReset());
        }

        return result;
    }

    /// <summary>
    /// Reads "hash, tab, path" lines as WriteBundleStamp makes them. A missing file gives an empty
    /// map, so everything counts as changed; a line without a tab or hash is skipped, which makes
    /// its bundle dirty.
    /// </summary>
    private static Dictionary<string, string> ReadBundleStamp(string path)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return result;
        }

        foreach (var line in File.ReadAllLines(path))
        {
            var tab = line.IndexOf('\t', StringComparison.Ordinal);
            if (tab > 0)
            {
                result[line[(tab + 1)..]] = line[..tab];
            }
        }

        return result;
    }

    private static void WriteBundleStamp(string path, Dictionary<string, string> hashes) =>
        OutputFiles.WriteAtomic(path, Encoding.UTF8.GetBytes(string.Concat(hashes.OrderBy(h => h.Key, StringComparer.Ordinal).Select(h => h.Value + "\t" + h.Key + "\n"))));

    /// <summary>A hash of everything the output depends on: the builder itself, the art files, the fonts the words are lettered in, the options.</summary>
    private static string InputHash(BuildOptions options)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(typeof(ContentBuild).Assembly.ManifestModule.ModuleVersionId.ToString()));
        // Records whether review sheets are wanted, not where: turning them on triggers a build,
        // moving the folder does not.
        sha.AppendData(Encoding.UTF8.GetBytes($"music={options.Music};review={options.ReviewDir is not null}"));
        SoundEffectsBuild.Hash(sha, options);
        var art = Path.GetFullPath(options.ArtDir);
        foreach (var table in BookPictures.Tables)
        {
            // The book's pictures follow the tables they are composed from.
            var file = Path.Combine(art, "..", table);
            if (File.Exists(file))
            {
                sha.AppendData(Encoding.UTF8.GetBytes("\n" + table + "\n"));
                sha.AppendData(File.ReadAllBytes(file));
            }
        }

        var fonts = Path.Combine(art, "..", "Fonts");
        if (Directory.Exists(fonts))
        {
            foreach (var file in Directory.EnumerateFiles(fonts, "*.ttf").Order(StringComparer.Ordinal))
            {
                sha.AppendData(Encoding.UTF8.GetBytes("\nFonts/" + Path.GetFileName(file) + "\n"));
                sha.AppendData(File.ReadAllBytes(file));
            }
        }

        if (Directory.Exists(art))
        {
            // The relative path is hashed before the contents, so adding, renaming or removing a
            // file changes the hash, while moving the whole repository does not.
            foreach (var file in Directory.EnumerateFiles(art, "*", SearchOption.AllDirectories)
                         .Select(f => Path.GetRelativePath(art, f).Replace('\\', '/'))
                         .OrderBy(f => f, StringComparer.Ordinal))
            {
                sha.AppendData(Encoding.UTF8.GetBytes("\n" + file + "\n"));
                sha.AppendData(File.ReadAllBytes(Path.Combine(art, file)));
            }
        }

        return Convert.ToHexString(sha.GetHashAndReset());
    }

    /// <summary>
    /// Opening the file with no sharing fails while another build holds it, so this tries again
    /// every 200 ms. The caller owns the returned stream and frees the lock by disposing it.
    /// </summary>
    private static FileStream AcquireLock(string path, TextWriter? log)
    {
        var deadline = DateTime.UtcNow.AddMinutes(10);
        var told = false;
        while (true)
        {
            try
            {
                // After ten minutes the filter below no longer matches, and the IOException
                // reaches the caller.
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                if (!told)
                {
                    log?.WriteLine("waiting for another content build to finish");
                    told = true;
                }

                Thread.Sleep(200);
            }
        }
    }
}
