namespace CorvaneSea.Platform.Tween;

/// <summary>Showing the values for a point of the tween's own timeline.</summary>
public abstract partial class TweenBase
{
    // Seconds into the timeline (delay included) of the values last shown.
    private double position;

    // The start values were read (the delay passed once).
    private bool started;

    // The start values are showing after a rewind (nothing to put back).
    private bool atStart = true;

    private bool completed;

    internal bool HasStarted => started;

    /// <summary>
    /// Shows the values for <paramref name="time"/> seconds into the timeline (clamped to it).
    /// The start values are read the first time the delay has passed. <paramref name="playback"/>
    /// is true when the tween is played (callbacks fire) and false for jumps.
    /// </summary>
    internal void RenderAt(double time, bool playback)
    {
        var total = TotalDuration;
        var pos = time < 0 ? 0 : time > total ? total : time;
        position = pos;
        if (pos < Delay)
        {
            completed = false;
            if (started && !atStart)
            {
                ResetToStart();
                atStart = true;
            }

            return;
        }

        if (!started)
        {
            started = true;
            Begin();
            if (IsMotion)
            {
                Manager.MotionCount++;
            }
        }

        atStart = false;
        var d = Duration;
        int loop;
        double within;
        if (Loops >= 0 && pos >= total)
        {
            loop = Loops - 1;
            within = d;
        }
        else if (d <= 0)
        {
            loop = 0;
            within = 0;
        }
        else
        {
            var k = Math.Floor((pos - Delay) / d);
            loop = k >= int.MaxValue ? int.MaxValue - 1 : (int)k;
            within = (pos - Delay) - (k * d);
        }

        RenderLoop(loop, within, IsReversed(loop), playback);
        if (playback)
        {
            Invoke(onStep, "on-step");
        }

        if (pos >= total)
        {
            if (!completed)
            {
                completed = true;
                if (playback)
                {
                    Invoke(onComplete, "on-complete");
                }
            }
        }
        else
        {
            completed = false;
        }
    }

    /// <summary>True for a tween that moves, scales, turns or shakes its node (what reduced motion leaves out).</summary>
    private protected virtual bool IsMotion => false;

    /// <summary>Reads the start values; runs once, when the delay has passed for the first time.</summary>
    private protected abstract void Begin();

    /// <summary>
    /// Shows loop <paramref name="loop"/> at <paramref name="within"/> seconds into it
    /// (0..<see cref="Duration"/>); a reversed loop runs from the end values back to the start values.
    /// </summary>
    private protected abstract void RenderLoop(int loop, double within, bool reversed, bool playback);

    /// <summary>Puts the start values back.</summary>
    private protected abstract void ResetToStart();

    private protected bool IsReversed(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>Back to the beginning of the timeline, showing the start values if they were read.</summary>
    private void GoToStart()
    {
        if (started && !atStart)
        {
            ResetToStart();
            atStart = true;
        }

        position = 0;
        completed = false;
    }

    /// <summary>Shows the end values; for an endless tween, the end of one loop.</summary>
    private void JumpToEnd()
    {
        if (Loops >= 0)
        {
            RenderAt(TotalDuration, playback: false);
            return;
        }

        if (!started)
        {
            started = true;
            Begin();
        }

        atStart = false;
        position = Delay + Duration;
        RenderLoop(0, Duration, false, playback: false);
        completed = true;
    }
}
