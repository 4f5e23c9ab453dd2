using System.Numerics;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Platform.Input;

/// <summary>
/// Routes the one pointer to the scene. The object under the pointer is the hit target drawn
/// last that contains the point, skipping covered subtrees (<see cref="Node.Covered"/>), subtrees
/// of visibility groups that do not block hits and points outside any rect mask above the
/// target. On press, the pressed handler is the nearest ancestor-or-self that takes presses,
/// else the nearest that takes clicks; the drag handler is the nearest that takes drags. Once the pointer has moved the drag threshold
/// (10 px at 96 dpi) a drag begins: if the pressed handler is not the drag handler the press is
/// released and no click follows; if it is the same object its click still follows on release.
/// On release the click goes to the nearest click-taker under the pointer when it is the
/// pressed handler and the click is still eligible. The wheel goes to the nearest scroll handler.
/// </summary>
public sealed class PointerRouter
{
    private readonly Engine engine;
    private PointerEventData? press;
    private Vector2 lastPosition;

    // The modifier keys the last pointer event carried.
    private KeyModifiers modifiers;

    internal PointerRouter(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Pixels the pointer must move from its press before a drag begins.</summary>
    public float DragThreshold => 10f * engine.Dpi / 96f;

    /// <summary>True while the left button is held.</summary>
    public bool IsPressed => press is not null;

    /// <summary>The pointer's last known position in screen pixels.</summary>
    public Vector2 Position => lastPosition;

    /// <summary>Set during the frame in which the primary pointer went down.</summary>
    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Where the last press happened (screen pixels).</summary>
    public Vector2 LastPressPosition { get; private set; }

    /// <summary>The keyboard-focused component, if any.</summary>
    public IKeyboardFocusable? Focused { get; private set; }

    /// <summary>The hover handler the pointer is over, if any.</summary>
    public Node? Hovered { get; private set; }

    /// <summary>What the pointer should look like: a hand over something that takes clicks, else the arrow.</summary>
    public CursorKind Cursor => Hovered is { IsGone: false } n && HoverHandler(n) is { ShowsHand: true } ? CursorKind.Hand : CursorKind.Arrow;

    internal void BeginFrame()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;

        // Something hovered that is hidden or gone since is no longer under the pointer.
        if (Hovered is { } h && (h.IsGone || h.IsDestroyed || !h.ActiveInHierarchy || h.IsCoveredInHierarchy))
        {
            SetHovered(null, lastPosition);
        }
    }

    /// <summary>Finds what the pointer is over again (after a move, or when the screen under a still pointer changed).</summary>
    public void UpdateHover(Vector2 screen)
    {
        var hit = HitTest(screen);
        SetHovered(FindHandler<IPointerHoverHandler>(hit), screen);
    }

