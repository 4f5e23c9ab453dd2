/*
 * Drives the scene tree through a headless host: each test builds nodes under a SceneFixture,
 * changes them, runs frames by hand with Host.Frame() and compares the outcome. Two nested
 * behaviours make the hooks visible: Probe keeps a list of its own calls, while Ticker adds its
 * node's name to one list shared by several nodes, which shows the order between them. Some
 * effects are checked at once, such as reparenting and active state; others, such as removal of
 * destroyed nodes, start hooks and grid layout, only after the next frame. The remaining tests
 * check the arithmetic between canvas units, world units and screen pixels.
 */
using System.Numerics;
using CorvaneSea.Platform.Layout;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Tests.Scene;

public sealed class SceneTreeTests
{
    /// <summary>
    /// Keeps the hook calls in order, so comparing the whole list also catches a hook that runs
    /// twice or out of turn.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected override void OnCreated() => Calls.Add("created");

        protected override void OnStart() => Calls.Add("start");

        protected override void OnUpdate() => Calls.Add("update");

        protected override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void Destroyed_child_is_still_counted_and_found_within_the_frame_and_gone_after_the_flush()
    {
        using var f = new SceneFixture();
        var parent = f.Box("Parent", null, Vector2.Zero, new Vector2(100, 100));
        var child = f.Box("Child", parent, Vector2.Zero, new Vector2(10, 10));
        var probe = child.AddComponent<Probe>();
        f.Host.Frame();

        // Destroy only marks the node here: IsDestroyed turns true at once, while the parent's
        // child list and the OnDestroyed hook wait for the next frame.
        child.Destroy();
        Assert.Equal(1, parent.ChildCount);
        Assert.Same(child, parent.Find("Child"));
        Assert.True(child.IsDestroyed);
        Assert.False(child.IsGone);
        Assert.DoesNotContain("destroyed", probe.Calls);

        // The frame that removes the node must not update it: the list below has one "update",
        // from the first frame, and then "destroyed".
        f.Host.Frame();
        Assert.Equal(0, parent.ChildCount);
        Assert.Null(parent.Find("Child"));
        Assert.True(child.IsGone);
        Assert.Equal(["created", "start", "update", "destroyed"], probe.Calls);
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_a_behaviour_made_during_update_starts_next_frame()
    {
        using var f = new SceneFixture();
        var a = f.Box("A", null, Vector2.Zero, Vector2.One).AddComponent<Probe>();
        f.Host.Frame();
        Assert.Equal(["created", "start", "update"], a.Calls);

        // AddComponent calls OnCreated before it returns; OnStart waits for the next frame, which
        // then also runs the first OnUpdate.
        var b = f.Box("B", null, Vector2.Zero, Vector2.One).AddComponent<Probe>();
        Assert.Equal(["created"], b.Calls);
        f.Host.Frame();
        Assert.Equal(["created", "start", "update"], b.Calls);
    }

    [Fact]
    public void Inactive_parent_stops_updates_and_reparenting_keeps_world_position_when_asked()
    {
        using var f = new SceneFixture();
        var left = f.Box("Left", null, new Vector2(-200, 0), new Vector2(100, 100));
        var right = f.Box("Right", null, new Vector2(300, 50), new Vector2(100, 100));
        right.LocalScale = new Vector3(2, 2, 1);
        var item = f.Box("Item", left, new Vector2(10, 20), new Vector2(10, 10));
        var probe = item.AddComponent<Probe>();
        f.Host.Frame();

        left.SetActive(false);
        // Emptied after hiding, so that the list holds only what the following frame calls.
        probe.Calls.Clear();
        f.Host.Frame();
        Assert.Empty(probe.Calls);
        Assert.False(item.ActiveInHierarchy);

        var before = item.CanvasPosition;
        item.SetParent(right, keepWorldPosition: true);
        Assert.Equal(before.X, item.CanvasPosition.X, 3);
        Assert.Equal(before.Y, item.CanvasPosition.Y, 3);
        // Right is scaled by 2, so the item needs a local scale of 1 / 2 = 0.5 to keep its size on
        // the canvas.
        Assert.Equal(0.5f, item.LocalScale.X, 3);
        // The item was hidden only through Left; under an active parent it is active again without
        // a frame in between.
        Assert.True(item.ActiveInHierarchy);

        var layout = item.AnchoredPosition;
        // Without the flag the anchored position is carried over as it stands, so the item's place
        // on the canvas follows its new parent.
        item.SetParent(left, keepWorldPosition: false);
        Assert.Equal(layout, item.AnchoredPosition);
    }

    /// <summary>Writes its name into a shared log each frame.</summary>
    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Must be set before the node's first frame, since OnUpdate writes to it without a null
        /// check.
        /// </summary>
        public List<string>? Log { get; set; }

        protected override void OnUpdate() => Log!.Add(Name);
    }

