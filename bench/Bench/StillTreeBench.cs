using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Headless;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Bench;

/// <summary>
/// What a still frame costs as the tree grows: two headless engines, one with a tree of 10 nodes
/// and one with 10,000, each with the same three behaviours that update every frame and one
/// behaviour without an every-frame hook on every tenth node (as panels and cells carry). Nothing
/// moves, so the frame's work is its phases alone; a frame that visits only what lives costs the
/// same in both. The two take turns in rounds, so a busy machine slows them alike.
/// Usage: dotnet run -c Release --project bench/Bench -- still-tree [rounds] [frames per round]
/// </summary>
internal static class StillTreeBench
{
    private const int Warmup = 60;

    public static int Run(string[] args)
    {
        var rounds = Arg(args, 0, 15);
        var frames = Arg(args, 1, 600);
        var data = Path.Combine(Path.GetTempPath(), "corvanesea-still-tree-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            return Measure(data, rounds, frames);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static int Measure(string data, int rounds, int frames)
    {
        using var small = Host(data);
        using var big = Host(data);
        Build(small.Engine, 10);
        Build(big.Engine, 10_000);

        // As the window does: a frame in which nothing changed is not drawn.
        small.Engine.SkipStillFrames = true;
        big.Engine.SkipStillFrames = true;
        small.Frames(Warmup);
        big.Frames(Warmup);
        var smallTimes = new List<double>();
        var bigTimes = new List<double>();
        for (var r = -1; r < rounds; r++)
        {
            var s = Time(small, frames);
            var b = Time(big, frames);
            if (r >= 0)
            {
                smallTimes.Add(s);
                bigTimes.Add(b);
            }
        }

        var ratios = bigTimes.Zip(smallTimes, (b, s) => b / s).Order().ToArray();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine("Still-tree bench: a still frame's processor time, 10,000 nodes against 10 (headless engine, still frames not drawn, as in the window)");
        foreach (var (k, v) in MachineInfo.Describe("none (headless)"))
        {
            Console.WriteLine($"  {k,-10} {v}");
        }

        Console.WriteLine(string.Create(inv, $"  {"frames",-10} {rounds} rounds of {frames} frames each (mean of a round; median of the rounds), the two trees taking turns"));
        Console.WriteLine();
        Console.WriteLine("| tree          | frame (µs) |");
        Console.WriteLine("|---------------|-----------:|");
        Console.WriteLine(string.Create(inv, $"| 10 nodes      | {Median(smallTimes) * 1000,10:0.00} |"));
        Console.WriteLine(string.Create(inv, $"| 10,000 nodes  | {Median(bigTimes) * 1000,10:0.00} |"));
        Console.WriteLine(string.Create(inv, $"ratio 10,000 / 10: median {Median(ratios):0.00}, spread {ratios[0]:0.00}–{ratios[^1]:0.00} over {ratios.Length} rounds"));
        return 0;
    }

    private static HeadlessHost Host(string data) => new(new EngineOptions
    {
        ScreenSize = new Vector2(540, 960),
        PersistPreferences = false,
        PersistentDataPath = data,
    });

    /// <summary>A canvas with <paramref name="nodes"/> nodes in rows of 50 under a few panels.</summary>
    private static void Build(Engine engine, int nodes)
    {
        var root = engine.Scene.CreateNode("CanvasRoot");
        root.AddComponent<Canvas>();
        var made = 1;
        Node? row = null;
        for (var i = 0; made < nodes; i++)
        {
            if (row is null || row.ChildCount == 50)
            {
                row = engine.Scene.CreateNode("Row", root);
                made++;
                continue;
            }

            var n = engine.Scene.CreateNode("Cell", row);
            n.AddComponent<Image>();
            if (i % 10 == 0)
            {
                n.AddComponent<Quiet>();
            }

            made++;
        }

        for (var i = 0; i < 3; i++)
        {
            engine.Scene.CreateNode("Ticker", root).AddComponent<Ticker>();
        }
    }

    /// <summary>Mean milliseconds of one frame over a round (a still frame is too short to time alone).</summary>
    private static double Time(HeadlessHost host, int frames)
    {
        var t0 = Stopwatch.GetTimestamp();
        host.Frames(frames);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static int Arg(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    /// <summary>Counts frames; nothing on screen changes.</summary>
    private sealed class Ticker : Behaviour
    {
        public long Frames { get; private set; }

        protected override void OnUpdate() => Frames++;
    }

    /// <summary>A behaviour with hooks only at its start (a cell's or a panel's script).</summary>
    private sealed class Quiet : Behaviour
    {
        public bool Ready { get; private set; }

        protected override void OnStart() => Ready = true;
    }
}
