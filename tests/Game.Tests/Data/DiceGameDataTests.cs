/*
 * Checks how the dice game's state is stored, announced and regenerated. Power grows by a point
 * about every 600 s, timed by a clock text that runs down from 17:10:00 to 17:00:00, so its
 * minutes and seconds are the time left. PowerTick moves it by one second and lets power grow to
 * 30; ApplyOfflineTime takes a whole absence at once and lets it grow only to ten. The
 * constructor's listeners record events in heard, which tests clear once their set-up is done.
 */
using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Data;

public sealed class DiceGameDataTests : IDisposable
{
    private readonly DataFixture fixture = new();
    /// <summary>
    /// Filled in the order the events arrive, so comparing it with an array also checks that order.
    /// </summary>
    private readonly List<(EventType Type, object Value)> heard = [];

    public DiceGameDataTests()
    {
        EventCenter.AddListener<int>(EventType.Energy, v => heard.Add((EventType.Energy, v)));
        EventCenter.AddListener<int>(EventType.Power, v => heard.Add((EventType.Power, v)));
        EventCenter.AddListener<int>(EventType.Appoint, v => heard.Add((EventType.Appoint, v)));
        EventCenter.AddListener<string>(EventType.PowerTime, v => heard.Add((EventType.PowerTime, v)));
    }

    public void Dispose() => fixture.Dispose();

    private static DiceGameData Dice => DiceData.Instance.GameDatas;

    [Fact]
    public void FirstLaunchReadsTheDefaults()
    {
        Assert.Equal((30, 0, 1, 0), (Dice.Power, Dice.Energy, Dice.CurrentPos, Dice.Appoint));
        Assert.Equal("2020/7/23 17:10:00", Dice.PowerTime);

        // Only the clock is stored by reading it; nothing is announced.
        Assert.Equal("2020/7/23 17:10:00", fixture.Prefs.GetString(ConstClass.PowerTime));
        Assert.False(fixture.Prefs.HasKey(ConstClass.Power));
        Assert.Empty(heard);
    }

    /// <summary>
    /// CurrentPos and the random dress raise none of the four events, so seven writes leave four
    /// entries. The PowerTime setter stores its text as given, and SetDiceRandomDress appends to a
    /// comma-separated list.
    /// </summary>
    [Fact]
    public void WritesAreStoredAndAnnounced()
    {
        Dice.Energy = 12;
        Dice.Power = 29;
        Dice.Appoint = 2;
        Dice.CurrentPos = 7;
        Dice.PowerTime = "x";
        Dice.SetDiceRandomDress(2002);
        Dice.SetDiceRandomDress(3003);

        Assert.Equal(
            new (EventType, object)[] { (EventType.Energy, 12), (EventType.Power, 29), (EventType.Appoint, 2), (EventType.PowerTime, "x") },
            heard);
        var store = fixture.Prefs;
        Assert.Equal((12, 29, 2, 7), (store.GetInt("Energy"), store.GetInt("Power"), store.GetInt("Appoint"), store.GetInt("CurrentPos")));
        Assert.Equal("2002,3003", store.GetString("DiceRandomDress"));

        // A new run reads what was written.
        DataFixture.ResetSingletons();
        Assert.Equal((12, 29, 2, 7), (Dice.Energy, Dice.Power, Dice.Appoint, Dice.CurrentPos));
        Assert.Equal([2002, 3003], Dice.GetDiceRandomDress());
    }

