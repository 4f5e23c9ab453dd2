/*
 * Builds a scrolling grid of sprite cells in the engine and draws the same picture with a bare
 * sprite batch, so that the frame costs of the two can be compared. Build makes the nodes and,
 * beside them, records each tab and cell with its centre; the baseline draws from these records
 * and not from the nodes. During an engine run PrepareEngineFrame queues the pointer input and
 * EngineFrameDrawn stores the list's offset under the frame number. The baseline looks up that
 * offset for its own frame of the same number. Build therefore has to come first, and an engine
 * run has to precede the baseline run that replays it.
 */
using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Desktop.Rendering;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using Texture = CorvaneSea.Platform.Rendering.Texture;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace CorvaneSea.Bench;

/// <summary>
/// A screen shaped like the dress-up studio's wardrobe: 18 category tabs over a clipped scroll
/// view of 2,000 cells, each a frame, a thumbnail and (on every third) a mark. The frame and
/// the mark lie on the interface page, the thumbnails on two item pages, so a cell drawn in
/// order changes texture two or three times. Measured standing still and while a simulated
/// drag (pointer down, then moves every frame) scrolls the list up and down. The baseline draws
/// the tabs and the cells that the viewport shows at the engine's scroll offset of the same
/// frame, under the same scissor rectangle, with a plain sprite batch.
/// </summary>
internal sealed class StudioBenchScene : IBenchScene
{
    public const int Cells = 2000;
    public const int Tabs = 18;
    private const int Columns = 5;
    private const int TabColumns = 9;
    private const float TabWidth = 80;
    private const float TabHeight = 64;
    private const float CellWidth = 144;
    private const float CellHeight = 150;
    private const float ViewTop = 150;
    private const float ViewBottomMargin = 40;
    private const float DragStep = 8;
    /// <summary>
    /// Pixels the pointer travels before it turns: at DragStep a frame that is 800 / 8 = 100 frames
    /// each way.
    /// </summary>
    private const float DragSpan = 800;

    private readonly List<Tab> tabs = [];
    private readonly List<Cell> cells = [];
    /// <summary>
    /// One list for each entry of Runs, indexed by run number, so a further run needs a further
    /// list here. The position within a list is the frame number.
    /// </summary>
    private readonly List<float>[] offsets = [[], []];
    private Node? content;
    private Vector2 viewTopLeft;
    private Vector2 viewSize;
    private float pointerX;
    private float pointerStartY;

    public string Description => $"{Cells} cells (frame, thumbnail, a mark on every third) in a clipped scroll view under {Tabs} tabs; sprites on 3 textures";

    /// <summary>
    /// PrepareEngineFrame and CheckRun compare these names as strings; renaming "scrolling" here
    /// alone would stop the drag.
    /// </summary>
    public IReadOnlyList<string> Runs { get; } = ["standing", "scrolling"];

