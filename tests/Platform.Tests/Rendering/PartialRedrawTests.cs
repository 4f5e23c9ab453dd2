using System.Numerics;
using CorvaneSea.Platform.Headless;
using CorvaneSea.Platform.Layout;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Rendering;

/// <summary>
/// A frame that draws only the region where it differs from the last one shows exactly the
/// pixels a whole redraw shows. Two engines build the same random scene and go through the same
/// random changes; one draws regions over its kept frame, the other draws every frame whole.
/// </summary>
public sealed class PartialRedrawTests
{
    private static readonly Vector2 Screen = new(216, 384);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_partial_frame_equals_a_whole_redraw_of_the_same_scene(int seed)
    {
        using var partial = new RandomScene(seed, partialRedraws: true);
        using var whole = new RandomScene(seed, partialRedraws: false);
        for (var frame = 0; frame < 150; frame++)
        {
            partial.Change(frame);
            whole.Change(frame);
            partial.Host.Frame();
            whole.Host.Frame();
            var a = partial.Host.Graphics.ReadRgb24(out var w, out _);
            var b = whole.Host.Graphics.ReadRgb24(out _, out _);
            var at = a.AsSpan().CommonPrefixLength(b);
            Assert.True(at == a.Length, $"seed {seed}, frame {frame}: pixel ({at / 3 % w}, {at / 3 / w}) differs (region {partial.Engine.Renderer.LastRegion})");
        }

        var renderer = partial.Engine.Renderer;
        Assert.True(renderer.RegionFrames > 30, $"only {renderer.RegionFrames} of 150 frames drew a region");
        Assert.True(whole.Engine.Renderer.RegionFrames == 0);
    }

    /// <summary>A small node moving draws the union of where it was and where it is; a change over most of the window draws it whole.</summary>
    [Fact]
    public void A_small_move_draws_its_old_and_new_place_and_a_large_change_the_whole_frame()
    {
        using var s = new RandomScene(seed: 7, partialRedraws: true);
        s.Host.Frames(2);
        var small = s.Engine.Scene.CreateNode("Small", s.Root);
        small.SizeDelta = new Vector2(50, 50);
        small.AnchoredPosition = new Vector2(-400, -800);
        small.AddComponent<Image>().Color = new Color(0.2f, 0.4f, 0.9f, 1f);
        s.Host.Frame();

        small.AnchoredPosition = new Vector2(-300, -800);
        s.Host.Frame();
        var region = s.Engine.Renderer.LastRegion;
        Assert.NotNull(region);

        // At 0.2 pixels a unit: 50 units are 10 pixels, the move 20; a pixel of margin each side.
        Assert.InRange(region.Value.Width, 30, 34);
        Assert.InRange(region.Value.Height, 10, 14);

        s.Root.GetComponent<VisibilityGroup>()!.Alpha = 0.5f;
        s.Host.Frame();
        Assert.Null(s.Engine.Renderer.LastRegion);

        var drawn = s.Engine.Changes.DrawnFrames;
        s.Engine.Changes.RequestRedraw();
        s.Host.Frame();
        Assert.Equal(drawn + 1, s.Engine.Changes.DrawnFrames);
        Assert.Null(s.Engine.Renderer.LastRegion);
        Assert.True(s.Engine.LastFramePresented);
    }

    /// <summary>
    /// A scene of tinted and textured boxes (some see-through), rotated, under a masked scroll
    /// area and a group, with a label; <see cref="Change"/> moves, fades, turns, hides, reorders
    /// and retitles some of them each frame, the same way for the same seed.
    /// </summary>
    private sealed class RandomScene : IDisposable
    {
        private readonly Random random;
        private readonly List<Node> boxes = [];
        private readonly Label label;
        private readonly VisibilityGroup group;

        public RandomScene(int seed, bool partialRedraws)
        {
            random = new Random(seed);
            Host = TestHosts.Create(screen: Screen, persist: false);
            Host.Graphics.KeepFrames = true;
            Engine.SkipStillFrames = true;
            Engine.Renderer.PartialRedraws = partialRedraws;
            Root = Engine.Scene.CreateNode("CanvasRoot");
            Root.AddComponent<Canvas>();
            Root.AddComponent<CanvasScaler>();
            group = Root.AddComponent<VisibilityGroup>();

            var textures = new List<Texture>();
            for (var t = 0; t < 3; t++)
            {
                var rgba = new byte[4 * 4 * 4];
                random.NextBytes(rgba);
                textures.Add(Engine.Graphics!.CreateTexture("t" + t, 4, 4, rgba));
            }

            var mask = Engine.Scene.CreateNode("Mask", Root);
            mask.SizeDelta = new Vector2(600, 500);
            mask.AnchoredPosition = new Vector2(100, 300);
            mask.AddComponent<RectMask>();
            for (var i = 0; i < 14; i++)
            {
                var n = Engine.Scene.CreateNode("Box" + i, i % 3 == 0 ? mask : Root);
                n.SizeDelta = new Vector2(random.Next(30, 400), random.Next(30, 400));
                n.AnchoredPosition = new Vector2(random.Next(-500, 500), random.Next(-900, 900));
                n.RotationZ = i % 4 == 0 ? random.Next(0, 90) : 0;
                var image = n.AddComponent<Image>();
                image.Color = new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble(), i % 2 == 0 ? 1f : 0.6f);
                if (i % 3 == 1)
                {
                    image.Sprite = Sprite.FromTexture(textures[i % textures.Count]);
                }

                boxes.Add(n);
            }

            var text = Engine.Scene.CreateNode("Label", Root);
            text.SizeDelta = new Vector2(800, 100);
            label = text.AddComponent<Label>();
            label.Text = "hello";
            label.FontSize = 60;
            Host.Frame();
        }

        public HeadlessHost Host { get; }

        public Platform.Engine Engine => Host.Engine;

        public Node Root { get; }

        public void Change(int frame)
        {
            // Most frames change one or two things; every 40th fades the whole scene a little.
            var count = random.Next(0, 3);
            for (var k = 0; k < count; k++)
            {
                var box = boxes[random.Next(boxes.Count)];
                var image = box.GetComponent<Image>()!;
                switch (random.Next(7))
                {
                    case 0: box.AnchoredPosition += new Vector2(random.Next(-40, 41), random.Next(-40, 41)); break;
                    case 1: image.Color = image.Color with { A = (float)random.NextDouble() }; break;
                    case 2: box.RotationZ += random.Next(-15, 16); break;
                    case 3: box.SetActive(!box.ActiveSelf); break;
                    case 4: box.SetAsLastSibling(); break;
                    case 5: box.LocalScale = new Vector3(0.5f + (float)random.NextDouble(), 1f, 1f); break;
                    default: label.Text = "frame " + frame.ToString(System.Globalization.CultureInfo.InvariantCulture); break;
                }
            }

            if (frame % 40 == 39)
            {
                group.Alpha = 0.7f + (0.3f * (float)random.NextDouble());
            }
        }

        public void Dispose() => Host.Dispose();
    }
}
