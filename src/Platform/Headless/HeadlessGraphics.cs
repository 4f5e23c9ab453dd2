/*
 * Counts the meshes and texts it is given and, while a pixel buffer exists, paints them into it on
 * the CPU. BeginFrame resets the counts and the clip and clears the buffer, DrawMesh and DrawText
 * then hand triangles to Rasterise, and ReadRgb24 or ReadRgba32 copy the picture out. One buffer
 * serves both captures and kept frames: SetOffscreen makes it for a capture and drops it
 * afterwards, BeginFrame makes it under KeepFrames. A capture must therefore be read before
 * SetOffscreen turns it off. HeadlessFonts gives the widths that size the text boxes.
 */
using System.Numerics;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Headless;

/// <summary>
/// Drawing without a GPU, for tests. Normal frames only count what would be drawn; while an
/// off-screen capture is active, or always with <see cref="KeepFrames"/>, the meshes are
/// rasterised in software (nearest sampling, straight alpha blending) so captures show the real
/// picture. Text is drawn as solid boxes of the glyphs' advance, enough to see where text is.
/// </summary>
public sealed class HeadlessGraphics : IGraphics
{
    /// <summary>
    /// Four bytes a pixel in RGBA order, row 0 first, colour already multiplied by alpha. Null
    /// means draws are counted but not painted.
    /// </summary>
    private byte[]? target;
    /// <summary>
    /// The size the target was made with, which can differ from TargetSize. It outlives the target,
    /// so a read after a capture ends still reports the capture's size.
    /// </summary>
    private int tw;
    private int th;
    private RectI? clip;
    private bool offscreen;
    /// <summary>
    /// Set by a BeginFrame that paints the kept picture and cleared by SetOffscreen, which replaces
    /// or drops the buffer that held it.
    /// </summary>
    private bool frameKept;

    public HeadlessGraphics(Vector2 size)
    {
        TargetSize = size;
        White = new Texture("white", 1, 1, [255, 255, 255, 255], null);
    }

    public Vector2 TargetSize { get; set; }

    public Texture White { get; }

    /// <summary>The fonts text is measured with (a test may give its own).</summary>
    public IFontService Fonts { get; init; } = new HeadlessFonts();

    /// <summary>Meshes submitted in the last frame.</summary>
    public int MeshCount { get; private set; }

    public int TextCount { get; private set; }

    /// <summary>Texts drawn in the last frame, in order (tests read what the player would see).</summary>
    public List<string> TextsDrawn { get; } = [];

    /// <summary>The text-to-screen transform of each text in <see cref="TextsDrawn"/>.</summary>
    public List<Matrix3x2> TextTransforms { get; } = [];

    /// <summary>
    /// Rasterise every frame into a picture of <see cref="TargetSize"/> kept between frames, as
    /// the window keeps its last frame, so a frame can draw only a region again (tests compare
    /// such frames with whole ones through <see cref="ReadRgb24"/>).
    /// </summary>
    public bool KeepFrames { get; set; }

    /// <summary>
    /// The size must still match: once TargetSize goes from 540x960 to 1920x1080, the old picture
    /// cannot be completed by a region, and a whole frame has to come first.
    /// </summary>
    public bool CanDrawRegion => KeepFrames && !offscreen && frameKept && tw == (int)TargetSize.X && th == (int)TargetSize.Y;

    public Texture CreateTexture(string name, int width, int height, byte[] rgba) => new(name, width, height, rgba, null);

