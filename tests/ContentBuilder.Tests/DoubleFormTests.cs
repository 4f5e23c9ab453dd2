/*
 * Tests bundles that carry a second, doubled set of pictures. WriteTwoForms makes a bundle with
 * one sprite in both forms and one in 1x only, and Break damages its 2x part. The first tests
 * switch a loaded atlas by hand and follow its sprites, pages and textures. The last one runs a
 * headless engine, resizes its screen and lets the sprite store pick the form from the canvas
 * scale. Sprites are changed in place, so references fetched once must stay valid through each
 * switch.
 */
using System.IO.Compression;
using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Headless;
using CorvaneSea.Platform.Layout;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.ContentBuilder.Tests;

/// <summary>Bundles with a 2x form: the atlas switching forms in place, the store choosing by pixel scale, broken 2x parts.</summary>
public class DoubleFormTests
{
    private const string Bundle = "Atlas/Static/two";

    [Fact]
    public void An_atlas_switches_form_in_the_sprites_it_handed_out_and_frees_the_pages_left_behind()
    {
        using var temp = new TempDir();
        var path = WriteTwoForms(temp.Path);
        var textures = new FakeTextures();
        using var atlas = BundleFile.Load(path, textures);
        var bg = atlas.GetSprite("bg");
        var icon = atlas.GetSprite("icon");
        var bgPage1 = bg.Texture;
        var iconPage = icon.Texture;
        // Copied now, because the page is disposed by the switch and its pixels are needed for
        // comparison after switching back.
        var pixels1 = bgPage1.Pixels!.ToArray();

        // True means the form changed; the repeated call further down returns false because 2x is
        // already shown.
        Assert.True(atlas.ShowDoubleForm(true));

        Assert.Same(bg, atlas.GetSprite("bg"));
        Assert.True(atlas.ShowsDoubleForm);
        // 20x12 pixels at 2 pixels per unit still measure 10x6 units, so the layout does not move.
        Assert.Equal((20, 12, 2f, 10f, 6f), (bg.OriginalWidth, bg.OriginalHeight, bg.PixelsPerUnit, bg.Width, bg.Height));
        // Pivots are fractions and stay the same, while borders are counted in pixels and double
        // from 2 and 1 to 4 and 2.
        Assert.Equal((0.25f, 0.75f, 4f, 2f), (bg.PivotX, bg.PivotY, bg.BorderLeft, bg.BorderTop));
        Assert.Equal("two@2x_0", bg.Texture.Name);
        Assert.Equal((20, 12), (bg.Texture.Width, bg.Texture.Height));
        // The 1x page held only the background: it is freed; the icon has no 2x form and keeps its page.
        Assert.True(bgPage1.IsDisposed);
        Assert.Same(iconPage, icon.Texture);
        Assert.False(iconPage.IsDisposed);
        Assert.Equal(1f, icon.PixelsPerUnit);
        Assert.False(atlas.ShowDoubleForm(true));

        var bgPage2 = bg.Texture;
        Assert.True(atlas.ShowDoubleForm(false));

        Assert.True(bgPage2.IsDisposed);
        Assert.Equal((10, 6, 1f, 10f, 1f), (bg.OriginalWidth, bg.OriginalHeight, bg.PixelsPerUnit, bg.Width, bg.BorderTop));
        // The 1x page is read from the bundle again.
        Assert.False(bg.Texture.IsDisposed);
        Assert.Equal(pixels1, bg.Texture.Pixels);

        atlas.Dispose();
        // Covers the textures of each switch, including pages created and left behind along the
        // way.
        Assert.All(textures.Created, t => Assert.True(t.IsDisposed));
    }

    [Theory]
    [InlineData("2x page missing")]
    [InlineData("2x page of another size")]
    [InlineData("2x map unreadable")]
    public void A_broken_2x_form_leaves_the_1x_pictures_with_a_log_line(string kind)
    {
        using var temp = new TempDir();
        var path = WriteTwoForms(temp.Path);
        Break(path, kind);
        // Opened before the bundle is loaded, so a line counts whether loading or switching writes
        // it.
        using var log = new Lines();

        using var atlas = BundleFile.Load(path, new FakeTextures());
        var bg = atlas.GetSprite("bg");

        Assert.False(atlas.ShowDoubleForm(true));
        // After the failed switch the atlas no longer claims a 2x form, and the sprite keeps its
        // 1x page.
        Assert.False(atlas.HasDoubleForm);
        Assert.Equal((10, 1f), (bg.OriginalWidth, bg.PixelsPerUnit));
        Assert.False(bg.Texture.IsDisposed);
        Assert.Contains(log.Written, l => l.Contains(path, StringComparison.Ordinal) && l.Contains("2x", StringComparison.Ordinal));
    }

