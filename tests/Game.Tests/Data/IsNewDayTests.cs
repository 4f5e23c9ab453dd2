/*
 * Checks Helper.IsNewDay, which compares the fixture's clock with the stamp stored under
 * ConstClass.Signin. The call has a side effect: when it answers true it stores a new stamp, so a
 * second call on the same date answers false. The tests therefore set fixture.Time, call it, and
 * watch both the answer and the stored text.
 */
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Data;

public sealed class IsNewDayTests : IDisposable
{
    private readonly DataFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The month and year rows move to a lower day or month number, so comparing one part alone
    /// would miss them. The day row is 23 hours apart and still opens: the calendar date counts,
    /// not elapsed time.
    /// </summary>
    [Theory]
    [InlineData("2024-01-31 12:00", "2024-02-01 00:10", true)] // month
    [InlineData("2024-12-31 23:59", "2025-01-01 00:00", true)] // year
    [InlineData("2024-02-01 10:00", "2024-02-02 09:00", true)] // day
    [InlineData("2024-02-01 10:00", "2024-02-01 23:00", false)]
    [InlineData("2024-02-01 00:00", "2024-02-01 23:59", false)]
    public void OpensOnceOnALaterDate(string stamped, string today, bool opens)
    {
        fixture.Time = At(stamped);
        Assert.True(Helper.IsNewDay()); // nothing stamped yet
        var stamp = fixture.Prefs.GetString(ConstClass.Signin);

        fixture.Time = At(today);
        Assert.Equal(opens, Helper.IsNewDay());
        Assert.False(Helper.IsNewDay());

        // The stamp may change only together with a true answer.
        Assert.Equal(opens, fixture.Prefs.GetString(ConstClass.Signin) != stamp);
    }

    [Theory]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("de-DE")]
    [InlineData("zh-CN")]
    public void StampsReadBackInTheirOwnCulture(string culture)
    {
        // Thai and Saudi cultures use calendars with other year numbers, so a stamp written in one
        // calendar and read in another would land in the wrong year.
        fixture.UseCulture(culture);
        fixture.Time = At("2024-02-01 10:00");
        Assert.True(Helper.IsNewDay());

        fixture.Time = At("2024-02-01 23:30");
        Assert.False(Helper.IsNewDay());
        fixture.Time = At("2024-02-02 08:00");
        Assert.True(Helper.IsNewDay());
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("31/31/2024 99:00:00")]
    public void AnUnreadableStampCountsAsAbsent(string stored)
    {
        fixture.Prefs.SetString(ConstClass.Signin, stored);
        var lines = new List<string>();
        void Listen(LogLevel level, string line) => lines.Add(line);
        Log.LineWritten += Listen;
        try
        {
            Assert.True(Helper.IsNewDay());
            Assert.False(Helper.IsNewDay());
        }
        finally
        {
            Log.LineWritten -= Listen;
        }

        // Two calls leave one line: the first replaces the bad stamp, so the second reads a good
        // one.
        Assert.Single(lines, l => l.StartsWith("Signin:", StringComparison.Ordinal));
        Assert.True(DateTimeText.TryParse(fixture.Prefs.GetString(ConstClass.Signin), out _));
    }

    /// <summary>
    /// ParseExact yields an unspecified kind, so Local is set explicitly. The invariant culture
    /// keeps the test's own dates independent of UseCulture.
    /// </summary>
    private static DateTime At(string text) =>
        DateTime.SpecifyKind(DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Local);
}