    /// <summary>
    /// The frame keeps only the behaviours with an every-frame hook, yet they still run in tree
    /// order after the tree changes under them: reparenting, sibling moves, hiding and showing,
    /// disabling, destroying, and two on one node in the order they were added.
    /// </summary>
    [Fact]
    public void Updates_follow_tree_order_through_changes_of_the_tree()
    {
        using var f = new SceneFixture();
        var log = new List<string>();
        Node Tick(string name, Node parent)
        {
            var n = f.Box(name, parent, Vector2.Zero, Vector2.One, image: false);
            n.AddComponent<Ticker>().Log = log;
            return n;
        }

        var a = Tick("A", f.Root);
        var b = Tick("B", f.Root);
        var a1 = Tick("A1", a);
        var b1 = Tick("B1", b);
        // Added after A1 and B1 have their tickers, yet expected right after A's first one: order
        // follows the tree, not the time of creation.
        var second = a.AddComponent<Ticker>();
        second.Log = log;
        // Returns a copy, because the shared log is cleared again by the next call.
        List<string> Frame()
        {
            log.Clear();
            f.Host.Frame();
            return [.. log];
        }

        // A parent comes before its children, and a whole branch before the next sibling.
        Assert.Equal(["A", "A", "A1", "B", "B1"], Frame());

        b.SetAsFirstSibling();
        Assert.Equal(["B", "B1", "A", "A", "A1"], Frame());

        // A1 now runs inside B's branch, before A, and A is logged once because its second ticker
        // is off.
        a1.SetParent(b1);
        second.Enabled = false;
        Assert.Equal(["B", "B1", "A1", "A"], Frame());

        // Hiding B1 silences A1 too, which is now its child.
        b1.SetActive(false);
        Assert.Equal(["B", "A"], Frame());

        b1.SetActive(true);
        second.Enabled = true;
        // Enabling the second ticker does not bring A back: a destroyed node gets no update,
        // neither in the frame that removes it nor in the one after.
        a.Destroy();
        Assert.Equal(["B", "B1", "A1"], Frame());
        Assert.Equal(["B", "B1", "A1"], Frame());

        // Made without a parent, as the fixture makes CanvasRoot, so being first sibling puts it
        // ahead of the whole canvas.
        var late = f.Host.Engine.Scene.CreateNode("Late");
        late.AddComponent<Ticker>().Log = log;
        late.SetAsFirstSibling();
        Assert.Equal(["Late", "B", "B1", "A1"], Frame());
    }

