using System.Diagnostics;
using System.Globalization;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Storage;

namespace CorvaneSea.BootBench;

/// <summary>
/// Boot benchmark: the game's process from start to the first frame showing the hub, minus the
/// boot's own fixed waits, against a bare MonoGame window's first presented frame; alternating
/// runs of both in the same session. Also the cost of one preference store write (the board's
/// power clock writes every second). The game measured is the player's build in artifacts/app
/// that run.sh publishes and starts (its own executable, runtime included, precompiled), when
/// there is one (argument --build: the Release build on the shared runtime instead). Both run
/// with no frame-rate cap, so the boot's frame waits are as short as the machine allows. Run from
/// the repository root after a Release build (and ./run.sh once, or its publish command):
///   dotnet build -c Release src/CorvaneSea &amp;&amp; dotnet build -c Release bench/BareWindow &amp;&amp; dotnet run -c Release --project bench/BootBench [runs] [--build]
/// Needs a display (run under Xvfb on a server).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 7;
        var root = FindRepoRoot();
        // The published build run.sh starts (its own executable, precompiled) when there is one, else the Release build.
        var published = Path.Combine(root, "artifacts/app/CorvaneSea");
        var game = File.Exists(published) && !args.Contains("--build")
            ? published
            : Path.Combine(root, "src/CorvaneSea/bin/Release/net10.0/CorvaneSea.dll");
        var bare = Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/CorvaneSea.BareWindow.dll");
        foreach (var f in new[] { game, bare })
        {
            if (!File.Exists(f))
            {
                Console.Error.WriteLine("missing " + f + ": build it in Release first");
                return 1;
            }
        }

        Console.WriteLine("game: " + Path.GetRelativePath(root, game));
        var gameNet = new List<double>();
        var gameRaw = new List<double>();
        var bareMs = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var g = RunGame(game);
            var b = RunOnce(bare, [], "first-frame-ms");
            gameRaw.Add(g.Total);
            gameNet.Add(g.Total - g.Fixed);
            bareMs.Add(b);
        }

        var (write, bytes) = MeasurePrefsWrite();
        Console.WriteLine();
        Console.WriteLine("| measure | median | min | max |");
        Console.WriteLine("|---|---|---|---|");
        Row("bare MonoGame window, first frame (ms)", bareMs);
        Row("game, process start to hub shown (ms)", gameRaw);
        Row("game, minus the boot's fixed waits (ms)", gameNet);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| boot ratio (game net / bare), target ≤ 1.5 | {Median(gameNet) / Median(bareMs):0.00} | | |"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| one preference store write ({bytes} bytes, atomic) (µs) | {write:0.0} | | |"));
        Console.WriteLine();
        Console.WriteLine("machine: " + Machine() + ", " + Environment.ProcessorCount + " cores, " + System.Runtime.InteropServices.RuntimeInformation.OSDescription + ", .NET " + Environment.Version);
        return 0;
    }

    private static (double Total, double Fixed) RunGame(string dll)
    {
        var data = Path.Combine(Path.GetTempPath(), "corvanesea-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var line = RunLine(dll, new Dictionary<string, string> { ["CORVANESEA_BOOT_PROBE"] = "1", ["CORVANESEA_WINDOW_SIZE"] = "540x960", ["CORVANESEA_MAX_FPS"] = "0", [DataPaths.DataDirVariable] = data }, "hub-ms");
            var parts = line.Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
            return (parts["hub-ms"], parts["fixed-ms"]);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }

    private static double RunOnce(string dll, Dictionary<string, string> env, string key)
    {
        var line = RunLine(dll, env, key);
        return double.Parse(line.Split('=')[1], CultureInfo.InvariantCulture);
    }

    private static string RunLine(string dll, Dictionary<string, string> env, string key)
    {
        // A .dll runs on the shared runtime; the published game is an executable carrying its own.
        var isDll = dll.EndsWith(".dll", StringComparison.Ordinal);
        var psi = new ProcessStartInfo(isDll ? "dotnet" : dll) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (isDll)
        {
            psi.ArgumentList.Add(dll);
        }
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (k, v) in env)
        {
            psi.Environment[k] = v;
        }

        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? found = null;
        while (p.StandardOutput.ReadLine() is { } l)
        {
            if (l.StartsWith(key, StringComparison.Ordinal))
            {
                found = l.Trim();
            }
        }

        p.WaitForExit(60_000);
        return found ?? throw new InvalidOperationException(dll + " printed no " + key + " line");
    }

    private static (double Micros, int Bytes) MeasurePrefsWrite()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvanesea-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var store = new PreferenceStore(dir);
            for (var i = 0; i < 40; i++)
            {
                store.SetString("Key" + i, "2020/7/23 17:10:" + i);
                store.SetInt("Int" + i, i);
            }

            store.Flush();
            const int count = 200;
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < count; i++)
            {
                store.SetString("PowerTime", "2026/12/23 10:00:" + (i % 60));
                store.SetInt("Power", i);
                store.Flush();
            }

            sw.Stop();
            return (sw.Elapsed.TotalMilliseconds * 1000 / count, store.Serialize().Length);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static void Row(string name, List<double> v) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {Median(v):0.0} | {v.Min():0.0} | {v.Max():0.0} |"));

    private static double Median(List<double> v)
    {
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[(s.Length / 2) - 1] + s[s.Length / 2]) / 2;
    }

    private static string Machine()
    {
        try
        {
            var model = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            return model?.Split(':', 2)[1].Trim() ?? "unknown CPU";
        }
        catch (IOException)
        {
            return "unknown CPU";
        }
    }

    private static string FindRepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "CorvaneSea.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }
}
