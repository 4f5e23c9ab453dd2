/*
 * Checks which items may be worn together, by tapping cells in an open studio and comparing what
 * the doll draws, what the outfit lists and which cells are marked as selected. Items hidden at
 * the start are first granted through a stored preference, which is written in the callback given
 * to StudioGame.Open so that it exists before the cells are built. In the ids used here the
 * thousands name the category, and outside the body the id ending in 000 is the cell that takes
 * the category off.
 */
using CorvaneSea.Data;
using CorvaneSea.Dress;

namespace CorvaneSea.Tests.Dress;

/// <summary>The wearing rules as the player meets them: taps on cells in the studio's grids, frames advanced.</summary>
public sealed class WearingTests
{
    private const int DefaultBody = 1001;

    /// <summary>
    /// Each row gives a preference key, the stored text and the item that must appear. Sign-in and
    /// dice store item ids themselves, while the two shop keys store another number: "50" under
    /// ShopSuit leads to 11003 and "2" under ShopADSSuit to 2003.
    /// </summary>
    public static TheoryData<string, string, int> Grants => new()
    {
        { ConstClass.SigninItem, "8051", 8051 },
        { ConstClass.ShopSuit, "50", 11003 },
        { ConstClass.ShopADSSuit, "2", 2003 },
        { ConstClass.DiceRandomDress, "14051", 14051 },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void AHiddenCellShowsOnceAnySourceGrantsIt(string key, string stored, int id)
    {
        // Shows that the cell is hidden without the grant, with 4001 as a visible counterexample.
        // The block closes this studio before the second one opens.
        using (var bare = StudioGame.Open())
        {
            Assert.False(bare.Game.Find(StudioGame.CellPath(id)).ActiveSelf);
            Assert.True(bare.Game.Find(StudioGame.CellPath(4001)).ActiveSelf);
        }

        // A grant that names no cell (99999) is skipped.
        using var studio = StudioGame.Open(() => PrefsData.Instance.SetString(key, stored + ",99999"));
        Assert.True(studio.Game.Find(StudioGame.CellPath(id)).ActiveSelf);
        studio.Wear(id);
        Assert.Contains(id, StudioGame.Drawn());
    }

    [Fact]
    public void TheStudioOpensOnTheBodyWithTheDefaultBodyAndEveryTakeOffCellSelected()
    {
        using var studio = StudioGame.Open();
        Assert.Equal(BigEquipType.Body, StudioGame.Data.currentOpenGroup);
        Assert.True(StudioGame.Shown(StudioGame.Data.DressVerticalGroup[BigEquipType.Body].canvasGroup));
        Assert.False(StudioGame.Shown(StudioGame.Data.DressVerticalGroup[BigEquipType.Eye].canvasGroup));
        Assert.Equal([DefaultBody], StudioGame.Drawn());
        // The row with ID 1 is skipped: the default body is worn from the start, so that
        // category's take-off cell is not selected.
        Assert.All(CommonData.Instance.DressPath.Values.Where(p => p.ID != 1), p => Assert.True(StudioGame.Data.DressAllGridItem[p.DeleteID].IsSelected));
        // Eighteen category tabs plus one. Tabs is a path prefix ending in a slash, which has to
        // go before the node itself can be found.
        Assert.Equal(18 + 1, studio.Game.Find(StudioGame.Tabs.TrimEnd('/')).ChildCount); // and the favourites' tab
    }

    [Fact]
    public void AFirstTapPutsOnASecondTakesOffAndTheTakeOffCellFollows()
    {
        using var studio = StudioGame.Open();
        var takeOff = StudioGame.Data.DressAllGridItem[4000];
        studio.TapItem(4001);
        Assert.Contains(4001, StudioGame.Drawn());
        Assert.False(takeOff.IsSelected);
        Assert.True(StudioGame.Data.DressAllGridItem[4001].IsSelected);

        studio.TapItem(4001);
        // The doll and the outfit are checked separately, since an item could leave one and stay
        // in the other.
        Assert.DoesNotContain(4001, StudioGame.Drawn());
        Assert.DoesNotContain(4001, StudioGame.Worn());
        Assert.True(takeOff.IsSelected);
        Assert.False(StudioGame.Data.DressAllGridItem[4001].IsSelected);
    }

    [Fact]
    public void ASecondItemOfTheSameSlotReplacesTheFirstAndTheyAreNeverDrawnTogether()
    {
        using var studio = StudioGame.Open(() => PrefsData.Instance.SetString(ConstClass.DiceRandomDress, "8051,8052"));
        studio.Wear(8051);
        studio.TapItem(8052);
        // Looks once before any frame is advanced and again after each of the next three, so an
        // overlap during the change of items is caught as well as one at the end.
        for (var frame = 0; frame < 4; frame++)
        {
            var drawn = StudioGame.Drawn();
            Assert.False(drawn.Contains(8051) && drawn.Contains(8052), "frame " + frame);
            studio.Frames(1);
        }

        Assert.Contains(8052, StudioGame.Drawn());
        Assert.DoesNotContain(8051, StudioGame.Drawn());
        Assert.False(StudioGame.Data.DressAllGridItem[8000].IsSelected);
    }

    [Fact]
    public void TwoHeadSlotsAreWornTogetherAndADressTakesTheSkirtOff()
    {
        // 15051 and 15053 share a category but not a slot, so both stay on. Ids in the 9, 10 and
        // 11 thousands exclude one another: the dress 11051 removes the skirt 10051, and 9001 then
        // removes the dress.
        using var studio = StudioGame.Open(() => PrefsData.Instance.SetString(ConstClass.DiceRandomDress, "15051,15053,10051,11051,9001"));
        studio.Wear(15051);
        studio.Wear(15053);
        Assert.Contains(15051, StudioGame.Drawn());
        Assert.Contains(15053, StudioGame.Drawn());

        studio.Wear(10051);
        studio.Wear(11051);
        Assert.Contains(11051, StudioGame.Drawn());
        Assert.DoesNotContain(10051, StudioGame.Drawn());
        Assert.DoesNotContain(10051, StudioGame.Worn());
        Assert.False(StudioGame.Data.DressAllGridItem[10051].IsSelected);

        studio.Wear(9001);
        // Integer division gives the category, for example 11051 / 1000 = 11.
        Assert.Equal([9001], StudioGame.Drawn().Where(id => id / 1000 is 9 or 10 or 11));
    }

    [Fact]
    public void TheWornBodyStaysOnAnotherBodyReplacesIt()
    {
        using var studio = StudioGame.Open();
        // Unlike other items, the body does not come off on a second tap, so the doll is never
        // left without one this way.
        studio.Wear(DefaultBody);
        Assert.Equal([DefaultBody], StudioGame.Drawn());
        studio.Wear(1003);
        Assert.Equal([1003], StudioGame.Drawn());
        Assert.Equal(3, StudioGame.Doll.BodyColorID);
        // 1000 does not clear its category as 4000 or 15000 would; it ends up worn as a body
        // itself.
        studio.Wear(1000);
        Assert.Equal([1000], StudioGame.Worn());
    }

    [Fact]
    public void TheTakeOffCellClearsItsCategory()
    {
        using var studio = StudioGame.Open(() => PrefsData.Instance.SetString(ConstClass.DiceRandomDress, "15051,15053"));
        studio.Wear(15051);
        studio.Wear(15053);
        // One tap on the take-off cell clears the whole category, here two items in different
        // slots.
        studio.Wear(15000);
        Assert.DoesNotContain(StudioGame.Drawn(), id => id / 1000 == 15);
        Assert.True(StudioGame.Data.DressAllGridItem[15000].IsSelected);
        Assert.False(StudioGame.Data.DressAllGridItem[15051].IsSelected);
    }

    [Fact]
    public void AnOutfitListingAnIdTwiceLeavesItOff()
    {
        using var studio = StudioGame.Open();
        // The second mention cancels the first, the same outcome as tapping the cell twice, and
        // the take-off cell is selected accordingly. Lists passed in must therefore not repeat an
        // id that should stay on.
        StudioGame.Outfit.PutOnAtOnce([4001, 4001]);
        Assert.DoesNotContain(4001, StudioGame.Drawn());
        Assert.True(StudioGame.Data.DressAllGridItem[4000].IsSelected);
    }

    [Fact]
    public void TheClearQuestionLeavesOnlyTheBody()
    {
        using var studio = StudioGame.Open();
        foreach (var id in new[] { 2001, 4001, 6001 })
        {
            studio.Wear(id);
        }

        studio.Game.Tap(StudioGame.Studio + "UI/Delete");
        Assert.True(StudioGame.Shown(PanelOf(studio).DeleteCanvas));
        studio.Game.Tap(StudioGame.Studio + "UI/DeleteTip/bg/No");
        Assert.False(StudioGame.Shown(PanelOf(studio).DeleteCanvas));
        // The default body and the three items: answering "No" changes nothing.
        Assert.Equal(4, StudioGame.Drawn().Count);

        studio.Game.Tap(StudioGame.Studio + "UI/Delete");
        studio.Game.Tap(StudioGame.Studio + "UI/DeleteTip/bg/Yes");
        Assert.Equal([DefaultBody], StudioGame.Drawn());
        Assert.False(StudioGame.Shown(PanelOf(studio).DeleteCanvas));
    }

    [Fact]
    public void ClosingTheStudioEmptiesTheRegistryAndAPendingTapDoesNothing()
    {
        using var studio = StudioGame.Open();
        var old = StudioGame.Data;
        // TapAt is followed by no frame here, so the tap is still waiting when the panel closes.
        // The frames after that give it the chance to act on a studio that is gone.
        studio.Game.Host.TapAt(studio.Game.Host.ScreenCenterOf(studio.Game.Find(StudioGame.CellPath(1002))));
        CorvaneSea.Shell.PanelController.Instance.Close(nameof(DressPanel));
        studio.Frames(3);
        // Either no registry exists or it is a new one. HasInstance is asked first so that
        // Instance is read only when there is one.
        Assert.False(DressData.HasInstance && ReferenceEquals(DressData.Instance, old));
        Assert.Null(CorvaneSea.Shell.PanelController.Instance.Get<DressPanel>());
        Assert.Null(studio.Game.TryFind(StudioGame.Studio.TrimEnd('/')));
    }

    /// <summary>
    /// Looks the panel up anew on each call and is meant for an open studio only, as Get gives null
    /// once the panel is closed.
    /// </summary>
    private static DressPanel PanelOf(StudioGame studio) => CorvaneSea.Shell.PanelController.Instance.Get<DressPanel>()!;
}
