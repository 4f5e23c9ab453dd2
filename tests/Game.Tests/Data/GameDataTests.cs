/*
 * Checks how GameData maps its properties to stored preferences, which values it caches, and how
 * it merges stored suits with those found in the tables. The tests set or read a property through
 * Game and compare it with the raw value in fixture.Prefs, so a wrong mapping cannot hide behind a
 * matching getter and setter. The fixture has its own content folder, which lets the suit test
 * write the tables it needs.
 */
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Data;

public sealed class GameDataTests : IDisposable
{
    private readonly DataFixture fixture = new(ownContent: true);

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Looked up anew on each use, so the same expression follows a reset of the singletons in the
    /// middle of a test.
    /// </summary>
    private static GameData Game => CommonData.Instance.GameData;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(295, 295)]
    [InlineData(299, 299)]
    [InlineData(300, 0)]
    [InlineData(450, 0)]
    public void RoomPosWrapsAtThreeHundred(int written, int stored)
    {
        Game.RoomPos = written;

        // The default of -5 tells a missing key from a stored 0. Values from 300 up go to 0 and
        // are not reduced by a remainder: 450 gives 0, not 150.
        Assert.Equal(stored, fixture.Prefs.GetInt(ConstClass.RoomPos, -5));
        Assert.Equal(stored, Game.RoomPos);
    }

    [Fact]
    public void MusicSwitchIsStoredInvertedAndAnnounced()
    {
        var heard = new List<bool>();
        EventCenter.AddListener<bool>(EventType.Music, heard.Add);

        Assert.True(Game.MusicSwitch);
        Game.MusicSwitch = false;
        // Off is stored as 1 and on as 0, while the event carries the property's own value.
        // Reading the property announces nothing, so heard holds just the two writes.
        Assert.Equal(1, fixture.Prefs.GetInt(ConstClass.MusicSwitch, -1));
        Game.MusicSwitch = true;
        Assert.Equal(0, fixture.Prefs.GetInt(ConstClass.MusicSwitch, -1));

        Assert.Equal([false, true], heard);
    }

    [Fact]
    public void ACachedOnIsReadAgainButACachedOffIsFinal()
    {
        // These reads fill both caches with "on", the state in which the store is still consulted.
        Assert.True(Game.MusicSwitch);
        Assert.True(Game.IsFirstDiceGame);

        // Someone else writes the store directly: an "on" cache sees it.
        fixture.Prefs.SetInt(ConstClass.MusicSwitch, 1);
        fixture.Prefs.SetInt(ConstClass.FirstDiceGame, 1);
        Assert.False(Game.MusicSwitch);
        Assert.False(Game.IsFirstDiceGame);

        // Once off, the store is not asked again for the rest of the run.
        fixture.Prefs.SetInt(ConstClass.MusicSwitch, 0);
        Assert.False(Game.MusicSwitch);
    }

    [Fact]
    public void BodySaveSumStartsAtZeroAndIsKept()
    {
        Assert.Equal(0, Game.BodySaveSum);
        Game.BodySaveSum++;
        Assert.Equal(1, fixture.Prefs.GetInt(ConstClass.BodySaveSum, 0));

        // Dropping the singletons loses cached values, so the 1 read next has to come from the
        // store.
        DataFixture.ResetSingletons();
        Assert.Equal(1, Game.BodySaveSum);
    }

    [Fact]
    public void LastTimeIsStampedWhenFirstReadAndReadsBackAsTheSameInstant()
    {
        fixture.Time = new DateTime(2024, 3, 31, 1, 30, 15, DateTimeKind.Local);

        var text = Game.LastTime;

        Assert.StartsWith("-", text, StringComparison.Ordinal); // the local-time mark is the sign bit
        Assert.Equal(text, fixture.Prefs.GetString(ConstClass.LastTime));
        Assert.True(GameData.TryParseDateForm(text, out var back));
        Assert.Equal(fixture.Time, back);
        // DateTime equality ignores Kind, so the local mark needs a check of its own.
        Assert.Equal(DateTimeKind.Local, back.Kind);
    }

    [Fact]
    public void EverySuitWithASuitOrDressBookRowIsOwned()
    {
        // Suits 1, 2, 3 and 5 are granted here, and row 4 grants none. In the book table isSuit 2
        // marks room suits, so 3 and 5 go there, while 0 and 1 both count as dress suits.
        fixture.WriteTable("deploy_shopsuit", "[\n{\"ID\":1,\"group\":{\"suitId\":[1]}},\n{\"ID\":2,\"group\":{\"suitId\":[2]}},\n{\"ID\":3,\"group\":{\"suitId\":[3]}},\n{\"ID\":4,\"group\":{\"suitId\":[]}},\n{\"ID\":5,\"group\":{\"suitId\":[5]}}\n]");
        fixture.WriteTable("deploy_book", "[\n{\"ID\":1,\"isSuit\":0},\n{\"ID\":2,\"isSuit\":1},\n{\"ID\":3,\"isSuit\":2},\n{\"ID\":5,\"isSuit\":2}\n]");
        TableManager.Instance.LoadTable("Table/deploy_shopsuit", CommonData.Instance.SuitTable);
        TableManager.Instance.LoadTable("Table/deploy_book", CommonData.Instance.BookTable);

        Assert.Equal([1, 2], Game.GetDressSuit());
        Assert.Equal([3, 5], Game.GetRoomSuit());

        // Stored ids come first, as stored; an owned suit already stored is not listed twice.
        Game.SetDressSuit(4);
        Game.SetDressSuit(2);
        Game.SetRoomSuit(5);
        // Suit 4 is listed although no table row grants it: stored ids are not filtered against
        // the tables.
        Assert.Equal([4, 2, 1], Game.GetDressSuit());
        Assert.Equal([5, 3], Game.GetRoomSuit());
    }

    [Fact]
    public void BookAdCountsAreKeptPerBook()
    {
        // The argument is the book, not a count: each call adds one under that book's own key, so
        // book 3 ends at 2.
        Game.SetBookSuit(3);
        Game.SetBookSuit(3);
        Game.SetBookSuit(12);

        Assert.Equal((2, 1, 0), (Game.GetBookSuit(3), Game.GetBookSuit(12), Game.GetBookSuit(4)));
        Assert.Equal(2, fixture.Prefs.GetInt("BookAdsID3", 0));
    }
}
