using System.Collections;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Timing;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Dice.Rewards;

/// <summary>The sparkle of the reward windows: each star fades in and out for ever, the next one starting 0.1 s later.</summary>
public static class Twinkle
{
    public const float Gap = 0.1f;

    public const float FadeSeconds = 0.1f;

    /// <summary>Every image below <paramref name="group"/>, hidden ones included.</summary>
    public static List<Image> ImagesBelow(Node group)
    {
        ArgumentNullException.ThrowIfNull(group);
        return group.GetComponentsInChildren<Image>(includeInactive: true);
    }

    /// <summary>The twinkle as a routine: wait 0.1 s, start one image's endless ping-pong fade, next image.</summary>
    public static IEnumerator Flash(IReadOnlyList<Image> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        foreach (var image in images)
        {
            yield return Wait.Seconds(Gap);
            if (!image.IsGone)
            {
                image.TweenFade(0f, FadeSeconds).SetLoops(-1, LoopType.Yoyo);
            }
        }
    }
}