    [Fact]
    public void The_store_shows_the_2x_form_while_the_canvas_is_drawn_above_1x_and_falls_back_to_1x()
    {
        using var temp = new TempDir();
        var packaged = temp["packaged"];
        WriteTwoForms(packaged);
        // Builds into the directory that already holds the hand-made bundle, so the store can
        // serve both.
        ContentBuild.Run(Fixtures.Options(Fixtures.Art, packaged));
        using var host = new HeadlessHost(new EngineOptions
        {
            PersistentDataPath = temp["data"],
            ContentRoot = temp["content"],
            PackagedDataPath = packaged,
            ScreenSize = new Vector2(540, 960),
            PersistPreferences = false,
        });
        // The canvas scale comes from this component and is worked out during a frame, so a frame
        // runs before sprites are fetched and after each resize.
        host.Engine.Scene.CreateNode("Canvas").AddComponent<CanvasScaler>();
        host.Frame();
        var bg = host.Engine.Sprites.Get(Bundle + "#bg");
        var items = host.Engine.Sprites.Get("Atlas/Static/FixtureItems#bow_pink");

        // Pixels per canvas unit (the scaler matches the width of 1080) → the background's form.
        (float Scale, float Ppu)[] steps = [(0.5f, 1), (1.03f, 1), (1.125f, 2), (1.03f, 2), (1f, 1), (2f, 2), (0.5f, 1)];
        // The order matters, because 1.03 appears twice with different results: coming from 0.5
        // the sprite stays at 1x, coming from 1.125 it stays at 2x. Only at 1 does it fall back,
        // so small changes around 1 do not keep swapping pages.
        foreach (var (scale, ppu) in steps)
        {
            host.Engine.SetScreenSize(new Vector2(1080 * scale, 1920 * scale));
            host.Frame();

            Assert.Equal((scale, ppu), (host.Engine.Scene.MainCanvasScale, bg.PixelsPerUnit));
            Assert.Equal(10f, bg.Width);
            // This bundle has no 2x form, so the scale must not affect it.
            Assert.Equal(1f, items.PixelsPerUnit);
        }

        // An atlas loaded while the canvas is large shows its 2x form from the start, through the
        // store or adopted from another loader.
        host.Engine.SetScreenSize(new Vector2(2160, 3840));
        host.Frame();
        Assert.Equal(2f, host.Engine.Sprites.Get("Atlas/Sources/Background/img/fixture#301").PixelsPerUnit);
        using var other = BundleFile.Load(BundleFile.PathOf(packaged, Bundle), host.Graphics);
        host.Engine.Sprites.Adopt(other);
        Assert.Equal(2f, other.GetSprite("bg").PixelsPerUnit);
    }

    /// <summary>
    /// Writes bundle "Atlas/Static/two" under <paramref name="dir"/>: a background "bg" (10x6,
    /// 20x12 at 2x, on a page of its own) and an icon with no 2x form; returns its path.
    /// </summary>
    private static string WriteTwoForms(string dir)
    {
        // Sizes and borders are in pixels and grow with the scale; the pivot is a fraction and
        // does not. Red is 100 or 200, so the two forms differ in their pixels, and a scale of 3
        // would overflow the byte.
        RenderedSprite Bg(int scale) => new()
        {
            Name = "bg", Bundle = Bundle, SourceFile = "bg.svg", Image = Solid(10 * scale, 6 * scale, (byte)(100 * scale)), Scale = scale,
            PivotX = 0.25, PivotY = 0.75, Border = [2 * scale, 0, 0, 1 * scale], Background = true,
        };
        var icon = new RenderedSprite { Name = "icon", Bundle = Bundle, SourceFile = "icon.svg", Image = Solid(4, 4, 50) };
        // The icon goes into the first atlas only, which is what leaves it without a 2x form.
        BundleWriter.Write(dir, Bundle, AtlasBuilder.Build("two", [Bg(1), icon]), AtlasBuilder.Build("two" + BundleWriter.DoubleSuffix, [Bg(2)]));
        return BundleFile.PathOf(dir, Bundle);
    }

    private static void Break(string path, string kind)
    {
        using var zip = ZipFile.Open(path, ZipArchiveMode.Update);
        var target = kind == "2x map unreadable" ? "two@2x.atlas.json" : "two@2x_0.png";
        // Deleted in each case; the other two kinds then add a bad entry under the same name.
        zip.GetEntry(target)!.Delete();
        if (kind == "2x page missing")
        {
            return;
        }

        using var s = zip.CreateEntry(target).Open();
        // The map is cut off in the middle, or the page is 8x8 where the map describes 20x12.
        s.Write(kind == "2x map unreadable" ? "{\"name\": \"two@2x\", \"pages\": ["u8.ToArray() : PngEncoder.Encode(Solid(8, 8, 1)));
    }

    /// <summary>
    /// Opaque all over, so trimming leaves the size as given.
    /// </summary>
    private static RgbaImage Solid(int w, int h, byte red)
    {
        var image = new RgbaImage(w, h);
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            (image.Pixels[i], image.Pixels[i + 3]) = (red, 255);
        }

        return image;
    }

    /// <summary>The log lines written while it is open.</summary>
    private sealed class Lines : IDisposable
    {
        private readonly List<string> lines = [];

        /// <summary>
        /// The event is shared by the whole process, so Dispose must unsubscribe or this list would
        /// go on collecting lines from other tests.
        /// </summary>
        public Lines() => Log.LineWritten += Add;

        /// <summary>
        /// Hands out a copy made under the lock, so an assertion can walk it while another thread
        /// is still logging.
        /// </summary>
        public IReadOnlyList<string> Written
        {
            get
            {
                lock (lines)
                {
                    return lines.ToArray();
                }
            }
        }

        public void Dispose() => Log.LineWritten -= Add;

        private void Add(LogLevel level, string line)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }
    }
}
