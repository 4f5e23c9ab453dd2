/*
 * Resizes a node to its content by rewriting SizeDelta on the fitted axes and leaving the other
 * axis as it was. The setters, attaching and enabling mark the layout as changed; Apply does the
 * measuring.
 */
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Platform.Layout;

/// <summary>Sizes its node to what it holds: a layout group's block of children, or a graphic's preferred size.</summary>
public sealed class ContentSizeFitter : Component
{
    private bool fitWidth;
    private bool fitHeight = true;

    public bool FitWidth
    {
        get => fitWidth;
        set => SetVisual(ref fitWidth, value, layout: true);
    }

    public bool FitHeight
    {
        get => fitHeight;
        set => SetVisual(ref fitHeight, value, layout: true);
    }

    protected internal override void OnAttached() => MarkChanged(layout: true);

    protected internal override void OnEnabledChanged() => MarkChanged(layout: true);

    internal void Apply()
    {
        var group = Node.GetComponent<LayoutGroup>();
        System.Numerics.Vector2 want;
        if (group is not null)
        {
            // A group wins over a graphic on the same node. Its size dates from its last Arrange,
            // so the group has to be arranged first.
            want = group.ContentSize;
        }
        else if (Node.GetComponent<Graphic>() is { } g)
        {
            want = g.PreferredSize;
        }
        else
        {
            return;
        }

        var size = Node.SizeDelta;
        var span = Node.AnchorMax - Node.AnchorMin;
        var parentSize = Node.Parent?.Rect.Size ?? System.Numerics.Vector2.Zero;
        if (FitWidth)
        {
            // SizeDelta adds to the anchors' share of the parent: wanting 200 in a parent of 300
            // with span 1 gives -100.
            size.X = want.X - (parentSize.X * span.X);
        }

        if (FitHeight)
        {
            size.Y = want.Y - (parentSize.Y * span.Y);
        }

        Node.SizeDelta = size;
    }
}
