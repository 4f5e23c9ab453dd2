/*
 * Checks the atlas packer through its results: placements must stay in bounds and keep their
 * padding, a small set must get a small page, and an oversized sprite must be refused by name. The
 * layout itself is not pinned, so another packing order passes as long as these rules hold.
 */
namespace CorvaneSea.ContentBuilder.Tests;

public class AtlasPackerTests
{
    public static TheoryData<string, int[][], int> Cases => new()
    {
        { "one sprite", [[100, 50]], 4096 },
        { "many equal squares", Enumerable.Repeat(new[] { 30, 30 }, 60).ToArray(), 4096 },
        { "mixed sizes", Mixed(80, seed: 7, max: 200), 4096 },
        { "long thin strips", [[500, 3], [3, 500], [250, 3], [3, 250], [64, 64]], 4096 },
        { "exactly the page size", [[256, 256], [10, 10]], 256 },
        { "spills onto several pages", Mixed(120, seed: 3, max: 100), 256 },
    };

    /// <summary>
    /// Relies on placements coming back in input order, since placement i is compared with the size
    /// of item i. Padding is required between sprites but not at the page edge, which lets a
    /// 256x256 sprite fill a 256 page.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Places_every_item_inside_a_power_of_two_page_without_touching_another(string name, int[][] sizes, int maxPage)
    {
        var items = sizes.Select((s, i) => new PackItem($"s{i}", s[0], s[1])).ToList();

        var result = AtlasPacker.Pack(items, AtlasPacker.Padding, maxPage);

        Assert.Equal(items.Count, result.Placements.Count);
        foreach (var (w, h) in result.Pages)
        {
            Assert.True(IsPowerOfTwo(w) && IsPowerOfTwo(h) && w <= maxPage && h <= maxPage, $"{name}: page {w}x{h}");
        }

        for (var i = 0; i < items.Count; i++)
        {
            var p = result.Placements[i];
            var (pw, ph) = result.Pages[p.Page];
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X + items[i].Width <= pw && p.Y + items[i].Height <= ph, $"{name}: {items[i]} at {p} leaves its page");
            // Starting at i + 1 checks each pair once; sprites on different pages cannot collide.
            for (var j = i + 1; j < items.Count; j++)
            {
                var q = result.Placements[j];
                if (q.Page != p.Page)
                {
                    continue;
                }

                // Grown by the padding on the right and bottom, no two rectangles may meet.
                var apart = p.X + items[i].Width + AtlasPacker.Padding <= q.X || q.X + items[j].Width + AtlasPacker.Padding <= p.X
                    || p.Y + items[i].Height + AtlasPacker.Padding <= q.Y || q.Y + items[j].Height + AtlasPacker.Padding <= p.Y;
                Assert.True(apart, $"{name}: {items[i]} at {p} and {items[j]} at {q} are closer than the padding");
            }
        }
    }

    [Fact]
    public void Uses_a_small_page_for_a_small_set()
    {
        var result = AtlasPacker.Pack([new PackItem("a", 40, 40), new PackItem("b", 40, 40)]);

        var page = Assert.Single(result.Pages);
        // Two 40-pixel squares need 80 pixels along one side, too many for 64x64, so 128x64 is the
        // smallest power-of-two page that holds them.
        Assert.True(page.Width * page.Height <= 128 * 64, $"page {page}");
    }

    [Theory]
    [InlineData(4097, 10)]
    [InlineData(10, 5000)]
    public void Refuses_a_sprite_larger_than_the_largest_page_naming_it(int w, int h)
    {
        // The sprite that fits comes first, so the message has to pick out the offending one.
        var e = Assert.Throws<ContentBuildException>(() => AtlasPacker.Pack([new PackItem("ok", 10, 10), new PackItem("huge_bg", w, h)]));

        Assert.Contains("huge_bg", e.Message, StringComparison.Ordinal);
        Assert.Contains("4096", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A power of two has a single bit set: 64 &amp; 63 is 0, but 96 &amp; 95 is 64.
    /// </summary>
    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    /// <summary>
    /// The fixed seed repeats the same sizes on each run; sides range from 1 to max - 1 because the
    /// upper bound is exclusive.
    /// </summary>
    private static int[][] Mixed(int count, int seed, int max)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, count).Select(_ => new[] { random.Next(1, max), random.Next(1, max) }).ToArray();
    }
}
