/*
 * Runs the content build over the fixture art and checks what it writes: bundle names, zip
 * entries, sprite maps, pixels, and which files a later run touches. Most tests build into a
 * temporary directory, then open the result either as a zip, to see the stored form, or through
 * BundleFile, to see what a reader gets. Jobs expands the same manifests separately, so built
 * sprites can be compared with fresh renders of their sources. Tests that change sources work on a
 * copy of the art, never on the fixtures themselves.
 */
using System.IO.Compression;
using System.Text.Json;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.ContentBuilder.Tests;

public class ContentBuildTests
{
    [Fact]
    public void Building_twice_gives_the_same_bytes()
    {
        using var temp = new TempDir();

        var first = ContentBuild.Run(Fixtures.Options(Fixtures.Art, temp["a"], music: true));
        ContentBuild.Run(Fixtures.Options(Fixtures.Art, temp["b"], music: true));

        // Makes sure the music file is in the list, so the loop below compares it too.
        Assert.Contains(ContentBuild.MusicPath, first.Files);
        foreach (var file in first.Files)
        {
            Assert.True(File.ReadAllBytes(Path.Combine(temp["a"], file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(temp["b"], file))), file);
        }
    }

    [Fact]
    public void Writes_each_bundle_lower_case_with_the_atlas_named_by_the_last_segment()
    {
        using var temp = new TempDir();

        var report = ContentBuild.Run(Fixtures.Options(Fixtures.Art, temp.Path));

        // The report's paths are compared in order, and without the music option they hold bundles
        // only.
        Assert.Equal(
            ["atlas/sources/background/img/fixture", "atlas/sources/fixture/thumb/items", "atlas/static/fixtureitems"],
            report.Files);
        using var zip = ZipFile.OpenRead(temp["atlas/static/fixtureitems"]);
        // The file path is lower case, but the names inside keep the capitals of the bundle's last
        // segment. The map comes before its page.
        Assert.Equal(["FixtureItems.atlas.json", "FixtureItems_0.png"], zip.Entries.Select(e => e.FullName));
    }

    [Fact]
    public void Every_sprite_cropped_from_its_atlas_equals_its_own_render_in_each_form()
    {
        using var temp = new TempDir();
        ContentBuild.Run(Fixtures.Options(Fixtures.Art, temp.Path));
        var jobs = Jobs(Fixtures.Art);
        // Without a scale2x source in the fixtures, the loop below would never reach the doubled
        // form and would still pass.
        Assert.Contains(jobs, j => j.Scale2x);

        foreach (var bundle in jobs.GroupBy(j => j.Bundle))
        {
            using var atlas = BundleFile.Load(temp[bundle.Key.ToLowerInvariant()], new FakeTextures());
            Assert.Equal(bundle.Any(j => j.Scale2x), atlas.HasDoubleForm);
            // The 1x form is checked first, then the same open atlas is switched to 2x.
            foreach (var doubled in atlas.HasDoubleForm ? new[] { false, true } : [false])
            {
                atlas.ShowDoubleForm(doubled);
                foreach (var job in bundle)
                {
                    using var picture = SvgPicture.Parse(job.Svg, job.SourceFile);
                    // A source without scale2x keeps its 1x picture even while the atlas shows the
                    // doubled form.
                    var expected = picture.Render(doubled && job.Scale2x ? 2 : 1);
                    var sprite = atlas.GetSprite(job.SpriteName);

                    var page = new RgbaImage(sprite.Texture.Width, sprite.Texture.Height, sprite.Texture.Pixels);
                    // Undoes trimming and packing: the region is cut from the page and laid at its
                    // trim offset on an empty image of the original size, which must then match
                    // the whole render.
                    var actual = new RgbaImage(sprite.OriginalWidth, sprite.OriginalHeight);
                    actual.Blit(page.Crop(sprite.Region.X, sprite.Region.Y, sprite.Region.Width, sprite.Region.Height), sprite.TrimLeft, sprite.TrimTop);

                    Assert.True(expected.SamePixels(actual), $"{job.SpriteName} (2x shown: {doubled}) differs from its render");
                    // The displayed size stays that of the SVG in both forms, because pixels per
                    // unit grow with the pixels.
                    Assert.Equal((picture.Width, picture.Height), (sprite.Width, sprite.Height));
                }
            }
        }
    }

