/*
 * Steps a booted game through time and checks three visual effects by the positions, scales,
 * colours and child counts of their nodes. The touch burst is reached through the shared
 * CommonObject instance, the coin burst through a UICurrentcyCollect on an instantiated template,
 * and the hop by calling Helper.Hop on a bare node. Nothing moves between calls to Advance or
 * Frame, so the order of those calls and the assertions is the timeline under test.
 */
using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Shell;

/// <summary>The touch burst, the coin burst and the hop, watched through the nodes they move.</summary>
public sealed class EffectTests
{
    [Fact]
    public void ASecondTouchRestartsTheBurstAndTheFirstRingFadeNeverComes()
    {
        using var game = new GameHost().Boot();
        var common = CommonObject._instance!;
        var first = new Vector2(960, 140);
        var second = new Vector2(90, 1100);

        game.Host.TapAt(first);
        Assert.Equal(game.Engine.Scene.ScreenToWorld(first).X, common.clickPtc!.Position.X, 3);
        // The second tap has to land before the first burst reaches its fade, or there would be no
        // pending fade to cancel.
        game.Advance(0.2);
        game.Host.TapAt(second);
        var world = game.Engine.Scene.ScreenToWorld(second);
        Assert.Equal(world.X, common.clickPtc.Position.X, 3);
        Assert.Equal(world.Y, common.clickPtc.Position.Y, 3);

        // 0.7 s after the first touch its fade would have started; the restarted rings are still bright.
        game.Advance(0.5);
        // The time is now 0.2 + 0.5 = 0.7 s after the first tap but 0.5 s after the second. The
        // two rings differ in full brightness, 0.5 and 1, so these values mean that neither has
        // begun to fade.
        Assert.Equal(0.5f, common.clickEff_1!.Color.A, 2);
        Assert.Equal(1f, common.clickEff_2!.Color.A, 2);
        game.Advance(0.4);
        // At 0.9 s after the second tap the restarted burst's own fade is under way, which shows
        // the restart delayed the fade and did not drop it.
        Assert.True(common.clickEff_1.Color.A < 0.5f);
        Assert.All(common.clickStars, s => Assert.InRange(s.Node.LocalScale.X, 0.3f, 1f));
    }

    [Fact]
    public void TheCoinBurstIgnoresASecondCallAndCanStartAgainAfterStop()
    {
        using var game = new GameHost().Boot();
        var fixture = game.Engine.Templates.Instantiate("Effect/CurrencyCollect", game.Find("CanvasEffect"));
        game.Host.Frame();
        var collect = fixture.GetComponent<UICurrentcyCollect>()!;
        var source = fixture.FindOrThrow("Source");
        collect.BoombToCollectCurrency(10, source);
        var coins = collect.parentOfCurrency!;
        Assert.Same(source.Parent, coins.Parent);
        Assert.Equal(10, coins.ChildCount);
        // A call during play must leave the running burst alone: the same parent node is kept, so
        // no second set of ten coins appears.
        collect.BoombToCollectCurrency(10, source);
        Assert.Same(coins, collect.parentOfCurrency);

        collect.StopAni();
        // The playing flag drops at once, while the removal of the coins' node is checked after a
        // frame has run.
        Assert.False(collect.isPlaying);
        game.Host.Frame();
        Assert.True(coins.IsGone);
        // A count of 4 instead of 10 shows that the new burst builds its own coins and does not
        // reuse the earlier ones.
        collect.BoombToCollectCurrency(4, source);
        Assert.True(collect.isPlaying);
        Assert.Equal(4, collect.parentOfCurrency!.ChildCount);
    }

    [Fact]
    public void TheCoinsScatterFlyToTheTargetGlowAndVanish()
    {
        using var game = new GameHost().Boot();
        var fixture = game.Engine.Templates.Instantiate("Effect/CurrencyCollect", game.Find("CanvasEffect"));
        game.Host.Frame();
        var collect = fixture.GetComponent<UICurrentcyCollect>()!;
        var source = fixture.FindOrThrow("Source");
        collect.BoombToCollectCurrency(10, source);
        // The list is copied so the coins can still be examined after they have left their parent.
        var coins = collect.parentOfCurrency!.Children.ToList();
        game.Advance(collect.timeToBoom + 0.05);
        Assert.All(coins, c => Assert.InRange(Vector3.Distance(c.Position, source.Position), 0f, collect.range + 0.01f));
        game.Advance(collect.timeToStop + collect.timeToCollect + 0.05);
        var target = fixture.FindOrThrow("Target").Position;
        // A coin passes if it has reached the target or has already been removed, since both are
        // valid just after the flight ends.
        Assert.All(coins, c => Assert.True(Vector3.Distance(c.Position, target) < 0.01f || c.IsGone));
        Assert.True(fixture.FindOrThrow("Target/PowerEffect").ActiveSelf);
        game.Advance(UICurrentcyCollect.GlowSeconds + 0.05);
        Assert.False(fixture.FindOrThrow("Target/PowerEffect").ActiveSelf);
        Assert.All(coins, c => Assert.True(c.IsGone));
        Assert.False(collect.isPlaying);
    }

    [Fact]
    public void TheHopRisesHalfAUnitAndLandsAtTheEndInAFifthOfASecond()
    {
        using var game = new GameHost().Boot();
        var piece = game.Engine.Scene.CreateNode("Piece", game.Find("CanvasEffect"));
        piece.Position = new Vector3(0, 0, 0);
        Helper.Hop(piece, new Vector3(1, 0.2f, 5));
        var peak = float.MinValue;
        // The height is sampled once per frame, so the highest sample can fall slightly short of
        // the true top. One decimal place is therefore compared, which accepts a peak of about
        // 0.45 to 0.55.
        for (var i = 0; i < 20; i++)
        {
            game.Host.Frame();
            peak = Math.Max(peak, piece.Position.Y);
        }

        Assert.Equal(0.5f, peak, 1);
        Assert.Equal(1f, piece.Position.X, 3);
        Assert.Equal(0.2f, piece.Position.Y, 3);
    }
}
