/*
 * Checks how a button reacts to the mouse: eased brightening and growth, the pointer shape, and a
 * hit area that ignores the growth. The nested Fixture builds one button with a child in a
 * SceneFixture; tests move the pointer with MoveTo, let time pass with Advance, then read the
 * button, its node and the PointerRouter. Pointer changes are read after a frame has run.
 */
using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.UI;

/// <summary>A button under the mouse brightens and grows a little, eased, with a hand pointer; its hit area stays put.</summary>
public sealed class ButtonHoverTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture(bool interactable = true)
        {
            F = new SceneFixture();
            Node = F.Box("Button", null, Vector2.Zero, new Vector2(400, 200));
            Image = Node.GetRequiredComponent<Image>();
            Image.Color = new Color(0.5f, 0.4f, 0.8f, 1f);
            Button = Node.AddComponent<Button>();
            Button.Interactable = interactable;
            // With its centre at (100, 50) and a size of 40, the child's upper right corner lies
            // at (120, 70), the numbers the drawing test scales.
            Child = F.Box("Icon", Node, new Vector2(100, 50), new Vector2(40, 40), image: false);
            // A first frame runs with the scene complete, before a test moves the pointer.
            F.Host.Frame();
        }

        public SceneFixture F { get; }

        public Node Node { get; }

        public Node Child { get; }

        public Image Image { get; }

        public Button Button { get; }

        public PointerRouter Pointer => F.Host.Engine.Pointer;

        /// <summary>
        /// Takes canvas units from the centre, converts them to screen coordinates and runs one
        /// frame so the move is handled. The button spans ±200 by ±100, so (0, 0) is on it and
        /// (600, 600) is off it.
        /// </summary>
        public void MoveTo(float x, float y)
        {
            F.Host.PointerMove(SceneFixture.Screen(x, y));
            F.Host.Frame();
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void TheLookEasesInOverTheButtonAndBackToExactlyWhatItWas()
    {
        using var f = new Fixture();
        var rest = f.Image.Color;
        f.MoveTo(600, 600);
        Assert.Equal(CursorKind.Arrow, f.Pointer.Cursor);

        f.MoveTo(0, 0);
        Assert.Equal(CursorKind.Hand, f.Pointer.Cursor);
        // One more short frame catches the ease partway; a look that switched at once would
        // already be at 1.
        f.F.Host.Frame();
        Assert.InRange(f.Button.HoverAmount, 0.01f, 0.99f);
        f.F.Host.Advance(0.3);
        Assert.Equal(1f, f.Button.HoverAmount);
        Assert.Equal(Button.HoverScale, f.Node.VisualScale);
        Assert.True(f.Image.Color.R > rest.R && f.Image.Color.B > rest.B, "brightened");

        f.MoveTo(600, 600);
        f.F.Host.Advance(0.3);
        Assert.Equal(CursorKind.Arrow, f.Pointer.Cursor);
        Assert.Equal(0f, f.Button.HoverAmount);
        Assert.Equal(1f, f.Node.VisualScale);
        // Exact equality shows that easing out leaves no rounding drift in the colour.
        Assert.Equal(rest, f.Image.Color);
    }

    [Fact]
    public void TheHitAreaKeepsItsSizeWhileTheDrawingGrows()
    {
        using var f = new Fixture();
        f.MoveTo(0, 0);
        f.F.Host.Advance(0.3);

        // 203 units right of the centre: inside the drawn 1.03 × 400 wide button, outside its 400 units.
        Assert.Null(f.Pointer.HitTest(SceneFixture.Screen(203, 0)));
        Assert.Same(f.Node, f.Pointer.HitTest(SceneFixture.Screen(198, 0)));

        // Drawing scales the subtree about the button's centre: a child's corner moves outward by 3 %.
        var ctx = new RenderContext(f.F.Host.Engine.Graphics!) { CanvasToScreen = Matrix3x2.Identity };
        // With an identity canvas transform the result stays in canvas units, so only the hover
        // scale moves the corner: 120 becomes 123.6 and 70 becomes 72.1.
        var corner = Vector2.Transform(new Vector2(f.Child.Rect.XMax, f.Child.Rect.YMax), ctx.ToScreen(f.Child));
        Assert.Equal(120 * Button.HoverScale, corner.X, 3);
        Assert.Equal(70 * Button.HoverScale, corner.Y, 3);
    }

    [Fact]
    public void ADisabledButtonShowsNoHoverAndNoHand()
    {
        using var f = new Fixture(interactable: false);
        var rest = f.Image.Color;
        // This is the same spot that triggers the hover on an enabled button, so only Interactable
        // makes the difference.
        f.MoveTo(0, 0);
        f.F.Host.Advance(0.3);
        Assert.Equal(CursorKind.Arrow, f.Pointer.Cursor);
        Assert.Equal(0f, f.Button.HoverAmount);
        Assert.Equal(rest, f.Image.Color);
        Assert.Equal(1f, f.Node.VisualScale);
    }

    [Fact]
    public void AHoveredButtonThatIsHiddenLetsGoOfTheHover()
    {
        using var f = new Fixture();
        f.MoveTo(0, 0);
        Assert.Same(f.Node, f.Pointer.Hovered);
        // The pointer stays still, so the hover has to end because the node is hidden, not because
        // of a mouse move.
        f.Node.SetActive(false);
        f.F.Host.Frame();
        Assert.Null(f.Pointer.Hovered);
        Assert.Equal(CursorKind.Arrow, f.Pointer.Cursor);
    }
}
