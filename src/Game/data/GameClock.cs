namespace CorvaneSea.Data;

/// <summary>
/// The wall clock the player state reads: the sign-in day, the focus-loss stamp, the offline time.
/// It is the local time of the device; tests replace <see cref="Now"/> to cross days and gaps.
/// </summary>
public static class GameClock
{
    private static readonly Func<DateTime> SystemNow = () => DateTime.Now;

    /// <summary>The current local time.</summary>
    public static Func<DateTime> Now { get; set; } = SystemNow;

    /// <summary>Goes back to the device clock.</summary>
    public static void Reset() => Now = SystemNow;

    /// <summary><see cref="Now"/>, marked as local time when the source left the kind open.</summary>
    internal static DateTime LocalNow()
    {
        var now = Now();
        return now.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(now, DateTimeKind.Local) : now.ToLocalTime();
    }
}
