/*
 * Plays through the room's editing tools with keys, taps and drags on a running game. Most checks
 * look at two sides of the same object: its layout item, which holds position, bounds and flip,
 * and its scene node, which is what the player sees. Placed lists the objects from bottom to top,
 * so its indexes show the stacking order. Some tests set up a position directly with Layout.Move,
 * then use real input for the step being tested.
 */
using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.UI;
using CorvaneSea.Room;

namespace CorvaneSea.Tests.Room;

/// <summary>The room's editing tools as a player uses them: undo and redo by key and button, the selection and the keys that act on it.</summary>
public sealed class RoomToolsTests
{
    /// <summary>
    /// The position held by the layout item. The tests compare it with the node's AnchoredPosition
    /// to see that the two move together.
    /// </summary>
    private static Vector2 At(RoomMoveItem item) => item.Item!.Position;

    /// <summary>
    /// A drag passes through screen pixels and back, which leaves small fractions; rounding to
    /// whole units lets the result be compared exactly.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    private static bool Enabled(RoomGame room, string button) => room.Game.Find(RoomGame.Room + "UI/Tools/" + button).GetRequiredComponent<Button>().Interactable;

    [Fact]
    public void EveryChangeIsUndoneAndRedoneByKeysAndButtonsAndADragIsOneStep()
    {
        using var room = RoomGame.Open();
        var host = room.Game.Host;
        // A room that has just opened has no history, so both buttons start out disabled.
        Assert.False(Enabled(room, "Undo"));
        Assert.False(Enabled(room, "Redo"));

        var sofa = room.Place("decorate", 301);
        var placedAt = At(sofa);
        // The drag is made of several pointer moves but must be recorded as one step, on top of
        // the step for placing the sofa.
        room.DragBy(sofa.Node, new Vector2(200, 100));
        var dragged = Round(At(sofa));
        Assert.Equal(placedAt + new Vector2(200, 100), dragged);
        Assert.True(Enabled(room, "Undo"));

        host.PressKey(Key.Z, KeyModifiers.Control);
        // Compared without rounding: undo puts the remembered position back instead of moving the
        // object by the opposite distance.
        Assert.Equal(placedAt, At(sofa));
        Assert.Equal(placedAt, sofa.Node.AnchoredPosition);
        Assert.True(Enabled(room, "Redo"));
        host.PressKey(Key.Y, KeyModifiers.Control);
        Assert.Equal(dragged, Round(At(sofa)));
        host.PressKey(Key.Z, KeyModifiers.Control);
        // Ctrl+Shift+Z is a second key for redo, so after the undo just before it the sofa is back
        // where it was dragged to.
        host.PressKey(Key.Z, KeyModifiers.Control | KeyModifiers.Shift);
        Assert.Equal(dragged, Round(sofa.Node.AnchoredPosition));

        // One visit to a bubble's text is one step, whatever was typed.
        var bubble = room.Place("chat", 401);
        host.Tap(bubble.Node);
        host.Type("你");
        host.Type("好");
        room.Game.Tap(RoomGame.Room + "UI/Tools/Undo");
        Assert.Equal(string.Empty, bubble.Text!.Text);
        // The bubble itself stays, since placing it is an earlier step than writing in it.
        Assert.Contains(bubble, room.Placed);
        room.Game.Tap(RoomGame.Room + "UI/Tools/Redo");
        Assert.Equal("你好", bubble.Text!.Text);

        // Clearing still asks first, and comes back in one step, in the same order.
        var before = RoomGame.Describe(room.Placed);
        room.Game.Tap(RoomGame.Room + "UI/DeleteAll");
        room.Game.Tap(RoomGame.Room + "UI/DeleteTip/bg/Yes");
        Assert.Empty(room.Placed);
        host.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Equal(before, RoomGame.Describe(room.Placed));

        // Background changes are steps too.
        room.OpenTab("bg");
        room.Game.Tap(RoomGame.Grids + "bg/Viewport/Content/204");
        host.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Equal(CommonData.Instance.GetGlobalInt("DefaultBGID"), RoomGame.Panel.BGID);
    }

