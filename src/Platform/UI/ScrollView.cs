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

    /// <summary>
    /// Scrolls the least distance that brings <paramref name="target"/> (a node inside the
    /// content) wholly into the viewport, as far as the content's extent allows; the glide stops.
    /// </summary>
    public void Reveal(Node target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Content is null)
        {
            return;
        }

        var view = Viewport ?? Node;
        var vc = Vector2.Transform(view.Rect.Center, view.LocalToCanvas);
        var tc = Vector2.Transform(target.Rect.Center, target.LocalToCanvas);
        var slack = (view.Rect.Size - target.Rect.Size) / 2f;
        var d = tc - vc;
        velocity = Vector2.Zero;
        MoveBy(new Vector2(Horizontal ? -Beyond(d.X, slack.X) : 0, Vertical ? -Beyond(d.Y, slack.Y) : 0));
    }

    // How far an offset from the centre goes past the room on its side (0 when it fits).
    private static float Beyond(float offset, float room) =>
        offset > room ? offset - MathF.Max(0, room) : offset < -room ? offset + MathF.Max(0, room) : 0f;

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
