using System.Numerics;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Platform.Input;

/// <summary>
/// The keyboard and pad focus of whatever is on screen. The elements it visits are the
/// buttons, sliders, text fields and <see cref="IFocusTarget"/>s a tap could reach right now
/// (so a window on top keeps the focus inside it), plus the cells of a reachable scroll view
/// that are scrolled out of sight. Tab and Shift+Tab go through them in reading order (rows
/// from the top, each from the left), the arrows, the D-pad and the stick to the nearest one in
/// that direction; Enter, Space and A press the focused one. The first navigation key lands on
/// the main action (<see cref="FocusStart"/>, else a default button by name, else the first in
/// reading order); when the focused element goes away (its window closed) the focus goes back
/// to the latest one it visited that can still be reached. A ring is drawn around the focused
/// element while the last input was a key or a pad; moving the pointer hides it.
/// </summary>
public sealed partial class FocusNavigator
{
    /// <summary>Canvas units the ring stands out around its element.</summary>
    public const float RingPadding = 8f;

    /// <summary>Sort order of the ring's own drawing surface: above every screen and window.</summary>
    public const int RingSortOrder = 30000;

    private const int HistoryLength = 16;

    private readonly Engine engine;
    private readonly List<Node> history = [];
    private readonly List<Func<Key, KeyModifiers, bool>> claims = [];
    private readonly List<Func<PadButtons, bool>> padClaims = [];
    private Node? ringRoot;
    private Image? ring;
    private RectF shownBounds;
    private long checkedVersion = -1;
    private int hidden;

    // Set when the focus landed by itself (its element went away), cleared by any move of the player's.
    private bool landedByItself;

    internal FocusNavigator(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>The focused element (kept while the ring is hidden), or null.</summary>
    public Node? Current { get; private set; }

    /// <summary>True while the ring is meant to be seen: the last input was a key or a pad and something is focused.</summary>
    public bool RingShown { get; private set; }

    /// <summary>The picture of the ring (a 9-sliced frame); the game sets it once its skin is loaded.</summary>
    public Sprite? RingSprite { get; set; }

    /// <summary>The ring's tint.</summary>
    public Color RingColor { get; set; } = Color.White;

    /// <summary>Names of buttons that are a window's main action when nothing is marked <see cref="FocusStart"/>.</summary>
    public IReadOnlyCollection<string> DefaultNames { get; set; } = [];

    /// <summary>The node the ring is drawn with, once it was first shown (photos leave it out).</summary>
    public Node? RingNode => ring?.Node;

    /// <summary>Raised when the focus moved to another element (or to none).</summary>
    public event Action<Node?>? Moved;

    /// <summary>
    /// Lets a screen keep a key for itself while it wants it (the room's arrows nudge a lifted
    /// object): a claim that answers true for a key means the focus leaves that key alone.
    /// </summary>
    public void AddKeyClaim(Func<Key, KeyModifiers, bool> claim)
    {
        ArgumentNullException.ThrowIfNull(claim);
        claims.Add(claim);
    }

    public void RemoveKeyClaim(Func<Key, KeyModifiers, bool> claim) => claims.Remove(claim);

    /// <summary>The same for pad buttons: a claim that answers true sends the button on to the game.</summary>
    public void AddPadClaim(Func<PadButtons, bool> claim)
    {
        ArgumentNullException.ThrowIfNull(claim);
        padClaims.Add(claim);
    }

    public void RemovePadClaim(Func<PadButtons, bool> claim) => padClaims.Remove(claim);

    /// <summary>
    /// Puts the focus on <paramref name="node"/> (null: none), scrolling it into sight; with
    /// <paramref name="show"/> the ring shows as after a navigation key.
    /// </summary>
    public void Focus(Node? node, bool show = true)
    {
        landedByItself = false;
        if (show && node is not null)
        {
            RingShown = true;
        }

        SetCurrent(node);

        if (node is not null)
        {
            KeepInSight(node);
        }

        Refresh(force: true);
    }

    /// <summary>Hides the ring until the next navigation key (a pointer move does this).</summary>
    public void HideRing()
    {
        if (RingShown)
        {
            RingShown = false;
            Refresh(force: true);
        }
    }

    /// <summary>Leaves the ring out of what is drawn until the returned handle is disposed (photos, exports).</summary>
    public IDisposable LeaveOutRing()
    {
        hidden++;
        ApplyRing();
        return new Restore(this);
    }

    /// <summary>Moves the focus to the nearest element in <paramref name="direction"/>; false when there is none.</summary>
    public bool Move(FocusDirection direction) =>
        Navigate((items, from) => from < 0 ? -1 : Nearest(items, from, direction));

    /// <summary>Moves the focus <paramref name="delta"/> places along the reading order, round at the ends.</summary>
    public bool Step(int delta) =>
        Navigate((items, from) => (((from + delta) % items.Count) + items.Count) % items.Count);

    /// <summary>
    /// A navigation key: the first one only lands the focus (see <see cref="Arrive"/>), later ones
    /// go to the element <paramref name="next"/> picks (an index, or -1 to stay). False when
    /// nothing on screen can take the focus.
    /// </summary>
    private bool Navigate(Func<List<Candidate>, int, int> next)
    {
        var items = Candidates();
        if (items.Count == 0)
        {
            return false;
        }

        if (Arrive(items) && next(items, items.FindIndex(c => ReferenceEquals(c.Node, Current))) is var to and >= 0)
        {
            Focus(items[to].Node);
        }

        return true;
    }

    /// <summary>Presses the focused element as a tap would; false when nothing reachable is focused.</summary>
    public bool Press()
    {
        if (Current is not { } node || !IsReachable(node))
        {
            return false;
        }

        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case IFocusTarget target when comps[i].Enabled && target.CanFocus:
                    target.OnFocusPress();
                    return true;
                case Button button when button.IsInteractable():
                    button.Click();
                    return true;
                case InputField field when field.Enabled && field.Interactable:
                    engine.Pointer.SetFocus(field);
                    return true;
            }
        }

