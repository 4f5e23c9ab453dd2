/*
 * Compares the frame after an undo with a quiet frame just before it, in the running game.
 * BenchWindow drives OnFrame, which goes through boot, opening and warmup and then repeats change,
 * settle and undo until enough presses are counted. Settle and undo each add one sample per press,
 * so standingMs and undoMs stay paired and equally long. Report sorts both and prints their
 * medians, means and ratios once the window run has succeeded.
 */
using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Desktop.Host;
using CorvaneSea.Platform.Input;
using CorvaneSea.Shell;

namespace CorvaneSea.Bench;

/// <summary>
/// The dress studio in the real window: the frame right after Ctrl+Z against the standing frame
/// just before it, press after press in one run. Before each press the doll changes one item (a
/// tap through the outfit) and stands a few frames, so every Ctrl+Z has a step to take back.
/// </summary>
internal sealed class StudioUndoBench
{
    private const int Width = 720;
    private const int Height = 1280;
    private const int SettleFrames = 4;
    private static readonly int[] Outfit = [2001, 3001, 4001, 5001, 6001];
    /// <summary>
    /// Tapped in turn: done at 0, 1, 2, 3 gives 4001, 4002, 4003, 4001. The first is also in
    /// Outfit, the other two are not.
    /// </summary>
    private static readonly int[] Eyes = [4001, 4002, 4003];

    private readonly int presses;
    private readonly List<double> standingMs = [];
    private readonly List<double> undoMs = [];
    private string phase = "boot";
    private int phaseFrames;
    private int done;

    private StudioUndoBench(int presses)
    {
        this.presses = presses;
    }

    /// <summary>
    /// Returns 2 when the window isn't ready, 1 when the window run fails and 0 after a report,
    /// whether or not the printed target is met.
    /// </summary>
    public static int Run(string[] args)
    {
        var presses = BenchWindow.CountArg(args, 300);
        if (!BenchWindow.Ready())
        {
            return 2;
        }

        return new StudioUndoBench(presses).RunWindow();
    }

    private int RunWindow()
    {
        if (!BenchWindow.RunGame("CorvaneSea studio undo bench", "studio-undo", Width, Height, OnFrame, () => phase))
        {
            return 1;
        }

        Report();
        return 0;
    }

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
                Next("warmup");
                break;
            case "warmup" when phaseFrames >= 120:
                Next("change");
                break;
            case "change":
                panel!.Outfit.Tap(Eyes[done % Eyes.Length]);
                Next("settle");
                break;
            // The test for equality picks the fourth frame after the tap. The three before it go
            // unrecorded, which keeps the cost of the tap itself out of the standing samples.
            case "settle" when phaseFrames == SettleFrames:
                standingMs.Add(host.LastFrameSeconds * 1000);
                host.Engine!.QueueInput(new InputEvent(InputEventKind.KeyDown, default, Key: Key.Z, Modifiers: KeyModifiers.Control));
                host.Engine.QueueInput(new InputEvent(InputEventKind.KeyUp, default, Key: Key.Z, Modifiers: KeyModifiers.Control));
                Next("undo");
                break;
            case "undo":
                undoMs.Add(host.LastFrameSeconds * 1000);
                // Counts first and compares after: with 3 presses, 1 and 2 go back to change and 3
                // ends the run. A count of 1 or less still makes one press.
                if (++done >= presses)
                {
                    Next("done");
                    host.Exit();
                }
                else
                {
                    Next("change");
                }

                break;
        }
    }

    private void Next(string p)
    {
        phase = p;
        phaseFrames = 0;
    }

    private void Report()
    {
        // Sorting makes new arrays, whose middle index gives the median; 300 samples give index
        // 150, the upper of the two middle values. Both lists need at least one sample.
        var s = standingMs.Order().ToArray();
        var u = undoMs.Order().ToArray();
        var sm = s[s.Length / 2];
        var um = u[u.Length / 2];
        Console.WriteLine();
        Console.WriteLine("Dress studio (" + Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture) + "), " + u.Length.ToString(CultureInfo.InvariantCulture) + " presses of Ctrl+Z: the frame after the press against the standing frame before it");
        Console.WriteLine();
        Console.WriteLine("| measure                    |   standing |   after Ctrl+Z |   ratio | target |");
        Console.WriteLine("|----------------------------|-----------:|---------------:|--------:|-------:|");
        Console.WriteLine($"| {"median frame CPU time (ms)",-26} | {sm,10:0.000} | {um,14:0.000} | {um / sm,7:0.00} | {"<= 1.2",6} |");
        // A few slow frames raise the mean but hardly move the median, so a gap between this row
        // and the one above points to spikes.
        Console.WriteLine($"| {"mean frame CPU time (ms)",-26} | {s.Average(),10:0.000} | {u.Average(),14:0.000} | {u.Average() / s.Average(),7:0.00} | {"",6} |");
        Console.WriteLine();
    }
}
