using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace CorvaneSea.ContentBuilder;

/// <summary>
/// The pictures of the book of suits, composed from the clothing art: for every suit entry of
/// Table/deploy_book, a doll wearing the entry's own items (with the default body unless the
/// entry lists one) the way the studio layers them: ascending layer, tintable hair in the hair
/// colour the entry names ("hairColor", else the studio's default) with its untinted highlight
/// above, the skin-tinted hand overlay above a held item. So a picture always matches the clothes it unlocks. The sprites go to
/// "Atlas/Sources/Suit/book", named by the entry's id.
/// </summary>
public static class BookPictures
{
    public const string Bundle = "Atlas/Sources/Suit/book";
    public const string BookTable = "Table/deploy_book.json";
    public const string ColourTable = "Table/total_color.json";
    public const string GlobalTable = "Table/global.json";

    /// <summary>The part of the doll canvas a picture shows (x, y, w, h): the whole figure, 2 : 3.</summary>
    public static readonly double[] Frame = [10, 8, 492, 738];

    /// <summary>The picture's size in canvas units; drawn at 2 pixels per unit.</summary>
    public const int Width = 236;
    public const int Height = 354;

    /// <summary>The tables a picture depends on (besides the art), relative to the content folder.</summary>
    public static readonly string[] Tables = [BookTable, DressCatalogue.TablePath, ColourTable, GlobalTable];

    /// <summary>What the pictures are made of: each entry's doll (item ids, back to front) and the input hash of the bundle.</summary>
    /// <param name="Hair">The hair colour of an entry that names none: the first hair swatch.</param>
    /// <param name="EntryHair">The hair colour each entry names ("hairColor", a hair swatch of the colour table).</param>
    public sealed record Plan(IReadOnlyList<(int Id, IReadOnlyList<DressRow> Items)> Entries, (byte R, byte G, byte B) Hair,
        IReadOnlyDictionary<int, (byte R, byte G, byte B)> Skins, int HandSlot, IReadOnlyDictionary<(string Bundle, string Name), SpriteJob> Art, string Hash,
        IReadOnlyDictionary<int, (byte R, byte G, byte B)> EntryHair)
    {
        /// <summary>The sprite names the bundle holds.</summary>
        public IEnumerable<string> Names => Entries.Select(e => e.Id.ToString(CultureInfo.InvariantCulture));

        /// <summary>Draws every picture (the item art is drawn again at the picture's frame, so it is sharp at 2x).</summary>
        public List<RenderedSprite> Draw()
        {
            var cache = new Dictionary<SpriteJob, RgbaImage>();
            RgbaImage? Picture(int category, string name)
            {
                if (!Art.TryGetValue((DressCatalogue.ImgBundle(category), name), out var job))
                {
                    return null;
                }

                lock (cache)
                {
                    if (cache.TryGetValue(job, out var done))
                    {
                        return done;
                    }
                }

                using var svg = SvgPicture.Parse(job.Svg, job.SourceFile);
                var image = svg.RenderFrame(Frame, Width * 2, Height * 2);
                lock (cache)
                {
                    cache[job] = image;
                }

                return image;
            }

            var result = new RenderedSprite[Entries.Count];
            Parallel.For(0, Entries.Count, i =>
            {
                var (id, items) = Entries[i];
                var body = items.FirstOrDefault(r => r.Category == 1);
                var skin = body is not null && Skins.TryGetValue(body.ColorId, out var s) ? s : ((byte)255, (byte)220, (byte)200);
                var rows = items.DistinctBy(r => r.Id).ToDictionary(r => r.Id);
                var canvas = DressCatalogue.Compose(rows.Keys, rows, Picture, skin, EntryHair.GetValueOrDefault(id, Hair), Width * 2, Height * 2);
                result[i] = new RenderedSprite
                {
                    Name = id.ToString(CultureInfo.InvariantCulture),
                    Bundle = Bundle,
                    SourceFile = BookTable,
                    Image = canvas,
                    Scale = 2,
                    PivotX = 0.5,
                    PivotY = 0,
                };
            });

            return [.. result];
        }
    }

