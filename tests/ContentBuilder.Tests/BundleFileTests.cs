/*
 * Takes a bundle through its round trip: AtlasBuilder packs sprites, BundleWriter writes the file
 * and BundleFile loads it again. FakeTextures records the textures a load creates, so the tests
 * can check the page's pixels and that textures are released, after a failed load too. Broken
 * bundles are put together by hand in WriteCorrupt, and the naming theory holds the writer and the
 * loader to the same paths.
 */
using System.IO.Compression;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.ContentBuilder.Tests;

public class BundleFileTests
{
    [Fact]
    public void A_built_bundle_loads_back_with_its_geometry()
    {
        using var temp = new TempDir();
        var icon = Picture(40, 30, (x, y) => x >= 5 && x < 35 && y >= 2 && y < 28); // trimmed to 30x26 at (5, 2)
        var frame = Picture(24, 24, (_, _) => true);
        var atlas = AtlasBuilder.Build("dresscommon",
        [
            new RenderedSprite { Name = "icon", Bundle = "Atlas/Static/dresscommon", SourceFile = "icon.svg", Image = icon, PivotX = 0.25, PivotY = 0.75 },
            new RenderedSprite { Name = "frame", Bundle = "Atlas/Static/dresscommon", SourceFile = "frame.svg", Image = frame, Scale = 2, Border = [4, 5, 6, 7] },
        ]);
        var path = temp["atlas/static/dresscommon"];
        BundleWriter.Write(temp.Path, "Atlas/Static/dresscommon", atlas);
        var textures = new FakeTextures();

        using var loaded = BundleFile.Load(path, textures);

        Assert.Equal("dresscommon", loaded.Name);
        var s = loaded.GetSprite("icon");
        var texture = s.Texture;
        var page = Assert.Single(textures.Created);
        Assert.Equal("dresscommon_0", page.Name);
        Assert.Same(page, texture);
        // Region is the trimmed area on the page, while the original size and trim offsets let the
        // sprite keep its place in the 40x30 picture.
        Assert.Equal((30, 26, 40, 30, 5, 2), (s.Region.Width, s.Region.Height, s.OriginalWidth, s.OriginalHeight, s.TrimLeft, s.TrimTop));
        Assert.Equal((0.25f, 0.75f, 1f), (s.PivotX, s.PivotY, s.PixelsPerUnit));
        var f = loaded.GetSprite("frame");
        // Scale 2 becomes two pixels per unit, so the 24 pixel frame is 12 units wide. The borders
        // stay in pixels, in the order left, bottom, right, top.
        Assert.Equal((4f, 5f, 6f, 7f, 2f, 12f), (f.BorderLeft, f.BorderBottom, f.BorderRight, f.BorderTop, f.PixelsPerUnit, f.Width));
        // The stored pixels are the sprite's own: the page is straight RGBA as drawn.
        Assert.Equal(icon.Pixels.AsSpan(((2 * 40) + 5) * 4, 4).ToArray(), page.Pixels.AsSpan(((s.Region.Y * page.Width) + s.Region.X) * 4, 4).ToArray());

        Assert.False(loaded.TryGetSprite("nothing", out _));
        var missing = Assert.Throws<KeyNotFoundException>(() => loaded.GetSprite("nothing"));
        Assert.Contains("dresscommon", missing.Message, StringComparison.Ordinal);
        Assert.Contains("nothing", missing.Message, StringComparison.Ordinal);

        // Disposed early so that the page can be checked; the using declaration disposes it again
        // at the end, so a second Dispose must do no harm.
        loaded.Dispose();
        Assert.True(page.IsDisposed);
    }

    [Theory]
    [InlineData("Atlas/Static/dresscommon", "atlas/static/dresscommon", "dresscommon")]
    [InlineData("Atlas/Sources/Dress/img/backhair", "atlas/sources/dress/img/backhair", "backhair")]
    [InlineData("Atlas/Sources/Suit/book", "atlas/sources/suit/book", "book")]
    public void Bundle_names_map_to_the_builders_files_and_atlases(string bundle, string file, string atlas)
    {
        // Builder and loader each work out the path and atlas name themselves. Both are held to
        // the same literals, because a bundle written under one name and sought under another
        // would not be found.
        Assert.Equal(Path.Combine("packaged", file), BundleFile.PathOf("packaged", bundle));
        Assert.Equal(file, BundleWriter.RelativePath(bundle));
        Assert.Equal(atlas, BundleFile.AtlasNameOf(bundle));
        Assert.Equal(atlas, BundleWriter.AtlasName(bundle));
    }

