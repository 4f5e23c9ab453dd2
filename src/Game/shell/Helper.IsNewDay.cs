using CorvaneSea.Data;
using CorvaneSea.Platform;

namespace CorvaneSea.Shell;

public static partial class Helper
{
    /// <summary>
    /// The once-per-day gate, shared by start-up and the sign-in button: true, and "Signin" stamped
    /// with the current time, when nothing was stamped yet or the current year, month or day of the
    /// month is greater than the stamp's; false otherwise. A stamp that no longer reads (a damaged
    /// value) counts as no stamp. <paramref name="flag"/> is accepted and not used.
    /// </summary>
    public static bool IsNewDay(bool flag = false)
    {
        _ = flag;
        var prefs = PrefsData.Instance;
        var now = GameClock.LocalNow();
        if (prefs.HasKey(ConstClass.Signin))
        {
            var text = prefs.GetString(ConstClass.Signin, string.Empty);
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
                Log.Info("Signin: unreadable stamp \"" + text + "\", counted as absent");
            }
        }

        prefs.SetString(ConstClass.Signin, DateTimeText.Format(now));
        return true;
    }
}
