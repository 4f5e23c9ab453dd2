using System.Numerics;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Layout;

/// <summary>
/// Scales a reference resolution to the window: 0 matches the width, 1 the height, values
/// between blend the two logarithmically.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float match;
    private Vector2 reference = new(1080, 1920);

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

    /// <summary>Pixels per canvas unit for a window size.</summary>
    public float ScaleFactorFor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0)
        {
            return 1f;
        }

        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, logW + ((logH - logW) * match));
    }

    /// <summary>Canvas size in canvas units for a window size.</summary>
    public Vector2 CanvasSizeFor(Vector2 screen) => screen / ScaleFactorFor(screen);
}
