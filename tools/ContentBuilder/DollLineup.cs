namespace CorvaneSea.ContentBuilder;

/// <summary>
/// The review line-up of whole dolls: the doll-canvas sprites stacked by layer order, doll k
/// wearing the k-th item of each layer, hair tinted in turn with the run-time tints. A sprite's
/// layer is its category or the last segment of its bundle ("Atlas/Sources/Dress/img/dress");
/// highlight sprites (names ending in "light" or "_hl") go to the layer's "HL" layer and hand
/// lines (ending in "line") to "Hand".
/// </summary>
public static class DollLineup
{
    private const int MaxDolls = 8;

    /// <summary>The composed dolls with a caption each; empty when no doll art is there.</summary>
    public static List<(string Caption, RgbaImage Image)> Compose(
        DollLayout doll, IReadOnlyList<SpriteJob> jobs, IReadOnlyList<RgbaImage> previews, IReadOnlyDictionary<string, string> tints)
    {
        var layers = new Dictionary<string, List<int>>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < jobs.Count; i++)
        {
            if (previews[i].Width != doll.Width || previews[i].Height != doll.Height)
            {
                continue;
            }

            var layer = LayerOf(jobs[i], doll);
            if (layer is not null)
            {
                (layers.TryGetValue(layer, out var list) ? list : layers[layer] = []).Add(i);
            }
        }

        if (layers.Count == 0)
        {
            return [];
        }

        var count = Math.Min(MaxDolls, layers.Values.Max(l => l.Count));
        var tintList = tints.ToList();
        var result = new List<(string, RgbaImage)>();
        for (var k = 0; k < count; k++)
        {
            var canvas = new RgbaImage(doll.Width, doll.Height);
            var tint = tintList.Count > 0 ? tintList[k % tintList.Count] : default;
            foreach (var layer in doll.ZOrder)
            {
                if (!layers.TryGetValue(layer, out var items))
                {
                    continue;
                }

                var always = doll.Always.Contains(layer, StringComparer.OrdinalIgnoreCase);
                if (!always && k >= items.Count)
                {
                    continue;
                }

                var picture = previews[items[k % items.Count]];
                if (tint.Value is not null && doll.Tintable.Contains(layer, StringComparer.OrdinalIgnoreCase))
                {
                    var (r, g, b) = Colour.Parse(tint.Value);
                    picture = picture.Modulate(r, g, b);
                }

                canvas.Over(picture);
            }

            result.Add((tint.Key is null ? $"doll {k + 1}" : $"doll {k + 1} · {tint.Key}", canvas));
        }

        return result;
    }

    private static string? LayerOf(SpriteJob job, DollLayout doll)
    {
        var segment = BundleWriter.AtlasName(job.Bundle);
        var layer = doll.ZOrder.FirstOrDefault(l => l.Equals(job.Category, StringComparison.OrdinalIgnoreCase))
            ?? doll.ZOrder.FirstOrDefault(l => l.Equals(segment, StringComparison.OrdinalIgnoreCase));
        if (layer is null)
        {
            return null;
        }

        var name = job.SpriteName;
        if (name.EndsWith("light", StringComparison.OrdinalIgnoreCase) || name.EndsWith("_hl", StringComparison.OrdinalIgnoreCase))
        {
            return doll.ZOrder.FirstOrDefault(l => l.Equals(layer + "HL", StringComparison.OrdinalIgnoreCase)) ?? layer;
        }

        return name.EndsWith("line", StringComparison.OrdinalIgnoreCase)
            ? doll.ZOrder.FirstOrDefault(l => l.Equals("Hand", StringComparison.OrdinalIgnoreCase)) ?? layer
            : layer;
    }
}