    /// <summary>
    /// The height must exceed ViewTop plus ViewBottomMargin, 190 pixels, for the viewport to have
    /// any height. Nodes are created in the order the baseline later draws them: frame, thumbnail,
    /// mark.
    /// </summary>
    public void Build(Engine engine, int width, int height)
    {
        var gfx = engine.Graphics ?? throw new InvalidOperationException("the benchmark needs a drawing backend");
        var ui = Page(gfx, "studio-ui", 0);
        var itemPages = new[] { Page(gfx, "studio-items-a", 1), Page(gfx, "studio-items-b", 2) };
        var cellFrame = new Sprite("cell-frame", ui, new RectI(0, 0, 64, 64));
        var tabFrame = new Sprite("tab-frame", ui, new RectI(64, 0, 64, 64));
        var mark = new Sprite("mark", ui, new RectI(128, 0, 64, 64));
        // Holds 32 sprites, 0 to 15 on the first item page and 16 to 31 on the second; tabs and
        // cells pick by index modulo the count.
        var thumbs = new List<Sprite>();
        foreach (var page in itemPages)
        {
            for (var i = 0; i < 16; i++)
            {
                // Pictures run row by row, four to a row: i = 6 is column 2, row 1, so its region
                // starts at (128, 64).
                thumbs.Add(new Sprite(page.Name + i, page, new RectI((i % 4) * 64, (i / 4) * 64, 64, 64)));
            }
        }

        var root = engine.Scene.CreateNode("StudioRoot");
        var half = new Vector2(width / 2f, height / 2f);

        // Tabs: two rows of nine along the top, the first one chosen.
        for (var t = 0; t < Tabs; t++)
        {
            // Tab 10 falls in column 1 of row 1, so its top left is (80, 76) in window pixels,
            // with y growing downwards.
            var topLeft = new Vector2(((t % TabColumns) * TabWidth) + 0, ((t / TabColumns) * (TabHeight + 4)) + 8);
            var tab = engine.Scene.CreateNode("Tab" + t, root);
            tab.SetSize(TabWidth - 4, TabHeight);
            var centre = topLeft + new Vector2(TabWidth / 2, TabHeight / 2);
            // Turns a window position into an offset from the window's centre with y growing
            // upwards, hence the swapped subtraction for Y. In a 720 × 1280 window the centre
            // (120, 108) becomes (-240, 532).
            tab.AnchoredPosition = new Vector2(centre.X - half.X, half.Y - centre.Y);
            var frame = tab.AddComponent<Image>();
            frame.Sprite = tabFrame;
            frame.Color = t == 0 ? new Color(1f, 0.8f, 0.9f) : Color.White;
            var iconNode = engine.Scene.CreateNode("Icon", tab);
            iconNode.SetSize(40, 40);
            var icon = iconNode.AddComponent<Image>();
            icon.Sprite = thumbs[t % thumbs.Count];
            tabs.Add(new Tab(frame.Sprite, icon.Sprite, centre, new Vector2(TabWidth - 4, TabHeight), frame.Color));
        }

        // The scroll view: a clipped viewport whose content is anchored at its top-left.
        viewTopLeft = new Vector2(0, ViewTop);
        viewSize = new Vector2(width, height - ViewTop - ViewBottomMargin);
        var viewport = engine.Scene.CreateNode("Wardrobe", root);
        viewport.SetSize(viewSize.X, viewSize.Y);
        var viewCentre = viewTopLeft + (viewSize / 2);
        viewport.AnchoredPosition = new Vector2(viewCentre.X - half.X, half.Y - viewCentre.Y);
        viewport.AddComponent<RectMask>();
        var scroll = viewport.AddComponent<ScrollView>();
        content = engine.Scene.CreateNode("Content", viewport);
        // Anchors and pivot all sit at the top left, so the content's AnchoredPosition.Y is
        // directly the number of pixels scrolled down the list. EngineFrameDrawn and the baseline
        // rely on this.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        // Rounds up so that a partly filled last row still gets its height: 2,000 cells in 5
        // columns make (2000 + 4) / 5 = 400 rows, a content 60,000 pixels high.
        var rows = (Cells + Columns - 1) / Columns;
        content.SetSize(Columns * CellWidth, rows * CellHeight);
        scroll.Content = content;
        for (var c = 0; c < Cells; c++)
        {
            var cell = engine.Scene.CreateNode("Cell" + c, content);
            cell.AnchorMin = new Vector2(0, 1);
            cell.AnchorMax = new Vector2(0, 1);
            cell.Pivot = new Vector2(0.5f, 0.5f);
            cell.SetSize(CellWidth - 8, CellHeight - 8);
            // Measured from the content's top left with y downwards: cell 7 is column 2, row 1, so
            // (2.5 × 144, 1.5 × 150) = (360, 225). The node gets the negated Y, while the record
            // keeps it positive.
            var centre = new Vector2(((c % Columns) + 0.5f) * CellWidth, ((c / Columns) + 0.5f) * CellHeight);
            cell.AnchoredPosition = new Vector2(centre.X, -centre.Y);
            var frame = cell.AddComponent<Image>();
            frame.Sprite = cellFrame;
            var thumbNode = engine.Scene.CreateNode("Thumb", cell);
            thumbNode.SetSize(96, 96);
            thumbNode.AnchoredPosition = new Vector2(0, 6);
            var thumb = thumbNode.AddComponent<Image>();
            // 7 shares no factor with the 32 thumbnails, so 32 cells in a row show 32 different
            // pictures, and the sequence switches between the two item pages every few cells.
            thumb.Sprite = thumbs[(c * 7) % thumbs.Count];
            Sprite? markSprite = null;
            if (c % 3 == 0)
            {
                var markNode = engine.Scene.CreateNode("Mark", cell);
                markNode.SetSize(28, 28);
                markNode.AnchoredPosition = new Vector2((CellWidth / 2) - 26, (CellHeight / 2) - 26);
                var m = markNode.AddComponent<Image>();
                m.Sprite = mark;
                m.Color = new Color(1f, 0.6f, 0.7f);
                markSprite = mark;
            }

            cells.Add(new Cell(cellFrame, thumb.Sprite, markSprite, centre));
        }

        // Start in the middle of the list, so the drag never meets an end.
        scroll.VerticalScroll = 0.5f;
        pointerX = width / 2f;
        // Near the lower edge of the viewport, which leaves room for the whole upward drag. At a
        // height of 1280 this is 150 + 1090 - 100 = 1140, and the farthest move, 820 pixels up,
        // ends at 320, still inside the view.
        pointerStartY = viewTopLeft.Y + viewSize.Y - 100;
    }

