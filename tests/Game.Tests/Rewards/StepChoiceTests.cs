using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Tests.Rewards;

/// <summary>The chosen step: six choices, none past the last cell, one token for a walk that outlives the window.</summary>
public sealed class StepChoiceTests
{
    private const string Step = "Canvas/AddappointPanel/BG/";

    /// <summary>The board with the piece <paramref name="fromEnd"/> cells before the last, then the step window from its step area.</summary>
    private static RewardGame OpenSteps(int fromEnd, int appoint = 1)
    {
        var cells = File.ReadAllLines(Path.Combine(TestKit.TestHosts.ContentRoot, "Table", "sieve_map.json")).Length - 2;
        var game = RewardGame.Boot(before: () =>
        {
            RewardGame.Dice.CurrentPos = cells - fromEnd;
            RewardGame.Dice.Appoint = appoint;
            CommonData.Instance.GameData.IsFirstDiceGame = false;
        });
        game.OpenBoard();
        game.Tap("Canvas/DicePanel/BG/Step");
        game.Game.Host.Frame();
        return game;
    }

    private static bool Enabled(RewardGame game, int choice) => game.Find(Step + "Select/" + choice).GetRequiredComponent<Button>().Interactable;

    [Theory]
    [InlineData(3, new[] { 1, 2, 3 })]
    [InlineData(1, new[] { 1 })]
    [InlineData(5, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(6, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(12, new[] { 1, 2, 3, 4, 5, 6 })]
    public void ChoicesPastTheLastCellAreDisabled(int fromEnd, int[] enabled)
    {
        using var game = OpenSteps(fromEnd);
        Assert.Equal(enabled, Enumerable.Range(1, 6).Where(n => Enabled(game, n)));
        Assert.Equal(RewardGame.LanguageText(10060), game.Text(Step + "Title"));
        Assert.Equal(RewardGame.LanguageText(10061), game.Text(Step + "YesButton/Text"));

        // A disabled choice cannot be picked.
        game.Tap(Step + "Select/6");
        Assert.Equal(enabled.Contains(6) ? 6 : 0, CorvaneSea.Shell.PanelController.Instance.Get<AddappointPanel>()!.current);
    }

    [Fact]
    public void ChoosingTwoWithOneTokenWalksTwoCellsAndSwitchesTheStepAreaToItsVideo()
    {
        using var game = OpenSteps(12, appoint: 1);
        var from = RewardGame.Dice.CurrentPos;
        game.Tap(Step + "Select/2");
        Assert.True(game.Find(Step + "Select/2/Sel").ActiveSelf);
        Assert.False(game.Find(Step + "Select/1/Sel").ActiveSelf);
        game.Tap(Step + "YesButton");

        Assert.Equal(0, RewardGame.Dice.Appoint);
        Assert.False(game.IsOpen<AddappointPanel>());
        Assert.True(game.Find("Canvas/DicePanel/BG/Step/AdsButton").ActiveSelf);
        Assert.False(game.Find("Canvas/DicePanel/BG/Step/surplus").ActiveSelf);
        Assert.True(DiceData.Instance.RoleIns!.isMove);
        Assert.Equal(from, RewardGame.Dice.CurrentPos);

        game.Game.Advance(1.1);
        Assert.Equal(from + 2, RewardGame.Dice.CurrentPos);
        Assert.False(DiceData.Instance.RoleIns!.isMove);
        var piece = DiceData.Instance.RoleIns!.rectTransform;
        Assert.True(System.Numerics.Vector2.Distance(game.Find("Canvas/DicePanel/BG/Grid/" + (from + 2)).AnchoredPosition, piece.AnchoredPosition) < 0.01f);
        Assert.Equal(30, RewardGame.Dice.Power);
    }

    [Fact]
    public void ThreeFromThreeBeforeTheEndLandsOnTheLastCell()
    {
        using var game = OpenSteps(3, appoint: 2);
        game.Tap(Step + "Select/3");
        game.Tap(Step + "YesButton");
        game.Game.Advance(1.6);

        // The last cell's reward came up and sent the piece home.
        Assert.True(game.IsOpen<EndRewardPanel>());
        Assert.Equal(1, RewardGame.Dice.CurrentPos);
        Assert.Equal(1, RewardGame.Dice.Appoint);
        Assert.Equal(10, RewardGame.Dice.Energy);
    }

    [Fact]
    public void WithNothingChosenConfirmingSaysSoAndSpendsNothing()
    {
        using var game = OpenSteps(10, appoint: 1);
        var from = RewardGame.Dice.CurrentPos;
        game.Tap(Step + "YesButton");
        game.Game.Host.Frame();
        Assert.Equal(RewardGame.LanguageText(AddappointPanel.ChooseFirstText), game.Toast());
        game.Game.Advance(1);
        Assert.True(game.IsOpen<AddappointPanel>());
        Assert.Equal((1, from), (RewardGame.Dice.Appoint, RewardGame.Dice.CurrentPos));
        Assert.Equal(RewardGame.LanguageText(10062, 1), game.Text(Step + "Count"));
    }

    /// <summary>
    /// The window opened during a roll's walk: piece on 21 of 30, a 6 rolled, the step window
    /// opened on the way. When the piece stops on 27 the buttons follow, and a 6 chosen before
    /// (or forced past the buttons) is refused with a toast, the token kept and the piece on 27.
    /// </summary>
    [Fact]
    public void OpenedDuringAWalkTheChoicesFollowThePieceAndAStepPastTheEndIsRefused()
    {
        using var game = OpenSteps(9, appoint: 1);
        game.TapAndSettle(Step + "Close");
        game.DrawAlways(6);
        game.Tap("Canvas/DicePanel/BG/GO/GOButton");
        game.Game.Advance(2.6);
        Assert.True(DiceData.Instance.RoleIns!.IsBusy);
        game.Tap("Canvas/DicePanel/BG/Step");
        game.Game.Host.Frame();
        Assert.Equal([1, 2, 3, 4, 5, 6], Enumerable.Range(1, 6).Where(n => Enabled(game, n)));

        // Chosen and confirmed on the way: the piece is still walking.
        game.Tap(Step + "Select/6");
        game.Tap(Step + "YesButton");
        game.Game.Host.Frame();
        Assert.Equal(RewardGame.LanguageText(AddappointPanel.PieceMovingText), game.Toast());
        Assert.Equal(1, RewardGame.Dice.Appoint);

        game.Game.Advance(4);
        Assert.Equal(27, RewardGame.Dice.CurrentPos);
        Assert.False(DiceData.Instance.RoleIns!.IsBusy);
        Assert.Equal([1, 2, 3], Enumerable.Range(1, 6).Where(n => Enabled(game, n)));
        var panel = CorvaneSea.Shell.PanelController.Instance.Get<AddappointPanel>()!;
        Assert.Equal(0, panel.current);
        Assert.False(game.Find(Step + "Select/6/Sel").ActiveSelf);

        // A choice that passes the end, however it got there, is refused before the token is spent.
        panel.current = 6;
        panel.OnClickYesButton();
        game.Game.Host.Frame();
        Assert.Equal(RewardGame.LanguageText(AddappointPanel.TooFarText, 3), game.Toast());
        game.Game.Advance(4);
        Assert.Equal((1, 27), (RewardGame.Dice.Appoint, RewardGame.Dice.CurrentPos));
        Assert.True(game.IsOpen<AddappointPanel>());

        // Three still walks to the end.
        game.Tap(Step + "Select/3");
        game.Tap(Step + "YesButton");
        game.Game.Advance(2);
        Assert.Equal(0, RewardGame.Dice.Appoint);
        Assert.True(game.IsOpen<EndRewardPanel>());
    }

    [Fact]
    public void ClosingKeepsTheToken()
    {
        using var game = OpenSteps(10, appoint: 3);
        game.Tap(Step + "Select/4");
        game.TapAndSettle(Step + "Close");
        Assert.False(game.IsOpen<AddappointPanel>());
        Assert.Equal(3, RewardGame.Dice.Appoint);
    }
}
