using CorvaneSea.Platform;

namespace CorvaneSea.Core;

public static partial class Helper
{
    /// <summary>The store key of the shared once-per-day gate.</summary>
    public const string SigninStampKey = "Signin";

    /// <summary>
    /// The once-per-day gate of start-up: true, and "Signin" stamped with the current time, when
    /// nothing was stamped yet or the current year, month or day of the month is greater than the
    /// stamp's; false otherwise. A stamp that no longer reads (a damaged value) counts as no stamp.
    /// <paramref name="flag"/> is accepted and not used.
    /// </summary>
    public static bool IsNewDay(bool flag = false)
    {
        _ = flag;
        return IsNewDay(SigninStampKey);
    }

    /// <summary>The same calendar-day gate over the stamp kept under <paramref name="stampKey"/>.</summary>
    public static bool IsNewDay(string stampKey)
    {
        var prefs = Engine.Current.Prefs;
        var now = GameClock.LocalNow();
        if (prefs.HasKey(stampKey))
        {
            var text = prefs.GetString(stampKey, string.Empty);
            if (DateTimeText.TryParse(text, out var stamp))
            {
                // Each field on its own: with a clock that only moves forward this is "a later date";
                // a stamp from a clock set back (or read in another calendar) still lets the gate open.
                if (now.Year <= stamp.Year && now.Month <= stamp.Month && now.Day <= stamp.Day)
                {
                    return false;
                }
            }
            else
            {
                Log.Info(stampKey + ": unreadable stamp \"" + text + "\", counted as absent");
            }
        }

        prefs.SetString(stampKey, DateTimeText.Format(now));
        return true;
    }
}
