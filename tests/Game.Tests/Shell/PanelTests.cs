/*
 * Panels are opened through PanelController and then checked in three places: the returned object,
 * the controller's dictionary of panels and the nodes on the canvas. Time moves only when a test
 * advances the game, so the toast's timings can be checked step by step. A toast takes about 0.1
 * seconds to slide in, shows for a second, then stays hidden but reusable until five seconds after
 * its close.
 */
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Shell;

/// <summary>Opening, re-showing, caching and destroying panels, the toast and the loading screen.</summary>
public sealed class PanelTests
{
    private const string ToastNode = "CanvasTips/Toast";

    private static string ToastText(GameHost game) =>
        game.Find(ToastNode + "/Text").GetComponent<CorvaneSea.Platform.UI.Label>()!.Text;

    [Fact]
    public void OpeningAnOpenPanelShowsItAgainWithoutASecondInstance()
    {
        using var game = new GameHost().Boot();
        var first = PanelController.Instance.Open<GMPanel>();
        var screen = first.panelTransform;
        var again = PanelController.Instance.Open<GMPanel>();
        Assert.Same(first, again);
        Assert.Same(screen, again.panelTransform);
        Assert.Single(game.Find("Canvas").Children, c => c.Name == "GMPanel");
        // The last child must be the panel's screen, so showing it again also leaves it last among
        // the canvas's children.
        Assert.Same(screen, game.Find("Canvas").Children[^1]);
    }

    [Fact]
    public void ARealTimePanelIsGoneWhenClosedAndBuiltAfreshNextTime()
    {
        // The variable is set before the game boots, and as locals are disposed in reverse order,
        // it also outlasts the game.
        using var dev = new EnvironmentSetting(Dice.DiceStartPanel.DevVariable, "1");
        using var game = new GameHost().Boot();
        game.Tap("Canvas/DiceStartPanel/GM");
        var first = game.Find("Canvas/GMPanel");
        game.Tap("Canvas/GMPanel/Close");
        Assert.False(PanelController.Instance.panels.ContainsKey(nameof(GMPanel)));
        // The old node is checked as well as the dictionary, because a panel could be forgotten by
        // the controller and still be on the canvas.
        Assert.True(first.IsGone);

        game.Tap("Canvas/DiceStartPanel/GM");
        Assert.NotSame(first, game.Find("Canvas/GMPanel"));
        Assert.True(PanelController.Instance.panels.ContainsKey(nameof(GMPanel)));
    }

    [Theory]
    [InlineData(ToastType.Text, 10, "10")]
    [InlineData(ToastType.Text, "你好", "你好")]
    public void TheToastShowsItsText(ToastType type, object value, string shown)
    {
        using var game = new GameHost().Boot();
        PanelController.Instance.Open<ToastTip>(type, value);
        game.Host.Frame();
        Assert.Equal(shown, ToastText(game));
    }

    [Fact]
    public void TheToastSlidesInHidesAfterASecondAndIsDestroyedFiveSecondsLater()
    {
        using var game = new GameHost().Boot();
        var toast = PanelController.Instance.Open<ToastTip>(ToastType.Text, "a");
        Assert.Equal(-300f, toast.panelTransform!.LocalPosition.Y);
        game.Advance(0.15);
        Assert.Equal(0f, toast.panelTransform.LocalPosition.Y, 3);
        Assert.Equal(1f, toast.canvasGroup!.Alpha);

        // This makes 1.15 seconds since opening, just past the slide and the one second of
        // showing. The toast is now invisible and marked as cached, but its node still exists.
        game.Advance(1.0);
        Assert.Equal(0f, toast.canvasGroup.Alpha);
        Assert.True(toast.isCaching);
        Assert.False(toast.panelTransform.IsGone);

        // Now at 6.15 seconds, just past the close at about 1.1 plus five.
        game.Advance(5.0);
        Assert.True(toast.panelTransform.IsGone);
        Assert.False(PanelController.Instance.panels.ContainsKey(nameof(ToastTip)));
    }

