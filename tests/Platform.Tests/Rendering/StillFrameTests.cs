using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.Rendering;

/// <summary>Frames in which nothing visible changed are not drawn again; every kind of visible change is.</summary>
public sealed class StillFrameTests
{
    /// <summary>
    /// These names are the keys of the switch in Apply. A name added here without a case there
    /// makes its test run throw ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "move", "scale", "tint", "fill", "text", "font size", "hide", "disable image", "group alpha",
        "sort order", "sprite", "destroy", "new node", "tween", "pointer", "main-thread message", "redraw asked", "screen size",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_still_scene_is_drawn_again_after_a_visible_change_and_only_then(string change)
    {
        using var f = new SceneFixture();
        var engine = f.Host.Engine;
        engine.SkipStillFrames = true;
        var box = f.Box("Box", null, Vector2.Zero, new Vector2(100, 100));
        var label = f.Host.Engine.Scene.CreateNode("Label", f.Root).AddComponent<Label>();
        var group = box.AddComponent<VisibilityGroup>();
        // Building the scene is itself a visible change. These frames use it up, so that the next
        // one can prove the scene is still before anything is changed.
        f.Host.Frames(3);
        Assert.False(Drawn(f), "a still scene was drawn again");

        Apply(change, f, box, label, group);
        Assert.True(Drawn(f), "the frame after a change (" + change + ") was not drawn");
        // The tween is left out because it runs for 0.5 s: the second frame after it starts still
        // moves the box and is rightly drawn.
        if (change != "tween")
        {
            Assert.False(Drawn(f), "the scene was drawn again after " + change + " without a further change");
        }
    }

    /// <summary>A tween moving a node, and one driving a value only the game knows where it goes (a custom float).</summary>
    [Theory]
    [InlineData("scale")]
    [InlineData("custom value")]
    public void A_running_tween_draws_every_frame_until_it_ends_then_the_scene_is_still(string kind)
    {
        using var f = new SceneFixture();
        f.Host.Engine.SkipStillFrames = true;
        var box = f.Box("Box", null, Vector2.Zero, new Vector2(100, 100));
        f.Host.Frames(3);
        var value = 0f;
        // The cast gives both arms of the conditional a common type. The custom tween writes to a
        // local variable that no node reads, so its frames count as changed merely because it
        // runs.
        _ = kind == "scale" ? (TweenBase)box.TweenScale(2f, 0.5f) : f.Host.Engine.Tweens.To(box, () => value, v => value = v, 1f, 0.5f);
        var drawn = 0;
        // Thirty frames of 1/60 s make 0.5 s, the length of both tweens, so all of them must be
        // drawn.
        for (var i = 0; i < 30; i++)
        {
            drawn += Drawn(f) ? 1 : 0;
        }

        Assert.Equal(30, drawn);
        // Two frames are left unchecked between the end of the tween and the check for stillness.
        f.Host.Frames(2);
        Assert.False(Drawn(f));
    }

    /// <summary>
    /// A wiggle that waits between its swings (as the hub's corner icon does) draws the swings and
    /// nothing while it waits: a tween counts as change only through what it moves.
    /// </summary>
    [Fact]
    public void A_tween_that_waits_draws_nothing_while_it_waits()
    {
        using var f = new SceneFixture();
        var engine = f.Host.Engine;
        engine.SkipStillFrames = true;
        var box = f.Box("Box", null, Vector2.Zero, new Vector2(100, 100));
        f.Host.Frames(3);
        // One loop lasts 1.5 s: a wait of 1 s, then two swings of 0.25 s. It repeats without end,
        // so the wait after the first loop can be tested too.
        var wiggle = engine.Tweens.Sequence(box).AppendInterval(1f);
        wiggle.Append(box.TweenRotateZ(10f, 0.25f)).Append(box.TweenRotateZ(0f, 0.25f)).SetLoops(-1, LoopType.Restart);
        // This separate tween covers 0.1 to 0.4 s, inside the first wait of the sequence, so one
        // tween moves while the other waits.
        box.TweenScale(1.5f, 0.3f).SetDelay(0.1f);

        // Frames of 1/60 s; each span leaves out the frames at its edges.
        int DrawnOf(int frames) => Enumerable.Range(0, frames).Count(_ => Drawn(f));

        // Each step continues from the last, with running totals of 5, 24, 27, 54, 59, 87, 91 and
        // 116 frames. Changing one count shifts all the later spans, so the times beside them must
        // be worked out again.
        Assert.InRange(DrawnOf(5), 0, 1);        // 0-0.08 s: the delayed scale has not begun
        Assert.True(DrawnOf(19) >= 17);          // 0.1-0.4 s: the scale
        f.Host.Frames(3);
        Assert.Equal(0, DrawnOf(27));            // 0.47-0.92 s: both wait
        f.Host.Frames(5);
        Assert.True(DrawnOf(28) >= 27);          // 1-1.47 s: the swings
        f.Host.Frames(4);
        Assert.InRange(DrawnOf(25), 0, 1);       // 1.53-1.95 s: the next wait
    }

    public static TheoryData<string> NodeChanges => new()
    {
        "move", "scale", "tint", "fill", "text", "font size", "hide", "disable image", "group alpha", "sprite", "destroy", "tween",
    };

