using System.Numerics;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Rendering;

/// <summary>
/// What the scene's graphics draw into during the walk: their meshes and text lines are written
/// into a <see cref="FrameRecord"/> with the clip of the moment, and sent to the backend once the
/// renderer knows how much of the frame has to be drawn again.
/// </summary>
internal sealed class RecordingGraphics : IGraphics
{
    private RectI? clip;

    public RecordingGraphics(IGraphics inner)
    {
        Inner = inner;
    }

    public IGraphics Inner { get; }

    /// <summary>
    /// When true the walk's drawing goes straight to the backend and nothing is recorded (a
    /// renderer that draws every frame whole has no use for the record).
    /// </summary>
    public bool Straight { get; set; }

    /// <summary>The record being written.</summary>
    public FrameRecord Record { get; set; } = new();

    public Vector2 TargetSize => Inner.TargetSize;

    public Texture White => Inner.White;

    public IFontService Fonts => Inner.Fonts;

    public bool CanDrawRegion => Inner.CanDrawRegion;

    public Texture CreateTexture(string name, int width, int height, byte[] rgba) => Inner.CreateTexture(name, width, height, rgba);

    public void BeginFrame(Color clear, RectI? region, bool keepCopy)
    {
        Record.Clear();
        clip = null;
        if (Straight)
        {
            Inner.BeginFrame(clear, region, keepCopy);
        }
    }

    public void SetClip(RectI? clip)
    {
        this.clip = clip;
        if (Straight)
        {
            Inner.SetClip(clip);
        }
    }

    public void DrawMesh(Texture texture, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (Straight)
        {
            Inner.DrawMesh(texture, vertices, indices);
        }
        else
        {
            Record.AddMesh(texture, vertices, indices, clip);
        }
    }

    public void DrawText(string text, FontWeight weight, float size, Matrix3x2 transform, Color color)
    {
        if (Straight)
        {
            Inner.DrawText(text, weight, size, transform, color);
        }
        else
        {
            Record.AddText(text, weight, size, transform, color, clip);
        }
    }

    public void EndFrame()
    {
        if (Straight)
        {
            Inner.EndFrame();
        }
    }

    public void SetOffscreen(int width, int height, bool enabled) => Inner.SetOffscreen(width, height, enabled);

    public byte[] ReadRgb24(out int width, out int height) => Inner.ReadRgb24(out width, out height);

    public byte[] ReadRgba32(out int width, out int height) => Inner.ReadRgba32(out width, out height);
}
