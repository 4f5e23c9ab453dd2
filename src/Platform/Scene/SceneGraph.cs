using System.Numerics;
using CorvaneSea.Platform.Layout;

namespace CorvaneSea.Platform.Scene;

/// <summary>
/// The scene: its root nodes in drawing order, the behaviours to call each frame, the destroy
/// queue and the canvas geometry. Screen pixels have their origin at the top-left corner of the
/// window with y growing downward; canvas space has its origin at the centre of the canvas's
/// viewport (the whole window, or the centred column of a window wider than the design) with y
/// growing upward. Conversions between the two happen only here.
/// </summary>
public sealed class SceneGraph
{
    private readonly List<Node> roots = [];
    private readonly List<Node> destroyQueue = [];
    private readonly List<Node> flushing = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly List<Behaviour> pendingCreated = [];
    private readonly List<Behaviour> startSnapshot = [];
    private readonly List<Behaviour> updateSnapshot = [];

    internal SceneGraph(Engine engine)
    {
        Engine = engine;
    }

    public Engine Engine { get; }

    public IReadOnlyList<Node> Roots => roots;

    internal List<Node> RootList => roots;

    /// <summary>
    /// Counts changes that can alter what is drawn: a node's transform, size, active state,
    /// parent or place among its siblings, nodes created or destroyed, components added, removed,
    /// enabled or disabled, a graphic's sprite, colour, text or fill, a group's alpha, a canvas's
    /// order, the window's size. Equal values at two frames mean nothing visible changed in
    /// between, so a still frame need not be drawn again. Only ever grows.
    /// </summary>
    public long VisualVersion { get; private set; }

    /// <summary>Nodes that are <see cref="Node.Covered"/> now (none in most frames, so changes skip the walk up).</summary>
    internal int CoveredCount { get; set; }

    /// <summary>Nodes drawn with a <see cref="Node.VisualScale"/> other than 1 (none in most frames, so drawing skips the check).</summary>
    internal int VisualScaledCount { get; set; }

    /// <summary>True while some node waits for the layout pass.</summary>
    internal bool LayoutPending { get; private set; } = true;

