using System.Numerics;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Platform.Rendering;

/// <summary>
/// Draws the scene: roots by their canvas sort order (then scene order), each subtree depth
/// first, parents before children. Visibility groups multiply their alpha into the subtree;
/// rect masks clip it to their screen bounds. Nodes marked destroyed are never drawn, nor
/// covered subtrees (<see cref="Node.Covered"/>).
/// </summary>
public sealed class Renderer
{
    private readonly SceneGraph scene;
    private readonly List<Node> ordered = [];
    private RenderContext? ctx;
    private RecordingGraphics? recorder;
    private FrameRecord current = new();
    private FrameRecord last = new();
    private bool lastValid;
    private bool lastLarge = true;
    private RectI lastTarget;
    private RectI screen;
    private Color lastClear;

    internal Renderer(SceneGraph scene)
    {
        this.scene = scene;
    }

    private Color clearColor = new(0.98f, 0.94f, 0.96f, 1f);

    /// <summary>Background colour of the window.</summary>
    public Color ClearColor
    {
        get => clearColor;
        set
        {
            if (clearColor != value)
            {
                clearColor = value;
                scene.MarkVisualChanged();
            }
        }
    }

    private BandBackdrop backdrop = new();

    /// <summary>What fills the bands beside a canvas narrower than the window.</summary>
    public BandBackdrop Backdrop
    {
        get => backdrop;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(backdrop, value))
            {
                backdrop = value;
                scene.MarkVisualChanged();
            }
        }
    }

    /// <summary>Number of graphics drawn last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>
    /// Draw only the changed region of a frame when the backend keeps the last one, and nothing
    /// when the frame draws what the last one drew (on by default); off, every drawn frame is
    /// drawn whole.
    /// </summary>
    public bool PartialRedraws { get; set; } = true;

    /// <summary>The region the last drawn frame drew again, or null when it drew the whole target.</summary>
    public RectI? LastRegion { get; private set; }

    /// <summary>Frames drawn again only in a region.</summary>
    public int RegionFrames { get; private set; }

    /// <summary>Frames whose drawing came out the same as the last frame's: nothing was sent to the backend.</summary>
    public int UnchangedFrames { get; private set; }

    /// <summary>
    /// Above this share of the target, a changed region is drawn as a whole frame: clearing and
    /// drawing most of the window under a scissor saves little and costs the comparison.
    /// </summary>
    public const float WholeFrameShare = 0.5f;

    /// <summary>
    /// Draws the scene. With <paramref name="whole"/> (the window lost its picture, or a capture
    /// wants fresh pixels) the frame is drawn whole; otherwise, when the backend kept the last
    /// frame, only the union of the places where this frame's drawing differs from the last one's
    /// is drawn again, under a scissor. Returns false when the drawing equals the last frame's
    /// and nothing was sent to the backend.
    /// </summary>
    internal bool Draw(IGraphics graphics, bool whole = false)
    {
        if (recorder is null || !ReferenceEquals(recorder.Inner, graphics))
        {
            recorder = new RecordingGraphics(graphics);
            ctx = new RenderContext(recorder);
            last.Clear();
            lastValid = false;
        }

        LastDrawCount = 0;
        LastRegion = null;
        if (!PartialRedraws)
        {
            // Every frame drawn whole: nothing to compare, so the walk draws straight to the backend.
            recorder.Straight = true;
            recorder.BeginFrame(ClearColor, null, keepCopy: false);
            Walk(scene.ScreenSize);
            recorder.EndFrame();
            recorder.Straight = false;
            lastValid = false;
            lastLarge = true;
            return true;
        }

        (current, last) = (last, current);
        recorder.Record = current;
        recorder.BeginFrame(ClearColor, null, keepCopy: true);
        var size = scene.ScreenSize;
        Walk(size);

        var target = graphics.TargetSize;
        var full = new RectI(0, 0, (int)target.X, (int)target.Y);
        RectI? region = null;
        var large = true;
        var comparable = lastValid && lastTarget == full && lastClear == ClearColor && ClearColor.A >= 1f;
        if (comparable)
        {
            var changed = current.ChangedSince(last, graphics.Fonts);
            if (changed is null && !whole)
            {
                UnchangedFrames++;
                return false;
            }

            var r = RectI.Intersect(changed ?? full, full);
            large = (long)r.Width * r.Height > WholeFrameShare * full.Width * full.Height;
            if (!large && r.Width > 0 && r.Height > 0)
            {
                region = r;
            }
        }

        var partial = region is not null && !whole && graphics.CanDrawRegion;
        if (!partial)
        {
            region = null;
        }

        // Two whole frames in a row (something big is moving): the backend may draw them straight
        // into the window; the first small change after draws whole once more, into the copy.
        graphics.BeginFrame(ClearColor, region, keepCopy: !(large && lastLarge));
        current.Replay(graphics, region);
        graphics.EndFrame();
        lastLarge = large;
        lastValid = true;
        lastTarget = full;
        lastClear = ClearColor;
        LastRegion = region;
        if (partial)
        {
            RegionFrames++;
        }

        return true;
    }

    /// <summary>
    /// Draws <paramref name="node"/> and its subtree alone into the whole target, cleared to
    /// <paramref name="clear"/>, with the node's local space mapped to target pixels by
    /// <paramref name="localToTarget"/>; where the node stands on screen, and what covers it, play
    /// no part. The frame comparison of <see cref="Draw"/> is left as it was.
    /// </summary>
    internal void DrawSubtree(IGraphics graphics, Node node, Matrix3x2 localToTarget, Color clear)
    {
        var saved = ctx;
        if (subtreeContext is null || !ReferenceEquals(subtreeContext.Graphics, graphics))
        {
            subtreeContext = new RenderContext(graphics);
        }

        ctx = subtreeContext;
        try
        {
            Matrix3x2.Invert(node.LocalToCanvas, out var canvasToLocal);
            ctx.CanvasToScreen = canvasToLocal * localToTarget;
            ctx.Clip = null;
            graphics.BeginFrame(clear, null, keepCopy: false);
            Visit(node, 1f, null);
            graphics.EndFrame();
        }
        finally
        {
            ctx = saved;
        }
    }

    private RenderContext? subtreeContext;

    private void Walk(Vector2 size)
    {
        screen = new RectI(0, 0, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
        var ctx = this.ctx!;
        var graphics = ctx.Graphics;
        if (scene.HasBands)
        {
            Backdrop.Draw(ctx, size, scene.MainViewport, scene.MainCanvasScale);
        }

        foreach (var root in OrderedRoots(scene.Roots))
        {
            var s = scene.RootScaleFor(root);
            var viewport = scene.ViewportFor(root);
            var centre = viewport.Center;
            ctx.CanvasToScreen = new Matrix3x2(s, 0, 0, -s, centre.X, centre.Y);

            // A canvas narrower than the window draws nothing into the bands beside it.
            RectI? clip = viewport.Width < size.X
                ? new RectI((int)MathF.Round(viewport.X), 0, (int)MathF.Round(viewport.XMax) - (int)MathF.Round(viewport.X), (int)MathF.Ceiling(viewport.Height))
                : null;
            if (clip is not null)
            {
                graphics.SetClip(clip);
            }

            ctx.Clip = clip;
            Visit(root, 1f, clip);
            if (clip is not null)
            {
                graphics.SetClip(null);
            }
        }

        graphics.SetClip(null);
        ctx.Clip = null;
    }

    /// <summary>Roots in drawing order (a reused list: do not keep it).</summary>
    internal List<Node> OrderedRoots(IReadOnlyList<Node> roots)
    {
        ordered.Clear();
        for (var i = 0; i < roots.Count; i++)
        {
            ordered.Add(roots[i]);
        }

        // Insertion sort keeps scene order among equal sort orders and allocates nothing.
        for (var i = 1; i < ordered.Count; i++)
        {
            var n = ordered[i];
            var key = SortOf(n);
            var j = i - 1;
            while (j >= 0 && SortOf(ordered[j]) > key)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }

            ordered[j + 1] = n;
        }

        return ordered;
    }

    private static int SortOf(Node n) => n.GetComponent<Canvas>()?.SortOrder ?? 0;

    /// <summary>Axis-aligned screen-pixel bounds of a node's rect.</summary>
    internal RectF ScreenBounds(Node n)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        n.GetCanvasCorners(c);
        var root = n;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var p = scene.CanvasToScreen(c[i], root);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private void Visit(Node n, float alpha, RectI? clip)
    {
        if (!n.ActiveSelf || n.IsDestroyed || n.Covered)
        {
            return;
        }

        var comps = n.Components;
        var clipChanged = false;
        var myClip = clip;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled)
            {
                continue;
            }

            if (c is VisibilityGroup g)
            {
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            }
            else if (c is RectMask)
            {
                var b = ScreenBounds(n);
                var r = new RectI((int)MathF.Floor(b.X), (int)MathF.Floor(b.Y), (int)MathF.Ceiling(b.Width), (int)MathF.Ceiling(b.Height));
                myClip = clip is { } old ? RectI.Intersect(old, r) : r;
                clipChanged = true;
            }
        }

        if (alpha <= 0.001f)
        {
            return;
        }

        if (clipChanged)
        {
            ctx!.Graphics.SetClip(myClip);
            ctx.Clip = myClip;
        }

        // An image wholly outside the clip (a mask's, else the window) is skipped before it builds
        // its mesh: images draw inside their node's rect, so none of its pixels could show. A
        // scroll view's thousands of cells, or a big room's objects out of view, then cost
        // little more than the ones in view.
        var outside = -1;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { Enabled: true } gr)
            {
                if (gr is Image && (myClip ?? screen) is { } visible)
                {
                    if (outside < 0)
                    {
                        outside = OutsideClip(n, visible) ? 1 : 0;
                    }

                    if (outside == 1)
                    {
                        continue;
                    }
                }

                try
                {
                    gr.Draw(ctx!, alpha);
                    LastDrawCount++;
                }
                catch (Exception ex) when (!Errors.IsFatal(ex))
                {
                    // One broken graphic must not blank the frame.
                    Log.Exception(ex, "drawing " + gr);
                    gr.Enabled = false;
                }
            }
        }

        var ch = n.Children;
        for (var i = 0; i < ch.Count; i++)
        {
            Visit(ch[i], alpha, myClip);
        }

        if (clipChanged)
        {
            ctx!.Graphics.SetClip(clip);
            ctx.Clip = clip;
        }
    }

    /// <summary>True when the node's rect lies wholly outside the clip rectangle (target pixels).</summary>
    private bool OutsideClip(Node n, RectI clip)
    {
        var r = n.Rect;
        var m = ctx!.ToScreen(n);
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));

        // Comparisons with a number that is not one are false: such a rect is never skipped.
        return x1 <= clip.X || y1 <= clip.Y || x0 >= clip.Right || y0 >= clip.Bottom;
    }
}