    [Fact]
    public void A_scale2x_source_gets_a_2x_form_beside_its_1x_form_with_the_same_names_and_pivots()
    {
        using var temp = new TempDir();
        ContentBuild.Run(Fixtures.Options(Fixtures.Art, temp.Path));

        using var rooms = ZipFile.OpenRead(temp["atlas/sources/background/img/fixture"]);
        // Three sprites take three pages in each form. The 2x set follows the 1x set, with the
        // suffix placed before the page number.
        Assert.Equal(
            ["fixture.atlas.json", "fixture_0.png", "fixture_1.png", "fixture_2.png",
             "fixture@2x.atlas.json", "fixture@2x_0.png", "fixture@2x_1.png", "fixture@2x_2.png"],
            rooms.Entries.Select(e => e.FullName));
        using var single = JsonDocument.Parse(rooms.GetEntry("fixture.atlas.json")!.Open());
        using var doubled = JsonDocument.Parse(rooms.GetEntry("fixture@2x.atlas.json")!.Open());
        Assert.Equal("fixture@2x", doubled.RootElement.GetProperty("name").GetString());
        var ones = single.RootElement.GetProperty("sprites").EnumerateArray().ToList();
        var twos = doubled.RootElement.GetProperty("sprites").EnumerateArray().ToList();
        Assert.Equal(["301", "302", "lamp"], ones.Select(s => s.GetProperty("name").GetString()));
        // Equal names in equal order are needed before Zip, which pairs by position and silently
        // stops at the shorter list.
        Assert.Equal(ones.Select(s => s.GetProperty("name").GetString()), twos.Select(s => s.GetProperty("name").GetString()));
        foreach (var (one, two) in ones.Zip(twos))
        {
            double N(JsonElement e, string field) => e.GetProperty(field).GetDouble();
            Assert.Equal((N(one, "px"), N(one, "py")), (N(two, "px"), N(two, "py")));
            // Original size and pixels per unit double together, so a width of 90 at 1 becomes 180
            // at 2 and still shows as 90 units.
            Assert.Equal((2 * N(one, "ow"), 2 * N(one, "oh"), 1.0, 2.0), (N(two, "ow"), N(two, "oh"), N(one, "ppu"), N(two, "ppu")));
        }

        // A bundle without scale2x sources has one form only.
        using var items = ZipFile.OpenRead(temp["atlas/static/fixtureitems"]);
        Assert.DoesNotContain(items.Entries, e => e.FullName.Contains(BundleFile.DoubleSuffix, StringComparison.Ordinal));
        // Writer and reader each hold this suffix as a constant; if one changed alone, 2x maps
        // would be written under names the reader does not look for.
        Assert.Equal(BundleWriter.DoubleSuffix, BundleFile.DoubleSuffix);
    }