    [Fact]
    public void ATapSelectsAndTheKeysActOnTheSelectedObject()
    {
        using var room = RoomGame.Open();
        var host = room.Game.Host;
        var panel = RoomGame.Panel;
        // This object goes in first and stays beneath the other, which gives the ordering keys
        // below something to move past.
        var under = room.Place("decorate", 302);
        var item = room.Place("decorate", 301);
        Assert.Same(item.Item, panel.Selected);
        // A point given as a share of the screen, so it fits any window size. It has to be clear
        // of the objects and the bar, or the tap would not clear the selection.
        var bare = new Vector2(room.Engine.ScreenSize.X * 0.08f, room.Engine.ScreenSize.Y * 0.12f);
        host.TapAt(bare);
        Assert.Null(panel.Selected);

        host.Tap(item.Node);
        Assert.Same(item.Item, panel.Selected);
        var ring = room.Game.Find(RoomGame.Room + "Selection/Ring");
        Assert.True(ring.ActiveInHierarchy);
        // Taken before the object moves. The later checks add the expected movement to this
        // earlier centre, and the width is used again further down.
        var bounds = item.Item!.Bounds;
        Assert.InRange(Vector2.Distance(bounds.Center, ring.AnchoredPosition), 0, 0.01f);
        Assert.True(ring.SizeDelta.X > bounds.Width && ring.SizeDelta.Y > bounds.Height);

        var start = At(item);
        // A plain arrow key moves by 1 unit and Shift makes it 10, with up as positive y, so the
        // two presses add up to (1, 10). The ring must follow by the same amount.
        host.PressKey(Key.Right);
        host.PressKey(Key.Up, KeyModifiers.Shift);
        Assert.InRange(Vector2.Distance(start + new Vector2(1, 10), At(item)), 0, 0.001f);
        Assert.InRange(Vector2.Distance(bounds.Center + new Vector2(1, 10), ring.AnchoredPosition), 0, 0.01f);

        host.PressKey(Key.F);
        Assert.True(item.Item.Flipped);
        Assert.True(item.Node.LocalScale.X < 0);

        // End sends the object to the bottom, index 0, and PageUp lifts it one place, to index 1.
        host.PressKey(Key.End);
        Assert.Same(item, room.Placed[0]);
        host.PressKey(Key.PageUp);
        Assert.Same(item, room.Placed[1]);
        // With two objects the selected one is already on top here. PageDown first takes it back
        // to index 0, so that Home has a move to make.
        host.PressKey(Key.PageDown);
        host.PressKey(Key.Home);
        Assert.Same(item, room.Placed[^1]);

        host.PressKey(Key.D, KeyModifiers.Control);
        var copy = room.Placed[^1];
        Assert.NotSame(item, copy);
        Assert.Same(copy.Item, panel.Selected);
        // The copy is set 20 units right and 20 down, so it does not hide exactly over its source,
        // and it takes over the flip.
        Assert.Equal(At(item) + new Vector2(20, -20), At(copy));
        Assert.True(copy.Item!.Flipped);

        host.PressKey(Key.Delete);
        Assert.DoesNotContain(copy, room.Placed);
        Assert.Null(panel.Selected);
        host.PressKey(Key.Z, KeyModifiers.Control);
        // Undo brings the deleted copy back, which makes three with the two objects placed at the
        // start.
        Assert.Equal(3, room.Placed.Count);

        // A nudge that takes an object wholly out of the room brings it back, as after a drag.
        panel.Select(item.Item);
        var view = panel.VisibleRoom();
        // Taking the position as the object's middle, this puts its right edge half a unit beyond
        // the left side of the view. The key press pushes it to 1.5 units out, and it must then
        // come back until KeepInside units show.
        panel.Layout.Move(item.Item, new Vector2(view.X - bounds.Width / 2 - 0.5f, At(item).Y));
        host.PressKey(Key.Left);
        Assert.InRange(item.Item.Bounds.XMax, view.X + RoomLayout.KeepInside - 0.01f, view.X + RoomLayout.KeepInside + 0.01f);

        // A tap on the bare room clears the selection; Delete then does nothing.
        host.TapAt(bare);
        Assert.Null(panel.Selected);
        Assert.False(room.Game.Find(RoomGame.Room + "Selection").ActiveSelf);
        host.PressKey(Key.Delete);
        Assert.Equal(3, room.Placed.Count);
        Assert.Contains(under, room.Placed);
    }