    [Fact]
    public void World_position_uses_a_camera_ten_units_tall()
    {
        // The canvas is 1920 units tall and the camera 10, so one world unit is 192 canvas units:
        // 960 / 192 = 5, and back again 1 * 192 = 192 and -2.5 * 192 = -480.
        using var f = new SceneFixture();
        var n = f.Box("N", null, new Vector2(0, 960), new Vector2(10, 10));
        Assert.Equal(5f, n.Position.Y, 3);
        n.Position = new Vector3(1, -2.5f, 0);
        Assert.Equal(192f, n.AnchoredPosition.X, 2);
        Assert.Equal(-480f, n.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// Matching the width covers the design's 9:16 only; matching the height (the tablet layout)
    /// widens the canvas up to 3:4. A wider window keeps that canvas, centred at full height, and
    /// leaves bands beside it; a taller one keeps the whole window.
    /// </summary>
    [Theory]
    [InlineData(0f, 1080, 1920, 1080f, 1920f, 0f, 1080f)]
    [InlineData(0f, 1440, 1920, 1080f, 1920f, 180f, 1080f)]
    [InlineData(1f, 1440, 1920, 1440f, 1920f, 0f, 1440f)]
    [InlineData(1f, 2560, 1440, 1440f, 1920f, 740f, 1080f)]
    [InlineData(0f, 900, 700, 1080f, 1920f, 253.125f, 393.75f)]
    [InlineData(0f, 1080, 2400, 1080f, 2400f, 0f, 1080f)]
    [InlineData(1f, 1080, 2400, 864f, 1920f, 0f, 1080f)]
    public void Canvas_scaler_keeps_the_designed_proportions(float match, int screenW, int screenH, float width, float height, float viewportX, float viewportW)
    {
        // Two rows traced. Match 1 on 2560 × 1440: the scale is 1440 / 1920 = 0.75, the canvas
        // stops at 1440 units (3:4), which is 1080 pixels, and each band is (2560 - 1080) / 2 =
        // 740. Match 1 on 1080 × 2400: the scale is 2400 / 1920 = 1.25, so the width is 1080 /
        // 1.25 = 864 units and there are no bands.
        using var f = new SceneFixture();
        f.Root.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        f.Host.Engine.SetScreenSize(new Vector2(screenW, screenH));
        f.Host.Frame();
        Assert.Equal(width, f.Root.Rect.Width, 1);
        Assert.Equal(height, f.Root.Rect.Height, 1);
        var viewport = f.Host.Engine.Scene.ViewportFor(f.Root);
        Assert.Equal((viewportX, viewportW, (float)screenH), (viewport.X, viewport.Width, viewport.Height));
        // Bands exist just when the viewport is narrower than the screen; its height is the full
        // screen height in every row.
        Assert.Equal(viewportW < screenW, f.Host.Engine.Scene.HasBands);

        // The canvas's centre is the viewport's, and its edges are the viewport's.
        Assert.Equal(new Vector2(viewportX + (viewportW / 2), screenH / 2f), f.Host.Engine.Scene.CanvasToScreen(Vector2.Zero, f.Root));
        Assert.Equal(viewportX, f.Host.Engine.Scene.CanvasToScreen(new Vector2(-width / 2, 0), f.Root).X, 0);
    }

    [Fact]
    public void Layout_groups_skip_inactive_children_and_the_fitter_sizes_to_the_rest()
    {
        using var f = new SceneFixture();
        var list = f.Box("List", null, Vector2.Zero, new Vector2(400, 10), image: false);
        list.Pivot = new Vector2(0.5f, 1);
        var grid = list.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.CellSpacing = new Vector2(0, 10);
        // The list is 400 units wide and could hold four cells of 100 in a row; the column count
        // limits it to two.
        grid.Columns = 2;
        list.AddComponent<ContentSizeFitter>();
        var cells = Enumerable.Range(0, 5).Select(i => f.Box("C" + i, list, Vector2.Zero, Vector2.One)).ToArray();
        cells[1].SetActive(false);
        f.Host.Frame();

        // Four active cells in two columns: the hidden one leaves no hole.
        Assert.Equal(cells[0].AnchoredPosition.Y, cells[2].AnchoredPosition.Y);
        // With cell 1 hidden, cell 3 is the third one placed, so it opens the second row beneath
        // cell 0.
        Assert.Equal(cells[3].AnchoredPosition.X, cells[0].AnchoredPosition.X);
        // Two rows of 50 and one gap of 10 make 110, replacing the height of 10 the list was made
        // with.
        Assert.Equal(110f, list.Rect.Height, 2);

        // Five cells need three rows: 3 * 50 + 2 * 10 = 170.
        cells[1].SetActive(true);
        f.Host.Frame();
        Assert.Equal(170f, list.Rect.Height, 2);
    }
}
