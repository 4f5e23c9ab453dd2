using System.Numerics;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Shell;

public partial class CommonObject
{
    public const float StarFlightSeconds = 1.2f;
    public const float RingGrowSeconds = 1f;
    public const float RingFadeAt = 0.7f;
    public const float RingFadeSeconds = 0.3f;
    /// <summary>
    /// Counted from the start of the ring fade: 0.7 + 0.15 = 0.85 s after the touch, so the stars
    /// are gone at about 1.0 s, before their 1.2 s flight ends.
    /// </summary>
    public const float StarFadeAfter = 0.15f;
    public const float StarFadeSeconds = 0.15f;

    /// <summary>
    /// Restarts the touch burst at a screen point; the burst of an earlier touch loses its pending
    /// fades. With reduced motion nothing flies or grows: the rings and stars show where the touch
    /// was and fade (the same draws of the random source are made either way).
    /// </summary>
    public void PlayBurst(Vector2 screenPoint)
    {
        clickTween?.Kill();
        clickTween = null;
        if (clickPtc is null || clickPtc.IsGone || clickEff_1 is null || clickEff_2 is null)
        {
            return;
        }

        Reset(clickEff_1.Node);
        Reset(clickEff_2.Node);
        var camera = mainCamera ?? Engine.Scene;
        var world = camera.ScreenToWorld(screenPoint);
        clickPtc.Position = new Vector3(world.X, world.Y, 0);

        var random = Engine.Random;
        var still = Engine.Tweens.ReducedMotion;
        foreach (var star in clickStars)
        {
            Reset(star.Node);
            star.Node.LocalPosition = Vector2.Zero;
            star.Color = Platform.Scene.Color.White;
            var r = 0.3f + (0.7f * (float)random.NextDouble());
            star.Node.LocalScale = new Vector3(r, r, 1);
            var degrees = random.Next(0, 360);
            var distance = random.Next(150, 250);
            var direction = Vector2.Transform(Vector2.UnitY, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f));
            if (!still)
            {
                star.Node.TweenLocalMove(direction * distance, StarFlightSeconds);
            }
        }

        clickEff_1.Node.Position = clickPtc.Position;
        clickEff_1.Node.LocalScale = new Vector3(0.5f, 0.5f, 0);
        clickEff_1.Color = new Platform.Scene.Color(1, 1, 1, 0.5f);
        clickEff_2.Node.LocalScale = Vector3.Zero;
        clickEff_2.Color = Platform.Scene.Color.White;
        if (still)
        {
            clickEff_1.Node.LocalScale = clickEff_2.Node.LocalScale = Vector3.One;
        }
        else
        {
            clickEff_1.Node.TweenScale(1f, RingGrowSeconds);
            clickEff_2.Node.TweenScale(1f, RingGrowSeconds);
        }

        var rings = new[] { clickEff_1, clickEff_2 };
        var stars = clickStars.ToArray();
        clickTween = Engine.Tweens.Sequence(clickPtc)
            .AppendInterval(RingFadeAt)
            .AppendCallback(() => FadeOut(rings, RingFadeSeconds))
            .AppendInterval(StarFadeAfter)
            .AppendCallback(() => FadeOut(stars, StarFadeSeconds));
    }

    /// <summary>Back to the start values of whatever ran on the node, and stopped.</summary>
    private static void Reset(Node node)
    {
        // Rewinding comes first, as it needs the tweens that the kill removes.
        node.RewindTweens();
        node.KillTweens();
    }

    private static void FadeOut(Image[] images, float seconds)
    {
        foreach (var image in images)
        {
            // This runs well after the touch, when an image may already be destroyed.
            if (!image.IsGone)
            {
                image.TweenFade(0f, seconds);
            }
        }
    }
}
