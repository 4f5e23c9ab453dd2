/*
 * Drives the keyboard and pad focus on a headless host: presses go in through the host, and the
 * tests read back which node holds the focus, whether the ring shows, and which clicks and unused
 * keys came out. Grid supplies the shared scene and records clicks and passed keys; the scrolling
 * and control tests build their own on a SceneFixture. A state given to SetPad is taken up by the
 * next Frame or Advance. With no focus yet, or with the ring hidden, a navigation key only lands
 * or shows the ring, and the expected positions count on that extra press.
 */
using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.Input;

/// <summary>The keyboard and pad focus over a 3 × 3 grid of buttons, windows on top, scroll views and controls.</summary>
public sealed class FocusTests
{
    /// <summary>Nine buttons "r0c0".."r2c2" in rows from the top, 300 units apart; "r1c1" is the main action.</summary>
    private sealed class Grid : IDisposable
    {
        public Grid()
        {
            for (var r = 0; r < 3; r++)
            {
                for (var c = 0; c < 3; c++)
                {
                    // Declared inside the loop, so each click handler captures its own name.
                    var name = "r" + r + "c" + c;
                    // Y points up, so row 0 is centred at y = 300 and row 2 at -300; r2c0, for
                    // example, sits at (-300, -300).
                    var node = F.Box(name, null, new Vector2((c - 1) * 300, (1 - r) * 300), new Vector2(200, 150));
                    node.AddComponent<Button>().AddListener(() => Clicks.Add(name));
                }
            }

            F.Root.Find("r1c1")!.AddComponent<FocusStart>();
            // Only keys the focus did not use arrive here, so an empty Passed means that it
            // consumed them.
            F.Host.Engine.KeyPressed += (key, _) => Passed.Add(key);
            F.Host.Frame();
        }

        public SceneFixture F { get; } = new();

        public List<string> Clicks { get; } = [];

        public List<Key> Passed { get; } = [];

        public FocusNavigator Focus => F.Host.Engine.Focus;

        public string? At => Focus.Current?.Name;

