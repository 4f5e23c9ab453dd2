/*
 * Waits only describe what to wait for: RoutineRunner matches their concrete type after each yield
 * and keeps the progress, such as the resume time, on the routine. One instance can therefore be
 * yielded repeatedly, even by several routines. A subclass without its own case in the runner acts
 * as a one-frame wait.
 */
namespace CorvaneSea.Platform.Timing;

/// <summary>What a routine can wait for (yield return one of these; null waits for the next frame).</summary>
public abstract class Wait
{
    /// <summary>Resume after the frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();

    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait NextFrame = new WaitNextFrame();

    /// <summary>
    /// The runner resumes no earlier than the next frame, so zero seconds still costs one frame.
    /// </summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realTime: false);

    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, realTime: true);

    public static Wait Until(Func<bool> condition) => new WaitUntil(condition, expected: true);

    public static Wait While(Func<bool> condition) => new WaitUntil(condition, expected: false);
}

internal sealed class WaitEndOfFrame : Wait
{
    public override string ToString() => "end of frame";
}

internal sealed class WaitNextFrame : Wait
{
    public override string ToString() => "next frame";
}

internal sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds, bool realTime)
    {
        Duration = seconds;
        RealTime = realTime;
    }

    public float Duration { get; }

    public bool RealTime { get; }

    public override string ToString() => (RealTime ? "real " : string.Empty) + Duration.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
}

internal sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition, bool expected)
    {
        Condition = condition;
        Expected = expected;
    }

    /// <summary>
    /// First polled in the frame after the yield, even if it already holds; a non-fatal exception
    /// is logged and stops the routine.
    /// </summary>
    public Func<bool> Condition { get; }

    public bool Expected { get; }

    public override string ToString() => Expected ? "until condition" : "while condition";
}
