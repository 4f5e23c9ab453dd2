/*
 * Runs the same operations through the bundle, atlas, resources and editor loaders and compares
 * where they agree and where they differ. Theory rows carry plain strings; Make turns a kind into
 * a loader and the Shipped table turns an operation name into a call with its bundle and sprite
 * name. Expected sizes and pivots come from opening the packaged bundle directly, not from the
 * loader under test. Further tests cover template caching, what unloading releases in each loader,
 * and how the editor loader picks its folder.
 */
using CorvaneSea.Data;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Shell;

/// <summary>
/// Every operation of the four loaders against the content the build ships: the bundle loaders
/// read the packaged bundles, the single-picture loaders the loose sprites the builder writes
/// (Content/UI for the resources loader, the repository's artifacts/sprites for the editor loader).
/// </summary>
public sealed class LoaderTableTests
{
    /// <summary>
    /// These names feed the theory rows and must match the arms of Make. A new kind without an arm
    /// there makes its rows fail with ArgumentOutOfRangeException.
    /// </summary>
    private static readonly string[] Kinds = ["AssetBundle", "Atlas", "Resources", "Editor"];

    public static TheoryData<string> Loaders => new(Kinds);

    /// <summary>
    /// Returns a new loader on each call, so a test starts with that loader's own caches empty and
    /// not with those filled during boot. The tests boot the game before calling it.
    /// </summary>
    private static ILoader Make(string kind) => kind switch
    {
        "AssetBundle" => new AssetBundleLoader(),
        "Atlas" => new AtlasLoader(),
        "Resources" => new ResourcesLoader(),
        "Editor" => new EditorLoader(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// Separates the loaders that read single image files from the two that read bundles, whose
    /// sprites must keep the bundle's pivot.
    /// </summary>
    private static bool ReadsLooseFiles(string kind) => kind is "Resources" or "Editor";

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
    /// Crosses the four loader kinds with the eight operations in Shipped, giving 32 rows. A row
    /// holds the operation's key and not its delegate, so an entry added to Shipped is tested
    /// against all four loaders without further changes.
    /// </summary>
    public static TheoryData<string, string> ShippedCases
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var loader in Kinds)
            {
                foreach (var operation in Shipped.Keys)
                {
                    data.Add(loader, operation);
                }
            }

            return data;
        }
    }

    /// <summary>
    /// Fetches one shipped sprite and compares it with the same sprite read straight from its
    /// bundle. The name and original size must agree for all four loaders; the region and pivot
    /// depend on the kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedCases))]
    public void A_shipped_sprite_loads_with_the_bundles_size(string kind, string operation)
    {
        using var game = new GameHost().Boot();
        var (fetch, bundle, name) = Shipped[operation];
        // This atlas is a reference copy, separate from anything the loader caches, and is
        // disposed with the test.
        using var atlas = BundleFile.Load(LoaderNames.BundleFilePath(game.Engine.PackagedDataPath, bundle), game.Engine.Graphics!, LoaderNames.AtlasName(bundle));
        var packed = atlas.GetSprite(name);

        var sprite = fetch(Make(kind));

        Assert.NotNull(sprite);
        Assert.Equal(name, sprite.Name);
        // Original sizes are compared because they are the measure that loose images and packed
        // sprites have in common.
        Assert.Equal((packed.OriginalWidth, packed.OriginalHeight), (sprite.OriginalWidth, sprite.OriginalHeight));
        if (kind == "Editor")
        {
            // The whole image, pivot at the lower-left corner.
            Assert.Equal(new RectI(0, 0, packed.OriginalWidth, packed.OriginalHeight), sprite.Region);
            Assert.Equal((0f, 0f), (sprite.PivotX, sprite.PivotY));
        }
        else if (kind == "Resources")
        {
            // Single built-in pictures are centred.
            Assert.Equal((0.5f, 0.5f), (sprite.PivotX, sprite.PivotY));
        }
        else if (!ReadsLooseFiles(kind))
        {
            // Bundle sprites carry their own pivot, so the expected value is read from the
            // reference and is not a constant.
            Assert.Equal((packed.PivotX, packed.PivotY), (sprite.PivotX, sprite.PivotY));
        }
    }

    /// <summary>What is not shipped: each loader's failure, or null where a missing picture is only a warning.</summary>
    public static TheoryData<string, string, string?, string[]> MissingCases => new()
    {
        // Frames: none are shipped; the resources loader has none at all.
        { "AssetBundle", "frame", nameof(ResourceNotFoundException), ["Atlas/Sources/Dress/img/dress", "\"11051_1\""] },
        { "Atlas", "frame", nameof(ResourceNotFoundException), ["Atlas/Sources/Dress/img/dress", "\"11051_1\""] },
        { "Resources", "frame", nameof(NotImplementedException), [] },
        { "Editor", "frame", nameof(ResourceNotFoundException), ["Sources/Dress/dress/img/11051_1"] },

        // Book: a picture of an entry the book does not have.
        { "AssetBundle", "book", nameof(ResourceNotFoundException), ["Atlas/Sources/Suit/book", "\"77\""] },
        { "Atlas", "book", nameof(ResourceNotFoundException), ["Atlas/Sources/Suit/book", "\"77\""] },
        { "Resources", "book", nameof(ResourceNotFoundException), ["Sources/Suit/book/77"] },
        { "Editor", "book", nameof(ResourceNotFoundException), ["Sources/Suit/book/77"] },

        // A highlight nobody drew: a broken build, except in the editor loader.
        { "AssetBundle", "light", nameof(ResourceNotFoundException), ["Atlas/Sources/Dress/img/fronthair", "\"2999light\""] },
        { "Atlas", "light", nameof(ResourceNotFoundException), ["Atlas/Sources/Dress/img/fronthair", "\"2999light\""] },
        { "Resources", "light", nameof(ResourceNotFoundException), ["Sources/Dress/fronthair/img/2999light"] },
        { "Editor", "light", null, [] },
    };

    /// <summary>
    /// Asks a loader for something that does not exist and checks both the kind of failure and the
    /// words in its message. For example, the AssetBundle light row asks for front hair 2999 and
    /// must name the bundle Atlas/Sources/Dress/img/fronthair and the sprite "2999light", while the
    /// Resources row names the file path Sources/Dress/fronthair/img/2999light.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingCases))]
    public void What_is_not_shipped_fails_naming_what_was_asked_for(string kind, string what, string? failure, string[] named)
    {
        using var game = new GameHost().Boot();
        var loader = Make(kind);
        // The last arm takes any value other than frame and book, so a misspelt case name would
        // silently run the highlight fetch.
        Func<Sprite?> fetch = what switch
        {
            "frame" => () => loader.LoadFrameImgSprite(BigEquipType.Dress, "11051_1"),
            "book" => () => loader.LoadBookSprite(77),
            _ => () => loader.LoadHairLightSprite(BigEquipType.FrontHair, 2999),
        };

        // A null failure means the loader must return null without throwing, as the editor loader
        // does for a missing highlight.
        if (failure is null)
        {
            Assert.Null(fetch());
            return;
        }

        // The expected type arrives as a name, so any exception is caught first and its exact type
        // name compared afterwards. A subclass of the expected exception would not pass.
        var error = Assert.ThrowsAny<Exception>(() => fetch());
        Assert.Equal(failure, error.GetType().Name);
        foreach (var part in named)
        {
            Assert.Contains(part, error.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Two requests for one path must return the same object, and a different path must return
    /// another, which rules out a cache that ignores its key.
    /// </summary>
    [Theory]
    [MemberData(nameof(Loaders))]
    public void A_template_is_loaded_once_and_then_served_from_the_cache(string kind)
    {
        using var game = new GameHost().Boot();
        var loader = Make(kind);

        var first = loader.LoadTemplate("Prefabs/Dice/DiceRole");

        Assert.Same(first, loader.LoadTemplate("Prefabs/Dice/DiceRole"));
        Assert.NotSame(first, loader.LoadTemplate("Prefabs/Dice/GridItem/GridStart"));
    }

    /// <summary>
    /// After unloading, the old atlas is disposed and the bundle, atlas and template caches are
    /// empty. Code that still holds that atlas must fetch again, because the loader builds a new
    /// one on the next request.
    /// </summary>
    [Fact]
    public void Unloading_the_bundle_loader_releases_its_bundles_and_the_next_fetch_reloads()
    {
        using var game = new GameHost().Boot();
        var loader = new AssetBundleLoader();
        // One sprite and one template are loaded so that the caches have entries to lose;
        // otherwise the empty checks would pass without any unloading.
        loader.LoadImgSprite(BigEquipType.Dress, 11051);
        loader.LoadTemplate("Prefabs/Dice/DiceRole");
        var first = loader.AtlasDict["Atlas/Sources/Dress/img/dress"];

        loader.UnloadUnUsedAtlas();

        Assert.True(first.IsDisposed);
        Assert.Empty(loader.ABDict);
        Assert.Empty(loader.AtlasDict);
        Assert.Empty(loader.TemplateDict);
        loader.LoadImgSprite(BigEquipType.Dress, 11051);
        Assert.NotSame(first, loader.AtlasDict["Atlas/Sources/Dress/img/dress"]);
    }

    /// <summary>
    /// Unlike the bundle loader, this one drops its references without disposing the atlas. A
    /// holder of the old atlas keeps a live object, while the next fetch still produces a different
    /// one.
    /// </summary>
    [Fact]
    public void Unloading_the_atlas_loader_only_forgets_its_atlases()
    {
        using var game = new GameHost().Boot();
        var loader = new AtlasLoader();
        loader.LoadImgSprite(BigEquipType.Dress, 11051);
        loader.LoadTemplate("Prefabs/Dice/DiceRole");
        var first = loader.AtlasDict["Atlas/Sources/Dress/img/dress"];

        loader.UnloadUnUsedAtlas();

        Assert.False(first.IsDisposed);
        Assert.Empty(loader.AtlasDict);
        Assert.Empty(loader.TemplateDict);
        loader.LoadImgSprite(BigEquipType.Dress, 11051);
        Assert.NotSame(first, loader.AtlasDict["Atlas/Sources/Dress/img/dress"]);
    }

    /// <summary>
    /// Unloading throws, and the template loaded beforehand must still be in the cache afterwards,
    /// so the failed call has no side effect on it.
    /// </summary>
    [Fact]
    public void The_resources_loader_does_not_unload()
    {
        using var game = new GameHost().Boot();
        var loader = new ResourcesLoader();
        var template = loader.LoadTemplate("Prefabs/Dice/DiceRole");

        Assert.Throws<NotImplementedException>(loader.UnloadUnUsedAtlas);
        Assert.Same(template, Assert.Single(loader.TemplateDict).Value);
    }

    /// <summary>
    /// The sprite fetch after unloading shows that the loader can still find its loose files once
    /// the template cache has been cleared.
    /// </summary>
    [Fact]
    public void Unloading_the_editor_loader_forgets_its_templates_and_pictures_still_load()
    {
        using var game = new GameHost().Boot();
        var loader = new EditorLoader();
        loader.LoadTemplate("Prefabs/Dice/DiceRole");

        loader.UnloadUnUsedAtlas();

        Assert.Empty(loader.TemplateDict);
        Assert.Equal("11051", loader.LoadImgSprite(BigEquipType.Dress, 11051).Name);
    }

    public static TheoryData<bool, bool, bool> RepositoryLayouts => new()
    {
        // solution file at the top, artifacts/sprites present, found
        { true, true, true },   // a built repository
        { true, false, false }, // a repository whose content was never built
        { false, true, false }, // no repository above the executable
    };

    /// <summary>
    /// Builds a small directory tree and asks for the sprites folder from a start four levels down,
    /// at src/App/bin/Debug. The result is the folder under the top when both the solution file and
    /// artifacts/sprites exist there, and null when either is missing. No game is booted, since the
    /// search works on the file system alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(RepositoryLayouts))]
    public void The_editor_loader_finds_the_repositorys_loose_sprites_above_the_executable(bool solution, bool sprites, bool found)
    {
        // The random suffix gives each row its own tree, so rows cannot see one another's files.
        var top = Path.Combine(Path.GetTempPath(), "cs-editor-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = Path.Combine(top, "src", "App", "bin", "Debug");
            Directory.CreateDirectory(start);
            if (solution)
            {
                // The file is empty because its presence is what marks the top of a repository
                // here.
                File.WriteAllText(Path.Combine(top, EditorLoader.SolutionFile), "");
            }

            if (sprites)
            {
                Directory.CreateDirectory(Path.Combine(top, "artifacts", "sprites"));
            }

            Assert.Equal(found ? Path.Combine(top, "artifacts", "sprites") : null, EditorLoader.RepositorySprites(start));
        }
        finally
        {
            // Runs even when the assertion fails, so the temporary tree does not stay behind.
            Directory.Delete(top, recursive: true);
        }
    }

    /// <summary>
    /// Sprite 11051 loads when the editor loader chooses its own folder, so a failure that names
    /// the given folder proves there is no fallback to the repository.
    /// </summary>
    [Fact]
    public void An_explicit_editor_folder_wins_over_the_repository()
    {
        using var game = new GameHost().Boot();
        // The folder is named but not created, which guarantees that the sprite cannot be found in
        // it.
        var folder = Path.Combine(Path.GetTempPath(), "cs-editor-empty-" + Guid.NewGuid().ToString("N"));

        var error = Assert.Throws<ResourceNotFoundException>(() => new EditorLoader(folder).LoadImgSprite(BigEquipType.Dress, 11051));

        Assert.Contains(folder, error.Message, StringComparison.Ordinal);
    }
}
