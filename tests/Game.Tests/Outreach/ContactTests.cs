/*
 * Tests the contact window in its two forms: the pop-up, made hidden under the hub and shown after
 * a delay, and the window opened by the follow-us button directly under the canvas. Most tests
 * boot with a manual wall clock, advance game time past the delay and look the pop-up up by its
 * node path. The never-again and not-today choices live in PrefsData, so tests about later starts
 * reuse one data directory across several hosts. The rest cover row filtering, language, button
 * contrast, underlines and what a tap on a handle does.
 */
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Timing;
using CorvaneSea.Platform.UI;
using CorvaneSea.Services.Contact;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Outreach;

/// <summary>The follow-us window: when it pops up by itself, what it lists, and what a tap on a handle does.</summary>
public sealed class ContactTests
{
    private const string Hub = "Canvas/DiceStartPanel/";
    private const string AutoPanel = Hub + "contactPanel";
    /// <summary>
    /// The 14th is the day number the stored-day cases compare with, and nine in the morning leaves
    /// room to add 13 hours and stay on the same date.
    /// </summary>
    private static readonly DateTime Today = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The callback runs once the host and its clock exist but before Boot, so preferences it
    /// writes are in place when the hub makes its pop-up.
    /// </summary>
    private static GameHost Boot(string language = "zh-CN", string? dataDir = null, Action? before = null)
    {
        var game = new GameHost(language: language, dataDir: dataDir);
        game.Engine.WallClock = new ManualWallClock(Today);
        before?.Invoke();
        return game.Boot();
    }

    /// <summary>
    /// Gives null once the pop-up's node is gone, but a panel still waiting to be shown is
    /// returned; tests have to check IsShown to tell waiting from shown.
    /// </summary>
    private static ContactPanel? Auto(GameHost game) => game.TryFind(AutoPanel)?.GetComponent<ContactPanel>();

    /// <summary>
    /// Opened is read right after the tap with no frame between, so the button has to create the
    /// window during the tap itself.
    /// </summary>
    private static ContactPanel OnDemand(GameHost game)
    {
        game.Tap(Hub + "FollowUs");
        return game.Find(Hub + "FollowUs").GetComponent<OpenContactBtn>()!.Opened!;
    }

    private static string Text(ContactItem item, string path) => item.Node.FindOrThrow(path).GetComponent<Label>()!.Text;

    [Fact]
    public void OnAFirstStartThePanelPopsUpThreeSecondsAfterItIsMade()
    {
        using var game = new GameHost(language: "zh-CN");
        game.Engine.WallClock = new ManualWallClock(Today);
        game.Start();
        game.Host.Advance(1.05);
        var panel = Auto(game)!;
        Assert.False(panel.IsShown);
        Assert.True(game.Find(Hub + "BG/Start").ActiveInHierarchy);

        // Game time is now 3.95 seconds, and 4.15 after the next step. The pop-up must appear
        // between the two, which fits a panel made about one second after the start plus three
        // seconds of waiting.
        game.Advance(2.9);
        Assert.False(panel.IsShown);
        Assert.False(panel.scrollRect!.Enabled);
        game.Advance(0.2);
        Assert.True(panel.IsShown);
        Assert.True(panel.scrollRect!.Enabled);

        // The two choices were read (and written as 0); the day is read only after "not today".
        var prefs = PrefsData.Instance;
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal((0, 0, false), (prefs.GetInt(ContactPanel.NeverKey, -1), prefs.GetInt(ContactPanel.TodayNotKey, -1), prefs.HasKey(ContactPanel.DayKey)));
    }

