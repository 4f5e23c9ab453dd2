using System.Globalization;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Desktop.Host;
using CorvaneSea.Platform.Desktop.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace CorvaneSea.Bench;

/// <summary>A screen the frame-time bench measures: built into the engine, and drawn again by a bare sprite batch.</summary>
internal interface IBenchScene
{
    /// <summary>One line saying what is on the screen.</summary>
    string Description { get; }

    /// <summary>The situations measured one after another (a scene standing still, the same scene scrolling).</summary>
    IReadOnlyList<string> Runs { get; }

    void Build(Engine engine, int width, int height);

    /// <summary>Called before the engine draws frame <paramref name="frame"/> of run <paramref name="run"/> (queue input here).</summary>
    void PrepareEngineFrame(Engine engine, int run, int frame);

    /// <summary>Called after the engine drew frame <paramref name="frame"/> of run <paramref name="run"/>.</summary>
    void EngineFrameDrawn(Engine engine, int run, int frame);

    /// <summary>The same pictures drawn straight with a sprite batch; made once the engine has drawn a frame.</summary>
    IBaseline CreateBaseline(MonoGameGraphics graphics, CorvaneSea.Platform.Scene.Color clear);

    /// <summary>Called when run <paramref name="run"/> is over, to check the engine did what the baseline assumed.</summary>
    string? CheckRun(Engine engine, int run);
}

/// <summary>The bare sprite-batch side of a bench scene.</summary>
internal interface IBaseline : IDisposable
{
    void Draw(GraphicsDevice device, int run, int frame);
}

/// <summary>
/// Frame CPU time of the engine against a bare sprite batch, in one window and one run: the
/// scene runs through the engine (update and draw submission, present excluded), and the same
/// pictures and texts are drawn by a plain sprite batch. The two sides take turns in short
/// blocks (the first frames of each block are not counted), so a machine whose load changes
/// during the run weighs on both alike. The engine side also counts managed bytes allocated per
/// frame. Both sides count their draw calls, texture binds and shader changes from the device.
/// </summary>
internal sealed class FrameTimeBench
{
    private const int Width = 720;
    private const int Height = 1280;
    private const int Block = 40;
    private const int Settle = 5;

    private readonly IBenchScene scene;
    private readonly string name;
    private readonly int frames;
    private readonly int warmup;
    private readonly List<RunResult> results = [];
    private IBaseline? baseline;
    private RunResult current = new();
    private int run;
    private Side side = Side.Engine;
    private int blockFrame;
    private int engineFrame;
    private int baselineFrame;
    private bool done;
    private bool booted;
    private string heap = "default";
    private string adapter = "?";

    public FrameTimeBench(IBenchScene scene, string name, int frames, int warmup)
    {
        this.scene = scene;
        this.name = name;
        this.frames = frames;
        this.warmup = warmup;
    }

    private enum Side
    {
        Engine,
        Baseline,
    }

    public int Run()
    {
        heap = NativeHeap.Steady();
        BenchWindow.Run("CorvaneSea frame-time bench", "bench", Width, Height, engine => scene.Build(engine, Width, Height), OnFrame, () => baseline?.Dispose());

        if (!done)
        {
            Console.Error.WriteLine("the window closed before the benchmark finished");
            return 1;
        }

        Report();
        return 0;
    }

