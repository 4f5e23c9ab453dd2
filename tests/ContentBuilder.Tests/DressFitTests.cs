/*
 * Holds the shipped clothing art to the dress table through one Catalogue, loaded on first use and
 * shared with other test classes. Catalogue.Load expands the art manifests into sprite jobs and
 * indexes them by bundle and sprite name; Picture renders a job when it is first asked for, and
 * Compose layers several items into one image. The tests gather their findings in a list and
 * assert at the end that it is empty, so one run reports many faults together. Checks that compare
 * whole pictures rely on them sharing one canvas size.
 */
using System.Text.Json;

namespace CorvaneSea.ContentBuilder.Tests;

/// <summary>
/// The shipped clothing catalogue against its table: every row has its pictures, every design
/// draws inside its category's region, held items meet the hand at the grip, front and back hair
/// meet at the hairline, and no two items that can be worn together share a layer.
/// </summary>
public sealed class DressFitTests
{
    /// <summary>
    /// Lazy runs Load once even when test classes start in parallel. If Load throws, the exception
    /// is kept and thrown again at each later use.
    /// </summary>
    private static readonly Lazy<Catalogue> Shipped = new(Catalogue.Load);

    /// <summary>The shipped clothing art and table, read once.</summary>
    internal static Catalogue Cat => Shipped.Value;

    [Fact]
    public void Every_row_has_its_picture_thumbnail_frames_and_hand()
    {
        var missing = new List<string>();
        foreach (var row in Cat.Rows.Values)
        {
            // An id that is a multiple of 1000 takes the category's item off and needs no art:
            // 4000 is such a row. Category 1 is the exception, so 1000 would count as a real body.
            var takeOff = row.Id % 1000 == 0 && row.Category != 1;
            if (!takeOff && !Cat.Sprites.Contains((DressCatalogue.ImgBundle(row.Category), Name(row.Id))))
            {
                missing.Add($"{row.Id}: no picture");
            }

            if (!takeOff && !Cat.Thumbs.Contains((row.Category, Name(row.Id))))
            {
                missing.Add($"{row.Id}: no thumbnail");
            }

            if (row.AnimType != 0)
            {
                var frames = row.Frames;
                // AnimType 2 needs at least two frames, other animated types at least one.
                if (frames < (row.AnimType == 2 ? 2 : 1))
                {
                    missing.Add($"{row.Id}: animated with {frames} frames");
                }

                // Frame 0 is the row's plain picture, checked above, so the numbered files start
                // at 1: three frames need the suffixes _1 and _2.
                for (var k = 1; k < frames; k++)
                {
                    if (!Cat.Sprites.Contains((DressCatalogue.ImgBundle(row.Category), $"{row.Id}_{k}")))
                    {
                        missing.Add($"{row.Id}: no frame {row.Id}_{k}");
                    }
                }
            }

            // A held item needs a second sprite, named by its id followed by "line", which is
            // drawn over it as the hand.
            if (!takeOff && row.Slot == DressCatalogue.HandSlot && !Cat.Sprites.Contains((DressCatalogue.ImgBundle(row.Category), row.Id + "line")))
            {
                missing.Add($"{row.Id}: held without a hand overlay");
            }
        }

        Assert.True(missing.Count == 0, string.Join("; ", missing));
    }

    [Fact]
    public void Table_references_categories_take_off_rows_colours_and_the_lottery()
    {
        var problems = new List<string>();
        var paths = TableRows("filepath").ToDictionary(r => r.GetProperty("ID").GetInt32());
        // Category ids must run from 1 without a gap; a repeated id already fails in ToDictionary.
        Assert.Equal(Enumerable.Range(1, paths.Count), paths.Keys.Order());
        foreach (var (category, path) in paths)
        {
            var deleteId = path.GetProperty("DeleteID").GetInt32();
            if (!Cat.Rows.TryGetValue(deleteId, out var takeOff) || takeOff.Category != category)
            {
                problems.Add($"category {category}: take-off row {deleteId} is not one of its rows");
            }

            if (path.GetProperty("path").GetString() != DressCatalogue.Categories[category].Folder)
            {
                problems.Add($"category {category}: sprite folder {path.GetProperty("path").GetString()}");
            }
        }

        var colours = TableRows("total_color").ToDictionary(r => r.GetProperty("ID").GetInt32(), r => r.GetProperty("type").GetInt32());
        foreach (var row in Cat.Rows.Values)
        {
            if (!paths.ContainsKey(row.Category))
            {
                problems.Add($"{row.Id}: category {row.Category} has no filepath row");
            }
            else if (row.Id / 1000 != row.Category)
            {
                // The category is the id without its last three digits: 15002 / 1000 = 15.
                problems.Add($"{row.Id}: outside the id range of category {row.Category}");
            }

            // The default of -1 makes a colour id missing from the table fail in the same way as
            // one of the wrong type.
            if (row.Category == 1 && colours.GetValueOrDefault(row.ColorId, -1) != 1)
            {
                problems.Add($"body {row.Id}: colour {row.ColorId} is not a skin colour row");
            }
        }

        var lottery = TableRows("proportion_dressup").ToList();
        foreach (var entry in lottery)
        {
            var id = entry.GetProperty("ID").GetInt32();
            if (!Cat.Rows.TryGetValue(id, out var row))
            {
                problems.Add($"lottery {id}: no dress row");
            }
            else if (!row.Hidden || row.Category != entry.GetProperty("BigEquipTypeID").GetInt32())
            {
                problems.Add($"lottery {id}: must be a hidden item of category {row.Category}");
            }
        }

        Assert.True(problems.Count == 0, string.Join("; ", problems));
        Assert.True(lottery.Count >= 40, $"the board's lottery has {lottery.Count} items");
    }

