using CorvaneSea.Platform;

namespace CorvaneSea.Core;

/// <summary>
/// The wall clock the player state reads: the sign-in day, the focus-loss stamp, the offline time.
/// It is the local time of the device, read from the engine's wall clock (a test gives the engine
/// a clock of its own to cross days and gaps).
/// </summary>
public static class GameClock
{
    /// <summary>The current local time, marked as local.</summary>
    public static DateTime LocalNow()
    {
        var clock = Engine.HasCurrent ? Engine.Current.WallClock : TimeProvider.System;
        return DateTime.SpecifyKind(clock.GetLocalNow().DateTime, DateTimeKind.Local);
    }
}
