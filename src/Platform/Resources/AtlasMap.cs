/*
 * Turns a bundle's JSON sprite map into plain records. Only the JSON's shape is checked here; page
 * indexes, rectangles and trims are left to BundleFile.CheckSprite, which runs before sprites are
 * built. A missing required field or a wrong type throws, which BundleFile.Load reports as a
 * corrupt bundle, while a broken 2x map is only logged and dropped.
 */
using System.Text.Json;

namespace CorvaneSea.Platform.Resources;

/// <summary>The parsed sprite map of a bundle (see <see cref="BundleFile"/> for the fields).</summary>
internal sealed record AtlasMap(string Name, IReadOnlyList<AtlasMap.PageEntry> Pages, IReadOnlyList<AtlasMap.SpriteEntry> Sprites)
{
    public sealed record PageEntry(string File, int Width, int Height);

    public sealed record SpriteEntry(
        string Name, int Page, int X, int Y, int W, int H, int OriginalWidth, int OriginalHeight,
        int TrimLeft, int TrimTop, double PivotX, double PivotY, double PixelsPerUnit, double[] Border);

    public static AtlasMap Parse(Stream json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        // ToList reads the elements now: a lazy query would run after the document is disposed.
        var pages = root.GetProperty("pages").EnumerateArray()
            .Select(p => new PageEntry(p.GetProperty("file").GetString()!, p.GetProperty("w").GetInt32(), p.GetProperty("h").GetInt32()))
            .ToList();
        var sprites = root.GetProperty("sprites").EnumerateArray().Select(ParseSprite).ToList();
        return new AtlasMap(root.GetProperty("name").GetString()!, pages, sprites);
    }

    private static SpriteEntry ParseSprite(JsonElement s)
    {
        var border = s.TryGetProperty("border", out var b) ? b.EnumerateArray().Select(e => e.GetDouble()).ToArray() : new double[4];
        // MakeSprite indexes all four values; an absent border became four zeros above, so
        // HasBorder is false.
        if (border.Length != 4)
        {
            throw new InvalidDataException("a sprite's border has four numbers");
        }

        int Int(string name) => s.GetProperty(name).GetInt32();
        // The fallback serves only an absent field; a present non-number still throws.
        double Num(string name, double fallback) => s.TryGetProperty(name, out var v) ? v.GetDouble() : fallback;
        return new SpriteEntry(
            s.GetProperty("name").GetString()!, Int("page"), Int("x"), Int("y"), Int("w"), Int("h"),
            Int("ow"), Int("oh"), Int("ox"), Int("oy"), Num("px", 0.5), Num("py", 0.5), Num("ppu", 1), border);
    }
}
