/*
 * Times 4× pictures of a dressed doll inside the running game and prints a table of medians.
 * RunWindow hands OnFrame to BenchWindow, and the measuring happens in that callback. The phase
 * field goes through boot, opening and warmup, then loops over standing, key and writing until
 * enough pictures are taken, and ends at done. The phases leave their samples in the lists, which
 * Report reads after a successful window run.
 */
using System.Diagnostics;
using System.Globalization;
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform.Desktop.Host;
using CorvaneSea.Shell;

namespace CorvaneSea.Bench;

/// <summary>
/// The picture of a fully dressed character at 4× in the real window: the time it takes (drawn
/// off-screen and read back on the main thread, then trimmed and written as a PNG file, which the
/// studio does in the background) against a standing studio frame of the same run, and the
/// managed bytes it allocates against the size of the picture itself.
/// </summary>
internal sealed class StudioPictureBench
{
    private const int Width = 720;
    private const int Height = 1280;
    private const int Scale = 4;

    /// <summary>One item in (nearly) every category: what a 4× picture has most to draw.</summary>
    private static readonly int[] Outfit = [1003, 2004, 3003, 4008, 5002, 6001, 7009, 10003, 8002, 12001, 13003, 14001, 15005, 16001, 17001, 18005];

    private readonly int rounds;
    /// <summary>
    /// Gets four samples a round, as each standing frame adds one, while the other lists get at
    /// most one. Thirty rounds give 120 standing samples and 30 pictures.
    /// </summary>
    private readonly List<double> standingMs = [];
    private readonly List<double> pictureMs = [];
    private readonly List<long> pictureBytes = [];
    private readonly List<double> drawMs = [];
    private readonly List<double> keyMs = [];
    private readonly List<double> writeMs = [];
    private readonly List<long> drawBytes = [];
    /// <summary>
    /// The process id in the name keeps two runs at once apart, so the recursive delete in
    /// RunWindow takes only this run's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanesea-picture-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
    private string phase = "boot";
    private int phaseFrames;
    private long fileBytes;

    private StudioPictureBench(int rounds)
    {
        this.rounds = rounds;
    }

    /// <summary>
    /// Returns 2 when the window isn't ready, 1 when the window run fails and 0 after a report. The
    /// targets are only printed, so a slow result still returns 0.
    /// </summary>
    public static int Run(string[] args)
    {
        var rounds = BenchWindow.CountArg(args, 30);
        if (!BenchWindow.Ready())
        {
            return 2;
        }

        return new StudioPictureBench(rounds).RunWindow();
    }

