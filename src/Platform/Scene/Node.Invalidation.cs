using CorvaneSea.Platform.Layout;

namespace CorvaneSea.Platform.Scene;

/// <summary>
/// What a change to a node makes stale. Each node keeps three flags:
/// its cached rect and matrices (stale on this node and everything below it once any of them
/// changes: a stale node's descendants are always stale too), its own layout components (its
/// groups and fitters must run again), and "some descendant needs layout" (set on every
/// ancestor of a node needing layout, so the layout pass walks only the paths to dirty nodes).
/// </summary>
public sealed partial class Node
{
    private bool transformDirty = true;
    private float visualScale = 1f;

    /// <summary>
    /// A scale of how this node and its subtree are drawn, about the node's centre (a hover look).
    /// Layout, matrices, hit tests and children's places do not see it, so a hit area never moves.
    /// </summary>
    public float VisualScale
    {
        get => visualScale;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a drawing scale is a positive number");
            }

            if (value == visualScale)
            {
                return;
            }

            if (visualScale == 1f)
            {
                Scene.VisualScaledCount++;
            }
            else if (value == 1f)
            {
                Scene.VisualScaledCount--;
            }

            visualScale = value;
            MarkVisualChanged();
        }
    }
    private float visualAlpha = 1f;

    /// <summary>
    /// How opaque this node and its subtree are drawn, 0..1, on top of every graphic's own alpha
    /// (the short fades that stand in for motion). Hit tests do not see it.
    /// </summary>
    public float VisualAlpha
    {
        get => visualAlpha;
        set
        {
            var v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (v != visualAlpha)
            {
                visualAlpha = v;
                MarkVisualChanged();
            }
        }
    }

    private bool layoutSelf;
    private bool layoutBelow;

    /// <summary>What a transform property changes besides the node's own matrices.</summary>
    private enum TransformChange
    {
        /// <summary>Scale and turn: only how the subtree is drawn.</summary>
        Turn,

        /// <summary>The anchored position: also where a layout group put the node.</summary>
        Place,

        /// <summary>Anchors, pivot and size: the rect itself, so layouts inside and around it.</summary>
        Shape,
    }

    /// <summary>This node's groups and fitters must run at the next layout.</summary>
    internal bool NeedsLayout => layoutSelf;

    /// <summary>Some node below this one needs layout.</summary>
    internal bool HasLayoutBelow => layoutBelow;

    internal bool TakeNeedsLayout()
    {
        var v = layoutSelf;
        layoutSelf = false;
        return v;
    }

    internal bool TakeLayoutBelow()
    {
        var v = layoutBelow;
        layoutBelow = false;
        return v;
    }

    /// <summary>Asks the next layout pass to run this node's groups and fitters.</summary>
    internal void MarkLayoutSelf()
    {
        layoutSelf = true;
        for (var p = parent; p is not null && !p.layoutBelow; p = p.parent)
        {
            p.layoutBelow = true;
        }

        Scene.RequestLayout();
    }

    /// <summary>The parent's layout group places this node: it must run again (not while it is placing).</summary>
    private void MarkParentGroup()
    {
        var p = parent;
        if (p is null || ReferenceEquals(p, Scene.ArrangingNode))
        {
            return;
        }

        var comps = p.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup { Enabled: true })
            {
                p.MarkLayoutSelf();
                return;
            }
        }
    }

    /// <summary>
    /// The rect's size may have changed: this node's layouts run again, and so do those of
    /// children stretched over it (their size follows), and so on down.
    /// </summary>
    private void MarkSizeChanged()
    {
        MarkLayoutSelf();
        foreach (var c in children)
        {
            if (c.anchorMin.X != c.anchorMax.X || c.anchorMin.Y != c.anchorMax.Y)
            {
                c.MarkSizeChanged();
            }
        }
    }

    /// <summary>The cached rect and matrices of this node and its subtree are stale.</summary>
    private void MarkTransformDirty()
    {
        if (transformDirty)
        {
            // Everything below a stale node is stale already.
            return;
        }

        transformDirty = true;
        foreach (var c in children)
        {
            c.MarkTransformDirty();
        }
    }

    /// <summary>Everything of the subtree is stale (the window or the canvas changed).</summary>
    internal void MarkAllDirty()
    {
        transformDirty = true;
        layoutSelf = true;
        layoutBelow = children.Count > 0;
        foreach (var c in children)
        {
            c.MarkAllDirty();
        }
    }

    private void TransformChanged(TransformChange change)
    {
        MarkTransformDirty();
        MarkVisualChanged();
        if (change == TransformChange.Shape)
        {
            MarkSizeChanged();
        }

        if (change != TransformChange.Turn)
        {
            MarkParentGroup();
        }
    }

    /// <summary>A new root joined the scene.</summary>
    internal void JoinedScene() => Attached();

    /// <summary>The node joined a parent (or the roots): its rect follows the new parent, and the new parent's group places it.</summary>
    private void Attached()
    {
        MarkTransformDirty();
        MarkSizeChanged();
        MarkParentGroup();
        MarkVisualChanged();
    }

    /// <summary>Destroyed nodes take no room in their parent's group from now on.</summary>
    internal void MarkDestroyedForLayout() => SiblingsChanged();

    /// <summary>The node left its parent, changed its place among its siblings, or was shown or hidden.</summary>
    private void SiblingsChanged()
    {
        MarkParentGroup();
        MarkVisualChanged();
        Scene.LiveSetChanged();
    }
}
