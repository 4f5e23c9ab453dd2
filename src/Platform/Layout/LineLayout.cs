using System.Numerics;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Layout;

/// <summary>Children in a row (left to right) or a column (top to bottom), each keeping its own size unless told to fill.</summary>
public sealed class LineLayout : LayoutGroup
{
    private bool vertical;
    private bool expandCross;

    /// <summary>True: a column; false: a row.</summary>
    public bool Vertical
    {
        get => vertical;
        set => SetLayoutValue(ref vertical, value);
    }

    /// <summary>Stretch each child across the group (height of a row, width of a column).</summary>
    public bool ExpandCross
    {
        get => expandCross;
        set => SetLayoutValue(ref expandCross, value);
    }

    protected override void Arrange(List<Node> children, RectF rect)
    {
        float along = 0;
        float cross = 0;
        foreach (var c in children)
        {
            var s = c.Rect.Size;
            along += Vertical ? s.Y : s.X;
            cross = MathF.Max(cross, Vertical ? s.X : s.Y);
        }

        along += Math.Max(0, children.Count - 1) * Spacing;
        var innerW = rect.Width - Padding.Left - Padding.Right;
        var innerH = rect.Height - Padding.Top - Padding.Bottom;
        float pos = Vertical ? Padding.Top + AlignOffsetY(innerH, along) : Padding.Left + AlignOffsetX(innerW, along);
        foreach (var c in children)
        {
            var s = c.Rect.Size;
            if (Vertical)
            {
                var size = ExpandCross ? new Vector2(innerW, s.Y) : s;
                Place(c, rect, Padding.Left + AlignOffsetX(innerW, size.X), pos, size);
                pos += s.Y + Spacing;
            }
            else
            {
                var size = ExpandCross ? new Vector2(s.X, innerH) : s;
                Place(c, rect, pos, Padding.Top + AlignOffsetY(innerH, size.Y), size);
                pos += s.X + Spacing;
            }
        }

        ContentSize = Vertical
            ? new Vector2(Padding.Left + cross + Padding.Right, Padding.Top + along + Padding.Bottom)
            : new Vector2(Padding.Left + along + Padding.Right, Padding.Top + cross + Padding.Bottom);
    }
}
