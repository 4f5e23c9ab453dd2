using System.Numerics;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace CorvaneSea.Platform.Desktop.Rendering;

/// <summary>
/// Receives the glyph quads the font library lays out (in text space: the line's top-left at the
/// origin, y down, pixels of the rasterised size) and hands them to the batcher after mapping
/// every corner through the label's transform, so rotation, squash and scale apply to glyphs
/// exactly as they do to images, and text batches with images of the same frame.
/// </summary>
internal sealed class GlyphSink : IFontStashRenderer2
{
    private readonly MeshBatcher batcher;
    private Matrix3x2 transform = Matrix3x2.Identity;
    private XnaColor color = XnaColor.White;

    public GlyphSink(GraphicsDevice device, MeshBatcher batcher)
    {
        GraphicsDevice = device;
        this.batcher = batcher;
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Sets the transform and the premultiplied colour of the next glyphs.</summary>
    public void Prepare(in Matrix3x2 textToTarget, XnaColor premultiplied)
    {
        transform = textToTarget;
        color = premultiplied;
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Map(ref topLeft);
        Map(ref topRight);
        Map(ref bottomLeft);
        Map(ref bottomRight);
        batcher.AddQuad(texture, topLeft, topRight, bottomLeft, bottomRight);
    }

    private void Map(ref VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), transform);
        v.Position = new XnaVector3(p.X, p.Y, 0);
        v.Color = color;
    }
}
