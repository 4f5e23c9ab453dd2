using System.Numerics;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using Microsoft.Xna.Framework.Graphics;
using Color = CorvaneSea.Platform.Scene.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using Texture = CorvaneSea.Platform.Rendering.Texture;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace CorvaneSea.Platform.Desktop.Rendering;

/// <summary>
/// Draws the engine's frames with the GPU. Meshes and glyph quads go through one batcher, which
/// turns everything drawn under one clip rectangle into one draw call per texture and overlap
/// layer (see <see cref="MeshBatcher"/>); the picture is the one drawing order gives. Colours are
/// premultiplied on the way in (texture pixels at upload, vertex colours at batch time) and
/// blended with (One, InverseSourceAlpha). Clip rectangles become scissor rectangles. A window
/// frame is normally drawn into a kept copy and then shown in the window, so that the next frame
/// may clear and draw only a region of it again (<see cref="CanDrawRegion"/>); a run of whole
/// frames may go straight into the window instead.
/// Between <see cref="BeginFrame"/> (which clears) and the window's present, every call here
/// issues GPU work on the calling thread; nothing is deferred past <see cref="EndFrame"/>.
/// </summary>
public sealed class MonoGameGraphics : IGraphics, IUploadingAheadTextureFactory, IDisposable
{
    // The scissor test stays on: "no clip" is a scissor rectangle covering the whole target.
    private readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice device;
    private readonly MeshBatcher batcher;
    private readonly GlyphSink glyphs;
    private readonly DesktopFonts fonts;
    private readonly Texture2D white;

    // Pages uploaded ahead (by their prepared pixels) and pixels that must not be: made into a
    // texture already, or forgotten. Guarded by the lock (forgetting may come from any thread).
    private readonly Lock aheadGate = new();
    private readonly Dictionary<byte[], Texture2D> ahead = new(ReferenceEqualityComparer.Instance);
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<byte[], object> noAhead = new();
    private RenderTarget2D? offscreen;
    private bool offscreenEnabled;

    // The window's frames are drawn into this copy and then shown in the window, so a later
    // frame can draw only the region that changed; null until a frame keeps a copy.
    private RenderTarget2D? kept;
    private bool keptValid;
    private bool drawingKept;
    private bool inFrame;
    private bool clipEmpty;
    private RectI currentClip;
    private int targetWidth;
    private int targetHeight;
    private long frameStart;

    /// <summary>
    /// Creates the renderer; fonts come from <paramref name="fontFolder"/> (default: Content/Fonts
    /// beside the executable), with the system's fonts behind them when <paramref name="systemFonts"/>.
    /// </summary>
    public MonoGameGraphics(GraphicsDevice device, string? fontFolder = null, bool systemFonts = true)
    {
        ArgumentNullException.ThrowIfNull(device);
        this.device = device;
        batcher = new MeshBatcher(device);
        glyphs = new GlyphSink(device, batcher);
        fonts = new DesktopFonts(fontFolder ?? Path.Combine(AppContext.BaseDirectory, "Content", "Fonts"), systemFonts ? SystemFontFallback.ForThisSystem() : null);
        white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        white.SetData([XnaColor.White]);
        White = new Texture("white", 1, 1, null, white);
        UpdateTargetSize();
    }

    public Vector2 TargetSize
    {
        get
        {
            UpdateTargetSize();
            return new Vector2(targetWidth, targetHeight);
        }
    }

    public Texture White { get; }

    public IFontService Fonts => fonts;

    /// <summary>The fonts with their atlas, for hosts that draw text themselves.</summary>
    public DesktopFonts DesktopFonts => fonts;

    /// <summary>GPU draw calls of the last finished frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Meshes and text runs the last finished frame drew (what its draw calls were made of).</summary>
    public int LastDrawItems { get; private set; }

    /// <summary>Clip stretches the last finished frame drew: a change of clip rectangle ends a batch.</summary>
    public int LastStretches { get; private set; }

    /// <summary>Overlap layers the last finished frame drew, over all its stretches: a new layer ends a batch unless its first texture is the last one's.</summary>
    public int LastLayers { get; private set; }

    /// <summary>Seconds the last finished frame spent inside the graphics driver: uploads, effect, binds and draw calls.</summary>
    public double LastDriverSeconds { get; private set; }

    /// <summary>The part of <see cref="LastDriverSeconds"/> spent uploading vertices and indices.</summary>
    public double LastUploadSeconds { get; private set; }

    /// <summary>Seconds the last finished frame spent ordering its drawings into batches, before the driver.</summary>
    public double LastBatchingSeconds { get; private set; }

    /// <summary>Seconds from the last finished frame's <see cref="BeginFrame"/> to its <see cref="EndFrame"/>: the whole drawing of the scene.</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>Keep each texture's straight pixels in <see cref="Texture.Pixels"/> (tests).</summary>
    public bool KeepPixels { get; init; }