    /// <summary>
    /// Each pair names an edge by sign, 1 for right or top and -1 for left or bottom; 0 leaves that
    /// axis alone, and two non-zero values make a corner.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    [InlineData(1, 1)]
    [InlineData(-1, -1)]
    public void TheSelectionsButtonsStayOnScreenAndWorkForAnObjectAtAnEdge(int right, int up)
    {
        using var room = RoomGame.Open();
        var panel = RoomGame.Panel;
        var item = room.Place("decorate", 301);
        var view = panel.VisibleRoom();
        var b = item.Item!.Bounds;
        // The shift that brings the object's edge onto the view's edge. With the object ending at
        // 100 and the view at 540, dx is 440.
        var dx = right > 0 ? view.XMax - b.XMax : right < 0 ? view.X - b.X : 0;
        var dy = up > 0 ? view.YMax - b.YMax : up < 0 ? view.Y - b.Y : 0;
        panel.Layout.Move(item.Item, item.Item.Position + new Vector2(dx, dy));
        panel.Select(item.Item);

        // From here on the limits are those of the room clear of the bar, which the buttons must
        // keep to even when the object itself reaches further.
        view = panel.ClearRoom();
        var buttons = new[] { "Flip", "Copy" }.Select(n => room.Game.Find(RoomGame.Room + "Selection/" + n)).ToArray();
        foreach (var button in buttons)
        {
            var at = button.AnchoredPosition;
            var half = button.SizeDelta / 2;
            // The position is the button's centre, so half its size is taken off and added on to
            // test all four sides, with 0.01 allowed for rounding.
            Assert.True(at.X - half.X >= view.X - 0.01f && at.X + half.X <= view.XMax + 0.01f && at.Y - half.Y >= view.Y - 0.01f && at.Y + half.Y <= view.YMax + 0.01f,
                $"{button.Name} at {at} leaves the room clear of the bar {view}");
        }

        // Buttons pushed in from an edge could end up on top of each other; their centres must
        // stay at least one button height apart.
        Assert.True(Vector2.Distance(buttons[0].AnchoredPosition, buttons[1].AnchoredPosition) >= buttons[0].SizeDelta.Y, "the buttons overlap");

        room.Game.Host.Tap(buttons[0]);
        Assert.True(item.Item.Flipped);
        var count = room.Placed.Count;
        // Flip was tapped first, so the copy also shows that the button copies the object's
        // present state. It lands on top, as the last one in the list.
        room.Game.Host.Tap(buttons[1]);
        Assert.Equal(count + 1, room.Placed.Count);
        Assert.True(room.Placed[^1].Item!.Flipped);
    }

    [Fact]
    public void MirroredObjectsComeBackMirroredAndABubblesTextStaysReadable()
    {
        using var room = RoomGame.Open();
        var bubble = room.Place("chat", 401);
        room.Place("decorate", 301);
        RoomGame.Panel.Select(bubble.Item);
        room.Game.Host.PressKey(Key.F);

        room.Reopen();
        var back = room.Placed;
        Assert.Equal([true, false], back.Select(m => m.Item!.Flipped));
        Assert.True(back[0].Node.LocalScale.X < 0);
        // The text's own node is mirrored as well. The two negative scales multiply to a positive
        // one, so the letters read the right way round inside a mirrored bubble.
        Assert.True(back[0].Text!.Node.LocalScale.X < 0);
        Assert.True(back[1].Node.LocalScale.X > 0);
    }

