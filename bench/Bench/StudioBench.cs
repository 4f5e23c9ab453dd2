/*
 * Measures how long the dress panel takes to build at two catalogue sizes, and what memory and
 * textures remain after repeated openings. Run boots the game on an engine whose frames it steps
 * by hand, wraps the game's loader, and times the shipped table, then the table grown to 2,000
 * rows, then takes the added rows off before the 50 openings. Open is the unit under both Measure
 * and OpenAndClose. The catalogue, the loader and the panels are reached through shared instances,
 * so the order of these steps matters.
 */
using System.Globalization;
using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform;
using CorvaneSea.Shell;

namespace CorvaneSea.Bench;

/// <summary>
/// The dress studio on the headless engine: the build of the screen (every cell with its
/// thumbnail, in one go) for the shipped catalogue and for a synthetic 2,000-item one, as a
/// per-cell cost ratio; and 50 openings and closings, with managed memory and live textures after
/// the first and the last. Usage: dotnet run -c Release --project bench/Bench -- studio [rounds]
/// </summary>
internal static class StudioBench
{
    private const int SyntheticItems = 2000;
    private const int Openings = 50;

    public static int Run(string[] args)
    {
        // Missing, unreadable, zero or negative input gives 7. A count of at least 1 is needed
        // because Measure indexes into its list of times.
        var rounds = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 7;
        var data = Path.Combine(Path.GetTempPath(), "corvanesea-studio-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var graphics = new CountingGraphics(new Vector2(1080, 1920));
        GameState.ResetAll();
        try
        {
            var engine = new Engine(new EngineOptions
            {
                PersistentDataPath = data,
                ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content"),
                PackagedDataPath = Path.Combine(AppContext.BaseDirectory, "Packaged"),
                RandomSeed = 1,
                Graphics = graphics,
                ScreenSize = new Vector2(1080, 1920),
                PersistPreferences = false,
            });
            GameBoot.Start(engine);
            Advance(engine, 1.5);
            // Wraps whatever loader the game holds by now, so it has to follow the boot.
            LoaderManager.Instance.loader = new StudioBenchLoader(LoaderManager.Instance.loader);

            // One opening first so the code paths are compiled and the loader knows its stand-ins.
            Open(engine);
            // Taken before Grow: Shrink checks the table against this number, and Report divides
            // the shipped time by it.
            var shippedCells = CommonData.Instance.DressTableData.Count;
            var shipped = Measure(engine, rounds);

            Grow(SyntheticItems);
            Open(engine);
            var big = Measure(engine, rounds);
            // Done before OpenAndClose, so the memory figures belong to the shipped catalogue.
            Shrink(shippedCells);

            var (firstMemory, firstTextures, lastMemory, lastTextures) = OpenAndClose(engine, graphics);
            Report(shippedCells, shipped, big, rounds, firstMemory, firstTextures, lastMemory, lastTextures);
            return 0;
        }
        finally
        {
            GameState.ResetAll();
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// Steps simulated time, not the clock. A span that is not a whole number of frames is rounded
    /// up: 0.04 s runs three frames, at 0, 1/60 and 2/60.
    /// </summary>
    private static void Advance(Engine engine, double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1.0 / 60)
        {
            engine.RunFrame(1.0 / 60);
        }
    }

    /// <summary>Opens the studio as a new character and waits until it stands; then closes it and lets it go.</summary>
    private static double Open(Engine engine)
    {
        PanelController.Instance.Open<TimedDressPanel>(DressOpenType.Create);
        // Two loading steps and a margin, so the panel is up before its build time is read.
        Advance(engine, (2 * PanelController.LoadingStep) + 0.1);
        // The panel's own figure for its build, so the frames stepped here to wait for it are not
        // what is measured.
        var seconds = TimedDressPanel.LastBuildSeconds;
        PanelController.Instance.Close(nameof(TimedDressPanel));
        Advance(engine, 0.05);
        return seconds;
    }

    /// <summary>
    /// Returns the median in seconds; an even number of rounds gives the upper of the two middle
    /// times.
    /// </summary>
    private static double Measure(Engine engine, int rounds)
    {
        var times = new List<double>(rounds);
        for (var i = 0; i < rounds; i++)
        {
            times.Add(Open(engine));
        }

        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>Adds visible items, spread over the categories like the shipped ones, until the catalogue holds <paramref name="total"/>.</summary>
    internal static void Grow(int total)
    {
        var table = CommonData.Instance.DressTableData;
        // ToList fixes the models before rows are added, so synthetic rows never serve as models
        // and the table is not changed while it is being read. At least one row must pass the
        // filter, or the modulo below divides by zero.
        var models = table.Values.Where(r => !r.isShowStore).ToList();
        // Shrink recognises synthetic rows by this same starting id, so the two numbers must
        // change together.
        var next = 900000;
        for (var i = 0; table.Count < total; i++)
        {
            var m = models[i % models.Count];
            var id = next++;
            table[id] = new DressJsonObject
            {
                ID = id, BigEquipTypeID = m.BigEquipTypeID, SmallEquipType = m.SmallEquipType, layerIndex01 = m.layerIndex01, colorId = m.colorId,
            };
        }
    }

    internal static void Shrink(int count)
    {
        var table = CommonData.Instance.DressTableData;
        // The ids are copied to a list first, so that rows are not removed from under the key
        // enumeration.
        foreach (var id in table.Keys.Where(id => id >= 900000).ToList())
        {
            table.Remove(id);
        }

        // A wrong count would make the later figures describe another catalogue, so the run stops
        // here; the finally block in Run still cleans up.
        if (table.Count != count)
        {
            throw new InvalidOperationException("the synthetic rows did not come off");
        }
    }

    private static (long, int, long, int) OpenAndClose(Engine engine, CountingGraphics graphics)
    {
        long firstMemory = 0, lastMemory = 0;
        int firstTextures = 0, lastTextures = 0;
        for (var i = 1; i <= Openings; i++)
        {
            Open(engine);
            if (i is 1 or Openings)
            {
                // Open has already closed the panel, so what is counted is what stays behind. The
                // second collection frees objects whose finalizers have just run, and the textures
                // are read after those finalizers too.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                var memory = GC.GetTotalMemory(forceFullCollection: true);
                var textures = graphics.LiveTextures;
                if (i == 1)
                {
                    (firstMemory, firstTextures) = (memory, textures);
                }
                else
                {
                    (lastMemory, lastTextures) = (memory, textures);
                }
            }
        }

        return (firstMemory, firstTextures, lastMemory, lastTextures);
    }

    private static void Report(int shippedCells, double shipped, double big, int rounds, long firstMemory, int firstTextures, long lastMemory, int lastTextures)
    {
        // Both times are in seconds: a build of 0.02 s over 2,000 cells is 10 µs a cell. A ratio
        // above 1 means that a cell costs more in the larger catalogue.
        var perShipped = shipped / shippedCells;
        var perBig = big / SyntheticItems;
        Console.WriteLine();
        Console.WriteLine("Dress studio build (screen set-up and opening, every cell with its thumbnail), headless, median of " + rounds.ToString(CultureInfo.InvariantCulture) + " openings");
        Console.WriteLine();
        Console.WriteLine("| catalogue            |  cells | build (ms) | per cell (µs) |");
        Console.WriteLine("|----------------------|-------:|-----------:|--------------:|");
        Console.WriteLine($"| shipped              | {shippedCells,6} | {shipped * 1000,10:0.00} | {perShipped * 1e6,13:0.0} |");
        Console.WriteLine($"| synthetic            | {SyntheticItems,6} | {big * 1000,10:0.00} | {perBig * 1e6,13:0.0} |");
        Console.WriteLine($"| per-cell ratio (2,000 ÷ shipped): {perBig / perShipped:0.00} (goal <= 1.2)");
        Console.WriteLine();
        Console.WriteLine("Opening and closing the studio " + Openings.ToString(CultureInfo.InvariantCulture) + " times (after a full collection)");
        Console.WriteLine();
        Console.WriteLine("| after opening | managed memory (KiB) | live textures |");
        Console.WriteLine("|---------------|---------------------:|--------------:|");
        Console.WriteLine($"| first         | {firstMemory / 1024.0,20:0} | {firstTextures,13} |");
        Console.WriteLine($"| {Openings,-13} | {lastMemory / 1024.0,20:0} | {lastTextures,13} |");
        Console.WriteLine();
    }
}