    public Texture CreateTexture(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        CheckSize(name, width, height, rgba);
        if (KeepPixels)
        {
            return Upload(name, width, height, rgba, Premultiply.Pixels(rgba.AsSpan(0, width * height * 4)));
        }

        // The premultiplied form lives only until the upload: a pooled buffer, not a new
        // picture-sized array for the collector each time.
        var length = width * height * 4;
        var prepared = PageBuffers.Rent(length);
        try
        {
            PngPixels.Premultiply(rgba.AsSpan(0, length), prepared);
            return Upload(name, width, height, null, prepared);
        }
        finally
        {
            PageBuffers.Return(prepared);
        }
    }

    /// <summary>Premultiplies a page's pixels, in place unless straight pixels are kept; any thread.</summary>
    byte[] IPreparingTextureFactory.PrepareUpload(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (KeepPixels)
        {
            return Premultiply.Pixels(rgba);
        }

        Premultiply.InPlace(rgba);
        return rgba;
    }

    Texture IPreparingTextureFactory.CreatePreparedTexture(string name, int width, int height, byte[] straight, byte[] prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        CheckSize(name, width, height, prepared);
        lock (aheadGate)
        {
            noAhead.AddOrUpdate(prepared, prepared);
#pragma warning disable CA2000 // the uploaded texture is handed to the returned Texture, which owns it from here
            if (ahead.Remove(prepared, out var uploaded))
#pragma warning restore CA2000
            {
                uploaded.Name = name;
                return new Texture(name, width, height, KeepPixels ? straight : null, uploaded);
            }
        }

        return Upload(name, width, height, KeepPixels ? straight : null, prepared);
    }

    bool IUploadingAheadTextureFactory.UploadAhead(string name, int width, int height, byte[] prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        CheckSize(name, width, height, prepared);
        lock (aheadGate)
        {
            if (noAhead.TryGetValue(prepared, out _) || ahead.ContainsKey(prepared))
            {
                return false;
            }

            var tex = new Texture2D(device, width, height, false, SurfaceFormat.Color) { Name = name };
            tex.SetData(prepared, 0, width * height * 4);
            ahead[prepared] = tex;
            return true;
        }
    }

    void IUploadingAheadTextureFactory.ForgetAhead(byte[] prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        Texture2D? uploaded;
        lock (aheadGate)
        {
            noAhead.AddOrUpdate(prepared, prepared);
            ahead.Remove(prepared, out uploaded);
        }

        uploaded?.Dispose();
    }

