namespace CorvaneSea.Platform.Tween;

/// <summary>
/// Fluent set-up of a tween, normally right after it is made:
/// <c>node.TweenScale(1.2f, 0.1f).SetLoops(4, LoopType.Yoyo).OnComplete(Done)</c>.
/// Each returns the tween itself with its own type, so a sequence can be set up and then built.
/// A tween inside a sequence can no longer be set up (the sequence has already timed it).
/// </summary>
public static class TweenSettings
{
    /// <summary>The curve of each loop's progress.</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : TweenBase
    {
        Editable(tween).Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time before the first loop (the start values are read after it).</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : TweenBase
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay is zero or more seconds");
        }

        Editable(tween).Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (0 plays once; any negative count loops forever).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart)
        where T : TweenBase
    {
        Editable(tween).Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>When false the tween is kept after it completes, so it can be rewound or played again.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill)
        where T : TweenBase
    {
        Editable(tween).AutoKill = autoKill;
        return tween;
    }

    /// <summary>Runs <paramref name="action"/> once each time the tween completes (replacing an earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action? action)
        where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetOnComplete(action);
        return tween;
    }

    /// <summary>Runs <paramref name="action"/> each time playback shows new values (replacing an earlier one).</summary>
    public static T OnStep<T>(this T tween, Action? action)
        where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetOnStep(action);
        return tween;
    }

    private static TweenBase Editable(TweenBase tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.ThrowIfNested();
        return tween;
    }
}
