/*
 * Wraps an SVG parsed by Svg.Skia and rasterises it into straight-alpha RgbaImage pictures. Parse
 * is the only way to get an instance and turns unusable input into a ContentBuildException that
 * names the source file. Render and RenderFrame differ just in the output size and matrix they
 * hand to Draw, which replays the same recorded picture each time, so one parse serves several
 * sizes.
 */
using SkiaSharp;
using Svg.Skia;

namespace CorvaneSea.ContentBuilder;

/// <summary>A parsed SVG source, drawn at any scale or through a crop frame.</summary>
public sealed class SvgPicture : IDisposable
{
    private readonly SKSvg svg;
    /// <summary>
    /// Belongs to svg, so it can be drawn only until Dispose.
    /// </summary>
    private readonly SKPicture picture;

    private SvgPicture(SKSvg svg, SKPicture picture, int width, int height)
    {
        this.svg = svg;
        this.picture = picture;
        Width = width;
        Height = height;
    }

    /// <summary>Canvas width in SVG pixels.</summary>
    public int Width { get; }

    public int Height { get; }

    public static SvgPicture Parse(string svgText, string shownFile)
    {
        var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (Exception e)
        {
            // No SvgPicture exists yet to own the parser object, so each failure path has to
            // dispose it before throwing.
            svg.Dispose();
            throw ContentBuildException.InFile(shownFile, $"the SVG does not parse: {e.Message}");
        }

        if (picture is null)
        {
            svg.Dispose();
            throw ContentBuildException.InFile(shownFile, "the SVG does not parse");
        }

        var bounds = picture.CullRect;
        // Fractional sizes are rounded to whole pixels, so a side of 0.4 becomes 0 and is rejected
        // below.
        var w = (int)Math.Round(bounds.Width);
        var h = (int)Math.Round(bounds.Height);
        if (w <= 0 || h <= 0)
        {
            svg.Dispose();
            throw ContentBuildException.InFile(shownFile, "the SVG has no size (give it width and height)");
        }

        return new SvgPicture(svg, picture, w, h);
    }

    /// <summary>The whole canvas at <paramref name="scale"/> pixels per canvas pixel.</summary>
    public RgbaImage Render(int scale) =>
        Draw(Width * scale, Height * scale, SKMatrix.CreateScale(scale, scale));

    /// <summary>
    /// The canvas rectangle <paramref name="frame"/> (x, y, w, h) fitted into w × h pixels, keeping
    /// its proportions and centring it.
    /// </summary>
    public RgbaImage RenderFrame(double[] frame, int width, int height)
    {
        // The smaller ratio makes the whole frame fit. Frame (10, 20, 100, 50) into 64 x 64 gives
        // s = min(0.64, 1.28) = 0.64, dx = 0 and dy = (64 - 32) / 2 = 16.
        var s = (float)Math.Min(width / frame[2], height / frame[3]);
        var dx = (float)((width - (frame[2] * s)) / 2);
        var dy = (float)((height - (frame[3] * s)) / 2);
        // With PreConcat the last matrix acts first: the frame's corner moves to the origin, is
        // scaled, then centred, so (10, 20) lands on (0, 16) in that example. Nothing clips to the
        // frame, so art just outside it can show in the spare margin.
        var m = SKMatrix.CreateTranslation(dx, dy)
            .PreConcat(SKMatrix.CreateScale(s, s))
            .PreConcat(SKMatrix.CreateTranslation((float)-frame[0], (float)-frame[1]));
        return Draw(width, height, m);
    }

    private RgbaImage Draw(int width, int height, SKMatrix matrix)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"no {width}x{height} drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.SetMatrix(matrix);
        canvas.DrawPicture(picture);
        canvas.Flush();

        var image = new RgbaImage(width, height);
        // Drawing uses premultiplied colour; this format makes ReadPixels convert to the straight
        // alpha RgbaImage expects.
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = image.Pixels)
            {
                if (!surface.ReadPixels(straight, (IntPtr)p, width * 4, 0, 0))
                {
                    throw new InvalidOperationException("reading the drawn pixels failed");
                }
            }
        }

        return image;
    }

    public void Dispose()
    {
        // The SVG owns its picture.
        svg.Dispose();
    }
}
