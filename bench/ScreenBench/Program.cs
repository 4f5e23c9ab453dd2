/*
 * Acts as both the coordinator and the measured process, chosen by --child. Without that option
 * Report starts this executable again through Child, once per measurement and one after another,
 * and turns the tab-separated "mem" and "cpu" lines they print into two tables. In a child,
 * RunBare or RunGame opens the window; RunGame lets a GameTour advance one step per frame and
 * closes the host when the tour is done. Numbers and window size travel as arguments and the
 * drawing mode as an environment variable, so a change to either must be made on both sides.
 */
using System.Diagnostics;
using System.Globalization;
using CorvaneSea.Platform.Desktop.Host;
using CorvaneSea.Services.Contact;
using CorvaneSea.Shell;

namespace CorvaneSea.ScreenBench;

/// <summary>
/// Memory and idle processor use of the game's screens, against a bare MonoGame window measured
/// in the same run. Usage:
///   dotnet run -c Release --project bench/ScreenBench -- [--seconds 30] [--cycles 100] [--size 540x960]
/// Each measurement runs in a process of its own (this program started again with --child):
/// the bare window; the game with every frame drawn (as before still frames were skipped); the
/// game as it ships; and the board opened and closed --cycles times. Needs a display (Xvfb).
/// </summary>
internal static class Program
{
    /// <summary>The window's size: 540 × 960 unless --size says otherwise.</summary>
    public static int Width { get; private set; } = 540;

    /// <summary>
    /// Width and Height are set in Main before a window is opened. A child is another process and
    /// does not share them, so Child passes both on through --size.
    /// </summary>
    public static int Height { get; private set; } = 960;

    private static int Main(string[] args)
    {
        // Checked before anything is started. Exit code 2 marks a missing display, apart from the
        // 1 of a measurement that did not finish.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: start one (Xvfb :99 -screen 0 1280x2000x24 & export DISPLAY=:99) and run again");
            return 2;
        }

