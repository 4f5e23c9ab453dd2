/*
 * Wraps the headless backend and forwards every drawing call to it unchanged, stepping in only at
 * texture creation so that a bench can ask how many of the textures made through it are still
 * alive.
 */
using System.Numerics;
using CorvaneSea.Platform.Headless;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Bench;

/// <summary>The headless drawing backend, keeping a weak list of every texture made so live textures can be counted.</summary>
internal sealed class CountingGraphics(Vector2 size) : IGraphics
{
    private readonly HeadlessGraphics inner = new(size);
    /// <summary>
    /// Weak references, because a strong list would itself keep each texture from being collected
    /// and hide a drop in the count. Entries stay after a texture dies and are filtered when
    /// counting: three made, one disposed and one collected gives 1.
    /// </summary>
    private readonly List<WeakReference<Texture>> made = [];

    public Vector2 TargetSize => inner.TargetSize;

    /// <summary>
    /// Handed over from the inner backend without passing through CreateTexture here, so it is not
    /// in the count.
    /// </summary>
    public Texture White => inner.White;

    public IFontService Fonts => inner.Fonts;

    /// <summary>Textures made and neither disposed nor collected.</summary>
    public int LiveTextures => made.Count(w => w.TryGetTarget(out var t) && !t.IsDisposed);

    public Texture CreateTexture(string name, int width, int height, byte[] rgba)
    {
        var texture = inner.CreateTexture(name, width, height, rgba);
        // Recorded only once the inner call has returned, so a creation that throws adds nothing.
        made.Add(new WeakReference<Texture>(texture));
        return texture;
    }

    public bool CanDrawRegion => inner.CanDrawRegion;

    public void BeginFrame(Color clear, RectI? region, bool keepCopy) => inner.BeginFrame(clear, region, keepCopy);

    public void SetClip(RectI? clip) => inner.SetClip(clip);

    public void DrawMesh(Texture texture, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<ushort> indices) => inner.DrawMesh(texture, vertices, indices);

    public void DrawText(string text, FontWeight weight, float size, Matrix3x2 transform, Color color) => inner.DrawText(text, weight, size, transform, color);

    public void EndFrame() => inner.EndFrame();

    public void SetOffscreen(int width, int height, bool enabled) => inner.SetOffscreen(width, height, enabled);

    public byte[] ReadRgb24(out int width, out int height) => inner.ReadRgb24(out width, out height);
}