    [Fact]
    public void Items_that_can_be_worn_together_never_share_a_layer()
    {
        // Worn together = different slot numbers (one slot holds one item, across categories too).
        var clashes = Cat.Rows.Values.Where(r => r.Id % 1000 != 0 || r.Category == 1)
            .GroupBy(r => r.Layer)
            .Where(g => g.Select(r => r.Slot).Distinct().Count() > 1)
            .Select(g => $"layer {g.Key}: slots {string.Join(", ", g.Select(r => r.Slot).Distinct())} ({string.Join(", ", g.Select(r => r.Id).Take(4))} ...)")
            .ToList();
        Assert.True(clashes.Count == 0, string.Join("; ", clashes));

        // A held item is in front of everything else worn (face, hair, head pieces): only its
        // hand overlay, drawn right above it, closes over it.
        var held = Cat.Rows.Values.Where(r => r.Slot == DressCatalogue.HandSlot && r.Id % 1000 != 0).Min(r => r.Layer);
        // The lowest held layer is the limit, and an item of another slot on that same layer fails
        // too, because its order against the held item would be undecided.
        var over = Cat.Rows.Values.Where(r => r.Slot != DressCatalogue.HandSlot && r.Layer >= held).Select(r => r.Id).Take(5).ToList();
        Assert.True(over.Count == 0, $"drawn over the held items (layer {held}): {string.Join(", ", over)}");

        // The slot rules of the studio: a dress takes off skirts and trousers; two head slots combine.
        int SlotOf(int category) => Cat.Rows.Values.First(r => r.Category == category && r.Id % 1000 != 0).Slot;
        Assert.Equal(SlotOf(11), SlotOf(10));
        Assert.Equal(SlotOf(11), SlotOf(9));
        Assert.True(Cat.Rows.Values.Where(r => r.Category == 15).Select(r => r.Slot).Distinct().Count() >= 2, "head dresses need two slots");
    }

