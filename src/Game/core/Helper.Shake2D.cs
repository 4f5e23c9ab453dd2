using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;

namespace CorvaneSea.Core;

public static partial class Helper
{
    /// <summary>Seconds of the first swing out to +angle.</summary>
    public const float SwingOut = 0.03f;

    /// <summary>Seconds of each of the reversing swings.</summary>
    public const float Swing = 0.06f;

    public const int Swings = 6;

    /// <summary>Seconds of the return to rest.</summary>
    public const float SwingBack = 0.05f;

    /// <summary>
    /// The wiggle, for as long as <paramref name="node"/> exists: wait <paramref name="delay"/>,
    /// turn to +<paramref name="angle"/> in 0.03 s, swing six times between −angle and +angle
    /// (0.06 s each), back to 0 in 0.05 s, and again from the wait. The tween belongs to the
    /// node, so it ends with it.
    /// </summary>
    /// <remarks>With reduced motion there is no wiggle: the sequence is empty and the node keeps still.</remarks>
    public static TweenSequence Shake2D(Node node, float angle, float delay)
    {
        ArgumentNullException.ThrowIfNull(node);
        var seq = Engine.Current.Tweens.Sequence(node);
        if (Engine.Current.Tweens.ReducedMotion)
        {
            return seq;
        }

        seq.AppendInterval(delay);
        seq.Append(node.TweenRotateZ(angle, SwingOut));
        for (var i = 0; i < Swings; i++)
        {
            seq.Append(node.TweenRotateZ(i % 2 == 0 ? -angle : angle, Swing));
        }

        seq.Append(node.TweenRotateZ(0, SwingBack));
        seq.SetLoops(-1, LoopType.Restart);
        return seq;
    }
}
