namespace CorvaneSea.ContentBuilder;

/// <summary>A packed atlas: its sprite map and page pictures.</summary>
public sealed record BuiltAtlas(AtlasFile Map, IReadOnlyList<RgbaImage> Pages);

/// <summary>
/// Trims and packs one bundle's sprites into pages. Each background gets a page of its own after
/// the small sprites' pages, so a room picture never shares a page with icons. A background's
/// page is exactly its size rather than the next power of two (a 1080 × 1920 room would otherwise
/// sit on a 2048 × 2048 page, doubling what is decoded, uploaded and kept on the GPU); its texture
/// is only ever sampled inside the picture and clamped at the edges.
/// </summary>
public static class AtlasBuilder
{
    public static BuiltAtlas Build(string atlasName, IReadOnlyList<RenderedSprite> sprites)
    {
        var ordered = sprites.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        var trims = ordered.Select(Trim).ToList();

        var pages = new List<RgbaImage>();
        var entries = new AtlasSprite?[ordered.Count];
        // Small sprites share pages; each background has a page to itself (pages decode in
        // parallel when the bundle loads, and no background drags a small sprite's page along).
        var groups = new List<List<int>> { Enumerable.Range(0, ordered.Count).Where(i => !ordered[i].Background).ToList() };
        groups.AddRange(Enumerable.Range(0, ordered.Count).Where(i => ordered[i].Background).Select(i => new List<int> { i }));
        foreach (var group in groups)
        {
            if (group.Count == 0)
            {
                continue;
            }

            PackResult packed;
            try
            {
                packed = group.Count == 1 && ordered[group[0]].Background
                    ? OwnPage(ordered[group[0]].Name, trims[group[0]].W, trims[group[0]].H)
                    : AtlasPacker.Pack(group.Select(i => new PackItem(ordered[i].Name, trims[i].W, trims[i].H)).ToList());
            }
            catch (ContentBuildException e)
            {
                var culprit = group.Select(i => ordered[i]).FirstOrDefault(s => e.Message.Contains($"sprite {s.Name} ", StringComparison.Ordinal));
                throw culprit is null ? e : ContentBuildException.InFile(culprit.SourceFile, e.Message);
            }

            var first = pages.Count;
            pages.AddRange(packed.Pages.Select(p => new RgbaImage(p.Width, p.Height)));
            for (var k = 0; k < group.Count; k++)
            {
                var i = group[k];
                var s = ordered[i];
                var t = trims[i];
                var at = packed.Placements[k];
                pages[first + at.Page].Blit(t.Pixels, at.X, at.Y);
                entries[i] = new AtlasSprite(
                    s.Name, first + at.Page, at.X, at.Y, t.W, t.H,
                    s.Image.Width, s.Image.Height, t.X, t.Y,
                    Math.Round(s.PivotX, 6), Math.Round(s.PivotY, 6), s.Scale, s.Border);
            }
        }

        var pageEntries = pages.Select((p, n) => new AtlasPage($"{atlasName}_{n}.png", p.Width, p.Height)).ToList();
        return new BuiltAtlas(new AtlasFile(atlasName, pageEntries, entries.Select(e => e!).ToList()), pages);
    }

    /// <summary>One picture on a page of exactly its size, refused past the largest page like any sprite.</summary>
    private static PackResult OwnPage(string name, int w, int h)
    {
        if (w > AtlasPacker.MaxPageSize || h > AtlasPacker.MaxPageSize)
        {
            // The packer names the sprite and the limit in its refusal.
            return AtlasPacker.Pack([new PackItem(name, w, h)]);
        }

        return new PackResult([(w, h)], [new PackPlacement(0, 0, 0)]);
    }

    /// <summary>The opaque part of a sprite; a fully transparent one keeps one transparent pixel.</summary>
    private static (int X, int Y, int W, int H, RgbaImage Pixels) Trim(RenderedSprite sprite)
    {
        var bounds = sprite.Image.OpaqueBounds();
        if (bounds is not { } b)
        {
            return (0, 0, 1, 1, new RgbaImage(1, 1));
        }

        return (b.X, b.Y, b.W, b.H, sprite.Image.Crop(b.X, b.Y, b.W, b.H));
    }
}
