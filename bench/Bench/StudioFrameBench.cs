/*
 * Compares the CPU time of a standing dress panel frame with that of a plain sprite batch drawing
 * the same content. OnFrame is called once per frame and moves through named phases: it opens the
 * panel, dresses the doll, lets it settle and samples the engine. Gather then walks the live scene
 * into a flat list of placements, and a frame override makes the host draw that list while the
 * second set of samples is taken. Report runs after the window loop and needs both sets.
 */
using System.Globalization;
using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Desktop.Host;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Bench;

/// <summary>
/// A standing frame of the dress studio (a dressed doll, the tabs and a grid) in the real window,
/// against the bare sprite batch drawing the same pictures in the same order, in one run; and the
/// managed bytes the studio allocates per standing frame.
/// </summary>
internal sealed class StudioFrameBench
{
    private const int Width = 720;
    private const int Height = 1280;
    private static readonly int[] Outfit = [2001, 3001, 4001, 5001, 6001];

    private readonly int frames;
    /// <summary>
    /// Used twice, before the engine samples and again before the baseline samples, so both sides
    /// start equally settled.
    /// </summary>
    private readonly int warmup = 120;
    private readonly List<double> engineMs = [];
    private readonly List<double> baselineMs = [];
    private readonly List<long> engineBytes = [];
    /// <summary>
    /// Null until the engine samples are complete, as is picture, because both are made from the
    /// scene as it stands then.
    /// </summary>
    private SpriteBatchBaseline? baseline;
    private BenchScene? picture;
    /// <summary>
    /// OnFrame matches these names literally. A name without a case there, such as "done", leaves
    /// the remaining frames idle.
    /// </summary>
    private string phase = "boot";
    private int phaseFrames;

    private StudioFrameBench(int frames)
    {
        this.frames = frames;
    }

    /// <summary>
    /// Returns 2 when the window cannot be used, 1 when the run fails and 0 once the report is
    /// printed, whether or not the targets are met.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = BenchWindow.CountArg(args, 600);
        if (!BenchWindow.Ready())
        {
            return 2;
        }

