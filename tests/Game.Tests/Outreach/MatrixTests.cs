/*
 * Taps the hub's corner icon in a booted test game and follows what opens: cells and cards are
 * read from two lists on the DataManager singleton, while scene paths give access to the panel's
 * own nodes. Selecting a cell makes or shows its card, and closing the panel empties both lists.
 * Further tests cover the corner itself, with its timed icon change, its shake and the language of
 * its texts. Those tests set the host's frame step where timing matters, and each test boots and
 * disposes a game of its own.
 */
using CorvaneSea.Data;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.TestKit;
using Zuror_Orudur;

namespace CorvaneSea.Tests.Outreach;

/// <summary>The cross-promotion corner: the hub's corner icon, the promotion panel, its cells and cards.</summary>
public sealed class MatrixTests
{
    private const string Corner = "Canvas/DiceStartPanel/Matrix/MatrixBtn";
    private const string Panel = "Canvas/MatrixPanel";

    /// <summary>
    /// The argument is the system language the game finds on a first run, not a language set inside
    /// the game. Callers dispose the result.
    /// </summary>
    private static GameHost Boot(string language = "zh-CN") => new GameHost(language: language).Boot();

    /// <summary>
    /// Read afresh from the singleton at each use, so an assertion sees the list as it is at that
    /// moment. To compare a cell or card across steps, keep the node itself in a local.
    /// </summary>
    private static List<IconITem> Cells => DataManager.Instance._ListIconItem;

    private static List<Node> Cards => DataManager.Instance._ListDisItem;

    private static string CardText(Node card, string path) => card.FindOrThrow(path).GetComponent<Label>()!.Text;

    [Fact]
    public void TheFirstPromotedGameIsSelectedAndItsCardShownAtOnce()
    {
        using var game = Boot();
        // Checked before the tap to show that the manager is created by the first opening, not at
        // boot.
        Assert.False(MatrixManager.HasInstance);
        game.Tap(Corner);

        Assert.NotNull(game.Engine.Scene.Find("Singleton of MatrixManager"));
        Assert.Equal(["corvanemoon", "corvanestar", "corvaneleaf", "corvanerain", "corvanesun"], Cells.Select(c => c.data!.rotate_Game));
        Assert.Equal([true, false, false, false, false], Cells.Select(c => c.IsSelected));
        // Five cells but a single card: a card is built when its game is selected, not along with
        // the cells.
        var card = Assert.Single(Cards);
        Assert.Equal("corvanemoon", card.Name);
        Assert.Equal(game.Find(Panel + "/CenterContent"), card.Parent);
        Assert.StartsWith("夜幕降临", CardText(card, "bg/Text"), StringComparison.Ordinal);
        Assert.Equal("免费下载", CardText(card, "DownLoadBtn/Text"));
        Assert.Equal("月光小镇", CardText(card, "bg/Title"));
        Assert.Equal(Platform.Rendering.FontWeight.Bold, card.FindOrThrow("bg/Text").GetComponent<Label>()!.Weight);

        game.Tap(Panel + "/CenterContent/corvanemoon/DownLoadBtn");
        // Comparing with a one-item list also fails if a single tap opens the page twice.
        Assert.Equal([new Uri("https://store.example.com/apps/details?id=com.corvane.moon")], game.Host.PlatformServices.OpenedUrls);
    }