    /// <summary>
    /// These strings must match the ones WriteCorrupt compares with. A kind it does not know yields
    /// a well-formed bundle, and the test then fails because nothing is thrown.
    /// </summary>
    public static TheoryData<string> CorruptBundles => new() { "not a zip", "no atlas", "page missing", "page not a png", "bad json", "sprite off its page" };

    [Theory]
    [MemberData(nameof(CorruptBundles))]
    public void A_corrupt_bundle_fails_naming_its_path_and_leaves_no_texture(string kind)
    {
        using var temp = new TempDir();
        var path = temp["broken"];
        WriteCorrupt(path, kind);
        var textures = new FakeTextures();

        var e = Assert.ThrowsAny<Exception>(() => BundleFile.Load(path, textures));

        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        // Passes on an empty list as well, which covers failures that come before a texture is
        // created.
        Assert.All(textures.Created, t => Assert.True(t.IsDisposed));
    }

    [Fact]
    public void A_missing_bundle_fails_naming_its_path()
    {
        var path = Path.Combine(Path.GetTempPath(), "no-such-bundle-" + Guid.NewGuid().ToString("N"));

        var e = Assert.Throws<FileNotFoundException>(() => BundleFile.Load(path, new FakeTextures()));

        Assert.Contains(path, e.Message, StringComparison.Ordinal);
    }

    private static void WriteCorrupt(string path, string kind)
    {
        if (kind == "not a zip")
        {
            File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6, 7, 8]);
            return;
        }

        // The broken page begins like a PNG signature and then goes wrong, so the entry exists but
        // cannot be decoded.
        var png = kind == "page not a png" ? [0x89, 0x50, 0x4E, 0x47, 1, 2, 3] : PngEncoder.Encode(Picture(8, 8, (_, _) => true));
        // An 8x8 sprite placed at (4, 4) reaches to 12 on a page only 8 pixels wide and high.
        var sprite = kind == "sprite off its page"
            ? """{"name":"a","page":0,"x":4,"y":4,"w":8,"h":8,"ow":8,"oh":8,"ox":0,"oy":0,"px":0.5,"py":0.5,"ppu":1,"border":[0,0,0,0]}"""
            : """{"name":"a","page":0,"x":0,"y":0,"w":8,"h":8,"ow":8,"oh":8,"ox":0,"oy":0,"px":0.5,"py":0.5,"ppu":1,"border":[0,0,0,0]}""";
        var map = kind == "bad json" ? "{\"name\": \"x\", \"pages\": [" : $$"""{"name":"x","pages":[{"file":"x_0.png","w":8,"h":8}],"sprites":[{{sprite}}]}""";
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        if (kind != "no atlas")
        {
            // The entry stream must close before the next entry is created, since an archive in
            // Create mode allows one open entry at a time. The archive's directory is written when
            // zip is disposed on return.
            using var s = zip.CreateEntry("x.atlas.json").Open();
            s.Write(System.Text.Encoding.UTF8.GetBytes(map));
        }

        if (kind != "page missing")
        {
            using var s = zip.CreateEntry("x_0.png").Open();
            s.Write(png);
        }
    }

    /// <summary>
    /// Colour and alpha depend on the position, so a shifted copy shows up in a comparison: pixel
    /// (5, 2) becomes 30, 16, 200, 133. At the sizes used here no channel overflows a byte; the
    /// largest is 39 * 6 = 234.
    /// </summary>
    private static RgbaImage Picture(int w, int h, Func<int, int, bool> opaque)
    {
        var image = new RgbaImage(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (opaque(x, y))
                {
                    var i = ((y * w) + x) * 4;
                    image.Pixels[i] = (byte)(x * 6);
                    image.Pixels[i + 1] = (byte)(y * 8);
                    image.Pixels[i + 2] = 200;
                    image.Pixels[i + 3] = (byte)(128 + x);
                }
            }
        }

        return image;
    }
}