    [Fact]
    public void Variants_pivots_borders_and_scale_reach_the_sprite_map()
    {
        using var temp = new TempDir();
        ContentBuild.Run(Fixtures.Options(Fixtures.Art, temp.Path));

        using var items = BundleFile.Load(temp["atlas/static/fixtureitems"], new FakeTextures());
        // Sorted here because the order of SpriteNames is not part of this check.
        Assert.Equal(
            ["1001", "bow_gingham_mint", "bow_pink", "hair", "panel_soft", "pot_lilac", "pot_terracotta"],
            items.SpriteNames.Order(StringComparer.Ordinal));
        var bow = items.GetSprite("bow_pink");
        // The expected pivot Y is 1 - 40/48, about 0.1667. Rounding may differ in the last digits
        // of the float, hence the tolerant comparer.
        Assert.Equal((64, 48, 0.5f, 1 - (40f / 48)), (bow.OriginalWidth, bow.OriginalHeight, bow.PivotX, bow.PivotY), new NearTuple());
        var panel = items.GetSprite("panel_soft");
        Assert.Equal((10f, 16f, 14f, 12f), (panel.BorderLeft, panel.BorderBottom, panel.BorderRight, panel.BorderTop));

        using var rooms = BundleFile.Load(temp["atlas/sources/background/img/fixture"], new FakeTextures());
        var bg = rooms.GetSprite("301");
        var lamp = rooms.GetSprite("lamp");
        Assert.Equal((90, 160, 1f), (bg.OriginalWidth, bg.OriginalHeight, bg.PixelsPerUnit));
        Assert.Equal(90f, bg.Width);
        // Each background has a page of its own, of exactly its size.
        Assert.Equal((90, 160), (bg.Texture.Width, bg.Texture.Height));
        // The lamp must not share a page with a background either, so three sprites give three
        // distinct textures.
        Assert.Equal(3, new[] { bg.Texture, rooms.GetSprite("302").Texture, lamp.Texture }.Distinct().Count());

        using var thumbs = BundleFile.Load(temp["atlas/sources/fixture/thumb/items"], new FakeTextures());
        Assert.Equal((32, 32), (thumbs.GetSprite("1001").OriginalWidth, thumbs.GetSprite("1001").OriginalHeight));
    }

    [Fact]
    public void A_pattern_variant_paints_the_base_colour_with_the_ramp_pattern()
    {
        var jobs = Jobs(Fixtures.Art).ToDictionary(j => j.SpriteName);

        var gingham = jobs["bow_gingham_mint"].Svg;

        Assert.Contains($"fill=\"url(#{ClothPatterns.PatternId})\"", gingham, StringComparison.Ordinal);
        // Looks only for the mint base used as a fill right before a stroke attribute; the colour
        // may still occur elsewhere, such as inside the pattern.
        Assert.DoesNotContain("#98DEC4\" stroke", gingham, StringComparison.Ordinal); // mint base fills became the pattern
        Assert.Contains("#3B8068", gingham, StringComparison.Ordinal); // mint line colour
        Assert.DoesNotContain("#A84A6E", gingham, StringComparison.Ordinal); // no pink left
        Assert.Contains("#62BE9E", jobs["1001"].Svg, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_run_is_skipped_and_a_change_rebuilds_and_drops_stale_bundles()
    {
        using var temp = new TempDir();
        var art = Fixtures.CopyArt(temp);
        var options = Fixtures.Options(art, temp["out"]);
        ContentBuild.Run(options);

        // Nothing changed between the runs, so the build must recognise its own output and report
        // it as up to date.
        Assert.True(ContentBuild.Run(options).UpToDate);

        var manifest = Path.Combine(art, "rooms", "manifest.json");
        // Renaming the bundle in the manifest tests two things at once: the new file must appear,
        // and the old one, which no manifest names any longer, must be deleted.
        File.WriteAllText(manifest, File.ReadAllText(manifest).Replace("img/fixture", "img/renamed", StringComparison.Ordinal));
        var rebuilt = ContentBuild.Run(options);

        Assert.False(rebuilt.UpToDate);
        Assert.True(File.Exists(temp["out/atlas/sources/background/img/renamed"]));
        Assert.False(File.Exists(temp["out/atlas/sources/background/img/fixture"]));
    }

    [Fact]
    public void A_changed_source_rewrites_only_its_own_bundles()
    {
        using var temp = new TempDir();
        var art = Fixtures.CopyArt(temp);
        var options = Fixtures.Options(art, temp["out"]);
        var first = ContentBuild.Run(options);
        var before = first.Files.ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(temp["out"], f)));
        foreach (var f in first.Files)
        {
            // The old date is a marker: a file that is written again gets the current time, so
            // files still dated 2001 were left alone.
            File.SetLastWriteTimeUtc(Path.Combine(temp["out"], f), new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        }

        var lamp = Path.Combine(art, "rooms", "lamp.svg");
        // The dot is white, a colour the colour check accepts, and comes last in the SVG, so it is
        // painted over the lamp and changes its pixels.
        File.WriteAllText(lamp, File.ReadAllText(lamp).Replace("</svg>", "<circle cx=\"4\" cy=\"4\" r=\"3\" fill=\"#FFFFFF\"/></svg>", StringComparison.Ordinal));
        var second = ContentBuild.Run(options);

        Assert.Equal(first.Files, second.Files);
        var rewritten = second.Files.Where(f => File.GetLastWriteTimeUtc(Path.Combine(temp["out"], f)).Year != 2001).ToList();
        Assert.Equal(["atlas/sources/background/img/fixture"], rewritten);
        // A new date alone could come from writing the same bytes again; the content must differ
        // too.
        Assert.False(before[rewritten[0]].AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(temp["out"], rewritten[0]))));

