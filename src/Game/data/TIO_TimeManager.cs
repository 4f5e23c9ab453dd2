using CorvaneSea.Core;
using CorvaneSea.Platform;

namespace CorvaneSea.Data;

/// <summary>Measures how long the app was away: from <see cref="GameData.LastTime"/> (the last moment it was known in play) to now.</summary>
public class TIO_TimeManager : SingleTon<TIO_TimeManager>
{
    /// <summary>The game's fixed first date (the power clock's reset value); no stamp can be older.</summary>
    public static DateTime EarliestStamp { get; } = DateTimeText.ParseLiteral(DiceGameData.DefaultPowerTime);

    /// <summary>
    /// The time away in whole hours, minutes or seconds (any other unit gives minutes), truncated.
    /// A clock set back before the stamp counts as no time away; a stamp that no longer reads
    /// counts as "just now", and so does a stamp from before the game's own first date
    /// (<see cref="EarliestStamp"/>): no real focus loss can be that old, so such a stamp is damage
    /// (a "0", a "-1", a minimal value), not a long absence.
    /// </summary>
    public int GetOfflineTimeToInt(TimeType type)
    {
        var now = GameClock.LocalNow();
        var stamp = CommonData.Instance.GameData.LastTime;
        if (!GameData.TryParseDateForm(stamp, out var last))
        {
            Log.Info("LastTime: unreadable stamp \"" + stamp + "\", offline time counted as 0");
            return 0;
        }

        if (last < EarliestStamp)
        {
            Log.Info("LastTime: stamp \"" + stamp + "\" lies before " + DiceGameData.DefaultPowerTime + ", offline time counted as 0");
            return 0;
        }

        // Through UTC so that a daylight-saving change while away is not counted as an hour.
        var away = now.ToUniversalTime() - last.ToUniversalTime();
        if (away <= TimeSpan.Zero)
        {
            return 0;
        }

        var amount = type switch
        {
            TimeType.Hour => away.TotalHours,
            TimeType.Second => away.TotalSeconds,
            _ => away.TotalMinutes,
        };
        return amount >= int.MaxValue ? int.MaxValue : (int)amount;
    }
}