    [Fact]
    public void SwitchingGamesReusesTheirCardsAndClosingStartsAfresh()
    {
        using var game = Boot();
        game.Tap(Corner);
        // The node itself is kept, because the later checks are about identity: the same card
        // coming back, then a different one after reopening.
        var moon = Cards[0];
        game.Host.Tap(Cells[1].icon!.Node);
        Assert.Equal([false, true, false, false, false], Cells.Select(c => c.IsSelected));
        Assert.Equal(2, Cards.Count);
        // The card left behind is hidden rather than destroyed, which is what makes the reuse
        // below possible.
        Assert.False(moon.ActiveSelf);
        Assert.True(Cards[1].ActiveSelf);
        Assert.Equal("corvanestar", Cards[1].Name);

        game.Host.Tap(Cells[0].icon!.Node);
        // A count still at 2, with the first cell holding the same node, shows that going back
        // builds no third card.
        Assert.Equal(2, Cards.Count);
        Assert.Same(moon, Cells[0].card);
        Assert.True(moon.ActiveSelf);
        Assert.False(Cards[1].ActiveSelf);

        game.Tap(Panel + "/CenterContent/corvanemoon/bg/close");
        // One frame runs so that the close has taken effect before the scene is searched for the
        // panel.
        game.Host.Frame();
        Assert.Null(game.TryFind(Panel));
        Assert.Empty(Cells);
        Assert.Empty(Cards);

        game.Tap(Corner);
        Assert.Equal(5, Cells.Count);
        var again = Assert.Single(Cards);
        // The lists were emptied on closing, so reopening must build a fresh card instead of
        // showing the old node.
        Assert.NotSame(moon, again);
        Assert.True(again.ActiveSelf);
    }

    [Theory]
    [InlineData(GameName.corvaneleaf, 0)] // its one row is not listed in this build
    [InlineData(GameName.corvanesun, 0)]  // no rows at all
    [InlineData(GameName.corvanesea, 5)]
    public void ThePanelAlwaysClosesByItsOwnButtonAndByEscape(GameName listed, int cells)
    {
        using var game = Boot();
        var canvas = game.Find("Canvas");
        // Both ways of closing run in the same game, so the second pass also shows that the panel
        // opens again after the first close.
        foreach (var close in new Action[] { () => game.Tap(Panel + "/CloseButton"), () => game.Host.PressKey(Key.Escape) })
        {
            // Calling the manager directly lets the test choose whose promotion list is shown,
            // which a tap on the corner does not.
            MatrixManager.Instance.ShowMatrixPanel(listed, canvas);
            game.Host.Frame();
            Assert.Equal(cells, Cells.Count);
            // The Empty node is active exactly when there are no cells: on for the two rows with
            // 0, off for the row with 5.
            Assert.Equal(cells == 0, game.Find(Panel + "/Empty").ActiveSelf);
            close();
            game.Host.Frame();
            Assert.Null(game.TryFind(Panel));
            Assert.Empty(Cells);
        }

        // The hub is usable again.
        game.Tap("Canvas/DiceStartPanel/BG/ToDice");
        // The dice panel coming up shows that the closed promotion panel no longer keeps taps from
        // the hub's buttons.
        Assert.NotNull(game.TryFind("Canvas/DicePanel"));
    }

    [Fact]
    public void TheCornerIconStartsAtTheMoonAndTurnsEveryTwoMinutes()
    {
        using var game = Boot();
        var icon = game.Find(Corner + "/Icon").GetComponent<Image>()!;
        var assets = AssetManager.Instance;
        Assert.Same(assets.GetSprite("corvanemoon"), icon.Sprite);
        game.Host.Step = 0.1;
        // 119 s stops just short of the 120 s change, and the 1.5 s added below brings the total
        // to 120.5 s, just past it.
        game.Advance(119);
        Assert.Same(assets.GetSprite("corvanemoon"), icon.Sprite);
        game.Advance(1.5);
        Assert.Same(assets.GetSprite("corvanestar"), icon.Sprite);
        // Each further step is one full period, so the checks stay about half a second after a
        // change. Five icons make the cycle, hence the moon at the end.
        foreach (var next in new[] { "corvaneleaf", "corvanerain", "corvanesun", "corvanemoon" })
        {
            game.Advance(120);
            Assert.Same(assets.GetSprite(next), icon.Sprite);
        }
    }

