/*
 * Checks PngPixels.Decode against StbImageSharp on pictures made in memory, and checks how it
 * fails on a damaged one. Picture computes repeatable pixel data, Encode turns it into a PNG, and
 * the tests decode those bytes. No picture files are needed.
 */
using CorvaneSea.Platform.Resources;
using StbImageSharp;
using StbImageWriteSharp;

namespace CorvaneSea.Platform.Tests.Resources;

/// <summary>The fast PNG path decodes what a general decoder does, for every row filter, in RGBA and RGB.</summary>
public sealed class PngPixelsTests
{
    /// <summary>
    /// The sizes include an odd width, a single pixel, and a picture of two rows, which holds just
    /// the first two patterns of Picture.
    /// </summary>
    [Theory]
    [InlineData(4, 37, 23)]
    [InlineData(3, 37, 23)]
    [InlineData(4, 1, 1)]
    [InlineData(3, 64, 2)]
    public void The_fast_path_matches_a_general_decoder(int channels, int width, int height)
    {
        var png = Encode(Picture(channels, width, height), channels, width, height);
        // RGBA is asked for even when the PNG holds RGB, so a three-channel picture must come out
        // of the fast path with an alpha of 255.
        var expected = ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;

        var (w, h, rgba) = PngPixels.Decode(png, "test.png");

        Assert.Equal((width, height), (w, h));
        Assert.Equal(expected, rgba);
    }

    [Fact]
    public void Image_data_that_ends_early_fails_naming_the_picture()
    {
        var png = Encode(Picture(4, 40, 40), 4, 40, 40);
        // Skips the four letters of the chunk type and keeps 30 bytes of its data, then adds the
        // last 12 bytes, which are the whole IEND chunk. The picture thus has a proper end but too
        // little image data.
        var idat = png.AsSpan().IndexOf("IDAT"u8);
        var cut = png[..(idat + 4 + 30)].Concat(png[^12..]).ToArray();

        var e = Assert.Throws<InvalidDataException>(() => PngPixels.Decode(cut, "cut.png"));
        Assert.Contains("cut.png", e.Message, StringComparison.Ordinal);
    }

    /// <summary>Gradients, flat runs and noise, so the encoder picks different row filters.</summary>
    private static byte[] Picture(int channels, int width, int height)
    {
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(7);
        var data = new byte[width * height * channels];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                for (var c = 0; c < channels; c++)
                {
                    // The pattern changes by row, as PNG picks its filter per row. The casts keep
                    // the low eight bits: x = 63 with c = 0 gives 441, stored as 185.
                    data[(((y * width) + x) * channels) + c] = (y % 4) switch
                    {
                        0 => (byte)(x * 7 + c),
                        1 => (byte)(y * 11),
                        2 => (byte)random.Next(256),
                        _ => (byte)((x + y) * 5 + (c * 40)),
                    };
                }
            }
        }

        return data;
    }

    /// <summary>
    /// Expects width × height × channels bytes without row padding. A channel count other than 4 is
    /// written as RGB.
    /// </summary>
    private static byte[] Encode(byte[] data, int channels, int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(data, width, height, channels == 4 ? StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha : StbImageWriteSharp.ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }
}
