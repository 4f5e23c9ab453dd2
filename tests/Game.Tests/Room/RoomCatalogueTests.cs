/*
 * Checks the room's side bar from end to end: each test boots a whole game through RoomGame, taps
 * nodes found by their path, and reads the result from the scene, from shared singletons such as
 * CommonData and RoomData, or from the save files. Setup has two moments. Save files are written
 * in the callback given to RoomGame.Open, which runs before the boot, while changes to loaded
 * tables go through ReopenAfter, which makes them between closing the room and opening it again.
 * Time moves only when a test advances it, so panels need Advance before they can be checked.
 */
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Room;

namespace CorvaneSea.Tests.Room;

/// <summary>The side bar's catalogue: tabs, hidden rows and the suit reveal, the saved characters and what a tap on a cell does.</summary>
public sealed class RoomCatalogueTests
{
    /// <summary>
    /// Looks the node up again on each call, so the answer belongs to the scene as it is now. Alpha
    /// tells which grid is open: 1 for the open tab's, 0 for another's.
    /// </summary>
    private static VisibilityGroup Grid(RoomGame room, string tab) => room.Game.Find(RoomGame.Grids + tab).GetRequiredComponent<VisibilityGroup>();

    [Fact]
    public void HiddenRowsShowOnlyWhenAnOwnedRoomSuitListsThem()
    {
        // The block form disposes this game before the second one boots below, so the two are not
        // alive together.
        using (var room = RoomGame.Open())
        {
            Assert.True(room.Game.Find(RoomGame.Grids + "decorate/Viewport/Content/301").ActiveSelf);
            Assert.True(room.Game.Find(RoomGame.Grids + "decorate/Viewport/Content/336").ActiveSelf, "the shipped room suit reveals 336");
            Assert.True(room.Game.Find(RoomGame.Grids + "bg/Viewport/Content/209").ActiveSelf);
        }

        // Without the suit the same rows stay hidden.
        using var bare = RoomGame.Open();
        // Suit 60 reveals both 336 and 209. Its row is removed while the room is closed, so the
        // next opening works out the hidden cells without it.
        bare.ReopenAfter(() => CommonData.Instance.SuitTable.Remove(60));
        Assert.False(bare.Game.Find(RoomGame.Grids + "decorate/Viewport/Content/336").ActiveSelf);
        Assert.False(bare.Game.Find(RoomGame.Grids + "bg/Viewport/Content/209").ActiveSelf);
        // The control: 201 needs no suit, so the two hidden cells above are not just the sign of
        // an empty grid.
        Assert.True(bare.Game.Find(RoomGame.Grids + "bg/Viewport/Content/201").ActiveSelf);
    }

    [Fact]
    public void AnEmptyRoleFolderShowsTheAddCellOnlyAndTabsSwitchGrids()
    {
        using var room = RoomGame.Open();
        // No character was written here, so the folder must come from the game itself.
        Assert.True(Directory.Exists(Path.Combine(room.Game.DataDir, "BodyDir")));
        var body = room.Game.Find(RoomGame.Grids + "body/Viewport/Content");
        Assert.Equal(["AddBG"], body.Children.Select(c => c.Name));
        // No tab has been tapped yet, so this also fixes body as the tab a room opens on.
        Assert.Equal(1f, Grid(room, "body").Alpha);
        Assert.Equal(0f, Grid(room, "bg").Alpha);

        room.OpenTab("bg");
        Assert.Equal(0f, Grid(room, "body").Alpha);
        Assert.Equal(1f, Grid(room, "bg").Alpha);
        Assert.Equal(RoomMoveType.Bg, RoomData.Instance.currentOpenGroup);
        // The Image on a tab's own node marks the open tab, so it must go on for bg and off for
        // body in the same tap.
        Assert.True(room.Game.Find(RoomGame.Tabs + "bg").GetRequiredComponent<Image>().Enabled);
        Assert.False(room.Game.Find(RoomGame.Tabs + "body").GetRequiredComponent<Image>().Enabled);

        // Tapping the open tab again must leave it open, not toggle it shut.
        room.OpenTab("bg");
        Assert.Equal(1f, Grid(room, "bg").Alpha);
        Assert.Equal(RoomMoveType.Bg, RoomData.Instance.currentOpenGroup);
    }

