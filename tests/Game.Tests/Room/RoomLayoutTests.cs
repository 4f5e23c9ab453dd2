/*
 * Exercises RoomLayout and its helpers RoomHistory, RoomRecord and RoomSnapping directly, with no
 * game booted. Objects are placed at plain coordinates and the outcome is compared as text,
 * positions or told changes. Tests that depend on an object's size set its Extent by hand, a box
 * relative to the object's position, before they call the method that measures it.
 */
using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Room;

namespace CorvaneSea.Tests.Room;

/// <summary>The room-layout model on its own: its actions, what it tells its views, the room record and the way back inside.</summary>
public sealed class RoomLayoutTests
{
    /// <summary>
    /// The canvas with its origin in the middle: x runs from -540 to 540 and y from -960 to 960.
    /// </summary>
    private static readonly RectF View = new(-540, -960, 1080, 1920);

    private static string Text(RoomLayout room) => string.Join(";", room.Objects.Select(o => o.ToString()));

    [Fact]
    public void ActionsChangeTheRoomAndTellEachChangeOnce()
    {
        var room = new RoomLayout(201);
        var told = new List<string>();
        // Writes each change as "Kind:Id#Index". A background change has no object, so it has no
        // id and carries index -1.
        room.Changed += c => told.Add(c.Kind + (c.Item is null ? string.Empty : ":" + c.Item.Id) + "#" + c.Index);

        var a = room.Place(RoomMoveType.Decorate, 301, new Vector2(10, 20));
        var b = room.Place(RoomMoveType.Chat, 401, Vector2.Zero, "hi");
        // One bad coordinate discards the whole position: (NaN, 1) becomes (0, 0), not (0, 1).
        var c = room.Place(RoomMoveType.Body, 7, new Vector2(float.NaN, 1));
        room.Move(a, new Vector2(-5, 6));
        // A repeat that changes nothing must tell nothing: this second Move, and the second
        // BringToFront, SetText, SetBackground and Delete below.
        room.Move(a, new Vector2(-5, 6));
        // Unlike Place, which falls back to (0, 0), Move ignores a position that is not finite and
        // leaves the object at (-5, 6).
        room.Move(a, new Vector2(float.PositiveInfinity, 0));
        room.BringToFront(a);
        room.BringToFront(a);
        room.SetText(b, "hello");
        room.SetText(b, "hello");
        room.Flip(c);
        room.SetBackground(204);
        room.SetBackground(204);
        room.Delete(b);
        room.Delete(b);

        Assert.Equal("Body:7@0,0 flipped;Decorate:301@-5,6", Text(room));
        Assert.Equal(204, room.Background);
        // The index is the object's place after the change, or for a removal the place it had.
        // Bringing 301 to the front gives it index 2 and shifts 401 to 0 and 7 to 1, which is why
        // the later entries read 401#0 and 7#1.
        Assert.Equal(
            ["Added:301#0", "Added:401#1", "Added:7#2", "Moved:301#0", "Reordered:301#2", "Text:401#0", "Flipped:7#1", "Background#-1", "Removed:401#0"],
            told);

        room.Clear();
        Assert.Empty(room.Objects);
        // Clearing removes the objects but keeps the chosen background.
        Assert.Equal(204, room.Background);
    }

