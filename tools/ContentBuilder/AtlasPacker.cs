namespace CorvaneSea.ContentBuilder;

/// <summary>A rectangle to pack: its size and the name errors show.</summary>
public readonly record struct PackItem(string Name, int Width, int Height);

/// <summary>Where an item went: its page and top-left corner (y down).</summary>
public readonly record struct PackPlacement(int Page, int X, int Y);

/// <summary>The result of packing: page sizes and, per input item in input order, its placement.</summary>
public sealed record PackResult(IReadOnlyList<(int Width, int Height)> Pages, IReadOnlyList<PackPlacement> Placements);

/// <summary>
/// Packs rectangles into as few power-of-two pages as it can, each page as small as it can be,
/// keeping <see cref="Padding"/> pixels between rectangles.
/// </summary>
public static class AtlasPacker
{
    public const int MaxPageSize = 4096;

    public const int Padding = 2;

    private const int MinPageSize = 32;

    public static PackResult Pack(IReadOnlyList<PackItem> items, int padding = Padding, int maxPageSize = MaxPageSize)
    {
        foreach (var item in items)
        {
            if (item.Width <= 0 || item.Height <= 0)
            {
                throw new ContentBuildException($"sprite {item.Name} has no pixels ({item.Width}x{item.Height})");
            }

            if (item.Width > maxPageSize || item.Height > maxPageSize)
            {
                throw new ContentBuildException(
                    $"sprite {item.Name} is {item.Width}x{item.Height}, larger than the largest atlas page ({maxPageSize}x{maxPageSize})");
            }
        }

        var order = Enumerable.Range(0, items.Count).ToList();

        var pages = new List<(int, int)>();
        var placements = new PackPlacement[items.Count];
        while (order.Count > 0)
        {
            var (page, placed) = FillPage(items, order, padding, maxPageSize);
            foreach (var (index, x, y) in placed)
            {
                placements[index] = new PackPlacement(pages.Count, x, y);
            }

            pages.Add(page);
            var done = placed.Select(p => p.Index).ToHashSet();
            order = order.Where(i => !done.Contains(i)).ToList();
        }

        return new PackResult(pages, placements);
    }

    /// <summary>The smallest page that takes all of <paramref name="order"/>; else a full-size page of as many as fit.</summary>
    private static ((int, int) Page, List<(int Index, int X, int Y)> Placed) FillPage(
        IReadOnlyList<PackItem> items, List<int> order, int padding, int maxPageSize)
    {
        var all = TrySmallest(items, order, padding, maxPageSize);
        if (all is not null)
        {
            return all.Value;
        }

        // Too many for one page: fill the largest page, then shrink the page around what went in.
        var bin = new MaxRectsBin(maxPageSize + padding, maxPageSize + padding);
        var subset = Orders(items, order)[0].Where(i => bin.TryInsert(items[i].Width + padding, items[i].Height + padding, out _, out _)).ToList();
        return TrySmallest(items, subset, padding, maxPageSize)
            ?? throw new InvalidOperationException("a set that fits a full page must fit its smallest page");
    }

    /// <summary>
    /// Orders to try the rectangles in: long sides, areas, heights, widths first. Names break ties
    /// so the layout never depends on the order the sprites came in.
    /// </summary>
    private static readonly Func<PackItem, long>[] SortKeys =
    [
        i => Math.Max(i.Width, i.Height),
        i => (long)i.Width * i.Height,
        i => i.Height,
        i => i.Width,
    ];

    private static readonly FitRule[] Rules = [FitRule.ShortSide, FitRule.Area, FitRule.TopLeft];

    private static List<List<int>> Orders(IReadOnlyList<PackItem> items, List<int> set) =>
        SortKeys.Select(key => set
                .OrderByDescending(i => key(items[i]))
                .ThenByDescending(i => (long)items[i].Width * items[i].Height)
                .ThenBy(i => items[i].Name, StringComparer.Ordinal)
                .ThenBy(i => i)
                .ToList())
            .ToList();

    private static ((int, int), List<(int, int, int)>)? TrySmallest(
        IReadOnlyList<PackItem> items, List<int> set, int padding, int maxPageSize)
    {
        var orders = Orders(items, set);
        var order = orders[0];
        long area = order.Sum(i => (long)(items[i].Width + padding) * (items[i].Height + padding));
        var widest = order.Max(i => items[i].Width);
        var tallest = order.Max(i => items[i].Height);
        foreach (var (w, h) in PageSizes(maxPageSize))
        {
            if (w < widest || h < tallest || (long)(w + padding) * (h + padding) < area)
            {
                continue;
            }

            foreach (var rule in Rules)
            {
                foreach (var o in orders)
                {
                    var placed = TryPackAll(items, o, w, h, padding, rule);
                    if (placed is not null)
                    {
                        return ((w, h), placed);
                    }
                }
            }
        }

        return null;
    }

    private static List<(int, int, int)>? TryPackAll(IReadOnlyList<PackItem> items, List<int> order, int w, int h, int padding, FitRule rule)
    {
        // The bin is one padding wider and taller, so a rectangle may touch the page's right and bottom edges.
        var bin = new MaxRectsBin(w + padding, h + padding, rule);
        var placed = new List<(int, int, int)>(order.Count);
        foreach (var i in order)
        {
            if (!bin.TryInsert(items[i].Width + padding, items[i].Height + padding, out var x, out var y))
            {
                return null;
            }

            placed.Add((i, x, y));
        }

        return placed;
    }

    /// <summary>Power-of-two page sizes by area, squarer (then wider) first.</summary>
    private static IEnumerable<(int W, int H)> PageSizes(int max)
    {
        var sides = new List<int>();
        for (var s = Math.Min(MinPageSize, max); s <= max; s *= 2)
        {
            sides.Add(s);
        }

        return sides.SelectMany(w => sides.Select(h => (W: w, H: h)))
            .OrderBy(p => (long)p.W * p.H)
            .ThenBy(p => Math.Abs(p.W - p.H))
            .ThenByDescending(p => p.W);
    }
}
