/*
 * Checks what the two reward cells pay, mostly as a change in the dice game's energy. Tests of a
 * landing go through RollOnto, which places the piece, fixes the die and lets a real roll bring up
 * the window. Tests of the payout alone open the window directly, with the draw either fixed or
 * seeded. The last test covers the turning shine, which the cell windows share with the dress
 * offer.
 */
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Tests.Rewards;

/// <summary>The ten cell's and the end cell's rewards, reached by landing on them from the board.</summary>
public sealed class CellRewardTests
{
    private const string Ten = "Canvas/TenRawardPanel/";
    private const string End = "Canvas/EndRewardPanel/";

    /// <summary>The board with the piece on <paramref name="from"/>; the die then shows <paramref name="face"/>.</summary>
    private static RewardGame RollOnto(int from, int face, int energy)
    {
        // Position and energy are set in the callback, so they are in place before the board is
        // opened.
        var game = RewardGame.Boot(before: () =>
        {
            RewardGame.Dice.CurrentPos = from;
            RewardGame.Dice.Energy = energy;
            CommonData.Instance.GameData.IsFirstDiceGame = false;
        });
        game.OpenBoard();
        // The fixed draw must be set before the GO button is tapped, as the roll takes its face
        // from it.
        game.DrawAlways(face);
        game.Tap("Canvas/DicePanel/BG/GO/GOButton");
        // Waits 2.1 s plus half a second for each cell moved, so a face of 2 takes 3.1 s. A
        // shorter wait could check the window before the piece has landed.
        game.Game.Advance(2.1 + (0.5 * face));
        return game;
    }

    /// <summary>The first cell of a kind on the shipped board.</summary>
    private static int FirstCell(int latticeId)
    {
        // The table holds one row per line between a bracket line at each end. The slice drops the
        // brackets and the trimmed comma leaves each line a JSON object, so a row spread over
        // several lines would not parse.
        var lines = File.ReadAllLines(Path.Combine(TestKit.TestHosts.ContentRoot, "Table", "sieve_map.json"));
        return lines[1..^1]
            .Select(l => System.Text.Json.JsonDocument.Parse(l.TrimEnd(',')).RootElement)
            .First(r => r.GetProperty("latticeId").GetInt32() == latticeId)
            .GetProperty("ID").GetInt32();
    }

    [Fact]
    public void TheTenCellsPlainButtonGrantsTen()
    {
        var ten = FirstCell(3);
        // Starting one cell before the target with a face of 1 lands exactly on it.
        using var game = RollOnto(ten - 1, 1, 4);
        Assert.True(game.IsOpen<TenRawardPanel>());
        Assert.Equal(RewardGame.LanguageText(10069), game.Text(Ten + "BG/get/Text"));
        Assert.Equal(RewardGame.LanguageText(10068), game.Text(Ten + "BG/AdsButton/Text"));
        Assert.Equal(RewardGame.LanguageText(10067), game.Text(Ten + "Title"));
        // Still the starting 4: the roll has cost nothing and the window has not paid yet, unlike
        // the end cell's.
        Assert.Equal(4, RewardGame.Dice.Energy);

        game.TapAndSettle(Ten + "BG/get");
        Assert.Equal(14, RewardGame.Dice.Energy);
        Assert.Null(game.TryFind(Ten.TrimEnd('/')));
    }

    /// <summary>
    /// The rows are both ends of each band: 1-40 doubles, 41-70 triples, 71-90 gives four times and
    /// 91-100 five times.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(40, 2)]
    [InlineData(41, 3)]
    [InlineData(70, 3)]
    [InlineData(71, 4)]
    [InlineData(90, 4)]
    [InlineData(91, 5)]
    [InlineData(100, 5)]
    public void TheVideoMultipliesTheTenByTheRoll(int roll, int multiplier)
    {
        using var game = RewardGame.Boot(before: () => RewardGame.Dice.Energy = 3);
        game.Open<TenRawardPanel>();
        game.DrawAlways(roll);
        game.TapAndSettle(Ten + "BG/AdsButton");
        // A roll of 41, for example, gives 3 + 10 * 3 = 33.
        Assert.Equal(3 + (10 * multiplier), RewardGame.Dice.Energy);
        Assert.Equal(RewardGame.LanguageText(10075, multiplier), game.Toast());
        // The comparison above would also hold if the text had no place for the number, so the
        // digit is looked for as well.
        Assert.Contains(multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Toast(), StringComparison.Ordinal);
        Assert.False(game.IsOpen<TenRawardPanel>());
    }

