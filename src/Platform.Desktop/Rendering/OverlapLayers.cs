namespace CorvaneSea.Platform.Desktop.Rendering;

/// <summary>
/// Gives each drawing of a stretch (in submission order) a layer: the highest layer of the
/// earlier drawings whose boxes it overlaps, one more where such a drawing has another texture.
/// Drawings of one layer and different textures then never overlap, so drawing layer by layer,
/// texture by texture and otherwise in submission order colours every pixel as submission order
/// does. Overlap is found through a coarse grid over the target; a crowded cell answers as if
/// everything in it overlapped, which can only raise a layer, so the cost stays bounded and the
/// result exact. Boxes are target pixels; boxes that only touch do not overlap (no pixel centre
/// lies in both); a box with no number in it overlaps everything.
/// </summary>
internal sealed class OverlapLayers
{
    /// <summary>Pixels a grid cell is square.</summary>
    public const int CellSize = 32;

    /// <summary>Drawings a cell lists before it answers by its highest layer alone.</summary>
    public const int CellScanLimit = 32;

    private Box[] boxes = new Box[512];
    private int count;
    private int columns;
    private int rows;
    private int[] cellStamp = [];
    private int[] cellHead = [];
    private int[] cellCount = [];
    private int[] cellMaxLayer = [];
    private int[] entryBox = new int[2048];
    private int[] entryNext = new int[2048];
    private int entryCount;
    private int stamp = 1;

    /// <summary>Drawings added since the last <see cref="Clear"/>.</summary>
    public int Count => count;

    /// <summary>Fits the grid to a target of the given size and clears it.</summary>
    public void SetTarget(int width, int height)
    {
        var c = Math.Max(1, (width + CellSize - 1) / CellSize);
        var r = Math.Max(1, (height + CellSize - 1) / CellSize);
        if (c != columns || r != rows)
        {
            columns = c;
            rows = r;
            cellStamp = new int[c * r];
            cellHead = new int[c * r];
            cellCount = new int[c * r];
            cellMaxLayer = new int[c * r];
            stamp = 0;
        }

        Clear();
    }

    /// <summary>Forgets every drawing (a new stretch begins).</summary>
    public void Clear()
    {
        count = 0;
        entryCount = 0;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(cellStamp);
            stamp = 1;
        }
    }

    /// <summary>Adds the next drawing and returns its layer.</summary>
    public int Add(float x0, float y0, float x1, float y1, int texture)
    {
        if (columns == 0)
        {
            SetTarget(1, 1);
        }

        var box = new Box(x0, y0, x1, y1, texture);
        var (cx0, cy0, cx1, cy1) = Cells(box);
        var layer = 0;
        for (var cy = cy0; cy <= cy1; cy++)
        {
            for (var cx = cx0; cx <= cx1; cx++)
            {
                var cell = (cy * columns) + cx;
                if (cellStamp[cell] != stamp || cellMaxLayer[cell] + 1 <= layer)
                {
                    continue;
                }

                if (cellCount[cell] > CellScanLimit)
                {
                    layer = cellMaxLayer[cell] + 1;
                    continue;
                }

                for (var e = cellHead[cell]; e >= 0; e = entryNext[e])
                {
                    ref readonly var other = ref boxes[entryBox[e]];
                    if (other.Layer + 1 > layer && other.Overlaps(box))
                    {
                        layer = Math.Max(layer, other.Texture == texture ? other.Layer : other.Layer + 1);
                    }
                }
            }
        }

        box.Layer = layer;
        if (count == boxes.Length)
        {
            Array.Resize(ref boxes, count * 2);
        }

        var index = count++;
        boxes[index] = box;
        for (var cy = cy0; cy <= cy1; cy++)
        {
            for (var cx = cx0; cx <= cx1; cx++)
            {
                var cell = (cy * columns) + cx;
                if (cellStamp[cell] != stamp)
                {
                    cellStamp[cell] = stamp;
                    cellHead[cell] = -1;
                    cellCount[cell] = 0;
                    cellMaxLayer[cell] = -1;
                }

                cellMaxLayer[cell] = Math.Max(cellMaxLayer[cell], layer);
                if (++cellCount[cell] > CellScanLimit)
                {
                    continue;
                }

                if (entryCount == entryBox.Length)
                {
                    Array.Resize(ref entryBox, entryCount * 2);
                    Array.Resize(ref entryNext, entryCount * 2);
                }

                entryBox[entryCount] = index;
                entryNext[entryCount] = cellHead[cell];
                cellHead[cell] = entryCount++;
            }
        }

        return layer;
    }

    /// <summary>Grid cells a box touches, clamped to the grid (a box with no number in it covers the grid).</summary>
    private (int X0, int Y0, int X1, int Y1) Cells(in Box b)
    {
        if (!(b.X0 <= b.X1 && b.Y0 <= b.Y1))
        {
            return (0, 0, columns - 1, rows - 1);
        }

        return (Cell(b.X0, columns), Cell(b.Y0, rows), Cell(b.X1, columns), Cell(b.Y1, rows));

        static int Cell(float v, int n) => v <= 0 ? 0 : v >= n * (float)CellSize ? n - 1 : Math.Min(n - 1, (int)(v / CellSize));
    }

    private struct Box(float x0, float y0, float x1, float y1, int texture)
    {
        public readonly float X0 = x0;
        public readonly float Y0 = y0;
        public readonly float X1 = x1;
        public readonly float Y1 = y1;
        public readonly int Texture = texture;
        public int Layer;

        public readonly bool Overlaps(in Box o) => !(X1 <= o.X0 || o.X1 <= X0 || Y1 <= o.Y0 || o.Y1 <= Y0);
    }
}
