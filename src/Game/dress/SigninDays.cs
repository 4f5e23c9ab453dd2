using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;

namespace CorvaneSea.Dress;

/// <summary>
/// The seven-day sign-in: its own calendar-day stamp ("SigninStamp", apart from the start-up's
/// day counter), the count of days signed in and the items each day grants. The stamp is written
/// with the first day of play and with every day signed in, so the first grant comes on the
/// day after the first day of play and then at most one a calendar day. A clock set back finds
/// a stamp later than today and grants nothing until that day has passed.
/// </summary>
public class SigninDays : SingleTon<SigninDays>
{
    /// <summary>The store key of the sign-in's own stamp.</summary>
    public const string StampKey = "SigninStamp";

    /// <summary>Days of the sign-in; after the last the entry is complete.</summary>
    public const int Days = 7;

    /// <summary>What a press on the sign-in button did.</summary>
    public enum Outcome
    {
        /// <summary>A new day: the day was counted and its items granted.</summary>
        Granted,

        /// <summary>Today is already signed in (or is the first day of play).</summary>
        ComeBackTomorrow,

        /// <summary>All seven days are signed in; nothing more to claim.</summary>
        Complete,
    }

    private static PrefsData Prefs => PrefsData.Instance;

    /// <summary>Days signed in so far ("SigninDay").</summary>
    public int SignedDays => Prefs.GetInt(ConstClass.SigninDay, 0);

    /// <summary>True once every day is signed in.</summary>
    public bool IsComplete => SignedDays >= Days;

    /// <summary>
    /// Start-up, before the day counter runs: a store that has never been played stamps today as
    /// the first day of play. A store of an earlier build (it has the shared stamp or the day
    /// counter but no sign-in stamp) is left unstamped, so its next press signs in.
    /// </summary>
    public void OnStartUp()
    {
        if (Prefs.HasKey(StampKey) || Prefs.HasKey(Helper.SigninStampKey) || Prefs.HasKey(ConstClass.TaskNO + "6"))
        {
            return;
        }

        Stamp(GameClock.LocalNow());
    }

    /// <summary>True when a press now would grant a day (nothing is written).</summary>
    public bool CanSignInToday() => !IsComplete && IsNewDay(GameClock.LocalNow());

    /// <summary>
    /// A press on the sign-in button: on a new calendar day counts the day, grants its items
    /// (the global parameter of the day; a day without one grants nothing) and stamps today.
    /// </summary>
    public Outcome SignIn(out int day, out List<int> granted)
    {
        granted = [];
        day = SignedDays;
        if (IsComplete)
        {
            return Outcome.Complete;
        }

        var now = GameClock.LocalNow();
        if (!IsNewDay(now))
        {
            return Outcome.ComeBackTomorrow;
        }

        day++;
        Prefs.SetInt(ConstClass.SigninDay, day);
        Stamp(now);
        granted = DayItems(day);
        foreach (var id in granted)
        {
            CommonData.Instance.GameData.SetSigninItem(id);
        }

        return Outcome.Granted;
    }

    /// <summary>The items of sign-in day <paramref name="day"/> ("1day" … "7day"); none when the parameter is absent or unreadable.</summary>
    public static List<int> DayItems(int day)
    {
        var key = day.ToString(CultureInfo.InvariantCulture) + "day";
        var common = CommonData.Instance;
        if (!common.GlobalTable.ContainsKey(key))
        {
            Log.Info("sign-in: no parameter \"" + key + "\", the day grants nothing");
            return [];
        }

        try
        {
            return common.GetGlobalIntList(key);
        }
        catch (TableException ex)
        {
            Log.Info("sign-in: " + ex.Message + "; the day grants nothing");
            return [];
        }
    }

    /// <summary>A later calendar date than the stamp's (no stamp, or one that no longer reads, counts as none).</summary>
    private static bool IsNewDay(DateTime now)
    {
        if (!Prefs.HasKey(StampKey))
        {
            return true;
        }

        var text = Prefs.GetString(StampKey, string.Empty);
        if (!DateTimeText.TryParse(text, out var stamp))
        {
            Log.Info(StampKey + ": unreadable stamp \"" + text + "\", counted as absent");
            return true;
        }

        return now.Date > stamp.Date;
    }

    private static void Stamp(DateTime now) => Prefs.SetString(StampKey, DateTimeText.Format(now));
}
