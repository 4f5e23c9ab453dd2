using Microsoft.Xna.Framework.Graphics;
using CorvaneSea.Platform.Rendering;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace CorvaneSea.Platform.Desktop.Rendering;

/// <summary>
/// Collects the meshes and glyph runs of one stretch of a frame (everything drawn under one clip
/// rectangle into one target) and sends them to the GPU in as few draw calls as the drawing
/// order allows. The owner flushes when the clip rectangle or the target changes.
/// <para>
/// Each mesh (or each text's run of glyph quads) is an item with a screen-space bounding box and
/// a layer from <see cref="OverlapLayers"/>; drawing by layer, then texture, then submission
/// order gives every pixel the colour submission order gives, while each texture of a layer
/// becomes one draw call.
/// </para>
/// <para>
/// A flush uploads the stretch's vertices and indices once into dynamic buffers, applies the
/// effect once and then only binds each batch's texture and draws, as few state changes as a
/// draw can have. Items wholly outside the clip rectangle are dropped: they could not colour a
/// pixel. Positions are target pixels, top-left origin.
/// </para>
/// </summary>
internal sealed class MeshBatcher : IDisposable
{
    /// <summary>Vertices one mesh may have: indices within a draw are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue;

    // Sort keys pack layer, texture and submission order into 21 bits each.
    private const int KeyBits = 21;
    private const int MaxItems = (1 << KeyBits) - 1;

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly Dictionary<Texture2D, int> textureIndex = new(ReferenceEqualityComparer.Instance);

    // The stretch's items in submission order; their vertices and item-local indices.
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[4096];
    private ushort[] indices = new ushort[6144];
    private Item[] items = new Item[512];
    private Texture2D[] textures = new Texture2D[16];
    private int vertexCount;
    private int indexCount;
    private int itemCount;
    private int textureCount;
    private bool runOpen;
    private Texture2D? lastTexture;
    private int lastTextureIndex;

    // Layers of the stretch's items, by overlap.
    private readonly OverlapLayers layers = new();

    // Where a pixel can still be coloured (the clip rectangle).
    private float cullX0;
    private float cullY0;
    private float cullX1;
    private float cullY1;

    // The sorted stretch, as uploaded.
    private long[] keys = new long[512];
    private VertexPositionColorTexture[] outVertices = new VertexPositionColorTexture[4096];
    private short[] outIndices = new short[6144];
    private Batch[] batches = new Batch[64];
    private DynamicVertexBuffer? vertexBuffer;
    private DynamicIndexBuffer? indexBuffer;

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

    /// <summary>Items (meshes and text runs) drawn since the last <see cref="ResetStats"/>.</summary>
    public int Items { get; private set; }

    /// <summary>Stretches flushed with something in them since the last <see cref="ResetStats"/>: each starts a new batch.</summary>
    public int Stretches { get; private set; }

    /// <summary>Overlap layers drawn since the last <see cref="ResetStats"/>, over all stretches: each starts a new batch.</summary>
    public int Layers { get; private set; }

    /// <summary>Time spent ordering items into batches (our own work, before the driver) since the last <see cref="ResetStats"/>.</summary>
    public long SortTicks { get; private set; }

    /// <summary>Time spent inside the graphics driver (upload, effect, binds, draws) since the last <see cref="ResetStats"/>.</summary>
    public long DriverTicks { get; private set; }

    /// <summary>The part of <see cref="DriverTicks"/> spent uploading vertices and indices.</summary>
    public long UploadTicks { get; private set; }

    /// <summary>Pixels → clip space for a target of the given size; the cull rectangle becomes the whole target.</summary>
    public void SetTargetSize(int width, int height)
    {
        Flush();
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        layers.SetTarget(width, height);
        SetCullRect(0, 0, width, height);
    }

    /// <summary>Items wholly outside this rectangle (target pixels) are dropped; flush first when it changes.</summary>
    public void SetCullRect(int x0, int y0, int x1, int y1)
    {
        cullX0 = x0;
        cullY0 = y0;
        cullX1 = x1;
        cullY1 = y1;
    }

