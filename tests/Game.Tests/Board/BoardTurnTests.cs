using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.UI;
using CorvaneSea.Services.Analytics;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Board;

/// <summary>The roll as the player meets it: its price, its refusals, the die and the walk it starts.</summary>
public sealed class BoardTurnTests
{
    private const string Go = "BG/GO/GOButton";

    private static string Toast(BoardGame board) => board.Game.Find("CanvasTips/Toast/Text").GetRequiredComponent<Label>().Text;

    [Fact]
    public void TheLastPowerPaysOneRollThenTheToastRefuses()
    {
        using var board = BoardGame.Open(power: 1, position: 1, firstGame: false);
        board.Draw(4);
        board.Tap(Go);
        Assert.Equal(0, BoardGame.Data.Power);
        Assert.Equal("0/10", board.Text("BG/BabyHide/BG/Number/numText"));
        Assert.True(board.Game.Engine.Tweens.IsTweening(board.Find("BG/GO/Line/Mask/SumGroup")));

        board.Advance(4.1);
        Assert.Equal(5, BoardGame.Data.CurrentPos);
        board.Tap(Go);
        Assert.Equal(LanguageManager.Instance.GetText(DicePanel.NoPowerText), Toast(board));
        board.Advance(3);
        Assert.Equal(0, BoardGame.Data.Power);
        Assert.Equal(5, BoardGame.Data.CurrentPos);
        Assert.False(DiceData.Instance.RoleIns!.isMove);
    }

    [Theory]
    [InlineData(28, 5, 2, 30)]
    [InlineData(25, 6, 5, 30)]
    [InlineData(1, 6, 6, 7)]
    [InlineData(2, 1, 1, 3)]
    public void TheDieShowsTheDrawCutToTheEndAndThePieceWalksIt(int from, int drawn, int shown, int landing)
    {
        using var board = BoardGame.Open(position: from, firstGame: false);
        board.Draw(drawn);
        board.Tap(Go);
        board.Advance(1.05);
        var strip = board.Find("BG/GO/Line/Mask/SumGroup");
        Assert.Equal(new Vector2(DicePanel.FaceSpacing - (DicePanel.FaceSpacing * shown), 0), strip.AnchoredPosition);
        Assert.True(board.Game.Engine.Tweens.IsTweening(board.Find("BG/GO/Line/Mask/SumGroup/" + shown)));
        Assert.Equal(29, BoardGame.Data.Power);

        board.Advance(1 + (shown * 0.5) - 0.1);
        Assert.False(PanelController.Instance.panels.ContainsKey(nameof(EndRewardPanel)));
        board.Advance(0.2);

        // The end cell's reward sends the piece straight home.
        var atEnd = landing == 30;
        Assert.Equal(atEnd, PanelController.Instance.panels.ContainsKey(nameof(EndRewardPanel)));
        Assert.Equal(atEnd ? 1 : landing, BoardGame.Data.CurrentPos);
        Assert.Equal(1, board.Find("BG/GO/Line/Mask/SumGroup/" + shown).LocalScale.X, 3);
    }

    [Fact]
    public void PressesDuringTheSpinAndTheWalkAreIgnored()
    {
        using var board = BoardGame.Open(position: 1, firstGame: false);
        board.Draw(5);
        board.Tap(Go);
        board.Advance(0.5);
        board.Tap(Go);
        board.Advance(2);
        board.Tap(Go);
        board.Game.Host.PressKey(Key.Space);
        Assert.Equal(29, BoardGame.Data.Power);
        board.Advance(2);
        Assert.Equal(6, BoardGame.Data.CurrentPos);
        Assert.Equal(29, BoardGame.Data.Power);
    }

    [Fact]
    public void ARollDuringATeleportIsRefusedAndTheNextOneGoesOn()
    {
        using var board = BoardGame.Open(position: 3, firstGame: false);
        board.Draw(4);
        board.Tap(Go);
        board.Advance(4.5);
        Assert.True(DiceData.Instance.RoleIns!.IsBusy);
        board.Tap(Go);
        board.Advance(1);
        Assert.Equal(29, BoardGame.Data.Power);

        board.Advance(3);
        Assert.False(DiceData.Instance.RoleIns.IsBusy);
        board.Draw(1);
        board.Tap(Go);
        Assert.Equal(28, BoardGame.Data.Power);
        board.Advance(2.6);
        Assert.Equal(21, BoardGame.Data.CurrentPos);
    }

    [Fact]
    public void OnTheLastCellTheRollIsRefusedFreeAndTheEndRewardSendsThePieceHome()
    {
        using var board = BoardGame.Open(position: 30, firstGame: false);
        board.Tap(Go);
        Assert.Equal(LanguageManager.Instance.GetText(DicePanel.AtEndText), Toast(board));
        Assert.Equal(30, BoardGame.Data.Power);
        Assert.True(PanelController.Instance.panels.ContainsKey(nameof(EndRewardPanel)));
        Assert.Equal(1, BoardGame.Data.CurrentPos);
        Assert.False(DiceData.Instance.RoleIns!.IsBusy);
    }

    [Fact]
    public void SpaceRollsWhileTheBoardIsOnTopOnly()
    {
        using var board = BoardGame.Open(position: 1, firstGame: false);
        board.Draw(2);
        board.Game.Host.PressKey(Key.Space);
        Assert.Equal(29, BoardGame.Data.Power);
        board.Advance(3.2);
        Assert.Equal(3, BoardGame.Data.CurrentPos);

        board.Tap("BG/BabyHide/BG/Add");
        board.Game.Host.Frame();
        Assert.True(PanelController.Instance.panels.ContainsKey(nameof(AddPowerAdsPanel)));
        board.Game.Host.PressKey(Key.Space);
        board.Advance(3.2);
        Assert.Equal(29, BoardGame.Data.Power);
        Assert.Equal(3, BoardGame.Data.CurrentPos);
    }

    [Fact]
    public void TheRollIsReportedWhenThePieceSetsOff()
    {
        using var board = BoardGame.Open(position: 1, firstGame: false);
        var analytics = new RecordingAnalytics();
        AnalyticsController.Instance.Init(analytics);
        board.Draw(3);
        board.Tap(Go);
        board.Advance(1.9);
        Assert.DoesNotContain(AnalyticsController.ClickGO, analytics.EventNames);
        board.Advance(0.2);
        Assert.Equal([AnalyticsController.ClickGO], analytics.EventNames);
    }

    [Fact]
    public void QuittingMidWalkKeepsTheStartingCellAndTheSpentPower()
    {
        using var board = BoardGame.Open(position: 3, firstGame: false);
        board.Draw(4);
        board.Tap(Go);
        board.Advance(3.1);
        board.Tap("BG/Return");
        board.Game.Host.Frame();
        Assert.Null(board.Game.TryFind("Canvas/DicePanel"));
        Assert.NotNull(board.Game.TryFind("Canvas/DiceStartPanel"));
        Assert.Equal(3, BoardGame.Data.CurrentPos);
        Assert.Equal(29, BoardGame.Data.Power);
        Assert.Empty(DiceData.Instance.GridMapTable);
        Assert.Empty(DiceData.Instance.DiceGridList);
        Assert.Equal(0, EventCenter.ListenerCount(EventType.Power));

        board.Advance(3);
        Assert.Equal(3, BoardGame.Data.CurrentPos);
        board.Game.Tap("Canvas/DiceStartPanel/BG/ToDice");
        board.Game.Host.Frame();
        Assert.Equal(board.Cell(3).AnchoredPosition, board.Piece.AnchoredPosition);
    }
}