    [Fact]
    public void NeverAgainSilencesThePopUpButTheButtonStillOpensThePanel()
    {
        var dir = TestHosts.NewDataDir();
        // The first host is disposed at the end of this block, before the second opens the same
        // directory; the choice can reach it only through what was saved.
        using (var first = Boot(dataDir: dir))
        {
            first.Advance(3);
            first.Tap(AutoPanel + "/neverText");
            Assert.Null(first.TryFind(AutoPanel));
            Assert.Equal(1, PrefsData.Instance.GetInt(ContactPanel.NeverKey, 0));
        }

        using var game = Boot(dataDir: dir);
        game.Advance(5);
        Assert.Null(game.TryFind(AutoPanel));

        var panel = OnDemand(game);
        Assert.True(panel.IsShown);
        Assert.False(panel.isAutoShow);
        // The button's window hangs on the canvas and not on the hub, so its close button below
        // has a different path from the pop-up's.
        Assert.Equal("Canvas", panel.Node.Parent!.Name);
        game.Host.Frame();
        Assert.NotEmpty(panel.Items);
        game.Advance(4);
        game.Tap("Canvas/contactPanel/closeBtn");
        Assert.True(panel.IsGone);
        // Closing the window by its button leaves the never-again choice at 1 and does not set the
        // not-today choice.
        Assert.Equal((1, 0), (PrefsData.Instance.GetInt(ContactPanel.NeverKey, 0), PrefsData.Instance.GetInt(ContactPanel.TodayNotKey, -1)));
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData(null, true, 14)] // the first read of the day stores today and answers 0: shown
    [InlineData(14, false, 14)]
    [InlineData(13, true, 13)]
    public void NotTodayHidesThePopUpOnlyOnTheStoredDayOfTheMonth(int? storedDay, bool shown, int dayAfter)
    {
        // With not-today set, a stored 14 matches the clock and hides the pop-up, while a stored
        // 13 lets it show and stays 13: a day that differs is not overwritten.
        using var game = Boot(before: () =>
        {
            PrefsData.Instance.SetInt(ContactPanel.TodayNotKey, 1);
            if (storedDay is { } day)
            {
                PrefsData.Instance.SetInt(ContactPanel.DayKey, day);
            }
        });
        game.Advance(3.2);
        Assert.Equal(shown, Auto(game)?.IsShown ?? false);
        Assert.Equal(dayAfter, PrefsData.Instance.GetInt(ContactPanel.DayKey, 0));
    }

    [Fact]
    public void NotTodayHoldsForTheRestOfThatCalendarDay()
    {
        var dir = TestHosts.NewDataDir();
        // Plays one whole run at the given time and tells whether the pop-up came. The state is
        // taken before the action, because the action may close the panel. The game is disposed on
        // return, so callers should only test the result for null.
        ContactPanel? Start(DateTime now, Action<GameHost>? act = null)
        {
            using var game = new GameHost(language: "zh-CN", dataDir: dir);
            game.Engine.WallClock = new ManualWallClock(now);
            game.Boot();
            game.Advance(3.2);
            var shown = Auto(game) is { IsShown: true } panel ? panel : null;
            act?.Invoke(game);
            return shown;
        }

        // The first start of all was on another day: its day of the month must not decide later.
        Assert.NotNull(Start(Today.AddDays(-1), g => g.Tap(AutoPanel + "/closeBtn")));
        // Not-today is chosen on 14 March at 9:00. Thirteen hours later it is 22:00 on the same
        // date, so nothing shows; on 15 March it does, and again on 14 April, although the day
        // number is the same as on the day of the choice.
        Assert.NotNull(Start(Today, g => g.Tap(AutoPanel + "/nextText")));
        Assert.Null(Start(Today.AddHours(13)));
        Assert.NotNull(Start(Today.AddDays(1)));
        Assert.NotNull(Start(Today.AddMonths(1)));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void ThePopUpWaitsUntilNoPressIsUnderWayAndASecondHasPassed()
    {
        using var game = Boot();
        var panel = Auto(game)!;
        var blank = new System.Numerics.Vector2(game.Engine.ScreenSize.X * 0.5f, game.Engine.ScreenSize.Y * 0.12f);
        game.Advance(2.5);
        // The press begins at 2.5 seconds and is held to 4.0, past the moment the pop-up would
        // have come. After the release it is still hidden at 0.8 seconds and shown at 1.2, so the
        // one-second wait runs from the release.
        game.Host.PointerDown(blank);
        game.Advance(1.5);
        Assert.False(panel.IsShown);
        game.Host.PointerUp(blank);
        game.Advance(0.8);
        Assert.False(panel.IsShown);
        game.Advance(0.4);
        Assert.True(panel.IsShown);
    }

    [Fact]
    public void ThePopUpNeverComesOverAnotherScreenAndWaitsForTheHub()
    {
        using var game = Boot();
        var panel = Auto(game)!;
        // Five seconds is well past the delay, so only the settings panel over the hub holds the
        // pop-up back; it then follows within 1.2 seconds of that panel closing.
        CorvaneSea.Shell.PanelController.Instance.Open<CorvaneSea.Settings.SettingsPanel>();
        game.Advance(5);
        Assert.False(panel.IsShown);

        CorvaneSea.Shell.PanelController.Instance.Close("SettingsPanel");
        game.Advance(1.2);
        Assert.True(panel.IsShown);
    }

    [Fact]
    public void ThePopUpComesOnceARunNotOnEveryVisitToTheHub()
    {
        using var game = Boot();
        game.Advance(3.2);
        game.Tap(AutoPanel + "/closeBtn");
        // The pop-up was dismissed with the plain close button, which stores no refusal. Its
        // absence after the hub is reopened therefore comes from having been shown in this run,
        // not from a saved choice.
        CorvaneSea.Shell.PanelController.Instance.Close("DiceStartPanel");
        CorvaneSea.Shell.GameRoutes.Hub.Open();
        game.Advance(4);
        Assert.Null(game.TryFind(AutoPanel));
    }

    [Fact]
    public void EscapeClosesTheShownPanelAndLeavesAWaitingOneAlone()
    {
        using var game = Boot();
        // This Escape arrives while the pop-up is still waiting and must not remove it; the second
        // arrives once it is shown and closes it, with both choices left at 0.
        game.Host.PressKey(Platform.Input.Key.Escape);
        Assert.NotNull(Auto(game));
        game.Advance(3.2);
        game.Host.PressKey(Platform.Input.Key.Escape);
        game.Host.Frame();
        Assert.Null(game.TryFind(AutoPanel));
        Assert.Equal((0, 0), (PrefsData.Instance.GetInt(ContactPanel.NeverKey, -1), PrefsData.Instance.GetInt(ContactPanel.TodayNotKey, -1)));
    }

    [Fact]
    public void TheButtonPressedBeforeThePopUpTakesItsPlace()
    {
        using var game = Boot();
        var pending = Auto(game)!;
        var panel = OnDemand(game);
        game.Host.Frame();
        Assert.True(pending.IsGone);
        game.Advance(4);
        Assert.True(panel.IsShown);
        // Inactive nodes are included, so a hidden pop-up left behind would be counted as well.
        Assert.Single(game.Engine.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<ContactPanel>(includeInactive: true)));
    }

