using System.Numerics;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Layout;

/// <summary>
/// Scales a reference resolution to the window: 0 matches the width, 1 the height, values
/// between blend the two logarithmically.
/// </summary>
/// <remarks>
/// A window wider than the screens are designed for does not stretch the canvas: the canvas keeps
/// the widest proportions it covers, centred at the window's full height, and the bands beside it
/// belong to no canvas (the renderer fills them with a calm backdrop, the pointer reaches nothing
/// there). Matching the width covers only the reference's own proportions (a wider window would
/// make the canvas shorter than the reference, so screens would overlap); matching the height
/// widens the canvas with the window up to <see cref="WidestAspect"/> (a tablet held upright).
/// Windows narrower than the reference keep the whole window.
/// </remarks>
public sealed class CanvasScaler : Component
{
    /// <summary>A tablet held upright: the widest canvas a height-matched layout is drawn at.</summary>
    public const float TabletAspect = 3f / 4f;

    private float match;
    private Vector2 reference = new(1080, 1920);
    private float widest = TabletAspect;

    public Vector2 ReferenceResolution
    {
        get => reference;
        set
        {
            reference = value;
            Node?.Scene.InvalidateAll();
        }
    }

    /// <summary>0 = match width, 1 = match height.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set
        {
            match = Math.Clamp(value, 0f, 1f);
            Node?.Scene.InvalidateAll();
        }
    }

    /// <summary>Width ÷ height of the widest canvas a height-matched layout covers (never narrower than the reference).</summary>
    public float WidestAspect
    {
        get => widest;
        set
        {
            widest = value > 0 && float.IsFinite(value) ? value : TabletAspect;
            Node?.Scene.InvalidateAll();
        }
    }

    /// <summary>Width ÷ height of the widest canvas for the current matching: the reference's at 0, <see cref="WidestAspect"/> at 1, in between linearly.</summary>
    public float AspectLimit
    {
        get
        {
            var own = reference.Y > 0 ? reference.X / reference.Y : 1f;
            return own + ((MathF.Max(own, widest) - own) * match);
        }
    }

    /// <summary>
    /// The part of a window the canvas is drawn in, in screen pixels (top-left origin, y down):
    /// the whole window, or a centred column of the window's height when the window is wider
    /// than <see cref="AspectLimit"/>.
    /// </summary>
    public RectF ViewportFor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0)
        {
            return new RectF(0, 0, MathF.Max(0, screen.X), MathF.Max(0, screen.Y));
        }

        var widestWidth = screen.Y * AspectLimit;
        if (screen.X <= widestWidth + 0.5f)
        {
            return new RectF(0, 0, screen.X, screen.Y);
        }

        return new RectF((screen.X - widestWidth) / 2, 0, widestWidth, screen.Y);
    }

    /// <summary>Pixels per canvas unit for a window size.</summary>
    public float ScaleFactorFor(Vector2 screen)
    {
        var area = ViewportFor(screen).Size;
        if (area.X <= 0 || area.Y <= 0)
        {
            return 1f;
        }

        var logW = MathF.Log2(area.X / reference.X);
        var logH = MathF.Log2(area.Y / reference.Y);
        return MathF.Pow(2, logW + ((logH - logW) * match));
    }

    /// <summary>Canvas size in canvas units for a window size.</summary>
    public Vector2 CanvasSizeFor(Vector2 screen) => ViewportFor(screen).Size / ScaleFactorFor(screen);
}
