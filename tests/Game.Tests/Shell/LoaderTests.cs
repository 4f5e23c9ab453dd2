/*
 * These tests use the loader that booting the game installs in LoaderManager, and read its public
 * dictionaries to see which bundles are held. Object identity is the measure: the same atlas after
 * another fetch means the bundle was not loaded again, and a different one after unloading means
 * that it was. Failures are checked through the text of the exception.
 */
using CorvaneSea.Data;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Shell;

/// <summary>The bundle loader against the packaged bundles: naming, one load per bundle, unloading and failures.</summary>
public sealed class LoaderTests
{
    /// <summary>
    /// Boots the host itself, so callers pass one that has not been booted. The loader is the
    /// game's own, and the exact type is asserted because the tests read members of
    /// AssetBundleLoader.
    /// </summary>
    private static AssetBundleLoader BootedLoader(GameHost game)
    {
        game.Boot();
        return Assert.IsType<AssetBundleLoader>(LoaderManager.Instance.loader);
    }

    [Fact]
    public void FetchesFromOneBundleLoadItOnce()
    {
        using var game = new GameHost();
        var loader = BootedLoader(game);
        var a = loader.LoadRoomImgSprite(RoomMoveType.Bg, 201);
        var b = loader.LoadRoomImgSprite(RoomMoveType.Bg, 203);
        var bundle = "Atlas/Sources/Background/img/bg";
        var atlas = loader.AtlasDict[bundle];
        // Both dictionaries must hold the same object under the same key, not two loads of one
        // file.
        Assert.Same(atlas, loader.ABDict[bundle]);
        Assert.Equal("bg", atlas.Name);
        Assert.Equal(["201", "203"], new[] { a.Name, b.Name });
        // A third sprite is fetched after the atlas was noted; a reload would have put a different
        // object under the key.
        loader.LoadRoomImgSprite(RoomMoveType.Bg, 202);
        Assert.Same(atlas, loader.AtlasDict[bundle]);
    }

    [Fact]
    public void AfterUnloadingTheNextFetchLoadsTheBundleAgain()
    {
        using var game = new GameHost();
        var loader = BootedLoader(game);
        loader.LoadRoomImgSprite(RoomMoveType.Bg, 201);
        var first = loader.AtlasDict["Atlas/Sources/Background/img/bg"];
        // A template is loaded so that the template dictionary has something to lose when the
        // loader unloads.
        loader.LoadTemplate("Windows/Toast");
        loader.UnloadUnUsedAtlas();
        Assert.Empty(loader.ABDict);
        Assert.Empty(loader.TemplateDict);
        Assert.True(first.IsDisposed);

        loader.LoadRoomImgSprite(RoomMoveType.Bg, 201);
        var second = loader.AtlasDict["Atlas/Sources/Background/img/bg"];
        Assert.NotSame(first, second);
        // The new atlas must be live: unloading may dispose only what was held at that moment.
        Assert.False(second.IsDisposed);
    }

    [Fact]
    public void TheDressCommonBundleIsItsLowerCaseFileWithTheLastSegmentAsAtlas()
    {
        using var game = new GameHost();
        var loader = BootedLoader(game);
        // The file path is all lower case, while the loader's dictionary is still looked up by the
        // constant as written.
        Assert.Equal(game.Engine.PackagedDataPath + "/atlas/static/dresscommon", LoaderNames.BundleFilePath(game.Engine.PackagedDataPath, LoaderNames.DressCommon));
        Assert.True(File.Exists(LoaderNames.BundleFilePath(game.Engine.PackagedDataPath, LoaderNames.DressCommon)));
        // The sprite name is read from the bundle, so the test does not depend on a particular
        // picture being in it.
        var name = BundleFile.Load(game.Engine.PackagedDataPath + "/atlas/static/dresscommon", game.Engine.Graphics!, "dresscommon").SpriteNames.First();
        var sprite = loader.LoadDressCommonSprite(name);
        Assert.Equal(name, sprite.Name);
        Assert.Equal("dresscommon", loader.AtlasDict[LoaderNames.DressCommon].Name);
    }

    [Fact]
    public void AMissingSpriteOrBundleFailsNamingBothAndTheBundleStaysFailed()
    {
        using var game = new GameHost();
        var loader = BootedLoader(game);
        // Here the bundle exists and only sprite 299 is absent, unlike the decorations below,
        // where the bundle itself is missing.
        var missingSprite = Assert.Throws<ResourceNotFoundException>(() => loader.LoadRoomImgSprite(RoomMoveType.Bg, 299));
        Assert.Contains("Atlas/Sources/Background/img/bg", missingSprite.Message, StringComparison.Ordinal);
        Assert.Contains("\"299\"", missingSprite.Message, StringComparison.Ordinal);

        // The room's decorations are not shipped: their bundle is missing.
        var missingBundle = Assert.Throws<ResourceNotFoundException>(() => loader.LoadRoomImgSprite(RoomMoveType.Decorate, 7));
        Assert.Contains("Atlas/Sources/Background/img/decorate", missingBundle.Message, StringComparison.Ordinal);
        Assert.Contains("\"7\"", missingBundle.Message, StringComparison.Ordinal);
        // A second request to the missing bundle, for another sprite, must raise the same kind of
        // error and name the bundle again, not return an empty result.
        var later = Assert.Throws<ResourceNotFoundException>(() => loader.LoadRoomImgSprite(RoomMoveType.Decorate, 8));
        Assert.Contains("Atlas/Sources/Background/img/decorate", later.Message, StringComparison.Ordinal);
    }
}
