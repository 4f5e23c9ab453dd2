/*
 * Checks two steps of making a picture: capturing one node's subtree off-screen as premultiplied
 * RGBA, and writing a rectangle of such a buffer as a PNG with straight alpha. Both tests compare
 * raw bytes, four to a pixel in rows from the top, which Pixel cuts out. Straight works out the
 * expected colours apart from the writer, so the decoded PNG has something independent to match.
 */
using System.Numerics;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.Rendering;

/// <summary>A node drawn alone off-screen keeps its transparency, and a PNG streamed from a part of it reads back as drawn.</summary>
public sealed class NodePictureTests
{
    [Fact]
    public void A_node_drawn_alone_has_only_its_subtree_on_a_transparent_ground_wherever_it_stands()
    {
        using var f = new SceneFixture();
        var cover = f.Box("Cover", null, Vector2.Zero, new Vector2(1080, 1920)); // over everything on screen
        var figure = f.Box("Figure", null, new Vector2(300, -500), new Vector2(0, 0), image: false);
        // Puts the figure beneath the full-screen cover, so a capture that took the screen's
        // pixels would come out green.
        figure.SetAsFirstSibling();
        var red = f.Box("Red", figure, new Vector2(-10, 0), new Vector2(20, 40));
        red.GetRequiredComponent<Image>().Color = new Color(1, 0, 0, 1);
        var faint = f.Box("Faint", figure, new Vector2(20, 0), new Vector2(10, 10));
        faint.GetRequiredComponent<Image>().Color = new Color(0, 0, 1, 0.5f);
        cover.GetRequiredComponent<Image>().Color = new Color(0, 1, 0, 1);
        f.Host.Frame();

        // Figure space, 2 pixels per unit, its origin at pixel (50, 50).
        var rgba = f.Host.Engine.CaptureNodeRgba32(figure, new Matrix3x2(2, 0, 0, -2, 50, 50), 100, 100)!;
        Assert.Equal(100 * 100 * 4, rgba.Length);
        Assert.Equal([0, 0, 0, 0], Pixel(rgba, 100, 2, 2));
        // The matrix takes x to 2x + 50 and y to 50 - 2y, so this pixel is figure point (-5, 0).
        Assert.Equal([255, 0, 0, 255], Pixel(rgba, 100, 40, 50)); // inside the red box (-20..0, -20..20 in figure units)
        // This is figure point (20, 0), the box's centre; half of 255 rounds to 128 for alpha and
        // for the blue multiplied by it.
        Assert.Equal([0, 0, 128, 128], Pixel(rgba, 100, 90, 50)); // the faint box, premultiplied
        Assert.DoesNotContain(Enumerable.Range(0, 100 * 100), i => rgba[(i * 4) + 1] > 0); // nothing of the green cover
    }

    [Fact]
    public void A_png_streamed_from_part_of_a_premultiplied_picture_reads_back_straight()
    {
        const int W = 7;
        const int H = 5;
        var rgba = new byte[W * H * 4];
        for (var i = 0; i < W * H; i++)
        {
            // Alpha runs from 0 to 34 * 7 = 238, so it fits a byte, and no colour exceeds it, as
            // premultiplied pixels require.
            var a = (byte)(i * 7);
            rgba[(i * 4) + 0] = (byte)(a / 2);
            rgba[(i * 4) + 1] = (byte)(a / 4);
            rgba[(i * 4) + 2] = a;
            rgba[(i * 4) + 3] = a;
        }

        using var png = new MemoryStream();
        // The start is byte 36, row 1 and column 2; the stride of 28 bytes is a whole source row,
        // so the three columns outside the part are skipped.
        PngStreamWriter.WriteRgba(png, rgba, ((1 * W) + 2) * 4, W * 4, 4, 3); // the 4 × 3 part from (2, 1)
        var (w, h, back) = PngPixels.Decode(png.ToArray(), "part");
        Assert.Equal((4, 3), (w, h));
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                var source = Pixel(rgba, W, x + 2, y + 1);
                var a = source[3];
                var expected = a == 0 ? new byte[4] : [Straight(source[0], a), Straight(source[1], a), Straight(source[2], a), a];
                Assert.Equal(expected, Pixel(back, 4, x, y));
            }
        }

        // Starting 4 bytes in, the full 7 × 5 picture would end 4 bytes past the 140-byte buffer.
        Assert.Throws<ArgumentOutOfRangeException>(() => PngStreamWriter.WriteRgba(Stream.Null, rgba, 4, W * 4, W, H));
    }

    /// <summary>
    /// Adding half of alpha rounds to the nearest value: 31 at alpha 63 gives (7905 + 31) / 63 =
    /// 125. Alpha must not be 0, which the caller handles itself.
    /// </summary>
    private static byte Straight(byte premultiplied, byte alpha) => (byte)Math.Min(255, ((premultiplied * 255) + (alpha / 2)) / alpha);

    private static byte[] Pixel(byte[] rgba, int width, int x, int y) => rgba.AsSpan(((y * width) + x) * 4, 4).ToArray();
}