    /// <summary>
    /// The check runs before anything changes, so a refused frame leaves counts and picture as they
    /// were. A region limits the clear alone; it is SetClip that keeps later draws inside it, and
    /// the clip starts each frame as null.
    /// </summary>
    public void BeginFrame(Color clear, RectI? region, bool keepCopy)
    {
        if (region is not null && !CanDrawRegion)
        {
            throw new InvalidOperationException("a region was drawn with no kept frame to draw it into");
        }

        MeshCount = 0;
        TextCount = 0;
        TextsDrawn.Clear();
        TextTransforms.Clear();
        clip = null;
        // A capture keeps the buffer SetOffscreen made, whatever TargetSize is. A region frame
        // cannot get in here, as CanDrawRegion has already required a kept buffer of the right
        // size.
        if (KeepFrames && !offscreen && (target is null || tw != (int)TargetSize.X || th != (int)TargetSize.Y))
        {
            tw = (int)TargetSize.X;
            th = (int)TargetSize.Y;
            target = new byte[tw * th * 4];
        }

        frameKept = KeepFrames && !offscreen;
        if (target is not null)
        {
            var area = region ?? new RectI(0, 0, tw, th);
            // Kept premultiplied, as a GPU target is: a transparent clear is all zeros.
            byte r = To8(clear.R * clear.A), g = To8(clear.G * clear.A), b = To8(clear.B * clear.A), a = To8(clear.A);
            for (var y = Math.Max(0, area.Y); y < Math.Min(th, area.Bottom); y++)
            {
                for (var x = Math.Max(0, area.X); x < Math.Min(tw, area.Right); x++)
                {
                    var i = ((y * tw) + x) * 4;
                    target[i] = r;
                    target[i + 1] = g;
                    target[i + 2] = b;
                    target[i + 3] = a;
                }
            }
        }
    }

    public void SetClip(RectI? clip) => this.clip = clip;

