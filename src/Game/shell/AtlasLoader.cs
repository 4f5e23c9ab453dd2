using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.Shell;

/// <summary>Reads the same atlases as the bundle loader; unloading only forgets them (nothing is released).</summary>
public sealed class AtlasLoader : BundleLoaderBase
{
    /// <summary>Bundle name → atlas.</summary>
    public Dictionary<string, SpriteAtlas> AtlasDict { get; } = new(StringComparer.Ordinal);

    public override void UnloadUnUsedAtlas()
    {
        AtlasDict.Clear();
        TemplateDict.Clear();
    }

    protected override Sprite Fetch(string bundleName, string spriteName)
    {
        if (!AtlasDict.TryGetValue(bundleName, out var atlas))
        {
            atlas = ReadBundle(bundleName, spriteName);
            AtlasDict[bundleName] = atlas;
        }

        return SpriteOf(atlas, bundleName, spriteName);
    }
}
