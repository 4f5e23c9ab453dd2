/*
 * Drives the lucky box window through taps on a booted game, then checks the stored energy, the
 * won items and the nodes on screen. Tests set the energy and earlier wins before boot, usually
 * swap in a four-item lottery, open the window from the hub or the board and press its button. The
 * game state sits behind static accessors such as RewardGame.Dice and DiceData.Instance, so each
 * test boots its own game and disposes it at the end.
 */
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Rewards;

/// <summary>The lucky box: 10 energy for one item of the lottery, its count and bar, and its two states.</summary>
public sealed class LuckyBoxTests
{
    private const string Lucky = "Canvas/LuckyPanel/BG/";
    private const int A = 9101, B = 9102, C = 9103, D = 9104;

    /// <summary>
    /// Rows are item id and weight. The ids rise from A to D, so a sorted list of wins can be
    /// compared with [A, B, C, D].
    /// </summary>
    private static readonly (int, int)[] Lottery = [(A, 4), (B, 3), (C, 2), (D, 1)];

    /// <summary>Boots with the energy and the items already won, then opens the box from the hub.</summary>
    private static RewardGame OpenFromHub(int energy, params int[] won)
    {
        // The callback runs before the game boots, so the hub already starts with this energy and
        // these wins. Boot puts the lottery rows in afterwards, still ahead of the window opening.
        var game = RewardGame.Boot(lottery: Lottery, before: () =>
        {
            RewardGame.Dice.Energy = energy;
            foreach (var id in won)
            {
                RewardGame.Dice.SetDiceRandomDress(id);
            }
        });
        game.Tap("Canvas/DiceStartPanel/BG/ToLucky");
        game.Game.Host.Frame();
        return game;
    }

    private static float Fill(RewardGame game) => game.Find(Lucky + "Background/Fill").GetRequiredComponent<Image>().FillAmount;

    private static bool Showing(RewardGame game, string state) => game.Find(Lucky + state).ActiveSelf;

    private static Image Item(RewardGame game) => game.Find(Lucky + "Yes/Box/DressItem").GetRequiredComponent<Image>();

    /// <summary>
    /// The count is the whole tens of the energy and the bar is the remainder over ten, so 37 gives
    /// "3" and 0.7. At exactly 10 the bar is back at 0 and the box can be opened.
    /// </summary>
    [Theory]
    [InlineData(0, "0", 0f, false)]
    [InlineData(9, "0", 0.9f, false)]
    [InlineData(10, "1", 0f, true)]
    [InlineData(37, "3", 0.7f, true)]
    public void TheCountTheBarAndTheStateFollowTheEnergy(int energy, string boxes, float fill, bool canOpen)
    {
        using var game = OpenFromHub(energy);
        Assert.Equal(boxes, game.Text(Lucky + "icon/Text"));
        Assert.Equal(fill, Fill(game), 3);
        Assert.Equal(canOpen, Showing(game, "Yes"));
        Assert.Equal(!canOpen, Showing(game, "No"));
        Assert.Equal(RewardGame.LanguageText(10078), game.Text(Lucky + "Yes/OpenButton/Text"));
        Assert.Equal(RewardGame.LanguageText(10070), game.Text(Lucky + "No/Text"));
    }

    /// <summary>
    /// Opening takes 19 down to 9, so the count drops to 0 and the bar stands at 0.9, yet the Yes
    /// state stays up with the prize in it. Only the next press switches to No, and it takes no
    /// energy and adds no item.
    /// </summary>
    [Fact]
    public void AtNineteenOneOpeningShowsTheItemAndTheNextPressShowsTheCannotOpenState()
    {
        using var game = OpenFromHub(19);
        game.Tap(Lucky + "Yes/OpenButton");

        var won = Assert.Single(RewardGame.Dice.GetDiceRandomDress());
        Assert.Contains(won, new[] { A, B, C, D });
        Assert.Equal(won, PanelController.Instance.Get<LuckyPanel>()!.DressID);
        Assert.Equal(9, RewardGame.Dice.Energy);
        Assert.True(Item(game).Node.ActiveInHierarchy);
        Assert.NotNull(Item(game).Sprite);
        // Comparing the whole list also proves that the thumbnail was asked for just once.
        Assert.Equal([won], game.Loader!.ThumbsLoaded);
        Assert.False(game.Find(Lucky + "Yes/Box").GetRequiredComponent<Image>().Enabled);
        Assert.Equal("0", game.Text(Lucky + "icon/Text"));
        Assert.Equal(0.9f, Fill(game), 3);
        Assert.True(Showing(game, "Yes"));
        Assert.Empty(DiceData.Instance.RandomDressPool);

        // The hub behind counts along.
        Assert.Equal("0", game.Text("Canvas/DiceStartPanel/BG/ToLucky/Point/Text"));

        game.Tap(Lucky + "Yes/OpenButton");
        Assert.True(Showing(game, "No"));
        Assert.False(Showing(game, "Yes"));
        Assert.Equal(9, RewardGame.Dice.Energy);
        Assert.Single(RewardGame.Dice.GetDiceRandomDress());
    }

