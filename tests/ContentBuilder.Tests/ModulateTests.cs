/*
 * Checks tinting on tiny images whose results can be worked out by hand.
 */
namespace CorvaneSea.ContentBuilder.Tests;

public class ModulateTests
{
    [Fact]
    public void Tinting_multiplies_each_channel_and_keeps_transparent_pixels_transparent()
    {
        // transparent white, opaque white, half-transparent grey 128, opaque black
        var image = new RgbaImage(2, 2, [255, 255, 255, 0, 255, 255, 255, 255, 128, 128, 128, 128, 0, 0, 0, 255]);

        // Each channel becomes value * tint / 255, rounded: grey 128 gives 128 * 200 / 255 = 100
        // and 128 * 162 / 255 = 81. Alpha stays as it was.
        var tinted = image.Modulate(0xC8, 0xA2, 0xFF);

        Assert.Equal(new byte[]
        {
            0xC8, 0xA2, 0xFF, 0,
            0xC8, 0xA2, 0xFF, 255,
            100, 81, 128, 128,
            0, 0, 0, 255,
        }, tinted.Pixels);
    }

    [Fact]
    public void Tint_alpha_fades_without_touching_colour()
    {
        var image = new RgbaImage(1, 1, [200, 100, 50, 255]);

        // Only alpha is scaled: 255 * 128 / 255 = 128.
        Assert.Equal(new byte[] { 200, 100, 50, 128 }, image.Modulate(255, 255, 255, 128).Pixels);
    }
}
