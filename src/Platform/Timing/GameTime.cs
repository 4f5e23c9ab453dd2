namespace CorvaneSea.Platform.Timing;

/// <summary>
/// Frame and real time of the engine. The backend advances it once a frame with the real
/// seconds that passed: the desktop from the wall clock, the headless host by exact steps.
/// Game time is scaled by <see cref="TimeScale"/> and its step is clamped to 0.1 s so a stall
/// (a window drag, a debugger) never makes the game jump.
/// </summary>
public sealed class GameTime
{
    public const float MaxStep = 0.1f;

    /// <summary>Seconds of game time this frame (scaled, clamped).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time this frame (unclamped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start-up.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start-up.</summary>
    public double RealTimeSinceStartup { get; private set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public float TimeScale { get; set; } = 1f;

    internal void Advance(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds))
        {
            realSeconds = 0;
        }

        UnscaledDeltaTime = (float)realSeconds;
        RealTimeSinceStartup += realSeconds;
        DeltaTime = MathF.Min((float)realSeconds, MaxStep) * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frame {FrameCount}, t={Time:0.000}s, real={RealTimeSinceStartup:0.000}s, dt={DeltaTime:0.0000}");
}
