using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CorvaneSea.Dice;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Shell;

namespace CorvaneSea.ScreenBench;

/// <summary>
/// Walks the game in its window as a player would, one step a frame: the hub, into the board,
/// each reward window and the lucky box opened over it, back to the hub, then the studio and the
/// room. After each screen has settled it prints a <see cref="Reading"/>; it measures the
/// processor at the still hub, the still studio, the still room and, on a second visit, at the
/// still board (in the cycle mode it opens and closes the board over and over instead).
/// </summary>
internal sealed class GameTour
{
    private const string ToDice = "Canvas/DiceStartPanel/BG/ToDice";
    private const string Go = "Canvas/DicePanel/BG/GO/GOButton";
    private const string Return = "Canvas/DicePanel/BG/Return";

    /// <summary>Frames a screen is given to finish opening (tweens, read-ahead uploads) before it is measured.</summary>
    private const int SettleFrames = 150;

    /// <summary>Frames each screen stays up in the cycle mode.</summary>
    private const int CycleSettleFrames = 30;

    private readonly Engine engine;
    private readonly Node root;
    private readonly double idleSeconds;
    private readonly int cycles;
    private readonly IEnumerator<object?> steps;
    private Vector2? pendingRelease;

    public GameTour(Engine engine, Node root, double idleSeconds, int cycles)
    {
        this.engine = engine;
        this.root = root;
        this.idleSeconds = idleSeconds;
        this.cycles = cycles;
        steps = cycles > 0 ? Cycles().GetEnumerator() : Screens().GetEnumerator();
    }

    /// <summary>Set once the tour is over: the window may close.</summary>
    public bool Done { get; private set; }

    /// <summary>One frame's step; called at the end of every frame.</summary>
    public void Step()
    {
        if (pendingRelease is { } at)
        {
            engine.QueueInput(new InputEvent(InputEventKind.PointerUp, at));
            pendingRelease = null;
            return;
        }

        if (!Done && !steps.MoveNext())
        {
            Done = true;
        }
    }

    private IEnumerable<object?> Screens()
    {
        foreach (var s in Open(ToDice, null).Concat(MeasureCpu("still hub")))
        {
            yield return s;
        }

        Print(Reading.Take("hub"));
        foreach (var s in Open(Go, ToDice))
        {
            yield return s;
        }

        Print(Reading.Take("board"));
        foreach (var (name, open) in RewardWindows())
        {
            open();
            foreach (var s in Settle())
            {
                yield return s;
            }

            Print(Reading.Take(name));
            PanelController.Instance.Close(name);
            foreach (var s in Settle())
            {
                yield return s;
            }
        }

        foreach (var s in Open(ToDice, Return))
        {
            yield return s;
        }

        Print(Reading.Take("hub again"));

        // How much of that is garbage not collected yet: the same after a full collection.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Print(Reading.Take("hub again, after a full collection"));

        // The second visit: on the first, a hand bobs over the throw button until the first throw.
        foreach (var s in Open(Go, ToDice).Concat(MeasureCpu("still board")))
        {
            yield return s;
        }

        foreach (var s in Open(ToDice, Return))
        {
            yield return s;
        }

        // The studio over the hub, then the room in its place.
        GameRoutes.Studio.Open(Data.DressOpenType.Create, 0);
        foreach (var s in OpenPanel("DressPanel").Concat(MeasureCpu("still studio")))
        {
            yield return s;
        }

        Print(Reading.Take("studio"));
        PanelController.Instance.Close("DressPanel");
        GameRoutes.Room.Open();
        foreach (var s in OpenPanel("RoomPanel").Concat(MeasureCpu("still room")))
        {
            yield return s;
        }

        Print(Reading.Take("room"));
    }

    /// <summary>Waits until the panel <paramref name="name"/> is open and no loading screen covers it, then lets it settle.</summary>
    private static IEnumerable<object?> OpenPanel(string name)
    {
        var waited = 0;
        while (!PanelController.Instance.panels.ContainsKey(name) || PanelController.Instance.Get<LoadingPanel>() is not null)
        {
            if (++waited > 60 * 60)
            {
                throw new TimeoutException("the " + name + " did not open within a minute");
            }

            yield return null;
        }

        foreach (var s in Settle())
        {
            yield return s;
        }
    }

