using System.IO.Compression;
using System.Numerics;
using System.Text;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Platform.Tests.Resources;

/// <summary>Releasing unused pictures disposes exactly the pages no image shows; a released page comes back when drawn again.</summary>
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

    [Fact]
    public void A_picture_file_is_let_go_when_unused_and_read_again_when_drawn()
    {
        using var f = new SceneFixture();
        var png = Path.Combine(dir.FullName, "dot.png");
        File.WriteAllBytes(png, PngEncoder.EncodeRgba32([9, 8, 7, 255], 1, 1));
        var sprite = SpriteFiles.LoadPng(png, f.Host.Graphics);
        var first = sprite.Texture;

        Engine.ReleaseUnusedAssets();
        Assert.True(first.IsDisposed);
        Assert.False(sprite.HasTexture);

        Show(f, "Dot", sprite);
        f.Host.Frame();
        Engine.ReleaseUnusedAssets();
        Assert.True(sprite.HasTexture);
        Assert.Equal([9, 8, 7, 255], sprite.Texture.Pixels);
    }

    private static Image Show(SceneFixture f, string name, Sprite sprite)
    {
        var image = f.Box(name, null, Vector2.Zero, new Vector2(10, 10)).GetComponent<Image>()!;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A bundle "pair" with sprite "a" on page 0 (red) and sprite "b" on page 1 (blue), one pixel each.</summary>
    private string TwoPageBundle()
    {
        var path = Path.Combine(dir.FullName, "pair");
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        const string map = """
            { "name": "pair", "pages": [ { "file": "pair_0.png", "w": 1, "h": 1 }, { "file": "pair_1.png", "w": 1, "h": 1 } ],
              "sprites": [ { "name": "a", "page": 0, "x": 0, "y": 0, "w": 1, "h": 1, "ow": 1, "oh": 1, "ox": 0, "oy": 0 },
                           { "name": "b", "page": 1, "x": 0, "y": 0, "w": 1, "h": 1, "ow": 1, "oh": 1, "ox": 0, "oy": 0 } ] }
            """;
        using (var s = zip.CreateEntry("pair" + BundleFile.AtlasSuffix).Open())
        {
            s.Write(Encoding.UTF8.GetBytes(map));
        }

        foreach (var (file, rgba) in new[] { ("pair_0.png", new byte[] { 255, 0, 0, 255 }), ("pair_1.png", new byte[] { 0, 0, 255, 255 }) })
        {
            using var s = zip.CreateEntry(file).Open();
            s.Write(PngEncoder.EncodeRgba32(rgba, 1, 1));
        }

        return path;
    }
}