    [Fact]
    public void TheWiggleSwingsSixTimesThenRestsForItsDelay()
    {
        using var game = Boot();
        var node = game.Engine.Scene.CreateNode("wiggle", game.Find("Canvas"));
        // Frames of 1 ms keep the sampling error well under the 4 ms allowed for each expected
        // time.
        game.Host.Step = 0.001;
        game.Host.Frame();
        // The node swings 10 degrees to either side, and 5 s of rest come before each round of
        // swings.
        CorvaneSea.Core.Helper.Shake2D(node, 10, 5);
        var start = game.Engine.Time.RealTimeSinceStartup;

        // Every time the node reaches a full swing (and comes back to rest), relative to the start.
        var peaks = new List<(double At, int Side)>();
        var last = 0;
        // 10.6 s covers one whole round and the first full swing of the next, due at 10.47 s.
        while (game.Engine.Time.RealTimeSinceStartup - start < 10.6)
        {
            game.Host.Frame();
            var r = node.RotationZ;
            // A full swing to either side gives 1 or -1 and rest gives 0, with small margins for
            // float rounding. Angles in between keep the previous side, so a swing is recorded
            // once and not on each frame near its peak.
            var side = r >= 9.999f ? 1 : r <= -9.999f ? -1 : Math.Abs(r) < 1e-4f ? 0 : last;
            if (side != last)
            {
                peaks.Add((game.Engine.Time.RealTimeSinceStartup - start, side));
                last = side;
            }
        }

        // After the 5 s delay the first peak takes 0.03 s, each swing across takes 0.06 s and the
        // return to rest about 0.05 s. The next round then peaks 5.03 s after 5.44, at 10.47.
        double[] expectedAt = [5.03, 5.09, 5.15, 5.21, 5.27, 5.33, 5.39, 5.44, 10.47];
        int[] expectedSide = [1, -1, 1, -1, 1, -1, 1, 0, 1];
        // Further peaks of the second round can fall before 10.6 s, so only the first nine are
        // compared. This check also guarantees that the loop below has nine entries to index.
        Assert.Equal(expectedSide, peaks.Select(p => p.Side).Take(expectedSide.Length));
        for (var i = 0; i < expectedAt.Length; i++)
        {
            Assert.InRange(peaks[i].At, expectedAt[i] - 0.004, expectedAt[i] + 0.004);
        }
    }

    [Fact]
    public void TheHubCornerWigglesWhenItIsSetToShake()
    {
        using var game = Boot();
        var holder = game.Find("Canvas/DiceStartPanel/Matrix");
        Assert.True(game.Find(Corner).GetComponent<MatrixIcon>()!.IsShake);
        // The tween runs on the Matrix holder, the button's parent, so the button and its icon
        // swing together.
        Assert.True(game.Engine.Tweens.IsTweening(holder));
    }

    /// <summary>The corner speaks the game's language (on a first run the system's: any Chinese system plays in Simplified Chinese).</summary>
    [Theory]
    [InlineData("zh-CN", "language_Chinese", "更多好玩的游戏", "More Fun Games")]
    [InlineData("zh-HK", "language_Chinese", "更多好玩的游戏", "More Fun Games")]
    [InlineData("fr-FR", "language_English", "More Fun Games", "更多好玩的游戏")]
    public void TheTextsFollowTheGamesLanguageAndSwitchWithIt(string system, string file, string title, string switched)
    {
        using var game = Boot(system);
        game.Tap(Corner);
        // The leading slash makes the whole last path segment match, not just its ending.
        Assert.EndsWith("/" + file, AssetManager.Instance.LanguagePath, StringComparison.Ordinal);
        var label = game.Find(Panel + "/Title").GetComponent<Label>()!;
        Assert.Equal((title, Platform.Rendering.FontWeight.Bold), (label.Text, label.Weight));

        // The panel is removed before the switch, so the new language is checked on a panel opened
        // afterwards, not on one already showing.
        game.Find(Panel).Destroy();
        game.Host.Frame();
        var english = LanguageManager.Instance.Language == LanguageManager.English;
        // The switch goes to whichever language is not in use, so the last column of each row is
        // the title in the other language.
        LanguageManager.Instance.SetLanguage(english ? LanguageManager.Chinese : LanguageManager.English);
        game.Tap(Corner);
        Assert.Equal(switched, game.Find(Panel + "/Title").GetComponent<Label>()!.Text);
    }
}
