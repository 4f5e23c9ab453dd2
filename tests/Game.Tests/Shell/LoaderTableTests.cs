/*
 * The tests make their own AssetBundleLoader after booting a game, so its dictionaries hold only
 * what the test itself fetched. Shipped sprites are compared with the same sprite read straight
 * from the bundle file, while missing ones must raise an error that names what was asked for. The
 * last two tests cover the template cache and what unloading does to it and to the atlases.
 */
using CorvaneSea.Data;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Shell;

/// <summary>Every operation of the bundle loader against the bundles the build ships.</summary>
public sealed class LoaderTableTests
{
    /// <summary>A shipped sprite per fetch operation: the call, its bundle and its sprite name.</summary>
    private static readonly Dictionary<string, (Func<ILoader, Sprite?> Fetch, string Bundle, string Sprite)> Shipped = new()
    {
        ["LoadDressThumbSprite"] = (l => l.LoadDressThumbSprite(BigEquipType.Dress, 11051), "Atlas/Sources/Dress/thumb/dress", "11051"),
        ["LoadImgSprite"] = (l => l.LoadImgSprite(BigEquipType.Dress, 11051), "Atlas/Sources/Dress/img/dress", "11051"),
        ["LoadhandImgSprite"] = (l => l.LoadhandImgSprite(BigEquipType.Package, 16051), "Atlas/Sources/Dress/img/package", "16051line"),
        ["LoadHairLightSprite"] = (l => l.LoadHairLightSprite(BigEquipType.FrontHair, 2001), "Atlas/Sources/Dress/img/fronthair", "2001light"),
        ["LoadDressCommonSprite"] = (l => l.LoadDressCommonSprite("dressItemSelect"), "Atlas/Static/dresscommon", "dressItemSelect"),
        ["LoadRoomCommonSprite"] = (l => l.LoadRoomCommonSprite("roomItemSelect"), "Atlas/Static/roomcommon", "roomItemSelect"),
        ["LoadRoomThumbSprite"] = (l => l.LoadRoomThumbSprite(RoomMoveType.Bg, 201), "Atlas/Sources/Background/thumb/bg", "201"),
        ["LoadRoomImgSprite"] = (l => l.LoadRoomImgSprite(RoomMoveType.Bg, 201), "Atlas/Sources/Background/img/bg", "201"),
    };

    /// <summary>
    /// The operation names are the keys of the table, so a new entry there becomes a test case
    /// without further change.
    /// </summary>
    public static TheoryData<string> ShippedCases => new(Shipped.Keys);

    [Theory]
    [MemberData(nameof(ShippedCases))]
    public void A_shipped_sprite_loads_with_the_bundles_size(string operation)
    {
        using var game = new GameHost().Boot();
        var (fetch, bundle, name) = Shipped[operation];
        // The bundle is opened a second time here, apart from the loader, to give a reference that
        // does not depend on the code under test.
        using var atlas = BundleFile.Load(LoaderNames.BundleFilePath(game.Engine.PackagedDataPath, bundle), game.Engine.Graphics!, LoaderNames.AtlasName(bundle));
        var packed = atlas.GetSprite(name);

        var sprite = fetch(new AssetBundleLoader());

        Assert.NotNull(sprite);
        // The name shows whether the operation built the right one from the id: 16051 must give
        // 16051line for the hand picture, and 2001 must give 2001light for the hair light.
        Assert.Equal(name, sprite.Name);
        // Size and pivot are compared by value because the two sprites come from separate loads of
        // the bundle.
        Assert.Equal((packed.OriginalWidth, packed.OriginalHeight), (sprite.OriginalWidth, sprite.OriginalHeight));
        Assert.Equal((packed.PivotX, packed.PivotY), (sprite.PivotX, sprite.PivotY));
    }

    /// <summary>What is not shipped: the failure names the bundle and the sprite asked for.</summary>
    public static TheoryData<string, string[]> MissingCases => new()
    {
        // Frames: none are shipped.
        { "frame", ["Atlas/Sources/Dress/img/dress", "\"11051_1\""] },

        // Book: a picture of an entry the book does not have.
        { "book", ["Atlas/Sources/Suit/book", "\"77\""] },

        // A highlight nobody drew: a broken build.
        { "light", ["Atlas/Sources/Dress/img/fronthair", "\"2999light\""] },
    };

    [Theory]
    [MemberData(nameof(MissingCases))]
    public void What_is_not_shipped_fails_naming_what_was_asked_for(string what, string[] named)
    {
        using var game = new GameHost().Boot();
        var loader = new AssetBundleLoader();
        // The last arm takes every name other than frame and book, so a new row in MissingCases
        // needs an arm of its own or it will run the hair light fetch.
        Func<Sprite?> fetch = what switch
        {
            "frame" => () => loader.LoadFrameImgSprite(BigEquipType.Dress, "11051_1"),
            "book" => () => loader.LoadBookSprite(77),
            _ => () => loader.LoadHairLightSprite(BigEquipType.FrontHair, 2999),
        };

        // Assert.Throws accepts this exact exception type only; a null result or a different
        // exception fails the test.
        var error = Assert.Throws<ResourceNotFoundException>(() => fetch());
        foreach (var part in named)
        {
            // The sprite names in the table include their quotation marks, so "77" has to appear
            // as the whole name and not as part of a longer number.
            Assert.Contains(part, error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_template_is_loaded_once_and_then_served_from_the_cache()
    {
        using var game = new GameHost().Boot();
        var loader = new AssetBundleLoader();

        var first = loader.LoadTemplate("Prefabs/Dice/DiceRole");

        // The cache goes by path: the same path gives the same object, and another path gives
        // another.
        Assert.Same(first, loader.LoadTemplate("Prefabs/Dice/DiceRole"));
        Assert.NotSame(first, loader.LoadTemplate("Prefabs/Dice/GridItem/GridStart"));
    }

    [Fact]
    public void Unloading_the_bundle_loader_releases_its_bundles_and_the_next_fetch_reloads()
    {
        using var game = new GameHost().Boot();
        var loader = new AssetBundleLoader();
        loader.LoadImgSprite(BigEquipType.Dress, 11051);
        loader.LoadTemplate("Prefabs/Dice/DiceRole");
        // The atlas is kept in a local before unloading, since the dictionary is emptied and could
        // no longer supply it for the disposal check.
        var first = loader.AtlasDict["Atlas/Sources/Dress/img/dress"];

        loader.UnloadUnUsedAtlas();

        Assert.True(first.IsDisposed);
        Assert.Empty(loader.ABDict);
        Assert.Empty(loader.AtlasDict);
        Assert.Empty(loader.TemplateDict);
        // The same loader has to stay usable after unloading. A new atlas object shows that the
        // bundle was read again and the disposed one was not handed back.
        loader.LoadImgSprite(BigEquipType.Dress, 11051);
        Assert.NotSame(first, loader.AtlasDict["Atlas/Sources/Dress/img/dress"]);
    }
}
