namespace CorvaneSea.Platform.Tween;

/// <summary>
/// The shape of a tween's progress over one loop. "In" curves start slowly, "Out" curves end
/// slowly, "InOut" curves do both. Back overshoots a little, Elastic springs, Bounce lands in hops.
/// </summary>
public enum Ease
{
    Linear,
    QuadIn,
    QuadOut,
    QuadInOut,
    CubicIn,
    CubicOut,
    CubicInOut,
    SineIn,
    SineOut,
    SineInOut,
    BackIn,
    BackOut,
    BackInOut,
    ElasticIn,
    ElasticOut,
    ElasticInOut,
    BounceIn,
    BounceOut,
    BounceInOut,
}