    [Fact]
    public void Every_design_draws_inside_its_region_and_shows_on_the_base_doll()
    {
        var problems = new List<string>();
        // Several jobs can come from one source file; only the first is rendered for the region
        // check, so each file is judged once.
        var designs = Cat.Jobs.Where(j => j.Bundle.StartsWith("Atlas/Sources/Dress/img/", StringComparison.Ordinal))
            .GroupBy(j => j.SourceFile).Select(g => g.First()).ToList();
        var renders = new RgbaImage[designs.Count];
        // Each iteration writes only its own array element, so the renders need no lock.
        Parallel.For(0, designs.Count, i =>
        {
            using var picture = SvgPicture.Parse(designs[i].Svg, designs[i].SourceFile);
            renders[i] = picture.Render(1);
        });

        for (var i = 0; i < designs.Count; i++)
        {
            var job = designs[i];
            var category = DressCatalogue.Categories.First(c => DressCatalogue.ImgBundle(c.Key) == job.Bundle).Key;
            // A hand overlay is judged by a fixed box, x 300 to 390 and y 520 to 590, whatever its
            // category's region is.
            var region = job.Category == "Hand" ? (X: 300, Y: 520, W: 90, H: 70) : Region(category);
            // OpaqueBounds gives null for an empty picture, which then has no bounds to compare.
            if (renders[i].OpaqueBounds() is not { } b)
            {
                problems.Add($"{job.SourceFile}: draws nothing");
                continue;
            }

            // Touching the region's edge is allowed; only going past it is a problem.
            if (b.X < region.X || b.Y < region.Y || b.X + b.W > region.X + region.W || b.Y + b.H > region.Y + region.H)
            {
                problems.Add($"{job.SourceFile} ({job.SpriteName}): drawn at {b} outside its region {region}");
            }
        }

        // Worn over the base doll, each item must change what the player sees.
        var baseOutfit = new[] { 1001, 2001, 3001, 4001, 5001, 6001, 10001, 13002 };
        // The outfit without an item depends only on the slot left free, so one composite per slot
        // serves all the items of that slot.
        var bare = new System.Collections.Concurrent.ConcurrentDictionary<int, RgbaImage>();
        var hidden = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(Cat.Rows.Values.Where(r => r.Id % 1000 != 0 && r.Category is not (1 or 5)), row =>
        {
            // Base items in the row's slot come off first, as they would when a player changes
            // clothes. An item of category 11 displaces 10001, for instance, since those
            // categories share a slot.
            var kept = baseOutfit.Where(id => Cat.Rows[id].Slot != row.Slot).ToList();
            var without = bare.GetOrAdd(row.Slot, _ => Cat.Compose(kept));
            var with = Cat.Compose(kept.Append(row.Id));
            var item = Cat.Picture(row.Category, Name(row.Id))!;
            var changed = Changed(without, with);
            // Pixels are four bytes each with alpha last, so index 3, 7, 11 and so on are the
            // alpha values.
            var opaque = item.Pixels.Where((_, k) => k % 4 == 3).Count(a => a > 128);
            // An item must change at least a tenth of its own opaque pixel count: with 5000 opaque
            // pixels, 499 changed ones are too few. This catches art that lies hidden behind the
            // base clothes.
            if (changed < opaque / 10)
            {
                hidden.Add($"{row.Id}: hardly visible on the base doll ({changed} of {opaque} pixels)");
            }
        });
        // The parallel loop fills the bag in no fixed order; sorting keeps the failure message the
        // same from run to run.
        problems.AddRange(hidden.Order(StringComparer.Ordinal));

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Held_items_meet_the_hand_at_the_grip_and_hair_meets_at_the_hairline()
    {
        var problems = new List<string>();
        var (gx, gy) = DressCatalogue.Grip;

        // The face: the default body's head between the cheeks, from the hairline to the chin.
        // Held items are drawn above it, so they must keep clear of it.
        var face = Cat.Picture(1, "1001")!.Copy();
        // Clears alpha outside x 160 to 352 and y 150 to 392, which leaves only the face opaque.
        // It works on a copy because Picture hands out its cached image, and other tests would
        // otherwise see a cut body.
        for (var k = 0; k < face.Pixels.Length; k += 4)
        {
            // Turns a byte offset into a column and a row: at a width of 512, byte 2052 is pixel
            // 513, which is (1, 1).
            var (x, y) = (k / 4 % face.Width, k / 4 / face.Width);
            if (y is < 150 or > 392 || x is < 160 or > 352)
            {
                face.Pixels[k + 3] = 0;
            }
        }
        foreach (var row in Cat.Rows.Values.Where(r => r.Slot == DressCatalogue.HandSlot && r.Id % 1000 != 0))
        {
            var hand = Cat.Picture(row.Category, row.Id + "line");
            // The overlay must be nearly opaque at the exact grip point, or the item would show
            // through the closed hand.
            if (hand is null || hand.Alpha(gx, gy) < 200)
            {
                problems.Add($"{row.Id}: the hand overlay does not close round the grip");
            }

            var item = Cat.Picture(row.Category, Name(row.Id))!;
            // Counts positions where face and item are both more than half opaque. The same index
            // is used in both pictures, so they must be equal in size; up to 40 shared pixels are
            // tolerated.
            var onFace = Enumerable.Range(0, face.Width * face.Height).Count(k => face.Pixels[(4 * k) + 3] > 128 && item.Pixels[(4 * k) + 3] > 128);
            if (onFace > 40)
            {
                problems.Add($"{row.Id}: covers {onFace} pixels of the face");
            }

            // Range takes a start and a count, so the offsets run from -18 to 18. One clearly
            // visible pixel in that 37x37 square round the grip is enough.
            if (!Enumerable.Range(-18, 37).Any(dy => Enumerable.Range(-18, 37).Any(dx => item.Alpha(gx + dx, gy + dy) > 128)))
            {
                problems.Add($"{row.Id}: nothing of the item reaches the grip");
            }
        }

        // Front and back hair meet at the hairline: every front piece covers the crown, every back
        // piece fills the crown and the temples behind it, so no scalp shows between the two.
        var front = new[] { (256, 112), (190, 136), (322, 136) };
        var back = new[] { (256, 112), (100, 280), (412, 280) };
        foreach (var row in Cat.Rows.Values.Where(r => r.Category is 2 or 3 && r.Id % 1000 != 0))
        {
            var picture = Cat.Picture(row.Category, Name(row.Id))!;
            // Category 2 is tested at the front points and category 3 at the back points. Both
            // sets contain the crown at (256, 112), so the two pieces overlap there.
            foreach (var (x, y) in row.Category == 2 ? front : back)
            {
                if (picture.Alpha(x, y) < 200)
                {
                    problems.Add($"{row.Id}: leaves ({x}, {y}) of the hairline bare");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    private static (int X, int Y, int W, int H) Region(int category)
    {
        var r = DressCatalogue.Categories[category];
        return (r.X, r.Y, r.W, r.H);
    }

    /// <summary>
    /// Counts pixels whose four channel differences add up to more than 24, so slight blending
    /// noise is ignored: 6 in each channel gives 24 and does not count, one step more does. Both
    /// images must have the same size.
    /// </summary>
    private static int Changed(RgbaImage a, RgbaImage b)
    {
        var n = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
        {
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) + Math.Abs(a.Pixels[i + 3] - b.Pixels[i + 3]) > 24)
            {
                n++;
            }
        }

        return n;
    }

    private static string Name(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Relies on one row per line between an opening and a closing line, both of which the loop
    /// skips. With a newline after the closing bracket, that bracket would be parsed as a row and
    /// throw.
    /// </summary>
    private static IEnumerable<JsonElement> TableRows(string table)
    {
        var lines = File.ReadAllText(Path.Combine(Catalogue.Content, "Table", table + ".json")).Split('\n');
        for (var i = 1; i < lines.Length - 1; i++)
        {
            using var doc = JsonDocument.Parse(lines[i].TrimEnd(','));
            // The clone outlives its document, which is disposed as soon as the caller asks for
            // the next row.
            yield return doc.RootElement.Clone();
        }
    }

    /// <summary>The shipped dress art expanded into sprite jobs, and pictures drawn on demand.</summary>
    internal sealed class Catalogue
    {
        private readonly Dictionary<(string, string), SpriteJob> byName = [];
        /// <summary>
        /// Cache of rendered pictures under the same keys as byName; it is also the lock object
        /// that guards itself in Picture.
        /// </summary>
        private readonly Dictionary<(string, string), RgbaImage> drawn = [];

        public static string Content { get; } = FindContent();

        public required List<SpriteJob> Jobs { get; init; }

        public required Dictionary<int, DressRow> Rows { get; init; }

        public HashSet<(string Bundle, string Name)> Sprites { get; } = [];

        public HashSet<(int Category, string Name)> Thumbs { get; } = [];

        public static Catalogue Load()
        {
            var art = Path.Combine(Content, "art");
            var palette = Palette.Load(Path.Combine(art, Palette.FileName), Palette.FileName);
            var expander = new VariantExpander(palette, p => Path.GetRelativePath(art, p));
            // Ordinal sorting makes the job order independent of the order in which the file
            // system lists the manifests.
            var jobs = Directory.EnumerateFiles(Path.Combine(art, "dress"), ArtManifest.FileName, SearchOption.AllDirectories)
                .Order(StringComparer.Ordinal)
                .SelectMany(m => expander.Expand(ArtManifest.Load(m, Path.GetRelativePath(art, m))))
                .ToList();
            var catalogue = new Catalogue { Jobs = jobs, Rows = DressCatalogue.LoadTable(Path.Combine(Content, DressCatalogue.TablePath)).ToDictionary(r => r.Id) };
            foreach (var job in jobs)
            {
                // When two jobs share a bundle and sprite name, the later one replaces the
                // earlier.
                catalogue.byName[(job.Bundle, job.SpriteName)] = job;
                catalogue.Sprites.Add((job.Bundle, job.SpriteName));
                if (job.Thumb is not null)
                {
                    // Finds the category by its image bundle. First throws if a job with a
                    // thumbnail sits in a bundle that belongs to no category.
                    var category = DressCatalogue.Categories.First(c => DressCatalogue.ImgBundle(c.Key) == job.Bundle).Key;
                    catalogue.Thumbs.Add((category, job.SpriteName));
                }
            }

            return catalogue;
        }

        /// <summary>
        /// Returns null for a name without a job. Rendering happens inside the lock, so parallel
        /// callers wait but each picture is drawn only once. Callers share the returned image and
        /// must copy it before changing pixels.
        /// </summary>
        public RgbaImage? Picture(int category, string name)
        {
            var key = (DressCatalogue.ImgBundle(category), name);
            lock (drawn)
            {
                if (drawn.TryGetValue(key, out var image))
                {
                    return image;
                }

                if (!byName.TryGetValue(key, out var job))
                {
                    return null;
                }

                using var picture = SvgPicture.Parse(job.Svg, job.SourceFile);
                return drawn[key] = picture.Render(1);
            }
        }

        /// <summary>
        /// Both colours are fixed, so two composites differ only through their ids, which the
        /// visibility check depends on.
        /// </summary>
        public RgbaImage Compose(IEnumerable<int> ids) =>
            DressCatalogue.Compose(ids, Rows, Picture, (255, 220, 200), (200, 162, 255));

        private static string FindContent() => RepositoryContent.Folder();
    }
}