    [Fact]
    public void UndoAndRedoWalkEveryActionBackAndForthAndAStepIsOneGesture()
    {
        var room = new RoomLayout(201);
        string State() => room.Background + "|" + string.Join(";", room.Objects.Select(o => o + ":" + o.Text));
        // Starts with the untouched room, so states[i] is the room after i steps.
        var states = new List<string> { State() };
        void Step(Action act)
        {
            act();
            states.Add(State());
        }

        RoomObject a = null!, b = null!;
        Step(() => a = room.Place(RoomMoveType.Decorate, 301, Vector2.Zero));
        Step(() => b = room.Place(RoomMoveType.Chat, 401, new Vector2(5, 5)));

        // One drag of many frames, then one visit to a bubble's text of many letters: one step each.
        Step(() =>
        {
            // Between BeginStep and EndStep the fifty moves count as one; on their own they would
            // be fifty steps.
            room.History.BeginStep();
            for (var x = 1; x <= 50; x++)
            {
                room.Move(a, new Vector2(x, -x));
            }

            room.History.EndStep();
        });
        Step(() =>
        {
            room.History.BeginStep();
            room.SetText(b, "h");
            room.SetText(b, "hi");
            room.History.EndStep();
        });
        Step(() => room.BringToFront(a));
        Step(() => room.Flip(a));
        Step(() => room.SetBackground(205));
        Step(() => room.Clear());
        // Eight steps for nine states. Clear counts as one, although it removes two objects.
        Assert.Equal(states.Count - 1, room.History.Count);

        for (var i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(room.History.Undo());
            Assert.Equal(states[i], State());
        }

        Assert.False(room.History.Undo());
        for (var i = 1; i < states.Count; i++)
        {
            Assert.True(room.History.Redo());
            Assert.Equal(states[i], State());
        }

        Assert.False(room.History.Redo());

        // A new action drops what could be redone; nothing is undone while a gesture is open.
        room.History.Undo();
        // The Undo before this took back Clear, so b is in the room again as the same object and
        // can be moved.
        room.Move(b, new Vector2(1, 1));
        Assert.False(room.History.CanRedo);
        room.History.BeginStep();
        Assert.False(room.History.Undo());
        room.History.EndStep();
        // The gesture just closed changed nothing and so left no step: this Undo takes back the
        // Move and b returns to (5, 5).
        Assert.True(room.History.Undo());
        Assert.Equal(new Vector2(5, 5), b.Position);
    }

    [Fact]
    public void TheHistoryKeepsItsCapacityAndDropsTheOldestSteps()
    {
        var room = new RoomLayout();
        var a = room.Place(RoomMoveType.Decorate, 301, Vector2.Zero);
        for (var i = 1; i <= RoomHistory.Capacity + 50; i++)
        {
            room.Move(a, new Vector2(i, 0));
        }

        Assert.Equal(RoomHistory.Capacity, room.History.Count);
        while (room.History.Undo())
        {
        }

        // Placing and moving make Capacity + 51 steps, so the oldest 51 are gone: the Place and
        // the moves to 1 through 50. Undoing the rest ends at x = 50, and the object stays because
        // its Place can no longer be undone.
        Assert.Equal(new Vector2(50, 0), a.Position);
        Assert.Single(room.Objects);
    }

    /// <summary>
    /// The sums read as view edge, 48 units inside, half the object's width of 100. For x = -3000
    /// the right edge must reach -540 + 48 = -492, so the centre goes to -542, and y stays as it
    /// was. In the last row the object spans -610 to -510: only 30 units show, but that is enough
    /// for it to stay.
    /// </summary>
    [Theory]
    [InlineData(-3000, 0, -540 + 48 - 50, 0)]
    [InlineData(3000, 100, 540 - 48 + 50, 100)]
    [InlineData(0, 5000, 0, 960 - 48 + 50)]
    [InlineData(2500, -2500, 540 - 48 + 50, -960 + 48 - 50)]
    [InlineData(-560, 0, -560, 0)]
    public void AnObjectWhollyOutsideComesBackUntilACornerIsInsideAndAPartlyVisibleOneStays(float x, float y, float expectedX, float expectedY)
    {
        var room = new RoomLayout();
        var item = room.Place(RoomMoveType.Decorate, 301, new Vector2(x, y));
        item.Extent = new RectF(-50, -50, 100, 100);
        room.BringBack(item, View);
        Assert.Equal(new Vector2(expectedX, expectedY), item.Position);
    }