    private static void CheckSize(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"texture {name}: {rgba.Length} bytes for {width}x{height}");
        }
    }

    private Texture Upload(string name, int width, int height, byte[]? straight, byte[] premultiplied)
    {
#pragma warning disable CA2000 // owned by the returned Texture and disposed with it; disposed here when the upload fails
        var tex = new Texture2D(device, width, height, false, SurfaceFormat.Color) { Name = name };
        try
        {
            tex.SetData(premultiplied, 0, width * height * 4);
        }
        catch
        {
            tex.Dispose();
            throw;
        }

        return new Texture(name, width, height, straight, tex);
#pragma warning restore CA2000
    }

    public bool CanDrawRegion
    {
        get
        {
            if (offscreenEnabled || !keptValid || kept is null)
            {
                return false;
            }

            var pp = device.PresentationParameters;
            return kept.Width == pp.BackBufferWidth && kept.Height == pp.BackBufferHeight;
        }
    }

    public void BeginFrame(Color clear, RectI? region, bool keepCopy)
    {
        if (region is not null && !CanDrawRegion)
        {
            throw new InvalidOperationException("a region was drawn with no kept frame to draw it into");
        }

        frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        batcher.Discard();
        drawingKept = !offscreenEnabled && (keepCopy || region is not null);
        keptValid = false;
        device.SetRenderTarget(offscreenEnabled ? offscreen : drawingKept ? Kept() : null);
        UpdateTargetSize();
        device.Viewport = new Viewport(0, 0, targetWidth, targetHeight);
        batcher.SetTargetSize(targetWidth, targetHeight);
        batcher.ResetStats();
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        if (region is { } r)
        {
            // Clearing ignores the scissor, so the region is cleared by an opaque quad of the
            // clear colour (the renderer only draws regions over an opaque clear colour). The
            // clip is set before the frame counts as begun, so it is applied whatever the last
            // frame left.
            SetClip(r);
            inFrame = true;
            var c = clear;
            Span<UIVertex> quad =
            [
                new(new Vector2(r.X, r.Y), Vector2.Zero, c),
                new(new Vector2(r.Right, r.Y), Vector2.Zero, c),
                new(new Vector2(r.X, r.Bottom), Vector2.Zero, c),
                new(new Vector2(r.Right, r.Bottom), Vector2.Zero, c),
            ];
            batcher.AddMesh(white, quad, [0, 1, 2, 1, 3, 2]);
            return;
        }

        SetClip(null);
        device.Clear(new XnaColor(clear.R, clear.G, clear.B, clear.A));
        inFrame = true;
    }

    /// <summary>The kept copy of the window's frame, made or remade at the window's size.</summary>
    private RenderTarget2D Kept()
    {
        var pp = device.PresentationParameters;
        int w = Math.Max(1, pp.BackBufferWidth), h = Math.Max(1, pp.BackBufferHeight);
        if (kept is null || kept.Width != w || kept.Height != h)
        {
            kept?.Dispose();
            kept = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }

        return kept;
    }

    public void SetClip(RectI? clip)
    {
        var c = clip ?? new RectI(0, 0, targetWidth, targetHeight);
        if (inFrame && c == currentClip)
        {
            return;
        }

        batcher.Flush();
        currentClip = c;
        var x0 = Math.Clamp(c.X, 0, targetWidth);
        var y0 = Math.Clamp(c.Y, 0, targetHeight);
        var x1 = Math.Clamp(c.Right, 0, targetWidth);
        var y1 = Math.Clamp(c.Bottom, 0, targetHeight);
        clipEmpty = x1 <= x0 || y1 <= y0;
        batcher.SetCullRect(x0, y0, x1, y1);
        if (clipEmpty)
        {
            return;
        }

        device.RasterizerState = Clipped;
        device.ScissorRectangle = new XnaRectangle(x0, y0, x1 - x0, y1 - y0);
    }

    public void DrawMesh(Texture texture, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (clipEmpty || texture.IsDisposed || texture.Handle is not Texture2D tex)
        {
            return;
        }

        batcher.AddMesh(tex, vertices, indices);
    }

    public void DrawText(string text, FontWeight weight, float size, Matrix3x2 transform, Color color)
    {
        if (clipEmpty || string.IsNullOrEmpty(text) || !(size > 0.5f) || !(color.A > 0f))
        {
            return;
        }

        // Rasterise at a whole pixel size (the atlas keeps one set of glyphs per size) and make
        // up the difference in the transform; unrotated unscaled text lands on whole pixels.
        var pixels = Math.Clamp((int)MathF.Round(size), 1, DesktopFonts.MaxRasterSize);
        var t = pixels == size ? transform : Matrix3x2.CreateScale(size / pixels) * transform;
        var line = fonts.Shown(weight, text);
        if (fonts.BaselineShift(weight, line, pixels) is var shift and not 0)
        {
            t = Matrix3x2.CreateTranslation(0, shift) * t;
        }

        if (t.M12 == 0 && t.M21 == 0 && MathF.Abs(t.M11 - 1) < 1e-3f && MathF.Abs(t.M22 - 1) < 1e-3f)
        {
            t = new Matrix3x2(1, 0, 0, 1, MathF.Round(t.M31), MathF.Round(t.M32));
        }

        glyphs.Prepare(t, Premultiply.Color(color));
        fonts.Raster(weight, pixels).DrawText(glyphs, line, Microsoft.Xna.Framework.Vector2.Zero, XnaColor.White);
        batcher.CloseRun();
    }

    public void EndFrame()
    {
        batcher.Flush();
        LastDrawCalls = batcher.DrawCalls;
        LastDrawItems = batcher.Items;
        LastStretches = batcher.Stretches;
        LastLayers = batcher.Layers;
        LastDriverSeconds = batcher.DriverTicks / (double)System.Diagnostics.Stopwatch.Frequency;
        LastUploadSeconds = batcher.UploadTicks / (double)System.Diagnostics.Stopwatch.Frequency;
        LastBatchingSeconds = batcher.SortTicks / (double)System.Diagnostics.Stopwatch.Frequency;
        LastDrawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        inFrame = false;
        if (offscreenEnabled && offscreen is not null)
        {
            ShowOffscreenInWindow(offscreen);
        }
        else if (drawingKept && kept is not null)
        {
            ShowOffscreenInWindow(kept);
            keptValid = true;
        }
    }

    public void SetOffscreen(int width, int height, bool enabled)
    {
        if (inFrame)
        {
            throw new InvalidOperationException("the drawing target cannot change in the middle of a frame");
        }

        offscreenEnabled = enabled && width > 0 && height > 0;
        keptValid = false;
        if (!offscreenEnabled)
        {
            return;
        }

        if (offscreen is null || offscreen.Width != width || offscreen.Height != height)
        {
            offscreen?.Dispose();
            offscreen = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
    }

    public byte[] ReadRgb24(out int width, out int height)
    {
        XnaColor[] pixels;
        if (offscreenEnabled && offscreen is not null)
        {
            width = offscreen.Width;
            height = offscreen.Height;
            pixels = new XnaColor[width * height];
            offscreen.GetData(pixels);
        }
        else
        {
            // The window's back buffer: what this frame drew, until the window presents it.
            var pp = device.PresentationParameters;
            width = pp.BackBufferWidth;
            height = pp.BackBufferHeight;
            pixels = new XnaColor[width * height];
            device.GetBackBufferData(pixels);
        }

        var rgb = new byte[width * height * 3];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            rgb[i * 3] = p.R;
            rgb[(i * 3) + 1] = p.G;
            rgb[(i * 3) + 2] = p.B;
        }

        return rgb;
    }

    private const uint GlRgba = 0x1908;
    private const uint GlUnsignedByte = 0x1401;

    private static bool readPixelsLooked;
    private static unsafe delegate* unmanaged<int, int, int, int, uint, uint, void*, void> readPixels;

    /// <summary>OpenGL's glReadPixels of the current context, or null where SDL cannot give it.</summary>
    private static unsafe delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels()
    {
        if (!readPixelsLooked)
        {
            readPixelsLooked = true;
            try
            {
                readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Native.Sdl.GlGetProcAddress("glReadPixels");
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                readPixels = null;
            }
        }

        return readPixels;
    }

    public unsafe byte[] ReadRgba32(out int width, out int height)
    {
        if (!offscreenEnabled || offscreen is null)
        {
            throw new InvalidOperationException("only an off-screen target is read with its alpha");
        }

        width = offscreen.Width;
        height = offscreen.Height;

        // Read straight into the bytes returned, so the picture is the one copy made of it (the
        // framework's own read passes through a second copy of the whole target).
        var rgba = new byte[width * height * 4];
        var read = ReadPixels();
        if (read != null)
        {
            device.SetRenderTarget(offscreen);
            try
            {
                fixed (byte* pixels = rgba)
                {
                    read(0, 0, width, height, GlRgba, GlUnsignedByte, pixels);
                }
            }
            finally
            {
                device.SetRenderTarget(null);
            }
        }
        else
        {
            offscreen.GetData(rgba);
        }

        return rgba;
    }

    public void Dispose()
    {
        lock (aheadGate)
        {
            foreach (var t in ahead.Values)
            {
                t.Dispose();
            }

            ahead.Clear();
        }

        batcher.Dispose();
        fonts.Dispose();
        white.Dispose();
        offscreen?.Dispose();
        kept?.Dispose();
        Clipped.Dispose();
    }

    private void UpdateTargetSize()
    {
        if (offscreenEnabled && offscreen is not null)
        {
            targetWidth = offscreen.Width;
            targetHeight = offscreen.Height;
            return;
        }

        var pp = device.PresentationParameters;
        targetWidth = Math.Max(1, pp.BackBufferWidth);
        targetHeight = Math.Max(1, pp.BackBufferHeight);
    }

    /// <summary>Shows an off-screen frame in the window too, so the window never shows a stale picture.</summary>
    private void ShowOffscreenInWindow(RenderTarget2D source)
    {
        device.SetRenderTarget(null);
        var pp = device.PresentationParameters;
        int w = Math.Max(1, pp.BackBufferWidth), h = Math.Max(1, pp.BackBufferHeight);
        device.Viewport = new Viewport(0, 0, w, h);
        device.ScissorRectangle = new XnaRectangle(0, 0, w, h);
        batcher.SetTargetSize(w, h);
        var scale = MathF.Min(w / (float)source.Width, h / (float)source.Height);

        // A copy of the window's own size covers every pixel one for one: it is copied as it is,
        // with nothing cleared first, nothing blended and nothing filtered (on a software GL each
        // of those is a pass over the whole window, and this copy is made on every drawn frame).
        var exact = source.Width == w && source.Height == h;
        if (exact)
        {
            device.BlendState = BlendState.Opaque;
            device.SamplerStates[0] = SamplerState.PointClamp;
        }
        else
        {
            device.Clear(XnaColor.Black);
        }

        float dw = source.Width * scale, dh = source.Height * scale;
        float x0 = (w - dw) / 2, y0 = (h - dh) / 2;
        Span<UIVertex> quad =
        [
            new(new Vector2(x0, y0), Vector2.Zero, Color.White),
            new(new Vector2(x0 + dw, y0), new Vector2(1, 0), Color.White),
            new(new Vector2(x0, y0 + dh), new Vector2(0, 1), Color.White),
            new(new Vector2(x0 + dw, y0 + dh), Vector2.One, Color.White),
        ];
        batcher.AddMesh(source, quad, [0, 1, 2, 1, 3, 2]);
        batcher.Flush();
        if (exact)
        {
            device.BlendState = BlendState.AlphaBlend;
            device.SamplerStates[0] = SamplerState.LinearClamp;
        }
    }
}
