using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform.Input;
using CorvaneSea.Shell;
using CorvaneSea.Tests.Rewards;

namespace CorvaneSea.Tests.Input;

/// <summary>Reduced motion: nothing moves, scales, turns or shakes, and the game goes exactly as it does with motion.</summary>
public sealed class ReducedMotionTests
{
    /// <summary>
    /// The hub for a while, then the board: eight rolls, each walked to its end, a reward window
    /// that opens closed again. What the player has after each roll, and the motions counted.
    /// </summary>
    private static (List<string> States, long Motions) Walk(bool reduced)
    {
        using var game = RewardGame.Boot(seed: 7, before: () => CommonData.Instance.GameData.ReducedMotion = reduced);
        Assert.Equal(reduced, game.Game.Engine.Tweens.ReducedMotion);
        var host = game.Game.Host;
        game.Game.Advance(CorvaneSea.Services.Contact.ContactPanel.AutoShowSeconds + 0.5);
        Assert.True(CorvaneSea.Services.Contact.ContactPanel.ins is { IsShown: true }); // the follow-us window comes up over the hub
        host.PressKey(Key.Escape);
        game.Game.Advance(0.5);
        game.OpenBoard();
        game.Game.Advance(1.5);
        var states = new List<string>();
        for (var roll = 0; roll < 8; roll++)
        {
            host.PressKey(Key.Space);
            game.Game.Advance(6);
            var windows = PanelController.Instance.panels.Values.Where(p => p.IsWindow && p.panelTransform is { ActiveInHierarchy: true }).Select(p => p.PanelName).Order().ToList();
            var dice = RewardGame.Dice;
            states.Add($"at {dice.CurrentPos} energy {dice.Energy} power {dice.Power} windows [{string.Join(" ", windows)}]");
            foreach (var _ in windows)
            {
                host.PressKey(Key.Escape);
                game.Game.Advance(1.5);
            }
        }

        return (states, game.Game.Engine.Tweens.MotionCount);
    }

    [Fact]
    public void WithReducedMotionTheHubAndTheBoardKeepStillWhileEveryStateChangesAsWithMotion()
    {
        var moving = Walk(reduced: false);
        var still = Walk(reduced: true);

        Assert.True(moving.Motions > 0, "the walk with motion moved nothing: it shows nothing of what reduced motion leaves out");
        Assert.Contains(moving.States, s => !s.EndsWith("[]", StringComparison.Ordinal)); // a reward window came up on the way
        Assert.Equal(0, still.Motions);
        Assert.Equal(moving.States, still.States);
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(null, true, true)] // the desktop asks for less motion
    [InlineData(false, true, false)] // the player's switch holds over the desktop
    [InlineData(true, false, true)]
    public void ThePlayersSwitchHoldsOverTheDesktopsSetting(bool? choice, bool? desktop, bool reduced)
    {
        using var game = new TestKit.GameHost();
        game.Host.PlatformServices.PrefersReducedMotion = desktop;
        CommonData.Instance.GameData.ReducedMotion = choice;
        game.Boot();
        game.Advance(0.5); // the desktop's answer comes back from a worker thread
        Assert.Equal(reduced, game.Engine.Tweens.ReducedMotion);
    }
}
