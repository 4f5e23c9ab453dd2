using System.Numerics;
using CorvaneSea.Platform;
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
            var white = Sprite.FromTexture(gfx.CreateTexture("white", 4, 4, Fill(4, 4, 255, 255, 255)));
            var red = new Color(1f, 0f, 0f);
            var blue = Sprite.FromTexture(gfx.CreateTexture("blue", 4, 4, Fill(4, 4, 0, 0, 255)));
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

    private static void Square(Engine engine, Node root, Sprite sprite, int left, int top, int size, Color tint)
    {
        var node = engine.Scene.CreateNode("Square", root);
        node.SetSize(size, size);
        node.AnchoredPosition = new Vector2(left + (size / 2f) - (SampleScene.Width / 2f), (SampleScene.Height / 2f) - (top + (size / 2f)));
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint;
    }

    private static byte[] Fill(int w, int h, byte r, byte g, byte b)
    {
        var px = new byte[w * h * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = 255;
        }

        return px;
    }
}
