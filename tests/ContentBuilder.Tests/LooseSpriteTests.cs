/*
 * Tests the build's export of single sprite pictures beside the packed atlases. One test pins how
 * bundle names map to folders; the others run the whole build on fixture art in a temporary
 * folder. There the loose pictures are compared with what the atlas holds, then followed through
 * repeated builds in which files are deleted or renamed.
 */
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.ContentBuilder.Tests;

public class LooseSpriteTests
{
    /// <summary>
    /// The "Atlas" prefix is dropped, and an img or thumb segment moves from the middle to the end
    /// of the path. A null folder means that the bundle gets no loose pictures, as when no name
    /// follows img.
    /// </summary>
    public static TheoryData<string, string?> Folders => new()
    {
        { "Atlas/Sources/Dress/img/fronthair", "Sources/Dress/fronthair/img" },
        { "Atlas/Sources/Dress/thumb/fronthair", "Sources/Dress/fronthair/thumb" },
        { "Atlas/Sources/Dress/img/sub/path", "Sources/Dress/sub/path/img" },
        { "Atlas/Sources/Background/img/bg", "Sources/Background/bg/img" },
        { "Atlas/Sources/Background/thumb/bg", "Sources/Background/bg/thumb" },
        { "Atlas/Sources/Suit/book", "Sources/Suit/book" },
        { "Atlas/Static/dresscommon", "Static/dresscommon" },
        { "Atlas/Static/roomcommon", "Static/roomcommon" },
        // No loader reads these as single pictures.
        { "Atlas/Static/ui", null },
        { "Atlas/Static/hub", null },
        { "Atlas/Sources/Dress/img", null },
        { "Atlas/Sources/Fixture/thumb/items", null },
        { "Sources/Dress/img/body", null },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_bundle_maps_to_the_single_picture_folder_of_its_loader_operations(string bundle, string? folder) =>
        Assert.Equal(folder, LooseSprites.Folder(bundle));

    [Fact]
    public void Each_loose_picture_is_its_sprite_untrimmed_as_the_atlas_holds_it()
    {
        using var temp = new TempDir();
        var options = Fixtures.Options(Fixtures.Art, temp["packaged"]) with { SpritesDir = temp["sprites"] };
        ContentBuild.Run(options);
        using var atlas = BundleFile.Load(temp["packaged/atlas/sources/background/img/fixture"], new FakeTextures());

        var loose = Directory.EnumerateFiles(temp["sprites"], "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(temp["sprites"], f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

        Assert.Equal(["Sources/Background/fixture/img/301.png", "Sources/Background/fixture/img/302.png", "Sources/Background/fixture/img/lamp.png"], loose);
        foreach (var name in atlas.SpriteNames)
        {
            var packed = atlas.GetSprite(name);
            var page = new RgbaImage(packed.Texture.Width, packed.Texture.Height, packed.Texture.Pixels);
            var expected = new RgbaImage(packed.OriginalWidth, packed.OriginalHeight);
            // The atlas stores only the trimmed region, so it is placed back at its trim offset on
            // a transparent canvas of the original size. A sprite trimmed by 3 pixels on the left
            // lands at x = 3.
            expected.Blit(page.Crop(packed.Region.X, packed.Region.Y, packed.Region.Width, packed.Region.Height), packed.TrimLeft, packed.TrimTop);

            var file = SpriteFiles.LoadPng(temp[$"sprites/Sources/Background/fixture/img/{name}.png"], new FakeTextures());
            // Compares decoded pixels, so the PNG encoding does not matter.
            Assert.True(expected.SamePixels(new RgbaImage(file.Texture.Width, file.Texture.Height, file.Texture.Pixels)), $"{name} differs from its atlas crop");
        }
    }

    [Fact]
    public void Loose_pictures_are_kept_when_up_to_date_rebuilt_when_missing_and_removed_when_stale()
    {
        using var temp = new TempDir();
        // The manifest is edited below, so the test works on its own copy of the shared art.
        var art = Fixtures.CopyArt(temp);
        var options = Fixtures.Options(art, temp["packaged"]) with { SpritesDir = temp["sprites"] };
        ContentBuild.Run(options);
        var lamp = temp["sprites/Sources/Background/fixture/img/lamp.png"];
        var bytes = File.ReadAllBytes(lamp);

        // These steps build on each other: an unchanged second run must do nothing, or the rebuild
        // after the deletion would prove nothing.
        Assert.True(ContentBuild.Run(options).UpToDate);
        File.Delete(lamp);
        Assert.False(ContentBuild.Run(options).UpToDate);
        // The rebuilt file must match byte for byte, so encoding has to be repeatable.
        Assert.Equal(bytes, File.ReadAllBytes(lamp));

        var manifest = Path.Combine(art, "rooms", "manifest.json");
        File.WriteAllText(manifest, File.ReadAllText(manifest).Replace("img/fixture", "img/renamed", StringComparison.Ordinal));
        ContentBuild.Run(options);

        Assert.True(File.Exists(temp["sprites/Sources/Background/renamed/img/lamp.png"]));
        // The old folder itself must go, not just the pictures in it.
        Assert.False(Directory.Exists(temp["sprites/Sources/Background/fixture"]));
    }
}
