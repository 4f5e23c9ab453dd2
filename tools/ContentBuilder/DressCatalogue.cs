using System.Text.Json;

namespace CorvaneSea.ContentBuilder;

/// <summary>One row of the dress table, the fields the art depends on.</summary>
public sealed record DressRow(int Id, int Category, int Slot, int Layer, bool Hidden, int AnimType, int Frames, int ColorId);

/// <summary>
/// The clothing catalogue as the art sees it: the dress table's rows, each category's sprite folder
/// and the region of the doll canvas it may draw in, and dolls composed from worn items the way
/// the studio layers them (ascending layer, the hand overlay right above its item).
/// </summary>
public static class DressCatalogue
{
    public const string TablePath = "Table/deploy_dressup.json";
    public const string OutfitsFile = "dress/outfits.json";
    public const int HandSlot = 16;

    /// <summary>Category → (sprite folder, region x, y, w, h on the 512 × 768 doll canvas).</summary>
    public static readonly IReadOnlyDictionary<int, (string Folder, int X, int Y, int W, int H)> Categories = new Dictionary<int, (string, int, int, int, int)>
    {
        [1] = ("body", 0, 0, 512, 768),
        [2] = ("fronthair", 60, 40, 392, 500),
        [3] = ("backhair", 16, 30, 480, 700),
        [4] = ("eye", 140, 250, 232, 110),
        [5] = ("brow", 150, 220, 212, 70),
        [6] = ("mouth", 210, 340, 92, 60),
        [7] = ("waistcoat", 150, 396, 212, 190), // a top reaches the hips
        [8] = ("coat", 130, 396, 252, 300),
        [9] = ("trosers", 170, 426, 172, 296), // bibs and straps reach the shoulders
        [10] = ("skirt", 120, 426, 272, 290),
        [11] = ("dress", 110, 400, 292, 330),
        [12] = ("sock", 196, 544, 120, 200), // tights start at the waist band
        [13] = ("shoes", 190, 636, 132, 120),
        [14] = ("facedress", 110, 256, 292, 130),
        [15] = ("headdress", 60, 0, 392, 300),
        [16] = ("package", 250, 270, 260, 410), // a parasol leans out over the shoulder, clear of the face
        [17] = ("wing", 2, 220, 508, 500), // a wing cut by the canvas edge would show a straight edge
        [18] = ("neck", 192, 396, 128, 124),
    };

    /// <summary>Where held items are gripped: the hand overlay closes round this point.</summary>
    public static (int X, int Y) Grip => (344, 548);

    /// <summary>The dress table's rows in file order (one JSON object per line between the brackets).</summary>
    public static List<DressRow> LoadTable(string path)
    {
        var lines = File.ReadAllText(path).Split('\n');
        var rows = new List<DressRow>();
        for (var i = 1; i < lines.Length - 1; i++)
        {
            var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(lines[i]));
            using var row = JsonDocument.ParseValue(ref reader);
            var r = row.RootElement;
            rows.Add(new DressRow(r.GetProperty("ID").GetInt32(), r.GetProperty("BigEquipTypeID").GetInt32(), r.GetProperty("SmallEquipType").GetInt32(),
                r.GetProperty("layerIndex01").GetInt32(), r.GetProperty("isShowStore").GetBoolean(), r.GetProperty("aminType").GetInt32(),
                r.GetProperty("num_frames").GetInt32(), r.GetProperty("colorId").GetInt32()));
        }