    /// <summary>The window speaks the game's language (on a first run the system's: any Chinese system plays in Simplified Chinese).</summary>
    [Theory]
    [InlineData("zh-CN", 1, "关注我们", "已复制到剪贴板")]
    [InlineData("zh-TW", 1, "关注我们", "已复制到剪贴板")]
    [InlineData("de-DE", 2, "Follow Us", "Copied to the clipboard")]
    public void TheRowsAndTextsFollowTheGamesLanguage(string language, int country, string title, string copied)
    {
        using var game = Boot(language);
        game.Advance(3.2);
        var panel = Auto(game)!;
        Assert.Equal(country, panel.Country);
        Assert.Equal(title, game.Find(AutoPanel + "/Window/Ribbon/Title").GetComponent<Label>()!.Text);
        Assert.Equal(copied, panel.GetText(ContactPanel.CopiedTextId));
        // The pattern reads as "locaGame is 0 or 2", joined to the country test. The comparison
        // below also checks order: rows must appear in the order the table gives them.
        var shipped = panel.contactDic.Values.Where(r => r.country == country && r.locaGame is 0 or 2).Select(r => r.socialname);
        Assert.Equal(shipped, panel.Items.Select(i => i.Data!.socialname));
        Assert.All(panel.Items, i => Assert.Equal(country, i.Data!.country));
        Assert.DoesNotContain(panel.contactDic.Values.Where(r => r.locaGame == 1), r => panel.Items.Any(i => i.Data == r));
    }

    [Fact]
    public void AnOpenWindowSwitchesWithTheGamesLanguage()
    {
        using var game = Boot("zh-CN");
        game.Advance(3.2);
        var panel = Auto(game)!;
        LanguageManager.Instance.SetLanguage(LanguageManager.English);
        game.Host.Frame();
        Assert.Equal(2, panel.Country);
        Assert.Equal("Follow Us", game.Find(AutoPanel + "/Window/Ribbon/Title").GetComponent<Label>()!.Text);
        var english = panel.contactDic.Values.Where(r => r.country == 2 && r.locaGame is 0 or 2).Select(r => r.socialname);
        // Rows whose nodes are already destroyed are left out, so the names compared are those of
        // the live rows. The count below then checks that the content node holds no leftover from
        // the former language.
        Assert.Equal(english, panel.Items.Where(i => !i.Node.IsDestroyed).Select(i => i.Data!.socialname));
        Assert.Equal(panel.Items.Count, game.Find(AutoPanel + "/ScrollView/Viewport/Content").Children.Count(c => !c.IsDestroyed));
    }

