/*
 * Opens the dress cell's window over a small known lottery and plays it to the end. Opening turns
 * the weights of the items not yet won into numbered tickets in DiceData, and three different
 * items are drawn from them. Tapping a card turns it and leads to a step where the plain button
 * stores that one item, while the video leads to a further step that stores all three. Closing
 * clears the tickets and the table, so a test that opens a second offer has to set the lottery
 * again.
 */
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Services.Ads.Desktop;

namespace CorvaneSea.Tests.Rewards;

/// <summary>The dress cell's card offer: the weighted draw of three different items, the card turn, taking one or all three.</summary>
public sealed class DressOfferTests
{
    private const string Offer = "Canvas/DiceSelectDressPanel/";
    private const int A = 9001, B = 9002, C = 9003, D = 9004;

    /// <summary>
    /// The weights add up to ten tickets, so each weight is also the item's chance in tenths on the
    /// first draw.
    /// </summary>
    private static readonly (int, int)[] Lottery = [(A, 5), (B, 3), (C, 1), (D, 1)];

    private static RewardGame OpenOffer(int seed = 1, DesktopAdsMode ads = DesktopAdsMode.Instant, params int[] won)
    {
        var game = RewardGame.Boot(seed, ads, Lottery, () =>
        {
            // Won items are recorded before the window opens, because the tickets are dealt at
            // opening and leave these items out.
            foreach (var id in won)
            {
                RewardGame.Dice.SetDiceRandomDress(id);
            }
        });
        game.Open<DiceSelectDressPanel>();
        return game;
    }

    /// <summary>
    /// Looked up at each use, so it works only while the window is open. Tests that need the IDs
    /// after closing copy them first.
    /// </summary>
    private static DiceSelectDressPanel Panel => CorvaneSea.Shell.PanelController.Instance.Get<DiceSelectDressPanel>()!;

    /// <summary>
    /// Builds a new array in card order on each read, so a copy kept by a test survives the closing
    /// of the window.
    /// </summary>
    private static int[] Offered => [Panel.Dress1ID, Panel.Dress2ID, Panel.Dress3ID];

    /// <summary>Taps a card and lets it turn all the way.</summary>
    private static void TurnCard(RewardGame game, int card)
    {
        game.Tap(Offer + "Box/item" + card);
        // A half turn at 5 degrees a frame takes 36 frames, and the other four leave room for the
        // start and for the next step to appear.
        game.Game.Host.Frames(40);
    }

    [Fact]
    public void TicketsFollowTheWeightsInTableOrder()
    {
        using var game = OpenOffer();
        // A holds tickets 1 to 5, B 6 to 8, C 9 and D 10.
        int[] expected = [A, A, A, A, A, B, B, B, C, D];
        var pool = DiceData.Instance.RandomDressPool;
        // The numbers must run from 1 without a gap, so that any number drawn in that range finds
        // an item.
        Assert.Equal(Enumerable.Range(1, 10), pool.Keys.Order());
        Assert.Equal(expected, Enumerable.Range(1, 10).Select(t => pool[t]));
    }

    /// <summary>
    /// Without A its five tickets are gone and the rest are numbered from 1 again: B gets 1 to 3, C
    /// 4 and D 5.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { A, A, A, A, A, B, B, B, C, D })]
    [InlineData(new[] { A }, new[] { B, B, B, C, D })]
    [InlineData(new[] { C }, new[] { A, A, A, A, A, B, B, B, D })]
    public void ItemsAlreadyWonHoldNoTickets(int[] won, int[] tickets)
    {
        using var game = OpenOffer(1, DesktopAdsMode.Instant, won);
        var pool = DiceData.Instance.RandomDressPool;
        Assert.Equal(tickets, Enumerable.Range(1, pool.Count).Select(t => pool[t]));
        // With one of the four items won only three are left, so the offer has to hold all of
        // them.
        Assert.Equal(3, Offered.Distinct().Count());
        Assert.DoesNotContain(Offered, id => won.Contains(id));
    }

    [Fact]
    public void EveryOfferHoldsThreeDifferentItemsAndTheHeaviestComesFirstMostOften()
    {
        using var game = OpenOffer();
        var first = new Dictionary<int, int>();
        for (var offer = 0; offer < 200; offer++)
        {
            Assert.Equal(3, Offered.Distinct().Count());
            Assert.All(Offered, id => Assert.Contains(id, new[] { A, B, C, D }));
            // Until a card is tapped, the chosen item is the first card's.
            Assert.Equal(Panel.Dress1ID, Panel.GetIndex);
            // The last three pictures loaded must match the cards in order, or a card would show
            // another item than the one it gives.
            Assert.Equal(Offered, game.Loader!.ThumbsLoaded.TakeLast(3));
            first[Panel.Dress1ID] = first.GetValueOrDefault(Panel.Dress1ID) + 1;

            // The next cell landing: the offer goes, the lottery is read again, a new offer is drawn.
            CorvaneSea.Shell.PanelController.Instance.Close(nameof(DiceSelectDressPanel));
            game.Game.Host.Frame();
            // Closing has emptied the lottery table, so it must be filled before the window opens
            // or there would be nothing to draw from.
            RewardGame.SetLottery(Lottery);
            game.Open<DiceSelectDressPanel>();
        }

        // A holds half the tickets: about 100 first cards, B about 60, C and D about 20 each.
        Assert.InRange(first[A], 80, 120);
        // The ranges leave 20 on either side for A and 16 for the others, with C and D added
        // together because each alone comes up rarely.
        Assert.InRange(first[B], 44, 76);
        Assert.InRange(first.GetValueOrDefault(C) + first.GetValueOrDefault(D), 24, 56);
    }

