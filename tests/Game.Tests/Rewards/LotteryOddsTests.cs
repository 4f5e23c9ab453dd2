/*
 * Checks the odds first as plain arithmetic and then on screen. LotteryOdds.Of takes the rows and
 * the set of won IDs, drops won and weightless items and returns shares in tenths of a percent
 * that sum to 1000. One test compares these with small hand-worked cases, one with the shipped
 * table. The last opens the odds window from the lucky box and reads the percentages it prints.
 */
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Dice.Rewards;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Rewards;

/// <summary>The odds window: each item's listed chance is its weight over the weights still in the draw, and the list adds up to 100.</summary>
public sealed class LotteryOddsTests
{
    private const int A = 9101, B = 9102, C = 9103, D = 9104;

    /// <summary>
    /// The rows share one equipment type and differ only in ID and weight, the values these checks
    /// turn on.
    /// </summary>
    private static DiceDressTable Row(int id, int weight) => new() { ID = id, BigEquipTypeID = BigEquipType.Coat, prop_dressup = weight };

    /// <summary>
    /// In the last row each item's exact share is 142.86 tenths. Rounded down, seven of them make
    /// 994, and the six tenths left over go to the first six items.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 3, 2, 1 }, new int[0], new[] { 400, 300, 200, 100 })]
    [InlineData(new[] { 1, 1, 1 }, new int[0], new[] { 334, 333, 333 })]     // a third each: the spare tenth goes to the first
    [InlineData(new[] { 2, 1, 1, 2 }, new[] { A }, new[] { 250, 250, 500 })] // a won item is out and the rest share its part
    [InlineData(new[] { 5, 0, 5 }, new int[0], new[] { 500, 500 })]        // no tickets, no row
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1 }, new int[0], new[] { 143, 143, 143, 143, 143, 143, 142 })]
    public void ChancesAreTheWeightsShareRoundedToTenthsThatSumToOneHundred(int[] weights, int[] won, int[] tenths)
    {
        // IDs follow the position in the array, so winning A in the third row removes the first
        // weight: 1, 1 and 2 of 4 are left, giving 250, 250 and 500.
        var rows = weights.Select((w, i) => Row(A + i, w));
        var odds = LotteryOdds.Of(rows, won.ToHashSet());
        Assert.Equal(tenths, odds.Select(o => o.Tenths));
        Assert.Equal(1000, odds.Sum(o => o.Tenths));
        Assert.DoesNotContain(odds, o => won.Contains(o.ID));
    }

    [Fact]
    public void TheShippedLotteryListsEveryItemWithinATenthOfItsExactChance()
    {
        // The table has one row per line between two bracket lines, as the slice and the trimmed
        // comma require. IncludeFields is set because System.Text.Json otherwise skips public
        // fields and would leave them at their defaults.
        var rows = File.ReadAllLines(Path.Combine(TestKit.TestHosts.ContentRoot, "Table", "proportion_dressup.json"))[1..^1]
            .Select(l => System.Text.Json.JsonSerializer.Deserialize<DiceDressTable>(l.TrimEnd(','), new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!)
            .ToList();
        var total = rows.Sum(r => r.prop_dressup);
        var odds = LotteryOdds.Of(rows, new HashSet<int>());
        // The counts are compared first because Zip stops at the shorter list and would hide
        // missing items.
        Assert.Equal(rows.Count(r => r.prop_dressup > 0), odds.Count);
        Assert.Equal(1000, odds.Sum(o => o.Tenths));
        foreach (var (chance, row) in odds.Zip(rows.Where(r => r.prop_dressup > 0)))
        {
            Assert.Equal(row.ID, chance.ID);
            // Handing out the spare tenths may move a share up or down to the nearest whole tenth,
            // but no further.
            Assert.InRange(chance.Tenths, Math.Floor(row.prop_dressup * 1000.0 / total), Math.Ceiling(row.prop_dressup * 1000.0 / total));
        }
    }

    [Fact]
    public void TheIOnTheLuckyBoxListsWhatTheNextBoxCanGiveAndClosesBackToTheBox()
    {
        // With B won, the weights are 4, 2 and 1 of 7, or 571.4, 285.7 and 142.9 tenths. Rounded
        // down they make 998, and the two spare tenths go to C and D, which have the larger
        // remainders.
        using var game = RewardGame.Boot(lottery: [(A, 4), (B, 3), (C, 2), (D, 1)], before: () =>
        {
            RewardGame.Dice.Energy = 20;
            RewardGame.Dice.SetDiceRandomDress(B);
        });
        game.Tap("Canvas/DiceStartPanel/BG/ToLucky");
        game.Game.Host.Frame();
        game.TapAndSettle("Canvas/LuckyPanel/BG/Info");

        const string Rows = "CanvasWindows/OddsPanel/BG/Scroll/Viewport/Content/";
        Assert.Equal(["57.1%", "28.6%", "14.3%"], new[] { A, C, D }.Select(id => game.Text(Rows + "Row" + id + "/Percent")));
        Assert.Equal(RewardGame.LanguageText(10720 + (int)BigEquipType.Coat), game.Text(Rows + "Row" + A + "/Name"));
        // The won item is missing and the others keep the table's order.
        Assert.Equal([A, C, D], PanelController.Instance.Get<OddsPanel>()!.Shown.Select(c => c.ID));

        game.TapAndSettle("CanvasWindows/OddsPanel/BG/Close");
        Assert.Null(PanelController.Instance.Get<OddsPanel>());
        // The box's own button is active again, so closing the odds leaves the window beneath
        // open.
        Assert.True(game.Find("Canvas/LuckyPanel/BG/Yes").ActiveInHierarchy);
    }
}