    /// <summary>The two choices read clearly on their buttons: the text against the face drawn beside it, at least 4.5 to 1.</summary>
    [Theory]
    [InlineData("nextText")]
    [InlineData("neverText")]
    public void TheChoiceButtonsTextStandsOutFromTheirFace(string button)
    {
        using var game = Boot();
        game.Advance(3.2);
        var node = game.Find(AutoPanel + "/" + button);
        var text = node.FindOrThrow("Label").GetComponent<Label>()!.Color;
        // A frame is run before the capture, so the picture read back has the shown window in it.
        game.Host.Frame();
        var rgb = game.Engine.CaptureRgb24(out var w, out _)!;

        // The face between the label's words and the pill's round end, a third of the way from the centre to the side.
        var root = game.Root!;
        // The point is found in the node's own space, then taken to canvas space and to screen
        // pixels, since the capture is indexed by pixel.
        var canvas = System.Numerics.Vector2.Transform(node.Rect.Center - new System.Numerics.Vector2(node.Rect.Width / 3f, 0), node.LocalToCanvas);
        var at = game.Engine.Scene.CanvasToScreen(canvas, root);
        // Three bytes per pixel, row after row: with a width of 100, the pixel at x 5, y 2 starts
        // at (2 * 100 + 5) * 3 = 615.
        var i = (((int)at.Y * w) + (int)at.X) * 3;
        var face = new Platform.Scene.Color(rgb[i] / 255f, rgb[i + 1] / 255f, rgb[i + 2] / 255f);
        var ratio = Contrast(text, face);
        Assert.True(ratio >= 4.5, $"{button}: text {text} on face {face} is {ratio:0.00}:1");
    }

