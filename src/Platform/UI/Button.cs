using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;

namespace CorvaneSea.Platform.UI;

/// <summary>
/// A clickable control: the left button only, while interactable (and no visibility group above
/// forbids it). While pressed, its target graphic is tinted darker. A button that is not
/// interactable keeps its look; screens show that state with their own art.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerHoverHandler
{
    /// <summary>Seconds the hover look takes to come and to go.</summary>
    public const float HoverSeconds = 0.12f;

    /// <summary>How far towards white the hover look brightens the target graphic.</summary>
    public const float HoverBrighten = 0.12f;

    /// <summary>The hover look's scale of the drawing (the hit area keeps its size).</summary>
    public const float HoverScale = 1.03f;

    private readonly List<Action> listeners = [];
    private Graphic? target;
    private Color restColor;
    private bool pressed;
    private float hover;
    private Color hoverBase;
    private Color hoverShown;
    private FloatTween? hoverTween;

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// True for a button whose press throws the player's work away (leave without saving, clear,
    /// delete): keyboard shortcuts never press it, only a tap does.
    /// </summary>
    public bool Discards { get; set; }

    /// <summary>
    /// The sound a click plays: null plays the engine's click sound (<see cref="Services.SoundPlayer.ClickSound"/>),
    /// an empty text none (a button whose action has a sound of its own).
    /// </summary>
    public string? Sound { get; set; }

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

        if ((Sound ?? Engine.Sounds.ClickSound) is { Length: > 0 } sound)
        {
            Engine.Sounds.Play(sound);
        }

        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }

    public bool IsInteractable() => Interactable && Enabled && !IsGone && Node.ActiveInHierarchy && Interaction.GroupsAllow(Node);

    /// <summary>How much of the hover look shows, 0..1 (eased in and out over <see cref="HoverSeconds"/>).</summary>
    public float HoverAmount => hover;

    public bool ShowsHand => IsInteractable();

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            AnimateHover(1f);
        }
    }

    public void OnPointerExit(PointerEventData eventData) => AnimateHover(0f);

    private void AnimateHover(float to)
    {
        hoverTween?.Kill();
        hoverTween = null;
        if (to == hover || IsGone)
        {
            return;
        }

        hoverTween = Engine.Tweens.To(Node, () => hover, SetHover, to, HoverSeconds);
        hoverTween.SetEase(Ease.QuadOut);
    }

    /// <summary>Shows the hover look at <paramref name="amount"/>: the target graphic brightened, the drawing scaled about its centre.</summary>
    private void SetHover(float amount)
    {
        if (TargetGraphic is { } g && !pressed)
        {
            // A colour the screen set meanwhile (a disabled look, a selection) becomes the new base.
            if (hover == 0f || g.Color != hoverShown)
            {
                hoverBase = g.Color;
            }

            hoverShown = Color.Lerp(hoverBase, new Color(1f, 1f, 1f, hoverBase.A), HoverBrighten * amount);
            g.Color = hoverShown;
        }

        hover = amount;

        // With reduced motion the hover look only brightens.
        Node.VisualScale = Engine.Tweens.ReducedMotion ? 1f : 1f + ((HoverScale - 1f) * amount);
    }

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
        var copy = new Button { Node = target, Interactable = Interactable, PressedTint = PressedTint, Enabled = Enabled, Sound = Sound };
        return copy;
    }
}
