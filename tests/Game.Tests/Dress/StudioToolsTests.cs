/*
 * Exercises the studio's undo history, keyboard navigation and dice from the player's side. The
 * first class changes the outfit through cells, buttons and keys and compares outfit states or
 * drawn ids before and after, with one test that runs the history on a bare Outfit to reach its
 * capacity. The second class rolls with fixed seeds, checks each roll against the outfit rules,
 * and writes picture sheets for a person to look at. StudioGame's static accessors refer to the
 * studio that is open, so tests here hold one at a time.
 */
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Tests.Dress;

/// <summary>The studio's undo and redo, as the player reaches them: the two buttons and the keys.</summary>
public sealed class StudioToolsTests
{
    private const string Undo = StudioGame.Studio + "UI/Undo";
    private const string Redo = StudioGame.Studio + "UI/Redo";

    [Fact]
    public void UndoWalksBackEveryChangeToTheOpeningOutfitAndRedoForwardWithTheButtonsDimmedAtEachEnd()
    {
        // Five changes follow, and the loops below rely on that count: wearing 2001, the swatch,
        // the edited colour, wearing 4001 and the confirmed clearing. Adding or removing a step
        // here means changing both loops.
        using var studio = StudioGame.Open();
        var opened = StudioGame.Drawn();
        Assert.Equal((false, false), Usable(studio));

        studio.Wear(2001);
        studio.Game.Tap(StudioGame.Swatch(31));
        studio.Game.Tap(StudioGame.Palette + "Grid/Draw");
        foreach (var red in new[] { 0.1f, 0.5f, 0.9f })
        {
            // Three slider values make no history steps by themselves; the tap on "Yes" records
            // one for the final colour. Were each value recorded, five undos would stop short of
            // the opening outfit.
            StudioGame.ColourEditor.ColorR!.Value = red; // a slider dragged: the outfit changes on "Yes" only
        }

        studio.Game.Tap(StudioGame.Editor + "BG/Yes");
        studio.Wear(4001);
        studio.Game.Tap(StudioGame.Studio + "UI/Delete");
        studio.Game.Tap(StudioGame.Studio + "UI/DeleteTip/bg/Yes");
        var dressed = StudioGame.Outfit.State;
        Assert.Equal((true, false), Usable(studio));

        for (var i = 0; i < 5; i++)
        {
            studio.Game.Tap(Undo);
        }

        Assert.Equal(opened, StudioGame.Drawn());
        Assert.Equal(DollColours.DefaultHair(), StudioGame.Outfit.HairColour);
        Assert.Equal((false, true), Usable(studio));
        // Selection marks have to follow an undo as well: with the front hair gone, its take-off
        // cell is selected again.
        Assert.True(StudioGame.Data.DressAllGridItem[2000].IsSelected);

        for (var i = 0; i < 5; i++)
        {
            studio.Game.Tap(Redo);
        }

        Assert.Equal(dressed, StudioGame.Outfit.State);
        Assert.Equal((true, false), Usable(studio));

        // A new change after an undo drops what was undone.
        studio.Game.Tap(Undo);
        // The undo has just made redo available, so a disabled redo button here proves that the
        // new change emptied the redo side.
        studio.Wear(6001);
        Assert.Equal((true, false), Usable(studio));
    }

    [Fact]
    public void ControlZUndoesControlYAndControlShiftZRedoButNotWhileAQuestionCoversTheStudio()
    {
        using var studio = StudioGame.Open();
        studio.Wear(4001);
        studio.Wear(6001);
        var keys = studio.Game.Host;

        // Two undos remove 6001 and then 4001, leaving the default body. The two redo shortcuts
        // then bring back one item each.
        keys.PressKey(Key.Z, KeyModifiers.Control);
        keys.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Equal([1001], StudioGame.Drawn());
        keys.PressKey(Key.Y, KeyModifiers.Control);
        keys.PressKey(Key.Z, KeyModifiers.Control | KeyModifiers.Shift);
        Assert.Equal([1001, 4001, 6001], StudioGame.Drawn().Order());

        // The save question is now open, and Ctrl+Z must not reach the outfit beneath it, so 6001
        // stays on.
        studio.Game.Tap(StudioGame.Studio + "UI/Save");
        keys.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Contains(6001, StudioGame.Drawn());
    }