    /// <summary>
    /// The WCAG contrast ratio, from the relative luminance of the two colours. The lighter one
    /// goes on top, so argument order does not matter: black and white give 1.05 / 0.05 = 21 either
    /// way.
    /// </summary>
    private static double Contrast(Platform.Scene.Color a, Platform.Scene.Color b)
    {
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Platform.Scene.Color c) => (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
        var (x, y) = (Luminance(a), Luminance(b));
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    /// <summary>
    /// The row has to match country 2 and carry locaGame 0 or 2. An address is required only when
    /// formLink is set: without a link a null address is fine, with one both null and a blank
    /// string keep the row out.
    /// </summary>
    [Theory]
    [InlineData(2, 0, false, null, true)]
    [InlineData(2, 2, true, "https://a.example.com", true)]
    [InlineData(2, 1, false, null, false)] // another game's channel
    [InlineData(2, 0, true, null, false)]  // a link without an address
    [InlineData(2, 0, true, " ", false)]
    [InlineData(3, 0, false, null, false)] // another language
    public void ARowIsListedForThisLanguageAndGameWhenItCanBeTapped(int country, int game, bool link, string? address, bool listed)
    {
        var row = new ContactData { country = country, locaGame = game, formLink = link, arriveLink = address };
        Assert.Equal(listed, ContactPanel.IsListed(row, 2, ContactPanel.GameName.corvanesea));
    }

    [Fact]
    public void HandlesOfTwoLinesSitLowerAndEveryHandleIsUnderlinedToItsWidth()
    {
        using var game = Boot();
        game.Advance(3.2);
        var items = Auto(game)!.Items;
        foreach (var item in items)
        {
            var twoLines = item.Data!.linkName.Contains('\n', StringComparison.Ordinal);
            var expected = twoLines ? ContactItem.TwoLinePosition : ContactItem.OneLinePosition;
            Assert.Equal(expected, item.Node.FindOrThrow("urlNameText").AnchoredPosition);
            Assert.Equal(expected, item.Node.FindOrThrow("underLine").AnchoredPosition);
            var width = item.Node.FindOrThrow("urlNameText").GetComponent<Label>()!.PreferredWidth;
            Assert.Equal(width, item.Node.FindOrThrow("underLine/line").SizeDelta.X, 3);
        }

        // The loop above tests the two positions only if both kinds of handle are in the list, so
        // the shipped rows must include at least one of each.
        Assert.Contains(items, i => i.Data!.linkName.Contains('\n', StringComparison.Ordinal));
        Assert.Contains(items, i => !i.Data!.linkName.Contains('\n', StringComparison.Ordinal));
    }

    /// <summary>
    /// The count is the link's width over one underscore's width, rounded, and not less than one:
    /// 100 / 20 gives 5, while a width of 0 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 20f, 5)]
    [InlineData(50f, 20f, 2)]  // 2.5 goes to the even 2
    [InlineData(70f, 20f, 4)]  // 3.5 goes to the even 4
    [InlineData(30f, 20f, 2)]  // 1.5 goes to 2
    [InlineData(25f, 20f, 1)]
    [InlineData(10f, 20f, 1)]  // 0.5 goes to 0: one "_" stays
    [InlineData(0f, 20f, 1)]
    public void UnderscoresSpanTheLinkRoundedHalfToEven(float linkWidth, float underscoreWidth, int count) =>
        Assert.Equal(count, UnderLine.UnderscoreCount(linkWidth, underscoreWidth));

    [Fact]
    public void AnUnderscoreUnderlineIsFilledWithTheCountForTheLinkText()
    {
        using var game = Boot();
        var node = game.Engine.Scene.CreateNode("row");
        var url = game.Engine.Scene.CreateNode("url", node).AddComponent<Label>();
        url.FontSize = 30;
        url.Text = "hello@corvane.example.com";
        var bar = game.Engine.Scene.CreateNode("bar", node).AddComponent<Label>();
        bar.FontSize = 30;
        var line = node.AddComponent<UnderLine>();
        line.URL = url;
        line.URL_UderLine = bar;
        line.Type = 0;
        line.Apply();
        // Back to a single underscore, because the expected count needs the width of one; the
        // first Apply may have left a longer text there.
        bar.Text = "_";
        var expected = UnderLine.UnderscoreCount(url.PreferredWidth, bar.PreferredWidth);
        line.Apply();
        // With a count of one, the text set by hand would already match, and the last check would
        // pass even if Apply did nothing.
        Assert.True(expected >= 2);
        Assert.Equal(new string('_', expected), bar.Text);
    }

    [Fact]
    public void TappingAHandleCopiesItWithAToastAndTappingALinkOpensIt()
    {
        using var game = Boot();
        game.Advance(3.2);
        var items = Auto(game)!.Items;
        var copy = items.First(i => !i.Data!.formLink);
        var link = items.First(i => i.Data!.formLink);

        game.Host.Tap(copy.Node.FindOrThrow("urlNameText"));
        Assert.Equal(copy.Data!.linkName, game.Engine.GetClipboardText());
        game.Host.Frame();
        Assert.Equal("已复制到剪贴板", game.Find("CanvasTips/Toast/Text").GetComponent<Label>()!.Text);
        Assert.Empty(game.Host.PlatformServices.OpenedUrls);

        game.Host.Tap(link.Node.FindOrThrow("urlNameText"));
        Assert.Equal([new Uri(link.Data!.arriveLink!)], game.Host.PlatformServices.OpenedUrls);
        // The clipboard still holds the handle copied earlier: opening a link must not copy
        // anything.
        Assert.Equal(copy.Data.linkName, game.Engine.GetClipboardText());
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///home")]
    [InlineData("ftp://files.example.com")]
    public void ALinkThatIsNotWebIsRefused(string address)
    {
        using var game = Boot();
        game.Advance(3.2);
        var item = Auto(game)!.Items.First(i => i.Data!.formLink);
        // The address is changed after the row was listed, so the refusal has to happen at the tap
        // and not in the filter that builds the list.
        item.Data!.arriveLink = address;
        var lines = new List<string>();
        void Listen(LogLevel level, string line) => lines.Add(line);
        // LineWritten is static and would keep the listener after this test, so it is removed in
        // the finally block even if the tap throws.
        Log.LineWritten += Listen;
        try
        {
            game.Host.Tap(item.Node.FindOrThrow("urlNameText"));
        }
        finally
        {
            Log.LineWritten -= Listen;
        }

        Assert.Empty(game.Host.PlatformServices.OpenedUrls);
        // The refusal must be logged along with the address, not just dropped silently.
        Assert.Contains(lines, l => l.Contains("refused", StringComparison.Ordinal) && l.Contains(address, StringComparison.Ordinal));
    }
}
