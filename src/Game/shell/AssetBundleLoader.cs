using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.Shell;

/// <summary>
/// The game's loader: every atlas ships as a bundle file of the packaged data folder, loaded on
/// first use and kept until <see cref="UnloadUnUsedAtlas"/>.
/// </summary>
public sealed class AssetBundleLoader : BundleLoaderBase
{
    /// <summary>Bundle name → loaded bundle; null records a bundle that failed to load.</summary>
    public Dictionary<string, SpriteAtlas?> ABDict { get; } = new(StringComparer.Ordinal);

    /// <summary>Bundle name → the atlas taken from it.</summary>
    public Dictionary<string, SpriteAtlas> AtlasDict { get; } = new(StringComparer.Ordinal);

    public override void UnloadUnUsedAtlas()
    {
        foreach (var bundle in ABDict.Values)
        {
            bundle?.Dispose();
        }

        ABDict.Clear();
        AtlasDict.Clear();
        TemplateDict.Clear();
        Engine.ReleaseUnusedAssets();
    }

    protected override Sprite Fetch(string bundleName, string spriteName)
    {
        if (!ABDict.TryGetValue(bundleName, out var bundle))
        {
            ABDict[bundleName] = null;
            bundle = ReadBundle(bundleName, spriteName);
            ABDict[bundleName] = bundle;
            AtlasDict[bundleName] = bundle;
        }

        if (bundle is null || !AtlasDict.TryGetValue(bundleName, out var atlas))
        {
            throw Missing(bundleName, spriteName, "the bundle failed to load earlier");
        }

        return SpriteOf(atlas, bundleName, spriteName);
    }
}
