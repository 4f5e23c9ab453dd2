using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.UI;

/// <summary>
/// A clickable control: the left button only, while interactable (and no visibility group above
/// forbids it). While pressed, its target graphic is tinted darker. A button that is not
/// interactable keeps its look; screens show that state with their own art.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private readonly List<Action> listeners = [];
    private Graphic? target;
    private Color restColor;
    private bool pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>Tint applied to the target graphic while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.86f, 1f);

    /// <summary>The graphic tinted while pressed (default: the graphic on the same node).</summary>
    public Graphic? TargetGraphic
    {
        get => target ??= Node.GetComponent<Graphic>();
        set => target = value;
    }

    /// <summary>Number of registered click listeners.</summary>
    public int ListenerCount => listeners.Count;

    public void AddListener(Action onClick) => listeners.Add(onClick);

    public void RemoveListener(Action onClick) => listeners.Remove(onClick);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the click listeners as a real click would (the test host and keyboard shortcuts use it).</summary>
    public void Click()
    {
        if (!IsInteractable())
        {
            return;
        }

        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }

    public bool IsInteractable() => Interactable && Enabled && !IsGone && Node.ActiveInHierarchy && Interaction.GroupsAllow(Node);

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable() || TargetGraphic is not { } g)
        {
            return;
        }

        pressed = true;
        restColor = g.Color;
        g.Color = restColor * PressedTint;
    }

    public void OnPointerUp(PointerEventData e) => Release();

    public void OnPointerClick(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Button == PointerButton.Left)
        {
            Click();
        }
    }

    private void Release()
    {
        if (pressed && target is not null)
        {
            target.Color = restColor;
        }

        pressed = false;
    }

    protected internal override Component CloneFor(Node target)
    {
        var copy = new Button { Node = target, Interactable = Interactable, PressedTint = PressedTint, Enabled = Enabled };
        return copy;
    }
}
