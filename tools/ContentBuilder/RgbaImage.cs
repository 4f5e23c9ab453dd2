namespace CorvaneSea.ContentBuilder;

/// <summary>A picture as straight (not premultiplied) RGBA bytes, top row first.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height}");
        }

        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        }
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public int Alpha(int x, int y) => Pixels[((y * Width) + x) * 4 + 3];

    /// <summary>The smallest rectangle holding every pixel of alpha above <paramref name="above"/> (by default: not fully transparent); null when none is.</summary>
    public (int X, int Y, int W, int H)? OpaqueBounds(int above = 0)
    {
        int minX = Width, minY = Height, maxX = -1, maxY = -1;
        for (var y = 0; y < Height; y++)
        {
            var row = y * Width * 4;
            for (var x = 0; x < Width; x++)
            {
                if (Pixels[row + (x * 4) + 3] <= above)
                {
                    continue;
                }

                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = y;
            }
        }

        return maxX < 0 ? null : (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    public RgbaImage Crop(int x, int y, int w, int h)
    {
        var result = new RgbaImage(w, h);
        for (var row = 0; row < h; row++)
        {
            Buffer.BlockCopy(Pixels, (((y + row) * Width) + x) * 4, result.Pixels, row * w * 4, w * 4);
        }

        return result;
    }

    /// <summary>Copies <paramref name="source"/> into this picture at (x, y), replacing what is there.</summary>
    public void Blit(RgbaImage source, int x, int y)
    {
        for (var row = 0; row < source.Height; row++)
        {
            Buffer.BlockCopy(source.Pixels, row * source.Width * 4, Pixels, (((y + row) * Width) + x) * 4, source.Width * 4);
        }
    }

    /// <summary>
    /// Tints by modulation, as the game tints hair: each channel times the tint's, alpha times the
    /// tint's alpha. Transparent pixels stay transparent (a multiply blend would darken them).
    /// </summary>
    public RgbaImage Modulate(byte r, byte g, byte b, byte a = 255)
    {
        var result = new RgbaImage(Width, Height);
        var src = Pixels;
        var dst = result.Pixels;
        for (var i = 0; i < src.Length; i += 4)
        {
            dst[i] = Mul(src[i], r);
            dst[i + 1] = Mul(src[i + 1], g);
            dst[i + 2] = Mul(src[i + 2], b);
            dst[i + 3] = Mul(src[i + 3], a);
        }

        return result;
    }

    public RgbaImage Copy() => new(Width, Height, (byte[])Pixels.Clone());

    public bool SamePixels(RgbaImage other) =>
        other.Width == Width && other.Height == Height && other.Pixels.AsSpan().SequenceEqual(Pixels);

    private static byte Mul(byte x, byte y) => (byte)(((x * y) + 127) / 255);

    /// <summary>Straight-alpha "over": <paramref name="top"/> drawn onto this picture.</summary>
    public void Over(RgbaImage top)
    {
        var d = Pixels;
        var s = top.Pixels;
        for (var i = 0; i < d.Length; i += 4)
        {
            var sa = s[i + 3];
            if (sa == 0)
            {
                continue;
            }

            var da = d[i + 3];
            var outA = sa + (da * (255 - sa) / 255.0);
            for (var c = 0; c < 3; c++)
            {
                d[i + c] = (byte)Math.Round(((s[i + c] * sa) + (d[i + c] * da * (255 - sa) / 255.0)) / outA);
            }

            d[i + 3] = (byte)Math.Round(outA);
        }
    }
}
