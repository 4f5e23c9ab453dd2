using System.Globalization;

namespace CorvaneSea.Core;

/// <summary>
/// Date-time values kept as text in the preferences. They are written in the current culture's
/// general form (short date, long time). Reading is forgiving, because the culture may have
/// changed since the text was written: the current culture first, then the invariant culture,
/// then the literal year/month/day form the game ships ("2020/7/23 17:10:00").
/// </summary>
public static class DateTimeText
{
    /// <summary>The literal form of the texts the game ships, always read with the invariant culture.</summary>
    public const string LiteralFormat = "yyyy/M/d H:mm:ss";

    /// <summary>
    /// The text of <paramref name="value"/> (to the second) in the current culture's general form.
    /// When that form would not read back to the same second (a calendar that cannot show the
    /// year, a culture whose time drops the seconds), the literal form is written instead.
    /// </summary>
    public static string Format(DateTime value)
    {
        var second = new DateTime(value.Ticks - (value.Ticks % TimeSpan.TicksPerSecond), value.Kind);
        try
        {
            var text = second.ToString("G", CultureInfo.CurrentCulture);
            if (TryParse(text, out var back) && back.Ticks == second.Ticks)
            {
                return text;
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            // Some calendars cover only a range of years.
        }

        return second.ToString(LiteralFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>Reads a text in the literal form with the invariant culture.</summary>
    public static DateTime ParseLiteral(string text) => DateTime.ParseExact(text, LiteralFormat, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces);

    /// <summary>Reads a stored date-time text; false when no culture and no known form reads it.</summary>
    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out value)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value)
            || DateTime.TryParseExact(text, LiteralFormat, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value);
    }
}