    private void OnFrame(DesktopHost host)
    {
        var graphics = host.Graphics!;
        var metrics = host.GraphicsDevice.Metrics;
        adapter = host.GraphicsDevice.Adapter.Description;
        if (!booted)
        {
            // The host drew its first frame before the bench could prepare one.
            booted = true;
            scene.PrepareEngineFrame(host.Engine!, run, engineFrame);
            return;
        }

        var f = side == Side.Engine ? engineFrame++ : baselineFrame++;
        if (side == Side.Engine)
        {
            scene.EngineFrameDrawn(host.Engine!, run, f);
        }
        if (f == warmup - 1)
        {
            // The picture of each side is taken at the end of its warm-up. Reading the frame back
            // also settles the GL driver: on a software driver the first read changes how later
            // frames are handed over, so neither side is measured before one.
            Snapshot(host, side);
        }

        var s = side == Side.Engine ? current.Engine : current.Baseline;
        if (f >= warmup && blockFrame >= Settle && s.Ms.Count < frames)
        {
            s.Ms.Add(host.LastFrameSeconds * 1000);
            s.DrawCalls.Add(metrics.DrawCount);
            s.TextureBinds.Add(metrics.TextureCount);
            s.ShaderChanges.Add(metrics.VertexShaderCount + metrics.PixelShaderCount);
            s.Primitives.Add(metrics.PrimitiveCount);
            if (side == Side.Engine)
            {
                s.DriverMs.Add(graphics.LastDriverSeconds * 1000);
                s.UploadMs.Add(graphics.LastUploadSeconds * 1000);
                s.BatchingMs.Add(graphics.LastBatchingSeconds * 1000);
                s.DrawMs.Add(graphics.LastDrawSeconds * 1000);
                s.Bytes.Add(host.LastFrameAllocatedBytes);
                s.Items.Add(graphics.LastDrawItems);
                s.Stretches.Add(graphics.LastStretches);
                s.Layers.Add(graphics.LastLayers);
            }
        }

        blockFrame++;
        if (current.Engine.Ms.Count >= frames && current.Baseline.Ms.Count >= frames)
        {
            current.Check = scene.CheckRun(host.Engine!, run);
            current.Name = scene.Runs[run];
            results.Add(current);
            current = new RunResult();
            if (++run == scene.Runs.Count)
            {
                done = true;
                host.Exit();
                return;
            }

            engineFrame = 0;
            baselineFrame = 0;
            Switch(host, Side.Engine);
        }
        else
        {
            var other = side == Side.Engine ? current.Baseline : current.Engine;
            var endOfBlock = f == warmup - 1 || (f >= warmup && blockFrame >= Block) || s.Ms.Count >= frames;
            if (endOfBlock && other.Ms.Count < frames)
            {
                Switch(host, side == Side.Engine ? Side.Baseline : Side.Engine);
            }
        }

        if (side == Side.Engine)
        {
            scene.PrepareEngineFrame(host.Engine!, run, engineFrame);
        }
    }

    private void DrawBaseline(GraphicsDevice device) => baseline!.Draw(device, run, baselineFrame);

    private void Switch(DesktopHost host, Side next)
    {
        side = next;
        blockFrame = 0;
        if (next == Side.Baseline)
        {
            baseline ??= scene.CreateBaseline(host.Graphics!, host.Engine!.Renderer.ClearColor);
            host.FrameOverride = DrawBaseline;
        }
        else
        {
            host.FrameOverride = null;
        }
    }

