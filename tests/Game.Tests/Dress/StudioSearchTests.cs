/*
 * Drives the dress studio through simulated taps, keys and typing, then reads the result from the
 * panel, the shared studio data and the visible cells of each grid. The studio tests open their
 * own StudioGame, and its static accessors serve the studio that is open, so one has to be
 * disposed before the next is opened. One test skips the studio and queries the word index
 * directly, and the favourites tests also cover what is stored between runs.
 */
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.UI;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Dress;

/// <summary>The studio's search field and favourites, as the player uses them.</summary>
public sealed class StudioSearchTests
{
    private const string Search = StudioGame.Studio + "UI/Scroll/Search";
    private const string Empty = StudioGame.Studio + "UI/Scroll/Empty";

    // The navy one (11003) is won in the game; the other two are there from the start.
    private static readonly int[] SailorDresses = [11007, 11033];

    /// <summary>
    /// The four inputs cover a plain word, Chinese text, and several word fragments with odd case
    /// and spare spaces: "  SAIL dRe " must act as the two parts "sail" and "dre", both found in
    /// the name. The studio opens on the body, which has no match, so typing must also move the
    /// player to a tab that has one.
    /// </summary>
    [Theory]
    [InlineData("sailor")]
    [InlineData("水手")]
    [InlineData("  SAIL dRe ")]
    [InlineData("水手裙")]
    public void TypingFiltersEveryCategoryByChineseOrEnglishNamesAndOpensATabWithFinds(string typed)
    {
        using var studio = StudioGame.Open();
        studio.Game.Tap(Search);
        studio.Game.Host.Type(typed);

        var dresses = Shown(BigEquipType.Dress);
        Assert.True(SailorDresses.All(dresses.Contains), string.Join(",", dresses));
        Assert.All(dresses, id => Assert.Contains("sailor", English(id), StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(11000, dresses); // the take-off cell is no find
        Assert.DoesNotContain(11003, dresses); // not won yet
        Assert.NotEqual(BigEquipType.Body, StudioGame.Data.currentOpenGroup); // the body tab has nothing to show
        Assert.NotEmpty(Shown(StudioGame.Data.currentOpenGroup));
        // A category without finds has its tab dimmed, not hidden, while a category with finds
        // keeps full opacity.
        Assert.Equal(DressPanel.NoMatchTabAlpha, TabIcon(BigEquipType.Eye).Alpha);
        Assert.Equal(1f, TabIcon(BigEquipType.Dress).Alpha);
        Assert.False(studio.Game.Find(Empty).ActiveSelf);
    }

    [Fact]
    public void NothingFoundSaysSoEscapeLeavesTheFieldAndClearingShowsEverythingAgain()
    {
        using var studio = StudioGame.Open();
        var keys = studio.Game.Host;
        // Taken before any typing, so that the end of the test can prove the same cells return in
        // the same order.
        var before = Shown(BigEquipType.Body);
        keys.PressKey(Key.F, KeyModifiers.Control);
        Assert.True(StudioGame.Panel.SearchField!.IsFocused);
        keys.Type("zzq");
        Assert.Empty(Shown(StudioGame.Data.currentOpenGroup));
        Assert.True(studio.Game.Find(Empty).ActiveSelf);
        Assert.Contains("zzq", studio.Game.Find(Empty).GetRequiredComponent<Label>().Text, StringComparison.Ordinal);

        var outfit = StudioGame.Outfit.State;
        // PressKey sends the key alone and Type sends the character, so the text grows by one "r"
        // only. The unchanged outfit shows that the roll shortcut is ignored while the field has
        // focus.
        keys.PressKey(Key.R); // typed into the field, not a roll
        keys.Type("r");
        Assert.Equal("zzqr", StudioGame.Panel.SearchField.Text);
        Assert.Equal(outfit, StudioGame.Outfit.State);
        keys.PressKey(Key.Escape);
        Assert.False(StudioGame.Panel.SearchField.IsFocused);
        // Escape must be used up by the focused field: the panel is still open afterwards.
        Assert.NotNull(PanelControllerStudio());

        // The field holds "zzqr", four characters, so four Backspaces empty it. Escape took the
        // focus away, hence the tap first.
        for (var i = 0; i < 4; i++)
        {
            studio.Game.Tap(Search);
            keys.PressKey(Key.Backspace);
        }

        Assert.Equal(before, Shown(BigEquipType.Body));
        Assert.False(studio.Game.Find(Empty).ActiveSelf);
    }

    [Fact]
    public void SearchAloneNeverShowsAnItemNotWonYet()
    {
        using var studio = StudioGame.Open();
        var hidden = StudioGame.Data.DressAllGridItem.Values.First(c => !c.Owned);
        studio.Game.Tap(Search);
        // The full English name is a certain text match, so the cell can only stay hidden because
        // the item is not owned.
        studio.Game.Host.Type(English(hidden.ID));
        Assert.False(hidden.node.ActiveSelf);
    }

    [Fact]
    public void TheIndexFindsEveryWordInOneNameIgnoringCaseAndCutsALongQuery()
    {
        var search = new DressSearch([(1, ["Navy sailor dress", "藏青水手裙"]), (2, ["Sky blue jeans", "天蓝牛仔裤"]), (3, [])]);
        (string Query, int[] Found)[] cases =
        [
            ("sailor", [1]), ("SAILOR", [1]), ("ail", [1]), ("dress navy", [1]), ("navy jeans", []),
            ("水手", [1]), ("牛仔", [2]), ("蓝", [2]), ("e", [1, 2]), ("", [1, 2, 3]), ("\u3000天蓝\u3000", [2]),
        ];
        foreach (var (query, found) in cases)
        {
            var words = DressSearch.Words(query);
            // An empty query yields no words and counts as no filter, which is decided here before
            // Matches is asked.
            var hits = new[] { 1, 2, 3 }.Where(id => words.Length == 0 || search.Matches(id, words)).ToArray();
            Assert.True(found.SequenceEqual(hits), query + " found " + string.Join(",", hits));
        }

        // The query is cut before it is split: the "b" after 100,000 letters is lost, leaving one
        // word of exactly MaxQueryLength.
        Assert.Single(DressSearch.Words(new string('a', 100_000) + " b"));
        Assert.Equal(DressSearch.MaxQueryLength, DressSearch.Words(new string('a', 100_000))[0].Length);
    }

    [Fact]
    public void AHeartShowsOverACellATapOnItKeepsTheItemInTheFavouritesTabAcrossARestart()
    {
        var dataDir = TestHosts.NewDataDir();
        try
        {
            using (var studio = StudioGame.Open(dataDir: dataDir))
            {
                var cell = StudioGame.Data.DressAllGridItem[6001];
                studio.TapItem(6001); // wears it; the heart is on the cell while the pointer is over it
                studio.Game.Host.PointerMove(studio.Game.Host.ScreenCenterOf(cell.node));
                studio.Game.Host.Frame();
                Assert.True(cell.Heart is { ActiveSelf: true });
                studio.Game.Tap(StudioGame.CellPath(6001) + "/" + FavouriteHeart.NodeName);
                // Moving the pointer off the cell rules out hovering as the reason for the heart
                // to show.
                studio.Game.Host.PointerMove(System.Numerics.Vector2.Zero);
                studio.Game.Host.Frame();
                Assert.True(cell.Heart.ActiveSelf); // a favourite keeps its heart

                var keys = studio.Game.Host;
                // Wearing 6001 left the mouths open. Four steps back lead to the front hair, and
                // the two further steps below pass the body and reach the favourites.
                for (var i = 0; i < 4; i++)
                {
                    keys.PressKey(Key.Tab, KeyModifiers.Shift); // back from the mouths to the front hair
                }

                // The first Right lands on the take-off cell, the second on 2001.
                keys.PressKey(Key.Right);
                keys.PressKey(Key.Right);
                Assert.Equal(2001, StudioGame.Panel.Highlighted?.ID);
                keys.PressKey(Key.F);
                Assert.True(StudioGame.Panel.Favourites!.Contains(2001));
                keys.PressKey(Key.Tab, KeyModifiers.Shift);
                keys.PressKey(Key.Tab, KeyModifiers.Shift);
                Assert.Equal(DressData.FavouritesTab, StudioGame.Data.currentOpenGroup);
                // 6001 was marked first, yet 2001 leads, so the order does not follow the order of
                // marking.
                Assert.Equal([2001, 6001], Shown(DressData.FavouritesTab)); // table order
                Assert.True(StudioGame.Data.FavouriteCells[6001].IsSelected);
                studio.Game.Tap(StudioGame.Grids + "Grid0/Viewport/Content/2001");
                Assert.Contains(2001, StudioGame.Outfit.Worn);
                studio.Game.Host.Frame();
            }

            // The second studio gets the same data directory after a reset, so its favourites can
            // only come from what was stored.
            GameHost.ResetGame();
            using (var again = StudioGame.Open(dataDir: dataDir))
            {
                Assert.True(StudioGame.Panel.Favourites!.Contains(6001));
                again.Game.Tap(StudioGame.TabPath(DressData.FavouritesTab));
                Assert.Equal([2001, 6001], Shown(DressData.FavouritesTab));
                // Tapping the heart inside the favourites tab removes that cell from the tab at
                // once and also clears the heart on the item's cell in its own category.
                again.Game.Tap(StudioGame.Grids + "Grid0/Viewport/Content/6001/" + FavouriteHeart.NodeName);
                Assert.Equal([2001], Shown(DressData.FavouritesTab));
                Assert.False(StudioGame.Data.DressAllGridItem[6001].Heart!.ActiveSelf);
            }
        }
        finally
        {
            // Runs after a failed assertion too, so neither game state nor the temporary directory
            // is left for other tests.
            GameHost.ResetGame();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void StoredFavouritesThatAreNoNumberAreDroppedWithALogLineAndUnknownIdsQuietly()
    {
        // Opened before the studio, because the stored list is read while the studio opens.
        using var log = new LogCapture();
        using var studio = StudioGame.Open(() => PrefsData.Instance.SetString(DressFavourites.PrefsKey, "6001,x1,99999,,4001"));
        Assert.Equal([4001, 6001], new[] { 4001, 6001, 99999 }.Where(StudioGame.Panel.Favourites!.Contains));
        Assert.Contains(log.Lines, l => l.Contains("x1", StringComparison.Ordinal) && l.Contains(DressFavourites.PrefsKey, StringComparison.Ordinal));
        // A line about "x1" may quote the whole stored value, 99999 included, so only lines
        // without "x1" count against the quiet drop.
        Assert.DoesNotContain(log.Lines, l => l.Contains("99999", StringComparison.Ordinal) && !l.Contains("x1", StringComparison.Ordinal));
    }

    private static DressPanel? PanelControllerStudio() => CorvaneSea.Shell.PanelController.Instance.Get<DressPanel>();

    /// <summary>
    /// Reads the English table afresh on each call, whatever language the game shows. An id without
    /// an English name throws at the lookup.
    /// </summary>
    private static string English(int id)
    {
        var table = new Dictionary<int, LanguageJsonObject>();
        TableManager.Instance.LoadTable(LanguageManager.EnglishTablePath, table);
        return table[LanguageManager.ItemNameTexts + id].text;
    }

    private static Image TabIcon(BigEquipType type) => StudioGame.Data.DressHorizontal[type].node.FindOrThrow("Image").GetRequiredComponent<Image>();

    /// <summary>The ids of the cells the grid of <paramref name="type"/> shows, in order.</summary>
    private static List<int> Shown(BigEquipType type) =>
        StudioGame.Data.DressVerticalGroup[type].CreateTransform.Children
            .Where(c => c.ActiveSelf && !c.IsDestroyed)
            .Select(c => int.Parse(c.Name, System.Globalization.CultureInfo.InvariantCulture)).ToList();
}
