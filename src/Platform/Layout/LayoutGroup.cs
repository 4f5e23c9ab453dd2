using System.Numerics;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Layout;

/// <summary>Padding inside a layout group, in canvas units.</summary>
public record struct Padding(float Left, float Right, float Top, float Bottom);

/// <summary>Where a group's block of children sits when it is smaller than the group.</summary>
public enum ChildAlignment
{
    UpperLeft,
    UpperCenter,
    MiddleCenter,
    MiddleLeft,
}

/// <summary>
/// Arranges the active children of its node once a frame, in the layout phase. Inactive children
/// take no room. Children are given top-left anchors and pivots so their anchored position is their
/// place in the group.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<Node> placed = [];
    private Padding padding;
    private float spacing;
    private ChildAlignment alignment = ChildAlignment.UpperLeft;

    public Padding Padding
    {
        get => padding;
        set => SetVisual(ref padding, value, layout: true);
    }

    public float Spacing
    {
        get => spacing;
        set => SetVisual(ref spacing, value, layout: true);
    }

    public ChildAlignment Alignment
    {
        get => alignment;
        set => SetVisual(ref alignment, value, layout: true);
    }

    /// <summary>Size of the block of children after the last layout (for content-size fitters).</summary>
    public Vector2 ContentSize { get; protected set; }

    protected internal override void OnAttached() => MarkChanged(layout: true);

    protected internal override void OnEnabledChanged() => MarkChanged(layout: true);

    /// <summary>For the settings of a kind of group: a change lays the children out again.</summary>
    protected void SetLayoutValue<T>(ref T field, T value) => SetVisual(ref field, value, layout: true);

    internal void Apply()
    {
        placed.Clear();
        foreach (var c in Node.Children)
        {
            if (c.ActiveSelf && !c.IsDestroyed)
            {
                placed.Add(c);
            }
        }

        Arrange(placed, Node.Rect);
        placed.Clear();
    }

    /// <summary>Places <paramref name="children"/> inside <paramref name="rect"/> (the group's own rect).</summary>
    protected abstract void Arrange(List<Node> children, RectF rect);

    /// <summary>Puts a child with its top-left corner at (x, y) measured from the group's top-left, y downward.</summary>
    protected static void Place(Node child, RectF rect, float x, float y, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        var pos = new Vector2(x + (child.Pivot.X * size.X), -y - ((1 - child.Pivot.Y) * size.Y));
        child.SizeDelta = size;
        child.AnchoredPosition = pos;
    }

    /// <summary>Horizontal offset that centres a block of <paramref name="used"/> width when asked to.</summary>
    protected float AlignOffsetX(float available, float used) =>
        Alignment is ChildAlignment.UpperCenter or ChildAlignment.MiddleCenter ? MathF.Max(0, (available - used) / 2) : 0;

    protected float AlignOffsetY(float available, float used) =>
        Alignment is ChildAlignment.MiddleCenter or ChildAlignment.MiddleLeft ? MathF.Max(0, (available - used) / 2) : 0;
}