    [Fact]
    public void WithFewerThanThreeItemsLeftThereIsNoOfferAndTakingGrantsNothing()
    {
        // Three of the four items are won, which leaves D alone and so no set of three.
        using var game = OpenOffer(1, DesktopAdsMode.Instant, A, B, C);
        Assert.Equal(RewardGame.LanguageText(10071), game.Toast());
        Assert.False(Panel.exisDressID);
        Assert.Equal([0, 0, 0], Offered);
        Assert.Empty(game.Loader!.ThumbsLoaded);

        // A video that would grant nothing is never offered: its button is hidden and the other one closes the window.
        TurnCard(game, 1);
        Assert.True(game.Find(Offer + "Step3/GetButton").ActiveInHierarchy);
        Assert.False(game.Find(Offer + "Step3/AdsButton").ActiveInHierarchy);
        // The handler is called directly, past the hidden button, to show that it refuses by
        // itself and not just because it cannot be tapped.
        Panel.OnClickAdsButton();
        game.Game.Advance(0.5);
        Assert.False(game.Find(Offer + "Step4").ActiveSelf);
        game.TapAndSettle(Offer + "Step3/GetButton");
        Assert.False(game.IsOpen<DiceSelectDressPanel>());
        // Exactly the three items recorded before opening, so neither button has stored an ID of
        // 0.
        Assert.Equal([A, B, C], RewardGame.Dice.GetDiceRandomDress());
    }

    [Fact]
    public void EachTurnedCardNamesItsItem()
    {
        using var game = RewardGame.Boot(shippedThumbs: true);
        game.Open<DiceSelectDressPanel>();
        TurnCard(game, 2);
        var offered = new[] { Panel.Dress1ID, Panel.Dress2ID, Panel.Dress3ID };
        for (var card = 1; card <= 3; card++)
        {
            var name = game.Find(Offer + "Box/item" + card + "/show/Name");
            // All three labels already carry their item's text, but only the turned card's is
            // visible.
            Assert.Equal(card == 2, name.ActiveInHierarchy);
            Assert.Equal(RewardGame.LanguageText(LanguageManager.ItemNameTexts + offered[card - 1]), name.GetRequiredComponent<Label>().Text);
        }
    }

    [Fact]
    public void TheChosenCardTurnsFiveDegreesAFrameAndShowsItsFaceAtTheHalfTurn()
    {
        using var game = OpenOffer();
        var card = game.Find(Offer + "Box/item2");
        var front = card.FindOrThrow("front");
        game.Tap(Offer + "Box/item2");

        var frames = 0;
        var last = card.RotationY;
        // The limit of 100 frames keeps a card that does not turn from hanging the test; the
        // checks after the loop then fail.
        while (!game.Find(Offer + "Step3").ActiveSelf && frames < 100)
        {
            // The check uses the angle from before the next frame. At 5 degrees a frame the front
            // appears at 90, after 18 turning steps, when the card is edge-on.
            Assert.Equal(last >= 90f, front.ActiveSelf);
            Assert.False(card.FindOrThrow("show").ActiveSelf);
            game.Game.Host.Frame();
            frames++;
            // A step of 0 is allowed for frames in which the card is not turning, which is why 36
            // to 38 frames are accepted below.
            Assert.True(card.RotationY - last is 0f or 5f, "turned " + (card.RotationY - last) + "° in one frame");
            last = card.RotationY;
        }

        Assert.Equal(180f, card.RotationY);
        Assert.InRange(frames, 36, 38);
        Assert.True(front.ActiveSelf);
        Assert.True(card.FindOrThrow("show").ActiveSelf);
        var star = card.FindOrThrow("star");
        Assert.True(star.ActiveInHierarchy);
        Assert.False(game.Find(Offer + "Title").ActiveSelf);
        Assert.Equal(Panel.Dress2ID, Panel.GetIndex);
        // The other two cards are locked once one is chosen, so the choice cannot be changed.
        Assert.False(game.Find(Offer + "Box/item1").GetRequiredComponent<Button>().Interactable);
        Assert.False(game.Find(Offer + "Box/item3").GetRequiredComponent<Button>().Interactable);

        // The sparkle twinkles: its stars fade in turn, 0.1 s apart.
        game.Game.Advance(0.15);
        var alphas = star.GetComponentsInChildren<Image>().Select(i => i.Alpha).ToList();
        Assert.Contains(alphas, a => a < 1f);
        Assert.Contains(alphas, a => a == 1f);
    }