    [Fact]
    public void TheWonItemIsNamedByItsCategoryUntilItHasANameOfItsOwn()
    {
        // With no lottery passed in, the shipped table is used. The window reads it on opening, so
        // the names can be taken out only after the tap and the frame below.
        using var game = RewardGame.Boot(before: () => RewardGame.Dice.Energy = 20, shippedThumbs: true);
        game.Tap("Canvas/DiceStartPanel/BG/ToLucky");
        game.Game.Host.Frame();

        // The shipped table names some of the lottery's items: take those names out to see the fallback.
        foreach (var id in DiceData.Instance.RandomDressTable.Keys)
        {
            // The winner is not known yet, so the name of every item that could be drawn has to
            // go.
            CommonData.Instance.LanguageData.Remove(LanguageManager.ItemNameTexts + id);
        }

        game.Tap(Lucky + "Yes/OpenButton");
        var won = PanelController.Instance.Get<LuckyPanel>()!.DressID;
        var category = (int)CommonData.Instance.DressTableData[won].BigEquipTypeID;
        Assert.True(game.Find(Lucky + "Yes/Won").ActiveInHierarchy);
        Assert.Equal(RewardGame.LanguageText(10720 + category), game.Text(Lucky + "Yes/Won"));

        // A design name, once the table has one for the item, is shown in its place.
        CommonData.Instance.LanguageData[LanguageManager.ItemNameTexts + won] = new LanguageJsonObject { ID = LanguageManager.ItemNameTexts + won, text = "Moonlit Ribbon" };
        Assert.Equal("Moonlit Ribbon", LanguageManager.Instance.ItemName(won));
    }

    /// <summary>
    /// Four presses cost 40 of the 42 energy and leave 2. With four items in the lottery, getting
    /// all four shows that no item is won twice. The wins are sorted for the comparison because the
    /// draw decides their order; the last one stored is the item on show.
    /// </summary>
    [Fact]
    public void EveryPressOpensAnotherBoxUntilTheEnergyRunsOut()
    {
        using var game = OpenFromHub(42);
        for (var press = 0; press < 4; press++)
        {
            game.Tap(Lucky + "Yes/OpenButton");
            game.Game.Advance(0.4);
            Assert.Equal(1f, Item(game).Node.LocalScale.X, 3);
        }

        Assert.Equal(2, RewardGame.Dice.Energy);
        var won = RewardGame.Dice.GetDiceRandomDress();
        Assert.Equal([A, B, C, D], won.Order());
        Assert.Equal(won.Last(), PanelController.Instance.Get<LuckyPanel>()!.DressID);
        Assert.True(Showing(game, "Yes"));
    }

    [Fact]
    public void WithOneItemLeftTheBoxGivesItWhileTheCardOfferRefuses()
    {
        using var game = OpenFromHub(30, A, B, C);
        game.Tap(Lucky + "Yes/OpenButton");
        Assert.Equal([A, B, C, D], RewardGame.Dice.GetDiceRandomDress());
        Assert.Equal(20, RewardGame.Dice.Energy);

        game.TapAndSettle(Lucky + "Close");
        // Closing the box emptied the lottery table. Without this refill the next window would
        // read the shipped file, and its refusal would not be about the one-item rule for these
        // four.
        RewardGame.SetLottery(Lottery);
        game.Open<DiceSelectDressPanel>();
        Assert.Equal(RewardGame.LanguageText(10071), game.Toast());
    }

    /// <summary>
    /// 25 energy is enough for two boxes, so the Yes state stays and the refusal comes from the
    /// empty lottery alone.
    /// </summary>
    [Fact]
    public void WithNothingLeftThePressCostsNothing()
    {
        using var game = OpenFromHub(25, A, B, C, D);
        game.Tap(Lucky + "Yes/OpenButton");
        Assert.Equal(RewardGame.LanguageText(10071), game.Toast());
        Assert.Equal(25, RewardGame.Dice.Energy);
        Assert.Equal(4, RewardGame.Dice.GetDiceRandomDress().Count);
        Assert.False(Item(game).Node.ActiveSelf);
        Assert.True(game.Find(Lucky + "Yes/Box").GetRequiredComponent<Image>().Enabled);
        Assert.True(Showing(game, "Yes"));
        Assert.False(PanelController.Instance.Get<LuckyPanel>()!.exisDressID);
    }

    /// <summary>
    /// Going from 4 to 23 makes two boxes affordable, but a window opened in the No state stays
    /// there; only the count and the bar follow the energy event.
    /// </summary>
    [Fact]
    public void AnEnergyChangeRedrawsTheCountButKeepsTheState()
    {
        using var game = OpenFromHub(4);
        RewardGame.Dice.Energy = 23;
        Assert.Equal("2", game.Text(Lucky + "icon/Text"));
        Assert.Equal(0.3f, Fill(game), 3);
        Assert.True(Showing(game, "No"));
    }

    [Fact]
    public void ClosingStopsListeningAndEmptiesTheLottery()
    {
        using var game = OpenFromHub(10);
        // Measured against its own earlier value because other listeners, such as the hub's
        // counter, stay subscribed.
        var listening = EventCenter.ListenerCount(EventType.Energy);
        game.TapAndSettle(Lucky + "Close");
        Assert.Null(game.TryFind("Canvas/LuckyPanel"));
        Assert.Equal(listening - 1, EventCenter.ListenerCount(EventType.Energy));
        Assert.Empty(DiceData.Instance.RandomDressTable);
        Assert.Empty(DiceData.Instance.RandomDressPool);
        // Nothing is asserted after this: the test passes when raising the event with the window
        // gone throws nothing.
        RewardGame.Dice.Energy = 50;
    }

    [Fact]
    public void TheBoardsGiftButtonOpensTheBox()
    {
        using var game = RewardGame.Boot(lottery: Lottery, before: () =>
        {
            RewardGame.Dice.Energy = 12;
            CommonData.Instance.GameData.IsFirstDiceGame = false;
        });
        game.OpenBoard();
        game.Tap("Canvas/DicePanel/BG/gift");
        game.Game.Host.Frame();
        game.Tap(Lucky + "Yes/OpenButton");
        Assert.Equal(2, RewardGame.Dice.Energy);
        Assert.Single(RewardGame.Dice.GetDiceRandomDress());
    }
}
