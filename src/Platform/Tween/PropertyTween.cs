using System.Numerics;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Tween;

/// <summary>A tween of one value over one span of time: start values are read when it starts, end values are given.</summary>
public abstract class PropertyTween : TweenBase
{
    private readonly double duration;

    private protected PropertyTween(TweenManager manager, Node target, float duration, Ease ease)
        : base(manager, target, ease)
    {
        if (!(duration >= 0) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween lasts zero or more seconds");
        }

        this.duration = duration;
    }

    public override double Duration => duration;

    /// <summary>Shows the values for eased progress <paramref name="eased"/> (linear progress <paramref name="linear"/>).</summary>
    private protected abstract void Apply(float eased, float linear);

    private protected sealed override void RenderLoop(int loop, double within, bool reversed, bool playback)
    {
        var t = duration > 0 ? (float)(within / duration) : 1f;
        if (reversed)
        {
            t = 1f - t;
        }

        Apply(Eases.Evaluate(Ease, t), t);
    }

    private protected sealed override void ResetToStart() => Apply(0f, 0f);

    /// <summary>Interpolation that returns <paramref name="a"/> exactly at 0 and <paramref name="b"/> exactly at 1.</summary>
    private protected static float Lerp(float a, float b, float t) => (a * (1f - t)) + (b * t);

    private protected static Vector3 Lerp(Vector3 a, Vector3 b, float t) => (a * (1f - t)) + (b * t);

    private protected static Vector2 Lerp(Vector2 a, Vector2 b, float t) => (a * (1f - t)) + (b * t);
}