    /// <summary>The board opened from the hub and closed again, <see cref="cycles"/> times; readings after the first and the last.</summary>
    private IEnumerable<object?> Cycles()
    {
        foreach (var s in Open(ToDice, null))
        {
            yield return s;
        }

        for (var i = 1; i <= cycles; i++)
        {
            foreach (var s in Open(Go, ToDice, CycleSettleFrames).Concat(Open(ToDice, Return, CycleSettleFrames)))
            {
                yield return s;
            }

            if (i == 1 || i == cycles)
            {
                Print(Reading.Take(string.Create(CultureInfo.InvariantCulture, $"hub after {i} board visits")));
            }
        }

        // What the game holds once the player leaves the hub standing: the window gives memory back after half a second of stillness.
        foreach (var s in Settle(Engine.GiveBackAfterStillFrames * 2))
        {
            yield return s;
        }

        Print(Reading.Take("the same, after a second standing"));

        // What of the growth is garbage not collected yet.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Print(Reading.Take("the same, after a full collection"));
    }

    private static IEnumerable<(string Name, Action Open)> RewardWindows()
    {
        yield return (nameof(TenRawardPanel), () => PanelController.Instance.Open<TenRawardPanel>());
        yield return (nameof(EndRewardPanel), () => PanelController.Instance.Open<EndRewardPanel>());
        yield return (nameof(DiceSelectDressPanel), () => PanelController.Instance.Open<DiceSelectDressPanel>());
        yield return (nameof(AddPowerAdsPanel), () => PanelController.Instance.Open<AddPowerAdsPanel>());
        yield return (nameof(AddappointAdsPanel), () => PanelController.Instance.Open<AddappointAdsPanel>());
        yield return (nameof(LuckyPanel), () => PanelController.Instance.Open<LuckyPanel>());
    }

    /// <summary>Taps <paramref name="tap"/> (when given) and waits until <paramref name="shown"/> is on screen, then lets it settle.</summary>
    private IEnumerable<object?> Open(string shown, string? tap, int settle = SettleFrames)
    {
        if (tap is not null)
        {
            while (root.Find(tap) is not { ActiveInHierarchy: true })
            {
                yield return null;
            }

            Press(root.Find(tap)!);
            yield return null;
        }

        var waited = 0;
        while (root.Find(shown) is not { ActiveInHierarchy: true })
        {
            if (++waited > 60 * 60)
            {
                throw new TimeoutException("the screen with " + shown + " did not open within a minute");
            }

            yield return null;
        }

        foreach (var s in Settle(settle))
        {
            yield return s;
        }
    }

    private static IEnumerable<object?> Settle(int frames = SettleFrames)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }
    }

    /// <summary>Processor time of the whole process over the idle span, as a share of one core.</summary>
    private IEnumerable<object?> MeasureCpu(string screen)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var drawn0 = engine.Changes.DrawnFrames;
        var frames0 = engine.Time.FrameCount;

        // What one drawn frame costs the whole process (every thread, the window's present
        // included): the processor time between two drawn frames that follow one another.
        var perDrawn = new List<double>();
        var lastDrawn = drawn0;
        var lastFrame = frames0;
        var lastCpu = cpu0;
        while (wall.Elapsed.TotalSeconds < idleSeconds)
        {
            yield return null;
            if (engine.Changes.DrawnFrames != lastDrawn)
            {
                process.Refresh();
                var now = process.TotalProcessorTime;
                if (engine.Changes.DrawnFrames == lastDrawn + 1 && engine.Time.FrameCount == lastFrame + 1)
                {
                    perDrawn.Add((now - lastCpu).TotalMilliseconds);
                }

                lastCpu = now;
            }

            lastDrawn = engine.Changes.DrawnFrames;
            lastFrame = engine.Time.FrameCount;
        }

        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpu0).TotalSeconds;
        var seconds = wall.Elapsed.TotalSeconds;
        perDrawn.Sort();
        var median = perDrawn.Count == 0 ? double.NaN : perDrawn[perDrawn.Count / 2];
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"cpu\t{screen}\t{cpu / seconds * 100:0.00}\t{seconds:0.0}\t{engine.Time.FrameCount - frames0}\t{engine.Changes.DrawnFrames - drawn0}\t{median:0.0}"));
    }

    private void Press(Node node)
    {
        var top = node;
        while (top.Parent is not null)
        {
            top = top.Parent;
        }

        var at = engine.Scene.CanvasToScreen(Vector2.Transform(node.Rect.Center, node.LocalToCanvas), top);
        engine.QueueInput(new InputEvent(InputEventKind.PointerDown, at));
        pendingRelease = at;
    }

    private static void Print(Reading r)
    {
        Console.WriteLine(r.ToLine());
        Console.Out.Flush();
    }
}