    [Fact]
    public void TheRecordHoldsTheBackgroundAndTheObjectsBackToFrontAndReadsBack()
    {
        var room = new RoomLayout(204);
        room.Place(RoomMoveType.Decorate, 305, new Vector2(150.5f, -90));
        room.Place(RoomMoveType.Chat, 404, new Vector2(-1, 2), "Hi 你好");
        room.Place(RoomMoveType.Body, 3, new Vector2(7, 8));
        room.Place(RoomMoveType.Word, 503, Vector2.Zero);

        var record = RoomRecord.From(room);
        Assert.Equal((0, 204), (record.SaveNameID, record.BGID));
        // A character is stored by its number in SaveNameID with ID 0; the other kinds store their
        // row in ID and leave SaveNameID 0.
        Assert.Equal(
            "Decorate 305 0 150.5,-90 ;Chat 404 0 -1,2 Hi 你好;Body 0 3 7,8 ;Word 503 0 0,0 ",
            string.Join(";", record.localRoomDataItems.Select(i => FormattableString.Invariant($"{i.type} {i.ID} {i.SaveNameID} {i.posX},{i.posY} {i.Text}"))));

        // Counts how often a spawn point is asked for. Finite positions must not ask, so it is
        // still 0 after the reading back.
        var spawned = 0;
        var back = new RoomLayout();
        // OfType drops the nulls that ToObject gives for items that are not objects.
        back.Reset(record.BGID, record.localRoomDataItems.Select(i => RoomRecord.ToObject(i, () => new Vector2(++spawned)))!.OfType<RoomObject>());
        Assert.Equal(Text(room), Text(back));
        Assert.Equal("Hi 你好", back.Objects[1].Text);
        Assert.False(back.History.CanUndo);
        Assert.Equal(0, spawned);

        var odd = new LocalRoomDataItem { type = RoomMoveType.Decorate, ID = 1, posX = float.NaN };
        // The NaN in posX makes ToObject ask for a spawn point; the counter goes to 1, which gives
        // (1, 1).
        Assert.Equal(new Vector2(1), RoomRecord.ToObject(odd, () => new Vector2(++spawned))!.Position);
        Assert.Null(RoomRecord.ToObject(new LocalRoomDataItem { type = RoomMoveType.Bg, ID = 201 }, () => Vector2.Zero));
    }

    /// <summary>
    /// The other object covers x from -100 to 100 and y from 50 to 150. At (153, 205) the dragged
    /// one has its left edge at 103 and its bottom at 155, so it moves by 3 and 5 to meet 100 and
    /// 150. At y = 97 its bottom, centre and top are each 3 away from a line, and the bottom's
    /// line, 50, is reported.
    /// </summary>
    [Theory]
    [InlineData(3, 300, 0, 300, 0f, null)] // centre onto the room's centre line
    [InlineData(-152, 300, -150, 300, -100f, null)] // right edge onto the other's left edge
    [InlineData(153, 205, 150, 200, 100f, 150f)] // left onto the other's right edge, bottom onto its top
    [InlineData(110, 300, 110, 300, null, null)] // nothing within 6
    [InlineData(-4, 97, 0, 100, 0f, 50f)] // lines as near as each other: the first found holds
    public void ADraggedObjectSnapsItsEdgesOrCentreToTheNearestLineWithinSixUnits(float x, float y, float expectedX, float expectedY, float? lineX, float? lineY)
    {
        var room = new RoomLayout();
        var other = room.Place(RoomMoveType.Decorate, 301, new Vector2(0, 100));
        other.Extent = new RectF(-100, -50, 200, 100);
        var item = room.Place(RoomMoveType.Decorate, 302, new Vector2(500, 500));
        item.Extent = new RectF(-50, -50, 100, 100);

        var (at, gx, gy) = RoomSnapping.Snap(room.Objects, item, new Vector2(x, y), 6);
        Assert.Equal(new Vector2(expectedX, expectedY), at);
        // An axis that did not snap gives null and keeps its coordinate.
        Assert.Equal((lineX, lineY), (gx, gy));
    }

    /// <summary>
    /// In the last check a box 200 wide can shift at most 10 units within a view of 220, so it
    /// would still cover at least 190 × 190 = 36100 of the first, far over the allowed half of
    /// 20000.
    /// </summary>
    [Fact]
    public void ANewObjectTakesTheFirstSpotOfTheSpiralThatIsFreeOrTheSpawnPointWhenNoneIs()
    {
        var room = new RoomLayout();
        var first = room.Place(RoomMoveType.Decorate, 301, Vector2.Zero);
        first.Extent = new RectF(-100, -100, 200, 200);
        var next = room.Place(RoomMoveType.Decorate, 302, Vector2.Zero);
        next.Extent = new RectF(-100, -100, 200, 200);

        var spot = room.FreeSpot(next, Vector2.Zero, View);
        Assert.NotEqual(Vector2.Zero, spot);
        next.Extent = new RectF(-100, -100, 200, 200);
        room.Move(next, spot);
        var overlap = first.Bounds.Intersect(next.Bounds);
        Assert.True(overlap.Width * overlap.Height <= 200 * 200 / 2);

        // A room too small for a free spot leaves the new object at the spawn point.
        Assert.Equal(new Vector2(5, 5), room.FreeSpot(next, new Vector2(5, 5), new RectF(-110, -110, 220, 220)));
    }
}