    private static IPointerHoverHandler? HoverHandler(Node n)
    {
        var comps = n.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerHoverHandler h && comps[i].Enabled)
            {
                return h;
            }
        }

        return null;
    }

    private void SetHovered(Node? node, Vector2 screen)
    {
        if (ReferenceEquals(node, Hovered))
        {
            return;
        }

        var old = Hovered;
        Hovered = node;
        var data = NewData(screen, node);
        if (old is not null)
        {
            Send<IPointerHoverHandler>(old, data, static (h, d) => h.OnPointerExit(d));
        }

        if (node is not null)
        {
            Send<IPointerHoverHandler>(node, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    /// <summary>The object under a screen point, or null.</summary>
    /// <remarks>
    /// Searched front to back (the reverse of drawing order: later roots, later children and
    /// children before their parent), so the search stops at the first hit.
    /// </remarks>
    public Node? HitTest(Vector2 screen)
    {
        var ordered = engine.Renderer.OrderedRoots(engine.Scene.Roots);
        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            var root = ordered[i];

            // The bands beside a canvas narrower than the window belong to no canvas.
            if (!engine.Scene.ViewportFor(root).Contains(screen))
            {
                continue;
            }

            var hit = Visit(root, engine.Scene.ScreenToCanvas(screen, root), screen, hasClip: false, default);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private Node? Visit(Node n, Vector2 canvasPoint, Vector2 screen, bool hasClip, RectF clip)
    {
        if (!n.ActiveSelf || n.IsDestroyed || n.Covered)
        {
            return null;
        }

        var comps = n.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is VisibilityGroup { Enabled: true, BlocksRaycasts: false })
            {
                return null;
            }

            if (c is RectMask { Enabled: true })
            {
                var bounds = engine.Renderer.ScreenBounds(n);
                clip = hasClip ? clip.Intersect(bounds) : bounds;
                hasClip = true;
            }
        }

        var ch = n.Children;
        for (var i = ch.Count - 1; i >= 0; i--)
        {
            var hit = Visit(ch[i], canvasPoint, screen, hasClip, clip);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (hasClip && !clip.Contains(screen))
        {
            return null;
        }

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { Enabled: true, RaycastTarget: true } && n.ContainsCanvasPoint(canvasPoint))
            {
                return n;
            }
        }

        return null;
    }

    internal void Handle(in InputEvent e)
    {
        if (e.Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp)
        {
            modifiers = e.Modifiers;
        }

        switch (e.Kind)
        {
            case InputEventKind.PointerDown when e.Button == PointerButton.Left:
                Down(e.Position);
                break;
            case InputEventKind.PointerMove:
                Move(e.Position);
                break;
            case InputEventKind.PointerUp when e.Button == PointerButton.Left:
                Up(e.Position);
                break;
            case InputEventKind.Wheel:
                Wheel(e.Position, e.Wheel);
                break;
            case InputEventKind.Text when e.Text is not null:
                Focused?.OnTextInput(e.Text);
                break;
            case InputEventKind.KeyDown:
                Focused?.OnKey(e.Key, e.Modifiers);
                break;
            case InputEventKind.Composition:
                Focused?.OnComposition(e.Text ?? string.Empty);
                break;
        }
    }

    /// <summary>Gives keyboard focus to a component (null clears it).</summary>
    public void SetFocus(IKeyboardFocusable? target)
    {
        if (ReferenceEquals(target, Focused))
        {
            return;
        }

        var old = Focused;
        Focused = target;
        old?.OnFocusLost();
        target?.OnFocusGained();
    }

    private void Down(Vector2 pos)
    {
        lastPosition = pos;
        PressedThisFrame = true;
        LastPressPosition = pos;
        var hit = HitTest(pos);
        var data = NewData(pos, hit);
        data.PressPosition = pos;
        data.EligibleForClick = true;
        var pressHandler = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerPress = pressHandler;
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        press = data;

        if (Focused is Component fc && (hit is null || !ReferenceEquals(FindHandler<IKeyboardFocusable>(hit), fc.Node)))
        {
            SetFocus(null);
        }

        if (pressHandler is not null)
        {
            Send<IPointerDownHandler>(pressHandler, data, static (h, d) => h.OnPointerDown(d));
        }
    }

    private void Move(Vector2 pos)
    {
        var delta = pos - lastPosition;
        lastPosition = pos;
        var hit = HitTest(pos);
        SetHovered(FindHandler<IPointerHoverHandler>(hit), pos);
        var data = press;
        if (data is null)
        {
            return;
        }

        data.Delta = delta;
        data.Position = pos;
        data.Modifiers = modifiers;
        data.CanvasPosition = engine.Scene.ScreenToCanvas(pos);
        data.PointerCurrentRaycast = hit;
        if (!data.Dragging && data.PointerDrag is not null && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
            {
                // The drag takes over: the pressed object is released and will not be clicked.
                Send<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.EligibleForClick = false;
                data.PointerPress = null;
            }

            Send<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
        }

        if (data.Dragging && data.PointerDrag is not null)
        {
            Send<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Up(Vector2 pos)
    {
        if (pos != lastPosition)
        {
            Move(pos);
        }

        lastPosition = pos;
        ReleasedThisFrame = true;
        var data = press;
        press = null;
        if (data is null)
        {
            return;
        }

        data.Position = pos;
        data.Modifiers = modifiers;
        data.CanvasPosition = engine.Scene.ScreenToCanvas(pos);
        var hit = HitTest(pos);
        data.PointerCurrentRaycast = hit;
        if (data.PointerPress is not null)
        {
            Send<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            var clickTarget = FindHandler<IPointerClickHandler>(hit);
            if (data.EligibleForClick && clickTarget is not null && ReferenceEquals(clickTarget, data.PointerPress))
            {
                Send<IPointerClickHandler>(clickTarget, data, static (h, d) => h.OnPointerClick(d));
            }
        }

        if (data.Dragging && data.PointerDrag is not null)
        {
            Send<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }
    }

    private void Wheel(Vector2 pos, Vector2 wheel)
    {
        lastPosition = pos;
        var hit = HitTest(pos);
        var target = FindHandler<IScrollHandler>(hit);
        if (target is null)
        {
            return;
        }

        var data = NewData(pos, hit);
        data.ScrollDelta = wheel;
        Send<IScrollHandler>(target, data, static (h, d) => h.OnScroll(d));
    }

    private PointerEventData NewData(Vector2 pos, Node? hit) => new()
    {
        Position = pos,
        CanvasPosition = engine.Scene.ScreenToCanvas(pos),
        PointerCurrentRaycast = hit,
        Button = PointerButton.Left,
        Modifiers = modifiers,
    };

    /// <summary>The nearest ancestor-or-self with a live, enabled component of type T.</summary>
    internal static Node? FindHandler<T>(Node? from)
        where T : class
    {
        for (var n = from; n is not null; n = n.Parent)
        {
            if (n.IsDestroyed)
            {
                continue;
            }

            var comps = n.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].Enabled)
                {
                    return n;
                }
            }
        }

        return null;
    }

    private void Send<T>(Node target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (target.IsDestroyed || target.IsGone)
        {
            return;
        }

        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].Enabled && !target.IsDestroyed)
            {
                try
                {
                    call(h, data);
                }
                catch (Exception ex) when (!Errors.IsFatal(ex))
                {
                    Log.Exception(ex, "pointer handler " + comps[i]);
                    if (engine.RethrowHookErrors)
                    {
                        throw;
                    }
                }
            }
        }
    }
}
