using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.UI;

/// <summary>
/// Scrolls a content node inside a viewport (which should carry a <see cref="RectMask"/>):
/// dragged by the pointer, moved by the wheel, clamped to the content's extent, and gliding on
/// with inertia after a flick. The content is expected to be anchored at the viewport's top-left.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 velocity;
    private Vector2 movedThisFrame;
    private bool dragging;

    public Node? Content { get; set; }

    /// <summary>The visible area; defaults to this node.</summary>
    public Node? Viewport { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>How fast a flick slows down (fraction of speed kept per second).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    public Vector2 Velocity => velocity;

    /// <summary>0 at the top, 1 at the bottom (vertical scrolling).</summary>
    public float VerticalScroll
    {
        get
        {
            var max = MaxOffset();
            return max.Y <= 0 || Content is null ? 0 : Content.AnchoredPosition.Y / max.Y;
        }

        set
        {
            if (Content is null)
            {
                return;
            }

            var max = MaxOffset();
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = Math.Clamp(value, 0, 1) * max.Y };
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        velocity = Vector2.Zero;
        movedThisFrame = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (Content is null)
        {
            return;
        }

        var scale = Node.Scene.MainCanvasScale;
        var d = new Vector2(Horizontal ? e.Delta.X / scale : 0, Vertical ? -e.Delta.Y / scale : 0);
        var before = Content.AnchoredPosition;
        MoveBy(d);
        movedThisFrame += Content.AnchoredPosition - before;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (movedThisFrame != Vector2.Zero)
        {
            TrackDragVelocity();
        }

        dragging = false;
    }

    /// <summary>
    /// The wheel moves the content by steps: turning it towards the player (down) goes on down a
    /// column, and on to the right in a row that only scrolls sideways.
    /// </summary>
    public void OnScroll(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        velocity = Vector2.Zero;
        MoveBy(new Vector2(Horizontal && !Vertical ? e.ScrollDelta.Y * WheelStep : 0, Vertical ? -e.ScrollDelta.Y * WheelStep : 0));
    }

    /// <summary>Moves the content by <paramref name="delta"/> canvas units (x right, y down the list), clamped; a glide stops.</summary>
    public void ScrollBy(Vector2 delta)
    {
        velocity = Vector2.Zero;
        MoveBy(new Vector2(Horizontal ? -delta.X : 0, Vertical ? delta.Y : 0));
    }

    /// <summary>Scrolls the least that brings the whole of <paramref name="item"/> (a node in the content) into the viewport.</summary>
    public void ScrollIntoView(Node item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (Content?.Parent is not { } holder || !(ReferenceEquals(item, Content) || item.IsChildOf(Content)))
        {
            return;
        }

        var view = CanvasBounds(Viewport ?? Node);
        var box = CanvasBounds(item);
        var m = holder.LocalToCanvas;
        var kx = MathF.Abs(m.M11) > 1e-6f ? m.M11 : 1f;
        var ky = MathF.Abs(m.M22) > 1e-6f ? m.M22 : 1f;
        var d = Vector2.Zero;

        // Canvas y grows upward: an item below the view's bottom needs the content moved up.
        if (box.Y < view.Y)
        {
            d.Y = (view.Y - box.Y) / ky;
        }
        else if (box.Y + box.Height > view.Y + view.Height)
        {
            d.Y = -((box.Y + box.Height) - (view.Y + view.Height)) / ky;
        }

        if (box.X + box.Width > view.X + view.Width)
        {
            d.X = -((box.X + box.Width) - (view.X + view.Width)) / kx;
        }
        else if (box.X < view.X)
        {
            d.X = (view.X - box.X) / kx;
        }

        velocity = Vector2.Zero;
        MoveBy(new Vector2(Horizontal ? d.X : 0, Vertical ? d.Y : 0));
    }

    private static RectF CanvasBounds(Node n)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        n.GetCanvasCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in c)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    protected override void OnUpdate()
    {
        if (Content is null)
        {
            return;
        }

        if (dragging)
        {
            TrackDragVelocity();
            return;
        }

        if (velocity == Vector2.Zero)
        {
            // Content that shrank (a shorter list) is pulled back so no empty space shows past its end.
            MoveBy(Vector2.Zero);
            return;
        }

        var dt = Engine.Time.UnscaledDeltaTime;
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (velocity.Length() < 5f)
        {
            velocity = Vector2.Zero;
            return;
        }

        if (!MoveBy(velocity * dt))
        {
            velocity = Vector2.Zero;
        }
    }

    /// <summary>
    /// While dragged, the release speed follows how far the content went this frame, so a drag
    /// held still before the release lets go without gliding on.
    /// </summary>
    private void TrackDragVelocity()
    {
        var dt = MathF.Max(Engine.Time.UnscaledDeltaTime, 1f / 240);
        velocity = Vector2.Lerp(velocity, movedThisFrame / dt, 0.5f);
        movedThisFrame = Vector2.Zero;
    }

    /// <summary>Moves the content, clamped; false when it hit an edge.</summary>
    private bool MoveBy(Vector2 d)
    {
        if (Content is null)
        {
            return false;
        }

        var max = MaxOffset();
        var p = Content.AnchoredPosition + d;
        var clamped = new Vector2(Math.Clamp(p.X, -max.X, 0), Math.Clamp(p.Y, 0, max.Y));
        if (!Horizontal)
        {
            clamped.X = Content.AnchoredPosition.X;
        }

        if (!Vertical)
        {
            clamped.Y = Content.AnchoredPosition.Y;
        }

        Content.AnchoredPosition = clamped;
        return clamped == p || (d.X == 0 && d.Y == 0);
    }

    private Vector2 MaxOffset()
    {
        if (Content is null)
        {
            return Vector2.Zero;
        }

        var view = (Viewport ?? Node).Rect.Size;
        var content = Content.Rect.Size;
        return new Vector2(MathF.Max(0, content.X - view.X), MathF.Max(0, content.Y - view.Y));
    }
}
