using System.Numerics;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.UI;

public sealed class ImageFillTests
{
    private static readonly byte[] Red = [255, 0, 0];
    private static readonly byte[] Blue = [0, 0, 255];

    /// <summary>A red 200 × 200 image at the canvas centre, drawn and captured; points are canvas units from its centre.</summary>
    private static Func<float, float, byte[]> Draw(Action<Image> setUp, Vector2? size = null)
    {
        using var f = new SceneFixture();
        var node = f.Box("Image", null, Vector2.Zero, size ?? new Vector2(200, 200));
        var image = node.GetComponent<Image>()!;
        image.Color = new Color(1, 0, 0);
        setUp(image);
        f.Host.Frame();
        var rgb = f.Host.Engine.CaptureRgb24(out var w, out _)!;
        return (x, y) =>
        {
            var p = SceneFixture.Screen(x, y);
            var i = (((int)p.Y * w) + (int)p.X) * 3;
            return rgb[i..(i + 3)];
        };
    }

    /// <summary>
    /// Filled images: which of nine probe points are covered, top row first. Columns lie at
    /// x = -60, 10, 60 and rows at y = 60, -10, -60, off the centre lines so no probe sits on an edge.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 1f, false, true, "XXX XXX XXX")]
    [InlineData(FillMethod.Horizontal, 0.5f, false, true, "X.. X.. X..")]
    [InlineData(FillMethod.Horizontal, 0.5f, true, true, ".XX .XX .XX")]
    [InlineData(FillMethod.Vertical, 0.25f, false, true, "... ... XXX")]
    [InlineData(FillMethod.Vertical, 0.25f, true, true, "XXX ... ...")]
    [InlineData(FillMethod.Radial360, 0.25f, false, true, ".XX ... ...")] // clockwise from the top: the upper right quarter
    [InlineData(FillMethod.Radial360, 0.25f, false, false, "X.. ... ...")]
    [InlineData(FillMethod.Radial360, 0.75f, false, true, ".XX XXX XXX")]
    [InlineData(FillMethod.Radial360, 0f, false, true, "... ... ...")]
    [InlineData(FillMethod.Horizontal, 3f, false, true, "XXX XXX XXX")] // amounts beyond 1 fill it all
    public void A_filled_image_covers_its_share_from_the_chosen_edge(FillMethod method, float amount, bool fromEnd, bool clockwise, string expected)
    {
        var pixel = Draw(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = method;
            i.FillAmount = amount;
            i.FillFromEnd = fromEnd;
            i.FillClockwise = clockwise;
        });

        var rows = new List<string>();
        foreach (var y in new[] { 60f, -10f, -60f })
        {
            rows.Add(string.Concat(new[] { -60f, 10f, 60f }.Select(x => pixel(x, y).SequenceEqual(Red) ? 'X' : '.')));
        }

        Assert.Equal(expected, string.Join(' ', rows));
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_may_leave_the_centre_empty()
    {
        // 30 × 30 pixels: a 10-pixel red frame around a blue centre, untinted.
        var sprite = Sprite(30, 30, (x, y) => x < 10 || x >= 20 || y < 10 || y >= 20 ? Red : Blue, border: 10);
        foreach (var fillCentre in new[] { true, false })
        {
            var pixel = Draw(
                i =>
                {
                    i.Color = Color.White;
                    i.Sprite = sprite;
                    i.Type = ImageType.Sliced;
                    i.FillCenter = fillCentre;
                },
                new Vector2(300, 100));
            Assert.Equal(Red, pixel(-145, 0));
            Assert.Equal(Red, pixel(0, 45));

            // 15 units in lies past the 10-unit border: the frame is not stretched with the rect.
            Assert.Equal(fillCentre, pixel(-135, 0).SequenceEqual(Blue));
            Assert.Equal(fillCentre, pixel(0, 0).SequenceEqual(Blue));
            Assert.False(pixel(-135, 0).SequenceEqual(Red));
        }
    }

    [Fact]
    public void Aspect_and_trim_place_the_picture_inside_the_rect()
    {
        var wide = Sprite(100, 50, (_, _) => Blue);
        var pixel = Draw(i =>
        {
            i.Color = Color.White;
            i.Sprite = wide;
            i.PreserveAspect = true;
        });
        Assert.Equal(Blue, pixel(90, 40));
        Assert.NotEqual(Blue, pixel(0, 70)); // a 2:1 picture in a square leaves bands above and below

        // The packer cut away the left half: the stored pixels still land in the right half.
        var texture = new Texture("half", 50, 100, Fill(50, 100, (_, _) => Blue), null);
        var trimmed = new Sprite("half", texture, new RectI(0, 0, 50, 100)) { OriginalWidth = 100, OriginalHeight = 100, TrimLeft = 50 };
        pixel = Draw(i =>
        {
            i.Color = Color.White;
            i.Sprite = trimmed;
        });
        Assert.Equal(Blue, pixel(50, 0));
        Assert.NotEqual(Blue, pixel(-50, 0));
    }

    private static Sprite Sprite(int w, int h, Func<int, int, byte[]> colour, float border = 0) =>
        new("test", new Texture("test", w, h, Fill(w, h, colour), null), new RectI(0, 0, w, h))
        {
            BorderLeft = border,
            BorderRight = border,
            BorderTop = border,
            BorderBottom = border,
        };

    private static byte[] Fill(int w, int h, Func<int, int, byte[]> colour)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = colour(x, y);
                var i = ((y * w) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c[0], c[1], c[2], 255);
            }
        }

        return rgba;
    }
}
