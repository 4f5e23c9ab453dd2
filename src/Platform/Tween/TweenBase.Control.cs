namespace CorvaneSea.Platform.Tween;

/// <summary>Playback control: pause, play, rewind, restart and kill.</summary>
public abstract partial class TweenBase
{
    private Action? onComplete;
    private Action? onStep;
    private bool paused;
    private bool killed;

    // Game time at which this tween's position 0 lies, while it plays on its own.
    private double anchorTime;

    /// <summary>Stops the tween where it is; <see cref="Play"/> continues from there.</summary>
    public void Pause()
    {
        ThrowIfNested();
        paused = true;
    }

    /// <summary>Continues a paused tween from where it stopped; does nothing to a complete or killed one.</summary>
    public void Play()
    {
        ThrowIfNested();
        if (killed || completed || !paused)
        {
            return;
        }

        paused = false;
        anchorTime = Manager.Now - position;
    }

    /// <summary>Continues a paused tween, or plays a complete one again from its beginning.</summary>
    public void PlayForward()
    {
        ThrowIfNested();
        if (killed)
        {
            return;
        }

        if (completed)
        {
            Restart();
        }
        else
        {
            Play();
        }
    }

    /// <summary>Puts the start values back and plays again from the beginning, delay included.</summary>
    public void Restart()
    {
        ThrowIfNested();
        if (killed)
        {
            return;
        }

        GoToStart();
        paused = false;
        anchorTime = Manager.Now;
    }

    /// <summary>Puts the start values back (when they were read already) and pauses at the beginning.</summary>
    public void Rewind()
    {
        ThrowIfNested();
        if (killed)
        {
            return;
        }

        GoToStart();
        paused = true;
    }

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> it first jumps to its end values (the end of
    /// one loop for an endless tween) and fires its on-complete callback if it had not yet completed;
    /// a sequence's inner callbacks are not run by the jump. Without it the values stay as they are.
    /// </summary>
    public void Kill(bool complete = false)
    {
        ThrowIfNested();
        if (killed)
        {
            return;
        }

        try
        {
            if (complete)
            {
                var wasComplete = completed;
                JumpToEnd();
                if (!wasComplete)
                {
                    Invoke(onComplete, "on-complete");
                }
            }
        }
        finally
        {
            // Dead even when a test host rethrows the on-complete's error.
            MarkKilled();
        }
    }

    internal void SetOnComplete(Action? action) => onComplete = action;

    internal void SetOnStep(Action? action) => onStep = action;

    internal bool IsPaused => paused;

    internal bool IsKilled => killed;

    internal double AnchorTime => anchorTime;

    /// <summary>Marks this tween (and a sequence's children) dead; the manager drops it at its next pass.</summary>
    internal void MarkKilled()
    {
        killed = true;
        OnKilled();
    }

    /// <summary>Runs when the tween is killed; sequences kill their children.</summary>
    private protected virtual void OnKilled()
    {
    }

    /// <summary>Throws when set-up or control is attempted on a tween a sequence drives.</summary>
    internal void ThrowIfNested()
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException("this tween is driven by its sequence; control the sequence instead: " + this);
        }
    }

    /// <summary>Runs a callback; an exception is logged and does not stop the other tweens.</summary>
    private protected void Invoke(Action? action, string what)
    {
        if (action is null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception ex) when (!Errors.IsFatal(ex))
        {
            Manager.ReportError(ex, what, this);
        }
    }
}
