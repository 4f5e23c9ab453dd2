/*
 * Plays the lottery with its real table and thumbnails, through the lucky box and the card offer.
 * Both windows draw from the shared DiceData.RandomDressTable and add to the same list of won
 * items. The first test empties the lottery box by box; the second takes a card while the box
 * window is open, then checks that the box can still draw.
 */
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Rewards;

/// <summary>The shipped dress lottery with the shipped thumbnails, as a player meets it.</summary>
public sealed class ShippedLotteryTests
{
    private static List<int> ShippedIds()
    {
        var lines = File.ReadAllLines(Path.Combine(TestKit.TestHosts.ContentRoot, "Table", "proportion_dressup.json"));
        // Relies on the table's layout: the first and last lines are the array brackets and each
        // line between is one object. The trailing comma is trimmed because a row is parsed on its
        // own.
        return lines[1..^1].Select(l => System.Text.Json.JsonDocument.Parse(l.TrimEnd(',')).RootElement.GetProperty("ID").GetInt32()).ToList();
    }

    [Fact]
    public void BoxAfterBoxEveryItemIsWonOnceWithItsThumbnailThenTheBoxRefuses()
    {
        var ids = ShippedIds();
        // A box costs 10, so 10 is left once the items run out and the last refusal cannot come
        // from a lack of energy. With 50 items this would start at 510 and end at 10.
        var energy = (ids.Count * 10) + 10;
        using var game = RewardGame.Boot(shippedThumbs: true, before: () => RewardGame.Dice.Energy = energy);
        game.Tap("Canvas/DiceStartPanel/BG/ToLucky");
        game.Game.Host.Frame();
        var item = game.Find("Canvas/LuckyPanel/BG/Yes/Box/DressItem").GetRequiredComponent<Platform.UI.Image>();
        foreach (var _ in ids)
        {
            game.Tap("Canvas/LuckyPanel/BG/Yes/OpenButton");
            var won = PanelController.Instance.Get<LuckyPanel>()!.DressID;
            Assert.Equal(LoaderManager.Instance.loader.LoadDressThumbSprite(DiceData.Instance.RandomDressTable[won].BigEquipTypeID, won), item.Sprite);
        }

        // The draw order is random, so both sides are sorted; equality then rules out a missing
        // item as well as a repeated one.
        Assert.Equal(ids.Order(), RewardGame.Dice.GetDiceRandomDress().Order());
        Assert.Equal(10, RewardGame.Dice.Energy);
        game.Tap("Canvas/LuckyPanel/BG/Yes/OpenButton");
        Assert.Equal(RewardGame.LanguageText(10071), game.Toast());
        Assert.Equal(10, RewardGame.Dice.Energy);
    }

    [Fact]
    public void AfterTheBoxEmptiedTheLotteryTheCardOfferReadsItAgain()
    {
        using var game = RewardGame.Boot(shippedThumbs: true, before: () => RewardGame.Dice.Energy = 20);
        PanelController.Instance.Open<LuckyPanel>();
        PanelController.Instance.Open<DiceSelectDressPanel>();
        game.Game.Host.Frame();
        var offer = PanelController.Instance.Get<DiceSelectDressPanel>()!;
        Assert.Equal(3, new[] { offer.Dress1ID, offer.Dress2ID, offer.Dress3ID }.Distinct().Count());
        Assert.All(new[] { offer.Dress1ID, offer.Dress2ID, offer.Dress3ID }, id => Assert.Contains(id, ShippedIds()));

        game.Tap("Canvas/DiceSelectDressPanel/Box/item1");
        game.Game.Host.Frames(40);
        game.TapAndSettle("Canvas/DiceSelectDressPanel/Step3/GetButton");
        // Taking the card leaves the shared table empty under the open box window, so the next
        // draw works only if the rows are read again.
        Assert.Empty(DiceData.Instance.RandomDressTable);

        game.Tap("Canvas/LuckyPanel/BG/Yes/OpenButton");
        // One box was paid for out of 20; the card cost no energy.
        Assert.Equal(10, RewardGame.Dice.Energy);
        var won = RewardGame.Dice.GetDiceRandomDress();
        Assert.Equal(2, won.Count);
        Assert.NotEqual(won[0], won[1]);
    }
}
