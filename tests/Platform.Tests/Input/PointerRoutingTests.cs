/*
 * Checks which node a pointer event reaches and whether a press ends as a click, a drag or
 * nothing. Each test builds boxes in its own SceneFixture, runs a frame, sends input through the
 * host and then reads click counters, HitTest or the list kept by Grabber. Positions are canvas
 * units from the centre, which SceneFixture.Screen turns into window points. Boxes made later at
 * the same level lie over earlier ones, so the order of the Box calls is part of each set-up.
 */
using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.Input;

public sealed class PointerRoutingTests
{
    /// <summary>Takes presses, drags and clicks, and records what it got.</summary>
    private sealed class Grabber : Component, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Handler names in the order the calls came, so a test can check which was first and which
        /// was last.
        /// </summary>
        public List<string> Got { get; } = [];

        /// <summary>
        /// Null until a drag ends, then whatever the pointer event named as lying under the pointer
        /// at that moment.
        /// </summary>
        public Node? EndedOver { get; private set; }

        public void OnPointerDown(PointerEventData e) => Got.Add("down");

        public void OnPointerClick(PointerEventData e) => Got.Add("click");

        public void OnBeginDrag(PointerEventData e) => Got.Add("begin");

        public void OnDrag(PointerEventData e)
        {
            // Like a placed room object: it follows the pointer.
            Got.Add("drag");
            // Moving the node on each drag keeps it under the pointer, which is why the release
            // lands on the dragged node itself and not on what it was dragged over.
            Node.CanvasPosition = e.CanvasPosition;
        }

