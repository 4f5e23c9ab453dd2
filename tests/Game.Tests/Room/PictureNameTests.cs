/*
 * Checks that a photo's file name is built from the time and a test for taken names, whatever the
 * thread's culture.
 */
using CorvaneSea.Core;

namespace CorvaneSea.Tests.Room;

/// <summary>Photo names never collide: 24-hour time, ".png", and a counter when the name is taken.</summary>
public sealed class PictureNameTests
{
    /// <summary>
    /// The counter starts at 2 and goes up until a name is free. In the last row only the "-2" name
    /// is taken, so the plain name is still used.
    /// </summary>
    [Theory]
    [InlineData("2026-12-25T09:04:05", new string[0], "20261225-090405.png")]
    [InlineData("2026-12-25T21:04:05", new[] { "20261225-090405.png" }, "20261225-210405.png")]
    [InlineData("2026-12-25T09:04:05", new[] { "20261225-090405.png" }, "20261225-090405-2.png")]
    [InlineData("2026-12-25T09:04:05", new[] { "20261225-090405.png", "20261225-090405-2.png" }, "20261225-090405-3.png")]
    [InlineData("2026-01-02T00:00:00", new[] { "20260102-000000-2.png" }, "20260102-000000.png")]
    public void NamesAreTheTimeOnTheTwentyFourHourClockWithACounterWhenTaken(string time, string[] existing, string expected)
    {
        var taken = existing.ToHashSet(StringComparer.Ordinal);
        var previous = Thread.CurrentThread.CurrentCulture;
        // This culture's default calendar is not Gregorian, so a name formatted with the current
        // culture would carry another year.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
        try
        {
            Assert.Equal(expected, PictureName.Next(DateTime.Parse(time, System.Globalization.CultureInfo.InvariantCulture), taken.Contains));
        }
        finally
        {
            // The culture belongs to the thread, which other tests may run on later.
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }
}
