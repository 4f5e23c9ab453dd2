using Microsoft.Xna.Framework.Graphics;
using CorvaneSea.Platform.Rendering;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace CorvaneSea.Platform.Desktop.Rendering;

/// <summary>
/// Collects the triangles of consecutive meshes and glyph quads that share a texture and sends
/// them to the GPU in one draw call. The owner flushes when the clip rectangle or the target
/// changes; a new texture flushes by itself. Positions are target pixels, top-left origin.
/// </summary>
internal sealed class MeshBatcher : IDisposable
{
    /// <summary>Vertices a batch may hold: indices are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[4096];
    private short[] indices = new short[6144];
    private int vertexCount;
    private int indexCount;
    private Texture2D? texture;

    public MeshBatcher(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            FogEnabled = false,
        };
    }

    /// <summary>Draw calls sent since the last <see cref="ResetStats"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Time spent handing batches to the graphics driver since the last <see cref="ResetStats"/>.</summary>
    public long DriverTicks { get; private set; }

    /// <summary>Pixels → clip space for a target of the given size.</summary>
    public void SetTargetSize(int width, int height) =>
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);

    public void ResetStats()
    {
        DrawCalls = 0;
        DriverTicks = 0;
    }

    /// <summary>Adds an engine mesh: straight-alpha vertex colours are premultiplied here.</summary>
    public void AddMesh(Texture2D tex, ReadOnlySpan<UIVertex> meshVertices, ReadOnlySpan<ushort> meshIndices)
    {
        if (meshVertices.Length == 0 || meshIndices.Length == 0)
        {
            return;
        }

        if (meshVertices.Length > MaxVertices)
        {
            Log.Error("mesh of " + meshVertices.Length + " vertices is too large to draw");
            return;
        }

        Begin(tex, meshVertices.Length, meshIndices.Length);
        var baseIndex = vertexCount;
        for (var i = 0; i < meshVertices.Length; i++)
        {
            ref readonly var v = ref meshVertices[i];
            ref var o = ref vertices[vertexCount + i];
            o.Position = new XnaVector3(v.Position.X, v.Position.Y, 0);
            o.TextureCoordinate = new XnaVector2(v.UV.X, v.UV.Y);
            o.Color = Premultiply.Color(v.Color);
        }

        for (var i = 0; i < meshIndices.Length; i++)
        {
            var index = meshIndices[i];
            if (index >= meshVertices.Length)
            {
                // A bad index would read another mesh's corner; drop the mesh instead.
                Log.Error("mesh index " + index + " outside its " + meshVertices.Length + " vertices");
                return;
            }

            indices[indexCount + i] = unchecked((short)(ushort)(baseIndex + index));
        }

        vertexCount += meshVertices.Length;
        indexCount += meshIndices.Length;
    }

    /// <summary>Adds one quad whose corners are already in target pixels and premultiplied.</summary>
    public void AddQuad(Texture2D tex, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight, in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        Begin(tex, 4, 6);
        var b = vertexCount;
        vertices[b] = topLeft;
        vertices[b + 1] = topRight;
        vertices[b + 2] = bottomLeft;
        vertices[b + 3] = bottomRight;
        indices[indexCount] = (short)b;
        indices[indexCount + 1] = (short)(b + 1);
        indices[indexCount + 2] = (short)(b + 2);
        indices[indexCount + 3] = (short)(b + 1);
        indices[indexCount + 4] = (short)(b + 3);
        indices[indexCount + 5] = (short)(b + 2);
        vertexCount += 4;
        indexCount += 6;
    }

    /// <summary>Sends what is pending.</summary>
    public void Flush()
    {
        if (indexCount == 0 || texture is null)
        {
            vertexCount = 0;
            indexCount = 0;
            return;
        }

        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        effect.Texture = texture;
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, 0, indexCount / 3);
        DriverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        DrawCalls++;
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>Drops what is pending without drawing it (a frame abandoned halfway).</summary>
    public void Discard()
    {
        vertexCount = 0;
        indexCount = 0;
        texture = null;
    }

    public void Dispose() => effect.Dispose();

    private void Begin(Texture2D tex, int moreVertices, int moreIndices)
    {
        if (!ReferenceEquals(tex, texture) || vertexCount + moreVertices > MaxVertices)
        {
            Flush();
            texture = tex;
        }

        if (vertexCount + moreVertices > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Min(MaxVertices, Math.Max(vertices.Length * 2, vertexCount + moreVertices)));
        }

        if (indexCount + moreIndices > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + moreIndices));
        }
    }
}

