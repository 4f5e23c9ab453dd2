/*
 * Checks that a landscape window confines input and drawing to the canvas column, and that
 * changing the window's shape does not disturb running work. The first two tests stretch a control
 * beyond the column and probe points on either side of its edges, by tapping and by reading
 * captured pixels. The last plays the same tween and drag twice, with and without a resize, and
 * compares the canvas-space results. Screen sizes are set before the frame that uses them.
 */
using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.Layout;

/// <summary>A window wider than the design: the canvas in its centred column, bands beside it that show a backdrop and take no input.</summary>
public sealed class BandTests
{
    /// <summary>1920 × 1080 with a width-matched 1080 × 1920 canvas: a column 607.5 px wide from x = 656.25.</summary>
    private static readonly Vector2 Landscape = new(1920, 1080);

    private static readonly Color Red = new(1, 0, 0);

    /// <summary>Follows the pointer while dragged and records what it was sent.</summary>
    private sealed class Dragged : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Got { get; } = [];

        public Vector2 LastCanvas { get; private set; }

        public void OnPointerDown(PointerEventData e) => Got.Add("down");

        public void OnBeginDrag(PointerEventData e) => Got.Add("begin");

        /// <summary>
        /// Moves are left out of the list, so it can be compared exactly however many drag events a
        /// run produces.
        /// </summary>
        public void OnDrag(PointerEventData e)
        {
            LastCanvas = e.CanvasPosition;
            Node.CanvasPosition = e.CanvasPosition;
        }

        public void OnEndDrag(PointerEventData e) => Got.Add("end");
    }

    /// <summary>
    /// The scale is 607.5 / 1080 = 0.5625, so the box is 2250 px wide and would cover the whole
    /// window. The column runs from 656.25 to 1263.75: x = 650 is just outside it and hits nothing,
    /// x = 660 is just inside and clicks.
    /// </summary>
    [Fact]
    public void A_tap_in_a_band_reaches_nothing_even_on_a_control_wider_than_the_canvas()
    {
        using var f = new SceneFixture();
        var wide = f.Box("Wide", null, Vector2.Zero, new Vector2(4000, 400));
        var clicks = 0;
        wide.AddComponent<Button>().AddListener(() => clicks++);
        f.Host.Engine.SetScreenSize(Landscape);
        f.Host.Frame();

        f.Host.TapAt(new Vector2(300, 540));
        f.Host.TapAt(new Vector2(1700, 540));
        Assert.Null(f.Host.Engine.Pointer.HitTest(new Vector2(650, 540)));
        Assert.Equal(0, clicks);

        f.Host.TapAt(new Vector2(960, 540));
        f.Host.TapAt(new Vector2(660, 540));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Nothing_is_drawn_into_the_bands_which_show_the_backdrop_wash()
    {
        using var f = new SceneFixture();
        f.Box("Wide", null, Vector2.Zero, new Vector2(4000, 4000)).GetComponent<Image>()!.Color = Red;
        // Equal top and bottom colours and a clear edge shade leave one flat blue, so band pixels
        // can be compared exactly at any height.
        f.Host.Engine.Renderer.Backdrop = new BandBackdrop { Top = new Color(0, 0, 1), Bottom = new Color(0, 0, 1), EdgeShade = Color.Clear };
        f.Host.Engine.SetScreenSize(Landscape);
        f.Host.Frame();

        // Three bytes a pixel, row after row: (654, 100) in a 1920 px wide capture starts at (100
        // × 1920 + 654) × 3 = 577962. The samples at 654, 658 and 1266 keep about two pixels away
        // from the column's edges, where a pixel may be partly covered.
        var rgb = f.Host.Engine.CaptureRgb24(out var w, out _)!;
        (int R, int G, int B) At(int x, int y) => (rgb[((y * w) + x) * 3], rgb[(((y * w) + x) * 3) + 1], rgb[(((y * w) + x) * 3) + 2]);
        Assert.Equal((255, 0, 0), At(960, 540));
        Assert.Equal((255, 0, 0), At(658, 100));
        Assert.Equal((0, 0, 255), At(654, 100));
        Assert.Equal((0, 0, 255), At(20, 1000));
        Assert.Equal((0, 0, 255), At(1266, 540));
        Assert.Equal((0, 0, 255), At(1900, 20));
    }

    [Fact]
    public void A_resize_in_the_middle_of_a_tween_and_a_drag_changes_only_the_drawing()
    {
        // Plays the whole scene in a fixture of its own, disposed before the next run starts. The
        // result is the tweened x after each of 60 frames; the dragged component is handed out so
        // that its records can be read afterwards.
        float[] Run(bool resize, out Dragged dragged)
        {
            using var f = new SceneFixture();
            var mover = f.Box("Mover", null, new Vector2(-300, 600), new Vector2(100, 100), image: false);
            mover.TweenAnchorPos(new Vector2(300, 600), 1f).SetEase(Ease.QuadInOut);
            var piece = f.Box("Piece", null, new Vector2(0, -400), new Vector2(200, 200));
            dragged = piece.AddComponent<Dragged>();
            f.Host.Frame();

            // Press on the piece and start dragging it; half-way through, the window changes shape.
            var engine = f.Host.Engine;
            f.Host.PointerDown(engine.Scene.CanvasToScreen(new Vector2(0, -400)));
            f.Host.Frame();
            f.Host.PointerMove(engine.Scene.CanvasToScreen(new Vector2(60, -400)));
            f.Host.Frame();
            var xs = new List<float>();
            for (var i = 0; i < 60; i++)
            {
                if (resize && i == 20)
                {
                    // Comes before the conversion below, so this frame's pointer position is
                    // already given in the pixels of the new window.
                    engine.SetScreenSize(Landscape);
                }

                // Converted anew each frame, so both runs aim at the same canvas points, from x =
                // 60 to 178, whatever the window's shape.
                f.Host.PointerMove(engine.Scene.CanvasToScreen(new Vector2(60 + (i * 2), -400)));
                f.Host.Frame();
                xs.Add(mover.AnchoredPosition.X);
            }

            f.Host.PointerUp(engine.Scene.CanvasToScreen(new Vector2(200, -300)));
            f.Host.Frame();
            return [.. xs];
        }

        var still = Run(resize: false, out var stillDrag);
        var resized = Run(resize: true, out var resizedDrag);

        // The tween works in canvas units, so its values must match exactly, with no tolerance.
        Assert.Equal(still, resized);
        // A single "begin" and "end" show that the resize neither broke off the drag nor started
        // it again.
        Assert.Equal(["down", "begin", "end"], resizedDrag.Got);
        // Pointer positions go to screen pixels and back at two different scales, so they are
        // compared to one decimal place.
        Assert.Equal(stillDrag.LastCanvas.X, resizedDrag.LastCanvas.X, 1);
        Assert.Equal(stillDrag.LastCanvas.Y, resizedDrag.LastCanvas.Y, 1);
    }
}