    /// <summary>
    /// Indices are read as a triangle list, three at a time; one or two left over at the end are
    /// ignored. The mesh is counted even when there is nothing to paint into.
    /// </summary>
    public void DrawMesh(Texture texture, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        ArgumentNullException.ThrowIfNull(texture);
        MeshCount++;
        if (target is null)
        {
            return;
        }

        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            Rasterise(texture, vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]);
        }
    }

    public void DrawText(string text, FontWeight weight, float size, Matrix3x2 transform, Color color)
    {
        TextCount++;
        TextsDrawn.Add(text);
        TextTransforms.Add(transform);
        if (target is null)
        {
            return;
        }

        var w = Fonts.MeasureWidth(text, weight, size);
        // The box spans from 0.2 of the size down to the full size, so text of size 20 fills y 4
        // to 20. Each corner is transformed on its own, which lets the box rotate and scale with
        // the text.
        var a = Vector2.Transform(new Vector2(0, size * 0.2f), transform);
        var b = Vector2.Transform(new Vector2(w, size * 0.2f), transform);
        var c = Vector2.Transform(new Vector2(w, size), transform);
        var d = Vector2.Transform(new Vector2(0, size), transform);
        var va = new UIVertex(a, Vector2.Zero, color);
        var vb = new UIVertex(b, Vector2.Zero, color);
        var vc = new UIVertex(c, Vector2.Zero, color);
        var vd = new UIVertex(d, Vector2.Zero, color);
        Rasterise(White, va, vb, vc);
        Rasterise(White, va, vc, vd);
    }

    /// <summary>
    /// Nothing to flush: each draw writes its pixels at once.
    /// </summary>
    public void EndFrame()
    {
    }

    /// <summary>
    /// The new buffer starts transparent. Either call ends the kept picture, so the next frame
    /// under KeepFrames must be a whole one.
    /// </summary>
    public void SetOffscreen(int width, int height, bool enabled)
    {
        offscreen = enabled;
        frameKept = false;
        if (enabled)
        {
            tw = width;
            th = height;
            target = new byte[width * height * 4];
        }
        else
        {
            target = null;
        }
    }

    /// <summary>
    /// Drops alpha without dividing the colour by it, so translucent pixels look as if laid over
    /// black. With no target the picture is black, at the last known size.
    /// </summary>
    public byte[] ReadRgb24(out int width, out int height)
    {
        width = tw;
        height = th;
        var src = target ?? new byte[tw * th * 4];
        var rgb = new byte[tw * th * 3];
        for (int i = 0, j = 0; i < src.Length; i += 4, j += 3)
        {
            rgb[j] = src[i];
            rgb[j + 1] = src[i + 1];
            rgb[j + 2] = src[i + 2];
        }

        return rgb;
    }

    /// <summary>
    /// The colours stay premultiplied. The copy keeps later draws from changing what the caller
    /// holds.
    /// </summary>
    public byte[] ReadRgba32(out int width, out int height)
    {
        width = tw;
        height = th;
        return target is { } t ? (byte[])t.Clone() : new byte[tw * th * 4];
    }

    /// <summary>
    /// Needs a target; both callers return early without one.
    /// </summary>
    private void Rasterise(Texture tex, UIVertex a, UIVertex b, UIVertex c)
    {
        var t = target!;
        var minX = (int)MathF.Floor(MathF.Min(a.Position.X, MathF.Min(b.Position.X, c.Position.X)));
        var maxX = (int)MathF.Ceiling(MathF.Max(a.Position.X, MathF.Max(b.Position.X, c.Position.X)));
        var minY = (int)MathF.Floor(MathF.Min(a.Position.Y, MathF.Min(b.Position.Y, c.Position.Y)));
        var maxY = (int)MathF.Ceiling(MathF.Max(a.Position.Y, MathF.Max(b.Position.Y, c.Position.Y)));
        // Right and Bottom are exclusive while maxX and maxY are inclusive, hence the minus one
        // below: a clip from X 10 to Right 20 paints columns 10 to 19.
        int cx0 = 0, cy0 = 0, cx1 = tw, cy1 = th;
        if (clip is { } r)
        {
            cx0 = Math.Max(cx0, r.X);
            cy0 = Math.Max(cy0, r.Y);
            cx1 = Math.Min(cx1, r.Right);
            cy1 = Math.Min(cy1, r.Bottom);
        }

        minX = Math.Max(minX, cx0);
        minY = Math.Max(minY, cy0);
        maxX = Math.Min(maxX, cx1 - 1);
        maxY = Math.Min(maxY, cy1 - 1);
        // Twice the triangle's signed area. A triangle with next to none is skipped, as the
        // weights below divide by it.
        var area = Edge(a.Position, b.Position, c.Position);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        var pixels = tex.Pixels;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                // Sampled at the pixel's centre. Dividing by the signed area makes the weights
                // positive inside for either winding. For corners (0,0), (4,0), (0,4) the area is
                // 16, and pixel (0,0) gets weights 0.75, 0.125 and 0.125.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var w0 = Edge(b.Position, c.Position, p) / area;
                var w1 = Edge(c.Position, a.Position, p) / area;
                var w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }

                var uv = (a.UV * w0) + (b.UV * w1) + (c.UV * w2);
                float sr = 1, sg = 1, sb = 1, sa = 1;
                if (pixels is not null)
                {
                    // The clamp keeps a UV of exactly 1 on the last texel: at width 4 it gives 4,
                    // held to 3.
                    var px = Math.Clamp((int)(uv.X * tex.Width), 0, tex.Width - 1);
                    var py = Math.Clamp((int)(uv.Y * tex.Height), 0, tex.Height - 1);
                    var o = ((py * tex.Width) + px) * 4;
                    sr = pixels[o] / 255f;
                    sg = pixels[o + 1] / 255f;
                    sb = pixels[o + 2] / 255f;
                    sa = pixels[o + 3] / 255f;
                }

                // The first corner's colour tints the whole triangle; the other two give only
                // position and UV.
                var col = a.Color;
                sr *= col.R;
                sg *= col.G;
                sb *= col.B;
                sa *= col.A;
                if (sa <= 0)
                {
                    continue;
                }

                var d = ((y * tw) + x) * 4;
                // The source colour is straight and gets multiplied by its alpha here; the
                // target's already is. White at alpha 0.5 over opaque black gives colour 128 and
                // alpha 255.
                t[d] = To8((sr * sa) + (t[d] / 255f * (1 - sa)));
                t[d + 1] = To8((sg * sa) + (t[d + 1] / 255f * (1 - sa)));
                t[d + 2] = To8((sb * sa) + (t[d + 2] / 255f * (1 - sa)));
                t[d + 3] = To8(sa + (t[d + 3] / 255f * (1 - sa)));
            }
        }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    private static byte To8(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}

/// <summary>Font metrics without a font file: Latin at 0.55 em, wide (CJK) characters at 1 em.</summary>
public sealed class HeadlessFonts : IFontService
{
    /// <summary>
    /// Weight does not change the width. At size 20, a Latin letter, a space and a CJK character
    /// measure 11 + 6 + 20 = 37.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, FontWeight weight, float size)
    {
        float w = 0;
        foreach (var c in text)
        {
            w += c >= 0x2E80 ? size : c == ' ' ? size * 0.3f : size * 0.55f;
        }

        return w;
    }

    public float LineHeight(FontWeight weight, float size) => size * 1.3f;

    public bool HasGlyph(int codepoint) => true;
}
