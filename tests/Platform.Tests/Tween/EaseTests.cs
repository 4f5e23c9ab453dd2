/*
 * Holds the ease curves to what the tweens need from them: exact ends, no jumps, symmetry for the
 * in-out forms, and known values at chosen points. AllEases reads the enum, so a new member is
 * tested without a change here. InOutEases is a list kept by hand and has to be extended when an
 * in-out ease is added.
 */
using CorvaneSea.Platform.Tween;

namespace CorvaneSea.Tests.Tween;

public sealed class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    public static TheoryData<Ease> InOutEases() =>
    [
        Ease.QuadInOut, Ease.CubicInOut, Ease.SineInOut, Ease.BackInOut, Ease.ElasticInOut, Ease.BounceInOut,
    ];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_exactly_at_1_and_clamps_outside(Ease ease)
    {
        // Compared without tolerance, since a finished tween is expected to land exactly on its
        // end value.
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1.5f));
        // NaN is neither below 0 nor above 1, so clamping by comparison does not catch it.
        Assert.Equal(0f, Eases.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_is_continuous_near_its_ends(Ease ease)
    {
        // A wrong constant shows up as a jump at one end of the curve.
        Assert.InRange(Eases.Evaluate(ease, 0.001f), -0.01f, 0.01f);
        // The slack has to cover the true slope of a curve: QuadIn at 0.999 is already down to
        // about 0.998.
        Assert.InRange(Eases.Evaluate(ease, 0.999f), 0.99f, 1.01f);
    }

    [Theory]
    [MemberData(nameof(InOutEases))]
    public void In_out_eases_are_point_symmetric_about_the_middle(Ease ease)
    {
        Assert.Equal(0.5f, Eases.Evaluate(ease, 0.5f), 3);
        foreach (var t in new[] { 0.1f, 0.25f, 0.4f })
        {
            // For QuadInOut the pair at 0.25 and 0.75 is 0.125 and 0.875, which adds up to 1.
            Assert.Equal(1f, Eases.Evaluate(ease, t) + Eases.Evaluate(ease, 1f - t), 3);
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.QuadIn, 0.5f, 0.25f)]
    [InlineData(Ease.QuadOut, 0.5f, 0.75f)]
    [InlineData(Ease.CubicIn, 0.5f, 0.125f)]
    [InlineData(Ease.CubicOut, 0.5f, 0.875f)]
    [InlineData(Ease.SineIn, 0.5f, 0.29289f)]
    [InlineData(Ease.SineOut, 0.5f, 0.70711f)]
    [InlineData(Ease.BounceOut, 0.5f, 0.76563f)]
    [InlineData(Ease.BounceIn, 0.5f, 0.23438f)]
    public void Curves_have_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.BackIn, 0.3f, false)]
    [InlineData(Ease.BackOut, 0.7f, true)]
    [InlineData(Ease.ElasticOut, 0.2f, true)]
    [InlineData(Ease.ElasticIn, 0.8f, false)]
    public void Back_and_elastic_leave_the_unit_range(Ease ease, float t, bool above)
    {
        var v = Eases.Evaluate(ease, t);
        // The message carries the ease, the time and the value, since a bare Assert.True would
        // report only that the condition was false.
        Assert.True(above ? v > 1f : v < 0f, ease + " at " + t + " gave " + v);
    }
}
