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
    public const string LockName = ".lock";
    public const string MusicPath = "Audio/bgm.wav";

    public static BuildReport Run(BuildOptions options)
    {
        var clock = Stopwatch.StartNew();
        var packaged = Path.GetFullPath(options.PackagedDir);
        Directory.CreateDirectory(packaged);
        using var gate = AcquireLock(Path.Combine(packaged, LockName), options.Log);

        var stampPath = Path.Combine(packaged, StampName);
        var loose = options.SpritesDir is { } sd ? Path.GetFullPath(sd) : null;
        var looseStampPath = loose is null ? null : Path.Combine(loose, StampName);
        var hash = InputHash(options);
        var previous = Stamp.Read(stampPath);
        var previousLoose = looseStampPath is null ? null : Stamp.Read(looseStampPath);
        if (!options.Force && UpToDate(previous, hash, packaged) && (loose is null || UpToDate(previousLoose, hash, loose)))
        {
            Stamp.Touch(stampPath);
            if (looseStampPath is not null)
            {
                Stamp.Touch(looseStampPath);
            }

            options.Log?.WriteLine("content is up to date");
            return new BuildReport(true, previous!.Files, 0, clock.Elapsed);
        }

        var (files, spriteCount, looseFiles) = BuildAll(options, packaged, loose);
        foreach (var stale in previous?.Files.Except(files, StringComparer.Ordinal) ?? [])
        {
            File.Delete(Path.Combine(packaged, stale));
        }

        if (loose is not null)
        {
            LooseSprites.RemoveStale(loose, previousLoose?.Files ?? [], looseFiles);
            new Stamp(hash, looseFiles).Write(looseStampPath!);
        }

        new Stamp(hash, files).Write(stampPath);
        options.Log?.WriteLine($"content built: {files.Count} files, {spriteCount} sprites, {looseFiles.Count} loose pictures in {clock.Elapsed.TotalSeconds:0.0} s");
        return new BuildReport(false, files, spriteCount, clock.Elapsed);
    }

    private static bool UpToDate(Stamp? stamp, string hash, string dir) =>
        stamp is not null && stamp.Hash == hash && stamp.Files.All(f => File.Exists(Path.Combine(dir, f)));

    private static (List<string> Files, int Sprites, List<string> Loose) BuildAll(BuildOptions options, string packaged, string? loose)
    {
        var art = Path.GetFullPath(options.ArtDir);
        var show = ShowPath(options);
        var palettePath = Path.Combine(art, Palette.FileName);
        var palette = File.Exists(palettePath) ? Palette.Load(palettePath, show(palettePath)) : new Palette();
        var manifests = FindManifests(art).Select(p => ArtManifest.Load(p, show(p))).ToList();

        var expander = new VariantExpander(palette, show);
        var jobs = manifests.SelectMany(expander.Expand).ToList();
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

        // The music depends on nothing else: make it while the art is drawn.
        var music = options.Music ? Task.Run(() => WavWriter.Encode(MusicLoop.Render())) : null;
        var drawn = new DrawnSprite[jobs.Count];
        var twice = jobs.Where(j => j.Scale2x).ToList();
        var doubled = new RenderedSprite[twice.Count];
        var phase = Stopwatch.StartNew();
        // The 2x pictures are the largest pieces of work: they go first, each on its own.
        Parallel.For(0, twice.Count + jobs.Count, k =>
        {
            if (k < twice.Count)
            {
                doubled[k] = RenderedSprite.DrawDouble(twice[k]);
            }
            else
            {
                drawn[k - twice.Count] = RenderedSprite.Draw(jobs[k - twice.Count]);
            }
        });
        options.Log?.WriteLine($"drew {jobs.Count} sprites (and {twice.Count} at 2x) from {manifests.Count} manifests in {phase.Elapsed.TotalSeconds:0.00} s");
        phase.Restart();

        var all = drawn.Select(d => d.Sprite).Concat(drawn.Where(d => d.Thumb is not null).Select(d => d.Thumb!)).ToList();
        // The 2x forms go into the bundle of their 1x sprite, as an atlas of their own.
        var doubles = doubled.ToLookup(s => BundleWriter.RelativePath(s.Bundle), StringComparer.Ordinal);
        var bundles = all.GroupBy(s => BundleWriter.RelativePath(s.Bundle), StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        foreach (var bundle in bundles)
        {
            var names = bundle.Select(s => s.Bundle).Distinct(StringComparer.Ordinal).ToList();
            if (names.Count > 1)
            {
                throw new ContentBuildException($"bundles {string.Join(" and ", names)} differ only in case and would be one file");
            }
        }

        // The loose pictures need only the drawn sprites: write them while the bundles are packed.
        var looseWrite = loose is null ? null : Task.Run(() => LooseSprites.Write(loose, all));

        // Bundles are independent: pack and encode them side by side, each into its own file.
        var written = new string[bundles.Count];
        Parallel.For(0, bundles.Count, i =>
        {
            var bundle = bundles[i];
            var name = bundle.First().Bundle;
            var atlas = BundleWriter.AtlasName(name);
            var twoX = doubles[bundle.Key].ToList();
            written[i] = BundleWriter.Write(packaged, name, AtlasBuilder.Build(atlas, bundle.ToList()),
                twoX.Count == 0 ? null : AtlasBuilder.Build(atlas + BundleWriter.DoubleSuffix, twoX));
        });
        var files = written.ToList();
        options.Log?.WriteLine($"packed and wrote {files.Count} bundles in {phase.Elapsed.TotalSeconds:0.00} s");
        phase.Restart();
        List<string> looseFiles = [];
        if (looseWrite is not null)
        {
            looseFiles = looseWrite.GetAwaiter().GetResult();
            options.Log?.WriteLine($"wrote {looseFiles.Count} loose pictures {phase.Elapsed.TotalSeconds:0.00} s later");
            phase.Restart();
        }

        if (music is not null)
        {
            OutputFiles.WriteAtomic(Path.Combine(packaged, MusicPath), music.GetAwaiter().GetResult());
            files.Add(MusicPath);
            options.Log?.WriteLine($"music done {phase.Elapsed.TotalSeconds:0.00} s later");
            phase.Restart();
        }

        if (options.ReviewDir is { } review)
        {
            var font = Path.Combine(art, "..", "Fonts", "NotoSansSC-Regular.ttf");
            ReviewSheets.Write(review, jobs, drawn.Select(d => d.Sprite.Image).ToList(), drawn.Select(d => d.Thumb).ToList(), palette, font);
            options.Log?.WriteLine($"review sheets in {phase.Elapsed.TotalSeconds:0.00} s");
        }

        files.Sort(StringComparer.Ordinal);
        return (files, all.Count, looseFiles);
    }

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

    private static IEnumerable<string> FindManifests(string art) =>
        Directory.Exists(art)
            ? Directory.EnumerateFiles(art, ArtManifest.FileName, SearchOption.AllDirectories)
                .OrderBy(p => Path.GetRelativePath(art, p).Replace('\\', '/'), StringComparer.Ordinal)
            : [];

    private static Func<string, string> ShowPath(BuildOptions options)
    {
        var root = Path.GetFullPath(options.ShowRoot ?? Directory.GetParent(Path.GetFullPath(options.ArtDir))?.Parent?.FullName ?? options.ArtDir);
        return p =>
        {
            var relative = Path.GetRelativePath(root, p);
            return (relative.StartsWith("..", StringComparison.Ordinal) ? Path.GetFullPath(p) : relative).Replace('\\', '/');
        };
    }

    /// <summary>A hash of everything the output depends on: the builder itself, the art files, the options.</summary>
    private static string InputHash(BuildOptions options)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(typeof(ContentBuild).Assembly.ManifestModule.ModuleVersionId.ToString()));
        sha.AppendData(Encoding.UTF8.GetBytes($"music={options.Music};review={options.ReviewDir is not null}"));
        var art = Path.GetFullPath(options.ArtDir);
        if (Directory.Exists(art))
        {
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

    private static FileStream AcquireLock(string path, TextWriter? log)
    {
        var deadline = DateTime.UtcNow.AddMinutes(10);
        var told = false;
        while (true)
        {
            try
            {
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
