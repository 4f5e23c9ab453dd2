using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.UI;

/// <summary>Something drawn in a node's rect, with a tint colour and an optional hit target.</summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;

    /// <summary>Tint multiplied into the drawing, alpha included.</summary>
    public Color Color
    {
        get => color;
        set => SetVisual(ref color, value);
    }

    /// <summary>When true the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Alpha of the tint, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Emits this graphic's draw calls. <paramref name="alpha"/> is the product of the visibility groups above.</summary>
    internal abstract void Draw(RenderContext ctx, float alpha);

    /// <summary>Natural size in canvas units, for layout (content-size fitters).</summary>
    public virtual System.Numerics.Vector2 PreferredSize => Node.Rect.Size;
}
