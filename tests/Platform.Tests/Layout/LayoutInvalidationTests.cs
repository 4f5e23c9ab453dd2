/*
 * Checks when layout runs again, and that its results are right by the end of the frame in which
 * something changed. CountingColumn counts its passes, so tests can tell a group that was left
 * alone from one arranged again to the same result. The other tests change sizes, parents,
 * visibility or the window and read positions after the next frame. The last one watches the
 * scene's VisualVersion, which must stand still while nothing changes and rise on a visible
 * change. Expected y values are negative because they run down from the group's top to an item's
 * centre.
 */
using System.Numerics;
using CorvaneSea.Platform.Layout;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.Layout;

public sealed class LayoutInvalidationTests
{
    /// <summary>A column that counts how often it arranges its children.</summary>
    private sealed class CountingColumn : LayoutGroup
    {
        /// <summary>
        /// Goes up once per Arrange call. Tests compare it with an earlier reading, so the number
        /// of passes the first layout takes does not matter.
        /// </summary>
        public int Arranged { get; private set; }

        protected override void Arrange(List<Node> children, RectF rect)
        {
            Arranged++;
            float y = 0;
            foreach (var c in children)
            {
                var s = c.Rect.Size;
                // y is the distance down from the top of the group. With items 50 high and no
                // spacing they go to 0, 50 and 100, which puts their centres at -25, -75 and -125.
                Place(c, rect, 0, y, s);
                y += s.Y + Spacing;
            }

            ContentSize = new Vector2(rect.Width, y);
        }
    }

    /// <summary>
    /// Builds a panel with a counting column and items of 200 × 50. No frame has run on return, so
    /// the items are not yet in place.
    /// </summary>
    private static (Node Panel, CountingColumn Column, Node[] Items) Column(SceneFixture f, string name, float x, int items)
    {
        var panel = f.Box(name, null, new Vector2(x, 0), new Vector2(200, 1000), image: false);
        var column = panel.AddComponent<CountingColumn>();
        var children = Enumerable.Range(0, items).Select(i => f.Box(name + i, panel, Vector2.Zero, new Vector2(200, 50))).ToArray();
        return (panel, column, children);
    }

