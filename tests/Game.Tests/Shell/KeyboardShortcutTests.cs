/*
 * Keys are sent through the host and game time is advanced before the result is read from the open
 * panels or the remaining step tokens. BoardWithStepWindow is the common starting point, used by
 * the Escape question tests as well; the caller owns the game it returns and must dispose it.
 */
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform.Input;
using CorvaneSea.Tests.Rewards;

namespace CorvaneSea.Tests.Shell;

/// <summary>Escape and Enter press the button on top exactly as a tap would, and nothing else.</summary>
public sealed class KeyboardShortcutTests
{
    /// <summary>The board with the step window open over it (the piece on cell 3, one chosen step left).</summary>
    internal static RewardGame BoardWithStepWindow()
    {
        // The state is set in the callback given to Boot, before the board is opened. The single
        // token lets a test tell a confirmed step (0 left) from an ignored key (1 left).
        var game = RewardGame.Boot(before: () =>
        {
            RewardGame.Dice.CurrentPos = 3;
            RewardGame.Dice.Appoint = 1;
            CommonData.Instance.GameData.IsFirstDiceGame = false;
        });
        game.OpenBoard();
        game.Tap("Canvas/DicePanel/BG/Step");
        game.Game.Host.Frame();
        return game;
    }

    [Fact]
    public void EscapeAtTheHubClosesNothing()
    {
        using var game = RewardGame.Boot();
        game.Game.Host.PressKey(Key.Escape);
        game.Game.Advance(1);
        Assert.True(game.IsOpen<DiceStartPanel>());
        Assert.True(game.Find("Canvas/DiceStartPanel/BG/ToDice").ActiveInHierarchy);
    }

    [Fact]
    public void EscapeClosesTheWindowOnTopAndThenActsAsTheBoardsReturnButton()
    {
        using var game = BoardWithStepWindow();
        Assert.True(game.IsOpen<AddappointPanel>());

        game.Game.Host.PressKey(Key.Escape);
        game.Game.Advance(1);
        Assert.False(game.IsOpen<AddappointPanel>());
        Assert.True(game.IsOpen<DicePanel>());

        // With the step window gone, the same key now reaches the board and leads back to the
        // start panel.
        game.Game.Host.PressKey(Key.Escape);
        game.Game.Advance(1.5);
        Assert.False(game.IsOpen<DicePanel>());
        Assert.True(game.IsOpen<DiceStartPanel>());
    }

    [Theory]
    [InlineData(Key.Enter, KeyModifiers.None, 0)]
    [InlineData(Key.Enter, KeyModifiers.Control, 1)]
    [InlineData(Key.Escape, KeyModifiers.Shift, 1)]
    public void EnterConfirmsTheQuestionWindowAndModifiedKeysDoNothing(Key key, KeyModifiers modifiers, int tokensLeft)
    {
        using var game = BoardWithStepWindow();
        // A step is chosen first, so plain Enter has something to confirm and takes the token
        // count from 1 to 0. With Control or Shift held, the count must stay at 1.
        game.Tap("Canvas/AddappointPanel/BG/Select/2");
        game.Game.Host.PressKey(key, modifiers);
        game.Game.Advance(1);
        Assert.Equal(tokensLeft, RewardGame.Dice.Appoint);
    }
}
