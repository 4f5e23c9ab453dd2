using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Desktop.Host;
using CorvaneSea.Platform.Desktop.Rendering;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Tests;

/// <summary>Drawing by overlap layer and texture in the real window: the picture is the one drawing order gives.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowDrawOrderTests
{
    /// <summary>
    /// Through the real window: a row of squares alternating between two textures, and a stack
    /// where each texture covers the other in turn. The stack shows its colours in drawing order
    /// and the frame takes a handful of draw calls, not one per change of texture.
    /// </summary>
    [Fact]
    public void Interleaved_textures_draw_in_few_calls_and_in_order()
    {
        var drawCalls = new List<int>();
        var frame = RealWindow.Capture("draw-order", engine =>
        {
            engine.Renderer.ClearColor = new Color(1f, 1f, 1f);
            var gfx = engine.Graphics!;
            var white = Sprite.FromTexture(gfx.CreateTexture("white", 4, 4, SampleScene.Fill(4, 4, 255, 255, 255)));
            var red = new Color(1f, 0f, 0f);
            var blue = Sprite.FromTexture(gfx.CreateTexture("blue", 4, 4, SampleScene.Fill(4, 4, 0, 0, 255)));
            var root = engine.Scene.CreateNode("Root");
            for (var i = 0; i < 20; i++)
            {
                if (i % 2 == 0)
                {
                    Square(engine, root, white, 20 + (i * 24), 40, 20, red);
                }
                else
                {
                    Square(engine, root, blue, 20 + (i * 24), 40, 20, Color.White);
                }
            }

            // Red, blue over it, then green (the first texture again) over both, offset each time.
            Square(engine, root, white, 100, 200, 120, red);
            Square(engine, root, blue, 160, 260, 120, Color.White);
            Square(engine, root, white, 220, 320, 120, new Color(0f, 1f, 0f));
            engine.FrameEnded += () => drawCalls.Add(((MonoGameGraphics)engine.Graphics!).LastDrawCalls);
        }, SampleScene.Width, SampleScene.Height);

        (string What, int X, int Y, (int, int, int) Expected)[] probes =
        [
            ("first square of the row", 30, 50, (255, 0, 0)),
            ("second square of the row", 54, 50, (0, 0, 255)),
            ("last square of the row", 20 + (19 * 24) + 10, 50, (0, 0, 255)),
            ("between two squares", 42, 50, (255, 255, 255)),
            ("red alone", 110, 210, (255, 0, 0)),
            ("blue over red", 170, 270, (0, 0, 255)),
            ("green over blue over red", 225, 325, (0, 255, 0)),
            ("green alone", 330, 430, (0, 255, 0)),
        ];
        var wrong = probes
            .Select(p => (p.What, p.Expected, Actual: frame.At(p.X, p.Y)))
            .Where(p => (p.Actual.R, p.Actual.G, p.Actual.B) != p.Expected)
            .Select(p => $"{p.What}: expected {p.Expected}, got {p.Actual}")
            .ToList();
        Assert.True(wrong.Count == 0, "in " + frame.Path + ":\n" + string.Join("\n", wrong));

        // Row: one call per texture; the stack adds the blue over red and the green over both.
        Assert.NotEmpty(drawCalls);
        Assert.InRange(drawCalls[^1], 1, 4);
    }

    /// <summary>
    /// Through the real window, on white: drawings the batcher may reorder or drop, each case a
    /// few probed pixels. Half-transparent squares of two textures stacked (blending depends on
    /// order); a half-transparent texture under a half-transparent tint (both premultiplied, once
    /// each); a mask over a picture drawn before it, holding a row of cells from wholly outside to
    /// across each edge and a text running out of it, then a picture drawn over its corner after
    /// it; and a mask inside a mask, followed by a sibling under the outer mask alone.
    /// </summary>
    [Fact]
    public void Translucent_clipped_and_nested_drawings_show_what_drawing_order_gives()
    {
        var frame = RealWindow.Capture("draw-order-clips", engine =>
        {
            engine.Renderer.ClearColor = new Color(1f, 1f, 1f);
            var gfx = engine.Graphics!;
            var a = Sprite.FromTexture(gfx.CreateTexture("a", 4, 4, SampleScene.Fill(4, 4, 255, 255, 255)));
            var b = Sprite.FromTexture(gfx.CreateTexture("b", 4, 4, SampleScene.Fill(4, 4, 255, 255, 255)));
            var halfGreen = Sprite.FromTexture(gfx.CreateTexture("half-green", 4, 4, SampleScene.Fill(4, 4, 0, 255, 0, 128)));
            var root = engine.Scene.CreateNode("Root");
            var whole = (0, 0, SampleScene.Width, SampleScene.Height);

            Place(engine, root, whole, a, (20, 100, 60, 60), new Color(1f, 0f, 0f, 0.5f));
            Place(engine, root, whole, b, (40, 120, 60, 60), new Color(0f, 0f, 1f, 0.5f));
            Place(engine, root, whole, a, (60, 140, 60, 60), new Color(1f, 0f, 0f, 0.5f));

            Place(engine, root, whole, a, (160, 100, 40, 80), Color.Black);
            Place(engine, root, whole, halfGreen, (180, 100, 40, 80), new Color(1f, 1f, 1f, 0.5f));

            Place(engine, root, whole, a, (280, 80, 40, 40), new Color(1f, 1f, 0f));
            var mask = Place(engine, root, whole, null, Outer, null);
            mask.AddComponent<RectMask>();
            Place(engine, mask, Outer, b, (260, 60, 280, 180), new Color(0f, 0f, 1f));
            var text = Place(engine, mask, Outer, null, (380, 102, 240, 36), null);
            var label = text.AddComponent<Label>();
            label.Text = "WWWWWWWWWWWW";
            label.FontSize = 28;
            label.Color = Color.Black;
            label.Wrap = false;
            label.Alignment = TextAnchor.MiddleLeft;
            for (var k = 0; k < 9; k++)
            {
                Place(engine, mask, Outer, a, (200 + (k * 40), 150, 30, 30), new Color(1f, 0f, 0f));
            }

            Place(engine, root, whole, a, (470, 180, 50, 50), new Color(0f, 1f, 0f));

            var outer = Place(engine, root, whole, null, Nested, null);
            outer.AddComponent<RectMask>();
            var inner = Place(engine, outer, Nested, null, (140, 340, 200, 100), null);
            inner.AddComponent<RectMask>();
            Place(engine, inner, (140, 340, 200, 100), b, (0, 250, 400, 250), new Color(1f, 0f, 1f));
            Place(engine, outer, Nested, a, (20, 380, 240, 40), new Color(0f, 1f, 1f));
        }, SampleScene.Width, SampleScene.Height);

        var white = (1f, 1f, 1f);
        var red = (1f, 0f, 0f);
        var blue = (0f, 0f, 1f);
        (string What, int X, int Y, (float, float, float) Expected)[] probes =
        [
            ("red alone", 25, 105, Over(red, 0.5f, white)),
            ("blue over red", 45, 125, Over(blue, 0.5f, Over(red, 0.5f, white))),
            ("red over blue over red", 70, 150, Over(red, 0.5f, Over(blue, 0.5f, Over(red, 0.5f, white)))),
            ("blue alone", 95, 125, Over(blue, 0.5f, white)),
            ("quarter green over black", 190, 140, (0f, 0.25f, 0f)),
            ("quarter green over white", 210, 140, Over((0f, 1f, 0f), 0.25f, white)),
            ("yellow drawn before the mask, outside it", 290, 90, (1f, 1f, 0f)),
            ("the mask's blue over the yellow", 310, 110, blue),
            ("cell across the left edge, outside", 299, 165, white),
            ("cell across the left edge, first pixel inside", 300, 165, red),
            ("cell inside", 335, 165, red),
            ("cell across the right edge, inside", 495, 165, red),
            ("cell across the right edge, outside", 505, 165, white),
            ("cell wholly outside", 525, 165, white),
            ("between the cells", 345, 190, blue),
            ("green drawn after the mask, over its blue", 490, 190, (0f, 1f, 0f)),
            ("green drawn after the mask, outside it", 510, 190, (0f, 1f, 0f)),
            ("inner mask's magenta where both masks hold", 190, 360, (1f, 0f, 1f)),
            ("inner mask alone", 250, 360, white),
            ("inner mask alone, below the outer", 190, 410, white),
            ("outer mask alone", 100, 320, white),
            ("cyan after the inner mask, over the magenta", 190, 390, (0f, 1f, 1f)),
            ("cyan after the inner mask, inside the outer", 60, 390, (0f, 1f, 1f)),
            ("cyan left of the outer mask", 30, 390, white),
        ];
        var wrong = probes
            .Select(p => (p.What, Expected: Bytes(p.Expected), Actual: frame.At(p.X, p.Y)))
            .Where(p => Math.Abs(p.Actual.R - p.Expected.R) > 3 || Math.Abs(p.Actual.G - p.Expected.G) > 3 || Math.Abs(p.Actual.B - p.Expected.B) > 3)
            .Select(p => $"{p.What}: expected {p.Expected}, got {p.Actual}")
            .ToList();
        Assert.True(wrong.Count == 0, "in " + frame.Path + ":\n" + string.Join("\n", wrong));

        // The text shows up to the mask's right edge and not a pixel past it.
        Assert.True(Ink(frame, 380, 102, Outer.X + Outer.W, 138) > 100, "no text inside the mask in " + frame.Path);
        Assert.Equal(0, Ink(frame, Outer.X + Outer.W, 100, SampleScene.Width, 140));
    }

    /// <summary>Screen rectangles (left, top, width, height) of the two masks.</summary>
    private static readonly (int X, int Y, int W, int H) Outer = (300, 100, 200, 100);
    private static readonly (int X, int Y, int W, int H) Nested = (40, 300, 200, 100);

    /// <summary>Colour <paramref name="c"/> at opacity <paramref name="a"/> over <paramref name="under"/>.</summary>
    private static (float, float, float) Over((float R, float G, float B) c, float a, (float R, float G, float B) under) =>
        ((c.R * a) + (under.R * (1 - a)), (c.G * a) + (under.G * (1 - a)), (c.B * a) + (under.B * (1 - a)));

    private static (int R, int G, int B) Bytes((float R, float G, float B) c) =>
        ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));

    /// <summary>Dark pixels in the screen box [x0, x1) × [y0, y1).</summary>
    private static int Ink(CapturedFrame f, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = f.At(x, y);
                count += r + g + b < 200 ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>A node covering the screen rectangle <paramref name="at"/> under a parent covering <paramref name="parentAt"/>; an image when tinted.</summary>
    private static Node Place(Engine engine, Node parent, (int X, int Y, int W, int H) parentAt, Sprite? sprite, (int X, int Y, int W, int H) at, Color? tint)
    {
        var node = engine.Scene.CreateNode("Box", parent);
        node.SetSize(at.W, at.H);
        node.AnchoredPosition = new Vector2(at.X + (at.W / 2f) - (parentAt.X + (parentAt.W / 2f)), (parentAt.Y + (parentAt.H / 2f)) - (at.Y + (at.H / 2f)));
        if (tint is { } colour)
        {
            var image = node.AddComponent<Image>();
            image.Sprite = sprite;
            image.Color = colour;
        }

        return node;
    }

    private static void Square(Engine engine, Node root, Sprite sprite, int left, int top, int size, Color tint)
    {
        var node = engine.Scene.CreateNode("Square", root);
        node.SetSize(size, size);
        node.AnchoredPosition = new Vector2(left + (size / 2f) - (SampleScene.Width / 2f), (SampleScene.Height / 2f) - (top + (size / 2f)));
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint;
    }
}