    [Fact]
    public void TabChangesCategoryRoundTheEndsAndArrowsWithEnterWearTheHighlightedCell()
    {
        using var studio = StudioGame.Open();
        var keys = studio.Game.Host;
        // The studio opens on the body, the first category. One step back gives the favourites and
        // another wraps round to the last tab, the neck.
        keys.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.Equal(DressData.FavouritesTab, StudioGame.Data.currentOpenGroup); // the favourites come first
        keys.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.Equal(BigEquipType.Neck, StudioGame.Data.currentOpenGroup);
        // Five steps forward from the neck: favourites, body, front hair, back hair, eyes.
        for (var i = 0; i < 5; i++)
        {
            keys.PressKey(Key.Tab);
        }

        Assert.Equal(BigEquipType.Eye, StudioGame.Data.currentOpenGroup);
        keys.PressKey(Key.Right); // the first press lands on the first cell, the take-off cell
        keys.PressKey(Key.Right);
        Assert.Equal(4001, StudioGame.Panel.Highlighted!.ID);
        keys.PressKey(Key.Enter);
        Assert.Contains(4001, StudioGame.Outfit.Worn);

        // 4001 is the second cell of the first row, so Down and Left lead to the first cell of the
        // second row. Canvas Y grows upwards, which is why the lower cell must have the smaller Y.
        keys.PressKey(Key.Down);
        keys.PressKey(Key.Left);
        var below = StudioGame.Panel.Highlighted!;
        Assert.True(below.node.CanvasPosition.Y < StudioGame.Data.DressAllGridItem[4001].node.CanvasPosition.Y);
        keys.PressKey(Key.Enter);
        // Both are eyes, so wearing the lower cell has to take 4001 off again.
        Assert.Contains(below.ID, StudioGame.Outfit.Worn);
        Assert.DoesNotContain(4001, StudioGame.Outfit.Worn);

        // Down to the last row: the grid scrolls so the highlight stays in sight.
        var viewport = StudioGame.Data.DressVerticalGroup[BigEquipType.Eye].CreateTransform.Parent!;
        for (var i = 0; i < 8; i++)
        {
            keys.PressKey(Key.Down);
            // A frame is run after each press so that the scrolling has taken effect before
            // positions are read.
            keys.Frame();
            var lit = StudioGame.Panel.Highlighted!.node;
            var top = viewport.CanvasPosition.Y + (viewport.Rect.YMax * 1f);
            var bottom = viewport.CanvasPosition.Y + viewport.Rect.Y;
            // Only the centre of the highlighted cell has to lie inside the viewport; its edges
            // may be cut off.
            Assert.InRange(lit.CanvasPosition.Y + lit.Rect.Center.Y, bottom, top);
        }
    }

    [Fact]
    public void AnEditedCharacterOpensWithAnEmptyHistoryRevertsToItsSaveAndUndoAfterASaveKeepsTheFile()
    {
        // Four characters exist already, so the one saved below gets number 5. Revert is hidden at
        // first because a new character has no save to return to.
        using var studio = StudioGame.Open(StudioGame.FourCharactersSavedBefore);
        Assert.False(studio.Game.Find(StudioGame.Studio + "UI/Revert").ActiveSelf);
        studio.Wear(4001);
        studio.Game.Tap(StudioGame.Studio + "UI/Save");
        studio.Game.Tap(StudioGame.Studio + "UI/SaveTip/bg/Yes");
        studio.BackFromRoomToHub();
        studio.OpenMode(DressOpenType.Edit, 5);
        Assert.Contains(4001, StudioGame.Drawn());
        // Loading the saved outfit must not count as a change, or the player could undo past the
        // save.
        Assert.False(StudioGame.Panel.History!.CanUndo);
        var saved = StudioGame.Outfit.State;
        studio.Wear(4002);
        studio.Wear(2001);
        studio.Game.Tap(StudioGame.Studio + "UI/Revert");
        Assert.Equal(saved, StudioGame.Outfit.State);
        // Revert is itself one undoable step, so a single undo brings back the outfit worn before
        // it, 2001 included.
        studio.Game.Tap(StudioGame.Studio + "UI/Undo");
        Assert.Contains(2001, StudioGame.Outfit.Worn);

        studio.Wear(6001);
        studio.Game.Tap(StudioGame.Studio + "UI/Save");
        studio.Game.Tap(StudioGame.Studio + "UI/SaveTip/bg/Yes");
        studio.BackFromRoomToHub();
        studio.OpenMode(DressOpenType.Edit, 5);
        // The reopened character starts with an empty history, so this Ctrl+Z has nothing to undo,
        // and the stored role must still list 6001.
        studio.Game.Host.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Contains(6001, LocalDataManager.Instance.ReadRole(5)!.RoleDataIDList);
    }