        public void OnEndDrag(PointerEventData e)
        {
            Got.Add("end");
            EndedOver = e.PointerCurrentRaycast;
        }
    }

    /// <summary>
    /// The argument is negated before it reaches BlocksRaycasts. The row (true, 1) makes a group
    /// that does not block, so the tap reaches the button below; the row (false, 0) makes one that
    /// blocks, and the button hears nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_group_that_does_not_block_hits_lets_the_tap_through_to_what_lies_beneath(bool overlayBlocks, int expectedUnderClicks)
    {
        using var f = new SceneFixture();
        var under = f.Box("Under", null, Vector2.Zero, new Vector2(300, 300));
        var button = under.AddComponent<Button>();
        var clicks = 0;
        button.AddListener(() => clicks++);
        var overlay = f.Box("Overlay", null, Vector2.Zero, new Vector2(600, 600));
        var group = overlay.AddComponent<VisibilityGroup>();
        group.BlocksRaycasts = !overlayBlocks;
        f.Host.Frame();

        f.Host.TapAt(SceneFixture.Screen(0, 0));
        Assert.Equal(expectedUnderClicks, clicks);
    }

    /// <summary>
    /// A and B cover the same square, so the drawing order alone decides the hit. "later sibling"
    /// matches no branch below and tests the plain pair, where B wins because it was made last.
    /// </summary>
    [Theory]
    [InlineData("later sibling", "B")]
    [InlineData("child over its parent", "A/Child")]
    [InlineData("sorted canvas over a later one", "Top/Pad")]
    [InlineData("no hit target on the front", "B")]
    public void The_hit_is_the_target_drawn_last_under_the_pointer(string setUp, string expected)
    {
        using var f = new SceneFixture();
        var a = f.Box("A", null, Vector2.Zero, new Vector2(300, 300));
        var b = f.Box("B", null, Vector2.Zero, new Vector2(300, 300));
        if (setUp == "child over its parent")
        {
            f.Box("Child", a, Vector2.Zero, new Vector2(50, 50));
            // Without this B would still be drawn over A and its child, and the hit would be B.
            a.SetAsLastSibling();
        }
        else if (setUp == "sorted canvas over a later one")
        {
            var top = f.Host.Engine.Scene.CreateNode("Top");
            top.AddComponent<Canvas>().SortOrder = 5;
            f.Box("Pad", top, Vector2.Zero, new Vector2(50, 50));
            // Placed first among its siblings, Top would lie underneath by tree order; only its
            // SortOrder of 5 can bring Pad to the front.
            top.SetAsFirstSibling();
        }
        else if (setUp == "no hit target on the front")
        {
            // Glass is drawn over B but is not a hit target, so the search has to go on to B.
            f.Box("Glass", null, Vector2.Zero, new Vector2(300, 300)).GetComponent<Image>()!.RaycastTarget = false;
        }

        f.Host.Frame();
        var hit = f.Host.Engine.Pointer.HitTest(SceneFixture.Screen(0, 0));
        Assert.NotNull(hit);
        // Compares the end of the path only, so the names of the nodes above do not matter.
        Assert.EndsWith(expected, hit.Path, StringComparison.Ordinal);
    }

    /// <summary>
    /// The mask spans -100 to 100 across and its child -400 to 400. A tap at x = 300 is on the
    /// child but outside the mask and must find nothing, while one at x = 50 is inside both and
    /// clicks.
    /// </summary>
    [Fact]
    public void A_rect_mask_clips_hits_to_its_rect()
    {
        using var f = new SceneFixture();
        var mask = f.Box("Mask", null, Vector2.Zero, new Vector2(200, 200));
        mask.AddComponent<RectMask>();
        var inner = f.Box("Inner", mask, Vector2.Zero, new Vector2(800, 800));
        var clicks = 0;
        inner.AddComponent<Button>().AddListener(() => clicks++);
        f.Host.Frame();

        f.Host.TapAt(SceneFixture.Screen(300, 0));
        Assert.Equal(0, clicks);
        Assert.Null(f.Host.Engine.Pointer.HitTest(SceneFixture.Screen(300, 0)));
        f.Host.TapAt(SceneFixture.Screen(50, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Dragging_from_a_button_inside_a_scroll_view_scrolls_and_never_clicks()
    {
        using var f = new SceneFixture();
        var view = f.Box("View", null, Vector2.Zero, new Vector2(400, 400));
        view.AddComponent<RectMask>();
        var content = f.Box("Content", view, Vector2.Zero, new Vector2(400, 2000), image: false);
        // Anchored and pivoted at the top left, the content starts flush with the top of the view,
        // and a growing AnchoredPosition.Y means it has scrolled up.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content;
        // With the top-left anchor set next, the cell's centre is 250 below the top of the
        // content. It covers 175 to 325 of the 400 units in view, so the press at its centre is
        // not clipped.
        var cell = f.Box("Cell", content, new Vector2(200, -250), new Vector2(300, 150));
        cell.AnchorMin = cell.AnchorMax = new Vector2(0, 1);
        var clicks = 0;
        cell.AddComponent<Button>().AddListener(() => clicks++);
        f.Host.Frame();

        var start = f.Host.ScreenCenterOf(cell);
        // Screen y grows downwards, so taking 150 away drags the pointer up.
        f.Host.DragBetween(start, start - new Vector2(0, 150));
        Assert.Equal(0, clicks);
        Assert.True(content.AnchoredPosition.Y > 100, "the content scrolled up with the drag");

        f.Host.Frame();
        // The cell has moved but is still in view. A plain tap on it must click, which shows that
        // the earlier drag left nothing behind that holds clicks back.
        f.Host.Tap(cell);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_object_that_takes_presses_and_drags_still_gets_its_click_and_drag_end_names_the_object_under_the_pointer()
    {
        using var f = new SceneFixture();
        // Other lies where the drag ends. Target is made after it and so is drawn over it, and
        // once it has followed the pointer there it is the node the release finds.
        var other = f.Box("Other", null, new Vector2(200, 0), new Vector2(200, 200));
        var target = f.Box("Target", null, new Vector2(-200, 0), new Vector2(200, 200));
        var g = target.AddComponent<Grabber>();
        f.Host.Frame();

        f.Host.DragBetween(SceneFixture.Screen(-200, 0), SceneFixture.Screen(200, 0));
        Assert.Equal("down", g.Got[0]);
        Assert.Contains("begin", g.Got);
        Assert.Contains("click", g.Got);
        // The click is in the list and "end" is last, so the click arrives before the end of the
        // drag.
        Assert.Equal("end", g.Got[^1]);
        Assert.Same(target, g.EndedOver);
        Assert.True(target.CanvasPosition.X > 150, "the object followed the pointer");
        _ = other;
    }

    [Fact]
    public void Right_button_does_not_click_and_a_node_destroyed_in_the_same_frame_is_ignored()
    {
        using var f = new SceneFixture();
        var n = f.Box("B", null, Vector2.Zero, new Vector2(200, 200));
        var clicks = 0;
        n.AddComponent<Button>().AddListener(() => clicks++);
        f.Host.Frame();

        var at = SceneFixture.Screen(0, 0);
        // Queued directly because the event has to name the right button. Press and release are
        // handled in one frame.
        f.Host.Engine.QueueInput(new InputEvent(InputEventKind.PointerDown, at, PointerButton.Right));
        f.Host.Engine.QueueInput(new InputEvent(InputEventKind.PointerUp, at, PointerButton.Right));
        f.Host.Frame();
        Assert.Equal(0, clicks);

        f.Host.PointerDown(at);
        f.Host.Frame();
        // Destroyed after its press was handled but before the release is queued, so the next
        // frame meets a release whose pressed node is gone.
        n.Destroy();
        f.Host.PointerUp(at);
        f.Host.Frame();
        Assert.Equal(0, clicks);
    }
}
