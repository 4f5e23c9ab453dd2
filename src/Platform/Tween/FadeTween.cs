/*
 * Each constructor sets either the graphic or the group, and that choice decides where the alpha
 * is read and written for the tween's whole life. Begin must run before Apply, because it captures
 * the start alpha that each step blends from.
 */
using System.Text;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Platform.Tween;

/// <summary>Fades the alpha of an image or label (its tint's alpha) or of a visibility group.</summary>
public sealed class FadeTween : PropertyTween
{
    private readonly Graphic? graphic;
    private readonly VisibilityGroup? group;
    private readonly float to;
    private float from;

    internal FadeTween(TweenManager manager, Graphic graphic, float alpha, float duration)
        : base(manager, graphic.Node, duration, manager.DefaultEase)
    {
        this.graphic = graphic;
        to = alpha;
    }

    internal FadeTween(TweenManager manager, VisibilityGroup group, float alpha, float duration)
        : base(manager, group.Node, duration, manager.DefaultEase)
    {
        this.group = group;
        to = alpha;
    }

    protected override string Kind => graphic is not null ? "Fade" : "GroupFade";

    /// <summary>
    /// The group is non-null whenever the graphic is null, which the two constructors ensure.
    /// </summary>
    private protected override void Begin() => from = graphic?.Alpha ?? group!.Alpha;

    private protected override void Apply(float eased, float linear)
    {
        // Blends from the captured start, not the current alpha, so steps don't accumulate: from 1
        // to 0 at eased 0.25 gives 0.75.
        var a = Lerp(from, to, eased);
        if (graphic is not null)
        {
            graphic.Alpha = a;
        }
        else
        {
            group!.Alpha = a;
        }
    }

    protected override void DescribeValues(StringBuilder sb) =>
        sb.Append(' ').Append(Format(from)).Append(" -> ").Append(Format(to));
}