    [Fact]
    public void TheHistoryKeepsItsNewestSteps()
    {
        using var fixture = new CorvaneSea.Tests.Data.DataFixture();
        CommonData.Instance.Init();
        var outfit = new Outfit(CommonData.Instance);
        var history = new OutfitHistory(outfit);
        // The bound is inclusive, giving Capacity + 1 changes, one more than fits. The two colours
        // alternate so that each call really changes the hair and is recorded.
        for (var i = 0; i <= OutfitHistory.Capacity; i++)
        {
            outfit.SetHair(i % 2 == 0 ? "112233" : "445566");
        }

        Assert.Equal(OutfitHistory.Capacity, history.Count);
        // Undo returns false once no step is left, which ends the loop at the oldest outfit still
        // kept.
        while (history.Undo())
        {
        }

        Assert.Equal("112233", outfit.HairColour); // the very first step (from the default hair) fell off the end
    }

    /// <summary>
    /// Gives both button states as one pair, undo first, so a test can compare them in a single
    /// assertion.
    /// </summary>
    private static (bool Undo, bool Redo) Usable(StudioGame studio) =>
        (studio.Game.Find(Undo).GetRequiredComponent<Button>().Interactable, studio.Game.Find(Redo).GetRequiredComponent<Button>().Interactable);
}

/// <summary>The studio's dice: outfits that read as outfits, from what the player owns, with locked categories kept.</summary>
public sealed class StudioDiceTests
{
    /// <summary>
    /// The generated outfits must contain exactly one item of each of these categories, as of the
    /// body.
    /// </summary>
    private static readonly BigEquipType[] Face = [BigEquipType.Eye, BigEquipType.Brow, BigEquipType.Mouth];

    [Fact]
    public void TenRollsWithEverythingButHairLockedKeepTheLockedCategoriesAndMakeTheReviewSheet()
    {
        // 11051 and 16051 are granted before the studio opens, since their cells have to be owned
        // before they can be worn.
        using var studio = StudioGame.Open(() => PrefsData.Instance.SetString(ConstClass.DiceRandomDress, "11051,16051"));
        foreach (var id in new[] { 4001, 6001, 11051, 16051 })
        {
            studio.Wear(id);
        }

        var panel = StudioGame.Panel;
        foreach (var type in Enum.GetValues<BigEquipType>().Where(t => t is not (BigEquipType.FrontHair or BigEquipType.BackHair)))
        {
            panel.ToggleLock(type);
        }

        // Taken after dressing and locking but before the first roll. Hair is left out because it
        // is the one part the dice may change.
        var kept = Except(StudioGame.Outfit.Worn, BigEquipType.FrontHair, BigEquipType.BackHair);
        var sheet = new List<byte[]>();
        int w = 0, h = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            panel.Randomise(seed, openCategoryOnly: false);
            Assert.Equal(kept, Except(StudioGame.Outfit.Worn, BigEquipType.FrontHair, BigEquipType.BackHair));
            // Frames are advanced before the capture so that the picture shows the new roll.
            studio.Frames(2);
            sheet.Add(studio.Engine.CaptureRgb24(out w, out h)!);
        }

