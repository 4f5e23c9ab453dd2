using CorvaneSea.Platform.UI;

namespace CorvaneSea.Platform.Tween;

/// <summary>Fades of images, labels and visibility groups; the tween belongs to the component's node.</summary>
public static class GraphicTweens
{
    /// <summary>Fades the tint alpha of an image or label to <paramref name="alpha"/>.</summary>
    public static FadeTween TweenFade(this Graphic graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return new FadeTween(NodeTweens.ManagerOf(graphic.Node), graphic, alpha, duration);
    }

    /// <summary>Fades a visibility group's alpha to <paramref name="alpha"/>.</summary>
    public static FadeTween TweenFade(this VisibilityGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return new FadeTween(NodeTweens.ManagerOf(group.Node), group, alpha, duration);
    }
}
