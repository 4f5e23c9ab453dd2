using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Platform.Resources;

/// <summary>
/// Lets go of the textures no image shows. Pages that can be made again (atlas pages of bundles,
/// picture files) are listed here while their texture exists. <see cref="Release"/> counts the
/// users of each: the images (and particle emitters) of the scene showing one of its sprites,
/// on every node not marked destroyed, active or not. A page without users has its texture
/// disposed; it is made again, from its file, when a sprite of it is next drawn. Nothing waits
/// for the garbage collector. Main thread.
/// </summary>
public static class UnusedTextures
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<ITexturePage> LoadedPages = [];

    /// <summary>Pages whose texture exists now.</summary>
    public static int LoadedCount
    {
        get
        {
            lock (Gate)
            {
                return LoadedPages.Count;
            }
        }
    }

    /// <summary>Disposes the textures of the pages no image of <paramref name="scene"/> shows; returns how many.</summary>
    public static int Release(SceneGraph scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ITexturePage[] loaded;
        lock (Gate)
        {
            if (LoadedPages.Count == 0)
            {
                return 0;
            }

            loaded = [.. LoadedPages];
        }

        var users = new Dictionary<ITexturePage, int>(ReferenceEqualityComparer.Instance);
        foreach (var root in scene.Roots)
        {
            CountUsers(root, users);
        }

        var released = 0;
        foreach (var page in loaded)
        {
            if (!users.ContainsKey(page) && page.Release())
            {
                released++;
            }
        }

        return released;
    }

    internal static void Loaded(ITexturePage page)
    {
        lock (Gate)
        {
            LoadedPages.Add(page);
        }
    }

    internal static void Unloaded(ITexturePage page)
    {
        lock (Gate)
        {
            LoadedPages.Remove(page);
        }
    }

    private static void CountUsers(Node node, Dictionary<ITexturePage, int> users)
    {
        if (node.IsDestroyed || node.IsGone)
        {
            return;
        }

        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var sprite = comps[i] switch
            {
                Image image => image.Sprite,
                ParticleEmitter emitter => emitter.Sprite,
                _ => null,
            };
            if (sprite?.Source is { } page)
            {
                users[page] = users.GetValueOrDefault(page) + 1;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CountUsers(children[i], users);
        }
    }
}
