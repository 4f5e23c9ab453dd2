using System.IO.Compression;
using System.Numerics;
using System.Text;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Platform.Tests.Resources;

/// <summary>
/// Releasing unused pictures disposes exactly the pages no image shows; a released page comes back
/// when drawn again, from the form of a two-form atlas the sprite shows.
/// </summary>
public sealed class UnusedTexturesTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("corvanesea-unused-");

    public void Dispose() => dir.Delete(true);

    [Theory]
    [InlineData("destroyed", true)]
    [InlineData("inactive", false)]
    [InlineData("image disabled", false)]
    [InlineData("sprite taken away", true)]
    [InlineData("shown", false)]
    public void A_page_is_released_only_when_no_image_of_the_scene_shows_it(string second, bool released)
    {
        using var f = new SceneFixture();
        using var atlas = BundleFile.Load(TwoPageBundle(), f.Host.Graphics, "pair");
        var first = Show(f, "First", atlas.GetSprite("a"));
        var other = Show(f, "Second", atlas.GetSprite("b"));
        f.Host.Frame();
        var pageB = atlas.GetSprite("b").Texture;
        switch (second)
        {
            case "destroyed": other.Node.Destroy(); break;
            case "inactive": other.Node.SetActive(false); break;
            case "image disabled": other.Enabled = false; break;
            case "sprite taken away": other.Sprite = null; break;
        }

        Engine.ReleaseUnusedAssets();

        Assert.False(atlas.GetSprite("a").Texture.IsDisposed);
        Assert.Same(first.Sprite!.Texture, atlas.Pages[0]);
        Assert.Equal(released, pageB.IsDisposed);
        Assert.Equal(released ? 1 : 2, atlas.LoadedPageCount);
    }

    [Fact]
    public void A_released_page_is_read_from_its_bundle_again_when_an_image_shows_it()
    {
        using var f = new SceneFixture();
        using var atlas = BundleFile.Load(TwoPageBundle(), f.Host.Graphics, "pair");
        var image = Show(f, "Only", atlas.GetSprite("b"));
        f.Host.Frame();
        var before = atlas.GetSprite("b").Texture;
        image.Node.Destroy();
        f.Host.Frame();
        Engine.ReleaseUnusedAssets();
        Assert.True(before.IsDisposed);

        var again = Show(f, "Again", atlas.GetSprite("b"));
        f.Host.Frame();
        var after = again.Sprite!.Texture;
        Assert.NotSame(before, after);
        Assert.False(after.IsDisposed);
        Assert.Equal([0, 0, 255, 255], after.Pixels);
    }

    // A two-form atlas: the frame that crosses the pixel-scale threshold is drawn with the other
    // form even when still frames are skipped, and a switched sprite's page is let go when unused
    // and made again from the form the sprite shows.
    [Fact]
    public void Crossing_the_threshold_draws_the_frame_with_the_other_form_and_the_next_still_frame_is_skipped()
    {
        using var f = new SceneFixture();
        var engine = f.Host.Engine;
        engine.SkipStillFrames = true;
        using var atlas = BundleFile.Load(TwoFormBundle(), f.Host.Graphics, "duo");
        engine.Sprites.Adopt(atlas);
        var bg = atlas.GetSprite("bg");
        Show(f, "Bg", bg);
        f.Host.Frames(3);
        Assert.Equal(1f, bg.PixelsPerUnit);

        // Twice the pixels per canvas unit: the frame shows (and so makes) the 2x page.
        engine.SetScreenSize(new Vector2(2160, 3840));
        f.Host.Frame();
        Assert.True(engine.LastFrameDrawn);
        Assert.Equal((2f, 1f), (bg.PixelsPerUnit, bg.Width));
        Assert.True(bg.HasTexture);
        Assert.Equal(("duo@2x_0", "00FF00FF"), Shown(bg));

        f.Host.Frame();
        Assert.False(engine.LastFrameDrawn);

        // Back at 1x the 1x page, freed when the 2x form was shown, is read from the bundle again.
        engine.SetScreenSize(new Vector2(1080, 1920));
        f.Host.Frame();
        Assert.True(engine.LastFrameDrawn);
        Assert.Equal(("duo_0", "FF0000FF"), Shown(bg));
    }

    [Fact]
    public void A_switched_sprite_lets_its_own_page_go_and_gets_it_back_from_the_form_it_shows()
    {
        using var f = new SceneFixture();
        var engine = f.Host.Engine;
        using var atlas = BundleFile.Load(TwoFormBundle(), f.Host.Graphics, "duo");
        engine.Sprites.Adopt(atlas);
        var bg = atlas.GetSprite("bg");
        var image = Show(f, "Bg", bg);
        engine.SetScreenSize(new Vector2(2160, 3840));
        f.Host.Frame();
        var page2 = bg.Texture;

        // Shown: the 2x page has a user and stays; the 1x page was freed by the switch.
        Engine.ReleaseUnusedAssets();
        Assert.False(page2.IsDisposed);
        Assert.Equal(1, atlas.LoadedPageCount);

        image.Node.Destroy();
        f.Host.Frame();
        Engine.ReleaseUnusedAssets();
        Assert.True(page2.IsDisposed);
        Assert.False(bg.HasTexture);
        Assert.Equal(0, atlas.LoadedPageCount);

        Show(f, "Again", bg);
        f.Host.Frame();
        Assert.True(bg.HasTexture);
        Assert.NotSame(page2, bg.Texture);
        Assert.Equal(("duo@2x_0", "00FF00FF"), Shown(bg));
        Assert.Equal(1, atlas.LoadedPageCount);
    }

    /// <summary>The page a sprite draws from and its first pixel.</summary>
    private static (string Page, string Pixel) Shown(Sprite sprite) =>
        (sprite.Texture.Name, Convert.ToHexString([.. sprite.Texture.Pixels!.Take(4)]));

    private static Image Show(SceneFixture f, string name, Sprite sprite)
    {
        var image = f.Box(name, null, Vector2.Zero, new Vector2(10, 10)).GetComponent<Image>()!;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A bundle "pair" with sprite "a" on page 0 (red) and sprite "b" on page 1 (blue), one pixel each.</summary>
    private string TwoPageBundle() => Bundle(
        "pair",
        [("pair", """
            { "name": "pair", "pages": [ { "file": "pair_0.png", "w": 1, "h": 1 }, { "file": "pair_1.png", "w": 1, "h": 1 } ],
              "sprites": [ { "name": "a", "page": 0, "x": 0, "y": 0, "w": 1, "h": 1, "ow": 1, "oh": 1, "ox": 0, "oy": 0 },
                           { "name": "b", "page": 1, "x": 0, "y": 0, "w": 1, "h": 1, "ow": 1, "oh": 1, "ox": 0, "oy": 0 } ] }
            """)],
        [("pair_0.png", [255, 0, 0, 255], 1), ("pair_1.png", [0, 0, 255, 255], 1)]);

    /// <summary>A bundle "duo" whose sprite "bg" is one red pixel at 1x and 2x2 green pixels (ppu 2) at 2x.</summary>
    private string TwoFormBundle() => Bundle(
        "duo",
        [("duo", """
            { "name": "duo", "pages": [ { "file": "duo_0.png", "w": 1, "h": 1 } ],
              "sprites": [ { "name": "bg", "page": 0, "x": 0, "y": 0, "w": 1, "h": 1, "ow": 1, "oh": 1, "ox": 0, "oy": 0 } ] }
            """),
         ("duo" + BundleFile.DoubleSuffix, """
            { "name": "duo@2x", "pages": [ { "file": "duo@2x_0.png", "w": 2, "h": 2 } ],
              "sprites": [ { "name": "bg", "page": 0, "x": 0, "y": 0, "w": 2, "h": 2, "ow": 2, "oh": 2, "ox": 0, "oy": 0, "ppu": 2 } ] }
            """)],
        [("duo_0.png", [255, 0, 0, 255], 1), ("duo@2x_0.png", [.. Enumerable.Repeat<byte[]>([0, 255, 0, 255], 4).SelectMany(p => p)], 2)]);

    /// <summary>Writes a bundle of the given maps and square pages under the test's folder; returns its path.</summary>
    private string Bundle(string name, (string Atlas, string Json)[] maps, (string File, byte[] Rgba, int Size)[] pages)
    {
        var path = Path.Combine(dir.FullName, name);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (atlas, json) in maps)
        {
            using var s = zip.CreateEntry(atlas + BundleFile.AtlasSuffix).Open();
            s.Write(Encoding.UTF8.GetBytes(json));
        }

        foreach (var (file, rgba, size) in pages)
        {
            using var s = zip.CreateEntry(file).Open();
            s.Write(PngEncoder.EncodeRgba32(rgba, size, size));
        }

        return path;
    }
}
