using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.Platform.Resources;

/// <summary>
/// The engine's own cache of sprite atlases for templates and UI skin: a sprite reference is
/// "Bundle/Name#sprite" ("Atlas/Static/ui#btn_pill_pink"); the bundle file is the bundle name in
/// lower case under the packaged data folder. Atlases stay loaded for the run.
/// </summary>
public sealed class SpriteStore
{
    private readonly Engine engine;
    private readonly Dictionary<string, SpriteAtlas> atlases = new(StringComparer.Ordinal);

    internal SpriteStore(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Resolves "Bundle/Name#sprite". Fails naming bundle and sprite when either is missing.</summary>
    public Sprite Get(string reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        var hash = reference.LastIndexOf('#');
        if (hash <= 0 || hash == reference.Length - 1)
        {
            throw new ResourceNotFoundException("sprite reference (expected \"Bundle/Name#sprite\")", reference);
        }

        var atlas = GetAtlas(reference[..hash]);
        var name = reference[(hash + 1)..];
        if (!atlas.TryGetSprite(name, out var sprite))
        {
            throw new ResourceNotFoundException("sprite \"" + name + "\" in bundle", reference[..hash]);
        }

        return sprite;
    }

    /// <summary>The atlas of a bundle, loaded on first use.</summary>
    public SpriteAtlas GetAtlas(string bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        if (atlases.TryGetValue(bundle, out var atlas))
        {
            return atlas;
        }

        var textures = engine.Graphics ?? throw new InvalidOperationException("sprites need a graphics backend");
        var path = Path.Combine(engine.PackagedDataPath, bundle.ToLowerInvariant());
        if (!File.Exists(path))
        {
            throw new ResourceNotFoundException("bundle", path);
        }

        var lastSlash = bundle.LastIndexOf('/');
        atlas = BundleFile.Load(path, textures, lastSlash >= 0 ? bundle[(lastSlash + 1)..] : bundle);
        atlases[bundle] = atlas;
        return atlas;
    }
}
