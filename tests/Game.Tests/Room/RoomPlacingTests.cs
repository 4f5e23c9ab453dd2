/*
 * Plays pointer presses, drags and drops on placed objects in a booted room and checks where the
 * objects end up. Two coordinate systems meet here: pointer positions are screen pixels with y
 * growing downwards, while node positions are canvas units with y growing upwards, so offsets are
 * scaled by the screen size and their y is turned round. Frames are run between pointer events so
 * that the game handles each one before the next.
 */
using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Tests.Room;

/// <summary>Placed objects under the mouse: front on press, dragging, the delete area, bubbles, spawn points and objects dropped outside.</summary>
public sealed class RoomPlacingTests
{
    [Fact]
    public void PressingAnObjectUnderAnotherBringsItToTheFrontBeforeAnyDrag()
    {
        using var room = RoomGame.Open();
        var under = room.Place("decorate", 301);
        var over = room.Place("decorate", 302);
        // Set by hand, so the overlap does not depend on the free spot the game chose for the
        // second object.
        over.Node.AnchoredPosition = new Vector2(120, 120);
        room.Game.Host.Frame();

        // A point of the lower object that the upper one does not cover.
        var point = room.ScreenOf(under.Node) - new Vector2(100, -100) * (room.Engine.ScreenSize.X / 1080f);
        // The point lies 100 canvas units left of and below the lower object's centre, while the
        // upper one sits 120 to the right and above.
        room.Game.Host.PointerDown(point);
        room.Game.Host.Frame();
        // Checked while the button is still down: the press alone brings the object to the front.
        Assert.Same(under, room.Placed[^1]);
        room.Game.Host.PointerUp(point);
        room.Game.Host.Frame();
        Assert.Equal(new Vector2(0, 0), under.Node.AnchoredPosition);
    }

    [Fact]
    public void ABubbleOpensItsTextOnATapButNotAfterADrag()
    {
        using var room = RoomGame.Open();
        var bubble = room.Place("chat", 401);
        var field = bubble.Text!;
        room.DragBy(bubble.Node, new Vector2(0, 200));
        Assert.False(field.IsFocused);
        Assert.False(bubble.isDrag);
        Assert.Equal(new Vector2(0, 200), Round(bubble.Node.AnchoredPosition));

        room.Game.Host.Tap(bubble.Node);
        Assert.True(field.IsFocused);
        // The bow at the end is a surrogate pair, two UTF-16 units, and both must reach the field.
        room.Game.Host.Type("今天真开心🎀");
        Assert.Equal("今天真开心🎀", field.Text);
    }

    [Fact]
    public void DroppingOnTheDeleteAreaDeletesAndDroppingBesideItKeeps()
    {
        using var room = RoomGame.Open();
        var kept = room.Place("word", 501);
        var doomed = room.Place("decorate", 301);
        var delete = room.Game.Find(RoomGame.Room + "UI/Scroll/Horizontal/Delete");
        Assert.False(delete.ActiveSelf);
        var target = room.ScreenOf(delete);

        // The delete area shows for the drag and hides at its end.
        room.Game.Host.PointerDown(room.ScreenOf(doomed.Node));
        room.Game.Host.Frame();
        room.Game.Host.PointerMove(room.ScreenOf(doomed.Node) + new Vector2(0, 40));
        room.Game.Host.Frame();
        // Forty pixels are past the drag threshold, so the drag has begun.
        Assert.True(delete.ActiveSelf);
        room.Game.Host.PointerMove(target);
        room.Game.Host.Frame();
        room.Game.Host.PointerUp(target);
        room.Game.Host.Frame();
        Assert.False(delete.ActiveSelf);
        Assert.DoesNotContain(doomed, room.Placed);

        // Released just above the area, even with the object partly over it, it stays.
        var above = target - new Vector2(0, 120 * room.Engine.ScreenSize.Y / 1920f);
        // 120 canvas units turned into pixels and subtracted, which is upwards on the screen. The
        // release point decides, not the object's box.
        room.Drag(kept.Node, above);
        Assert.Contains(kept, room.Placed);
        Assert.False(delete.ActiveSelf);
    }

