/*
 * Tests the book through its stored state and through taps: counts set beforehand decide which
 * entries are open, and taps change those counts, the studio and the worn outfit. Tests of the
 * book alone boot a GameHost and open the panel directly; those that need the studio beneath start
 * from StudioGame and use its book button. The counts must be stored before the book opens, and
 * the desktop video service must be installed in the wanted mode before a tap asks it for a video.
 */
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform.UI;
using CorvaneSea.Services.Ads.Desktop;
using CorvaneSea.Services.Analytics;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Dress;

/// <summary>The book of suits: which rows are entries, how they unlock, the video reward and the try-on.</summary>
public sealed class BookTests
{
    /// <summary>
    /// These ids are rows of the game's real book table, so a change to a row's unlocking rule
    /// there can break the tests below.
    /// </summary>
    private const int Free = 1;          // AdvUnlockNum 0
    private const int ThreeVideos = 2;   // AdvUnlockNum 3
    private const int Signin = 3;        // "signsuit"
    private const int DressRow = 5;      // a Dress row of the book table
    private const int OwnedSuit = 6;     // needs 2 videos, but is in the owned suit 1

    [Fact]
    public void OnlySuitRowsAreEntriesAndEachUnlocksByItsOwnRule()
    {
        using var game = new GameHost();
        // Both counts are one short of their goals, 2 of 3 videos and 6 of 7 days, so these two
        // entries must still be locked.
        PrefsData.Instance.SetInt(ConstClass.BookAdsID + ThreeVideos, 2);
        PrefsData.Instance.SetInt(ConstClass.SigninDay, 6);
        game.Boot();
        // Adds a room row that the book must leave out. It goes in after the boot, once the table
        // is there, and before the book builds its entries.
        CommonData.Instance.BookTable[99] = new BookJsonObject { ID = 99, isSuit = SuitType.Room };
        OpenBook(game);

        var book = PanelController.Instance.Get<BookPanel>()!;
        // Compares sequences, so the entries must also stand in the order of the table.
        Assert.Equal(CommonData.Instance.BookTable.Values.Where(r => r.isSuit == SuitType.Suit).Select(r => r.ID), book.BookDict.Keys);
        Assert.DoesNotContain(DressRow, book.BookDict.Keys);
        Assert.DoesNotContain(99, book.BookDict.Keys);

        var expected = new Dictionary<int, bool> { [Free] = true, [ThreeVideos] = false, [Signin] = false, [OwnedSuit] = true };
        foreach (var (id, unlocked) in expected)
        {
            var entry = StudioGame.Entry(id);
            // Checks that exactly one of the two nodes is on: OneDress for an unlocked entry,
            // ToBuy for a locked one.
            Assert.True((unlocked, !unlocked) == (game.Find(entry + "OneDress").ActiveSelf, game.Find(entry + "ToBuy").ActiveSelf), "entry " + id);
        }

        Assert.Equal(LanguageManager.Instance.GetText(BookPanel.HeadText), Text(game, StudioGame.Book + "BG/Head/Text"));
        Assert.Equal(LanguageManager.Instance.Format(BookItem.AdsText, 3, 2, 3), Text(game, StudioGame.Entry(ThreeVideos) + "ToBuy/AdsText"));
        Assert.Equal(LanguageManager.Instance.GetText(BookItem.SigninBuyText), Text(game, StudioGame.Entry(Signin) + "ToBuy/Text"));
        Assert.Equal(LanguageManager.Instance.Format(BookItem.SigninAdsText, 6, 7), Text(game, StudioGame.Entry(Signin) + "ToBuy/AdsText"));

        // The seventh day unlocks the sign-in entry at the next opening.
        PanelController.Instance.Close(nameof(BookPanel));
        PrefsData.Instance.SetInt(ConstClass.SigninDay, 7);
        OpenBook(game);
        Assert.True(game.Find(StudioGame.Entry(Signin) + "OneDress").ActiveSelf);
    }

    [Fact]
    public void TheLastNeededVideoUnlocksTheEntryAndShowsItsCellsInTheStudioBeneath()
    {
        VoskDesktopSdk.Install(new DesktopSdkOptions { Mode = DesktopAdsMode.Instant });
        using var studio = StudioGame.Open(() => PrefsData.Instance.SetInt(ConstClass.BookAdsID + ThreeVideos, 2));
        var analytics = new RecordingAnalytics();
        // The recorder is attached after the studio has opened, so events from the opening cannot
        // disturb the exact list checked at the end.
        AnalyticsController.Instance.Init(analytics);
        var items = CommonData.Instance.BookTable[ThreeVideos].group.suitId;
        // Remembers which of the suit's cells are hidden while it is still locked. The check that
        // there are some matters, because Assert.All passes on an empty list.
        var hidden = items.Where(id => !StudioGame.Data.CellOf(id)!.node.ActiveSelf).ToList();
        Assert.NotEmpty(hidden);

        studio.Game.Tap(StudioGame.Studio + "UI/BookButton");
        studio.Game.Advance(0.5);
        var entry = StudioGame.Entry(ThreeVideos);
        Assert.True(studio.Game.Find(entry + "ToBuy").ActiveSelf);
        studio.Game.Tap(entry + "ToBuy");
        // In Instant mode the reward has to arrive within these three frames, with no further tap.
        studio.Frames(3);

        Assert.Equal((false, true), (studio.Game.Find(entry + "ToBuy").ActiveSelf, studio.Game.Find(entry + "OneDress").ActiveSelf));
        Assert.All(hidden, id => Assert.True(StudioGame.Data.CellOf(id)!.node.ActiveSelf, "cell " + id));
        // Two stored videos and the one just watched make 3, the number the entry needs.
        Assert.Equal(3, PrefsData.Instance.GetInt(ConstClass.BookAdsID + ThreeVideos, 0));
        Assert.Equal([ThreeVideos], CommonData.Instance.GameData.GetADSDressSuit());
        Assert.Equal((1, 1), (PrefsData.Instance.GetInt(ConstClass.TaskNO + "4", 0), PrefsData.Instance.GetInt(ConstClass.TaskNO + "5", 0)));
        // The whole list is compared, so the order counts and no further event may be sent.
        Assert.Equal([AnalyticsController.BookUnlock, AnalyticsController.BookReward], analytics.EventNames);
        Assert.Equal(ThreeVideos, analytics.Events[0].Parameters[AnalyticsController.AdsUnlockBookKey]);
    }