        return node.GetComponent<Slider>() is not null;
    }

    /// <summary>The elements the focus can visit now, in reading order.</summary>
    public IReadOnlyList<Node> Elements() => Candidates().ConvertAll(c => c.Node);

    /// <summary>
    /// Keys reach the focus before the screens' own keys: navigation keys move it, Enter and
    /// Space press what it is on while the ring shows, left and right move a focused slider.
    /// True when the key was used.
    /// </summary>
    internal bool HandleKey(Key key, KeyModifiers modifiers)
    {
        for (var i = 0; i < claims.Count; i++)
        {
            if (claims[i](key, modifiers))
            {
                return false;
            }
        }

        var plain = modifiers == KeyModifiers.None;
        switch (key)
        {
            case Key.Tab when plain || modifiers == KeyModifiers.Shift:
                return Step(modifiers == KeyModifiers.Shift ? -1 : 1);
            case Key.Left or Key.Right when plain && RingShown && Current?.GetComponent<Slider>() is { } slider && IsReachable(Current):
                Nudge(slider, key == Key.Right ? 1 : -1);
                return true;
            case Key.Up when plain:
                return Move(FocusDirection.Up);
            case Key.Down when plain:
                return Move(FocusDirection.Down);
            case Key.Left when plain:
                return Move(FocusDirection.Left);
            case Key.Right when plain:
                return Move(FocusDirection.Right);
            case Key.Enter or Key.Space when plain && RingShown:
                return Press();
            default:
                return false;
        }
    }

    /// <summary>The pad's directions move the focus (or a focused slider), A presses; true when used.</summary>
    internal bool HandlePad(PadButtons button)
    {
        for (var i = 0; i < padClaims.Count; i++)
        {
            if (padClaims[i](button))
            {
                return false;
            }
        }

        var slider = RingShown && Current is { } node && IsReachable(node) ? node.GetComponent<Slider>() : null;
        switch (button)
        {
            case PadButtons.DPadLeft or PadButtons.DPadRight when slider is not null:
                Nudge(slider, button == PadButtons.DPadRight ? 1 : -1);
                return true;
            case PadButtons.DPadUp:
                return Move(FocusDirection.Up);
            case PadButtons.DPadDown:
                return Move(FocusDirection.Down);
            case PadButtons.DPadLeft:
                return Move(FocusDirection.Left);
            case PadButtons.DPadRight:
                return Move(FocusDirection.Right);
            case PadButtons.A when RingShown:
                return Press();
            case PadButtons.A:
                // The first A shows where the focus is before anything is pressed.
                return Step(0);
            default:
                return false;
        }
    }

    /// <summary>The right stick scrolls the scroll view the focus is in (else none), in canvas units.</summary>
    internal void Scroll(Vector2 stick, float seconds)
    {
        if (Current is not { IsGone: false } node || stick == Vector2.Zero)
        {
            return;
        }

        if (ScrollOf(node) is { } view)
        {
            view.ScrollBy(new Vector2(stick.X, -stick.Y) * ScrollSpeed * seconds);
        }
    }

    /// <summary>Canvas units a fully tilted right stick scrolls a second.</summary>
    public const float ScrollSpeed = 1600f;

    /// <summary>A press lands the focus on what it pressed (without the ring), so keys go on from there.</summary>
    internal void PointerPressed(Node? hit)
    {
        for (var n = hit; n is not null; n = n.Parent)
        {
            if (IsElement(n))
            {
                SetCurrent(n);
                return;
            }
        }
    }

    /// <summary>
    /// After layout: while the ring shows, a focused element that went away hands the focus back
    /// (see the class), and the ring follows its element. Work only when the scene changed.
    /// </summary>
    internal void AfterLayout() => Refresh(force: false);

    private void Refresh(bool force)
    {
        if (!force && engine.Scene.VisualVersion == checkedVersion)
        {
            return;
        }

        if (RingShown && landedByItself && history.Count > 0 && IsReachable(history[0]))
        {
            // What hid the element for a moment (a picture being taken) is over: back to it.
            var back = history[0];
            history.RemoveAt(0);
            SetCurrent(back);
            landedByItself = false;
        }
        else if (RingShown && (Current is null || !IsReachable(Current)))
        {
            var items = Candidates();
            Arrive(items);
            if (Current is { } now && !IsReachable(now))
            {
                SetCurrent(null);
            }

            landedByItself = true;
        }

        ApplyRing();
        checkedVersion = engine.Scene.VisualVersion;
    }

    private void SetCurrent(Node? node)
    {
        if (ReferenceEquals(node, Current))
        {
            return;
        }

        if (Current is { IsGone: false } old)
        {
            history.Remove(old);
            history.Insert(0, old);
            if (history.Count > HistoryLength)
            {
                history.RemoveAt(history.Count - 1);
            }
        }

        Current = node;
        Moved?.Invoke(node);
    }

    /// <summary>
    /// Makes sure the focus stands on a reachable element: the current one, else (while the ring
    /// showed) the latest visited that is reachable, else the main action. True when it already stood there (so a
    /// move can go on from it), false when it had to land first (the landing is the move).
    /// </summary>
    private bool Arrive(List<Candidate> items)
    {
        var wasShown = RingShown;
        RingShown = true;
        if (Current is { } now && items.Exists(c => ReferenceEquals(c.Node, now)))
        {
            if (!wasShown)
            {
                KeepInSight(now);
                ApplyRing();
                return false;
            }

            return true;
        }

        // While the ring showed, the element went away under it (its window closed): back to the
        // latest one visited that is still there. The first key after the pointer starts afresh.
        Node? back = null;
        foreach (var h in wasShown ? history : [])
        {
            if (items.Exists(c => ReferenceEquals(c.Node, h)))
            {
                back = h;
                break;
            }
        }

        var landing = back ?? StartOf(items);
        SetCurrent(landing);
        if (landing is not null)
        {
            history.Remove(landing);
            KeepInSight(landing);
        }

        ApplyRing();
        return false;
    }

    /// <summary>The main action among <paramref name="items"/>; a button that throws work away is never it.</summary>
    private Node? StartOf(List<Candidate> items)
    {
        var safe = items.FindAll(c => c.Node.GetComponent<Button>() is not { Discards: true });
        if (safe.Count > 0)
        {
            items = safe;
        }

        if (items.Count == 0)
        {
            return null;
        }

        foreach (var c in items)
        {
            for (var n = c.Node; n is not null; n = n.Parent)
            {
                if (n.GetComponent<FocusStart>() is { Enabled: true })
                {
                    return c.Node;
                }
            }
        }

        foreach (var c in items)
        {
            if (DefaultNames.Contains(c.Node.Name))
            {
                return c.Node;
            }
        }

        return items[0].Node;
    }

    private static void Nudge(Slider slider, int sign)
    {
        var range = slider.MaxValue - slider.MinValue;
        var step = slider.WholeNumbers ? MathF.Max(1, MathF.Round(range / 20)) : range / 20;
        slider.Value += sign * step;
    }

    private void ApplyRing()
    {
        var target = RingShown && hidden == 0 && Current is { IsGone: false } c && c.ActiveInHierarchy ? c : null;
        if (target is null)
        {
            ring?.Node.SetActive(false);
            return;
        }

        EnsureRing();
        var bounds = CanvasBoundsInRing(target);
        var node = ring!.Node;
        if (bounds != shownBounds || !node.ActiveSelf)
        {
            shownBounds = bounds;
            node.SetSize(bounds.Width + (2 * RingPadding), bounds.Height + (2 * RingPadding));
            node.CanvasPosition = bounds.Center;
            node.SetActive(true);
        }

        ring.Sprite = RingSprite;
        ring.Color = RingColor;
    }

    private void EnsureRing()
    {
        if (ring is { IsGone: false })
        {
            return;
        }

        ringRoot = engine.Scene.CreateNode("FocusRing");
        ringRoot.AddComponent<Canvas>().SortOrder = RingSortOrder;
        var node = engine.Scene.CreateNode("Ring", ringRoot);
        node.AnchorMin = node.AnchorMax = node.Pivot = new Vector2(0.5f, 0.5f);
        ring = node.AddComponent<Image>();
        ring.Type = ImageType.Sliced;
        ring.RaycastTarget = false;
        node.SetActive(false);
    }

    // The element's bounds on screen, in the canvas units of the ring's surface.
    private RectF CanvasBoundsInRing(Node target)
    {
        var s = engine.Renderer.ScreenBounds(target);
        var a = engine.Scene.ScreenToCanvas(new Vector2(s.X, s.Y + s.Height), ringRoot);
        var b = engine.Scene.ScreenToCanvas(new Vector2(s.X + s.Width, s.Y), ringRoot);
        return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    private sealed class Restore(FocusNavigator owner) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (!done)
            {
                done = true;
                owner.hidden--;
                owner.ApplyRing();
            }
        }
    }
}
