using CorvaneSea.Platform.Tween;

namespace CorvaneSea.Showcase;

/// <summary>The showcase's tweened element: the gift box bobs and breathes forever.</summary>
public sealed partial class ShowcaseScene
{
    partial void Animate()
    {
        if (star is null)
        {
            return;
        }

        star.TweenScale(1.15f, 0.8f).SetEase(Ease.SineInOut).SetLoops(-1, LoopType.Yoyo);
        star.TweenRotateZ(8f, 1.6f).SetEase(Ease.SineInOut).SetLoops(-1, LoopType.Yoyo);
    }
}
