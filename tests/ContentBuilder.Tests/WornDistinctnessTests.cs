namespace CorvaneSea.ContentBuilder.Tests;

/// <summary>
/// Each design of a clothing category is told apart from every other design of it when worn:
/// over the base doll, the two worn pictures differ in a clear share of what the category shows.
/// Colour does not count (each design is drawn in one ramp, since colourways are recolours); shape,
/// outline, inner lines and prints do, as they are what the player tells apart on the doll. Set
/// WORN_DUMP to a folder to get each design's worn crop there as a picture.
/// </summary>
public sealed class WornDistinctnessTests
{
    /// <summary>
    /// The least share by which two worn designs must differ, of the category's worn area (the
    /// median count of pixels its designs change on the base doll). Chosen from the pairs that did
    /// not read apart on the doll: knee, over-knee socks and tights (14 %, 18 %, 22 %), frill and
    /// bow socks under the shoes (19 %), cardigan and bomber (21 %), the star and heart clips
    /// (24 %), and the animated rows that were copies of static ones (0 to 7 %), all below it;
    /// designs that read as their own lie above it.
    /// </summary>
    public const double MinShare = 0.25;

    private static DressFitTests.Catalogue Cat => DressFitTests.Cat;

    [Fact]
    public void Every_design_differs_from_every_other_of_its_category_when_worn()
    {
        var alike = WornPairs().Where(p => p.Share < MinShare).OrderBy(p => p.Share)
            .Select(p => $"{p.A} and {p.B} ({p.Category}): differ in {p.Share:P1} of the region")
            .ToList();
        Assert.True(alike.Count == 0, string.Join("\n", alike));
    }

    [Fact]
    public void Two_colourways_of_one_design_count_as_one()
    {
        // The measure ignores colour: a skirt against its own recolour differs in nothing.
        var job = Cat.Jobs.First(j => j.SpriteName == "10001");
        var recolour = Cat.Jobs.First(j => j.SourceFile == job.SourceFile && j.SpriteName != job.SpriteName).SpriteName;
        Assert.Equal(0, Differing(Worn(10, 10001), Worn(10, int.Parse(recolour, System.Globalization.CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// Every pair of designs of every category (one colourway each) with the share they differ in:
    /// the pixels where their worn pictures differ, over the category's worn area (the median
    /// count of pixels its designs change on the base doll, which is what the player looks at).
    /// </summary>
    internal static List<(int Category, int A, int B, double Share)> WornPairs()
    {
        var pairs = new List<(int, int, int, double)>();
        foreach (var category in DressCatalogue.Categories.Keys.Where(c => c != 1).Order())
        {
            var bundle = DressCatalogue.ImgBundle(category);
            var designs = Cat.Jobs.Where(j => j.Bundle == bundle && j.Thumb is not null)
                .GroupBy(j => j.SourceFile)
                .Select(g => g.Select(j => int.TryParse(j.SpriteName, System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : 0).FirstOrDefault(Cat.Rows.ContainsKey))
                .Where(id => id != 0)
                .ToList();
            var worn = new RgbaImage[designs.Count];
            var area = new int[designs.Count];
            Parallel.For(0, designs.Count, i =>
            {
                worn[i] = Worn(category, designs[i]);
                if (Environment.GetEnvironmentVariable("WORN_DUMP") is { } dump)
                {
                    PngEncoder.Write(worn[i], Path.Combine(dump, $"{category}_{designs[i]}.png"));
                }
                area[i] = Differing(worn[i], Bare(category, designs[i]));
            });
            var wornArea = Math.Max(1, area.Order().ElementAtOrDefault(area.Length / 2));
            for (var i = 0; i < designs.Count; i++)
            {
                for (var j = i + 1; j < designs.Count; j++)
                {
                    pairs.Add((category, designs[i], designs[j], Differing(worn[i], worn[j]) / (double)wornArea));
                }
            }
        }

        return pairs;
    }

    /// <summary>Pixels whose colour or cover differs clearly (more than edge smoothing does).</summary>
    private static int Differing(RgbaImage a, RgbaImage b)
    {
        var n = 0;
        for (var k = 0; k < a.Pixels.Length; k += 4)
        {
            var d = Math.Abs(a.Pixels[k] - b.Pixels[k]) + Math.Abs(a.Pixels[k + 1] - b.Pixels[k + 1]) + Math.Abs(a.Pixels[k + 2] - b.Pixels[k + 2]) + Math.Abs(a.Pixels[k + 3] - b.Pixels[k + 3]);
            n += d > 48 ? 1 : 0;
        }

        return n;
    }

    /// <summary>The base doll without the item's slot, cropped to the category's region.</summary>
    private static RgbaImage Bare(int category, int id)
    {
        var kept = DressCatalogue.BaseOutfit.Where(b => Cat.Rows[b].Slot != Cat.Rows[id].Slot);
        var r = DressCatalogue.Categories[category];
        return Cat.Compose(kept).Crop(r.X, r.Y, r.W, r.H);
    }

    /// <summary>
    /// The item worn over the base doll, cropped to its category's region: drawn in one ramp
    /// whatever its colourway (its source's key colours swapped for the kind's first ramp), so
    /// only shape and drawing tell two designs apart.
    /// </summary>
    private static RgbaImage Worn(int category, int id)
    {
        var row = Cat.Rows[id];
        var job = Cat.Jobs.First(j => j.SpriteName == Name(id) && j.Bundle == DressCatalogue.ImgBundle(category));
        var source = Sources.Value[job.SourceFile];
        var svg = File.ReadAllText(Path.Combine(DressFitTests.Catalogue.Content, "art", job.SourceFile));
        if (source.RampKind is { } kind)
        {
            var ramps = Palette.Value.Ramps[kind];
            var from = ramps[source.Key!];
            var to = ramps.OrderBy(r => r.Key, StringComparer.Ordinal).First().Value;
            svg = SvgColours.Swap(svg, from.Zip(to).GroupBy(p => p.First.ToUpperInvariant()).ToDictionary(g => g.Key, g => g.First().Second.ToUpperInvariant()));
        }

        using var picture = SvgPicture.Parse(svg, job.SourceFile);
        var drawn = picture.Render(1);
        var kept = DressCatalogue.BaseOutfit.Where(b => Cat.Rows[b].Slot != row.Slot).Append(id).ToList();
        var worn = DressCatalogue.Compose(kept, Cat.Rows, (c, name) => c == category && name == Name(id) ? drawn : Cat.Picture(c, name), (255, 220, 200), (200, 162, 255));
        var r = DressCatalogue.Categories[category];
        return worn.Crop(r.X, r.Y, r.W, r.H);
    }

    /// <summary>The manifest entry of every clothing source, by its file as the jobs name it.</summary>
    private static readonly Lazy<Dictionary<string, ArtSource>> Sources = new(() =>
    {
        var art = Path.Combine(DressFitTests.Catalogue.Content, "art");
        return Directory.EnumerateFiles(Path.Combine(art, "dress"), ArtManifest.FileName, SearchOption.AllDirectories)
            .Select(m => ArtManifest.Load(m, Path.GetRelativePath(art, m)))
            .SelectMany(m => m.Sources.Select(s => (File: Path.GetRelativePath(art, Path.GetFullPath(Path.Combine(m.Directory, s.File))), Source: s)))
            .ToDictionary(e => e.File, e => e.Source);
    });

    private static readonly Lazy<Palette> Palette = new(() =>
        ContentBuilder.Palette.Load(Path.Combine(DressFitTests.Catalogue.Content, "art", ContentBuilder.Palette.FileName), ContentBuilder.Palette.FileName));

    private static string Name(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