    /// <summary>The node whose layout group is placing its children right now (their changes do not call it back).</summary>
    internal Node? ArrangingNode { get; set; }

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1080, 1920);

    /// <summary>Canvas units of the main canvas (the first root with a canvas scaler).</summary>
    public Vector2 MainCanvasSize { get; private set; } = new(1080, 1920);

    /// <summary>Pixels per canvas unit of the main canvas.</summary>
    public float MainCanvasScale { get; private set; } = 1f;

    /// <summary>
    /// Screen pixels (top-left origin, y down) the main canvas is drawn in: the whole window, or a
    /// centred column when the window is wider than the design; the bands beside it take no input.
    /// </summary>
    public RectF MainViewport { get; private set; } = new(0, 0, 1080, 1920);

    /// <summary>True when the window is wider than the main canvas and bands lie beside it.</summary>
    public bool HasBands => MainViewport.Width < ScreenSize.X;

    /// <summary>World units (camera units, 10 per window height) per canvas unit.</summary>
    public float WorldUnitsPerCanvasUnit => 10f / MainCanvasSize.Y;

    /// <summary>Creates an empty node under <paramref name="parent"/> (or as a scene root).</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        var n = new Node(name, this);
        if (parent is null)
        {
            AddRoot(n);
            n.JoinedScene();
        }
        else
        {
            n.SetParent(parent);
        }

        return n;
    }

    /// <summary>Finds a node by a slash path from the roots ("CanvasRoot/Canvas").</summary>
    public Node? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name == first)
            {
                return slash < 0 ? r : r.Find(path[(slash + 1)..]);
            }
        }

        return null;
    }

    /// <summary>The first live component of type T in the scene (active nodes only unless asked).</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Marks a node and its subtree; it leaves the scene at the next destroy flush.</summary>
    public void Destroy(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.IsDestroyed || node.IsGone)
        {
            return;
        }

        node.MarkDestroyedRecursive();
        destroyQueue.Add(node);
        node.MarkDestroyedForLayout();
    }

    internal void SetScreenSize(Vector2 pixels)
    {
        if (pixels == ScreenSize)
        {
            return;
        }

        ScreenSize = pixels;

        // The main canvas's geometry follows at once, so input of this frame maps as it is drawn.
        UpdateCanvasGeometry();
        InvalidateAll();
    }

    internal void AddRoot(Node n) => roots.Add(n);

    internal void RemoveRoot(Node n) => roots.Remove(n);

    internal int RootIndexOf(Node n) => roots.IndexOf(n);

    /// <summary>Something drawn changed in a way the scene cannot see (a custom picture's pixels): draw the next frame.</summary>
    public void MarkVisualChanged() => VisualVersion++;

    internal void RequestLayout() => LayoutPending = true;

    /// <summary>Returns whether layout was asked for since the last call, and clears the request.</summary>
    internal bool TakeLayoutPending()
    {
        var v = LayoutPending;
        LayoutPending = false;
        return v;
    }

    /// <summary>The window or the canvas geometry changed: every rect, matrix and layout is stale.</summary>
    internal void InvalidateAll()
    {
        foreach (var r in roots)
        {
            r.MarkAllDirty();
        }

        LayoutPending = true;
        MarkVisualChanged();
    }

    /// <summary>Canvas size of a root node: from its canvas scaler, else the main canvas.</summary>
    internal Vector2 RootSizeFor(Node root)
    {
        var scaler = root.GetComponent<CanvasScaler>();
        return scaler is null ? MainCanvasSize : scaler.CanvasSizeFor(ScreenSize);
    }

    /// <summary>Pixels per canvas unit for a root.</summary>
    internal float RootScaleFor(Node root)
    {
        var scaler = root.GetComponent<CanvasScaler>();
        return scaler is null ? MainCanvasScale : scaler.ScaleFactorFor(ScreenSize);
    }

    /// <summary>Screen pixels a root is drawn in and takes input in: its scaler's viewport, else the main canvas's.</summary>
    public RectF ViewportFor(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var scaler = root.GetComponent<CanvasScaler>();
        return scaler is null ? MainViewport : scaler.ViewportFor(ScreenSize);
    }

    /// <summary>Recomputes the main canvas geometry from the first root with a scaler.</summary>
    internal void UpdateCanvasGeometry()
    {
        Vector2 size = ScreenSize;
        float scale = 1f;
        var viewport = new RectF(0, 0, ScreenSize.X, ScreenSize.Y);
        foreach (var r in roots)
        {
            var s = r.GetComponent<CanvasScaler>();
            if (s is not null)
            {
                scale = s.ScaleFactorFor(ScreenSize);
                viewport = s.ViewportFor(ScreenSize);
                size = viewport.Size / scale;
                break;
            }
        }

        if (size != MainCanvasSize || scale != MainCanvasScale || viewport != MainViewport)
        {
            MainCanvasSize = size;
            MainCanvasScale = scale;
            MainViewport = viewport;
            InvalidateAll();
        }
    }

    /// <summary>Screen pixels (top-left origin, y down) to canvas space of the given root.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen, Node? root = null)
    {
        var scale = root is null ? MainCanvasScale : RootScaleFor(root);
        var centre = (root is null ? MainViewport : ViewportFor(root)).Center;
        return new Vector2((screen.X - centre.X) / scale, (centre.Y - screen.Y) / scale);
    }

    public Vector2 CanvasToScreen(Vector2 canvas, Node? root = null)
    {
        var scale = root is null ? MainCanvasScale : RootScaleFor(root);
        var centre = (root is null ? MainViewport : ViewportFor(root)).Center;
        return new Vector2((canvas.X * scale) + centre.X, centre.Y - (canvas.Y * scale));
    }

    /// <summary>Screen pixel at the centre of a node's rect, through the viewport of the root the node hangs under (as laid out last).</summary>
    public Vector2 ScreenCenterOf(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var root = node;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        return CanvasToScreen(Vector2.Transform(node.Rect.Center, node.LocalToCanvas), root);
    }

    /// <summary>Screen pixels to world (camera) units, z = 0; the camera looks at the main canvas's centre.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var k = 10f / ScreenSize.Y;
        var centre = MainViewport.Center;
        return new Vector3((screen.X - centre.X) * k, (centre.Y - screen.Y) * k, 0);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var k = ScreenSize.Y / 10f;
        var centre = MainViewport.Center;
        return new Vector2((world.X * k) + centre.X, centre.Y - (world.Y * k));
    }

    // ---------------------------------------------------------------- behaviours

    internal void RegisterBehaviour(Behaviour b, bool runCreatedNow)
    {
        behaviours.Add(b);
        if (runCreatedNow)
        {
            RunCreated(b);
        }
        else
        {
            pendingCreated.Add(b);
        }
    }

    /// <summary>Runs the created hook of behaviours attached while a template was being built.</summary>
    internal void RunPendingCreated(Node subtreeRoot)
    {
        if (pendingCreated.Count == 0)
        {
            return;
        }

        var batch = new List<Behaviour>();
        for (var i = pendingCreated.Count - 1; i >= 0; i--)
        {
            var b = pendingCreated[i];
            if (ReferenceEquals(b.Node, subtreeRoot) || b.Node.IsChildOf(subtreeRoot))
            {
                batch.Add(b);
                pendingCreated.RemoveAt(i);
            }
        }

        batch.Reverse();
        foreach (var b in batch)
        {
            RunCreated(b);
        }
    }

    private static void RunCreated(Behaviour b)
    {
        if (b.CreatedRun || b.IsGone)
        {
            return;
        }

        b.CreatedRun = true;
        try
        {
            b.RunCreated();
        }
        catch (Exception ex) when (!Errors.IsFatal(ex))
        {
            Log.Exception(ex, "created hook of " + b);
            if (b.Node.Scene.Engine.RethrowHookErrors)
            {
                throw;
            }
        }
    }

    /// <summary>Frame phase: first-frame hooks of behaviours that are active now.</summary>
    internal void RunStarts()
    {
        startSnapshot.Clear();
        foreach (var b in behaviours)
        {
            if (!b.Started && b.CreatedRun && !b.Node.IsDestroyed && b.IsActiveAndEnabled)
            {
                startSnapshot.Add(b);
            }
        }

        foreach (var b in startSnapshot)
        {
            if (b.Started || b.Node.IsDestroyed)
            {
                continue;
            }

            b.Started = true;
            Guard(b, static x => x.RunStart(), "start hook");
        }

        startSnapshot.Clear();
    }

    /// <summary>Frame phase: every-frame hooks in tree order (roots in order, depth first).</summary>
    internal void RunUpdates()
    {
        updateSnapshot.Clear();
        foreach (var r in roots)
        {
            CollectUpdatable(r);
        }

        foreach (var b in updateSnapshot)
        {
            if (b.Node.IsDestroyed || !b.IsActiveAndEnabled)
            {
                continue;
            }

            Guard(b, static x => x.RunUpdate(), "update hook");
        }

        updateSnapshot.Clear();
    }

    private void CollectUpdatable(Node n)
    {
        if (!n.ActiveSelf || n.IsDestroyed)
        {
            return;
        }

        var comps = n.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.Enabled && b.Started)
            {
                updateSnapshot.Add(b);
            }
        }

        var ch = n.Children;
        for (var i = 0; i < ch.Count; i++)
        {
            CollectUpdatable(ch[i]);
        }
    }

    /// <summary>Tells every live behaviour that the window focus changed.</summary>
    internal void BroadcastFocus(bool focused)
    {
        var snapshot = behaviours.ToArray();
        foreach (var b in snapshot)
        {
            if (!b.IsGone && !b.Node.IsDestroyed && b.CreatedRun)
            {
                Guard(b, x => x.RunFocusChanged(focused), "focus hook");
            }
        }
    }

    /// <summary>Frame phase: nodes marked destroyed leave the tree; their behaviours' hooks run.</summary>
    internal void FlushDestroyed()
    {
        while (destroyQueue.Count > 0)
        {
            flushing.Clear();
            flushing.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var n in flushing)
            {
                if (n.IsGone)
                {
                    continue;
                }

                n.DetachForFlush();
                TearDown(n);
            }
        }

        flushing.Clear();
    }

    private void TearDown(Node n)
    {
        var children = n.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            TearDown(children[i]);
        }

        foreach (var c in n.Components)
        {
            if (c is Behaviour b)
            {
                Engine.Routines.StopAll(b);
                Engine.Delayed.CancelAll(b);
                if (b.CreatedRun && !b.DestroyedRun)
                {
                    b.DestroyedRun = true;
                    Guard(b, static x => x.RunDestroyed(), "destroyed hook");
                }

                behaviours.Remove(b);
                pendingCreated.Remove(b);
            }
        }

        Engine.Tweens.KillFor(n);
        if (n.Covered)
        {
            CoveredCount--;
        }

        n.IsGone = true;
    }

    private static void Guard(Behaviour b, Action<Behaviour> hook, string what)
    {
        try
        {
            hook(b);
        }
        catch (Exception ex) when (!Errors.IsFatal(ex))
        {
            // One failing behaviour must not stop the frame for every other one.
            Log.Exception(ex, what + " of " + b);
            if (b.Node.Scene.Engine.RethrowHookErrors)
            {
                throw;
            }
        }
    }


}
