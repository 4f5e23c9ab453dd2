using CorvaneSea.Platform.Desktop.Host;
using static CorvaneSea.Tests.SampleScene;

namespace CorvaneSea.Tests;

/// <summary>The real window draws a scene built in code: images, 9-slices, blending, text and clipping land where they should.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowSceneTests
{
    private const int Tolerance = 12;

    /// <summary>With no working vertical sync (as under Xvfb), a capped window still keeps to its frame rate rather than spinning.</summary>
    [Fact]
    public void A_capped_window_runs_no_faster_than_its_frame_rate()
    {
        var frameEnds = new List<double>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        RealWindow.Capture("frame-cap", engine =>
        {
            Build(engine);
            engine.FrameEnded += () => frameEnds.Add(clock.Elapsed.TotalSeconds);
        }, Width, Height, frames: 21, maxFps: 40);

        // Twenty frame periods at 40 a second are half a second (uncapped, this scene runs them in
        // well under a tenth). Frame ends wander by a frame's own work, so allow a few periods.
        Assert.True(frameEnds.Count >= 21, $"{frameEnds.Count} frames");
        var span = frameEnds[20] - frameEnds[0];
        Assert.True(span >= 0.4, $"20 frames took {span:0.000} s");
    }

    /// <summary>
    /// Drawn into the window's back buffer, or into an off-screen target (the room photo's road).
    /// The scene stands still after its first frame, so the frames after it are not drawn again,
    /// but the one captured is.
    /// </summary>
    [Theory]
    [InlineData("window")]
    [InlineData("offscreen")]
    public void Scene_in_the_real_window_shows_each_element_where_it_was_placed(string target)
    {
        var fontsOk = false;
        var skipped = 0;
        var frame = RealWindow.Capture("sample-scene-" + target, engine =>
        {
            fontsOk = engine.Graphics!.Fonts.HasGlyph('海') && engine.Graphics.Fonts.HasGlyph('C');
            Build(engine);
            if (target == "offscreen")
            {
                // From the second frame on, frames are drawn off-screen (and shown in the window from there).
                engine.FrameEnded += () => engine.Graphics.SetOffscreen(Width, Height, enabled: true);
            }

            engine.FrameEnded += () => skipped = engine.Changes.SkippedFrames;
        }, Width, Height, frames: 12);

        Assert.Equal((Width, Height), (frame.Width, frame.Height));
        Assert.True(skipped >= 5, $"only {skipped} of 12 frames of a still scene were skipped");
        Assert.True(fontsOk, "the font has no glyph for 海 or C");

        var white = (255, 255, 255);
        var (px, py, pw, ph) = Panel;
        var cy = py + (ph / 2);
        (string What, int X, int Y, (int R, int G, int B) Expected)[] probes =
        [
            ("background above the panel", 270, 40, white),
            ("panel frame, left edge", px + 2, cy, Frame),
            ("panel frame, top edge", px + (pw / 2), py + 2, Frame),
            ("panel frame, bottom-right corner", px + pw - 2, py + ph - 2, Frame),
            ("panel centre beside the frame (a stretched frame would be 75 px wide)", px + 30, cy, Centre),
            ("panel centre", px + (pw / 2), cy, Centre),
            ("half-transparent black over white", Shade.X + 50, Shade.Y + 30, (128, 128, 128)),
            ("transparent texture over green leaves the green", Ghost.X + 50, Ghost.Y + 30, (0, 204, 0)),
            ("inside the mask", Mask.X + (Mask.W / 2), Mask.Y + (Mask.H / 2), (0, 0, 255)),
            ("just inside the mask's left edge", Mask.X + 2, Mask.Y + (Mask.H / 2), (0, 0, 255)),
            ("left of the mask, over the clipped child", Mask.X - 3, Mask.Y + (Mask.H / 2), white),
            ("above the mask, over the clipped child", Mask.X + (Mask.W / 2), Mask.Y - 3, white),
            ("below the mask, over the clipped child", Mask.X + (Mask.W / 2), Mask.Y + Mask.H + 3, white),
        ];

        var wrong = probes
            .Select(p => (p.What, p.Expected, Actual: frame.At(p.X, p.Y)))
            .Where(p => !Near(p.Actual, p.Expected))
            .Select(p => $"{p.What}: expected {p.Expected}, got {p.Actual}")
            .ToList();
        Assert.True(wrong.Count == 0, "in " + frame.Path + ":\n" + string.Join("\n", wrong));

        foreach (var (name, line) in new[] { (ChineseText, ChineseLine), (LatinText, LatinLine), ("turned " + LatinText, TurnedLine) })
        {
            var ink = Ink(frame, line);
            Assert.True(ink.Count > 150, $"too little ink for \"{name}\": {ink.Count} dark pixels");

            // The ink stays inside its line: not flipped, not shifted into the neighbour.
            Assert.InRange(ink.Top, line.Y, line.Y + line.H);
            Assert.InRange(ink.Bottom, line.Y, line.Y + line.H);

            // Centred: equal margins left and right, within a few pixels.
            var left = ink.Left - line.X;
            var right = line.X + line.W - 1 - ink.Right;
            Assert.True(Math.Abs(left - right) <= 6, $"\"{name}\" is not centred: {left} px left, {right} px right");
        }

        // The turn squashes the glyphs themselves: half the width, same height.
        var flat = Ink(frame, LatinLine);
        var turned = Ink(frame, TurnedLine);
        var widthRatio = (turned.Right - turned.Left) / (double)(flat.Right - flat.Left);
        Assert.InRange(widthRatio, 0.42, 0.58);
        Assert.InRange(turned.Bottom - turned.Top, flat.Bottom - flat.Top - 2, flat.Bottom - flat.Top + 2);
    }

    /// <summary>
    /// Small changes (the panel moving across the text and the mask, then the shade fading in one
    /// place frame after frame) are drawn into the window's kept frame as regions only; the last
    /// such frame, read from the window, equals a whole frame of the same scene captured after it.
    /// </summary>
    [Fact]
    public void Frames_drawn_as_regions_show_what_a_whole_frame_shows()
    {
        byte[]? shown = null;
        var regions = 0;
        var frame = RealWindow.Capture("regions", engine =>
        {
            Build(engine);
            var box = engine.Scene.Find("Root/Panel")!;
            var shade = engine.Scene.Find("Root/Shade")!.GetComponent<Platform.UI.Image>()!;
            var step = 0;
            engine.FrameEnded += () =>
            {
                step++;
                if (step is > 3 and < 12)
                {
                    box.AnchoredPosition += new System.Numerics.Vector2(4, -40);
                }
                else if (step is >= 12 and < 20)
                {
                    // The same region frame after frame, as a wiggle or a fade draws it.
                    shade.Color = shade.Color with { A = 0.8f - (step * 0.03f) };
                }
                else if (step == 20)
                {
                    // The frame just drawn is the last region: what the window got is read back.
                    regions = engine.Renderer.RegionFrames;
                    shown = engine.Graphics!.ReadRgb24(out _, out _);
                }
            };
        }, Width, Height, frames: 24);

        Assert.True(regions >= 10, $"only {regions} frames were drawn as regions");
        Assert.NotNull(shown);
        var differing = 0;
        for (var i = 0; i < shown.Length; i++)
        {
            differing += shown[i] == frame.Rgb[i] ? 0 : 1;
        }

        Assert.True(differing == 0, $"{differing} channel values of the window differ from a whole frame ({frame.Path})");
    }

    private static bool Near((byte R, byte G, byte B) actual, (int R, int G, int B) expected) =>
        Math.Abs(actual.R - expected.R) <= Tolerance && Math.Abs(actual.G - expected.G) <= Tolerance && Math.Abs(actual.B - expected.B) <= Tolerance;

    private static bool Near((byte R, byte G, byte B) actual, (byte R, byte G, byte B) expected) =>
        Near(actual, ((int)expected.R, (int)expected.G, (int)expected.B));

    /// <summary>Ink of a text line, looked for a little beyond its rect.</summary>
    private static (int Count, int Left, int Top, int Right, int Bottom) Ink(CapturedFrame f, (int X, int Y, int W, int H) line) =>
        InkBounds(f, line.X - 20, line.Y - 4, line.W + 40, line.H + 8);

    /// <summary>Dark pixels in a region and their bounding box.</summary>
    private static (int Count, int Left, int Top, int Right, int Bottom) InkBounds(CapturedFrame f, int x0, int y0, int w, int h)
    {
        int count = 0, left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = Math.Max(0, y0); y < Math.Min(f.Height, y0 + h); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(f.Width, x0 + w); x++)
            {
                var (r, g, b) = f.At(x, y);
                if (r + g + b < 200)
                {
                    count++;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        return (count, left, top, right, bottom);
    }
}