    private int RunWindow()
    {
        try
        {
            if (!BenchWindow.RunGame("CorvaneSea studio picture bench", "studio-picture", Width, Height, OnFrame, () => phase))
            {
                return 1;
            }
        }
        finally
        {
            // Sits in a finally block so that leftovers go after a failed run too, such as the
            // warmup picture, which nothing else deletes.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        Report();
        return 0;
    }

    /// <summary>
    /// While a when guard is false no case matches, so the frame does nothing and phaseFrames goes
    /// on counting. Boot, for example, ends on frame 11 at the earliest, and later if
    /// DiceStartPanel isn't there yet.
    /// </summary>
    private void OnFrame(DesktopHost host)
    {
        phaseFrames++;
        var panel = PanelController.Instance.Get<DressPanel>();
        switch (phase)
        {
            case "boot" when PanelController.Instance.Get<Dice.DiceStartPanel>() is not null && phaseFrames > 10:
                PanelController.Instance.Open<DressPanel>(DressOpenType.Create);
                Next("opening");
                break;
            case "opening" when panel is not null && phaseFrames > 90:
                PanelController.Instance.Close(nameof(BookPanel));
                panel.Outfit.PutOnAtOnce(Outfit);
                panel.SetPictureScale(Scale);

                // One picture first, so the code paths are compiled and the target exists.
                panel.WritePicture(folder);
                Next("warmup");
                break;
            case "warmup" when phaseFrames >= 120:
                Next("standing");
                break;
            case "standing":
                standingMs.Add(host.LastFrameSeconds * 1000);
                // Frames 1 to 4 are each sampled above. The picture is taken in the fourth, after
                // its sample, so its cost stays out of that value.
                if (phaseFrames >= 4)
                {
                    // Counts this thread's allocations only; bytes allocated on other threads
                    // don't show up here.
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    var clock = Stopwatch.StartNew();
                    var (path, why) = panel!.WritePicture(folder);
                    clock.Stop();
                    pictureBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                    pictureMs.Add(clock.Elapsed.TotalMilliseconds);

                    // The parts: drawing and reading back, then trimming, encoding and writing the file.
                    var split = Stopwatch.StartNew();
                    var drawnBefore = GC.GetAllocatedBytesForCurrentThread();
                    // Draws the doll a second time, apart from the picture timed above, so the
                    // parts needn't add up exactly to the whole.
                    var pixels = host.Engine!.CaptureNodeRgba32(panel.Doll!.Node, DollPicture.LocalToPixels(Scale), DollPicture.CanvasWidth * Scale, DollPicture.CanvasHeight * Scale)!;
                    drawMs.Add(split.Elapsed.TotalMilliseconds);
                    drawBytes.Add(GC.GetAllocatedBytesForCurrentThread() - drawnBefore);
                    split.Restart();
                    var (part, _) = DollPicture.Write(pixels, Scale, folder, DateTime.Now);
                    writeMs.Add(split.Elapsed.TotalMilliseconds);
                    if (part is not null)
                    {
                        File.Delete(part);
                    }
                    if (path is null)
                    {
                        Console.Error.WriteLine("no picture: " + why);
                        Next("done");
                        host.Exit();
                        break;
                    }

                    fileBytes = new FileInfo(path).Length;
                    File.Delete(path);

                    // And as the player does it: the frame that takes Ctrl+E (the file is written in the background).
                    host.Engine.QueueInput(new Platform.Input.InputEvent(Platform.Input.InputEventKind.KeyDown, default, Key: Platform.Input.Key.E, Modifiers: Platform.Input.KeyModifiers.Control));
                    host.Engine.QueueInput(new Platform.Input.InputEvent(Platform.Input.InputEventKind.KeyUp, default, Key: Platform.Input.Key.E, Modifiers: Platform.Input.KeyModifiers.Control));
                    Next("key");
                }

                break;
            case "key":
                keyMs.Add(host.LastFrameSeconds * 1000);
                Next("writing");
                break;
            // Waits for the background write to end, so it can't run on into the next standing
            // samples and raise the baseline.
            case "writing" when !panel!.PictureBusy:
                PanelController.Instance.Close(nameof(ToastTip));
                if (panel.LastPicture is { } written)
                {
                    File.Delete(written);
                }

                // Checked after a full round, so a count of 1 or less still takes one picture.
                if (pictureMs.Count >= rounds)
                {
                    Next("done");
                    host.Exit();
                    break;
                }

                Next("standing");
                break;
        }
    }

    /// <summary>
    /// Resets the frame count along with the phase, because the guards count from the start of
    /// their phase. OnFrame adds one before it looks, so the first frame of a phase sees 1.
    /// </summary>
    private void Next(string p)
    {
        phase = p;
        phaseFrames = 0;
    }

    private void Report()
    {
        var s = Median(standingMs);
        var p = Median(pictureMs);
        // Size of the raw picture at four bytes per RGBA pixel, with the cast first so the product
        // is worked out in 64 bits. At Scale 4 both sides grow fourfold, which makes 16 pixels, or
        // 64 bytes, for each pixel of the unscaled canvas.
        long canvas = (long)DollPicture.CanvasWidth * Scale * DollPicture.CanvasHeight * Scale * 4;
        var bytes = pictureBytes.Order().ToArray()[pictureBytes.Count / 2];
        Console.WriteLine();
        Console.WriteLine("Dress studio (" + Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture) + "), " + pictureMs.Count.ToString(CultureInfo.InvariantCulture) + " pictures of a fully dressed doll at " + Scale.ToString(CultureInfo.InvariantCulture) + "x (" + (DollPicture.CanvasWidth * Scale).ToString(CultureInfo.InvariantCulture) + "x" + (DollPicture.CanvasHeight * Scale).ToString(CultureInfo.InvariantCulture) + " drawn, " + (fileBytes / 1024).ToString(CultureInfo.InvariantCulture) + " KiB written)");
        Console.WriteLine();
        Console.WriteLine("| measure                               |        value | against                          | target |");
        Console.WriteLine("|---------------------------------------|-------------:|----------------------------------|-------:|");
        Console.WriteLine($"| {"picture, median (ms)",-37} | {p,12:0.000} | {p / s,6:0.00} x a standing frame ({s:0.000} ms) | < 10 |");
        Console.WriteLine($"| {"picture, slowest (ms)",-37} | {pictureMs.Max(),12:0.000} | {pictureMs.Max() / s,6:0.00} x a standing frame | |");
        Console.WriteLine($"| {"the frame that takes Ctrl+E (ms)",-37} | {Median(keyMs),12:0.000} | {Median(keyMs) / s,6:0.00} x a standing frame | |");
        Console.WriteLine($"| {"  drawing, reading back: main thread (ms)",-37} | {Median(drawMs),12:0.000} | {Median(drawMs) / s,6:0.00} x a standing frame | |");
        Console.WriteLine($"| {"  trim, encode, file: background (ms)",-37} | {Median(writeMs),12:0.000} | {Median(writeMs) / s,6:0.00} x a standing frame | |");
        Console.WriteLine($"| {"  bytes drawing and reading back",-37} | {drawBytes.Order().ToArray()[drawBytes.Count / 2],12:N0} | | |");
        Console.WriteLine($"| {"managed bytes per picture, median",-37} | {bytes,12:N0} | picture {canvas:N0}; beyond it {bytes - canvas:N0} | picture + constant |");
        Console.WriteLine();
    }

    /// <summary>
    /// Takes the upper of the two middle values when the count is even: 1, 2, 3, 4 gives index 2,
    /// so 3. The list must not be empty.
    /// </summary>
    private static double Median(List<double> values) => values.Order().ToArray()[values.Count / 2];
}
