using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;

namespace CorvaneSea.Core;

public static partial class Helper
{
    /// <summary>Seconds of each half of a hop.</summary>
    public const float HopHalf = 0.1f;

    /// <summary>World units a hop rises above its start.</summary>
    public const float HopHeight = 0.5f;

    /// <summary>
    /// A 0.2 s hop in world units: x goes to <paramref name="end"/>.X while y rises 0.5 over the
    /// first 0.1 s, then y lands on <paramref name="end"/>.Y; z is left alone.
    /// </summary>
    /// <remarks>With reduced motion the piece does not fly: it waits out the hop's time, stands on the end and fades in there.</remarks>
    public static TweenSequence Hop(Node target, Vector3 end)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tweens = Engine.Current.Tweens;
        var seq = tweens.Sequence(target);
        if (tweens.ReducedMotion)
        {
            seq.AppendInterval(HopHalf);
            seq.AppendCallback(() =>
            {
                target.Position = new Vector3(end.X, end.Y, target.Position.Z);
                tweens.FadeIn(target, HopHalf, 0.3f);
            });
            seq.AppendInterval(HopHalf);
            return seq;
        }

        seq.Append(target.TweenMoveX(end.X, HopHalf).SetEase(Ease.Linear));
        seq.Join(target.TweenMoveY(target.Position.Y + HopHeight, HopHalf).SetEase(Ease.Linear));
        seq.Append(target.TweenMoveY(end.Y, HopHalf).SetEase(Ease.Linear));
        return seq;
    }
}
