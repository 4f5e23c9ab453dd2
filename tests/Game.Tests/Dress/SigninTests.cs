/*
 * Plays the seven-day sign-in over one kept data folder with a hand-set clock, so that several
 * launches in a test stand for days in one player's life. Launch boots a game on a given day with
 * the window open; Press taps the button and returns the toast, which the tests compare with the
 * panel's own texts. Each test disposes one launch before it starts the next, and reads or alters
 * the stored counter while a game is up.
 */
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform.Timing;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Dress;

/// <summary>
/// The seven-day sign-in over launches of the game on simulated days: its own day stamp, a grant
/// from the day after the first day of play, a toast for every press.
/// </summary>
public sealed class SigninTests : IDisposable
{
    /// <summary>
    /// Two days before June, so FirstDay plus 2 is the first of June: a check that compared only
    /// the day of the month would take 1 for earlier than 30.
    /// </summary>
    private static readonly DateTime FirstDay = new(2024, 5, 30, 9, 0, 0, DateTimeKind.Local);

    private readonly string dir = TestHosts.NewDataDir();

    public void Dispose()
    {
        GameHost.ResetGame();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void NineDaysOfPlayGrantTheSevenDaysFromTheSecondDayOnceEach()
    {
        var toasts = new List<string?>();
        var expected = new List<string?>();
        var granted = new List<int>();
        // The hour runs through 9, 10 and 11, so day 3 at 9:00 comes only 22 hours after day 2 at
        // 11:00. The grant has to follow the calendar date, not 24 hours gone by.
        for (var day = 0; day < 9; day++)
        {
            using var game = Launch(FirstDay.AddDays(day).AddHours(day % 3));
            toasts.Add(Press(game));
            toasts.Add(Press(game)); // a second press the same day

            // Day 0 is the first day of play; days 1 to 7 grant sign-in days 1 to 7; after the seventh all are claimed.
            var language = LanguageManager.Instance;
            if (day is >= 1 and <= 7)
            {
                var items = SigninDays.DayItems(day);
                granted.AddRange(items);
                expected.Add(language.Format(SigninPanel.GrantedToast, day, SigninPanel.GiftNames(items)));
            }

            // The day's closing toast. Day 7 shows two kinds: its first press grants the seventh
            // gift, its second already finds all seven claimed.
            expected.Add(language.GetText(day switch { 0 => SigninPanel.FirstDayToast, >= 7 => SigninPanel.CompleteToast, _ => SigninPanel.AlreadyToast }));
            // Neither day grants anything, so both presses show the same toast; two toasts on each
            // of nine days make 18 entries in both lists.
            if (day is 0 or 8)
            {
                expected.Add(expected[^1]);
            }

            if (day == 8)
            {
                Assert.Equal(7, PrefsData.Instance.GetInt(ConstClass.SigninDay, 0));
                Assert.Equal(granted, CommonData.Instance.GameData.GetSigninItem());
                Assert.Equal(1, PrefsData.Instance.GetInt(GameLanuch.DayCounterKey, -1)); // the start-up's counter still counts its two days
            }
        }

        Assert.Equal(expected, toasts);
    }

    [Fact]
    public void AClockSetBackGrantsNothingUntilALaterDayThanTheLastSignIn()
    {
        Launch(FirstDay).Dispose();
        using (var game = Launch(FirstDay.AddDays(2)))
        {
            Press(game); // the first of June
        }

        // Back across the month's end, back before the first day, and later on the same day.
        foreach (var back in new[] { FirstDay.AddDays(1), FirstDay.AddDays(-1), FirstDay.AddDays(2).AddHours(10) })
        {
            // The launches fall on 31 May, 29 May and 1 June at 19:00, none on a later date than
            // the sign-in. If a refused press moved the stamp back, the third launch would grant
            // again.
            using var game = Launch(back);
            Assert.Equal(LanguageManager.Instance.GetText(SigninPanel.AlreadyToast), Press(game));
        }

        using var later = Launch(FirstDay.AddDays(3));
        Press(later);
        Assert.Equal(2, PrefsData.Instance.GetInt(ConstClass.SigninDay, 0));
    }

    [Fact]
    public void AStoreOfAnEarlierBuildSignsInOnItsNextPress()
    {
        // An earlier build's store: today's start-up ran, but nothing wrote the sign-in's own stamp.
        using (var old = Launch(FirstDay))
        {
            old.Engine.Prefs.DeleteKey(SigninDays.StampKey);
            PrefsData.Instance.SetInt(ConstClass.SigninDay, 2);
        }

        // Same date as the first launch, three hours on. With no stamp the press goes through and
        // takes the counter from 2 to 3; the second press is then refused.
        using var game = Launch(FirstDay.AddHours(3));
        Press(game);
        Assert.Equal(3, PrefsData.Instance.GetInt(ConstClass.SigninDay, 0));
        Assert.Equal(LanguageManager.Instance.GetText(SigninPanel.AlreadyToast), Press(game));
    }

    [Fact]
    public void ADayWithoutItsParameterCountsAndGrantsNothing()
    {
        Launch(FirstDay).Dispose();
        using var game = Launch(FirstDay.AddDays(1));
        // Removed after the launch, so the press itself meets the missing row. The day is still
        // used up: the counter reaches 1 although no item is stored.
        CommonData.Instance.GlobalTable.Remove("1day");
        Assert.Equal(LanguageManager.Instance.Format(SigninPanel.EmptyDayToast, 1), Press(game));
        Assert.Equal(1, PrefsData.Instance.GetInt(ConstClass.SigninDay, 0));
        Assert.Empty(CommonData.Instance.GameData.GetSigninItem());
    }

    [Fact]
    public void TheWindowMarksClaimedDaysTodayAndLaterDaysAndTheCount()
    {
        Launch(FirstDay).Dispose();
        using var game = Launch(FirstDay.AddDays(1));
        // The launch has already opened the window with a count of 0, so it is closed and opened
        // again to show the new count.
        PrefsData.Instance.SetInt(ConstClass.SigninDay, 2);
        PanelController.Instance.Close(nameof(SigninPanel));
        PanelController.Instance.Open<SigninPanel>();
        game.Advance(0.5);

        var looks = Enumerable.Range(1, 7).Select(SigninPanel.LookOf).ToList();
        Assert.Equal([SigninPanel.DayLook.Claimed, SigninPanel.DayLook.Claimed, SigninPanel.DayLook.Today, SigninPanel.DayLook.Later, SigninPanel.DayLook.Later, SigninPanel.DayLook.Later, SigninPanel.DayLook.Later], looks);
        Assert.True(game.Find(Window + "BG/Days/Day2/Claimed").ActiveSelf);
        Assert.True(game.Find(Window + "BG/Days/Day3/Today").ActiveSelf);
        Assert.Equal("2 / 7", game.Find(Window + "BG/Count").GetRequiredComponent<CorvaneSea.Platform.UI.Label>().Text);
        Assert.Equal(SigninDays.DayItems(7).Count, game.Find(Window + "BG/Days/Day7/Items").Children.Count);

        // The window is not reopened here, so the press itself has to refresh the label. Day 4
        // stays Later because today's sign-in is used.
        Press(game);
        Assert.Equal(SigninPanel.DayLook.Claimed, SigninPanel.LookOf(3));
        Assert.Equal(SigninPanel.DayLook.Later, SigninPanel.LookOf(4));
        Assert.Equal("3 / 7", game.Find(Window + "BG/Count").GetRequiredComponent<CorvaneSea.Platform.UI.Label>().Text);
    }

    [Fact]
    public void EachDaysGiftsFitItsCardAndSitTogether()
    {
        using var game = Launch(FirstDay);
        game.Engine.RunLayout();
        for (var day = 1; day <= SigninDays.Days; day++)
        {
            var card = Bounds(game.Find(Window + "BG/Days/Day" + day));
            var gifts = game.Find(Window + "BG/Days/Day" + day + "/Items").Children.Select(Bounds).OrderBy(b => b.X).ToList();
            Assert.All(gifts, g => Assert.True(g.X >= card.X && g.XMax <= card.XMax, $"day {day}: a gift at {g.X:0}..{g.XMax:0} reaches past its card {card.X:0}..{card.XMax:0}"));
            for (var i = 1; i < gifts.Count; i++)
            {
                Assert.True(gifts[i].X <= gifts[i - 1].XMax, $"day {day}: a gap between gifts {i} and {i + 1}");
            }
        }

        // Whatever a day holds, its row fits: a fourth or fifth gift shrinks them all.
        foreach (var count in new[] { 1, 2, 3, 4, 5 })
        {
            // A row of n gifts takes n sizes and n - 1 spacings, so five gifts have four spacings.
            // The extra 0.01 absorbs float rounding.
            var (size, spacing) = SigninPanel.GiftLayout(count, 190);
            Assert.True((count * size) + ((count - 1) * spacing) <= 190.01f, count + " gifts do not fit");
        }
    }

    /// <summary>
    /// The upright box round the node's four canvas corners; minimum and maximum make it
    /// independent of the order of the corners.
    /// </summary>
    private static CorvaneSea.Platform.Scene.RectF Bounds(CorvaneSea.Platform.Scene.Node n)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        n.GetCanvasCorners(c);
        var x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        var x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        var y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        var y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new CorvaneSea.Platform.Scene.RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private const string Window = "CanvasWindows/SigninPanel/";

    /// <summary>A launch of the game over the kept store on a day; the sign-in window open.</summary>
    private GameHost Launch(DateTime now)
    {
        var game = new GameHost(dataDir: dir);
        // Set before Boot, so that the start-up already runs on the simulated day.
        game.Engine.WallClock = new ManualWallClock(now);
        game.Boot();
        PanelController.Instance.Open<SigninPanel>();
        game.Advance(0.5);
        return game;
    }

    /// <summary>Presses the sign-in button; the toast it shows.</summary>
    private static string? Press(GameHost game)
    {
        // An earlier toast is closed and a frame run first, so that the text returned comes from
        // this tap and not from the press before.
        PanelController.Instance.Close(nameof(ToastTip));
        game.Host.Frame();
        game.Tap(Window + "BG/Signin");
        game.Host.Frames(3);
        return game.Toast();
    }
}
