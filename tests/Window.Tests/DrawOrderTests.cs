using CorvaneSea.Platform.Desktop.Rendering;

namespace CorvaneSea.Tests;

/// <summary>
/// The drawing backend draws by overlap layer and texture rather than strictly in submission
/// order: every pair of drawings that overlap must still come out in submission order, and
/// drawings that do not overlap must share draw calls.
/// </summary>
public sealed class DrawOrderTests
{
    private const int TargetWidth = 320;
    private const int TargetHeight = 240;

    /// <summary>Random boxes, with a crowded spot (more than a grid cell lists), huge, off-target, touching and broken boxes.</summary>
    [Theory]
    [InlineData(1, 400, 2)]
    [InlineData(2, 400, 5)]
    [InlineData(3, 1500, 3)]
    [InlineData(4, 200, 1)]
    public void Every_overlapping_pair_keeps_its_submission_order(int seed, int count, int textures)
    {
        var random = new Random(seed);
        var boxes = new List<(float X0, float Y0, float X1, float Y1, int Texture)>();
        for (var i = 0; i < count; i++)
        {
            var texture = random.Next(textures);
            var kind = random.Next(20);
            var box = kind switch
            {
                // Crowded: many small boxes inside one grid cell.
                < 6 => Sized(40 + (random.NextSingle() * 20), 40 + (random.NextSingle() * 20), 4 + (random.NextSingle() * 8)),
                6 => (-50f, -50f, TargetWidth + 50f, TargetHeight + 50f),
                7 => (-80f, 10f, -20f, 30f),
                8 => (float.NaN, 0f, 10f, 10f),

                // Touching neighbours on a 16-pixel lattice share an edge and no pixel.
                9 => Lattice(random.Next(20), random.Next(15)),
                _ => Sized(random.NextSingle() * TargetWidth, random.NextSingle() * TargetHeight, 2 + (random.NextSingle() * 60)),
            };
            boxes.Add((box.Item1, box.Item2, box.Item3, box.Item4, texture));
        }

        var order = Order(boxes);
        var position = new int[boxes.Count];
        for (var p = 0; p < order.Count; p++)
        {
            position[order[p]] = p;
        }

        var wrong = new List<string>();
        for (var j = 0; j < boxes.Count && wrong.Count < 5; j++)
        {
            for (var i = 0; i < j; i++)
            {
                if (Overlap(boxes[i], boxes[j]) && position[i] > position[j])
                {
                    wrong.Add($"drawing {i} {boxes[i]} now after drawing {j} {boxes[j]}");
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));

        static (float, float, float, float) Sized(float x, float y, float size) => (x, y, x + size, y + (size * 0.7f));

        static (float, float, float, float) Lattice(int cx, int cy) => (cx * 16f, cy * 16f, (cx + 1) * 16f, (cy + 1) * 16f);
    }

    /// <summary>
    /// A grid of cards that do not overlap one another, each three pictures of its own page, one
    /// of the other page on top and a text on top of all: however many cards, the frame needs
    /// four runs, where submission order needs three per card. Three layers hold five pairs of
    /// layer and texture; the second layer takes its textures backwards, so its first run
    /// continues the first layer's last.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(60)]
    public void Cards_apart_from_one_another_share_runs(int cards)
    {
        var boxes = new List<(float X0, float Y0, float X1, float Y1, int Texture)>();
        for (var c = 0; c < cards; c++)
        {
            float x = (c % 10) * 32, y = (c / 10) * 40;
            var own = c % 2;
            boxes.Add((x + 2, y + 2, x + 20, y + 20, own));
            boxes.Add((x + 10, y + 2, x + 28, y + 20, own));
            boxes.Add((x + 6, y + 10, x + 24, y + 28, own));
            boxes.Add((x + 12, y + 12, x + 30, y + 30, 1 - own));
            boxes.Add((x + 1, y + 24, x + 31, y + 38, 2));
        }

        var order = Order(boxes);
        var runs = 1;
        for (var p = 1; p < order.Count; p++)
        {
            runs += boxes[order[p]].Texture == boxes[order[p - 1]].Texture ? 0 : 1;
        }

        Assert.Equal(4, runs);
    }

    /// <summary>Submission order of the boxes through the layering and the backend's sort key.</summary>
    private static List<int> Order(List<(float X0, float Y0, float X1, float Y1, int Texture)> boxes)
    {
        var layers = new OverlapLayers();
        layers.SetTarget(TargetWidth, TargetHeight);
        var keyed = boxes.Select((b, i) => (Key: MeshBatcher.SortKey(layers.Add(b.X0, b.Y0, b.X1, b.Y1, b.Texture), b.Texture, i), Index: i)).ToList();
        return keyed.OrderBy(k => k.Key).Select(k => k.Index).ToList();
    }

    /// <summary>Boxes share a pixel centre only if they share area; a box with no number in it may cover anything.</summary>
    private static bool Overlap((float X0, float Y0, float X1, float Y1, int) a, (float X0, float Y0, float X1, float Y1, int) b) =>
        !(a.X1 <= b.X0 || b.X1 <= a.X0 || a.Y1 <= b.Y0 || b.Y1 <= a.Y0);
}