    [Fact]
    public void AToastClosedTwiceWithinFiveSecondsIsDestroyedByTheFirstTimer()
    {
        using var game = new GameHost().Boot();
        var toast = PanelController.Instance.Open<ToastTip>(ToastType.Text, "first");
        game.Advance(1.15);
        Assert.True(toast.isCaching);

        // Reused while cached: same screen, new text, slides again from below.
        game.Advance(1.0);
        // Opened again at 2.15 seconds, well before the first timer runs out at about 6.1.
        var again = PanelController.Instance.Open<ToastTip>(ToastType.Text, "second");
        Assert.Same(toast, again);
        Assert.Equal("second", ToastText(game));
        Assert.Equal(-300f, toast.panelTransform!.LocalPosition.Y);
        Assert.False(toast.isCaching);

        game.Advance(1.15);
        Assert.True(toast.isCaching);

        // The first close was 1.1 s after the first open; 5 s after it the screen goes, though the second close was later.
        game.Advance(6.0 - 3.3);
        Assert.False(toast.panelTransform.IsGone);
        // The clock goes from 6.0 to 6.2 seconds and crosses 6.1, where the first timer ends.
        // Counted from the second close, at about 3.25, the screen would have lasted until about
        // 8.25.
        game.Advance(0.2);
        Assert.True(toast.panelTransform.IsGone);
    }

    [Fact]
    public void AToastOpenedWhileShowingRestartsItsSecond()
    {
        using var game = new GameHost().Boot();
        var toast = PanelController.Instance.Open<ToastTip>(ToastType.Text, "one");
        game.Advance(0.8);
        PanelController.Instance.Open<ToastTip>(ToastType.Text, "two");
        game.Advance(0.8);
        // At 1.6 seconds the first toast's time is over, so full alpha shows that the second
        // opening started the second anew. It was opened at 0.8 and is due to hide at about 1.9,
        // which the next advance to 2.0 passes.
        Assert.Equal(1f, toast.canvasGroup!.Alpha);
        Assert.Equal("two", ToastText(game));
        game.Advance(0.4);
        Assert.Equal(0f, toast.canvasGroup.Alpha);
    }

    [Fact]
    public void CloseOfAnUnknownNameDoesNothing()
    {
        using var game = new GameHost().Boot();
        PanelController.Instance.Close("NoSuchPanel");
        game.Host.Frame();
        // The one panel left by booting must still be registered after the unknown name is closed.
        Assert.Single(PanelController.Instance.panels);
    }

    [Fact]
    public void TheLoadingBarClimbsAFiftiethPerFrameToItsTarget()
    {
        using var game = new GameHost().Boot();
        var loading = PanelController.Instance.Open<LoadingPanel>(0.5f);
        var bar = loading.Bar!;
        var values = new List<float> { bar.Value };
        // From 0, a target of 0.5 takes 25 steps of 0.02, so 30 frames leave a few in which the
        // bar should stand still.
        for (var i = 0; i < 30; i++)
        {
            game.Host.Frame();
            values.Add(bar.Value);
        }

        Assert.Equal(0.02f, values[1] - values[0], 4);
        Assert.Equal(0.02f, values[10] - values[9], 4);
        // The upper bound allows one extra step, which rounding in the repeated float additions
        // can cause.
        Assert.InRange(values[^1], 0.5f, 0.52f);
        // Compares frame 30 with frame 26, the latest at which that extra step could fall, to show
        // that the bar has stopped.
        Assert.Equal(values[^1], values[^5]);

        var bg = game.Find("CanvasTips/LoadingPanel/BG");
        Assert.NotNull(bg.GetComponent<CorvaneSea.Platform.UI.Image>()!.Sprite);
        // Exactly one child of the background may be active.
        Assert.Single(bg.Children, c => c.ActiveSelf);
    }
}