        // The same sources built from nothing give the same bytes as the partial build.
        var fresh = ContentBuild.Run(Fixtures.Options(art, temp["fresh"]));
        foreach (var f in fresh.Files)
        {
            Assert.True(File.ReadAllBytes(Path.Combine(temp["fresh"], f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(temp["out"], f))), f);
        }
    }

    [Fact]
    public void The_sprite_map_has_the_documented_fields()
    {
        using var temp = new TempDir();
        ContentBuild.Run(Fixtures.Options(Fixtures.Art, temp.Path));
        using var zip = ZipFile.OpenRead(temp["atlas/static/fixtureitems"]);
        using var json = JsonDocument.Parse(zip.GetEntry("FixtureItems.atlas.json")!.Open());

        var root = json.RootElement;
        Assert.Equal("FixtureItems", root.GetProperty("name").GetString());
        Assert.Equal("FixtureItems_0.png", root.GetProperty("pages")[0].GetProperty("file").GetString());
        var sprite = root.GetProperty("sprites")[0];
        // Property names are compared in order, so adding, renaming or moving a field fails here.
        Assert.Equal(
            ["name", "page", "x", "y", "w", "h", "ow", "oh", "ox", "oy", "px", "py", "ppu", "border"],
            sprite.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_sprite_too_large_for_any_page_fails_naming_its_source()
    {
        // One pixel wider than the largest page. The first and last pixels are made opaque through
        // their alpha bytes, because trimming would otherwise cut the picture down until it fits.
        var wide = new RgbaImage(AtlasPacker.MaxPageSize + 1, 1);
        wide.Pixels[3] = 255;
        wide.Pixels[^1] = 255;

        var e = Assert.Throws<ContentBuildException>(() => AtlasBuilder.Build("bg",
            [new RenderedSprite { Name = "201", Bundle = "Atlas/Sources/Background/img/bg", SourceFile = "content/art/rooms/bg_201.svg", Image = wide, Background = true }]));

        // The space after 201 makes sure the whole sprite name is matched.
        Assert.StartsWith("content/art/rooms/bg_201.svg: sprite 201 ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Expands each manifest below the art directory into sprite jobs without writing a bundle. The
    /// identity function leaves paths as they are.
    /// </summary>
    private static List<SpriteJob> Jobs(string art)
    {
        var palette = Palette.Load(Path.Combine(art, "palette.json"), "palette.json");
        var expander = new VariantExpander(palette, p => p);
        return Directory.EnumerateFiles(art, "manifest.json", SearchOption.AllDirectories)
            .SelectMany(m => expander.Expand(ArtManifest.Load(m, m)))
            .ToList();
    }

    /// <summary>
    /// Compares sizes exactly and pivots to within 1e-5. The hash is constant because values that
    /// count as equal must share one, and a tolerance cannot be hashed.
    /// </summary>
    private sealed class NearTuple : IEqualityComparer<(int, int, float, float)>
    {
        public bool Equals((int, int, float, float) a, (int, int, float, float) b) =>
            a.Item1 == b.Item1 && a.Item2 == b.Item2 && Math.Abs(a.Item3 - b.Item3) < 1e-5 && Math.Abs(a.Item4 - b.Item4) < 1e-5;

        public int GetHashCode((int, int, float, float) obj) => 0;
    }
}