    [Fact]
    public void TakingTheSecondCardStoresOnlyItAndClosesTheOffer()
    {
        using var game = OpenOffer(3);
        // Read before the window closes, as the panel cannot be asked afterwards.
        var second = Panel.Dress2ID;
        TurnCard(game, 2);
        // A tap on another card after the choice must change nothing; the stored item below is
        // still the second card's.
        game.Tap(Offer + "Box/item1");
        game.Game.Host.Frames(40);
        game.TapAndSettle(Offer + "Step3/GetButton");

        Assert.Equal([second], RewardGame.Dice.GetDiceRandomDress());
        Assert.Null(game.TryFind(Offer.TrimEnd('/')));
        Assert.Empty(DiceData.Instance.RandomDressPool);
        Assert.Empty(DiceData.Instance.RandomDressTable);
    }

    [Fact]
    public void AfterTheVideoAllThreeAreShownAndTakenInCardOrder()
    {
        using var game = OpenOffer(5);
        var offered = Offered;
        TurnCard(game, 3);
        game.TapAndSettle(Offer + "Step3/AdsButton");

        Assert.False(game.Find(Offer + "Step3").ActiveSelf);
        Assert.True(game.Find(Offer + "Step4").ActiveSelf);
        Assert.False(game.Find(Offer + "Box/item3/star").ActiveSelf);
        Assert.True(game.Find(Offer + "shan").ActiveSelf);
        Assert.True(game.Find(Offer + "shan1").ActiveSelf);
        // Only card 3 was tapped, so cards 1 and 2 must have been turned by the video step.
        for (var card = 1; card <= 3; card++)
        {
            Assert.Equal(180f, game.Find(Offer + "Box/item" + card).RotationY);
            Assert.Equal(1f, game.Find(Offer + "Box/item" + card).LocalScale.X);
            Assert.True(game.Find(Offer + "Box/item" + card + "/front").ActiveSelf);
            Assert.True(game.Find(Offer + "Box/item" + card + "/show").ActiveSelf);
        }

        // Watching the video only reveals the items. They are stored by the button of the
        // following step, in card order.
        Assert.Empty(RewardGame.Dice.GetDiceRandomDress());
        game.TapAndSettle(Offer + "Step4/GetButton");
        Assert.Equal(offered, RewardGame.Dice.GetDiceRandomDress());
        Assert.False(game.IsOpen<DiceSelectDressPanel>());
    }

    [Fact]
    public void WithoutAVideoTheOfferStaysAndThePlainButtonStillWorks()
    {
        using var game = OpenOffer(2, DesktopAdsMode.None);
        TurnCard(game, 1);
        game.TapAndSettle(Offer + "Step3/AdsButton");
        // With no video to show, a message appears and the offer stays at the same step, so the
        // single item can still be taken.
        Assert.Equal(RewardGame.LanguageText(10033), game.Toast());
        Assert.True(game.Find(Offer + "Step3").ActiveSelf);
        Assert.False(game.Find(Offer + "Step4").ActiveSelf);

        var first = Panel.Dress1ID;
        game.TapAndSettle(Offer + "Step3/GetButton");
        Assert.Equal([first], RewardGame.Dice.GetDiceRandomDress());
    }

    [Fact]
    public void BothLotteryWindowsOpenAtOnceKeepWorking()
    {
        using var game = RewardGame.Boot(lottery: Lottery, before: () => RewardGame.Dice.Energy = 20);
        game.Open<DiceSelectDressPanel>();
        // Copied now, because opening and closing the lucky box works on the same lottery data.
        var offered = Offered;
        game.Open<LuckyPanel>();
        game.Tap("Canvas/LuckyPanel/BG/Yes/OpenButton");
        var boxed = Assert.Single(RewardGame.Dice.GetDiceRandomDress());
        game.TapAndSettle("Canvas/LuckyPanel/BG/Close");
        // Closing the box window clears the shared table while the offer is still open, which is
        // the case this test is about.
        Assert.Empty(DiceData.Instance.RandomDressTable);

        // The offer drawn before still stands and its card is still taken.
        TurnCard(game, 2);
        game.TapAndSettle(Offer + "Step3/GetButton");
        // The offer gives the item from its own IDs, not from the emptied table, and it follows
        // the boxed item because it was taken later.
        Assert.Equal([boxed, offered[1]], RewardGame.Dice.GetDiceRandomDress());
        // The box took 10 of the 20 energy, and the offer cost nothing.
        Assert.Equal(10, RewardGame.Dice.Energy);
    }
}