        return new StudioFrameBench(frames).RunWindow();
    }

    private int RunWindow()
    {
        // The clean-up lambda reads the field when it is called, so it finds a baseline made later
        // and does nothing if the run ended before there was one.
        if (!BenchWindow.RunGame("CorvaneSea studio frame bench", "studio-frame", Width, Height, OnFrame, () => phase, () => baseline?.Dispose()))
        {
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
            case "boot" when PanelController.Instance.Get<Dice.DiceStartPanel>() is not null && phaseFrames > 10:
                PanelController.Instance.Open<DressPanel>(DressOpenType.Create);
                Next("opening");
                break;
            case "opening" when PanelController.Instance.Get<DressPanel>() is not null && phaseFrames > 90:
                // Put on before the warm-up, so the work of changing clothes stays out of the
                // samples.
                DressData.Instance.Outfit.PutOnAtOnce(Outfit);

                Next("warmup");
                break;
            case "warmup" when phaseFrames >= warmup:
                Next("engine");
                break;
            case "engine":
                engineMs.Add(host.LastFrameSeconds * 1000);
                engineBytes.Add(host.LastFrameAllocatedBytes);
                // The sample is added before this test, so the phase ends with exactly the
                // requested number; the baseline phase counts in the same way.
                if (phaseFrames >= frames)
                {
                    // The cost of this walk falls between the two sampled phases, with the whole
                    // baseline warm-up after it, so it reaches neither set of times.
                    picture = Gather(host.Engine!);
                    // Shares the engine's fonts and clear colour, so that the two sides differ in
                    // how they draw and not in what.
                    baseline = new SpriteBatchBaseline(picture, host.Graphics!.DesktopFonts, host.Engine!.Renderer.ClearColor);
                    host.FrameOverride = device => baseline.Draw(device, 0, 0);
                    Next("baseline-warmup");
                }

                break;
            case "baseline-warmup" when phaseFrames >= warmup:
                Next("baseline");
                break;
            case "baseline":
                baselineMs.Add(host.LastFrameSeconds * 1000);
                if (phaseFrames >= frames)
                {
                    Next("done");
                    host.Exit();
                }

                break;
        }
    }

    private void Next(string p)
    {
        phase = p;
        phaseFrames = 0;
    }

    /// <summary>Every picture the studio shows, in tree order, as window-pixel placements.</summary>
    private static BenchScene Gather(Engine engine)
    {
        var gathered = new Gathered();
        foreach (var root in engine.Scene.Roots)
        {
            Walk(engine, root, root, 1f, gathered);
        }

        return BenchScene.FromPlacements(gathered.Sprites, gathered.Texts, gathered.TextAfter);
    }

    /// <summary>
    /// Goes depth first, a node before its children, and appends to the one Gathered, so list order
    /// is drawing order. The root is handed down unchanged because CanvasToScreen needs it. Alpha
    /// is passed by value: two nested groups of 0.5 give 0.25 below them, and siblings are
    /// unaffected.
    /// </summary>
    private static void Walk(Engine engine, Node root, Node node, float alpha, Gathered gathered)
    {
        var list = gathered.Sprites;
        Span<Vector2> corners = stackalloc Vector2[4];
        // Returning here drops the whole subtree, whereas a disabled Image or Label further down
        // skips only its own picture.
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        if (node.GetComponent<VisibilityGroup>() is { } group)
        {
            alpha *= group.Alpha;
        }

        if (alpha <= 0.001f)
        {
            return;
        }

        if (node.GetComponent<Image>() is { Enabled: true, Sprite: { } sprite } image && image.Color.A * alpha > 0.001f)
        {
            node.GetCanvasCorners(corners);
            // Corners 0 and 2 are opposite, so together they span the rectangle. Abs and Min below
            // make the result independent of which of them lies further left or higher up.
            var a = engine.Scene.CanvasToScreen(corners[0], root);
            var c = engine.Scene.CanvasToScreen(corners[2], root);
            var size = Vector2.Abs(c - a);
            var tint = image.Color.WithAlpha(image.Color.A * alpha);
            // Pictures under one pixel in either direction are left out.
            if (size.X >= 1 && size.Y >= 1)
            {
                if (image.Type == ImageType.Sliced && sprite.HasBorder)
                {
                    // A sliced picture is nine pieces of its sprite; the baseline draws the same nine.
                    AddSliced(sprite, Vector2.Min(a, c), size, engine.Scene.MainCanvasScale, tint, list);
                }
                else
                {
                    list.Add(new SpritePlacement(sprite, (a + c) / 2, size, 0, tint));
                }
            }
        }

        if (node.GetComponent<Label>() is { Enabled: true } label && label.Text.Length > 0 && label.Color.A * alpha > 0.001f)
        {
            node.GetCanvasCorners(corners);
            var a = engine.Scene.CanvasToScreen(corners[1], root);
            var c = engine.Scene.CanvasToScreen(corners[3], root);
            var scale = engine.Scene.MainCanvasScale;
            gathered.Texts.Add(new TextPlacement(label.Text, Vector2.Min(a, c), Vector2.Abs(c - a), label.FontSize * scale, label.Weight));
            // Stays parallel to Texts: the number of sprite pieces gathered before this text. A
            // value of 12 places the text after the first 12 pieces, and a sliced picture can add
            // up to nine to that count.
            gathered.TextAfter.Add(list.Count);
        }

        foreach (var child in node.Children)
        {
            Walk(engine, root, child, alpha, gathered);
        }
    }

    private static void AddSliced(CorvaneSea.Platform.Rendering.Sprite sprite, Vector2 topLeft, Vector2 size, float scale, Color tint, List<SpritePlacement> list)
    {
        var r = sprite.Region;
        int l = (int)sprite.BorderLeft, t = (int)sprite.BorderTop, rr = (int)sprite.BorderRight, b = (int)sprite.BorderBottom;
        int[] sx = [r.X, r.X + l, r.Right - rr, r.Right];
        int[] sy = [r.Y, r.Y + t, r.Bottom - b, r.Bottom];
        // Turns border sizes in sprite pixels into window pixels; the source lines above stay in
        // texture pixels.
        var k = scale / sprite.PixelsPerUnit;
        float[] dx = [topLeft.X, topLeft.X + (l * k), topLeft.X + size.X - (rr * k), topLeft.X + size.X];
        float[] dy = [topLeft.Y, topLeft.Y + (t * k), topLeft.Y + size.Y - (b * k), topLeft.Y + size.Y];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                var w = sx[i + 1] - sx[i];
                var h = sy[j + 1] - sy[j];
                var pw = dx[i + 1] - dx[i];
                var ph = dy[j + 1] - dy[j];
                // A border of 0 makes an empty source piece, and a target narrower than its two
                // borders gives the middle a negative width; both are skipped.
                if (w <= 0 || h <= 0 || pw < 1 || ph < 1)
                {
                    continue;
                }

                // A view of the same texture under a smaller region; the name gets the column and
                // then the row, such as #12.
                var piece = new CorvaneSea.Platform.Rendering.Sprite(sprite.Name + "#" + i + j, sprite.Texture, new CorvaneSea.Platform.Rendering.RectI(sx[i], sy[j], w, h));
                list.Add(new SpritePlacement(piece, new Vector2((dx[i] + dx[i + 1]) / 2, (dy[j] + dy[j + 1]) / 2), new Vector2(pw, ph), 0, tint));
            }
        }
    }

    private sealed class Gathered
    {
        public List<SpritePlacement> Sprites { get; } = [];

        public List<TextPlacement> Texts { get; } = [];

        public List<int> TextAfter { get; } = [];
    }

    private void Report()
    {
        var e = engineMs.Order().ToArray();
        var b = baselineMs.Order().ToArray();
        // Takes the upper middle value for an even count. Both arrays must hold at least one
        // sample, or this index throws.
        var em = e[e.Length / 2];
        var bm = b[b.Length / 2];
        Console.WriteLine();
        Console.WriteLine("Standing dress studio frame (" + Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture) + ", " + picture!.Sprites.Count.ToString(CultureInfo.InvariantCulture) + " sprite pieces, " + picture.Texts.Count.ToString(CultureInfo.InvariantCulture) + " texts): engine frame against a bare sprite batch of the same pictures");
        Console.WriteLine();
        Console.WriteLine("| measure                          |     engine |   baseline |   ratio | target |");
        Console.WriteLine("|----------------------------------|-----------:|-----------:|--------:|-------:|");
        Console.WriteLine($"| {"median frame CPU time (ms)",-32} | {em,10:0.000} | {bm,10:0.000} | {em / bm,7:0.00} | {"<= 1.3",6} |");
        Console.WriteLine($"| {"mean frame CPU time (ms)",-32} | {e.Average(),10:0.000} | {b.Average(),10:0.000} | {e.Average() / b.Average(),7:0.00} | {"",6} |");
        Console.WriteLine($"| {"managed bytes per frame (mean)",-32} | {engineBytes.Average(),10:0.#} | {"",10} | {"",7} | {"0",6} |");
        // Shows what the mean blurs: one frame of 6,000 bytes among 600 gives a mean of 10, but a
        // count of 1 here.
        Console.WriteLine($"| {"frames that allocated",-32} | {engineBytes.Count(x => x > 0),10} | {"",10} | {"",7} | {"",6} |");
        Console.WriteLine();
    }
}