    /// <summary>
    /// Called before the engine's frame, with frame counting from 0 in each run. The press must
    /// come first, because the later moves only drag while the pointer is down; no release is
    /// queued here.
    /// </summary>
    public void PrepareEngineFrame(Engine engine, int run, int frame)
    {
        if (Runs[run] != "scrolling")
        {
            return;
        }

        if (frame == 0)
        {
            engine.QueueInput(new InputEvent(InputEventKind.PointerDown, new Vector2(pointerX, pointerStartY)));
            return;
        }

        // Up by DragStep a frame, back down, and again: the list follows the pointer.
        var travel = frame * DragStep % (2 * DragSpan);
        // Folds the growing travel into a triangle wave with a period of 200 frames: frame 100
        // gives 800, the turning point, and frame 150 gives 1200, which folds back to 1600 - 1200
        // = 400.
        var dy = travel <= DragSpan ? travel : (2 * DragSpan) - travel;
        // Window y grows downwards, so subtracting moves the pointer up. The first move, at frame
        // 1, lands 20 + 8 = 28 pixels above the press.
        engine.QueueInput(new InputEvent(InputEventKind.PointerMove, new Vector2(pointerX, pointerStartY - 20 - dy)));
    }

    public void EngineFrameDrawn(Engine engine, int run, int frame)
    {
        // The offset the frame drew at, for the baseline's frame of that number.
        var list = offsets[run];
        // Accepts only the next frame number in sequence, which keeps index and frame equal; a
        // frame reported twice adds nothing.
        if (list.Count == frame)
        {
            list.Add(content!.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// Returns null only for a standing run whose offset did not change at all. A scrolling run
    /// with offsets yields a text giving the distance between its lowest and highest offset.
    /// </summary>
    public string? CheckRun(Engine engine, int run)
    {
        var list = offsets[run];
        if (list.Count == 0)
        {
            return "no offsets recorded";
        }

        var moved = list.Max() - list.Min();
        return Runs[run] == "scrolling" ? $"the list moved over {moved:0} px" : moved == 0 ? null : $"the list moved {moved:0} px while standing";
    }

    /// <summary>
    /// The baseline keeps a reference to this scene and reads its lists at draw time, so offsets
    /// recorded after this call are seen too.
    /// </summary>
    public IBaseline CreateBaseline(MonoGameGraphics graphics, Color clear) => new StudioBaseline(this, clear);

    /// <summary>A 256 × 256 page of sixteen 64 × 64 pictures: rounded frames and discs in the page's colours.</summary>
    private static Texture Page(ITextureFactory factory, string name, int variant)
    {
        const int size = 256;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Number of the 64 × 64 picture the pixel lies in, 0 to 15, counted row by row;
                // pixel (130, 70) is in 1 × 4 + 2 = 6.
                var cell = ((y / 64) * 4) + (x / 64);
                // Distance from the picture's centre, which lies between pixels 31 and 32, so both
                // halves come out mirrored.
                var dx = MathF.Abs((x % 64) - 31.5f);
                var dy = MathF.Abs((y % 64) - 31.5f);
                float alpha;
                if (variant == 0 && cell < 2)
                {
                    // A rounded frame: opaque rim, light inside.
                    var qx = MathF.Max(dx - 22, 0);
                    var qy = MathF.Max(dy - 22, 0);
                    // Distance to an inner square reaching 22 from the centre: full alpha up to 9
                    // pixels outside it, none from 10 on. In the middle of a side the outermost
                    // pixel has 31.5 - 22 = 9.5 and gets 0.5; the very corner, at about 13.4, gets
                    // 0.
                    alpha = Math.Clamp(10f - MathF.Sqrt((qx * qx) + (qy * qy)), 0f, 1f);
                }
                else
                {
                    // A disc whose alpha falls from 1 to 0 between radius 29 and 30, giving a soft
                    // edge one pixel wide.
                    alpha = Math.Clamp(30f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                }

                var i = ((y * size) + x) * 4;
                rgba[i] = (byte)(90 + (cell * 9) + (variant * 50));
                rgba[i + 1] = (byte)(210 - (cell * 8));
                rgba[i + 2] = (byte)(140 + (variant * 40));
                rgba[i + 3] = (byte)(alpha * 255);
            }
        }

        return factory.CreateTexture(name, size, size, rgba);
    }

    /// <summary>
    /// Centre is in window pixels, because tabs do not scroll.
    /// </summary>
    private readonly record struct Tab(Sprite Frame, Sprite Icon, Vector2 Centre, Vector2 Size, Color Tint);

    /// <summary>
    /// Centre is in list pixels from the content's top left; the baseline adds the viewport's
    /// corner and subtracts the offset. Mark is null for the cells without one.
    /// </summary>
    private readonly record struct Cell(Sprite Frame, Sprite Thumb, Sprite? Mark, Vector2 Centre);

    /// <summary>The bare sprite batch: tabs, then the cells the viewport shows, clipped by a scissor rectangle.</summary>
    private sealed class StudioBaseline : IBaseline
    {
        /// <summary>
        /// Culling matches the CullNone state used for the tabs, so the scissor test is the only
        /// difference.
        /// </summary>
        private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
        private readonly StudioBenchScene scene;
        private readonly XnaColor clear;
        private readonly XnaColor markTint;
        private readonly XnaColor tabTint;
        private SpriteBatch? batch;

        public StudioBaseline(StudioBenchScene scene, Color clear)
        {
            this.scene = scene;
            this.clear = new XnaColor(clear.R, clear.G, clear.B, clear.A);
            // AlphaBlend expects premultiplied colours, so the tints are converted once here. They
            // repeat the colours Build gives the marks and the chosen tab, and must change
            // together with them.
            markTint = Premultiply.Color(new Color(1f, 0.6f, 0.7f));
            tabTint = Premultiply.Color(new Color(1f, 0.8f, 0.9f));
        }

        public void Draw(GraphicsDevice device, int run, int frame)
        {
            batch ??= new SpriteBatch(device);
            device.SetRenderTarget(null);
            device.Clear(clear);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            for (var t = 0; t < scene.tabs.Count; t++)
            {
                var tab = scene.tabs[t];
                Quad(tab.Frame, tab.Centre, tab.Size, t == 0 ? tabTint : XnaColor.White);
                Quad(tab.Icon, tab.Centre, new Vector2(40, 40), XnaColor.White);
            }

            // The tabs need a batch of their own: a deferred batch is submitted at End, and under
            // the scissor rectangle set below the tabs, which lie above the viewport, would be cut
            // away.
            batch.End();

            var list = scene.offsets[run];
            // With nothing recorded the list is drawn from its top; past the last recorded frame
            // the last offset is held.
            var offset = list.Count == 0 ? 0 : list[Math.Min(frame, list.Count - 1)];
            var top = scene.viewTopLeft;
            var size = scene.viewSize;
            device.ScissorRectangle = new XnaRectangle((int)top.X, (int)top.Y, (int)size.X, (int)size.Y);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Scissored);
            var firstRow = Math.Max(0, (int)MathF.Floor(offset / CellHeight));
            // Rows cut by either edge count as visible. With offset 375 and a view 1090 high, the
            // rows are 2 to 9, so the loop runs over cells 10 to 49.
            var lastRow = (int)MathF.Floor((offset + size.Y) / CellHeight);
            var cellSize = new Vector2(CellWidth - 8, CellHeight - 8);
            for (var c = firstRow * Columns; c < Math.Min(scene.cells.Count, (lastRow + 1) * Columns); c++)
            {
                var cell = scene.cells[c];
                var centre = top + cell.Centre - new Vector2(0, offset);
                Quad(cell.Frame, centre, cellSize, XnaColor.White);
                // The node sits 6 up in the engine's axes, which is -6 here, where y grows
                // downwards; the mark's Y is negated for the same reason.
                Quad(cell.Thumb, centre + new Vector2(0, -6), new Vector2(96, 96), XnaColor.White);
                if (cell.Mark is { } m)
                {
                    Quad(m, centre + new Vector2((CellWidth / 2) - 26, -((CellHeight / 2) - 26)), new Vector2(28, 28), markTint);
                }
            }

            batch.End();
        }

        /// <summary>
        /// The batch is created on the first Draw, so there may be nothing to release.
        /// </summary>
        public void Dispose() => batch?.Dispose();

        /// <summary>
        /// Must be called between Begin and End. The corner is rounded to whole pixels and the size
        /// is cut to them: a 136 × 142 frame centred on (72, 225) starts at (4, 154).
        /// </summary>
        private void Quad(Sprite sprite, Vector2 centre, Vector2 size, XnaColor tint)
        {
            var r = sprite.Region;
            batch!.Draw(
                (Texture2D)sprite.Texture.Handle!,
                new XnaRectangle((int)MathF.Round(centre.X - (size.X / 2)), (int)MathF.Round(centre.Y - (size.Y / 2)), (int)size.X, (int)size.Y),
                new XnaRectangle(r.X, r.Y, r.Width, r.Height),
                tint);
        }
    }
}
