using System.Numerics;
using System.Runtime.InteropServices;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Rendering;

/// <summary>
/// One frame's drawing as a list of commands (meshes and text lines, each with the clip it was
/// drawn under), kept so that the next frame can be compared with it. Two frames that share a
/// first and a last run of equal commands differ only in the commands between: a pixel that
/// none of those touches, in either frame, comes out the same in both, so only the union of
/// their bounds needs drawing again.
/// </summary>
internal sealed class FrameRecord
{
    private readonly List<Command> commands = [];
    private UIVertex[] vertices = new UIVertex[1024];
    private ushort[] indices = new ushort[1536];
    private int vertexCount;
    private int indexCount;

    public int Count => commands.Count;

    public void Clear()
    {
        commands.Clear();
        vertexCount = 0;
        indexCount = 0;
    }

    public void AddMesh(Texture texture, ReadOnlySpan<UIVertex> v, ReadOnlySpan<ushort> i, RectI? clip)
    {
        if (vertexCount + v.Length > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + v.Length));
        }

        if (indexCount + i.Length > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + i.Length));
        }

        v.CopyTo(vertices.AsSpan(vertexCount));
        i.CopyTo(indices.AsSpan(indexCount));
        commands.Add(new Command(texture, null, default, 0, default, default, clip, vertexCount, v.Length, indexCount, i.Length));
        vertexCount += v.Length;
        indexCount += i.Length;
    }

    public void AddText(string text, FontWeight weight, float size, Matrix3x2 transform, Color color, RectI? clip) =>
        commands.Add(new Command(null, text, weight, size, transform, color, clip, 0, 0, 0, 0));

    /// <summary>Sends every command to <paramref name="graphics"/>; within <paramref name="region"/> only, when given (meshes wholly outside it are left out).</summary>
    public void Replay(IGraphics graphics, RectI? region)
    {
        RectI? current = null;
        var first = true;
        foreach (var c in commands)
        {
            var clip = region is { } r ? RectI.Intersect(c.Clip ?? r, r) : c.Clip;
            if (c.Texture is { } tex)
            {
                if (region is not null && !Overlaps(MeshBounds(c), clip!.Value))
                {
                    continue;
                }

                SetClip(graphics, clip, ref current, ref first);
                graphics.DrawMesh(tex, vertices.AsSpan(c.FirstVertex, c.VertexCount), indices.AsSpan(c.FirstIndex, c.IndexCount));
            }
            else
            {
                SetClip(graphics, clip, ref current, ref first);
                graphics.DrawText(c.Text!, c.Weight, c.Size, c.Transform, c.Color);
            }
        }

        graphics.SetClip(region);
    }

    /// <summary>
    /// The target pixels where this frame and <paramref name="last"/> may differ, or null when
    /// they draw alike. <paramref name="fonts"/> measures the text lines that differ.
    /// </summary>
    public RectI? ChangedSince(FrameRecord last, IFontService fonts)
    {
        var n = Math.Min(Count, last.Count);
        var head = 0;
        while (head < n && Same(commands[head], last, last.commands[head]))
        {
            head++;
        }

        var tail = 0;
        while (tail < n - head && Same(commands[Count - 1 - tail], last, last.commands[last.Count - 1 - tail]))
        {
            tail++;
        }

        var changed = Bounds(head, Count - tail, fonts);
        var gone = last.Bounds(head, last.Count - tail, fonts);
        return changed is null ? gone : gone is null ? changed : Union(changed.Value, gone.Value);
    }

    private RectI? Bounds(int from, int to, IFontService fonts)
    {
        RectI? all = null;
        for (var i = from; i < to; i++)
        {
            var c = commands[i];
            var b = c.Texture is null ? TextBounds(c, fonts) : MeshBounds(c);
            if (c.Clip is { } clip)
            {
                b = RectI.Intersect(b, clip);
            }

            if (b.Width > 0 && b.Height > 0)
            {
                all = all is { } a ? Union(a, b) : b;
            }
        }

        return all;
    }

    private bool Same(in Command c, FrameRecord other, in Command o)
    {
        if (!ReferenceEquals(c.Texture, o.Texture) || c.Clip != o.Clip)
        {
            return false;
        }

        if (c.Texture is null)
        {
            return c.Text == o.Text && c.Weight == o.Weight && c.Size == o.Size && c.Transform == o.Transform && c.Color == o.Color;
        }

        return c.VertexCount == o.VertexCount && c.IndexCount == o.IndexCount
            && MemoryMarshal.AsBytes(vertices.AsSpan(c.FirstVertex, c.VertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other.vertices.AsSpan(o.FirstVertex, o.VertexCount)))
            && indices.AsSpan(c.FirstIndex, c.IndexCount).SequenceEqual(other.indices.AsSpan(o.FirstIndex, o.IndexCount));
    }

    /// <summary>Whole pixels round a mesh's corners, a pixel wider on each side than any pixel it covers.</summary>
    private RectI MeshBounds(in Command c)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in vertices.AsSpan(c.FirstVertex, c.VertexCount))
        {
            x0 = MathF.Min(x0, v.Position.X);
            y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X);
            y1 = MathF.Max(y1, v.Position.Y);
        }

        return Whole(x0, y0, x1, y1, 1f);
    }

    /// <summary>
    /// A text line's box through its transform, with room for glyphs that reach past their
    /// advance or above and below the line (half the size on each side).
    /// </summary>
    private static RectI TextBounds(in Command c, IFontService fonts)
    {
        var w = fonts.MeasureWidth(c.Text, c.Weight, c.Size);
        var h = fonts.LineHeight(c.Weight, c.Size);
        var pad = (c.Size * 0.5f) + 2f;
        Span<Vector2> corners =
        [
            Vector2.Transform(new Vector2(-pad, -pad), c.Transform),
            Vector2.Transform(new Vector2(w + pad, -pad), c.Transform),
            Vector2.Transform(new Vector2(-pad, h + pad), c.Transform),
            Vector2.Transform(new Vector2(w + pad, h + pad), c.Transform),
        ];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in corners)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        return Whole(x0, y0, x1, y1, 1f);
    }

    private static RectI Whole(float x0, float y0, float x1, float y1, float margin)
    {
        // A number that is not one (or no corners at all) covers everything: such a command is always drawn again.
        if (!(x0 <= x1) || !(y0 <= y1) || !float.IsFinite(x0 + y0 + x1 + y1))
        {
            return new RectI(-(1 << 20), -(1 << 20), 1 << 21, 1 << 21);
        }

        var ix0 = (int)MathF.Floor(x0 - margin);
        var iy0 = (int)MathF.Floor(y0 - margin);
        var ix1 = (int)MathF.Ceiling(x1 + margin);
        var iy1 = (int)MathF.Ceiling(y1 + margin);
        return new RectI(ix0, iy0, ix1 - ix0, iy1 - iy0);
    }

    private static void SetClip(IGraphics graphics, RectI? clip, ref RectI? current, ref bool first)
    {
        if (first || clip != current)
        {
            graphics.SetClip(clip);
            current = clip;
            first = false;
        }
    }

    private static bool Overlaps(RectI a, RectI b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    internal static RectI Union(RectI a, RectI b)
    {
        var x0 = Math.Min(a.X, b.X);
        var y0 = Math.Min(a.Y, b.Y);
        var x1 = Math.Max(a.Right, b.Right);
        var y1 = Math.Max(a.Bottom, b.Bottom);
        return new RectI(x0, y0, x1 - x0, y1 - y0);
    }

    private readonly record struct Command(
        Texture? Texture,
        string? Text,
        FontWeight Weight,
        float Size,
        Matrix3x2 Transform,
        Color Color,
        RectI? Clip,
        int FirstVertex,
        int VertexCount,
        int FirstIndex,
        int IndexCount);
}