    /// <summary>The plan for the shipped tables next to <paramref name="artDir"/>; null when the content has no book table.</summary>
    public static Plan? Load(string artDir, IReadOnlyList<SpriteJob> jobs)
    {
        var content = Path.Combine(artDir, "..");
        if (!Tables.All(t => File.Exists(Path.Combine(content, t))))
        {
            return null;
        }

        var rows = DressCatalogue.LoadTable(Path.Combine(content, DressCatalogue.TablePath)).ToDictionary(r => r.Id);
        var globals = Rows(Path.Combine(content, GlobalTable)).ToDictionary(r => r.GetProperty("stringID").GetString() ?? string.Empty, r => r.GetProperty("param1").GetString() ?? string.Empty, StringComparer.Ordinal);
        int Global(string key) => globals.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n : throw new ContentBuildException($"{GlobalTable}: no integer parameter \"{key}\" for the book pictures");
        var defaultBody = Global("DefaultBodyID");
        var handSlot = Global("handSmall");

        var colours = Rows(Path.Combine(content, ColourTable)).Select(r => (Id: r.GetProperty("ID").GetInt32(), Type: r.GetProperty("type").GetInt32(), Label: r.GetProperty("colorLabel").GetString() ?? string.Empty)).ToList();
        var hairLabel = colours.FirstOrDefault(c => c.Type == 0 && c.Label.Length == 6).Label ?? Dress.DollLayering.FallbackHair;
        var skins = colours.Where(c => c.Label.Length == 6).ToDictionary(c => c.Id, c => Colour.Parse("#" + c.Label));

        var entries = new List<(int, IReadOnlyList<DressRow>)>();
        var entryHair = new Dictionary<int, string>();
        foreach (var book in Rows(Path.Combine(content, BookTable)))
        {
            if (book.GetProperty("isSuit").GetInt32() != 0)
            {
                continue;
            }

            var id = book.GetProperty("ID").GetInt32();
            var ids = book.GetProperty("group").GetProperty("suitId").EnumerateArray().Select(e => e.GetInt32()).ToList();
            var unknown = ids.Where(i => !rows.ContainsKey(i)).ToList();
            if (unknown.Count > 0)
            {
                throw new ContentBuildException($"{BookTable}: entry {id} names items the dress table lacks: {string.Join(", ", unknown)}");
            }

            if (book.TryGetProperty("hairColor", out var hair) && hair.GetInt32() != 0)
            {
                entryHair[id] = colours.FirstOrDefault(c => c.Id == hair.GetInt32() && c.Type == 0 && c.Label.Length == 6).Label
                    ?? throw new ContentBuildException($"{BookTable}: entry {id} names hair colour {hair.GetInt32()}, which is no hair swatch of {ColourTable}");
            }

            if (!ids.Any(i => rows[i].Category == 1))
            {
                ids.Insert(0, defaultBody);
            }

            entries.Add((id, ids.Where(rows.ContainsKey).Select(i => rows[i]).OrderBy(r => r.Layer).ToList()));
        }

        var art = new Dictionary<(string, string), SpriteJob>();
        foreach (var job in jobs)
        {
            art.TryAdd((job.Bundle, job.SpriteName), job);
        }

        // The bundle changes when an entry, its items' rows or art, the hair or skin colours change.
        var text = new StringBuilder(typeof(BookPictures).Assembly.ManifestModule.ModuleVersionId.ToString());
        text.Append('|').Append(hairLabel).Append('|').Append(handSlot.ToString(CultureInfo.InvariantCulture));
        foreach (var (id, items) in entries)
        {
            text.Append('\n').Append(id.ToString(CultureInfo.InvariantCulture)).Append(" hair ").Append(entryHair.GetValueOrDefault(id, hairLabel));
            foreach (var row in items)
            {
                text.Append(' ').Append(row.ToString());
                foreach (var suffix in new[] { string.Empty, "light", "line" })
                {
                    if (art.TryGetValue((DressCatalogue.ImgBundle(row.Category), row.Id.ToString(CultureInfo.InvariantCulture) + suffix), out var job))
                    {
                        text.Append(' ').Append(Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(job.Svg))));
                    }
                }

                if (row.Category == 1 && skins.TryGetValue(row.ColorId, out var skin))
                {
                    text.Append(" skin ").Append(skin.ToString());
                }
            }
        }

        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
        return new Plan(entries, Colour.Parse("#" + hairLabel), skins, handSlot, art, hash, entryHair.ToDictionary(e => e.Key, e => Colour.Parse("#" + e.Value)));
    }

    /// <summary>The rows of a table file: one JSON object per line between the bracket lines (a last newline or not).</summary>
    private static List<JsonElement> Rows(string path)
    {
        var lines = File.ReadAllText(path).Split('\n');
        var rows = new List<JsonElement>();
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim().TrimEnd(',');
            if (line is "" or "[" or "]")
            {
                continue;
            }

            try
            {
                using var doc = JsonDocument.Parse(line);
                rows.Add(doc.RootElement.Clone());
            }
            catch (JsonException ex)
            {
                throw new ContentBuildException($"{Path.GetFileName(path)} line {i + 1}: {ex.Message}");
            }
        }

        return rows;
    }
}