    /// <summary>
    /// The clock starts at 10:00, so 650 s are one period and 50 over: power 3 becomes 4 and 9:10
    /// is left. Power is capped at ten, but the remainder still moves the clock: 6001 s leave 9:59.
    /// </summary>
    [Theory]
    [InlineData(650, 3, 4, "9:10")]
    [InlineData(30, 5, 5, "9:30")] // no full period: power is still written
    [InlineData(3 * 3600, 2, 10, "10:0")]
    [InlineData(5999, 9, 10, "0:1")] // nine periods, 9 + 9 is capped
    [InlineData(6000, 0, 10, "10:0")]
    [InlineData(6001, 9, 10, "9:59")]
    [InlineData(1800, 8, 10, "10:0")]
    [InlineData(1200, 7, 9, "10:0")]
    [InlineData(-500, 4, 4, "10:0")] // clock set back: no time away
    public void OfflineRegenerationBelowTen(int seconds, int before, int after, string clock)
    {
        Dice.Power = before;
        heard.Clear();

        Dice.ApplyOfflineTime(seconds);

        Assert.Equal(after, Dice.Power);
        Assert.Equal(clock, Clock());
        // The clock is announced before the power, and power is announced even when it has not
        // changed.
        Assert.Equal(new (EventType, object)[] { (EventType.PowerTime, Dice.PowerTime), (EventType.Power, after) }, heard);
    }

    /// <summary>
    /// Ten already counts as enough, and 25 is not pulled down to ten. Power is not even rewritten,
    /// or a Power event would be heard.
    /// </summary>
    [Theory]
    [InlineData(3 * 3600, 25)]
    [InlineData(650, 10)]
    [InlineData(0, 30)]
    public void OfflineRegenerationLeavesTenOrMoreAlone(int seconds, int power)
    {
        Dice.Power = power;
        heard.Clear();

        Dice.ApplyOfflineTime(seconds);

        Assert.Equal(power, Dice.Power);
        Assert.DoesNotContain(heard, h => h.Type == EventType.Power);
    }

    [Fact]
    public void TheClockKeepsPartialProgressAndTheNextTickGrantsTheCrossing()
    {
        Dice.Power = 4;
        Dice.PowerTime = new DateTime(2020, 7, 23, 17, 0, 20).ToString("G", CultureInfo.CurrentCulture);

        Dice.ApplyOfflineTime(50); // 0:20 left, 50 s away: past 17:00 into 16:59:30
        Assert.Equal(4, Dice.Power);

        // The clock stands below 17:00:00 here, which the tick takes as a finished period: it adds
        // the point and puts the clock back to 10:00.
        Dice.PowerTick();
        Assert.Equal((5, "10:0"), (Dice.Power, Clock()));
    }

    /// <summary>
    /// After 600 ticks the clock shows 0:0 without a gain; the next tick resets it and adds the
    /// point. At 30 or above the point is withheld, but the clock still starts again.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(29, 30)]
    [InlineData(30, 30)]
    [InlineData(45, 45)]
    public void APointTakesSixHundredAndOneTicks(int before, int after)
    {
        Dice.Power = before;
        heard.Clear();

        for (var i = 0; i < 600; i++)
        {
            Dice.PowerTick();
        }

        Assert.Equal((before, "0:0"), (Dice.Power, Clock()));
        Dice.PowerTick();
        Assert.Equal((after, "10:0"), (Dice.Power, Clock()));
        Assert.Equal("2020/7/23 17:10:00", Dice.PowerTime);
        Assert.Equal(601, heard.Count(h => h.Type == EventType.PowerTime));
    }