    [Fact]
    public void CharactersAreListedNewestFirstAndOpeningRewritesNoFile()
    {
        using var room = RoomGame.Open(_ =>
        {
            // Written in the order 2, 1, 3, so a list in writing order could not pass for the
            // expected 3, 2, 1.
            RoomGame.WriteRole(2, "Bea", [1001]);
            RoomGame.WriteRole(1, "Ann", [1001]);
            RoomGame.WriteRole(3, "Cat", [1001]);
            // Three bytes that hold no readable character: the room must still open, and number 9
            // gets no cell.
            File.WriteAllBytes(Path.Combine(CorvaneSea.Platform.Engine.Current.PersistentDataPath, "BodyDir", "BodySave_9.data"), [1, 2, 3]);
        });
        var body = room.Game.Find(RoomGame.Grids + "body/Viewport/Content");
        Assert.Equal(["AddBG", "Body3", "Body2", "Body1"], body.Children.Select(c => c.Name));
        var file = Path.Combine(room.Game.DataDir, "BodyDir", "BodySave_2.data");
        // Both the time and the bytes are kept, because a rewrite with the same content would
        // leave the bytes equal.
        var written = File.GetLastWriteTimeUtc(file);
        var before = File.ReadAllBytes(file);
        Assert.Equal("Bea", room.Game.Find(RoomGame.Grids + "body/Viewport/Content/Body2/InputField").GetRequiredComponent<InputField>().Text);

        // Reopening fills every name field again and still writes nothing.
        room.Reopen();
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));

        // Typing a name writes it at once, and the list keeps its order.
        room.Game.Tap(RoomGame.Grids + "body/Viewport/Content/Body2/InputField");
        room.Game.Host.Type("!");
        // Read from disk with no Enter and no closing of the room in between. "Bea!" also shows
        // that typing goes on behind the existing name.
        Assert.Equal("Bea!", LocalDataManager.Instance.ReadData<LocalRoleData>(LocalDataManager.RolePath(2))!.NickName);
        room.Reopen();
        // File 2 is now the one written last, yet it stays in the middle: the order follows the
        // number, not the file's time.
        Assert.Equal(["AddBG", "Body3", "Body2", "Body1"], room.Game.Find(RoomGame.Grids + "body/Viewport/Content").Children.Select(c => c.Name));
    }

    /// <summary>A name at its limit stays on its card: cut with "…" there, shown whole while it is being edited.</summary>
    [Fact]
    public void ANameAtItsLimitEndsInAnEllipsisOnItsCardAndShowsWholeWhileEdited()
    {
        const string Name = "小樱小樱小樱小樱小樱小樱";
        using var room = RoomGame.Open(_ => RoomGame.WriteRole(1, Name, [1001]));
        var path = RoomGame.Grids + "body/Viewport/Content/Body1/InputField";
        var card = room.Game.Find(path);
        // Fetched once and read after several redraws, so the checks below rely on it being the
        // live collection and not a snapshot.
        var drawn = room.Game.Host.Graphics.TextsDrawn;

        // Asks for a redraw before running the frame, so the texts are drawn even if nothing in
        // the scene has changed.
        void Redraw()
        {
            room.Engine.Changes.RequestRedraw();
            room.Game.Host.Frame();
        }

        Redraw();
        // The field keeps the full twelve characters; only the drawn text is cut.
        Assert.Equal(Name, card.GetRequiredComponent<InputField>().Text);
        Assert.DoesNotContain(Name, drawn);
        var shown = Assert.Single(drawn, t => t.StartsWith("小樱", StringComparison.Ordinal));
        Assert.EndsWith("…", shown, StringComparison.Ordinal);
        var label = card.FindOrThrow("Text").GetRequiredComponent<Label>();
        // Measured with the label's own weight and size, so the width includes the ellipsis.
        Assert.True(room.Engine.Graphics!.Fonts.MeasureWidth(shown, label.Weight, label.FontSize) <= label.Node.Rect.Width);

        room.Game.Tap(path);
        Redraw();
        Assert.Contains(Name, drawn);
        room.Game.Host.PressKey(CorvaneSea.Platform.Input.Key.Enter);
        Redraw();
        Assert.Contains(shown, drawn);
    }

    [Fact]
    public void ABackgroundCellChangesTheBackgroundAndIsMarkedAndADecorationTappedTwiceLandsOnAFreeSpot()
    {
        using var room = RoomGame.Open();
        room.OpenTab("bg");
        room.Game.Tap(RoomGame.Grids + "bg/Viewport/Content/205");
        Assert.Equal(205, RoomGame.Panel.BGID);
        Assert.Equal("205", RoomGame.Panel.BgImage.Sprite!.Name);
        // A background is set on the panel and does not join the placed objects.
        Assert.Empty(room.Placed);

        // The second row lies above the banner strip and takes taps too.
        room.Game.Tap(RoomGame.Grids + "bg/Viewport/Content/207");
        Assert.Equal(207, RoomGame.Panel.BGID);
        string Frame(int id) => room.Game.Find(RoomGame.Grids + "bg/Viewport/Content/" + id).GetRequiredComponent<Platform.UI.Image>().Sprite!.Name;
        // Only one background is in use, so choosing 207 must also take the mark off 205.
        Assert.Equal((RoomGridItem.InUseFrame, RoomGridItem.PlainFrame), (Frame(207), Frame(205)));

        // The second copy lands near the next spawn point, covering at most half of the first.
        var first = room.Place("decorate", 301);
        var second = room.Place("decorate", 301);
        Assert.Equal(new System.Numerics.Vector2(0, 0), first.Node.AnchoredPosition);
        // (10, 10) is the second spawn point, but two equal pictures only ten units apart would
        // overlap almost wholly, so the copy has to move on.
        Assert.NotEqual(new System.Numerics.Vector2(10, 10), second.Node.AnchoredPosition);
        var overlap = first.Item!.Bounds.Intersect(second.Item!.Bounds);
        Assert.True(overlap.Width * overlap.Height <= first.Item.Bounds.Width * first.Item.Bounds.Height / 2);
        Assert.InRange(System.Numerics.Vector2.Distance(second.Item.Position, new System.Numerics.Vector2(10, 10)), 1, 400);
        Assert.Same(second, room.Placed[^1]);
        Assert.Same(second.Item, RoomGame.Panel.Selected);
        // The spawn counter goes up by 10 for each object, even one moved to a free spot: two
        // objects make 20.
        Assert.Equal(20, CommonData.Instance.GameData.RoomPos);
    }

    [Fact]
    public void CharactersAreTintedAndAnimateInTheRoomButNotInTheirCell()
    {
        const int Hair = 2001;
        const int Hand = 16051;
        const int Wing = 17051;
        // The parts are read below by child index in the order of this list: 1001 is 0, Wing 1,
        // Hair 2 and Hand 3.
        using var room = RoomGame.Open(_ => RoomGame.WriteRole(1, "Ann", [1001, Wing, Hair, Hand], hair: "8FCFF7", body: 2));
        room.ReopenAfter(() => CommonData.Instance.DressTableData[Wing].aminType = AnimType.Restar);
        room.Game.Tap(RoomGame.Grids + "body/Viewport/Content/Body1");
        var placed = Assert.Single(room.Placed);
        Assert.Equal(RoomMoveType.Body, placed.moveType);
        Assert.Equal(1, placed.SaveDataID);

        Node Part(Node character, int index) => character.Children[index];
        var hair = Part(placed.Node, 2);
        // Hair takes the tint on its own image and leaves its child white. The hand does the
        // reverse: its own image stays white and its child takes the body colour.
        Assert.Equal(Color.FromHex("#8FCFF7"), hair.GetRequiredComponent<Image>().Color);
        Assert.Equal(Color.White, hair.Children[0].GetRequiredComponent<Image>().Color);
        var hand = Part(placed.Node, 3);
        Assert.Equal(Color.White, hand.GetRequiredComponent<Image>().Color);
        Assert.Equal(Color.FromHex("#" + CommonData.Instance.BodyColor[2].colorLabel), hand.Children[0].GetRequiredComponent<Image>().Color);

        Assert.NotNull(Part(placed.Node, 1).GetComponent<RoleItem>());
        var thumb = room.Game.Find(RoomGame.Grids + "body/Viewport/Content/Body1/Player").Children[0];
        // The cell's copy comes from the same table row, so the missing RoleItem is due to where
        // it is shown, not to the wing.
        Assert.Null(Part(thumb, 1).GetComponent<RoleItem>());
        Assert.Equal(Color.FromHex("#8FCFF7"), Part(thumb, 2).GetRequiredComponent<Image>().Color);
    }

    [Fact]
    public void TheAddAndEditButtonsSaveTheRoomAndOpenTheStudio()
    {
        using var room = RoomGame.Open(_ => RoomGame.WriteRole(4, "Dee", [1001]));
        room.Place("decorate", 302);
        room.OpenTab("body");
        room.Game.Tap(RoomGame.Grids + "body/Viewport/Content/Body4/Edit");
        room.Game.Advance(RoomGame.OpenSeconds);
        Assert.False(CorvaneSea.Shell.PanelController.Instance.panels.ContainsKey(nameof(RoomPanel)));
        var saved = LocalDataManager.Instance.ReadData<LocalRoomData>(LocalDataManager.RoomPath());
        Assert.Equal(302, Assert.Single(saved!.localRoomDataItems).ID);
        // The number of the tapped character is handed to the studio through this shared field.
        Assert.Equal(4, CommonData.Instance.currentSaveID);
        Assert.NotNull(CorvaneSea.Shell.PanelController.Instance.Get<DressPanel>());

        // The studio's first visit in a run opens the book over it.
        CorvaneSea.Shell.PanelController.Instance.Close(nameof(BookPanel));
        CorvaneSea.Shell.PanelController.Instance.Close(nameof(DressPanel));
        room.Game.Advance(0.2);
        room.OpenRoom();
        room.Game.Tap(RoomGame.Grids + "body/Viewport/Content/AddBG/Add");
        room.Game.Advance(RoomGame.OpenSeconds);
        Assert.True(CorvaneSea.Shell.PanelController.Instance.Get<DressPanel>()!.isAdd);

        // The book opens over the room; trying a suit on leaves the room (saving it) for the studio.
        CorvaneSea.Shell.PanelController.Instance.Close(nameof(DressPanel));
        room.Game.Advance(0.2);
        room.OpenRoom();
        room.Place("decorate", 303);
        room.Game.Tap(RoomGame.Room + "UI/BookButton");
        room.Game.Advance(0.5);
        Assert.NotNull(CorvaneSea.Shell.PanelController.Instance.Get<BookPanel>());
        Assert.NotNull(RoomGame.Panel);
        room.Game.Tap(CorvaneSea.Tests.Dress.StudioGame.Entry(1) + "OneDress");
        room.Game.Advance(RoomGame.OpenSeconds);
        Assert.False(CorvaneSea.Shell.PanelController.Instance.panels.ContainsKey(nameof(RoomPanel)));
        Assert.NotNull(CorvaneSea.Shell.PanelController.Instance.Get<DressPanel>());
        saved = LocalDataManager.Instance.ReadData<LocalRoomData>(LocalDataManager.RoomPath());
        // 302 was saved on the first visit and loaded again on each opening, so the last save
        // holds both, in the order they were placed.
        Assert.Equal([302, 303], saved!.localRoomDataItems.Select(i => i.ID));
    }
}
