using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.Platform.Resources;

/// <summary>
/// The engine's own cache of sprite atlases for templates and UI skin: a sprite reference is
/// "Bundle/Name#sprite" ("Atlas/Static/ui#btn_pill_pink"); the bundle file is the bundle name in
/// lower case under the packaged data folder. Atlases stay loaded for the run.
/// </summary>
/// <remarks>
/// The store also chooses the form of the pictures: when the main canvas is drawn at more than
/// <see cref="DoubleFormAbove"/> screen pixels per canvas unit (a large window on a dense
/// display), every atlas it knows of with a 2x form shows that form, drawn at the same size, so
/// nothing is blurred by upscaling; once the scale falls to <see cref="SingleFormFrom"/> or below
/// they go back to 1x. The choice is made when an atlas is loaded and when the scale crosses a
/// threshold, never per frame; each atlas keeps only the pages of the form it shows.
/// Atlases loaded elsewhere (the game's loaders) join with <see cref="Adopt"/>.
/// </remarks>
public sealed class SpriteStore
{
    /// <summary>Pixels per canvas unit above which the 2x pictures are shown.</summary>
    public const float DoubleFormAbove = 1.05f;

    /// <summary>Pixels per canvas unit at or below which the 1x pictures come back.</summary>
    public const float SingleFormFrom = 1f;

    private readonly Engine engine;
    private readonly Dictionary<string, SpriteAtlas> atlases = new(StringComparer.Ordinal);
    private readonly List<WeakReference<SpriteAtlas>> twoForm = [];

    internal SpriteStore(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>True while atlases with a 2x form show it.</summary>
    public bool ShowsDoubleForm { get; private set; }

    /// <summary>
    /// Follows the main canvas's pixel scale: crossing a threshold switches the form of every
    /// known two-form atlas. Called by the engine before drawing; costs nothing when no threshold
    /// is crossed.
    /// </summary>
    public void FollowPixelScale(float pixelsPerUnit)
    {
        var want = ShowsDoubleForm ? pixelsPerUnit > SingleFormFrom : pixelsPerUnit > DoubleFormAbove;
        if (want == ShowsDoubleForm)
        {
            return;
        }

        ShowsDoubleForm = want;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"pictures: {(want ? "2x" : "1x")} forms at {pixelsPerUnit:0.###} pixels per canvas unit"));
        var changed = false;
        twoForm.RemoveAll(w => !w.TryGetTarget(out var a) || a.IsDisposed);
        foreach (var weak in twoForm)
        {
            if (weak.TryGetTarget(out var atlas))
            {
                changed |= atlas.ShowDoubleForm(want);
            }
        }

        if (changed)
        {
            engine.Scene.MarkVisualChanged();
        }
    }

    /// <summary>
    /// Puts an atlas loaded outside the store under the store's choice of form (an atlas without
    /// a 2x form is left as it is). Call it before handing out the atlas's sprites.
    /// </summary>
    public void Adopt(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        if (!atlas.HasDoubleForm)
        {
            return;
        }

        FollowPixelScale(engine.Scene.MainCanvasScale);
        atlas.ShowDoubleForm(ShowsDoubleForm);
        twoForm.RemoveAll(w => !w.TryGetTarget(out var a) || a.IsDisposed);
        twoForm.Add(new WeakReference<SpriteAtlas>(atlas));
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
        Adopt(atlas);
        atlases[bundle] = atlas;
        return atlas;
    }
}