    [Fact]
    public void A_still_frame_lays_out_nothing_and_a_change_lays_out_only_the_group_it_touches()
    {
        using var f = new SceneFixture();
        var a = Column(f, "A", -300, 3);
        var b = Column(f, "B", 300, 3);
        f.Host.Frame();
        // Read after the first frame, so the initial layout is not counted as a response to the
        // changes below.
        var (arrangedA, arrangedB) = (a.Column.Arranged, b.Column.Arranged);

        f.Host.Frames(3);
        Assert.Equal((arrangedA, arrangedB), (a.Column.Arranged, b.Column.Arranged));

        // Turning or scaling a child does not change where the group puts it.
        a.Items[0].LocalScale = new Vector3(1.2f);
        a.Items[1].RotationZ = 10;
        f.Host.Frame();
        Assert.Equal(arrangedA, a.Column.Arranged);

        a.Items[0].SizeDelta = new Vector2(200, 80);
        f.Host.Frame();
        Assert.Equal(arrangedA + 1, a.Column.Arranged);
        Assert.Equal(arrangedB, b.Column.Arranged);
        // The first item is now 80 high, so the second one's centre is at -80 - 25 = -105.
        Assert.Equal(-80f - (a.Items[1].Rect.Height / 2), a.Items[1].AnchoredPosition.Y, 2);

        b.Column.Spacing = 10;
        f.Host.Frame();
        Assert.Equal(arrangedA + 1, a.Column.Arranged);
        // 50 for the first item and 10 of spacing put the second one's top at 60 and its centre at
        // -85. The count of the other column has not moved.
        Assert.Equal(-60f - 25f, b.Items[1].AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_running_tween_on_a_node_outside_any_group_lays_out_nothing()
    {
        using var f = new SceneFixture();
        var a = Column(f, "A", 0, 4);
        // The badge hangs from an item, not from the column itself, so moving it changes nothing
        // the column arranges.
        var badge = f.Box("Badge", a.Items[2], new Vector2(80, 0), new Vector2(20, 20));
        f.Host.Frame();
        var arranged = a.Column.Arranged;

        badge.TweenAnchorPosY(30, 0.5f);
        f.Host.Frames(10);
        Assert.Equal(arranged, a.Column.Arranged);
        // Shows that the tween really ran; without this an unchanged count would prove nothing.
        Assert.True(badge.AnchoredPosition.Y > 0);
    }

    [Fact]
    public void Nested_fitters_settle_within_the_frame_of_the_change()
    {
        // A wrapping label sizes its box, the box sits in a column that fits its height,
        // and that column sits in an outer column above a footer.
        using var f = new SceneFixture();
        // The boxes that fit their content start 10 high, a height no assertion expects, so a
        // fitter that did not run would show.
        var outer = f.Box("Outer", null, Vector2.Zero, new Vector2(400, 10), image: false);
        outer.AddComponent<LineLayout>().Vertical = true;
        outer.AddComponent<ContentSizeFitter>();
        var inner = f.Box("Inner", outer, Vector2.Zero, new Vector2(400, 10), image: false);
        inner.AddComponent<LineLayout>().Vertical = true;
        inner.AddComponent<ContentSizeFitter>();
        var textBox = f.Box("Text", inner, Vector2.Zero, new Vector2(400, 10), image: false);
        var label = textBox.AddComponent<Label>();
        label.FontSize = 40;
        label.Text = "short";
        textBox.AddComponent<ContentSizeFitter>();
        var footer = f.Box("Footer", outer, Vector2.Zero, new Vector2(400, 100));
        f.Host.Frame();
        // One line at font size 40 is 52 high; with the footer's 100 the outer column comes to
        // 152.
        Assert.Equal(52f, textBox.Rect.Height, 2);
        Assert.Equal(152f, outer.Rect.Height, 2);

        // Headless glyphs are 0.55 × 40 wide: three lines at a width of 400.
        label.Text = "a long line of words that wraps twice over here";
        // One frame has to carry the change all the way up: the text's height sets the inner
        // column's, which sets the outer one's and moves the footer. At 22 units a glyph 18 fit on
        // a line, so the text breaks after "of" and after "wraps", and three lines of 52 make 156.
        f.Host.Frame();
        Assert.Equal(3, label.LineCount);
        Assert.Equal(156f, textBox.Rect.Height, 2);
        Assert.Equal(156f, inner.Rect.Height, 2);
        Assert.Equal(256f, outer.Rect.Height, 2);
        Assert.Equal(-156f - 50f, footer.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Changes_made_while_hidden_are_laid_out_when_shown()
    {
        using var f = new SceneFixture();
        var panel = f.Box("Panel", null, Vector2.Zero, new Vector2(400, 400), image: false);
        var a = Column(f, "List", 0, 2);
        a.Panel.SetParent(panel);
        // Hidden before any frame has run, so the list has not been laid out even once when it is
        // changed.
        panel.SetActive(false);
        f.Host.Frame();

        a.Items[0].SizeDelta = new Vector2(200, 120);
        var extra = f.Box("Extra", a.Panel, Vector2.Zero, new Vector2(200, 30));
        // These frames pass while the list is hidden and must not lose the pending changes.
        f.Host.Frames(2);

        panel.SetActive(true);
        f.Host.Frame();
        // The first item's 120 puts the second one's centre at -145. The extra box starts at 120 +
        // 50 = 170 and is 30 high, so its centre is at -185.
        Assert.Equal(-120f - 25f, a.Items[1].AnchoredPosition.Y, 2);
        Assert.Equal(-170f - 15f, extra.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_node_moved_into_a_group_is_placed_and_its_old_group_closes_the_gap()
    {
        using var f = new SceneFixture();
        var a = Column(f, "A", -300, 3);
        var b = Column(f, "B", 300, 1);
        f.Host.Frame();

        a.Items[0].SetParent(b.Panel);
        f.Host.Frame();
        Assert.Equal(-25f, a.Items[1].AnchoredPosition.Y, 2);
        // The moved item joins the end of its new column, below one item of 50, so its centre is
        // at -75.
        Assert.Equal(-75f, a.Items[0].AnchoredPosition.Y, 2);
        // Both sides are left edges in the panel's space: the item is 200 wide, so its edge lies
        // 100 left of its centre. They agree when it sits flush with the panel's left side.
        Assert.Equal(b.Panel.Rect.X, a.Items[0].LocalPosition.X - 100, 2);

        // Destroyed and reordered children are taken out or moved too.
        a.Items[1].Destroy();
        b.Items[0].SetAsLastSibling();
        f.Host.Frame();
        // With the first item moved away and the second destroyed, the third is alone at the top
        // of its column. In the other column the moved item is now first.
        Assert.Equal(-25f, a.Items[2].AnchoredPosition.Y, 2);
        Assert.Equal(-25f, a.Items[0].AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Rects_below_a_change_follow_at_once_and_stretched_children_lay_out_again()
    {
        using var f = new SceneFixture();
        var parent = f.Box("Parent", null, Vector2.Zero, new Vector2(300, 300), image: false);
        var child = f.Box("Child", parent, new Vector2(10, 0), new Vector2(50, 50));
        var stretched = f.Box("Stretched", parent, Vector2.Zero, Vector2.Zero, image: false);
        stretched.StretchToParent();
        var grid = stretched.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 100);
        var cells = Enumerable.Range(0, 4).Select(i => f.Box("Cell" + i, stretched, Vector2.Zero, Vector2.One)).ToArray();
        f.Host.Frame();
        // At a width of 300, three cells of 100 share the first row.
        Assert.Equal(cells[0].AnchoredPosition.Y, cells[2].AnchoredPosition.Y);

        // Matrices below a moved node are fresh without waiting for a frame.
        parent.AnchoredPosition = new Vector2(100, 200);
        Assert.Equal(new Vector2(110, 200), child.CanvasPosition);

        // A wider parent makes the stretched grid wider: four cells fit on one row.
        parent.SizeDelta = new Vector2(400, 300);
        // Read before the next frame: the stretched rect follows its parent at once, while the
        // cells are placed again only by the frame below.
        Assert.Equal(400f, stretched.Rect.Width);
        f.Host.Frame();
        Assert.Equal(cells[0].AnchoredPosition.Y, cells[3].AnchoredPosition.Y);
    }

    [Fact]
    public void A_resized_window_lays_out_groups_stretched_over_the_canvas_again()
    {
        using var f = new SceneFixture();
        var bar = f.Box("Bar", null, Vector2.Zero, Vector2.Zero, image: false);
        bar.StretchToParent();
        var grid = bar.AddComponent<GridLayout>();
        // Four cells of 270 fill the 1080 units of the canvas exactly, so they begin on one row.
        grid.CellSize = new Vector2(270, 100);
        var cells = Enumerable.Range(0, 4).Select(i => f.Box("Cell" + i, bar, Vector2.Zero, Vector2.One)).ToArray();
        f.Host.Frame();
        Assert.Equal(cells[0].AnchoredPosition.Y, cells[3].AnchoredPosition.Y);

        // Matched by height, a window twice as tall doubles the scale: the canvas is 540 units wide,
        // room for two cells a row.
        f.Root.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 1;
        f.Host.Engine.SetScreenSize(new Vector2(1080, 3840));
        f.Host.Frame();
        Assert.Equal(540f, bar.Rect.Width, 1);
        Assert.Equal(cells[0].AnchoredPosition.Y, cells[1].AnchoredPosition.Y);
        Assert.NotEqual(cells[0].AnchoredPosition.Y, cells[2].AnchoredPosition.Y);
    }

    /// <summary>
    /// One named change per row, given the node, its image and its label, and using only what it
    /// needs. The name ends up in the failure message. A new property that alters the picture can
    /// be covered by adding a row.
    /// </summary>
    public static TheoryData<string, Action<Node, Image, Label>> VisualChanges() => new()
    {
        { "move", (n, _, _) => n.AnchoredPosition += Vector2.One },
        { "resize", (n, _, _) => n.SizeDelta += Vector2.One },
        { "scale", (n, _, _) => n.LocalScale = new Vector3(2) },
        { "hide", (n, _, _) => n.SetActive(false) },
        { "reorder", (n, _, _) => n.SetAsFirstSibling() },
        { "reparent", (n, _, _) => n.SetParent(null) },
        { "create", (n, _, _) => n.Scene.CreateNode("New", n) },
        { "destroy", (n, _, _) => n.Destroy() },
        { "sprite", (_, i, _) => i.Sprite = new CorvaneSea.Platform.Rendering.Sprite("s", i.Engine.Graphics!.White, new CorvaneSea.Platform.Rendering.RectI(0, 0, 1, 1)) },
        { "colour", (_, i, _) => i.Color = new Color(1, 0, 0) },
        { "fill", (_, i, _) => i.FillAmount = 0.5f },
        { "text", (_, _, l) => l.Text = "changed" },
        { "font size", (_, _, l) => l.FontSize = 12 },
        { "disable", (_, i, _) => i.Enabled = false },
        { "group alpha", (n, _, _) => n.AddComponent<VisibilityGroup>().Alpha = 0.5f },
    };

    [Theory]
    [MemberData(nameof(VisualChanges))]
    public void The_visual_version_stands_still_on_still_frames_and_moves_on_every_visible_change(string change, Action<Node, Image, Label> act)
    {
        using var f = new SceneFixture();
        var a = Column(f, "A", 0, 2);
        a.Panel.AddComponent<ContentSizeFitter>();
        // The second item, so that moving it to the front really changes the order.
        var node = a.Items[1];
        var image = node.GetComponent<Image>()!;
        var label = f.Box("Label", node, Vector2.Zero, new Vector2(100, 40), image: false).AddComponent<Label>();
        label.Text = "words";
        node.TweenScale(1.1f, 0.1f);
        // Long enough for the 0.1 s tween to end and the layout and fitter to settle. A version
        // read earlier could still be rising on its own.
        f.Host.Frames(20);
        var still = f.Scene().VisualVersion;
        f.Host.Frames(3);
        Assert.Equal(still, f.Scene().VisualVersion);

        act(node, image, label);
        // No frame runs between the change and this check, so the version must already be higher
        // when it is read.
        Assert.True(f.Scene().VisualVersion > still, change + " did not count as a visible change");
    }
}

/// <summary>
/// Shortens the path from a fixture to its scene graph, which is looked up through the engine on
/// each call.
/// </summary>
internal static class SceneFixtureExtensions
{
    public static SceneGraph Scene(this SceneFixture f) => f.Host.Engine.Scene;
}