        // A value the caller has set is kept; otherwise OpenAL Soft gets its silent "null" driver.
        // The children inherit the setting.
        Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null");
        // "540x960" splits into two parts. A missing option gives an empty array, which fails the
        // length check below, so the default size stands.
        var size = Array.IndexOf(args, "--size") is var at and >= 0 && at + 1 < args.Length ? args[at + 1].Split('x') : [];
        // Both numbers must be valid and positive, or neither is applied: "800x0" leaves 540 by
        // 960.
        if (size.Length == 2 && int.TryParse(size[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) && int.TryParse(size[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) && w > 0 && h > 0)
        {
            Width = w;
            Height = h;
        }

        var seconds = Option(args, "--seconds", 30);
        var cycles = (int)Option(args, "--cycles", 100);
        var child = args.SkipWhile(a => a != "--child").Skip(1).FirstOrDefault();
        // The cycle count also selects the tour: "game" passes 0, which makes GameTour walk the
        // screens, while a positive count makes it open and close the board that many times.
        return child switch
        {
            "bare" => RunBare(seconds),
            "game" => RunGame(seconds, 0),
            "cycles" => RunGame(seconds, cycles),
            _ => Report(seconds, cycles),
        };
    }

    private static int RunBare(double seconds)
    {
        using var game = new BareWindow(seconds);
        game.Run();
        return 0;
    }

    private static int RunGame(double seconds, int cycles)
    {
        // The process id gives each run a data folder of its own, so saved data from one
        // measurement does not reach the next.
        var data = Path.Combine(Path.GetTempPath(), "corvanesea-screenbench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        GameTour? tour = null;
        // The fixed seed and the cap of 60 frames a second with VSync off keep runs comparable.
        // Still frames are skipped unless the variable is exactly "1"; Child sets it for the
        // reference run.
        var options = new DesktopHostOptions
        {
            Title = "CorvaneSea screen bench",
            WindowSize = (Width, Height),
            VSync = false,
            MaxFramesPerSecond = 60,
            InactiveSleep = TimeSpan.Zero,
            LogToFile = false,
            PersistentDataPath = data,
            RandomSeed = 3,
            SkipStillFrames = Environment.GetEnvironmentVariable(DesktopHostOptions.DrawStillVariable) != "1",
        };
        try
        {
            using var host = new DesktopHost(options, engine =>
            {
                // A returning player's start: the follow-us pop-up of a first start was declined.
                engine.Prefs.SetInt(ContactPanel.NeverKey, 1);

                // With every frame drawn (the reference run), each is drawn whole, as before the window kept its last frame.
                engine.Renderer.PartialRedraws = options.SkipStillFrames;
                // The tour can only be made here, because it needs the engine and the root node
                // that GameBoot.Start returns. Until this callback has run, `tour` is null, which
                // the checks below allow for.
                tour = new GameTour(engine, GameBoot.Start(engine), seconds, cycles);
                engine.FrameEnded += tour.Step;
            });
            // The tour only marks itself done; the window is closed from here, after a frame has
            // been submitted.
            host.FrameSubmitted += h =>
            {
                if (tour is { Done: true })
                {
                    h.Exit();
                }
            };
            host.Run();
            // A window closed before the tour ended counts as a failure, so that Report does not
            // print figures from a partial walk.
            return tour is { Done: true } ? 0 : 1;
        }
        finally
        {
            // The host is disposed when the try block is left, before this runs, so the folder is
            // removed only after the game has shut down. It may not exist if start-up failed
            // early.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// The children run strictly in sequence, so they do not compete for the processor while being
    /// measured.
    /// </summary>
    private static int Report(double seconds, int cycles)
    {
        var bare = Child("bare", seconds, cycles, drawStill: false);
        var every = Child("game", seconds, cycles, drawStill: true);
        var ships = Child("game", seconds, cycles, drawStill: false);
        // With zero cycles the result is an empty list, not null, because null means a failed
        // child and would end the report with exit code 1.
        var cycled = cycles > 0 ? Child("cycles", seconds, cycles, drawStill: false) : [];
        if (bare is null || every is null || ships is null || cycled is null)
        {
            return 1;
        }

        var baseline = bare.Select(Reading.Parse).FirstOrDefault(r => r is not null);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"Memory after each screen, {Width}x{Height} window (MB; ratio: resident / bare window's resident)"));
        Console.WriteLine("  anon: anonymous resident memory (the managed heap, native allocations, texture copies of a software GL); file: mapped files (the runtime, libraries)");
        Console.WriteLine("  gc: what the collector holds; heap: its size at the last collection; allocated: bytes allocated not yet collected; textures: live texture pixels");
        Console.WriteLine(string.Create(inv, $"{"screen",-34} {"resident",9} {"anon",7} {"file",7} {"gc",7} {"heap",7} {"allocated",9} {"textures",9} {"count",6} {"ratio",6}"));
        // The bare window comes first, then the shipped game's screens, then the cycle readings.
        // OfType drops lines that did not parse as a reading, and the baseline too if it is null.
        // The run with every frame drawn adds nothing here; it is used for the processor table.
        foreach (var r in new[] { baseline }.Concat(ships.Concat(cycled).Select(Reading.Parse)).OfType<Reading>())
        {
            // Resident memory relative to the bare window: 300 MB against 60 MB prints 5.00.
            // Without a baseline the ratio is NaN and the row is still printed.
            var ratio = baseline is null ? double.NaN : r.RssMb / baseline.RssMb;
            Console.WriteLine(string.Create(inv, $"{r.Screen,-34} {r.RssMb,9:0.0} {r.AnonMb,7:0.0} {r.FileMb,7:0.0} {r.CommittedMb,7:0.0} {r.HeapMb,7:0.0} {r.HeapLiveMb,9:0.0} {r.TextureMb,9:0.0} {r.Textures,6} {ratio,6:0.00}"));
        }

        Console.WriteLine();
        Console.WriteLine(string.Create(inv, $"Processor over {seconds:0} s at 60 frames a second (% of one core; ratio: against the bare window)"));
        Console.WriteLine("  ms/drawn: processor time of the whole process for one drawn frame (median over drawn frames that follow one another)");
        Console.WriteLine(string.Create(inv, $"{"run",-14} {"screen",-14} {"cpu %",7} {"frames",7} {"drawn",7} {"ms/drawn",9} {"ratio",6}"));
        // The first processor line of the bare window is the divisor for all three runs: a screen
        // at 12 % against 4 % prints 3.00, and the bare row itself 1.00.
        var bareCpu = Cpu(bare).FirstOrDefault();
        foreach (var (run, lines) in new[] { ("bare", bare), ("every frame", every), ("as shipped", ships) })
        {
            foreach (var c in Cpu(lines))
            {
                Console.WriteLine(string.Create(inv, $"{run,-14} {c.Screen,-14} {c.Percent,7:0.00} {c.Frames,7} {c.Drawn,7} {c.DrawnMs,9:0.0} {c.Percent / bareCpu.Percent,6:0.00}"));
            }
        }

        return 0;
    }

    private static IEnumerable<(string Screen, double Percent, int Frames, int Drawn, double DrawnMs)> Cpu(List<string> lines)
    {
        foreach (var line in lines)
        {
            // Fields are the tag, screen, percent, seconds, frames, drawn frames and, optionally,
            // milliseconds per drawn frame. "cpu, still hub, 1.25, 30.0, 1800, 12, 4.0",
            // tab-separated, yields 1.25 %, 1800 frames, 12 drawn and 4.0 ms; the seconds are not
            // used. The order must match what MeasureCpu in GameTour writes.
            var p = line.Split('\t');
            if (p.Length >= 6 && p[0] == "cpu")
            {
                var drawnMs = p.Length > 6 ? double.Parse(p[6], CultureInfo.InvariantCulture) : double.NaN;
                yield return (p[1], double.Parse(p[2], CultureInfo.InvariantCulture), int.Parse(p[4], CultureInfo.InvariantCulture), int.Parse(p[5], CultureInfo.InvariantCulture), drawnMs);
            }
        }
    }

    /// <summary>Runs this program again as a child measurement; its result lines, or null when it failed.</summary>
    private static List<string>? Child(string what, double seconds, int cycles, bool drawStill)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Numbers are written in the invariant culture because Option and Main parse them that
        // way; a decimal comma would not survive the trip.
        foreach (var a in new[] { "--child", what, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--cycles", cycles.ToString(CultureInfo.InvariantCulture), "--size", string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}") })
        {
            start.ArgumentList.Add(a);
        }

        // Set in both cases, so a "1" inherited from the caller's environment cannot turn the
        // shipped run into a reference run.
        start.Environment[DesktopHostOptions.DrawStillVariable] = drawStill ? "1" : "0";
        // Progress goes to standard error, which leaves standard output with the tables alone.
        Console.Error.WriteLine("measuring: " + what + (drawStill ? " (every frame drawn)" : string.Empty));
        using var p = Process.Start(start)!;
        var errors = new Queue<string>();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            // The handler runs on another thread than the code that prints the queue, so both take
            // the lock. Only the newest 20 lines are kept: the 21st pushes out the oldest.
            lock (errors)
            {
                errors.Enqueue(e.Data);
                if (errors.Count > 20)
                {
                    errors.Dequeue();
                }
            }
        };
        // Must start before the loop below, which blocks on standard output; otherwise a child
        // that filled its error pipe would stall and both processes would wait on each other.
        p.BeginErrorReadLine();
        var lines = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            // Only result lines are kept; other output of the game is read and dropped so that the
            // pipe stays empty.
            if (line.StartsWith("mem\t", StringComparison.Ordinal) || line.StartsWith("cpu\t", StringComparison.Ordinal))
            {
                lines.Add(line);
            }
        }

        // This overload also waits for the error handler to receive the end of its stream, so the
        // queue is complete when it is printed.
        p.WaitForExit();
        // A failed child returns null even if it had already printed readings.
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine(what + " failed (exit " + p.ExitCode + "):");
            lock (errors)
            {
                foreach (var e in errors)
                {
                    Console.Error.WriteLine("  " + e);
                }
            }

            return null;
        }

        return lines;
    }

    /// <summary>
    /// The fallback is used when the option is absent, last, unparsable or negative. Zero is
    /// accepted, which is how --cycles 0 switches the cycle run off.
    /// </summary>
    private static double Option(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : fallback;
    }
}