    [Fact]
    public void SpawnPointsWrapAfterThirtyAndClearingStartsThemAgainWithNewObjectsOnFreeSpots()
    {
        using var room = RoomGame.Open();
        // Moves the spawn counter off 0, so that finding 0 after the clearing proves a reset.
        room.Place("decorate", 301);
        room.Game.Tap(RoomGame.Room + "UI/DeleteAll");
        Assert.Equal("确定要清空房间里的所有物品吗？", room.Game.Find(RoomGame.Room + "UI/DeleteTip/bg/Text").GetRequiredComponent<Label>().Text);
        room.Game.Tap(RoomGame.Room + "UI/DeleteTip/bg/Yes");
        Assert.Empty(room.Placed);
        Assert.Equal(0, CommonData.Instance.GameData.RoomPos);

        var first = room.Place("decorate", 303);
        Assert.Equal(Vector2.Zero, first.Node.AnchoredPosition);
        for (var i = 2; i <= 30; i++)
        {
            // Made without tapping the cell, so no free spot is searched: object n lands exactly
            // at 10 × (n - 1), the thirtieth at 290, and the counter then wraps to 0.
            RoomGame.Panel.CreatePicture(RoomMoveType.Decorate, 303).SetOffset();
        }

        Assert.Equal(new Vector2(290, 290), room.Placed[^1].Node.AnchoredPosition);
        Assert.Equal(0, CommonData.Instance.GameData.RoomPos);

        // The thirty-first goes back to the spawn point (0, 0), which is taken: it lands on the first
        // free spot of the spiral round it, covering no earlier object by more than half.
        var thirtyFirst = room.Place("decorate", 304);
        Assert.Equal(10, CommonData.Instance.GameData.RoomPos);
        var box = thirtyFirst.Item!.Bounds;
        // The newest object is last in the list and is skipped, as it would overlap itself fully.
        Assert.All(room.Placed.SkipLast(1), other =>
        {
            var overlap = box.Intersect(other.Item!.Bounds);
            Assert.True(overlap.Width * overlap.Height <= box.Width * box.Height / 2);
        });
        Assert.InRange(thirtyFirst.Item.Position.Length(), 1, 500);
    }

    /// <summary>
    /// The offsets are screen pixels, so a positive dy drops the object below the canvas.
    /// </summary>
    [Theory]
    [InlineData(-3000, 0)]
    [InlineData(0, 4000)]
    [InlineData(2500, -2500)]
    public void AnObjectDroppedWhollyOutsideComesBackUntilACornerIsInside(float dx, float dy)
    {
        using var room = RoomGame.Open();
        var item = room.Place("decorate", 305);
        var from = room.ScreenOf(item.Node);
        room.Game.Host.DragBetween(from, from + new Vector2(dx, dy));
        Assert.Contains(item, room.Placed);
        Span<Vector2> corners = stackalloc Vector2[4];
        item.Node.GetCanvasCorners(corners);
        var half = room.Engine.Scene.MainCanvasSize / 2;
        // Corners 0 and 2 are opposite, and taking the minimum and maximum makes their order
        // unimportant.
        var minX = MathF.Min(corners[0].X, corners[2].X);
        var maxX = MathF.Max(corners[0].X, corners[2].X);
        var minY = MathF.Min(corners[0].Y, corners[2].Y);
        var maxY = MathF.Max(corners[0].Y, corners[2].Y);
        // The width shared by the object and the canvas; it would be negative if the object were
        // still wholly outside.
        var insideX = MathF.Min(maxX, half.X) - MathF.Max(minX, -half.X);
        var insideY = MathF.Min(maxY, half.Y) - MathF.Max(minY, -half.Y);
        // The room keeps 48 units inside; 47.9 leaves space for rounding.
        Assert.InRange(insideX, 47.9f, 1080f);
        Assert.InRange(insideY, 47.9f, 1920f);
    }

    [Fact]
    public void AnObjectDroppedPartlyOutsideStaysWhereItWasDropped()
    {
        using var room = RoomGame.Open();
        var item = room.Place("decorate", 305);
        room.DragBy(item.Node, new Vector2(-600, 0));
        // The centre is now 60 units beyond the left edge at -540, but part of the picture still
        // shows, so it is not pulled back.
        Assert.Equal(new Vector2(-600, 0), Round(item.Node.AnchoredPosition));
    }

    /// <summary>
    /// Going from pixels to canvas units leaves small fractions, so positions after a drag are
    /// compared in whole units.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
