using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.TestKit;

/// <summary>
/// Looks at a screen as a player would: every control a player can use on it (what takes a click,
/// a press or a drag) must lie whole inside the window and inside its canvas (so none sits in the
/// bands beside a narrow canvas), and a tap anywhere well inside it must reach it, not something
/// drawn over it. Controls inside a clipped, scrolled area are judged by that area.
/// </summary>
public static class LayoutAudit
{
    /// <summary>Inset of the probe points from the control's edges, as a share of its size.</summary>
    private const float ProbeInset = 0.3f;

    /// <summary>One line for each control under <paramref name="scope"/> that is cut off, covered or in a band; empty when the screen is fine.</summary>
    public static List<string> Problems(Engine engine, Node scope)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scope);
        engine.RunLayout();
        var root = scope;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        var viewport = engine.Scene.ViewportFor(root);
        var screen = engine.ScreenSize;
        var problems = new List<string>();
        foreach (var node in Controls(scope))
        {
            var b = ScreenBounds(engine, root, node);
            if (b.Width < 1 || b.Height < 1)
            {
                // Shrunk to nothing (a window still popping in): not yet something to tap.
                continue;
            }

            var name = PathOf(node) + $" [{b.X:0},{b.Y:0} {b.Width:0}x{b.Height:0}]";
            if (b.X < -0.5f || b.Y < -0.5f || b.XMax > screen.X + 0.5f || b.YMax > screen.Y + 0.5f)
            {
                problems.Add(name + ": cut off by the window's edge");
            }
            else if (b.X < viewport.X - 0.5f || b.XMax > viewport.XMax + 0.5f)
            {
                problems.Add(name + ": reaches into a band beside the canvas");
            }

            foreach (var p in Probes(b))
            {
                var hit = engine.Pointer.HitTest(p);
                if (hit is null || !(ReferenceEquals(hit, node) || hit.IsChildOf(node)))
                {
                    problems.Add(name + $": a tap at {p.X:0},{p.Y:0} reaches " + (hit is null ? "nothing" : PathOf(hit)));
                    break;
                }
            }
        }

        return problems;
    }

    /// <summary>Text drawn smaller than this many screen pixels (the height of its letters' em square) is too small to read.</summary>
    public const float MinTextPixels = 11f;

    /// <summary>
    /// One line for each text on screen under <paramref name="scope"/> drawn smaller than
    /// <see cref="MinTextPixels"/> (after any shrinking to fit), at this window's size: run at the
    /// window shapes players make, the smallest window allowed included. Looks at the last drawn frame.
    /// </summary>
    public static List<string> SmallText(Engine engine, Node scope)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scope);
        const float min = MinTextPixels - 0.05f;
        var problems = new List<string>();
        foreach (var label in scope.GetComponentsInChildren<Label>())
        {
            if (label.Text.Trim().Length == 0 || label.DrawnPixelSize <= 0 || !label.Enabled || label.Alpha <= 0.001f || HiddenByGroup(label.Node))
            {
                continue;
            }

            if (label.DrawnPixelSize < min)
            {
                problems.Add($"{PathOf(label.Node)} \"{label.Text}\": {label.DrawnPixelSize:0.0} px, below {min:0.0}");
            }
        }

        return problems;
    }

    private static bool HiddenByGroup(Node n)
    {
        for (var x = n; x is not null; x = x.Parent)
        {
            if (x.Components.Any(c => c is VisibilityGroup { Enabled: true, Alpha: <= 0.001f }))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The controls a player can use under <paramref name="scope"/>: active, interactable, and not inside a clipped area (the area itself counts).</summary>
    public static IEnumerable<Node> Controls(Node scope)
    {
        ArgumentNullException.ThrowIfNull(scope);
        var found = new List<Node>();
        Collect(scope, found);
        return found;
    }

    private static void Collect(Node n, List<Node> found)
    {
        if (!n.ActiveSelf || n.IsDestroyed || !Interaction.GroupsAllow(n) || Hidden(n))
        {
            return;
        }

        if (IsControl(n))
        {
            found.Add(n);
        }

        if (n.GetComponent<RectMask>() is { Enabled: true })
        {
            return;
        }

        foreach (var c in n.Children)
        {
            Collect(c, found);
        }
    }

    private static bool Hidden(Node n) =>
        n.Components.Any(c => c is VisibilityGroup { Enabled: true } g && (g.Alpha <= 0.001f || !g.BlocksRaycasts));

    private static bool IsControl(Node n)
    {
        foreach (var c in n.Components)
        {
            if (!c.Enabled)
            {
                continue;
            }

            switch (c)
            {
                case Button b when b.IsInteractable():
                case Slider:
                case InputField:
                case ScrollView:
                    return true;
                case Button:
                    continue;
                case IPointerClickHandler or IPointerDownHandler:
                    return true;
            }
        }

        return false;
    }

    private static RectF ScreenBounds(Engine engine, Node root, Node n)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        n.GetCanvasCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var corner in c)
        {
            var p = engine.Scene.CanvasToScreen(corner, root);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private static IEnumerable<Vector2> Probes(RectF b)
    {
        var c = b.Center;
        yield return c;
        var dx = b.Width * (0.5f - ProbeInset);
        var dy = b.Height * (0.5f - ProbeInset);
        yield return c + new Vector2(-dx, -dy);
        yield return c + new Vector2(dx, -dy);
        yield return c + new Vector2(-dx, dy);
        yield return c + new Vector2(dx, dy);
    }

    private static string PathOf(Node n)
    {
        var parts = new List<string>();
        for (var x = n; x is not null; x = x.Parent)
        {
            parts.Add(x.Name);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }
}
