using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using CorvaneSea.Platform.Desktop.Host;

namespace CorvaneSea.Packager;

/// <summary>
/// Makes the downloadable releases: <c>CorvaneSea.Packager --repo DIR [--out DIR] [--targets a,b]</c>
/// publishes the game self-contained for each target (linux-x64, win-x64, osx-arm64, osx-x64 by
/// default) from this one machine, lays each out as its system expects, writes
/// CorvaneSea-&lt;version&gt;-&lt;target&gt; archives and a SHA256SUMS file into the output folder
/// (artifacts/release by default), and prints what each holds. The content is built once, for
/// this machine, and shared by every archive.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        try
        {
            var (repo, output, targets) = Parse(args);
            Package.Run(repo, output, targets, Console.Out);
            return 0;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("packager: " + e.Message);
            return 2;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("packager: " + e.Message);
            return 1;
        }
    }

    private static (string Repo, string Output, IReadOnlyList<ReleaseTarget> Targets) Parse(string[] args)
    {
        string? repo = null, output = null;
        IReadOnlyList<ReleaseTarget> targets = ReleaseTarget.All;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--repo": repo = Next(); break;
                case "--out": output = Next(); break;
                case "--targets": targets = [.. Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(ReleaseTarget.Parse)]; break;
                default: throw new ArgumentException($"unknown argument {args[i]} (use --repo DIR, --out DIR, --targets linux-x64,win-x64,osx-arm64,osx-x64)");
            }
        }

        repo = Path.GetFullPath(repo ?? ".");
        return (repo, Path.GetFullPath(output ?? Path.Combine(repo, "artifacts", "release")), targets);
    }
}

/// <summary>The steps of one packaging run.</summary>
internal static class Package
{
    /// <summary>
    /// Runtime parts the game never loads: the crash-dump writer, the debugger's and profiler's
    /// helpers, the optional garbage collectors and the QUIC transport. Dropped from every archive.
    /// </summary>
    internal static readonly string[] NotShipped =
    [
        "createdump", "createdump.exe", "libcoreclrtraceptprovider.so",
        "libmscordaccore.so", "libmscordbi.so", "libmscordaccore.dylib", "libmscordbi.dylib", "mscordaccore.dll", "mscordbi.dll",
        "libclrgc.so", "libclrgcexp.so", "libclrgc.dylib", "libclrgcexp.dylib", "clrgc.dll", "clrgcexp.dll",
        "msquic.dll", "Microsoft.DiaSymReader.Native.amd64.dll",
    ];

    /// <summary>True for a file of <see cref="NotShipped"/>, or the debugger's access library under its versioned Windows name.</summary>
    internal static bool IsNotShipped(string fileName) =>
        NotShipped.Contains(fileName, StringComparer.Ordinal) || fileName.StartsWith("mscordaccore_", StringComparison.Ordinal);

    public static void Run(string repo, string output, IReadOnlyList<ReleaseTarget> targets, TextWriter log)
    {
        var version = ReleaseVersion.Read(repo);
        log.WriteLine($"packaging CorvaneSea {version} for {string.Join(", ", targets.Select(t => t.RuntimeId))}");
        var work = Path.Combine(output, "obj");
        Directory.CreateDirectory(work);
        var project = Path.Combine(repo, "src", "CorvaneSea", "CorvaneSea.csproj");

        // The pictures (the icon's among them) are built first, once, for this machine.
        Dotnet(repo, "build", project, "-c", "Release", "-nologo", "-v", "q", "-t:CorvaneSeaBuildContent");
        var icon = AppIcon.Read(Path.Combine(repo, "artifacts", "packaged"))
                   ?? throw new InvalidOperationException("the app icon is missing from the packaged data (artifacts/packaged)");
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = AppIcon.Png(icon, size);
        var ico = Path.Combine(work, "CorvaneSea.ico");
        File.WriteAllBytes(ico, IconFiles.Ico(Png));
        var icns = IconFiles.Icns(Png);

        var time = CommitTime(repo);
        var written = new List<string>();
        foreach (var target in targets)
        {
            var stage = Path.Combine(work, target.RuntimeId);
            if (Directory.Exists(stage))
            {
                Directory.Delete(stage, recursive: true);
            }

            var publish = Path.Combine(stage, "publish");
            var publishArgs = new List<string> { "publish", project, "-c", "Release", "-nologo", "-v", "q", "-p:CorvaneSeaTarget=" + target.RuntimeId, "-o", publish };
            if (target.IsWindows)
            {
                publishArgs.Add("-p:ApplicationIcon=" + ico);
            }

            Dotnet(repo, [.. publishArgs]);
            foreach (var file in Directory.GetFiles(publish).Where(f => IsNotShipped(Path.GetFileName(f))))
            {
                File.Delete(file);
            }

            var archive = Path.Combine(output, target.ArchiveName(version.Number));
            var top = Path.GetFileName(archive).Replace(".tar.gz", string.Empty, StringComparison.Ordinal).Replace(".zip", string.Empty, StringComparison.Ordinal);
            string unpacked;
            switch (target.Kind)
            {
                case ArchiveKind.TarGz:
                    Archives.TarGz(publish, top, archive, rel => rel == target.Executable, time);
                    unpacked = publish;
                    break;
                case ArchiveKind.Zip:
                    Archives.Zip(publish, top, archive, _ => false, time);
                    unpacked = publish;
                    break;
                default:
                    unpacked = AppBundle.Lay(publish, Path.Combine(stage, "bundle"), version, icns);
                    Archives.Zip(unpacked, AppBundle.Name, archive, rel => rel == "Contents/MacOS/" + target.Executable, time);
                    break;
            }

            written.Add(archive);
            var files = Directory.GetFiles(unpacked, "*", SearchOption.AllDirectories);
            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{target.RuntimeId,-10} {Path.GetFileName(archive),-36} {Mb(new FileInfo(archive).Length),8} MB archive, {Mb(files.Sum(f => new FileInfo(f).Length)),8} MB unpacked, {files.Length} files"));
        }

        var sums = Path.Combine(output, "SHA256SUMS");
        File.WriteAllLines(sums, written.Select(a => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(a))) + "  " + Path.GetFileName(a)));
        log.WriteLine("wrote " + sums);
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The archives' file time: the commit's, so two runs on one commit make the same archives; now outside a checkout.</summary>
    private static DateTimeOffset CommitTime(string repo) =>
        ReleaseVersion.Git(repo, "log", "-1", "--format=%ct") is { } text && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)
            ? DateTimeOffset.FromUnixTimeSeconds(seconds)
            : DateTimeOffset.UtcNow;

    private static void Dotnet(string repo, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet", args) { WorkingDirectory = repo };
        using var dotnet = Process.Start(start)!;
        dotnet.WaitForExit();
        if (dotnet.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet {string.Join(' ', args)} failed with exit code {dotnet.ExitCode}");
        }
    }
}