    [Fact]
    public void WithNoVideoTheServiceSaysSoAndTheEntryStaysAsItWas()
    {
        VoskDesktopSdk.Install(new DesktopSdkOptions { Mode = DesktopAdsMode.None });
        using var game = new GameHost();
        game.Boot();
        OpenBook(game);
        game.Tap(StudioGame.Entry(ThreeVideos) + "ToBuy");
        game.Host.Frames(3);
        // With no video to show, the player gets a toast, while the count stays at 0 and the entry
        // stays locked.
        Assert.NotNull(game.Toast());
        Assert.Equal(0, PrefsData.Instance.GetInt(ConstClass.BookAdsID + ThreeVideos, 0));
        Assert.True(game.Find(StudioGame.Entry(ThreeVideos) + "ToBuy").ActiveSelf);
    }

    [Fact]
    public void TryingOnWhileEditingASavedCharacterDressesThatCharacter()
    {
        using var studio = StudioGame.Open(StudioGame.FourCharactersSavedBefore);
        studio.Wear(1003);
        studio.Wear(4001);
        studio.Game.Tap(StudioGame.Studio + "UI/Save");
        studio.Game.Tap(StudioGame.Studio + "UI/SaveTip/bg/Yes");
        studio.Frames(2);
        // Four characters were saved before and the one saved above is the fifth, so it is opened
        // for editing as number 5.
        studio.OpenMode(DressOpenType.Edit, 5);

        studio.Game.Tap(StudioGame.Studio + "UI/BookButton");
        studio.Game.Advance(0.5);
        studio.Game.Tap(StudioGame.Entry(Free) + "OneDress");
        studio.Frames(4);

        Assert.Null(PanelController.Instance.Get<BookPanel>());
        var suit = CommonData.Instance.BookTable[Free].group.suitId;
        // The comparison is exact: the 4001 put on earlier may remain only if the suit itself
        // holds it.
        Assert.Equal(suit.Append(1003).Order(), StudioGame.Worn()); // the entry lists no body: the character's stays
        Assert.Equal(EntryHair(Free), StudioGame.Outfit.HairColour);
        // The id must still be 5; otherwise the suit would have gone to another character than the
        // one being edited.
        Assert.Equal(5, CommonData.Instance.currentSaveID);
    }

    [Fact]
    public void TryingOnAwayFromTheStudioOpensItAsANewCharacterInTheSuit()
    {
        using var game = new GameHost();
        game.Boot();
        OpenBook(game);
        game.Tap(StudioGame.Entry(Free) + "OneDress");
        // The studio is not open yet here, unlike in the test above, so its opening time has to
        // pass before the outfit can be read.
        game.Advance(StudioGame.OpenSeconds);
        game.Host.Frames(3);

        Assert.Null(PanelController.Instance.Get<BookPanel>());
        Assert.NotNull(PanelController.Instance.Get<DressPanel>());
        // The entry lists no body and there is no edited character to take one from, so the
        // default body from the global values is expected.
        var body = CommonData.Instance.GetGlobalInt("DefaultBodyID");
        Assert.Equal(CommonData.Instance.BookTable[Free].group.suitId.Append(body).Order(), StudioGame.Worn());
        Assert.Equal(EntryHair(Free), StudioGame.Outfit.HairColour);
        Assert.Equal(CommonData.Instance.GameData.BodySaveSum, CommonData.Instance.currentSaveID);
    }

    /// <summary>The hair colour the entry's outfit was chosen with, as the studio holds it; the entry must have one.</summary>
    private static string EntryHair(int book)
    {
        // Follows the entry's hairColor to its row in the colour table. Type 0 marks a hair row,
        // and the result is in upper case because that is how the outfit holds its colour.
        var colour = CommonData.Instance.BodyColor[CommonData.Instance.BookTable[book].hairColor];
        Assert.Equal(0, colour.type);
        Assert.NotEqual(DollColours.DefaultHair(), colour.colorLabel.ToUpperInvariant()); // else the test could not tell
        return colour.colorLabel.ToUpperInvariant();
    }

    /// <summary>
    /// Opens the panel without going through the studio, then lets half a second pass before a test
    /// reads or taps it.
    /// </summary>
    private static void OpenBook(GameHost game)
    {
        PanelController.Instance.Open<BookPanel>();
        game.Advance(0.5);
    }

    private static string Text(GameHost game, string path) => game.Find(path).GetRequiredComponent<Label>().Text;
}