    [Theory]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("ja-JP")]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    public void TheClockRunsUnderEveryCalendar(string culture)
    {
        fixture.UseCulture(culture);
        Dice.Power = 3;

        Assert.True(DiceGameData.TryParsePowerTime(DiceGameData.DefaultPowerTime, out var reset));
        Assert.Equal(new DateTime(2020, 7, 23, 17, 10, 0), reset);

        Dice.ApplyOfflineTime(650);
        Assert.Equal((4, "9:10"), (Dice.Power, Clock()));
        // 550 s are left: 550 ticks reach 0:0 and the 551st adds the point.
        for (var i = 0; i < 551; i++)
        {
            Dice.PowerTick();
        }

        Assert.Equal((5, "10:0"), (Dice.Power, Clock()));
        Dice.PowerTick();
        Assert.Equal("9:59", Clock());
    }

    [Fact]
    public void AClockWrittenInAnotherCultureStillReads()
    {
        fixture.UseCulture("en-US");
        Dice.PowerTime = new DateTime(2020, 7, 23, 17, 4, 30).ToString("G", CultureInfo.CurrentCulture); // "7/23/2020 5:04:30 PM"

        fixture.UseCulture("de-DE");
        // Makes the tick read the stored text and not a cached value. Month 23 does not exist, so
        // a day-first reading of that text cannot pass by swapping day and month.
        DataFixture.ResetSingletons();
        Dice.PowerTick();

        Assert.Equal("4:29", Clock());
    }

    /// <summary>
    /// The first tick resets the clock to 10:00 and still counts its own second, giving 9:59; the
    /// second gives 9:58. By then the clock is readable, hence the single log line.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("")]
    [InlineData("2020/13/45 99:99:99")]
    public void AnUnreadableClockIsResetOnceWithALogLine(string stored)
    {
        fixture.Prefs.SetString(ConstClass.PowerTime, stored);
        Dice.Power = 6;
        var lines = new List<string>();
        void Listen(LogLevel level, string line) => lines.Add(line);
        Log.LineWritten += Listen;
        try
        {
            Dice.PowerTick();
            Dice.PowerTick();
        }
        finally
        {
            // The event is static, so a listener left behind would go on collecting lines during
            // later tests.
            Log.LineWritten -= Listen;
        }

        Assert.Equal((6, "9:58"), (Dice.Power, Clock()));
        Assert.Single(lines, l => l.StartsWith("PowerTime:", StringComparison.Ordinal));
    }

    [Fact]
    public void OfflineTimeIsMeasuredFromTheLastFocusLoss()
    {
        var game = CommonData.Instance.GameData;
        var time = TIO_TimeManager.Instance;

        // A fresh install: the first read stamps now, so nothing has passed.
        Assert.Equal(0, time.GetOfflineTimeToInt(TimeType.Second));

        game.LastTime = GameData.ToDateForm(fixture.Time);
        fixture.Time = fixture.Time.AddHours(2).AddMinutes(30).AddSeconds(15.9);
        // Each unit is the whole absence cut down to an integer, not a clock part: 2 h 30 min 15.9
        // s are 150 minutes or 9015 seconds. The undefined value 7 gives minutes.
        Assert.Equal(
            (2, 150, 9015, 150),
            (time.GetOfflineTimeToInt(TimeType.Hour), time.GetOfflineTimeToInt(TimeType.Minute), time.GetOfflineTimeToInt(TimeType.Second), time.GetOfflineTimeToInt((TimeType)7)));

        // A clock set back before the stamp counts as no time away.
        fixture.Time = fixture.Time.AddDays(-1);
        Assert.Equal(0, time.GetOfflineTimeToInt(TimeType.Second));
    }

    /// <summary>
    /// RecoverOfflinePower works out the 650 s from the stored stamp and the current time, so the
    /// stamp must be written before the clock moves.
    /// </summary>
    [Fact]
    public void FocusGainRecoversPowerForTheTimeAway()
    {
        Dice.Power = 3;
        CommonData.Instance.GameData.StampLastTime();
        fixture.Time = fixture.Time.AddSeconds(650);

        Dice.RecoverOfflinePower();

        Assert.Equal((4, "9:10"), (Dice.Power, Clock()));
    }

    [Fact]
    public void ADamagedFocusStampCountsAsNoTimeAway()
    {
        fixture.Prefs.SetString(ConstClass.LastTime, "yesterday");

        Assert.Equal(0, TIO_TimeManager.Instance.GetOfflineTimeToInt(TimeType.Second));
    }

    /// <summary>The clock as the board shows it: minutes and seconds without leading zeros.</summary>
    private static string Clock()
    {
        Assert.True(DiceGameData.TryParsePowerTime(Dice.PowerTime, out var clock), "unreadable clock " + Dice.PowerTime);
        // The hour is ignored, so the result is the time left only from 17:00:00 to 17:10:00;
        // 16:59:30 would read 59:30.
        return clock.Minute.ToString(CultureInfo.InvariantCulture) + ":" + clock.Second.ToString(CultureInfo.InvariantCulture);
    }
}