    public void ResetStats()
    {
        DrawCalls = 0;
        Items = 0;
        Stretches = 0;
        Layers = 0;
        SortTicks = 0;
        DriverTicks = 0;
        UploadTicks = 0;
    }

    /// <summary>Adds an engine mesh as one item: straight-alpha vertex colours are premultiplied here.</summary>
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

        for (var i = 0; i < meshIndices.Length; i++)
        {
            if (meshIndices[i] >= meshVertices.Length)
            {
                // A bad index would read another mesh's corner; drop the mesh instead.
                Log.Error("mesh index " + meshIndices[i] + " outside its " + meshVertices.Length + " vertices");
                return;
            }
        }

        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < meshVertices.Length; i++)
        {
            var p = meshVertices[i].Position;
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        CloseRun();
        if (Outside(x0, y0, x1, y1))
        {
            return;
        }

        Reserve(meshVertices.Length, meshIndices.Length);
        for (var i = 0; i < meshVertices.Length; i++)
        {
            ref readonly var v = ref meshVertices[i];
            ref var o = ref vertices[vertexCount + i];
            o.Position = new XnaVector3(v.Position.X, v.Position.Y, 0);
            o.TextureCoordinate = new XnaVector2(v.UV.X, v.UV.Y);
            o.Color = Premultiply.Color(v.Color);
        }

        meshIndices.CopyTo(indices.AsSpan(indexCount));
        ref var item = ref OpenItem(tex);
        item.VertexCount = meshVertices.Length;
        item.IndexCount = meshIndices.Length;
        item.SetBounds(x0, y0, x1, y1);
        vertexCount += meshVertices.Length;
        indexCount += meshIndices.Length;
        CloseItem(itemCount - 1);
    }

    /// <summary>
    /// Adds one quad whose corners are already in target pixels and premultiplied. Consecutive
    /// quads of one texture join one item until <see cref="CloseRun"/> (a line of text).
    /// </summary>
    public void AddQuad(Texture2D tex, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight, in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        var x0 = MathF.Min(MathF.Min(topLeft.Position.X, topRight.Position.X), MathF.Min(bottomLeft.Position.X, bottomRight.Position.X));
        var y0 = MathF.Min(MathF.Min(topLeft.Position.Y, topRight.Position.Y), MathF.Min(bottomLeft.Position.Y, bottomRight.Position.Y));
        var x1 = MathF.Max(MathF.Max(topLeft.Position.X, topRight.Position.X), MathF.Max(bottomLeft.Position.X, bottomRight.Position.X));
        var y1 = MathF.Max(MathF.Max(topLeft.Position.Y, topRight.Position.Y), MathF.Max(bottomLeft.Position.Y, bottomRight.Position.Y));
        if (Outside(x0, y0, x1, y1))
        {
            return;
        }

        if (runOpen && (!ReferenceEquals(textures[items[itemCount - 1].Texture], tex) || items[itemCount - 1].VertexCount + 4 > MaxVertices))
        {
            CloseRun();
        }

        Reserve(4, 6);
        if (!runOpen)
        {
            ref var opened = ref OpenItem(tex);
            opened.SetBounds(x0, y0, x1, y1);
            runOpen = true;
        }

        ref var item = ref items[itemCount - 1];
        var b = (ushort)item.VertexCount;
        vertices[vertexCount] = topLeft;
        vertices[vertexCount + 1] = topRight;
        vertices[vertexCount + 2] = bottomLeft;
        vertices[vertexCount + 3] = bottomRight;
        indices[indexCount] = b;
        indices[indexCount + 1] = (ushort)(b + 1);
        indices[indexCount + 2] = (ushort)(b + 2);
        indices[indexCount + 3] = (ushort)(b + 1);
        indices[indexCount + 4] = (ushort)(b + 3);
        indices[indexCount + 5] = (ushort)(b + 2);
        vertexCount += 4;
        indexCount += 6;
        item.VertexCount += 4;
        item.IndexCount += 6;
        item.Grow(x0, y0, x1, y1);
    }

    /// <summary>Ends the current run of quads: the next quad starts an item of its own.</summary>
    public void CloseRun()
    {
        if (runOpen)
        {
            runOpen = false;
            CloseItem(itemCount - 1);
        }
    }

    /// <summary>Sends what is pending.</summary>
    public void Flush()
    {
        CloseRun();
        if (itemCount == 0)
        {
            Reset();
            return;
        }

        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var batchCount = Sort();
        var sorted = System.Diagnostics.Stopwatch.GetTimestamp();
        Upload();
        var uploaded = System.Diagnostics.Stopwatch.GetTimestamp();
        effect.Texture = batches[0].Texture;
        effect.CurrentTechnique.Passes[0].Apply();
        device.SetVertexBuffer(vertexBuffer);
        device.Indices = indexBuffer;
        for (var i = 0; i < batchCount; i++)
        {
            ref readonly var b = ref batches[i];
            device.Textures[0] = b.Texture;
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, b.BaseVertex, b.StartIndex, b.IndexCount / 3);
        }

        Stretches++;
        SortTicks += sorted - start;
        UploadTicks += uploaded - sorted;
        DriverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - sorted;
        DrawCalls += batchCount;
        Items += itemCount;
        Reset();
    }

    /// <summary>Drops what is pending without drawing it (a frame abandoned halfway).</summary>
    public void Discard()
    {
        runOpen = false;
        Reset();
    }

    public void Dispose()
    {
        effect.Dispose();
        vertexBuffer?.Dispose();
        indexBuffer?.Dispose();
    }

    private bool Outside(float x0, float y0, float x1, float y1) =>
        x1 <= cullX0 || y1 <= cullY0 || x0 >= cullX1 || y0 >= cullY1;

    private void Reserve(int moreVertices, int moreIndices)
    {
        if (itemCount >= MaxItems)
        {
            Flush();
        }

        if (vertexCount + moreVertices > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + moreVertices));
        }

        if (indexCount + moreIndices > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + moreIndices));
        }
    }

    private ref Item OpenItem(Texture2D tex)
    {
        if (itemCount == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        ref var item = ref items[itemCount++];
        item = default;
        item.Texture = TextureIndex(tex);
        item.FirstVertex = vertexCount;
        item.FirstIndex = indexCount;
        return ref item;
    }

    private int TextureIndex(Texture2D tex)
    {
        if (ReferenceEquals(tex, lastTexture))
        {
            return lastTextureIndex;
        }

        if (!textureIndex.TryGetValue(tex, out var index))
        {
            index = textureCount++;
            if (index == textures.Length)
            {
                Array.Resize(ref textures, textures.Length * 2);
            }

            textures[index] = tex;
            textureIndex[tex] = index;
        }

        lastTexture = tex;
        lastTextureIndex = index;
        return index;
    }

    /// <summary>Gives a finished item its layer.</summary>
    private void CloseItem(int index)
    {
        ref var item = ref items[index];
        item.Layer = Math.Min(layers.Add(item.X0, item.Y0, item.X1, item.Y1, item.Texture), MaxItems);
    }

    /// <summary>
    /// Where an item goes in drawing order: by layer, then texture, then submission. Textures of
    /// one layer never overlap, so any order of them is right; odd layers take them backwards,
    /// so a layer's last texture is often the next layer's first and the two batches join.
    /// </summary>
    internal static long SortKey(int layer, int texture, int submission)
    {
        var t = (layer & 1) == 0 ? texture : MaxItems - texture;
        return ((long)layer << (2 * KeyBits)) | ((long)t << KeyBits) | (uint)submission;
    }

    /// <summary>Orders the items and lays out their vertices and indices in drawing order; returns the batch count.</summary>
    private int Sort()
    {
        if (keys.Length < itemCount)
        {
            keys = new long[Math.Max(keys.Length * 2, itemCount)];
        }

        for (var i = 0; i < itemCount; i++)
        {
            ref readonly var item = ref items[i];
            keys[i] = SortKey(item.Layer, item.Texture, i);
        }

        Array.Sort(keys, 0, itemCount);
        if (outVertices.Length < vertexCount)
        {
            outVertices = new VertexPositionColorTexture[Math.Max(outVertices.Length * 2, vertexCount)];
        }

        if (outIndices.Length < indexCount)
        {
            outIndices = new short[Math.Max(outIndices.Length * 2, indexCount)];
        }

        var batchCount = 0;
        var v = 0;
        var n = 0;
        var layer = -1;
        for (var k = 0; k < itemCount; k++)
        {
            ref readonly var item = ref items[(int)(keys[k] & MaxItems)];
            var tex = textures[item.Texture];
            var newLayer = item.Layer != layer;
            layer = item.Layer;
            Layers += newLayer ? 1 : 0;

            // Batches of one texture in consecutive layers join: nothing of another texture lies between them.
            if (batchCount == 0 || !ReferenceEquals(batches[batchCount - 1].Texture, tex) || v - batches[batchCount - 1].BaseVertex + item.VertexCount > MaxVertices)
            {
                if (batchCount == batches.Length)
                {
                    Array.Resize(ref batches, batches.Length * 2);
                }

                batches[batchCount++] = new Batch { Texture = tex, BaseVertex = v, StartIndex = n };
            }

            ref var batch = ref batches[batchCount - 1];
            Array.Copy(vertices, item.FirstVertex, outVertices, v, item.VertexCount);
            var rebase = v - batch.BaseVertex;
            for (var i = 0; i < item.IndexCount; i++)
            {
                outIndices[n + i] = unchecked((short)(ushort)(rebase + indices[item.FirstIndex + i]));
            }

            v += item.VertexCount;
            n += item.IndexCount;
            batch.IndexCount += item.IndexCount;
        }

        return batchCount;
    }

    private void Upload()
    {
        if (vertexBuffer is null || vertexBuffer.VertexCount < vertexCount)
        {
            vertexBuffer?.Dispose();
            vertexBuffer = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, Math.Max(outVertices.Length, 4096), BufferUsage.WriteOnly);
        }

        if (indexBuffer is null || indexBuffer.IndexCount < indexCount)
        {
            indexBuffer?.Dispose();
            indexBuffer = new DynamicIndexBuffer(device, IndexElementSize.SixteenBits, Math.Max(outIndices.Length, 6144), BufferUsage.WriteOnly);
        }

        vertexBuffer.SetData(outVertices, 0, vertexCount, SetDataOptions.Discard);
        indexBuffer.SetData(outIndices, 0, indexCount, SetDataOptions.Discard);
    }

    private void Reset()
    {
        vertexCount = 0;
        indexCount = 0;
        itemCount = 0;
        for (var i = 0; i < textureCount; i++)
        {
            textures[i] = null!;
        }

        textureCount = 0;
        textureIndex.Clear();
        lastTexture = null;
        layers.Clear();
    }

    /// <summary>One mesh or text run: where its vertices and indices lie, its box, its layer.</summary>
    private struct Item
    {
        public int Texture;
        public int FirstVertex;
        public int VertexCount;
        public int FirstIndex;
        public int IndexCount;
        public int Layer;
        public float X0;
        public float Y0;
        public float X1;
        public float Y1;

        public void SetBounds(float x0, float y0, float x1, float y1)
        {
            X0 = x0;
            Y0 = y0;
            X1 = x1;
            Y1 = y1;
        }

        public void Grow(float x0, float y0, float x1, float y1)
        {
            X0 = MathF.Min(X0, x0);
            Y0 = MathF.Min(Y0, y0);
            X1 = MathF.Max(X1, x1);
            Y1 = MathF.Max(Y1, y1);
        }
    }

    private struct Batch
    {
        public Texture2D Texture;
        public int BaseVertex;
        public int StartIndex;
        public int IndexCount;
    }
}
