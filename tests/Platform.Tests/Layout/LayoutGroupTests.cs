/*
 * Checks where line and grid groups put their children and what content size they report. Row,
 * Column and Grid return functions that add a configured group to a node, so the table of cases
 * can be built before a scene exists. The one test makes the group and its children, hides some,
 * runs a frame and compares corners, sizes and content size with the table. Expected corners are
 * measured down from the group's top left, unlike the scene's own y, which grows upwards.
 */
using System.Numerics;
using CorvaneSea.Platform.Layout;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.Layout;

public sealed class LayoutGroupTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Padding is given as two horizontal and then two vertical amounts. In the first case the
    /// second shown child starts at 5 + 50 + 10 = 65, and the content is 5 + 50 + 10 + 40 + 5 = 110
    /// wide and 7 + 30 + 7 = 44 high.
    /// </summary>
    private static Func<Node, LayoutGroup> Row(float spacing = 0, Padding padding = default, ChildAlignment align = ChildAlignment.UpperLeft, bool expand = false) => n =>
    {
        var g = n.AddComponent<LineLayout>();
        (g.Spacing, g.Padding, g.Alignment, g.ExpandCross) = (spacing, padding, align, expand);
        return g;
    };

    /// <summary>
    /// Reuses Row and turns the line downwards; the cast holds because Row adds a LineLayout.
    /// Centred in 200 × 200, children 20 and 30 high start at (200 - 50) / 2 = 75, and each is
    /// centred across by its own width.
    /// </summary>
    private static Func<Node, LayoutGroup> Column(float spacing = 0, Padding padding = default, ChildAlignment align = ChildAlignment.UpperLeft, bool expand = false) => n =>
    {
        var g = (LineLayout)Row(spacing, padding, align, expand)(n);
        g.Vertical = true;
        return g;
    };

    /// <summary>
    /// With zero columns the group fits as many as its width holds: three cells of 30 with two gaps
    /// of 5 fill a width of 100 exactly, so the fourth starts a new row.
    /// </summary>
    private static Func<Node, LayoutGroup> Grid(int columns, Vector2 cell, Vector2 spacing, ChildAlignment align = ChildAlignment.UpperLeft) => n =>
    {
        var g = n.AddComponent<GridLayout>();
        (g.Columns, g.CellSize, g.CellSpacing, g.Alignment) = (columns, cell, spacing, align);
        return g;
    };

    /// <summary>
    /// name, group, group size, child sizes, hidden children, then each shown child's top-left
    /// corner and size measured from the group's top-left (y down), and the block's content size.
    /// </summary>
    public static TheoryData<string, Func<Node, LayoutGroup>, Vector2, Vector2[], int[], Vector2[], Vector2[], Vector2> Cases() => new()
    {
        {
            "row with spacing and padding; the hidden child takes no room", Row(10, new Padding(5, 5, 7, 7)), V(300, 100),
            [V(50, 20), V(30, 40), V(40, 30)], [1], [V(5, 7), V(65, 7)], [V(50, 20), V(40, 30)], V(110, 44)
        },
        {
            "column", Column(4), V(300, 300),
            [V(50, 20), V(30, 40), V(40, 30)], [1], [V(0, 0), V(0, 24)], [V(50, 20), V(40, 30)], V(50, 54)
        },
        {
            "row stretching its children to its inner height", Row(0, new Padding(0, 0, 10, 10), expand: true), V(300, 100),
            [V(50, 20), V(40, 30)], [], [V(0, 10), V(50, 10)], [V(50, 80), V(40, 80)], V(90, 50)
        },
        {
            "column centred both ways, each child on its own centre line", Column(align: ChildAlignment.MiddleCenter), V(200, 200),
            [V(50, 20), V(40, 30)], [], [V(75, 75), V(80, 95)], [V(50, 20), V(40, 30)], V(50, 50)
        },
        {
            "row centred along its top", Row(10, align: ChildAlignment.UpperCenter), V(200, 100),
            [V(50, 20), V(99, 99), V(40, 20)], [1], [V(50, 0), V(110, 0)], [V(50, 20), V(40, 20)], V(100, 20)
        },
        {
            "grid of two columns closing the gap of a hidden cell", Grid(2, V(30, 20), V(5, 5)), V(300, 300),
            [V(1, 1), V(1, 1), V(1, 1), V(1, 1), V(1, 1)], [1], [V(0, 0), V(35, 0), V(0, 25), V(35, 25)], [V(30, 20), V(30, 20), V(30, 20), V(30, 20)], V(65, 45)
        },
        {
            "grid fitting as many columns as its width holds", Grid(0, V(30, 20), V(5, 5)), V(100, 300),
            [V(1, 1), V(1, 1), V(1, 1), V(1, 1)], [], [V(0, 0), V(35, 0), V(70, 0), V(0, 25)], [V(30, 20), V(30, 20), V(30, 20), V(30, 20)], V(100, 45)
        },
        {
            "grid centred along its top", Grid(2, V(30, 20), V(0, 0), ChildAlignment.UpperCenter), V(100, 100),
            [V(1, 1), V(1, 1), V(1, 1)], [0], [V(20, 0), V(50, 0)], [V(30, 20), V(30, 20)], V(60, 20)
        },
        {
            "every child hidden: only the padding is left", Row(10, new Padding(5, 5, 7, 7)), V(300, 100),
            [V(50, 20), V(30, 40)], [0, 1], [], [], V(10, 14)
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Groups_place_their_shown_children(string name, Func<Node, LayoutGroup> make, Vector2 size, Vector2[] sizes, int[] hidden, Vector2[] corners, Vector2[] placedSizes, Vector2 content)
    {
        using var f = new SceneFixture();
        var groupNode = f.Box("Group", null, Vector2.Zero, size, image: false);
        var group = make(groupNode);
        // The starting positions are ones no case expects from its group, and they differ from
        // child to child. A child the group leaves alone can therefore be recognised at the end.
        var children = sizes.Select((s, i) => f.Box("C" + i, groupNode, V(500 + i, 500), s, image: false)).ToArray();
        foreach (var i in hidden)
        {
            children[i].SetActive(false);
        }

        f.Host.Frame();
        var shown = children.Where(c => c.ActiveSelf).ToArray();
        var g = groupNode.Rect;
        // Checked before the loop, which pairs the shown children with the expected corners by
        // index. With every child hidden both are empty and only the content size is left to
        // check.
        Assert.Equal(corners.Length, shown.Length);
        for (var i = 0; i < shown.Length; i++)
        {
            var c = shown[i];
            // Rect is relative to the child's own pivot, so adding LocalPosition gives its edges
            // in the group's space; the y is then turned to run down from the group's top. For the
            // 50 × 20 child centred in 200 × 200, at local (0, 15): x = 0 - 25 + 100 = 75 and y =
            // 100 - (15 + 10) = 75.
            var corner = new Vector2(c.LocalPosition.X + c.Rect.X - g.X, g.YMax - (c.LocalPosition.Y + c.Rect.YMax));
            Assert.True(Vector2.Distance(corners[i], corner) < 0.01f, $"{name}: child {i} at {corner}, expected {corners[i]}");
            Assert.Equal(placedSizes[i], c.Rect.Size);
        }

        Assert.Equal(content, group.ContentSize);
        foreach (var i in hidden)
        {
            // Hidden children must keep the position they were made with: the group skips them and
            // does not move them.
            Assert.Equal(V(500 + i, 500), children[i].AnchoredPosition);
        }
    }
}
