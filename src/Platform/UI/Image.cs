/*
 * Turns a sprite, or a plain colour when there is none, into quads or triangles inside the node's
 * rect. The property setters only store state through SetVisual; Draw does the geometry on each
 * call. It works out the texture range and the area the trimmed pixels cover, then adds one quad
 * or hands over to DrawSliced or DrawFilled, which passes radial fills on to DrawRadial. These
 * helpers only add vertices to the render context, and Draw flushes them with the texture at its
 * end, so a new drawing path has to reach that flush too.
 */
using System.Numerics;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.UI;

/// <summary>How an image fills its rect.</summary>
public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A sprite drawn in the node's rect: simple (stretched), 9-sliced (corners keep their size),
/// or filled (horizontally from the left or right, or radially clockwise from the top).
/// Without a sprite it draws a plain rectangle in its colour.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private ImageType type = ImageType.Simple;
    private FillMethod fillMethod = FillMethod.Horizontal;
    private float fillAmount = 1f;
    private bool fillFromEnd;
    private bool fillClockwise = true;
    private bool preserveAspect;
    private bool fillCenter = true;

    public Sprite? Sprite
    {
        get => sprite;
        // Passes layout: true because PreferredSize depends on the sprite; the other setters here
        // leave the natural size alone.
        set => SetVisual(ref sprite, value, layout: true);
    }

    public ImageType Type
    {
        get => type;
        set => SetVisual(ref type, value);
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => SetVisual(ref fillMethod, value);
    }

    /// <summary>0..1, for filled images.</summary>
    public float FillAmount
    {
        get => fillAmount;
        // Stored as given; DrawFilled clamps it to 0..1 when drawing, so reading it back can give
        // a value outside that range.
        set => SetVisual(ref fillAmount, value);
    }

    /// <summary>Horizontal fills start at the right edge when true; radial fills run counter-clockwise when false.</summary>
    public bool FillFromEnd
    {
        get => fillFromEnd;
        // Vertical fills read this as well and then start at the top edge. Radial fills ignore it
        // and take their direction from FillClockwise.
        set => SetVisual(ref fillFromEnd, value);
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => SetVisual(ref fillClockwise, value);
    }

    /// <summary>Keep the sprite's aspect ratio inside the rect (simple images).</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetVisual(ref preserveAspect, value);
    }

    /// <summary>Sliced images draw their centre; false leaves a frame only.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set => SetVisual(ref fillCenter, value);
    }

    public override Vector2 PreferredSize => sprite is null ? base.PreferredSize : new Vector2(sprite.Width, sprite.Height);

    /// <summary>Sizes the rect to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
        {
            Node.SetSize(sprite.Width, sprite.Height);
        }
    }

    internal override void Draw(RenderContext ctx, float alpha)
    {
        var color = Color;
        color = color with { A = color.A * alpha };
        if (color.A <= 0.001f)
        {
            return;
        }

        var rect = Node.Rect;
        // Besides saving work, this keeps a zero width or height away from the aspect division in
        // FitAspect.
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var m = ctx.ToScreen(Node);
        var tex = sprite?.Texture ?? ctx.Graphics.White;
        if (sprite is null)
        {
            // Without a sprite, sliced and simple look the same, since there are no borders to
            // keep; only a fill changes the shape.
            if (Type == ImageType.Filled)
            {
                DrawFilled(ctx, m, rect, 0, 0, 1, 1, color);
            }
            else
            {
                ctx.AddQuad(m, rect.X, rect.Y, rect.XMax, rect.YMax, 0, 0, 1, 1, color);
            }

            ctx.Flush(tex);
            return;
        }

        if (tex.IsDisposed)
        {
            return;
        }

        var s = sprite;
        float tw = tex.Width, th = tex.Height;
        var reg = s.Region;
        // Texture range of the stored pixels, as fractions: a region at X 64, 32 wide, in a
        // 256-wide texture gives u0 = 0.25 and u1 = 0.375. v0 is the top edge of the picture and
        // v1 the bottom.
        float u0 = reg.X / tw, u1 = reg.Right / tw, v0 = reg.Y / th, v1 = reg.Bottom / th;

        if (PreserveAspect && Type == ImageType.Simple)
        {
            // Uses the untrimmed size, so trimming does not change the proportions. The smaller
            // rect replaces the node's rect for everything below.
            rect = FitAspect(rect, s.OriginalWidth / (float)s.OriginalHeight);
        }

        // Where the stored (trimmed) pixels sit inside the untrimmed picture, in local units.
        var sx = rect.Width / s.OriginalWidth;
        var sy = rect.Height / s.OriginalHeight;
        // With a picture 100 wide in a rect 200 wide, sx is 2; a left trim of 10 and 60 stored
        // pixels then cover 20 to 140 from the left edge.
        var x0 = rect.X + (s.TrimLeft * sx);
        var x1 = x0 + (reg.Width * sx);
        // The trim is counted down from the picture's top while local y grows upward, so it is
        // taken off YMax.
        var y1 = rect.YMax - (s.TrimTop * sy);
        var y0 = y1 - (reg.Height * sy);

        switch (Type)
        {
            // A sliced image whose sprite has no border falls to the default case and is stretched
            // as one quad.
            case ImageType.Sliced when s.HasBorder:
                DrawSliced(ctx, m, rect, s, u0, v0, u1, v1, color);
                break;
            case ImageType.Filled:
                // The fill is measured over the stored pixels only, so the transparent margin that
                // was trimmed away takes up no part of the fill amount.
                DrawFilled(ctx, m, new RectF(x0, y0, x1 - x0, y1 - y0), u0, v0, u1, v1, color);
                break;
            default:
                ctx.AddQuad(m, x0, y0, x1, y1, u0, v0, u1, v1, color);
                break;
        }

        ctx.Flush(tex);
    }

    /// <summary>
    /// Largest rect of the given aspect (width / height) centred in r. For aspect 1, a 200×100 rect
    /// becomes 100×100 moved right by 50, and a 100×200 rect becomes 100×100 moved up by 50.
    /// </summary>
    private static RectF FitAspect(RectF r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new RectF(r.X + ((r.Width - w) / 2), r.Y, w, r.Height);
        }

        var h = r.Width / aspect;
        return new RectF(r.X, r.Y + ((r.Height - h) / 2), r.Width, h);
    }

    /// <summary>
    /// Cuts the rect and the texture region into a 3×3 grid at the borders: corners keep their
    /// size, edges stretch one way and the middle stretches both ways.
    /// </summary>
    private void DrawSliced(RenderContext ctx, in Matrix3x2 m, RectF rect, Sprite s, float u0, float v0, float u1, float v1, Color color)
    {
        var reg = s.Region;
        var ppu = s.PixelsPerUnit;

        // Borders measured on the stored pixels (a trimmed edge eats into its border).
        var trimRight = s.OriginalWidth - s.TrimLeft - reg.Width;
        var trimBottom = s.OriginalHeight - s.TrimTop - reg.Height;
        // A border of 12 with 4 pixels trimmed leaves 8. A trim wider than the border gives 0, and
        // that row or column is skipped in the loop.
        var bl = MathF.Max(0, s.BorderLeft - s.TrimLeft);
        var br = MathF.Max(0, s.BorderRight - trimRight);
        var bt = MathF.Max(0, s.BorderTop - s.TrimTop);
        var bb = MathF.Max(0, s.BorderBottom - trimBottom);

        // The rect needs the borders in canvas units; bl, br, bt and bb stay in pixels for the
        // texture coordinates below.
        float l = bl / ppu, r = br / ppu, t = bt / ppu, b = bb / ppu;
        // Borders too big for the rect shrink together so they meet instead of overlapping: 20 +
        // 20 in a width of 30 gives 0.75, so 15 each and no middle column.
        var kx = l + r > rect.Width ? rect.Width / (l + r) : 1f;
        var ky = t + b > rect.Height ? rect.Height / (t + b) : 1f;
        l *= kx;
        r *= kx;
        t *= ky;
        b *= ky;

        Span<float> xs = [rect.X, rect.X + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + b, rect.YMax - t, rect.YMax];
        float du = u1 - u0, dv = v1 - v0;
        // Uses the pixel borders before any shrinking, so a squeezed corner still shows its whole
        // border art.
        Span<float> us = [u0, u0 + (du * bl / reg.Width), u1 - (du * br / reg.Width), u1];

        // v grows downward in the texture: the bottom row of the rect maps to v1.
        Span<float> vs = [v1, v1 - (dv * bb / reg.Height), v0 + (dv * bt / reg.Height), v0];
        for (var iy = 0; iy < 3; iy++)
        {
            for (var ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !FillCenter)
                {
                    continue;
                }

                // Skips cells with no area, such as a missing border or a middle squeezed out.
                if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0)
                {
                    continue;
                }

                // ys runs bottom to top and the quad takes the top v first, hence vs[iy + 1]
                // before vs[iy].
                ctx.AddQuad(m, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy + 1], us[ix + 1], vs[iy], color);
            }
        }
    }

    /// <summary>
    /// Cuts the rect and the texture range by the same fraction, so the picture is uncovered rather
    /// than squashed. A quarter fill of a rect 200 wide draws 50 units showing a quarter of the u
    /// range.
    /// </summary>
    private void DrawFilled(RenderContext ctx, in Matrix3x2 m, RectF r, float u0, float v0, float u1, float v1, Color color)
    {
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * fill;
                var du = (u1 - u0) * fill;
                if (FillFromEnd)
                {
                    ctx.AddQuad(m, r.XMax - w, r.Y, r.XMax, r.YMax, u1 - du, v0, u1, v1, color);
                }
                else
                {
                    ctx.AddQuad(m, r.X, r.Y, r.X + w, r.YMax, u0, v0, u0 + du, v1, color);
                }

                break;
            }

            case FillMethod.Vertical:
            {
                var h = r.Height * fill;
                var dv = (v1 - v0) * fill;
                if (FillFromEnd)
                {
                    ctx.AddQuad(m, r.X, r.YMax - h, r.XMax, r.YMax, u0, v0, u1, v0 + dv, color);
                }
                else
                {
                    // v grows downward, so a fill rising from the bottom shows the last part of
                    // the range, v1 - dv to v1; the branch above shows the first part.
                    ctx.AddQuad(m, r.X, r.Y, r.XMax, r.Y + h, u0, v1 - dv, u1, v1, color);
                }

                break;
            }

            default:
                DrawRadial(ctx, m, r, u0, v0, u1, v1, fill, color);
                break;
        }
    }

    /// <summary>A pie from the top centre, clockwise (or counter-clockwise), covering fill × 360°.</summary>
    private void DrawRadial(RenderContext ctx, in Matrix3x2 m, RectF r, float u0, float v0, float u1, float v1, float fill, Color color)
    {
        var c = r.Center;
        // The triangles all share this centre vertex, forming a fan.
        var centre = ctx.AddVertex(Vector2.Transform(c, m), UvAt(c, r, u0, v0, u1, v1), color);
        const float start = MathF.PI / 2;
        // Angles grow counter-clockwise with y up, so clockwise is negative: a fill of 0.25 sweeps
        // from the top to the right-hand side.
        var sweep = fill * MathF.PI * 2 * (FillClockwise ? -1 : 1);

        // Sample the sweep finely enough that the rect's corners are never cut off.
        const int steps = 48;
        // A full circle gets 49 points and 48 triangles of 7.5° each; a quarter gets 13 points. At
        // least 2 points are kept so that n - 1 below is not zero.
        var n = Math.Max(2, (int)MathF.Ceiling(steps * fill) + 1);
        ushort prev = 0;
        for (var i = 0; i < n; i++)
        {
            var a = start + (sweep * i / (n - 1));
            var p = EdgePoint(r, c, a);
            var v = ctx.AddVertex(Vector2.Transform(p, m), UvAt(p, r, u0, v0, u1, v1), color);
            if (i > 0)
            {
                ctx.AddTriangle(centre, prev, v);
            }

            prev = v;
        }
    }

    /// <summary>
    /// Follows a ray from the centre to the rect's outline by taking the nearer of the side and
    /// top/bottom distances. In a 200×100 rect, angle 0 gives 100 right of the centre, and 45°
    /// gives 50 right and 50 up.
    /// </summary>
    private static Vector2 EdgePoint(RectF r, Vector2 c, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var hx = r.Width / 2;
        var hy = r.Height / 2;
        // A ray nearly parallel to an axis would divide by almost zero; the huge value lets the
        // other distance win.
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dir.Y);
        return c + (dir * MathF.Min(tx, ty));
    }

    /// <summary>
    /// Maps a point to the texture by its place in the rect, with v flipped: the top edge gives v0,
    /// the bottom v1.
    /// </summary>
    private static Vector2 UvAt(Vector2 p, RectF r, float u0, float v0, float u1, float v1)
    {
        var fx = (p.X - r.X) / r.Width;
        var fy = (p.Y - r.Y) / r.Height;
        return new Vector2(u0 + ((u1 - u0) * fx), v1 - ((v1 - v0) * fy));
    }
}
