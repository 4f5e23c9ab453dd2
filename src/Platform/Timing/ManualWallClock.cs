namespace CorvaneSea.Platform.Timing;

/// <summary>
/// A wall clock that shows exactly the local date and time it is set to, for tests and tools:
/// <see cref="TimeProvider.GetLocalNow"/> returns <see cref="LocalNow"/>'s fields unchanged (the
/// clock's own zone is UTC, so no daylight-saving rule moves them).
/// </summary>
public sealed class ManualWallClock : TimeProvider
{
    public ManualWallClock(DateTime localNow)
    {
        LocalNow = localNow;
    }

    /// <summary>The local date and time the clock shows.</summary>
    public DateTime LocalNow { get; set; }

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(LocalNow, DateTimeKind.Unspecified), TimeSpan.Zero);

    /// <summary>Moves the clock on by <paramref name="by"/>.</summary>
    public void Advance(TimeSpan by) => LocalNow += by;
}
