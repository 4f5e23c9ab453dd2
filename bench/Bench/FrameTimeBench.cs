using System.Globalization;
using CorvaneSea.Platform.Desktop.Host;

namespace CorvaneSea.Bench;

/// <summary>
/// Frame CPU time of the engine against a bare sprite batch, in one window and one run: the
/// bench scene runs through the engine (update and draw submission, present excluded), then the
/// same pictures and texts are drawn by a plain sprite batch; each phase warms up first. The
/// engine phase also counts managed bytes allocated per frame while the scene stands still.
/// </summary>
internal sealed class FrameTimeBench
{
    private const int Width = 720;
    private const int Height = 1280;

    private readonly int frames;
    private readonly int warmup;
    private readonly List<double> engineMs = [];
    private readonly List<double> baselineMs = [];
    private readonly List<long> engineBytes = [];
    private readonly List<int> engineDrawCalls = [];
    private readonly List<double> engineDriverMs = [];
    private BenchScene? scene;
    private SpriteBatchBaseline? baseline;
    private Phase phase = Phase.EngineWarmup;
    private int phaseFrames;
    private string adapter = "?";

    public FrameTimeBench(int frames, int warmup)
    {
        this.frames = frames;
        this.warmup = warmup;
    }

    private enum Phase
    {
        EngineWarmup,
        Engine,
        BaselineWarmup,
        Baseline,
        Done,
    }

    public int Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "corvanesea-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var options = new DesktopHostOptions
        {
            Title = "CorvaneSea frame-time bench",
            WindowSize = (Width, Height),
            VSync = false,
            MaxFramesPerSecond = 0,
            InactiveSleep = TimeSpan.Zero,
            LogToFile = false,
            PersistentDataPath = data,
        };
        try
        {
            using var host = new DesktopHost(options, engine => scene = BenchScene.Build(engine, Width, Height));
            host.FrameSubmitted += OnFrame;
            host.Run();
            baseline?.Dispose();
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }

        if (phase != Phase.Done)
        {
            Console.Error.WriteLine("the window closed before the benchmark finished");
            return 1;
        }

        Report();
        return 0;
    }

    private void OnFrame(DesktopHost host)
    {
        phaseFrames++;
        switch (phase)
        {
            case Phase.EngineWarmup when phaseFrames >= warmup:
                Next(Phase.Engine);
                break;
            case Phase.Engine:
                engineMs.Add(host.LastFrameSeconds * 1000);
                engineBytes.Add(host.LastFrameAllocatedBytes);
                engineDrawCalls.Add(host.Graphics!.LastDrawCalls);
                engineDriverMs.Add(host.Graphics.LastDriverSeconds * 1000);
                if (phaseFrames >= frames)
                {
                    Snapshot(host, "frame-time-engine");
                    adapter = host.GraphicsDevice.Adapter.Description;
                    baseline = new SpriteBatchBaseline(scene!, host.Graphics.DesktopFonts, host.Engine!.Renderer.ClearColor);
                    host.FrameOverride = baseline.Draw;
                    Next(Phase.BaselineWarmup);
                }

                break;
            case Phase.BaselineWarmup when phaseFrames >= warmup:
                Next(Phase.Baseline);
                break;
            case Phase.Baseline:
                baselineMs.Add(host.LastFrameSeconds * 1000);
                if (phaseFrames >= frames)
                {
                    Snapshot(host, "frame-time-baseline");
                    Next(Phase.Done);
                    host.Exit();
                }

                break;
        }
    }

    private void Next(Phase p)
    {
        phase = p;
        phaseFrames = 0;
    }

    private void Report()
    {
        var rows = new List<(string, string)>();
        rows.AddRange(MachineInfo.Describe(adapter));
        rows.Add(("scene", $"{scene!.Sprites.Count} images from 8 sprites on 2 textures, {scene.Texts.Count} labels, {Width}x{Height} window"));
        rows.Add(("frames", $"{frames} measured per side after {warmup} warm-up frames"));

        var e = Stats.Of(engineMs);
        var b = Stats.Of(baselineMs);
        Console.WriteLine();
        Console.WriteLine("Frame CPU time: engine frame (update + draw submission, no present) against a bare sprite batch");
        Console.WriteLine();
        foreach (var (k, v) in rows)
        {
            Console.WriteLine($"  {k,-10} {v}");
        }

        Console.WriteLine();
        Console.WriteLine("| measure                          |     engine |   baseline |   ratio | target |");
        Console.WriteLine("|----------------------------------|-----------:|-----------:|--------:|-------:|");
        Line("median frame CPU time (ms)", e.Median, b.Median, "<= 1.3");
        Line("mean frame CPU time (ms)", e.Mean, b.Mean, string.Empty);
        Line("95th percentile (ms)", e.P95, b.P95, string.Empty);
        var driver = Stats.Of(engineDriverMs);
        Console.WriteLine($"| {"  of which in the GL driver (ms)",-32} | {driver.Median,10:0.000} | {"",10} | {"",7} | {"",6} |");
        Console.WriteLine($"| {"  outside the driver (ms)",-32} | {Stats.Of(engineMs.Zip(engineDriverMs, (a, d) => a - d).ToList()).Median,10:0.000} | {"",10} | {"",7} | {"",6} |");
        Console.WriteLine($"| {"draw calls per frame",-32} | {engineDrawCalls.Average(),10:0} | {"",10} | {"",7} | {"",6} |");
        var total = engineBytes.Sum();
        Console.WriteLine($"| {"managed bytes per frame (mean)",-32} | {total / (double)engineBytes.Count,10:0.#} | {"",10} | {"",7} | {"0",6} |");
        Console.WriteLine($"| {"managed bytes per frame (max)",-32} | {engineBytes.Max(),10} | {"",10} | {"",7} | {"",6} |");
        Console.WriteLine($"| {"frames that allocated",-32} | {engineBytes.Count(x => x > 0),10} | {"",10} | {"",7} | {"",6} |");
        Console.WriteLine();
    }

    /// <summary>Keeps a picture of the last measured frame of each side for a human to compare.</summary>
    private static void Snapshot(DesktopHost host, string name)
    {
        var rgb = host.Graphics!.ReadRgb24(out var w, out var h);
        var path = Path.Combine(ArtifactsFolder(), name + ".png");
        PngFile.WriteRgb(path, rgb, w, h);
        Console.WriteLine("  picture: " + path);
    }

    private static string ArtifactsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "CorvaneSea.sln")))
        {
            dir = dir.Parent;
        }

        var folder = Path.Combine(dir?.FullName ?? Directory.GetCurrentDirectory(), "artifacts", "bench");
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static void Line(string name, double engine, double baseline, string target) =>
        Console.WriteLine($"| {name,-32} | {engine,10:0.000} | {baseline,10:0.000} | {engine / baseline,7:0.00} | {target,6} |");

    private readonly record struct Stats(double Mean, double Median, double P95)
    {
        public static Stats Of(List<double> values)
        {
            var sorted = values.Order().ToArray();
            return new Stats(sorted.Average(), sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))]);
        }
    }
}
