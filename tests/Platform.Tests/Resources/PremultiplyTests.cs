/*
 * Checks PngPixels.Premultiply, which multiplies colour channels by alpha, against integer
 * arithmetic done byte by byte. One test covers all pairs of colour value and alpha; the other
 * checks that source and target may be the same array.
 */
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.Tests.Resources;

public class PremultiplyTests
{
    /// <summary>Every colour value against every alpha, through the vector path and the per-pixel tail.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_channel_and_alpha_rounds_like_the_exact_formula(int tailPixels)
    {
        // Pixel (c, a): channels c, 255 - c, c ^ 0x5A; 256 × 256 pixels, then a few more for the tail.
        var count = (256 * 256) + tailPixels;
        var straight = new byte[count * 4];
        for (var p = 0; p < count; p++)
        {
            // Colour runs fastest and alpha steps once per 256 pixels. The extra pixels start over
            // at alpha 0 with colours 0, 1 and 2.
            var c = p % 256;
            var a = (p / 256) % 256;
            straight[p * 4] = (byte)c;
            straight[(p * 4) + 1] = (byte)(255 - c);
            straight[(p * 4) + 2] = (byte)(c ^ 0x5A);
            straight[(p * 4) + 3] = (byte)a;
        }

        var result = new byte[straight.Length];
        PngPixels.Premultiply(straight, result);

        for (var i = 0; i < straight.Length; i++)
        {
            // Clearing the low two bits finds the pixel's first byte, and alpha lies three
            // further: byte 6 belongs to the pixel at 4, with alpha at 7.
            int a = straight[(i & ~3) + 3];
            // Adding 127 rounds to the nearest value: 3 at alpha 128 gives (384 + 127) / 255 = 2.
            // Alpha itself stays unchanged.
            var expected = (i & 3) == 3 ? a : ((straight[i] * a) + 127) / 255;
            Assert.True(expected == result[i], $"byte {i}: {straight[i]} at alpha {a} gave {result[i]}, expected {expected}");
        }
    }

    [Fact]
    public void In_place_gives_the_same_bytes_as_a_copy()
    {
        var straight = new byte[(37 * 4) + 4];
        new Random(7).NextBytes(straight);
        var copy = new byte[straight.Length];
        PngPixels.Premultiply(straight, copy);

        // The copy has to be made first, since this call overwrites its own input.
        PngPixels.Premultiply(straight, straight);

        Assert.Equal(copy, straight);
    }
}