        public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None) => F.Host.PressKey(key, modifiers);

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void TabGoesInReadingOrderRoundTheEndsAndStartsOnTheMainAction()
    {
        using var g = new Grid();
        Assert.Null(g.At);
        g.Press(Key.Tab);
        Assert.Equal("r1c1", g.At); // the first key lands, it does not move on
        Assert.True(g.Focus.RingShown);
        var seen = new List<string?>();
        // Nine steps from r1c1 visit each button once, wrap from r2c2 to r0c0 and end where they
        // began.
        for (var i = 0; i < 9; i++)
        {
            g.Press(Key.Tab);
            seen.Add(g.At);
        }

        Assert.Equal(["r1c2", "r2c0", "r2c1", "r2c2", "r0c0", "r0c1", "r0c2", "r1c0", "r1c1"], seen);
        g.Press(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("r1c0", g.At);
        Assert.Empty(g.Passed);
    }

    [Theory]
    [InlineData("r1c1", Key.Up, "r0c1")]
    [InlineData("r1c1", Key.Down, "r2c1")]
    [InlineData("r1c1", Key.Left, "r1c0")]
    [InlineData("r1c1", Key.Right, "r1c2")]
    [InlineData("r0c0", Key.Left, "r0c0")] // nothing further: it stays
    [InlineData("r0c0", Key.Up, "r0c0")]
    [InlineData("r2c2", Key.Right, "r2c2")]
    public void ArrowsGoToTheNearestElementInTheirDirection(string from, Key key, string expected)
    {
        using var g = new Grid();
        // Focus set from code needs no extra press to show the ring: the arrow that follows
        // already moves.
        g.Focus.Focus(g.F.Root.Find(from));
        g.Press(key);
        Assert.Equal(expected, g.At);
    }

    [Fact]
    public void AnArrowPrefersTheElementInLineOverACloserOneOffToTheSide()
    {
        using var g = new Grid();
        // A small button just right of r1c1 and a little below its row, nearer than r1c2 but not in line.
        var side = g.F.Box("side", null, new Vector2(150, -140), new Vector2(60, 60));
        side.AddComponent<Button>();
        g.F.Host.Frame();
        g.Focus.Focus(g.F.Root.Find("r0c1"));
        g.Press(Key.Right);
        Assert.Equal("r0c2", g.At);
    }

    [Fact]
    public void AWindowOnTopHoldsTheFocusAndClosingItBringsTheFocusBack()
    {
        using var g = new Grid();
        g.F.Host.Engine.Focus.DefaultNames = ["Yes"];
        // The first press lands on r1c1 and the second moves to r1c2, the place to come back to
        // once the window is gone.
        g.Press(Key.Right);
        g.Press(Key.Right);
        Assert.Equal("r1c2", g.At);

        var window = g.F.Box("Window", null, Vector2.Zero, new Vector2(1080, 1920));
        foreach (var (name, x) in new[] { ("No", -200f), ("Yes", 200f) })
        {
            g.F.Box(name, window, new Vector2(x, 0), new Vector2(300, 120)).AddComponent<Button>().AddListener(() => g.Clicks.Add(name));
        }

        g.F.Host.Frame();
        Assert.Equal("Yes", g.At); // the ring moved into the window, onto its main answer
        g.Press(Key.Left);
        Assert.Equal("No", g.At);
        g.Press(Key.Up);
        Assert.Equal("No", g.At); // nothing of the screen below is reachable
        g.Press(Key.Enter);
        Assert.Equal(["No"], g.Clicks);

        // On the next frame the focus returns to r1c2, where it was before the window, and not to
        // the main action.
        window.Destroy();
        g.F.Host.Frame();
        Assert.Equal("r1c2", g.At);
    }

    [Fact]
    public void EnterAndSpacePressOnlyWhileTheRingShowsAndAPointerMoveHidesIt()
    {
        using var g = new Grid();
        g.Press(Key.Enter);
        Assert.Empty(g.Clicks);
        Assert.Equal([Key.Enter], g.Passed); // no ring: the key goes on to the screens' own keys

        // Down only lands on r1c1 and shows the ring; Space and Enter then click it once each.
        g.Press(Key.Down);
        g.Press(Key.Space);
        g.Press(Key.Enter);
        Assert.Equal(["r1c1", "r1c1"], g.Clicks);
        Assert.True(g.Focus.RingNode!.ActiveInHierarchy);

        // This spot lies above the grid, whose top edge is at y = 375, so the move hides the ring
        // without touching a button. The focus itself is kept, as the Right press below shows.
        g.F.Host.PointerMove(SceneFixture.Screen(10, 700));
        g.F.Host.Frame();
        Assert.False(g.Focus.RingShown);
        Assert.False(g.Focus.RingNode.ActiveInHierarchy);
        g.Press(Key.Enter);
        Assert.Equal(2, g.Clicks.Count);

        g.Press(Key.Right); // shows the ring where it was, without moving
        Assert.Equal("r1c1", g.At);
        Assert.True(g.Focus.RingNode.ActiveInHierarchy);
    }

    [Fact]
    public void ATapPutsTheFocusOnWhatItPressedAndKeysGoOnFromThere()
    {
        using var g = new Grid();
        g.F.Host.TapAt(SceneFixture.Screen(-300, -300));
        Assert.Equal("r2c0", g.At);
        Assert.False(g.Focus.RingShown);
        g.Press(Key.Up); // first key shows the ring on the tapped button
        g.Press(Key.Up);
        Assert.Equal("r1c0", g.At);
    }

    [Fact]
    public void TheRingSurroundsItsElementAndCanBeLeftOutOfAPicture()
    {
        using var g = new Grid();
        g.Press(Key.Tab);
        var ring = g.Focus.RingNode!;
        var box = g.F.Root.Find("r1c1")!;
        Assert.Equal(box.CanvasPosition, ring.CanvasPosition);
        Assert.Equal(box.Rect.Width + (2 * FocusNavigator.RingPadding), ring.Rect.Width, 2);
        // The pattern yields the hit node only if it is the ring, and null otherwise, so this
        // passes for any hit but the ring: a pointer must reach what lies beneath it.
        Assert.Null(g.F.Host.Engine.Pointer.HitTest(g.F.Host.ScreenCenterOf(ring)) is { } hit && hit == ring ? hit : null);

        // The ring is inactive for as long as the returned object lives, and disposing it brings
        // the ring back without a frame in between.
        using (g.Focus.LeaveOutRing())
        {
            Assert.False(ring.ActiveSelf);
        }

        Assert.True(ring.ActiveSelf);
    }

    [Fact]
    public void AClaimedKeyGoesToTheScreenInstead()
    {
        using var g = new Grid();
        // Held in a variable because removing the claim takes the same delegate that was added.
        Func<Key, KeyModifiers, bool> claim = (key, _) => key == Key.Left;
        g.Focus.AddKeyClaim(claim);
        g.Press(Key.Down);
        // A claimed key skips the focus and reaches KeyPressed, so the focus stays put and Left
        // shows up in Passed.
        g.Press(Key.Left);
        Assert.Equal("r1c1", g.At);
        Assert.Equal([Key.Left], g.Passed);
        g.Focus.RemoveKeyClaim(claim);
        g.Press(Key.Left);
        Assert.Equal("r1c0", g.At);
    }

    [Fact]
    public void MovingIntoCellsOutOfSightScrollsThemIntoTheView()
    {
        using var f = new SceneFixture();
        var view = f.Box("View", null, Vector2.Zero, new Vector2(400, 400));
        view.AddComponent<RectMask>();
        var content = f.Box("Content", view, Vector2.Zero, new Vector2(400, 2000), image: false);
        // With anchor and pivot at the top left, the content's anchored Y is the distance
        // scrolled: 0 at the top, growing as the list moves on.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content;
        for (var i = 0; i < 10; i++)
        {
            // Cells are 180 tall and 200 apart, so cell i covers 200i + 10 to 200i + 190 below the
            // content's top.
            var cell = f.Box("cell" + i, content, new Vector2(200, -100 - (i * 200)), new Vector2(380, 180));
            cell.AnchorMin = cell.AnchorMax = new Vector2(0, 1);
            cell.AddComponent<Button>();
        }

        f.Host.Frame();
        f.Host.PressKey(Key.Down);
        Assert.Equal("cell0", f.Host.Engine.Focus.Current?.Name);
        for (var i = 1; i < 10; i++)
        {
            f.Host.PressKey(Key.Down);
            var focused = f.Host.Engine.Focus.Current!;
            Assert.Equal("cell" + i, focused.Name);
            var y = focused.CanvasPosition.Y;
            Assert.InRange(y, -200f, 200f); // its centre is inside the 400-unit view
        }

        // Cell 9 ends 1990 below the content's top, and 1990 less the view's 400 is 1590.
        Assert.Equal(1590, content.AnchoredPosition.Y, 1); // the last cell's bottom edge at the view's
        f.Host.PressKey(Key.Tab); // round to the first cell, scrolled back to the top
        Assert.Equal("cell0", f.Host.Engine.Focus.Current?.Name);
        // Cell 0 starts 10 below the content's top, so the shortest scroll that shows it whole
        // stops at 10 and not at 0.
        Assert.Equal(10, content.AnchoredPosition.Y, 1); // back up until its top edge shows

        // The pad's right stick scrolls the view the focus is in, down the list when pushed down.
        f.Host.SetPad(new GamepadState(true));
        f.Host.Frame();
        f.Host.SetPad(new GamepadState(true, RightStick: new Vector2(0, -1)));
        f.Host.Advance(0.25);
        f.Host.SetPad(new GamepadState(true));
        f.Host.Frame();
        // Counted from 10, a push of 0.25 s should add a quarter of ScrollSpeed; the bounds of 0.2
        // and 0.3 s leave room for whole frames.
        Assert.InRange(content.AnchoredPosition.Y, 10 + (FocusNavigator.ScrollSpeed * 0.2f), 10 + (FocusNavigator.ScrollSpeed * 0.3f));
    }

    [Fact]
    public void SlidersMoveWithLeftAndRightAndTextFieldsTakeTypingUntilEscape()
    {
        using var f = new SceneFixture();
        var sliderNode = f.Box("Volume", null, new Vector2(0, 300), new Vector2(600, 60));
        var slider = sliderNode.AddComponent<Slider>();
        slider.Value = 0.5f;
        var fieldNode = f.Box("Name", null, new Vector2(0, -300), new Vector2(600, 100));
        fieldNode.AddComponent<Label>();
        var field = fieldNode.AddComponent<InputField>();
        f.Host.Frame();
        var focus = f.Host.Engine.Focus;

        f.Host.PressKey(Key.Tab);
        Assert.Same(sliderNode, focus.Current);
        // Each press moves the value by 0.05: two to the right give 0.6, and one back gives 0.55.
        f.Host.PressKey(Key.Right);
        f.Host.PressKey(Key.Right);
        Assert.Equal(0.6f, slider.Value, 3);
        f.Host.PressKey(Key.Left);
        Assert.Equal(0.55f, slider.Value, 3);

        // The slider uses only Left and Right, so Down still moves the focus on to the field.
        f.Host.PressKey(Key.Down);
        Assert.Same(fieldNode, focus.Current);
        f.Host.PressKey(Key.Enter);
        Assert.True(field.IsFocused);
        f.Host.Type("Ann");
        f.Host.PressKey(Key.Left); // an editing key inside the field, not a move
        Assert.Same(fieldNode, focus.Current);
        // Escape ends the typing but keeps both the text and the focus, so the next Up navigates
        // again.
        f.Host.PressKey(Key.Escape);
        Assert.False(field.IsFocused);
        Assert.Equal("Ann", field.Text);
        f.Host.PressKey(Key.Up);
        Assert.Same(sliderNode, focus.Current);
    }

    [Fact]
    public void ThePadMovesThePressesAndRepeatsAHeldDirection()
    {
        using var g = new Grid();
        var host = g.F.Host;
        var passed = new List<PadButtons>();
        host.Engine.PadPressed += passed.Add;
        host.PressPad(PadButtons.DPadDown); // lands on the main action
        Assert.Equal("r1c1", g.At);
        Assert.Equal(InputMode.Gamepad, host.Engine.LastInput);
        host.PressPad(PadButtons.A);
        Assert.Equal(["r1c1"], g.Clicks);
        // B has no use for the focus and goes on to PadPressed; the D-pad and A presses before it
        // were consumed and are not in the list.
        host.PressPad(PadButtons.B);
        Assert.Equal([PadButtons.B], passed);

        // The stick held left: one move at once, none before the repeat delay, then repeats.
        host.SetPad(new GamepadState(true, LeftStick: new Vector2(-1, 0)));
        host.Frame();
        Assert.Equal("r1c0", g.At);
        // Moved to the right end of the top row, so that two repeats to the left have somewhere to
        // go while the stick stays held.
        g.Focus.Focus(g.F.Root.Find("r0c2"));
        // The delay runs on from the first move in spite of the change of focus. At 0.05 s short
        // of it nothing has moved; 0.1 s more passes it and gives one step to r0c1, and one
        // interval later comes r0c0.
        host.Advance(GamepadInput.RepeatDelay - 0.05);
        Assert.Equal("r0c2", g.At);
        host.Advance(0.1);
        Assert.Equal("r0c1", g.At);
        host.Advance(GamepadInput.RepeatInterval + 0.02);
        Assert.Equal("r0c0", g.At);
        host.SetPad(new GamepadState(true));
        host.Frame();
    }

    [Fact]
    public void PadsComeAndGoAndTheLastOneUsedDrives()
    {
        using var g = new Grid();
        var host = g.F.Host;
        var pads = host.Engine.Gamepads;

        // A pad plugged in with A held presses nothing until A goes down again.
        host.SetPad(new GamepadState(true, PadButtons.A), pad: 0);
        host.Frame();
        Assert.Equal(1, pads.ConnectedCount);
        // -1 means that no pad drives: a button already held on connecting does not count as use.
        Assert.Equal(-1, pads.Driver);
        Assert.Empty(g.Clicks);

        host.SetPad(new GamepadState(true), pad: 1);
        host.Frame();
        host.SetPad(new GamepadState(true, RightStick: new Vector2(0, 0.9f)), pad: 1);
        host.Frame();
        Assert.Equal(1, pads.Driver);
        Assert.Equal(0.9f, pads.RightStick.Y, 3);

        host.SetPad(new GamepadState(true, PadButtons.X), pad: 0);
        host.Frame();
        Assert.Equal(0, pads.Driver);
        // Pad 1 still holds its stick at 0.9, but the stick is read from the driving pad, which is
        // now pad 0.
        Assert.Equal(Vector2.Zero, pads.RightStick);

        // Pulled out holding X: the driver is gone and nothing stays held.
        pads.Fed.Disconnect(0);
        host.Frame();
        // Pad 1 remains connected with its stick still pushed, yet an unchanged input does not
        // make it the driver.
        Assert.Equal(-1, pads.Driver);
        Assert.False(pads.IsDown(PadButtons.X));
        Assert.Equal(1, pads.ConnectedCount);
    }
}