    [Fact]
    public void OverManySeededVideosTheMultipliersFollowFortyThirtyTwentyTen()
    {
        // The fixed seed makes the 1000 draws repeat from run to run, so the ranges below cannot
        // fail by chance.
        using var game = RewardGame.Boot(seed: 7);
        // Indexed by the gain divided by ten, so a gain of 20 counts at 2 and the first two places
        // stay zero.
        var counts = new int[6];
        const int videos = 1000;
        for (var i = 0; i < videos; i++)
        {
            var before = RewardGame.Dice.Energy;
            game.Open<TenRawardPanel>();
            game.TapAndSettle(Ten + "BG/AdsButton");
            var gained = RewardGame.Dice.Energy - before;
            // Must come before the count: a gain of 60 or more would index past the end of the
            // array.
            Assert.Contains(gained, new[] { 20, 30, 40, 50 });
            counts[gained / 10]++;
        }

        // The ranges lie around the expected 400, 300, 200 and 100, narrowing from 40 to 30 on
        // either side.
        Assert.InRange(counts[2], 360, 440);
        Assert.InRange(counts[3], 260, 340);
        Assert.InRange(counts[4], 165, 235);
        Assert.InRange(counts[5], 70, 130);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(27)]
    public void LandingOnTheEndGivesTenAndSendsThePieceToTheStart(int energy)
    {
        using var game = RollOnto(FirstCell(7) - 2, 2, energy);
        Assert.True(game.IsOpen<EndRewardPanel>());
        Assert.Equal(energy + 10, RewardGame.Dice.Energy);
        // The stored position is already back at 1 while the window is open. The piece on the
        // board is compared only after another half second.
        Assert.Equal(1, RewardGame.Dice.CurrentPos);
        game.Game.Advance(0.5);
        var piece = DiceData.Instance.RoleIns!.rectTransform;
        Assert.True(System.Numerics.Vector2.Distance(game.Find("Canvas/DicePanel/BG/Grid/1").AnchoredPosition, piece.AnchoredPosition) < 0.01f);
        Assert.Equal(RewardGame.LanguageText(10067), game.Text(End + "Title"));
        Assert.Equal(RewardGame.LanguageText(10066), game.Text(End + "BG/GetButton/Text"));

        // The button only closes: the energy was paid when the window came up.
        game.TapAndSettle(End + "BG/GetButton");
        Assert.False(game.IsOpen<EndRewardPanel>());
        Assert.Equal(energy + 10, RewardGame.Dice.Energy);
        Assert.False(DiceData.Instance.RoleIns!.IsBusy);
    }

    [Theory]
    [InlineData(typeof(EndRewardPanel), "BG/shan", 5f)]
    [InlineData(typeof(EndRewardPanel), "BG/shan1", -5f)]
    [InlineData(typeof(TenRawardPanel), "BG/shan1", -5f)]
    [InlineData(typeof(DiceSelectDressPanel), "shan", 5f)]
    [InlineData(typeof(DiceSelectDressPanel), "shan1", -5f)]
    public void TheShineTurnsFiveDegreesEveryFrame(Type window, string shine, float step)
    {
        // The lottery needs three items here because the dress window makes no offer with fewer.
        using var game = RewardGame.Boot(lottery: [(1, 1), (2, 1), (3, 1)]);
        CorvaneSea.Shell.PanelController.Instance.Open(window);
        game.Game.Host.Frame();
        var node = game.Find("Canvas/" + window.Name + "/" + shine);
        // The angle is read after the first frame and the turn measured from there, so the
        // starting angle does not matter: ten frames make 50 degrees either way.
        var start = node.RotationZ;
        game.Game.Host.Frames(10);
        Assert.Equal(start + (10 * step), node.RotationZ, 3);
    }
}
