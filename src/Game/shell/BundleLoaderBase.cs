using System.Collections;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.Shell;

/// <summary>The loaders that name their atlases like the bundles: every operation is a bundle name and a sprite name.</summary>
public abstract class BundleLoaderBase : ILoader
{
    /// <summary>Template path → template.</summary>
    public Dictionary<string, Template> TemplateDict { get; } = new(StringComparer.Ordinal);

    // Dress category → (its table path, its picture bundle's name), so an animation frame's
    // look-up builds no string; a reloaded category table gives new names.
    private readonly Dictionary<BigEquipType, (string Path, string Bundle)> dressImgBundles = [];

    public virtual IEnumerator Init()
    {
        yield return null;
    }

    public Template LoadTemplate(string path)
    {
        if (!TemplateDict.TryGetValue(path, out var template))
        {
            template = Engine.Current.Templates.Load(path);
            TemplateDict[path] = template;
        }

        return template;
    }

    public Sprite LoadDressThumbSprite(BigEquipType type, int id) => Fetch(LoaderNames.DressThumb + LoaderNames.DressPath(type), LoaderNames.Id(id));

    public Sprite LoadImgSprite(BigEquipType type, int id) => Fetch(DressImgBundle(type), LoaderNames.Id(id));

    public Sprite LoadFrameImgSprite(BigEquipType type, string spriteName) => Fetch(DressImgBundle(type), spriteName);

    public Sprite LoadhandImgSprite(BigEquipType type, int id) => Fetch(DressImgBundle(type), LoaderNames.Id(id) + "line");

    public Sprite? LoadHairLightSprite(BigEquipType type, int id) => Fetch(DressImgBundle(type), LoaderNames.Id(id) + "light");

    public Sprite LoadDressCommonSprite(string spriteName) => Fetch(LoaderNames.DressCommon, spriteName);

    public Sprite LoadRoomCommonSprite(string spriteName) => Fetch(LoaderNames.RoomCommon, spriteName);

    public Sprite LoadRoomThumbSprite(RoomMoveType type, int id) => Fetch(LoaderNames.RoomThumb + LoaderNames.RoomPath(type), LoaderNames.RoomSprite(type, id));

    public Sprite LoadRoomImgSprite(RoomMoveType type, int id) => Fetch(LoaderNames.RoomImg + LoaderNames.RoomPath(type), LoaderNames.RoomSprite(type, id));

    public Sprite LoadBookSprite(int id) => Fetch(LoaderNames.Book, LoaderNames.Id(id));

    public abstract void UnloadUnUsedAtlas();

    private string DressImgBundle(BigEquipType type)
    {
        var path = LoaderNames.DressPath(type);
        if (!dressImgBundles.TryGetValue(type, out var known) || !ReferenceEquals(known.Path, path))
        {
            known = (path, LoaderNames.DressImg + path);
            dressImgBundles[type] = known;
        }

        return known.Bundle;
    }

    /// <summary>The sprite <paramref name="spriteName"/> of the atlas of bundle <paramref name="bundleName"/>.</summary>
    protected abstract Sprite Fetch(string bundleName, string spriteName);

    /// <summary>Reads a bundle file of the packaged data folder; a missing or broken one fails naming the bundle and the sprite asked for.</summary>
    protected static SpriteAtlas ReadBundle(string bundleName, string spriteName)
    {
        var engine = Engine.Current;
        var path = LoaderNames.BundleFilePath(engine.PackagedDataPath, bundleName);
        var graphics = engine.Graphics ?? throw new InvalidOperationException("pictures need a graphics backend (bundle \"" + bundleName + "\")");
        try
        {
            var atlas = BundleFile.Load(path, graphics, LoaderNames.AtlasName(bundleName));
            // Shown in the form the pixel scale asks for (the 2x pictures on a dense display).
            engine.Sprites.Adopt(atlas);
            return atlas;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            throw Missing(bundleName, spriteName, ex.Message, ex);
        }
    }

    protected static ResourceNotFoundException Missing(string bundleName, string spriteName, string why, Exception? inner = null)
    {
        var message = "bundle \"" + bundleName + "\" cannot give sprite \"" + spriteName + "\": " + why;
        return inner is null ? new ResourceNotFoundException(message) : new ResourceNotFoundException(message, inner);
    }

    protected static Sprite SpriteOf(SpriteAtlas atlas, string bundleName, string spriteName) =>
        atlas.TryGetSprite(spriteName, out var sprite) ? sprite : throw Missing(bundleName, spriteName, "no such sprite in atlas \"" + atlas.Name + "\"");
}
