namespace CorvaneSea.ContentBuilder;

/// <summary>How a free place is chosen for a new rectangle.</summary>
public enum FitRule
{
    /// <summary>Where the shorter leftover side is shortest.</summary>
    ShortSide,

    /// <summary>In the smallest free rectangle that holds it.</summary>
    Area,

    /// <summary>As high up, then as far left, as it goes.</summary>
    TopLeft,
}

/// <summary>
/// One page being filled by the maximal-rectangles method: it keeps every maximal free rectangle
/// and puts each new rectangle in the free place its <see cref="FitRule"/> likes best.
/// </summary>
public sealed class MaxRectsBin
{
    private readonly List<Rect> free = [];
    private readonly FitRule rule;

    public MaxRectsBin(int width, int height, FitRule rule = FitRule.ShortSide)
    {
        Width = width;
        Height = height;
        this.rule = rule;
        free.Add(new Rect(0, 0, width, height));
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Places a w × h rectangle; false when no free space can hold it.</summary>
    public bool TryInsert(int w, int h, out int x, out int y)
    {
        x = y = 0;
        var best = (long.MaxValue, long.MaxValue);
        var found = false;
        foreach (var f in free)
        {
            if (f.W < w || f.H < h)
            {
                continue;
            }

            var leftW = f.W - w;
            var leftH = f.H - h;
            var score = rule switch
            {
                FitRule.ShortSide => ((long)Math.Min(leftW, leftH), (long)Math.Max(leftW, leftH)),
                FitRule.Area => (((long)f.W * f.H) - ((long)w * h), Math.Min(leftW, leftH)),
                _ => ((long)f.Y + h, f.X),
            };
            if (score.CompareTo(best) < 0)
            {
                best = score;
                x = f.X;
                y = f.Y;
                found = true;
            }
        }

        if (found)
        {
            Place(new Rect(x, y, w, h));
        }

        return found;
    }

    private void Place(Rect used)
    {
        var count = free.Count;
        for (var i = 0; i < count; i++)
        {
            var f = free[i];
            if (!f.Intersects(used))
            {
                continue;
            }

            // The parts of f outside the used rectangle, each as large as it can be.
            if (used.X > f.X)
            {
                free.Add(new Rect(f.X, f.Y, used.X - f.X, f.H));
            }

            if (used.Right < f.Right)
            {
                free.Add(new Rect(used.Right, f.Y, f.Right - used.Right, f.H));
            }

            if (used.Y > f.Y)
            {
                free.Add(new Rect(f.X, f.Y, f.W, used.Y - f.Y));
            }

            if (used.Bottom < f.Bottom)
            {
                free.Add(new Rect(f.X, used.Bottom, f.W, f.Bottom - used.Bottom));
            }

            free.RemoveAt(i);
            i--;
            count--;
        }

        Prune();
    }

    /// <summary>Drops free rectangles that lie inside another one.</summary>
    private void Prune()
    {
        for (var i = 0; i < free.Count; i++)
        {
            for (var j = i + 1; j < free.Count; j++)
            {
                if (free[j].Contains(free[i]))
                {
                    free.RemoveAt(i);
                    i--;
                    break;
                }

                if (free[i].Contains(free[j]))
                {
                    free.RemoveAt(j);
                    j--;
                }
            }
        }
    }

    private readonly record struct Rect(int X, int Y, int W, int H)
    {
        public int Right => X + W;

        public int Bottom => Y + H;

        public bool Intersects(Rect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

        public bool Contains(Rect o) => o.X >= X && o.Y >= Y && o.Right <= Right && o.Bottom <= Bottom;
    }
}
