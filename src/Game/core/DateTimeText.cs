using System.Globalization;

namespace CorvaneSea.Core;

/// <summary>
/// Date-time values kept as text in the preferences (the day gate's stamp, the power clock).
/// They are written as ISO 8601 local time to the second ("2025-01-05T17:10:00"), always in
/// the Gregorian calendar, so a text reads back the same whatever the system's region, format
/// or language was when it was written and is when it is read. Reading takes that form first;
/// then the forms earlier versions of the game wrote: the game's literal year/month/day form
/// ("2020/7/23 17:10:00") while its year is a plausible Gregorian year, then the current
/// culture's general form, then the invariant culture's.
/// </summary>
public static class DateTimeText
{
    /// <summary>The form every date-time text is written in.</summary>
    public const string IsoFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>The literal form of the texts the game ships, always read with the invariant culture.</summary>
    public const string LiteralFormat = "yyyy/M/d H:mm:ss";

    // ISO as written, and the variants a hand edit or another tool may leave (fractions, a space, no seconds).
    private static readonly string[] IsoForms =
    [
        IsoFormat,
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF",
        "yyyy-MM-dd HH:mm:ss",
        "yyyy-MM-dd'T'HH:mm",
    ];

    // A year-first literal text whose year lies outside these is a year of another calendar (a
    // Persian or Hijri 14xx), written by an old build under that culture; the culture reads it.
    private const int FirstLiteralYear = 2000;
    private const int LastLiteralYear = 2199;

    /// <summary>The ISO 8601 text of <paramref name="value"/>, to the second, in the Gregorian calendar.</summary>
    public static string Format(DateTime value) => value.ToString(IsoFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a text in the literal form with the invariant culture.</summary>
    public static DateTime ParseLiteral(string text) => DateTime.ParseExact(text, LiteralFormat, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces);

    /// <summary>Reads a stored date-time text; false when no known form reads it.</summary>
    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        if (DateTime.TryParseExact(text, IsoForms, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value))
        {
            return true;
        }

        if (DateTime.TryParseExact(text, LiteralFormat, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value)
            && value.Year is >= FirstLiteralYear and <= LastLiteralYear)
        {
            return true;
        }

        // Only for stamps an earlier build wrote in the player's own format (its default
        // ToString); nothing the game writes now takes this road, every write is ISO invariant.
        return TryParseCulture(text, CultureInfo.CurrentCulture, out value)
            || TryParseCulture(text, CultureInfo.InvariantCulture, out value)
            || DateTime.TryParseExact(text, LiteralFormat, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value);
    }

    private static bool TryParseCulture(string text, CultureInfo culture, out DateTime value)
    {
        try
        {
            return DateTime.TryParse(text, culture, DateTimeStyles.AllowWhiteSpaces, out value);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A few calendars cover only a range of years.
            value = default;
            return false;
        }
    }
}
