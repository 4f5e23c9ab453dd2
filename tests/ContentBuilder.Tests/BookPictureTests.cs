/*
 * Checks the picture plan that BookPictures.Load builds from an art folder and the sprite jobs
 * that DressFitTests loads. One test compares the plan for the shipped table with rows that Rows
 * parses independently. The other copies the tables to a temporary folder, plans once, replaces a
 * row and plans again, so the shipped files stay untouched.
 */
namespace CorvaneSea.ContentBuilder.Tests;

/// <summary>The book's pictures are planned from the book table and the entries' own items, and follow them.</summary>
public sealed class BookPictureTests
{
    private static DressFitTests.Catalogue Cat => DressFitTests.Cat;

    [Fact]
    public void Every_suit_entry_gets_a_picture_of_its_own_items_on_a_body()
    {
        var plan = BookPictures.Load(Path.Combine(DressFitTests.Catalogue.Content, "art"), Cat.Jobs)!;
        var suitRows = Rows(File.ReadAllText(Path.Combine(DressFitTests.Catalogue.Content, BookPictures.BookTable)))
            .Where(r => r.isSuit == 0).ToList();
        // Sequence equality also fixes the order: the plan must name its entries in table order.
        Assert.Equal(suitRows.Select(r => r.id.ToString(System.Globalization.CultureInfo.InvariantCulture)), plan.Names);
        foreach (var (id, items) in plan.Entries)
        {
            var listed = suitRows.Single(r => r.id == id).items;
            Assert.Single(items, i => i.Category == 1);
            // The first argument is the superset, so every listed item must be drawn, while the
            // picture may add items the row leaves out, such as a body.
            Assert.Subset(items.Select(i => i.Id).ToHashSet(), listed.ToHashSet());
            Assert.Equal(items.OrderBy(i => i.Layer).Select(i => i.Id), items.Select(i => i.Id));
        }
    }

    [Theory]
    [InlineData("{\"ID\":1,\"isSuit\":0,\"group\":{\"suitId\":[4001,3001]},\"AdvUnlockNum\":0}", true, null)]
    [InlineData("{\"ID\":1,\"isSuit\":1,\"group\":{\"suitId\":[4001,2001]},\"AdvUnlockNum\":0}", false, null)] // a Dress row is no entry
    [InlineData("{\"ID\":1,\"isSuit\":0,\"group\":{\"suitId\":[4001,99999]},\"AdvUnlockNum\":0}", false, "entry 1 names items the dress table lacks: 99999")]
    [InlineData("{\"ID\":1,\"isSuit\":0,\"group\":{\"suitId\":[2002,3002,4006,5001,6001,11002,12008,13002,15002]},\"AdvUnlockNum\":0,\"hairColor\":12}", true, null)] // only the hair changes
    [InlineData("{\"ID\":1,\"isSuit\":0,\"group\":{\"suitId\":[4001,3001]},\"AdvUnlockNum\":0,\"hairColor\":2}", false, "entry 1 names hair colour 2, which is no hair swatch")]
    public void The_pictures_follow_the_entries_and_an_unknown_item_is_named(string changedRow, bool redrawn, string? error)
    {
        using var temp = new TempDir();
        var content = DressFitTests.Catalogue.Content;
        foreach (var table in BookPictures.Tables)
        {
            // Load is given the art path and finds the tables beside it, so the copies must keep
            // their relative folders, which File.Copy does not create.
            Directory.CreateDirectory(Path.GetDirectoryName(temp[table])!);
            File.Copy(Path.Combine(content, table), temp[table]);
        }

        var art = temp["art"];
        var before = BookPictures.Load(art, Cat.Jobs)!;
        var lines = File.ReadAllLines(temp[BookPictures.BookTable]).ToList();
        // Index 0 is the line before the first row, which Rows skips too. The comma keeps the
        // replaced row a valid array element.
        lines[1] = changedRow + ",";
        File.WriteAllLines(temp[BookPictures.BookTable], lines);

        if (error is not null)
        {
            var e = Assert.Throws<ContentBuildException>(() => BookPictures.Load(art, Cat.Jobs));
            Assert.Contains(error, e.Message, StringComparison.Ordinal);
            return;
        }

        var after = BookPictures.Load(art, Cat.Jobs)!;
        // The hash must change even when the edited row stops being an entry and gets no picture.
        Assert.NotEqual(before.Hash, after.Hash);
        Assert.Equal(redrawn, after.Names.Contains("1"));
        if (redrawn)
        {
            var picture = Assert.Single(after.Draw(), s => s.Name == "1");
            Assert.Equal((BookPictures.Width * 2, BookPictures.Height * 2), (picture.Image.Width, picture.Image.Height));
        }
    }

    private static List<(int id, int isSuit, List<int> items)> Rows(string table) =>
        table.Split('\n').Skip(1).Select(l => l.Trim().TrimEnd(',')).Where(l => l.StartsWith('{'))
            .Select(l =>
            {
                // The values are copied into the tuple before the document is disposed; the inner
                // ToList is needed because a lazy query would read it afterwards.
                using var doc = System.Text.Json.JsonDocument.Parse(l);
                var r = doc.RootElement;
                return (r.GetProperty("ID").GetInt32(), r.GetProperty("isSuit").GetInt32(),
                    r.GetProperty("group").GetProperty("suitId").EnumerateArray().Select(e => e.GetInt32()).ToList());
            }).ToList();
}
