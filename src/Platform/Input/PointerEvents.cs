using System.Numerics;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Input;

/// <summary>Which mouse button (the left one is the touch).</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>What a pointer handler is told. Positions are screen pixels (top-left origin, y down).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>The modifier keys held at the pointer's last event (Alt while dragging turns snapping off in the room).</summary>
    public KeyModifiers Modifiers { get; internal set; }

    /// <summary>The object under the pointer (the first hit target).</summary>
    public Node? PointerCurrentRaycast { get; internal set; }

    /// <summary>The node handling this press (null once a drag released it).</summary>
    public Node? PointerPress { get; internal set; }

    public Node? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once the press can no longer become a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Wheel movement: positive y scrolls the content up (towards the top).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The screen position converted to the canvas space of the main canvas.</summary>
    public Vector2 CanvasPosition { get; internal set; }

    /// <summary>Handlers set this to keep the event from reaching a parent.</summary>
    public bool Used { get; set; }

    internal PointerEventData Clone() => (PointerEventData)MemberwiseClone();
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}

/// <summary>Components that take keyboard focus (input fields).</summary>
/// <summary>Told when the pointer comes over the object and when it leaves (hover looks on the desktop).</summary>
public interface IPointerHoverHandler
{
    void OnPointerEnter(PointerEventData eventData);

    void OnPointerExit(PointerEventData eventData);

    /// <summary>True while the object takes clicks, so the pointer shows a hand over it.</summary>
    bool ShowsHand { get; }
}

/// <summary>The pointer's look over the window.</summary>
public enum CursorKind
{
    Arrow,
    Hand,
}

public interface IKeyboardFocusable
{
    void OnFocusGained();

    void OnFocusLost();

    void OnTextInput(string input);

    void OnKey(Key key, KeyModifiers modifiers);

    /// <summary>An input method's text being composed at the caret (empty when it ends); committed text arrives as <see cref="OnTextInput"/>.</summary>
    void OnComposition(string composition)
    {
    }

    /// <summary>The caret's rectangle in canvas units (where an input method's candidate list belongs), or null.</summary>
    RectF? CaretCanvasRect => null;
}