    private void Report()
    {
        Console.WriteLine();
        Console.WriteLine("Frame CPU time: engine frame (update + draw submission, no present) against a bare sprite batch");
        Console.WriteLine();
        foreach (var (k, v) in MachineInfo.Describe(adapter))
        {
            Console.WriteLine($"  {k,-10} {v}");
        }

        Console.WriteLine($"  {"C heap",-10} {heap} (CORVANESEA_BENCH_DEFAULT_HEAP=1 leaves it as it is)");
        Console.WriteLine($"  {"scene",-10} {scene.Description}, {Width}x{Height} window");
        Console.WriteLine($"  {"frames",-10} {frames} measured per side and run after {warmup} warm-up frames, in alternating blocks of {Block - Settle} (+{Settle} uncounted)");
        foreach (var r in results)
        {
            var e = r.Engine;
            var b = r.Baseline;
            Console.WriteLine();
            Console.WriteLine($"{name}, {r.Name}{(r.Check is null ? string.Empty : " (" + r.Check + ")")}");
            Console.WriteLine();
            Console.WriteLine("| measure                            |     engine |   baseline |   ratio |");
            Console.WriteLine("|------------------------------------|-----------:|-----------:|--------:|");
            Line("median frame CPU time (ms)", Stats.Of(e.Ms).Median, Stats.Of(b.Ms).Median);
            Line("mean frame CPU time (ms)", Stats.Of(e.Ms).Mean, Stats.Of(b.Ms).Mean);
            Line("95th percentile (ms)", Stats.Of(e.Ms).P95, Stats.Of(b.Ms).P95);
            Row("  drawing the scene (ms)", Ms(Stats.Of(e.DrawMs).Median), string.Empty);
            Row("    ordering into batches (ms)", Ms(Stats.Of(e.BatchingMs).Median), string.Empty);
            Row("    in the GL driver (ms)", Ms(Stats.Of(e.DriverMs).Median), string.Empty);
            Row("      of which vertex upload (ms)", Ms(Stats.Of(e.UploadMs).Median), string.Empty);
            Row("  input, updates, layout (ms)", Ms(Stats.Of(e.Ms.Zip(e.DrawMs, (a, d) => a - d).ToList()).Median), string.Empty);
            Row("draw calls per frame", Mean(e.DrawCalls), Mean(b.DrawCalls));
            Row("texture binds per frame", Mean(e.TextureBinds), Mean(b.TextureBinds));
            Row("shader changes per frame", Mean(e.ShaderChanges), Mean(b.ShaderChanges));
            Row("triangles per frame", Mean(e.Primitives), Mean(b.Primitives));
            Row("  clip stretches per frame", Mean(e.Stretches), string.Empty);
            Row("  overlap layers per frame", Mean(e.Layers), string.Empty);
            Row("meshes and text runs per frame", Mean(e.Items), string.Empty);
            Row("managed bytes per frame (mean)", Mean(e.Bytes), string.Empty);
            Row("managed bytes per frame (max)", e.Bytes.Max().ToString(CultureInfo.InvariantCulture), string.Empty);
            Row("frames that allocated", e.Bytes.Count(x => x > 0).ToString(CultureInfo.InvariantCulture), string.Empty);
        }

        Console.WriteLine();
    }

    private static string Ms(double value) => value.ToString("0.000", CultureInfo.InvariantCulture);

    private static string Mean(List<long> values) => values.Count == 0 ? "-" : values.Average().ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>Keeps a picture of the last measured frame of a run for a human to compare.</summary>
    private void Snapshot(DesktopHost host, Side drawn)
    {
        var rgb = host.Graphics!.ReadRgb24(out var w, out var h);
        var file = $"{name}-{scene.Runs[run]}-{(drawn == Side.Engine ? "engine" : "baseline")}.png";
        var path = Path.Combine(ArtifactsFolder(), file);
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

    private static void Line(string label, double engine, double baseline) =>
        Console.WriteLine($"| {label,-34} | {engine,10:0.000} | {baseline,10:0.000} | {engine / baseline,7:0.00} |");

    private static void Row(string label, string engine, string baseline) =>
        Console.WriteLine($"| {label,-34} | {engine,10} | {baseline,10} | {string.Empty,7} |");

    private sealed class SideResult
    {
        public List<double> Ms { get; } = [];

        public List<double> DriverMs { get; } = [];

        public List<double> UploadMs { get; } = [];

        public List<double> BatchingMs { get; } = [];

        public List<double> DrawMs { get; } = [];

        public List<long> Bytes { get; } = [];

        public List<long> DrawCalls { get; } = [];

        public List<long> TextureBinds { get; } = [];

        public List<long> ShaderChanges { get; } = [];

        public List<long> Primitives { get; } = [];

        public List<long> Items { get; } = [];

        public List<long> Stretches { get; } = [];

        public List<long> Layers { get; } = [];
    }

    private sealed class RunResult
    {
        public string Name { get; set; } = string.Empty;

        public string? Check { get; set; }

        public SideResult Engine { get; } = new();

        public SideResult Baseline { get; } = new();
    }

    private readonly record struct Stats(double Mean, double Median, double P95)
    {
        public static Stats Of(List<double> values)
        {
            if (values.Count == 0)
            {
                return new Stats(0, 0, 0);
            }

            var sorted = values.Order().ToArray();
            return new Stats(sorted.Average(), sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))]);
        }
    }
}