    /// <summary>
    /// A screen covered by another is neither drawn nor hit, and nothing that changes on it (its
    /// animations included) draws a frame; uncovering it does.
    /// </summary>
    [Theory]
    [MemberData(nameof(NodeChanges))]
    public void A_covered_screen_is_not_drawn_nor_hit_and_its_changes_draw_nothing(string change)
    {
        using var f = new SceneFixture();
        var engine = f.Host.Engine;
        engine.SkipStillFrames = true;
        var screen = f.Box("Screen", null, Vector2.Zero, new Vector2(1080, 1920), image: false);
        var box = f.Box("Box", screen, Vector2.Zero, new Vector2(100, 100));
        var label = engine.Scene.CreateNode("Label", box).AddComponent<Label>();
        var group = box.AddComponent<VisibilityGroup>();
        f.Host.Frames(3);
        Assert.Same(box, engine.Pointer.HitTest(SceneFixture.Screen(0, 0)));
        var drawnUncovered = engine.Renderer.LastDrawCount;

        screen.Covered = true;
        Assert.True(Drawn(f), "covering did not draw");
        Assert.True(engine.Renderer.LastDrawCount < drawnUncovered);
        Assert.True(box.IsCoveredInHierarchy && box.ActiveInHierarchy);
        Assert.Null(engine.Pointer.HitTest(SceneFixture.Screen(0, 0)));

        Apply(change, f, box, label, group);
        for (var i = 0; i < 40; i++)
        {
            Assert.False(Drawn(f), "a change on the covered screen (" + change + ") drew frame " + i);
        }

        screen.Covered = false;
        Assert.True(Drawn(f), "uncovering did not draw");
        Assert.Equal(change is "hide" or "destroy" or "disable image" ? null : box, engine.Pointer.HitTest(SceneFixture.Screen(0, 0)));
    }

    /// <summary>
    /// Covers the limit on skipping: a still screen is drawn again after at most about
    /// MaxStillSeconds, and with skipping off no frame is left out.
    /// </summary>
    [Fact]
    public void A_still_screen_is_still_drawn_once_in_a_while_and_every_frame_with_skipping_off()
    {
        using var f = new SceneFixture();
        var engine = f.Host.Engine;
        engine.SkipStillFrames = true;
        f.Box("Box", null, Vector2.Zero, new Vector2(100, 100));
        f.Host.Frames(3);
        var before = engine.Changes.DrawnFrames;
        // Three whole waits fit into 3.5 times the limit, so at least three draws are due; a
        // fourth is accepted.
        f.Host.Advance(VisualChanges.MaxStillSeconds * 3.5);
        Assert.InRange(engine.Changes.DrawnFrames - before, 3, 4);

        // DrawnFrames is a running total, so the count is read again before the second part. Ten
        // frames must then add exactly ten, though nothing in the scene changes.
        engine.SkipStillFrames = false;
        before = engine.Changes.DrawnFrames;
        f.Host.Frames(10);
        Assert.Equal(10, engine.Changes.DrawnFrames - before);
    }

    /// <summary>
    /// Not a plain query: it runs one frame before it answers, so two calls in a row ask about two
    /// different frames.
    /// </summary>
    private static bool Drawn(SceneFixture f)
    {
        f.Host.Frame();
        return f.Host.Engine.LastFrameDrawn;
    }

    /// <summary>
    /// Makes the change and runs no frame; the caller's next Drawn call shows its effect. The nodes
    /// and components must be those the test built, and box must carry an Image.
    /// </summary>
    private static void Apply(string change, SceneFixture f, Node box, Label label, VisibilityGroup group)
    {
        var engine = f.Host.Engine;
        var image = box.GetComponent<Image>()!;
        switch (change)
        {
            case "move": box.AnchoredPosition = new Vector2(10, 0); break;
            case "scale": box.LocalScale = new Vector3(2, 2, 1); break;
            case "tint": image.Color = new Color(1, 0, 0, 1); break;
            case "fill": image.FillAmount = 0.5f; break;
            case "text": label.Text = "你好"; break;
            case "font size": label.FontSize = 20; break;
            case "hide": box.SetActive(false); break;
            case "disable image": image.Enabled = false; break;
            case "group alpha": group.Alpha = 0.5f; break;
            case "sort order": f.Root.GetComponent<Canvas>()!.SortOrder = 3; break;
            case "sprite": image.Sprite = Sprite.FromTexture(engine.Graphics!.White); break;
            case "destroy": box.Destroy(); break;
            case "new node": f.Box("Other", null, new Vector2(200, 0), new Vector2(10, 10)); break;
            case "tween": box.TweenScale(2f, 0.5f); break;
            case "pointer": engine.QueueInput(new InputEvent(InputEventKind.PointerMove, new Vector2(5, 5))); break;
            // The action is empty, so the frame is drawn because a message was run and not because
            // of what it did.
            case "main-thread message": engine.RunOnMainThread(() => { }); break;
            case "redraw asked": engine.Changes.RequestRedraw(); break;
            // Half the fixture's 1080 × 1920 in both directions, so the proportions stay the same
            // and the size alone differs.
            case "screen size": engine.SetScreenSize(new Vector2(540, 960)); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }
}
