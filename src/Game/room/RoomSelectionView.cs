using System.Numerics;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Room;

/// <summary>
/// The ring round the selected object, its corner handles and its two buttons (mirror and copy),
/// drawn above every placed object in the room's design units. Never part of a photo.
/// </summary>
public sealed class RoomSelectionView
{
    /// <summary>Units between the object's bounds and the ring.</summary>
    public const float Margin = 14f;

    private readonly Node ring;
    private readonly Node[] handles;
    private readonly Node flip;
    private readonly Node copy;

    public RoomSelectionView(Node node, Action onFlip, Action onCopy)
    {
        ArgumentNullException.ThrowIfNull(node);
        Node = node;
        ring = node.FindOrThrow("Ring");
        handles = [node.FindOrThrow("H0"), node.FindOrThrow("H1"), node.FindOrThrow("H2"), node.FindOrThrow("H3")];
        flip = node.FindOrThrow("Flip");
        copy = node.FindOrThrow("Copy");
        flip.GetRequiredComponent<Button>().AddListener(onFlip);
        copy.GetRequiredComponent<Button>().AddListener(onCopy);
        node.SetActive(false);
    }

    /// <summary>The node "Selection", laid over the room's content.</summary>
    public Node Node { get; }

    /// <summary>Units from the ring's side to the centre of the buttons' column.</summary>
    public const float ButtonGap = 52f;

    /// <summary>Units between the centres of the two buttons.</summary>
    public const float ButtonStep = 100f;

    /// <summary>
    /// Draws the selection round <paramref name="item"/>, or hides it for none. The buttons stand
    /// to the ring's right, or to its left where the right runs out of <paramref name="visible"/>
    /// (the part of the room on screen), and are always kept wholly inside it.
    /// </summary>
    public void Show(RoomObject? item, RectF visible)
    {
        if (item is null)
        {
            Node.SetActive(false);
            return;
        }

        var b = item.Bounds;
        var min = new Vector2(b.X - Margin, b.Y - Margin);
        var max = new Vector2(b.XMax + Margin, b.YMax + Margin);
        ring.AnchoredPosition = (min + max) / 2;
        ring.SizeDelta = max - min;
        handles[0].AnchoredPosition = min;
        handles[1].AnchoredPosition = new Vector2(min.X, max.Y);
        handles[2].AnchoredPosition = max;
        handles[3].AnchoredPosition = new Vector2(max.X, min.Y);
        var half = Vector2.Max(flip.SizeDelta, copy.SizeDelta) / 2;
        var x = max.X + ButtonGap;
        if (x + half.X > visible.XMax && min.X - ButtonGap - half.X >= visible.X)
        {
            x = min.X - ButtonGap;
        }

        var top = max.Y - 44;
        x = Keep(x, visible.X + half.X, visible.XMax - half.X);
        top = Keep(top, visible.Y + half.Y + ButtonStep, visible.YMax - half.Y);
        flip.AnchoredPosition = new Vector2(x, top);
        copy.AnchoredPosition = new Vector2(x, top - ButtonStep);
        Node.SetActive(true);
    }

    // Into [low, high]; a room too small for the buttons keeps them at its low side.
    private static float Keep(float value, float low, float high) => MathF.Max(low, MathF.Min(value, high));
}
