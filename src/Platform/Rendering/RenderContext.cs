using System.Numerics;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Rendering;

/// <summary>Shared state of one frame's drawing: the backend, reusable vertex buffers, the canvas-to-screen matrix.</summary>
public sealed class RenderContext
{
    private UIVertex[] vertices = new UIVertex[256];
    private ushort[] indices = new ushort[384];
    private int vertexCount;
    private int indexCount;

    internal RenderContext(IGraphics graphics)
    {
        Graphics = graphics;
    }

    public IGraphics Graphics { get; }

    /// <summary>The scissor in force (target pixels), or null; a graphic that narrows it for itself puts this one back.</summary>
    public RectI? Clip { get; internal set; }

    /// <summary>Canvas space of the current root to target pixels.</summary>
    public Matrix3x2 CanvasToScreen { get; internal set; }

    /// <summary>Local space of <paramref name="node"/> to target pixels.</summary>
    public Matrix3x2 ToScreen(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var m = node.LocalToCanvas;
        if (node.Scene.VisualScaledCount > 0)
        {
            // Drawing-only scales of this node and its ancestors (hover looks), innermost first,
            // each about its node's centre in canvas space; layout and hit tests never see them.
            for (var n = node; n is not null; n = n.Parent)
            {
                if (n.VisualScale != 1f)
                {
                    var centre = Vector2.Transform(n.Rect.Center, n.LocalToCanvas);
                    m *= Matrix3x2.CreateScale(n.VisualScale, centre);
                }
            }
        }

        return m * CanvasToScreen;
    }

    /// <summary>Adds a quad (four corners in order: lower-left, upper-left, upper-right, lower-right) to the pending mesh.</summary>
    public void AddQuad(in Matrix3x2 toScreen, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color)
    {
        Ensure(4, 6);
        var b = (ushort)vertexCount;
        vertices[vertexCount++] = new UIVertex(Vector2.Transform(new Vector2(x0, y0), toScreen), new Vector2(u0, v1), color);
        vertices[vertexCount++] = new UIVertex(Vector2.Transform(new Vector2(x0, y1), toScreen), new Vector2(u0, v0), color);
        vertices[vertexCount++] = new UIVertex(Vector2.Transform(new Vector2(x1, y1), toScreen), new Vector2(u1, v0), color);
        vertices[vertexCount++] = new UIVertex(Vector2.Transform(new Vector2(x1, y0), toScreen), new Vector2(u1, v1), color);
        indices[indexCount++] = b;
        indices[indexCount++] = (ushort)(b + 1);
        indices[indexCount++] = (ushort)(b + 2);
        indices[indexCount++] = b;
        indices[indexCount++] = (ushort)(b + 2);
        indices[indexCount++] = (ushort)(b + 3);
    }

    /// <summary>Adds one vertex to the pending mesh and returns its index.</summary>
    public ushort AddVertex(Vector2 screen, Vector2 uv, Color color)
    {
        Ensure(1, 0);
        vertices[vertexCount] = new UIVertex(screen, uv, color);
        return (ushort)vertexCount++;
    }

    public void AddTriangle(ushort a, ushort b, ushort c)
    {
        Ensure(0, 3);
        indices[indexCount++] = a;
        indices[indexCount++] = b;
        indices[indexCount++] = c;
    }

    /// <summary>Sends the pending mesh with <paramref name="texture"/> and starts a new one.</summary>
    public void Flush(Texture texture)
    {
        if (indexCount > 0)
        {
            Graphics.DrawMesh(texture, vertices.AsSpan(0, vertexCount), indices.AsSpan(0, indexCount));
        }

        vertexCount = 0;
        indexCount = 0;
    }

    private void Ensure(int moreVertices, int moreIndices)
    {
        if (vertexCount + moreVertices > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + moreVertices));
        }

        if (indexCount + moreIndices > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + moreIndices));
        }
    }
}
