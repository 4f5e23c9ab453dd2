using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Headless;
using CorvaneSea.Platform.Tween;

namespace CorvaneSea.Bench;

/// <summary>
/// Frame CPU time of a big still screen against the same screen with one small thing moving.
/// The engine runs headless (every phase of the frame, drawing submitted to the counting
/// backend, no GPU), so the figures are the engine's own work. Three cases take turns in rounds
/// so a busy machine slows them alike: the 8,000 nodes standing still, one tween running on one
/// cell's badge, and one placed object dragged by pointer events queued through the engine's
/// input queue. A plain walk over 8,000 matrices in arrays is timed in the same rounds as a
/// yardstick of the machine's speed, so runs on different days compare by ratio.
/// Usage: dotnet run -c Release --project bench/Bench -- layout [rounds] [frames per case]
/// </summary>
internal static class LayoutBench
{
    private const int Warmup = 20;

    public static int Run(string[] args)
    {
        var rounds = Arg(args, 0, 25);
        var frames = Arg(args, 1, 60);
        var data = Path.Combine(Path.GetTempPath(), "corvanesea-layout-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var host = new HeadlessHost(new EngineOptions
            {
                ScreenSize = new Vector2(540, 960),
                PersistentDataPath = data,
                PersistPreferences = false,
            });
            return Measure(host, rounds, frames);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static int Measure(HeadlessHost host, int rounds, int frames)
    {
        var scene = LayoutBenchScene.Build(host.Engine);
        host.Frames(Warmup);
        var nodes = LayoutBenchScene.CountNodes(scene.Root);
        var yard = new Yardstick(nodes);
        var standing = new List<double>();
        var tween = new List<double>();
        var drag = new List<double>();
        var yardstick = new List<double>();
        var angle = 0f;

        // Round 0 only warms the code up (the runtime recompiles hot methods after a while).
        for (var r = -1; r < rounds; r++)
        {
            if (r == 0)
            {
                standing.Clear();
                tween.Clear();
                drag.Clear();
                yardstick.Clear();
            }

            standing.Add(Case(host, frames, null));

            var pulse = scene.Badge.TweenScale(1.3f, 0.4f).SetLoops(-1, LoopType.Yoyo);
            tween.Add(Case(host, frames, null));
            pulse.Kill();
            scene.Badge.LocalScale = Vector3.One;

            var centre = host.ScreenCenterOf(scene.Dragged);
            host.PointerDown(centre);
            host.Frame();
            drag.Add(Case(host, frames, () =>
            {
                // A slow circle: every frame the pointer moves, the object follows it.
                angle += 0.15f;
                host.PointerMove(centre + new Vector2(MathF.Cos(angle) * 30, MathF.Sin(angle) * 30));
            }));
            host.PointerUp(centre);
            host.Frame();

            yardstick.Add(yard.Time(frames));
        }

        Report(nodes, rounds, frames, standing, tween, drag, yardstick);
        return 0;
    }

    /// <summary>Median frame time in milliseconds over <paramref name="frames"/> frames, after a short warm-up.</summary>
    private static double Case(HeadlessHost host, int frames, Action? beforeFrame)
    {
        var times = new double[frames];
        for (var i = -Warmup; i < frames; i++)
        {
            beforeFrame?.Invoke();
            var t0 = Stopwatch.GetTimestamp();
            host.Frame();
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i >= 0)
            {
                times[i] = ms;
            }
        }

        return Median(times);
    }

    private static void Report(int nodes, int rounds, int frames, List<double> standing, List<double> tween, List<double> drag, List<double> yardstick)
    {
        var s = Median(standing);
        var y = Median(yardstick);
        Console.WriteLine();
        Console.WriteLine("Layout bench: frame CPU time of a still screen against one small thing moving (headless engine)");
        Console.WriteLine();
        foreach (var (k, v) in MachineInfo.Describe("none (headless)"))
        {
            Console.WriteLine($"  {k,-10} {v}");
        }

        Console.WriteLine($"  {"scene",-10} {nodes} nodes: {LayoutBenchScene.Cells} grid cells, {LayoutBenchScene.Objects} placed objects");
        Console.WriteLine($"  {"frames",-10} {rounds} rounds of {frames} frames per case (after {Warmup} warm-up frames), median of the round medians");
        Console.WriteLine();
        Console.WriteLine("| case                              | frame (ms) | × standing | × yardstick | target |");
        Console.WriteLine("|-----------------------------------|-----------:|-----------:|------------:|-------:|");
        Line("standing still", s, s, y, string.Empty);
        Line("one tween on one small node", Median(tween), s, y, "<= 1.1");
        Line("one of 200 objects dragged", Median(drag), s, y, "<= 1.1");
        Line("yardstick: 8,000 matrices", y, s, y, string.Empty);
        Console.WriteLine();
    }

    private static void Line(string name, double ms, double standing, double yardstick, string target) =>
        Console.WriteLine($"| {name,-33} | {ms,10:0.000} | {ms / standing,10:0.00} | {ms / yardstick,11:0.00} | {target,6} |");

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static int Arg(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    /// <summary>
    /// A machine-speed yardstick that does not depend on the engine: world matrices of a tree
    /// of the scene's size, held in plain arrays, recomputed parent before child.
    /// </summary>
    private sealed class Yardstick
    {
        private readonly Matrix3x2[] local;
        private readonly Matrix3x2[] world;
        private readonly int[] parent;

        public Yardstick(int nodes)
        {
            local = new Matrix3x2[nodes];
            world = new Matrix3x2[nodes];
            parent = new int[nodes];
            for (var i = 0; i < nodes; i++)
            {
                parent[i] = i < 8 ? -1 : i / 4;
                local[i] = Matrix3x2.CreateRotation(i * 0.001f) * Matrix3x2.CreateTranslation(i % 17, i % 13);
            }
        }

        public float Sink { get; private set; }

        /// <summary>Median milliseconds of one walk.</summary>
        public double Time(int walks)
        {
            var times = new double[walks];
            for (var w = 0; w < walks; w++)
            {
                var t0 = Stopwatch.GetTimestamp();
                for (var i = 0; i < local.Length; i++)
                {
                    world[i] = parent[i] < 0 ? local[i] : local[i] * world[parent[i]];
                }

                times[w] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                Sink += world[^1].M31;
            }

            return Median(times);
        }
    }
}
