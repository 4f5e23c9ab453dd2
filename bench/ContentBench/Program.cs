/*
 * Times the content pipeline in four stages and prints each as a Markdown table. Main resolves the
 * repository and a scratch directory, then runs the stages in a fixed order: BuilderTimes must
 * come first, because its last forced build leaves the bundles that RepositoryBundles reads at the
 * end. The other two stages work in subfolders of their own. Nearly all samples pass through
 * Median, which calls Time for each run, and the results go out through Table and the small
 * formatting helpers.
 */
using System.Diagnostics;
using System.Globalization;
using CorvaneSea.ContentBuilder;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.ContentBench;

/// <summary>
/// Content build and bundle fetch timings:
/// 1. the builder over the repository's art: a full build and an up-to-date check;
/// 2. `dotnet build` of a small project importing build/Content.targets: first build (content
///    built), second build (no-op), and a no-op with the content step switched off as baseline;
/// 3. a bundle's first fetch (file read, unzip, PNG decode, textures) against later fetches
///    (lookups), per page size, and the first fetch of every bundle the repository builds.
/// Usage: CorvaneSea.ContentBench [--repo DIR] [--skip-msbuild].
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // The path is made absolute because MsBuildTimes writes it into a project file in the
        // scratch directory, where a relative path would resolve against the wrong folder.
        var repo = Path.GetFullPath(ArgAfter(args, "--repo") ?? FindRepo());
        var temp = Directory.CreateTempSubdirectory("cs-contentbench-").FullName;
        try
        {
            BuilderTimes(repo, temp);
            if (!args.Contains("--skip-msbuild"))
            {
                MsBuildTimes(repo, temp);
            }

            FetchTimes(temp);
            RepositoryBundles(Path.Combine(temp, "packaged"));
            return 0;
        }
        finally
        {
            // Runs also when a build or a fetch throws, so a failed run does not leave its bundles
            // behind; the exception still ends the program.
            Directory.Delete(temp, recursive: true);
        }
    }

    private static void BuilderTimes(string repo, string temp)
    {
        // Only the output folders are redirected; the sources are still the repository's. Each
        // variant below is a copy made by `with`, so setting Force or ReviewDir for one run does
        // not carry over to the next.
        var options = BuildOptions.ForRepository(repo) with
        {
            PackagedDir = Path.Combine(temp, "packaged"),
            ReviewDir = Path.Combine(temp, "review"),
        };
        ContentBuild.Run(options with { Force = true }); // warm up the JIT and the native libraries
        var full = Median(3, () => ContentBuild.Run(options with { Force = true }));
        var noReview = Median(3, () => ContentBuild.Run(options with { Force = true, ReviewDir = null }));
        // Force is off and no source has changed since the forced builds, so these runs time the
        // check alone. With five runs the third smallest counts, so two slow outliers cannot move
        // the figure.
        var check = Median(5, () => ContentBuild.Run(options));
        // An untimed build whose report supplies the sprite and file counts for the heading.
        var report = ContentBuild.Run(options with { Force = true });

        // One changed source: a copy of the art in which one dress picture changes before each run.
        var copy = Path.Combine(temp, "content");
        CopyTree(Path.Combine(repo, "content", "art"), Path.Combine(copy, "art"));
        CopyTree(Path.Combine(repo, "content", "Table"), Path.Combine(copy, "Table"));
        var one = options with { ArtDir = Path.Combine(copy, "art"), PackagedDir = Path.Combine(temp, "packaged-one"), ReviewDir = Path.Combine(temp, "review-one") };
        // Builds everything once, untimed, so that each timed run below finds a single source
        // changed since the build before it.
        ContentBuild.Run(one with { Force = true });
        var changed = Path.Combine(copy, "art", "dress", "dress", "dress_puff02.svg");
        var original = File.ReadAllText(changed);
        var edit = 0;
        var oneSource = Median(3, () =>
        {
            // Each run starts from the original text, so the circles do not pile up. The radius
            // follows the counter: edits 1, 2 and 3 give 1 + 1 = 2, 1 + 2 = 3 and 1 + 0 = 1, so
            // the file's content differs from the previous run's every time. The write itself is
            // part of the measured time.
            File.WriteAllText(changed, original.Replace("</svg>", $"<circle cx=\"4\" cy=\"4\" r=\"{1 + (++edit % 3)}\" fill=\"#FFFFFF\"/></svg>", StringComparison.Ordinal));
            ContentBuild.Run(one);
        });

        Console.WriteLine($"## Content builder (in process, {report.Sprites} sprites, {report.Files.Count} files)");
        Table(["run", "time"],
        [
            ["full build (bundles, music, review sheets)", Ms(full)],
            ["full build without review sheets", Ms(noReview)],
            ["up-to-date check (no-op)", Ms(check)],
            ["no-op / full", Ratio(check, full)],
            ["one dress source changed (its picture and thumbnail bundles)", Ms(oneSource)],
            ["one source / full", Ratio(oneSource, full)],
        ]);
    }

    /// <summary>
    /// Copies file by file and keeps each path relative to the source root. Folders are created
    /// only on the way to a file, so empty ones are not reproduced, and files already at the target
    /// are overwritten.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>
    /// Generates a minimal console project and times the dotnet command line from outside, so
    /// process start and project evaluation are in every figure. The baseline run has the same
    /// costs without the content step, which is why the no-op is compared with it.
    /// </summary>
    private static void MsBuildTimes(string repo, string temp)
    {
        var project = Path.Combine(temp, "consumer");
        Directory.CreateDirectory(project);
        var targets = Path.Combine(repo, "build", "Content.targets");
        File.WriteAllText(Path.Combine(project, "Consumer.csproj"), $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup><OutputType>Exe</OutputType><TargetFramework>net10.0</TargetFramework></PropertyGroup>
              <Import Project="{targets}" />
            </Project>
            """);
        File.WriteAllText(Path.Combine(project, "Program.cs"), "System.Console.WriteLine(\"consumer\");\n");
        // A folder separate from the one BuilderTimes fills, so the first build here finds no
        // content built already.
        var packaged = Path.Combine(temp, "msbuild-packaged");
        var props = $"-p:CorvaneSeaPackagedDir={packaged} -p:CorvaneSeaReviewDir={Path.Combine(temp, "msbuild-review")}";

        // Restoring beforehand, with --no-restore on the builds, keeps package resolution out of
        // the timings.
        Dotnet($"restore {project}/Consumer.csproj");
        // Timed once only: a repeat would find the content built and measure the no-op instead.
        var first = Time(() => Dotnet($"build {project}/Consumer.csproj --no-restore {props}"));
        var second = Median(3, () => Dotnet($"build {project}/Consumer.csproj --no-restore {props}"));
        var bare = Median(3, () => Dotnet($"build {project}/Consumer.csproj --no-restore {props} -p:CorvaneSeaSkipContent=true"));
        // Looks in the default Debug output folder for the packaged data; the heading prints the
        // answer, which shows whether the import delivered the files and not merely that the build
        // passed.
        var copied = Directory.Exists(Path.Combine(project, "bin", "Debug", "net10.0", "Packaged"));

        Console.WriteLine($"## dotnet build of a project importing Content.targets (Packaged copied: {copied})");
        Table(["build", "time"],
        [
            ["first (content built)", Ms(first)],
            ["second (no-op)", Ms(second)],
            ["no-op without the content step (baseline)", Ms(bare)],
            ["no-op / baseline", Ratio(second, bare)],
        ]);
    }

    /// <summary>
    /// For each page size, writes a synthetic bundle to disk and compares opening it with looking
    /// up sprites in one that stays open.
    /// </summary>
    private static void FetchTimes(string temp)
    {
        Console.WriteLine("## Bundle fetch: first (read, unzip, decode, textures) vs later (lookup)");
        var rows = new List<string[]>();
        foreach (var size in new[] { 256, 512, 1024, 2048, 4096 })
        {
            var path = Path.Combine(temp, "fetch", $"atlas{size}");
            var atlas = SyntheticAtlas(size);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, BundleWriter.Encode(atlas));
            var names = atlas.Map.Sprites.Select(s => s.Name).ToArray();

            // Every run opens the bundle anew with a fresh texture factory, so nothing loaded is
            // reused between runs. The first lookup and the disposal at the end of the lambda are
            // inside the measured time.
            var first = Median(5, () =>
            {
                using var loaded = BundleFile.Load(path, new PixelTextures());
                loaded.GetSprite(names[0]);
            });

            using var kept = BundleFile.Load(path, new PixelTextures());
            const int lookups = 1_000_000;
            var clock = Stopwatch.StartNew();
            // Cycling through the names spreads the lookups over all sprites. One lookup is too
            // short to time alone, so the total is divided by the count: 20 ms over 1,000,000
            // lookups is 20 ns each, loop overhead included.
            for (var i = 0; i < lookups; i++)
            {
                kept.GetSprite(names[i % names.Length]);
            }

            var later = clock.Elapsed.TotalNanoseconds / lookups;
            // The last column is a ratio in nanoseconds: a first fetch of 5 ms against 20 ns is
            // 5,000,000 / 20, printed as 250000x.
            rows.Add([$"{size}x{size}", names.Length.ToString(CultureInfo.InvariantCulture), Kb(new FileInfo(path).Length), Ms(first), Ns(later),
                (first.TotalNanoseconds / later).ToString("0", CultureInfo.InvariantCulture) + "x"]);
        }

        Table(["page", "sprites", "file", "first fetch", "later fetch", "first / later"], rows);
    }

    /// <summary>
    /// Depends on the bundles BuilderTimes left in the packaged folder and returns without output
    /// when that folder is absent.
    /// </summary>
    private static void RepositoryBundles(string packaged)
    {
        if (!Directory.Exists(packaged))
        {
            return;
        }

        Console.WriteLine("## First fetch of each bundle built from the repository's art");
        var rows = new List<string[]>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(packaged, "atlas"), "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            SpriteAtlas? info = null;
            var first = Median(3, () =>
            {
                // Releases the atlas of the previous run, so at most one is held at a time. The
                // variable lives outside the lambda so that the last atlas survives Median and can
                // be described in the row; it is disposed after that.
                info?.Dispose();
                info = BundleFile.Load(file, new PixelTextures());
            });
            var pages = string.Join(" + ", info!.Pages.Select(p => $"{p.Width}x{p.Height}"));
            rows.Add([Path.GetRelativePath(packaged, file).Replace('\\', '/'), info.Count.ToString(CultureInfo.InvariantCulture), pages, Kb(new FileInfo(file).Length), Ms(first)]);
            info.Dispose();
        }

        Table(["bundle", "sprites", "pages", "file", "first fetch"], rows);
        // Files whose names start with a dot are left out of the totals.
        var all = Directory.EnumerateFiles(packaged, "*", SearchOption.AllDirectories).Where(f => !Path.GetFileName(f).StartsWith('.')).ToList();
        // Separators are normalised first so the same filter matches on Windows. These files are a
        // subset of the total above, not an addition to it.
        var dress = all.Where(f => f.Replace('\\', '/').Contains("/atlas/sources/dress/", StringComparison.Ordinal)).ToList();
        Console.WriteLine($"packaged data folder: {Kb(all.Sum(f => new FileInfo(f).Length))} in {all.Count} files; the clothing catalogue's bundles: {Kb(dress.Sum(f => new FileInfo(f).Length))} in {dress.Count} files");
    }

    /// <summary>An atlas of one page of <paramref name="size"/>: a grid of drawn sprites filling it.</summary>
    private static BuiltAtlas SyntheticAtlas(int size)
    {
        // Cells are an eighth of the page but at least 64 pixels. A 256 page gets 64-pixel cells,
        // 4 a side, 16 sprites; a 512 page gets 64-pixel cells, 8 a side, 64 sprites; larger pages
        // keep 64 sprites and grow the cells, up to 512 pixels at 4096.
        var cell = Math.Max(64, size / 8);
        var perSide = size / cell;
        var sprites = new List<RenderedSprite>();
        // The picture is two pixels smaller than its cell. The circle still fits: for a 64-pixel
        // cell its centre is 32, its radius 28 and half its stroke 1.5, so it ends at 61.5 of 62.
        var svg = $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="{cell - 2}" height="{cell - 2}">
              <defs><radialGradient id="g"><stop offset="0" stop-color="#FFF3C4"/><stop offset="1" stop-color="#F2B441"/></radialGradient></defs>
              <circle cx="{cell / 2}" cy="{cell / 2}" r="{(cell / 2) - 4}" fill="url(#g)" stroke="#A8741C" stroke-width="3"/>
              <rect x="{cell / 4}" y="{cell / 4}" width="{cell / 3}" height="{cell / 5}" rx="4" fill="#FF9EC0" opacity="0.8"/>
            </svg>
            """;
        using var picture = SvgPicture.Parse(svg, "bench.svg");
        var image = picture.Render(1);
        // The picture is rendered once and shared by all sprites; only the names differ, s0 to s15
        // for a 256 page, and FetchTimes looks them up by those names.
        for (var i = 0; i < perSide * perSide; i++)
        {
            sprites.Add(new RenderedSprite { Name = $"s{i}", Bundle = "bench", SourceFile = "bench.svg", Image = image });
        }

        return AtlasBuilder.Build("bench", sprites);
    }

    /// <summary>
    /// Runs one dotnet command to its end and throws on a non-zero exit code, so a failed build
    /// stops the benchmark instead of being reported as a fast one.
    /// </summary>
    private static void Dotnet(string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo("dotnet", arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Both streams are drained while the process runs. If they were read only after the wait,
        // a child that filled a pipe would block on writing and the wait would not end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet {arguments} failed:\n{output.Result}\n{errors.Result}");
        }
    }

    private static TimeSpan Time(Action action)
    {
        var clock = Stopwatch.StartNew();
        action();
        return clock.Elapsed;
    }

    /// <summary>
    /// Runs the action one time after another, sorts the durations and takes the middle: index 1 of
    /// 3, index 2 of 5. An even count would give the upper of the two middle values, not their
    /// mean.
    /// </summary>
    private static TimeSpan Median(int runs, Action action)
    {
        var times = Enumerable.Range(0, runs).Select(_ => Time(action)).Order().ToList();
        return times[runs / 2];
    }

    private static void Table(string[] header, IEnumerable<string[]> rows)
    {
        Console.WriteLine("| " + string.Join(" | ", header) + " |");
        Console.WriteLine("|" + string.Concat(header.Select(_ => "---|")));
        foreach (var row in rows)
        {
            Console.WriteLine("| " + string.Join(" | ", row) + " |");
        }

        Console.WriteLine();
    }

    private static string Ms(TimeSpan t) => t.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture) + " ms";

    private static string Ns(double ns) => ns.ToString("0.0", CultureInfo.InvariantCulture) + " ns";

    private static string Kb(long bytes) => (bytes / 1024.0).ToString("0", CultureInfo.InvariantCulture) + " KiB";

    /// <summary>
    /// Dividing two TimeSpans gives a plain number: 5 ms over 200 ms prints as 0.025x.
    /// </summary>
    private static string Ratio(TimeSpan a, TimeSpan b) => (a / b).ToString("0.###", CultureInfo.InvariantCulture) + "x";

    /// <summary>
    /// Gives null both when the option is absent and when it is the last argument, so the caller
    /// falls back to its default. The first occurrence wins.
    /// </summary>
    private static string? ArgAfter(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Climbs from the folder of the running binary to the first parent holding the solution file,
    /// so the benchmark can be started from any directory; if no parent has it, the current
    /// directory is used.
    /// </summary>
    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CorvaneSea.sln")))
            {
                return dir.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }

    /// <summary>Textures that keep their pixels in memory (no GPU upload: the cost measured is the file's).</summary>
    private sealed class PixelTextures : ITextureFactory
    {
        public Texture CreateTexture(string name, int width, int height, byte[] rgba) => new(name, width, height, rgba, null);
    }
}
