/*
 * Checks that stored dates and the power clock keep their meaning when the culture changes. A test
 * sets culture and time through DataFixture, then lets the game write its stamps or puts a text in
 * the store by hand. Where a second run is played, the singletons are dropped so that values must
 * come back from the preference store, which survives because it belongs to the fixture's engine.
 */
using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Data;

/// <summary>
/// The store's date-time texts written under one system culture and read under another (the
/// player changed the region or format, or started the game from a shell with another LANG).
/// </summary>
public sealed class CultureGridTests : IDisposable
{
    private static readonly string[] Cultures = ["th-TH", "ar-SA", "fa-IR", "ja-JP", "de-DE", "en-US", "zh-CN", "he-IL", "hi-IN", "ko-KR"];

    private readonly DataFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Ten by ten gives 100 pairs, including the ten with the same culture on both sides.
    /// </summary>
    public static TheoryData<string, string> Grid()
    {
        var grid = new TheoryData<string, string>();
        foreach (var written in Cultures)
        {
            foreach (var read in Cultures)
            {
                grid.Add(written, read);
            }
        }

        return grid;
    }

    /// <summary>
    /// Looked up on each use, so that after ResetSingletons it yields the new instance and not the
    /// one with cached values.
    /// </summary>
    private static DiceGameData Dice => DiceData.Instance.GameDatas;

    [Theory]
    [MemberData(nameof(Grid))]
    public void TheGateTheTimeAwayAndThePowerClockReadTheSameUnderAnotherCulture(string written, string read)
    {
        // The 5th of January: day and month swap readily, and 2025 is a year of other calendars.
        var morning = new DateTime(2025, 1, 5, 9, 30, 0, DateTimeKind.Local);
        fixture.UseCulture(written);
        fixture.Time = morning;
        Assert.True(Helper.IsNewDay());
        CommonData.Instance.GameData.StampLastTime();
        Dice.Power = 3;
        for (var i = 0; i < 3; i++)
        {
            Dice.PowerTick();
        }

        Assert.Equal("9:57", Clock());

        // The next run of the game, under the other culture.
        DataFixture.ResetSingletons();
        fixture.UseCulture(read);
        fixture.Time = morning.AddSeconds(650);
        Assert.Equal(650, TIO_TimeManager.Instance.GetOfflineTimeToInt(TimeType.Second));
        // The 650 s are one period of 600 and 50 over: power goes from 3 to 4, and the clock from
        // 9:57 to 9:07.
        Dice.ApplyOfflineTime(650);
        Assert.Equal((4, "9:07"), (Dice.Power, Clock()));

        // 23:30 is still the same day, and 0:05 is the next although under 24 hours have passed.
        // The last call is false because the one before it stored the new day.
        fixture.Time = morning.AddHours(14);
        Assert.False(Helper.IsNewDay());
        fixture.Time = new DateTime(2025, 1, 6, 0, 5, 0, DateTimeKind.Local);
        Assert.True(Helper.IsNewDay());
        Assert.False(Helper.IsNewDay());
    }

    [Theory]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    [InlineData("ar-SA")]
    [InlineData("en-US")]
    public void TextsAreWrittenAsGregorianIso(string culture)
    {
        fixture.UseCulture(culture);
        fixture.Time = new DateTime(2025, 1, 5, 17, 4, 9, 700, DateTimeKind.Local);
        // Called for the stamp it stores under Signin, not for its result. The 700 ms do not
        // appear in the text.
        Helper.IsNewDay();

        Assert.Equal("2025-01-05T17:04:09", fixture.Prefs.GetString(ConstClass.Signin));
        Assert.True(DateTimeText.TryParse("2025-01-05T17:04:09", out var back));
        Assert.Equal(new DateTime(2025, 1, 5, 17, 4, 9), back);
    }

    /// <summary>Texts that earlier versions of the game wrote: the culture's own form, read back under that culture.</summary>
    [Theory]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    [InlineData("ar-SA")]
    [InlineData("ja-JP")]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    [InlineData("ko-KR")]
    public void AStampOfAnEarlierVersionStillReadsUnderItsCulture(string culture)
    {
        fixture.UseCulture(culture);
        var stamped = new DateTime(2025, 1, 5, 9, 30, 0);
        // Written by hand, because the game's own stamp is ISO text whatever the culture.
        fixture.Prefs.SetString(ConstClass.Signin, stamped.ToString("G", CultureInfo.CurrentCulture));

        Assert.True(DateTimeText.TryParse(fixture.Prefs.GetString(ConstClass.Signin), out var back));
        Assert.Equal(stamped, back);
        fixture.Time = new DateTime(2025, 1, 5, 20, 0, 0, DateTimeKind.Local);
        Assert.False(Helper.IsNewDay());
    }

    /// <summary>
    /// Power 2 has room to grow to ten, so an absence counted from such a stamp would show as a
    /// gain; it must stay at 2, with a log line naming LastTime.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("-9223372036854775808")]
    [InlineData("2019-12-31T23:59:59")]
    public void AStampBeforeTheGamesFirstDateIsNoAbsence(string stamp)
    {
        using var log = new LogCapture();
        fixture.Prefs.SetString(ConstClass.LastTime, stamp);
        Dice.Power = 2;

        Dice.RecoverOfflinePower();

        Assert.Equal(2, Dice.Power);
        Assert.Contains(log.Lines, l => l.Contains("LastTime", StringComparison.Ordinal));
    }

    /// <summary>
    /// 40 days are 5760 periods of 600 s, yet the gain stops at ten.
    /// </summary>
    [Fact]
    public void ARealLongAbsenceStillRefills()
    {
        fixture.Time = new DateTime(2024, 2, 1, 10, 0, 0, DateTimeKind.Local);
        CommonData.Instance.GameData.StampLastTime();
        Dice.Power = 2;
        fixture.Time = fixture.Time.AddDays(40);

        Dice.RecoverOfflinePower();

        Assert.Equal(10, Dice.Power);
    }

    /// <summary>
    /// Reads through TryParsePowerTime, so the stored text must parse under the current culture.
    /// Seconds have two digits here: 547 s left reads 9:07.
    /// </summary>
    private static string Clock()
    {
        Assert.True(DiceGameData.TryParsePowerTime(Dice.PowerTime, out var clock), "unreadable clock " + Dice.PowerTime);
        return clock.Minute.ToString(CultureInfo.InvariantCulture) + ":" + clock.Second.ToString("00", CultureInfo.InvariantCulture);
    }
}
