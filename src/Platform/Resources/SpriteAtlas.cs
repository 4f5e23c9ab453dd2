using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.Platform.Resources;

/// <summary>
/// A loaded atlas: its page textures and its sprites by name. Disposing it disposes the textures,
/// after which its sprites must not be drawn.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private readonly Dictionary<string, Sprite> sprites;

    public SpriteAtlas(string name, IReadOnlyList<Texture> pages, Dictionary<string, Sprite> sprites)
    {
        Name = name;
        Pages = pages;
        this.sprites = sprites;
    }

    public string Name { get; }

    public IReadOnlyList<Texture> Pages { get; }

    public IEnumerable<string> SpriteNames => sprites.Keys;

    public int Count => sprites.Count;

    public bool IsDisposed { get; private set; }

    public bool TryGetSprite(string name, out Sprite sprite)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        return sprites.TryGetValue(name, out sprite!);
    }

    /// <summary>The sprite called <paramref name="name"/>; a missing one throws naming the atlas and the sprite.</summary>
    public Sprite GetSprite(string name) =>
        TryGetSprite(name, out var sprite)
            ? sprite
            : throw new KeyNotFoundException($"atlas {Name} has no sprite {name}");

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        foreach (var page in Pages)
        {
            page.Dispose();
        }
    }

    public override string ToString() => $"SpriteAtlas({Name}: {sprites.Count} sprites on {Pages.Count} pages)";
}