        return rows;
    }

    /// <summary>The picture bundle of a category's items.</summary>
    public static string ImgBundle(int category) => "Atlas/Sources/Dress/img/" + Categories[category].Folder;

    /// <summary>
    /// A doll wearing <paramref name="ids"/>: each item's picture (and its hand overlay, tinted with
    /// <paramref name="skin"/>) in ascending layer order; tintable hair modulated by <paramref name="hair"/>.
    /// The pictures are of the canvas's size: the whole 512 × 768 doll canvas unless a frame of it was drawn.
    /// </summary>
    public static RgbaImage Compose(IEnumerable<int> ids, IReadOnlyDictionary<int, DressRow> rows, Func<int, string, RgbaImage?> picture,
        (byte R, byte G, byte B) skin, (byte R, byte G, byte B)? hair, int width = 512, int height = 768)
    {
        var canvas = new RgbaImage(width, height);
        foreach (var row in Dress.DollLayering.BackToFront(ids.Where(rows.ContainsKey).Select(id => rows[id]), r => r.Layer))
        {
            if (picture(row.Category, row.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)) is not { } item)
            {
                continue;
            }

            var tint = hair is { } h && Dress.DollLayering.TakesHairColour(row.Category);
            canvas.Over(tint ? item.Modulate(hair!.Value.R, hair.Value.G, hair.Value.B) : item);
            if (Dress.DollLayering.HasHighlight(row.Category) && picture(row.Category, row.Id + "light") is { } light)
            {
                canvas.Over(light);
            }

            if (Dress.DollLayering.HasHand(row.Slot, HandSlot) && picture(row.Category, row.Id + "line") is { } hand)
            {
                canvas.Over(hand.Modulate(skin.R, skin.G, skin.B));
            }
        }

        return canvas;
    }

    /// <summary>The review line-up of the outfits listed in content/art/dress/outfits.json, built from the drawn sprites.</summary>
    public static List<(string Caption, RgbaImage Image)> Outfits(string artDir, IReadOnlyList<SpriteJob> jobs, IReadOnlyList<RgbaImage> previews, Palette palette)
    {
        var file = Path.Combine(artDir, OutfitsFile);
        if (!File.Exists(file) || Drawn(artDir, jobs, previews) is not var (rows, picture))
        {
            return [];
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var result = new List<(string, RgbaImage)>();
        foreach (var outfit in doc.RootElement.EnumerateArray())
        {
            var ids = outfit.GetProperty("items").EnumerateArray().Select(e => e.GetInt32()).ToList();
            var hairName = outfit.GetProperty("hair").GetString()!;
            var body = ids.Select(id => rows.GetValueOrDefault(id)).FirstOrDefault(r => r?.Category == 1);
            var skin = body is not null && palette.Ramps.TryGetValue("skin", out var skins) ? SkinOf(body.Id, jobs, skins) : ((byte)255, (byte)220, (byte)200);
            var hair = palette.HairTints.TryGetValue(hairName, out var tint) ? Colour.Parse(tint) : Colour.Parse("#FFFFFF");
            result.Add((outfit.GetProperty("name").GetString()!, Compose(ids, rows, picture, skin, hair)));
        }

        return result;
    }

    /// <summary>The base outfit every piece is tried on in the review: body, hair, face, a skirt and shoes.</summary>
    public static IReadOnlyList<int> BaseOutfit { get; } = [1001, 2001, 3001, 4001, 5001, 6001, 10001, 13002];

    /// <summary>
    /// Per category (by folder): every row of the table, design and colour variant, worn over
    /// <see cref="BaseOutfit"/> (its piece of the same slot taken off), captioned with its id. Face
    /// pieces are shown as the head only, so they read at sheet size.
    /// </summary>
    public static List<(string Folder, List<(string Caption, RgbaImage Image)> Dolls)> WornSheets(
        string artDir, IReadOnlyList<SpriteJob> jobs, IReadOnlyList<RgbaImage> previews, Palette palette)
    {
        if (Drawn(artDir, jobs, previews) is not var (rows, picture))
        {
            return [];
        }

        var skin = palette.Ramps.TryGetValue("skin", out var skins) ? SkinOf(1001, jobs, skins) : ((byte)255, (byte)220, (byte)200);
        var hair = palette.HairTints.TryGetValue("brown", out var tint) ? Colour.Parse(tint) : Colour.Parse("#A0704C");
        var result = new (string, List<(string, RgbaImage)>)[Categories.Count];
        Parallel.ForEach(Categories.OrderBy(c => c.Key).Select((c, k) => (c.Key, c.Value.Folder, k)), entry =>
        {
            var (category, folder, k) = entry;
            var items = rows.Values.Where(r => r.Category == category && (r.Id % 1000 != 0 || category == 1)).OrderBy(r => r.Id).ToList();
            var head = category is 4 or 5 or 6 or 14;

            // The base outfit below and above the category's layer, drawn once per slot and layer.
            var layered = new Dictionary<(int, int), (RgbaImage Below, RgbaImage Above)>();
            var dolls = new List<(string, RgbaImage)>();
            foreach (var row in items)
            {
                var kept = BaseOutfit.Where(id => rows.TryGetValue(id, out var b) && b.Slot != row.Slot && !(category == 1 && b.Category == 1)).ToList();
                if (!layered.TryGetValue((row.Slot, row.Layer), out var around))
                {
                    around = (Compose(kept.Where(id => rows[id].Layer < row.Layer), rows, picture, skin, hair),
                        Compose(kept.Where(id => rows[id].Layer >= row.Layer), rows, picture, skin, hair));
                    layered[(row.Slot, row.Layer)] = around;
                }

                var doll = category == 1 && skins is not null
                    ? Compose(kept.Append(row.Id), rows, picture, SkinOf(row.Id, jobs, skins), hair) // the hands' tint follows the body
                    : around.Below.Copy();
                if (category != 1)
                {
                    doll.Over(Compose([row.Id], rows, picture, skin, hair));
                    doll.Over(around.Above);
                }

                dolls.Add((row.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + (row.Hidden ? " ·" : ""), head ? doll.Crop(112, 150, 288, 288) : doll));
            }

            result[k] = (folder, dolls);
        });

        return result.Where(r => r.Item2.Count > 0).ToList();
    }

    /// <summary>The table's rows and a look-up of the drawn pictures by category and sprite name; null without a table.</summary>
    private static (Dictionary<int, DressRow> Rows, Func<int, string, RgbaImage?> Picture)? Drawn(string artDir, IReadOnlyList<SpriteJob> jobs, IReadOnlyList<RgbaImage> previews)
    {
        var table = Path.Combine(artDir, "..", TablePath);
        if (!File.Exists(table))
        {
            return null;
        }

        var pictures = new Dictionary<(string, string), RgbaImage>();
        for (var i = 0; i < jobs.Count; i++)
        {
            pictures[(jobs[i].Bundle, jobs[i].SpriteName)] = previews[i];
        }

        return (LoadTable(table).ToDictionary(r => r.Id), (category, name) => pictures.GetValueOrDefault((ImgBundle(category), name)));
    }

    /// <summary>The base skin colour of a body row: the skin ramp its sprite is drawn in (fair when none is).</summary>
    private static (byte, byte, byte) SkinOf(int bodyId, IReadOnlyList<SpriteJob> jobs, Dictionary<string, string[]> skins)
    {
        var name = bodyId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var tone = jobs.FirstOrDefault(j => j.Bundle == ImgBundle(1) && j.SpriteName == name)?.Variant ?? "fair";
        return Colour.Parse(skins.TryGetValue(tone, out var ramp) ? ramp[1] : "#FFDCC8");
    }
}
