using System.Numerics;
using System.Text;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Tween;

/// <summary>
/// Wobbles a node's x and y scale around the scale it had when the shake started, and ends on
/// that scale exactly. The wobble passes through <c>vibrato × duration</c> random points (at
/// least one): each lies <see cref="Strength"/> away from the start scale (shrinking to nothing
/// over the shake when it fades out), in a direction turned half a turn from the previous one, give
/// or take up to <see cref="Randomness"/> degrees. The points are drawn from the engine's random
/// source when the shake starts and stay the same over its loops.
/// </summary>
public sealed class ShakeScaleTween : PropertyTween
{
    private Vector3 start;
    private Vector2[] points = [];

    internal ShakeScaleTween(TweenManager manager, Node target, float duration, float strength, int vibrato, float randomness, bool fadeOut)
        : base(manager, target, duration, Ease.Linear)
    {
        Strength = strength;
        Vibrato = vibrato;
        Randomness = randomness;
        FadeOut = fadeOut;
    }

    /// <summary>How far the scale strays from the start scale, in scale units.</summary>
    public float Strength { get; }

    /// <summary>Shakes per second.</summary>
    public int Vibrato { get; }

    /// <summary>Up to how many degrees each shake's direction strays from straight back.</summary>
    public float Randomness { get; }

    /// <summary>The shakes shrink to nothing over the duration.</summary>
    public bool FadeOut { get; }

    private protected override bool IsMotion => true;

    protected override string Kind => "ShakeScale";

    private protected override void Begin()
    {
        start = Target.LocalScale;
        var shakes = Math.Max(1, (int)MathF.Round(Vibrato * (float)Duration));
        var random = Manager.Random;

        // Points 0 and shakes + 1 are the start scale itself; the shakes lie in between.
        points = new Vector2[shakes + 2];
        var angle = random.NextDouble() * 360.0;
        for (var i = 1; i <= shakes; i++)
        {
            if (i > 1)
            {
                angle += 180.0 + (((random.NextDouble() * 2.0) - 1.0) * Randomness);
            }

            var size = FadeOut ? Strength * (1f - ((i - 1f) / shakes)) : Strength;
            var rad = angle * Math.PI / 180.0;
            points[i] = new Vector2((float)Math.Cos(rad) * size, (float)Math.Sin(rad) * size);
        }
    }

    private protected override void Apply(float eased, float linear)
    {
        if (!(eased > 0f && eased < 1f))
        {
            Target.LocalScale = start;
            return;
        }

        var p = eased * (points.Length - 1);
        var i = (int)p;
        var offset = Lerp(points[i], points[i + 1], p - i);
        Target.LocalScale = new Vector3(start.X + offset.X, start.Y + offset.Y, start.Z);
    }

    protected override void DescribeValues(StringBuilder sb) =>
        sb.Append(" strength ").Append(Format(Strength)).Append(", vibrato ").Append(Vibrato)
            .Append(", randomness ").Append(Format(Randomness)).Append(FadeOut ? ", fading" : string.Empty);
}
