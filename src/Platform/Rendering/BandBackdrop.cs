using System.Numerics;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Rendering;

/// <summary>
/// What fills the bands beside a canvas that is narrower than the window: a soft vertical wash,
/// a pattern tile repeated at its own size (never stretched) outward from the canvas's edges, and a
/// faint shade where the canvas meets a band. The bands are only a backdrop: nothing there takes
/// input.
/// </summary>
public sealed class BandBackdrop
{
    /// <summary>The wash at the top of the bands.</summary>
    public Color Top { get; init; } = new(0.99f, 0.93f, 0.96f);

    /// <summary>The wash at the bottom of the bands.</summary>
    public Color Bottom { get; init; } = new(0.93f, 0.9f, 0.99f);

    /// <summary>A pattern tile repeated over the wash, drawn at its own size in canvas units; null for the wash alone.</summary>
    public Sprite? Tile { get; init; }

    /// <summary>Multiplies the tile (its alpha keeps the pattern faint).</summary>
    public Color TileTint { get; init; } = Color.White;

    /// <summary>The shade right at the canvas's edge; it fades out over <see cref="EdgeWidth"/>.</summary>
    public Color EdgeShade { get; init; } = new(0.42f, 0.26f, 0.36f, 0.18f);

    /// <summary>Width of the edge shade in canvas units.</summary>
    public float EdgeWidth { get; init; } = 36f;

    /// <summary>Draws both bands of <paramref name="screen"/> beside <paramref name="viewport"/> (screen pixels, y down); <paramref name="scale"/> is pixels per canvas unit.</summary>
    internal void Draw(RenderContext ctx, Vector2 screen, RectF viewport, float scale)
    {
        var left = new RectF(0, 0, viewport.X, screen.Y);
        var right = new RectF(viewport.XMax, 0, screen.X - viewport.XMax, screen.Y);

        // Band pixels with y up, so quads are given bottom-left to top-right like canvas quads.
        var toScreen = new Matrix3x2(1, 0, 0, -1, 0, screen.Y);
        var white = ctx.Graphics.White;
        foreach (var band in (ReadOnlySpan<RectF>)[left, right])
        {
            if (band.Width <= 0 || band.Height <= 0)
            {
                continue;
            }

            Wash(ctx, band, screen.Y);
            ctx.Flush(white);
        }

        if (Tile is { } tile && !tile.Texture.IsDisposed && scale > 0)
        {
            DrawTiles(ctx, tile, left, viewport.X, -1, screen.Y, scale, toScreen);
            DrawTiles(ctx, tile, right, viewport.XMax, 1, screen.Y, scale, toScreen);
        }

        var shade = EdgeWidth * scale;
        if (shade >= 1 && EdgeShade.A > 0)
        {
            Edge(ctx, viewport.X, viewport.X - MathF.Min(shade, left.Width), screen.Y);
            Edge(ctx, viewport.XMax, viewport.XMax + MathF.Min(shade, right.Width), screen.Y);
            ctx.Flush(white);
        }

        ctx.Graphics.SetClip(null);
    }

    private void Wash(RenderContext ctx, RectF band, float height)
    {
        // Screen y runs down: the top of the band is y = 0.
        var a = ctx.AddVertex(new Vector2(band.X, 0), Vector2.Zero, Top);
        var b = ctx.AddVertex(new Vector2(band.XMax, 0), Vector2.Zero, Top);
        var c = ctx.AddVertex(new Vector2(band.XMax, height), Vector2.Zero, Bottom);
        var d = ctx.AddVertex(new Vector2(band.X, height), Vector2.Zero, Bottom);
        ctx.AddTriangle(a, b, c);
        ctx.AddTriangle(a, c, d);
    }

    private void Edge(RenderContext ctx, float at, float to, float height)
    {
        if (MathF.Abs(to - at) < 1)
        {
            return;
        }

        var clear = EdgeShade.WithAlpha(0);
        var a = ctx.AddVertex(new Vector2(at, 0), Vector2.Zero, EdgeShade);
        var b = ctx.AddVertex(new Vector2(to, 0), Vector2.Zero, clear);
        var c = ctx.AddVertex(new Vector2(to, height), Vector2.Zero, clear);
        var d = ctx.AddVertex(new Vector2(at, height), Vector2.Zero, EdgeShade);
        ctx.AddTriangle(a, b, c);
        ctx.AddTriangle(a, c, d);
    }

    /// <summary>Tiles from the canvas's edge outward (<paramref name="direction"/> −1 to the left, 1 to the right), from the top down, clipped to the band.</summary>
    private void DrawTiles(RenderContext ctx, Sprite tile, RectF band, float edge, int direction, float height, float scale, in Matrix3x2 toScreen)
    {
        var w = tile.Width * scale;
        var h = tile.Height * scale;
        if (band.Width < 1 || w < 2 || h < 2)
        {
            return;
        }

        ctx.Graphics.SetClip(new RectI((int)MathF.Floor(band.X), 0, (int)MathF.Ceiling(band.Width), (int)MathF.Ceiling(height)));
        var tex = tile.Texture;
        float tw = tex.Width, th = tex.Height;
        var reg = tile.Region;
        float u0 = reg.X / tw, u1 = reg.Right / tw, v0 = reg.Y / th, v1 = reg.Bottom / th;

        // The stored (trimmed) pixels inside the untrimmed cell, in band pixels.
        var sx = w / tile.OriginalWidth;
        var sy = h / tile.OriginalHeight;
        var columns = (int)MathF.Ceiling(band.Width / w);
        var rows = (int)MathF.Ceiling(height / h);
        for (var col = 0; col < columns; col++)
        {
            var cellLeft = direction < 0 ? edge - ((col + 1) * w) : edge + (col * w);
            var x0 = cellLeft + (tile.TrimLeft * sx);
            var x1 = x0 + (reg.Width * sx);
            for (var row = 0; row < rows; row++)
            {
                // y up: the first row hangs from the top of the window.
                var cellTop = height - (row * h);
                var y1 = cellTop - (tile.TrimTop * sy);
                var y0 = y1 - (reg.Height * sy);
                ctx.AddQuad(toScreen, x0, y0, x1, y1, u0, v0, u1, v1, TileTint);
            }
        }

        ctx.Flush(tex);
    }
}