        WriteSheet("dice_locked_sheet.png", sheet, w, h);
    }

    [Fact]
    public void RollsReadAsOutfitsFromOwnedItemsOnlyAndASeedRepeats()
    {
        using var studio = StudioGame.Open();
        var rows = CommonData.Instance.DressTableData;
        // Upper case is needed because the set compares case-sensitively with the outfit's hair
        // colour.
        var palette = CommonData.Instance.BodyColor.Values.Where(c => c.type == 0).Select(c => c.colorLabel.ToUpperInvariant()).ToHashSet();
        var sheet = new List<byte[]>();
        int w = 0, h = 0;
        for (var seed = 1; seed <= 40; seed++)
        {
            StudioGame.Panel.Randomise(seed, openCategoryOnly: false);
            var worn = StudioGame.Outfit.Worn.Select(id => rows[id]).ToList();
            Assert.All(worn, r => Assert.True(StudioGame.Data.DressAllGridItem[r.ID].node.ActiveSelf, r.ID + " is not owned"));
            // Two worn items must not share a small slot, so the distinct slots are as many as the
            // items.
            Assert.Equal(worn.Count, worn.Select(r => r.SmallEquipType).Distinct().Count());
            Assert.All(Face.Append(BigEquipType.Body), t => Assert.Single(worn, r => r.BigEquipTypeID == t));
            var dress = worn.Any(r => r.BigEquipTypeID == BigEquipType.Dress);
            var bottom = worn.Any(r => r.BigEquipTypeID is BigEquipType.Trosers or BigEquipType.Skirt);
            // With two booleans, != means exactly one is true: a roll with both a dress and a
            // bottom fails, and so does one with neither.
            Assert.True(dress != bottom, "seed " + seed + ": a dress or a bottom, not both or neither");
            Assert.True(!dress || worn.All(r => r.BigEquipTypeID != BigEquipType.Waistcoat), "seed " + seed + ": a top over a dress");
            var back = worn.Find(r => r.BigEquipTypeID == BigEquipType.BackHair);
            var front = worn.Find(r => r.BigEquipTypeID == BigEquipType.FrontHair);
            Assert.NotNull(back);
            Assert.NotNull(front);
            // Matching hair shares the last three digits: a back hair ending in 012 belongs to
            // front hair 2012. The rule binds only if that front cell exists and is owned;
            // otherwise any front hair will do.
            if (StudioGame.Data.DressAllGridItem.TryGetValue(2000 + (back!.ID % 1000), out var pair) && pair.node.ActiveSelf)
            {
                Assert.Equal(back.ID % 1000, front!.ID % 1000);
            }

            Assert.Contains(StudioGame.Outfit.HairColour, palette);
            if (seed <= 10)
            {
                studio.Frames(2);
                sheet.Add(studio.Engine.CaptureRgb24(out w, out h)!);
            }
        }

        WriteSheet("dice_sheet.png", sheet, w, h);

        // Seed 8 is rolled in between so that the second roll of 7 starts from another outfit.
        // Equal states then show that the result depends on the seed and not on what was worn.
        StudioGame.Panel.Randomise(7, openCategoryOnly: false);
        var first = StudioGame.Outfit.State;
        StudioGame.Panel.Randomise(8, openCategoryOnly: false);
        StudioGame.Panel.Randomise(7, openCategoryOnly: false);
        Assert.Equal(first, StudioGame.Outfit.State);
    }

    [Fact]
    public void ShiftOnTheDiceOrRollsTheOpenCategoryOnlyAndAPadlockTapLocksWithoutOpeningTheTab()
    {
        using var studio = StudioGame.Open();
        studio.Wear(4001);
        studio.Wear(6001);
        var before = Except(StudioGame.Outfit.Worn, BigEquipType.Mouth);
        // Wearing 6001 left the mouths open, so five Shift+R rolls may change the mouth and
        // nothing else.
        for (var i = 0; i < 5; i++)
        {
            studio.Game.Host.PressKey(Platform.Input.Key.R, Platform.Input.KeyModifiers.Shift);
        }

        Assert.Equal(before, Except(StudioGame.Outfit.Worn, BigEquipType.Mouth));

        studio.Game.Tap(StudioGame.TabPath(BigEquipType.Eye) + "/Lock");
        Assert.Contains(BigEquipType.Eye, StudioGame.Panel.Locks);
        // The padlock lies on the tab, so the tap must not also reach the tab and open the eyes.
        Assert.Equal(BigEquipType.Mouth, StudioGame.Data.currentOpenGroup);
        var beforeRoll = StudioGame.Outfit.State;
        studio.Game.Tap(StudioGame.Studio + "UI/Random");
        Assert.Contains(4001, StudioGame.Outfit.Worn);
        // A roll may change many categories but is one history step, so one undo restores the full
        // state.
        Assert.True(StudioGame.Panel.History!.Undo());
        Assert.Equal(beforeRoll, StudioGame.Outfit.State);
    }

    /// <summary>
    /// Sorted by id, so two results can be compared without regard to the order in which items were
    /// put on.
    /// </summary>
    private static List<int> Except(IEnumerable<int> worn, params BigEquipType[] types) =>
        worn.Where(id => !types.Contains(CommonData.Instance.DressTableData[id].BigEquipTypeID)).Order().ToList();

    /// <summary>The doll part of each capture, side by side in two rows, as one picture under artifacts.</summary>
    private static void WriteSheet(string file, List<byte[]> shots, int w, int h)
    {
        // Crops the middle three fifths of the width and half the height, starting a twentieth
        // from the top. For 1000 x 800 captures that is 600 x 400 at (200, 40), and ten of them
        // make a 3000 x 800 sheet. All captures must share the size w x h, as the offsets are
        // computed from it.
        var (x0, y0, cw, ch) = (w / 5, h / 20, w * 3 / 5, h / 2);
        var cols = (shots.Count + 1) / 2;
        var sheet = new byte[cols * cw * 2 * ch * 3];
        for (var i = 0; i < shots.Count; i++)
        {
            // Fills the upper row first: with five columns, shot 7 goes to column 2 of the second
            // row. An odd number of shots leaves the last place black.
            var (ox, oy) = (i % cols * cw, i / cols * ch);
            for (var y = 0; y < ch; y++)
            {
                // Copies one pixel row at a time, three bytes a pixel, because the capture and the
                // sheet have different row lengths.
                Buffer.BlockCopy(shots[i], (((y0 + y) * w) + x0) * 3, sheet, (((oy + y) * cols * cw) + ox) * 3, cw * 3);
            }
        }

        var dir = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, file), Platform.Engine.EncodePng(sheet, cols * cw, 2 * ch));
    }
}