    [Fact]
    public void ADraggedObjectRidesAboveTheBarSnapsWithGuidesUnlessAltOrTheSwitchSaysNoAndLightsTheBin()
    {
        using var room = RoomGame.Open();
        var host = room.Game.Host;
        var panel = RoomGame.Panel;
        var other = room.Place("decorate", 301);
        var item = room.Place("decorate", 302);
        // The two objects are set well apart, so no line is within reach until the drag brings
        // them together.
        panel.Layout.Move(other.Item!, new Vector2(0, 300));
        panel.Layout.Move(item.Item!, new Vector2(-300, -100));
        host.Frame();
        var guide = room.Game.Find(RoomGame.Room + "Guides/V");
        // Screen pixels for one room unit, from the design width of 1080. On a screen 540 pixels
        // wide k is 0.5, and a distance of 100 units is a pointer move of 50.
        var k = room.Engine.ScreenSize.X / 1080f;

        // Dragged so that its left edge comes 4 units short of the other's right edge: it snaps there.
        var wantedLeft = other.Item!.Bounds.XMax - 4;
        var dx = wantedLeft - item.Item!.Bounds.X;
        var start = room.ScreenOf(item.Node);
        host.PointerDown(start);
        host.Frame();
        // A first short move turns the press into a drag; only then does the object hang under
        // Lifted, the parent that draws it above the bar.
        host.PointerMove(start + new Vector2(0, 20));
        host.Frame();
        Assert.Equal("Lifted", item.Node.Parent!.Name);
        var to = start + new Vector2(dx * k, 0);
        host.PointerMove(to);
        host.Frame();
        // The pointer asked for a place 4 units short, so a gap of zero shows that snapping closed
        // the rest.
        Assert.InRange(item.Item.Bounds.X - other.Item.Bounds.XMax, -0.01f, 0.01f);
        Assert.True(guide.ActiveSelf);
        Assert.InRange(guide.AnchoredPosition.X - other.Item.Bounds.XMax, -0.01f, 0.01f);

        // Alt lets go of the line.
        host.PointerMove(to + new Vector2(0.5f, 0), KeyModifiers.Alt);
        host.Frame();
        Assert.False(guide.ActiveSelf);
        Assert.InRange(item.Item.Bounds.X - other.Item.Bounds.XMax, -4.5f, -2f);

        // Over the bin, the bin lights up; released there, the object is gone, and back with Ctrl+Z.
        var bin = room.Game.Find(RoomGame.Room + "UI/Scroll/Horizontal/Delete");
        host.PointerMove(room.ScreenOf(bin));
        host.Frame();
        Assert.Equal(RoomPanel.BinGrowth, bin.LocalScale.X);
        Assert.Equal("Lifted", item.Node.Parent!.Name);
        host.PointerUp(room.ScreenOf(bin));
        host.Frame();
        Assert.DoesNotContain(item, room.Placed);
        Assert.False(guide.ActiveSelf);
        host.PressKey(Key.Z, KeyModifiers.Control);
        // The object is looked up again in the list, and its layout item is compared instead of
        // the RoomMoveItem found before the delete. It has to hang under Content again, not under
        // Lifted where it was let go.
        var back = room.Placed[^1];
        Assert.Equal("Content", back.Node.Parent!.Name);
        Assert.Equal(item.Item, back.Item);

        // The switch on the bar turns snapping off, and the preferences keep it off.
        room.Game.Tap(RoomGame.Room + "UI/Tools/Snap");
        Assert.False(RoomPanel.SnapOn);
        room.Reopen();
        Assert.False(RoomPanel.SnapOn);
    }

    [Fact]
    public void KeysLeaveTheRoomAloneWhileAWindowCoversIt()
    {
        using var room = RoomGame.Open();
        var item = room.Place("decorate", 301);
        room.Game.Host.Tap(item.Node);
        // This only opens the question and leaves it unanswered. The object is selected and its
        // placing could be undone, so both keys below would have something to act on if they
        // reached the room.
        room.Game.Tap(RoomGame.Room + "UI/DeleteAll");
        room.Game.Host.PressKey(Key.Delete);
        room.Game.Host.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Contains(item, room.Placed);
        Assert.Single(room.Placed);
    }
}
