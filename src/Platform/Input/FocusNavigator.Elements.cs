using System.Numerics;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Platform.Input;

/// <summary>Which elements the focus can visit, their reading order and the nearest in a direction.</summary>
public sealed partial class FocusNavigator
{
    private readonly Dictionary<ScrollView, bool> viewReach = [];

    private readonly record struct Candidate(Node Node, RectF Screen);

    /// <summary>True for a node the focus can stand on (whether or not it can be reached now).</summary>
    public static bool IsElement(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled)
            {
                continue;
            }

            switch (c)
            {
                case Button b when b.IsInteractable():
                case Slider { Interactable: true }:
                case InputField { Interactable: true }:
                case IFocusTarget { CanFocus: true }:
                    return true;
            }
        }

        return false;
    }

    /// <summary>True when <paramref name="node"/> is an element a tap could reach now, or one scrolled out of sight in a reachable scroll view.</summary>
    public bool IsReachable(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.IsGone || node.IsDestroyed || !node.ActiveInHierarchy || node.IsCoveredInHierarchy || !IsElement(node) || !Interaction.GroupsAllow(node))
        {
            return false;
        }

        viewReach.Clear();
        return Reaches(node, ScrollOf(node));
    }

    /// <summary>The scroll view whose content holds <paramref name="node"/>, or null.</summary>
    private static ScrollView? ScrollOf(Node node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetComponent<ScrollView>() is { Enabled: true, Content: { } content } view && (ReferenceEquals(content, node) || node.IsChildOf(content)))
            {
                return view;
            }
        }

        return null;
    }

    private List<Candidate> Candidates()
    {
        engine.RunLayout();
        viewReach.Clear();
        var found = new List<Candidate>();
        foreach (var root in engine.Renderer.OrderedRoots(engine.Scene.Roots).ToArray())
        {
            Collect(root, null, found);
        }

        // Reading order: rows from the top, a row being what overlaps the first one's middle; each row from the left.
        found.Sort((a, b) => a.Screen.Center.Y.CompareTo(b.Screen.Center.Y));
        var ordered = new List<Candidate>(found.Count);
        var i = 0;
        while (i < found.Count)
        {
            var first = found[i];
            var j = i + 1;
            while (j < found.Count && found[j].Screen.Center.Y - first.Screen.Center.Y < MathF.Max(1f, MathF.Min(first.Screen.Height, found[j].Screen.Height) / 2))
            {
                j++;
            }

            ordered.AddRange(found.GetRange(i, j - i).OrderBy(c => c.Screen.Center.X));
            i = j;
        }

        return ordered;
    }

    private void Collect(Node node, ScrollView? view, List<Candidate> found)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.Covered || ReferenceEquals(node, ringRoot))
        {
            return;
        }

        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is VisibilityGroup { Enabled: true } g && (!g.BlocksRaycasts || !g.Interactable))
            {
                return;
            }
        }

        var inView = view is { Content: { } content } && (ReferenceEquals(content, node) || node.IsChildOf(content)) ? view : null;
        if (IsElement(node) && Reaches(node, inView))
        {
            found.Add(new Candidate(node, engine.Renderer.ScreenBounds(node)));
        }

        var inner = node.GetComponent<ScrollView>() is { Enabled: true, Content: not null } sv ? sv : view;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], inner, found);
        }
    }

    // A tap at the element's centre would reach it; a cell of a scroll view counts when the scroll
    // view itself can be reached (cells out of sight are scrolled to when the focus lands on them).
    private bool Reaches(Node node, ScrollView? view)
    {
        if (view is null)
        {
            return TapReaches(node, engine.Scene.ScreenCenterOf(node));
        }

        if (!viewReach.TryGetValue(view, out var ok))
        {
            var viewport = view.Viewport ?? view.Node;
            var hit = engine.Pointer.HitTest(engine.Scene.ScreenCenterOf(viewport));
            ok = hit is not null && (ReferenceEquals(hit, view.Node) || hit.IsChildOf(view.Node));
            viewReach[view] = ok;
        }

        return ok;
    }

    private bool TapReaches(Node node, Vector2 screen)
    {
        var hit = engine.Pointer.HitTest(screen);
        return hit is not null && (ReferenceEquals(hit, node) || hit.IsChildOf(node));
    }

    /// <summary>
    /// The nearest element past the edge of the one at <paramref name="from"/> in
    /// <paramref name="direction"/>: the gap along the direction, plus twice the sideways
    /// distance for one that does not line up with it (so a neighbour in the same row or
    /// column wins over a closer one off to the side).
    /// </summary>
    private static int Nearest(List<Candidate> items, int from, FocusDirection direction)
    {
        var a = items[from].Screen;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < items.Count; i++)
        {
            if (i == from)
            {
                continue;
            }

            // Only what lies past the focused element's middle counts as ahead of it (its near
            // edge beyond the middle), so a neighbour standing a little lower in the same row is
            // not "below".
            var b = items[i].Screen;
            float gap, side;
            bool ahead;
            switch (direction)
            {
                case FocusDirection.Right:
                    ahead = b.X >= a.Center.X && b.Center.X > a.Center.X;
                    gap = b.X - a.XMax;
                    side = Apart(a.Y, a.Height, b.Y, b.Height);
                    break;
                case FocusDirection.Left:
                    ahead = b.XMax <= a.Center.X && b.Center.X < a.Center.X;
                    gap = a.X - b.XMax;
                    side = Apart(a.Y, a.Height, b.Y, b.Height);
                    break;
                case FocusDirection.Down:
                    ahead = b.Y >= a.Center.Y && b.Center.Y > a.Center.Y;
                    gap = b.Y - a.YMax;
                    side = Apart(a.X, a.Width, b.X, b.Width);
                    break;
                default:
                    ahead = b.YMax <= a.Center.Y && b.Center.Y < a.Center.Y;
                    gap = a.Y - b.YMax;
                    side = Apart(a.X, a.Width, b.X, b.Width);
                    break;
            }

            if (!ahead)
            {
                continue;
            }

            var score = MathF.Max(0, gap) + (2f * side);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    // How far apart two spans are (zero when they overlap).
    private static float Apart(float a, float aLength, float b, float bLength) =>
        MathF.Max(0, MathF.Max(a, b) - MathF.Min(a + aLength, b + bLength));

    /// <summary>Scrolls the scroll view that holds <paramref name="node"/> until the whole of it is in sight.</summary>
    private void KeepInSight(Node node)
    {
        if (ScrollOf(node) is { } view)
        {
            engine.RunLayout();
            view.Reveal(node);
        }
    }
}
