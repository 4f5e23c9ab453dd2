using System.Text;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Tween;

/// <summary>Tweens any float the game can read and write (a fill amount, a custom value), owned by a node.</summary>
public sealed class FloatTween : PropertyTween
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private readonly float to;
    private float from;
    private float last = float.NaN;

    internal FloatTween(TweenManager manager, Node owner, Func<float> getter, Action<float> setter, float to, float duration)
        : base(manager, owner, duration, manager.DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.to = to;
    }

    protected override string Kind => "Float";

    private protected override void Begin() => from = getter();

    private protected override void Apply(float eased, float linear)
    {
        var value = Lerp(from, to, eased);
        if (value != last)
        {
            // The value may be anything drawn (the scene cannot see where it goes): draw the next frame.
            last = value;
            Target.MarkVisualChanged();
        }

        setter(value);
    }

    protected override void DescribeValues(StringBuilder sb) =>
        sb.Append(' ').Append(Format(from)).Append(" -> ").Append(Format(to));
}
