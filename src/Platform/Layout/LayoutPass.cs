using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Layout;

/// <summary>
/// The frame's layout phase: the canvas geometry first, then the layout groups and content-size
/// fitters of the nodes that changed, parents before children. A node needs layout when its
/// rect's size changed, when a child of its group moved, resized, appeared, left, was shown or
/// hidden, or when one of its layout components or the graphic a fitter measures changed; the
/// pass walks only the paths down to such nodes. What a pass changes can ask for more layout
/// above (a fitter's new size moves its siblings in the parent's group): the pass runs again,
/// a few times at most in one frame; anything left waits for the next frame. Hidden subtrees
/// keep their requests until they are shown.
/// </summary>
internal sealed class LayoutPass
{
    /// <summary>Enough for nested fitters several levels deep to settle in one frame.</summary>
    private const int MaxPasses = 8;

    private readonly SceneGraph scene;

    public LayoutPass(SceneGraph scene)
    {
        this.scene = scene;
    }

    public void Run()
    {
        scene.UpdateCanvasGeometry();
        for (var pass = 0; pass < MaxPasses && scene.TakeLayoutPending(); pass++)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var r = roots[i];
                if (r.NeedsLayout || r.HasLayoutBelow)
                {
                    Visit(r);
                }
            }
        }
    }

    private void Visit(Node n)
    {
        if (!n.ActiveSelf || n.IsDestroyed)
        {
            return;
        }

        // Flags are cleared before the work, so whatever the work asks for is seen.
        var below = n.TakeLayoutBelow();
        if (n.TakeNeedsLayout())
        {
            Apply(n);
            below |= n.TakeLayoutBelow();
        }

        if (!below)
        {
            return;
        }

        var ch = n.Children;
        for (var i = 0; i < ch.Count; i++)
        {
            var c = ch[i];
            if (c.NeedsLayout || c.HasLayoutBelow)
            {
                Visit(c);
            }
        }
    }

    private void Apply(Node n)
    {
        try
        {
            var comps = n.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is LayoutGroup { Enabled: true } g)
                {
                    scene.ArrangingNode = n;
                    try
                    {
                        g.Apply();
                    }
                    finally
                    {
                        scene.ArrangingNode = null;
                    }
                }
            }

            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ContentSizeFitter { Enabled: true } f)
                {
                    f.Apply();
                }
            }
        }
        catch (Exception ex) when (!Errors.IsFatal(ex))
        {
            // One failing element logs and leaves the rest of the frame alone.
            Log.Exception(ex, "layout of " + n.Path);
        }
    }
}
