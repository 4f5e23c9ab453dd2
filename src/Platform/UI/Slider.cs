using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.UI;

/// <summary>
/// A value 0..1 (or min..max) set by pressing or dragging along the node's width. The optional
/// fill node is stretched to the value and the handle placed at it. Value-changed listeners run
/// only when the value really changes.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IBeginDragHandler
{
    private readonly List<Action<float>> listeners = [];
    private float value;
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;

    /// <summary>The lowest value; a value below a new minimum moves up to it (listeners are told).</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The highest value; a value above a new maximum moves down to it (listeners are told).</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Values are rounded to whole numbers (steps of one).</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Node stretched from the left edge to the value (its right anchor follows the value).</summary>
    public Node? FillRect { get; set; }

    /// <summary>Node placed at the value (its anchors follow the value).</summary>
    public Node? HandleRect { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0;

    public void AddListener(Action<float> onChanged) => listeners.Add(onChanged);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public void OnPointerDown(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        SetFromPointer(e);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        SetFromPointer(e);
    }

    public void OnDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        SetFromPointer(e);
    }

    private void SetFromPointer(PointerEventData e)
    {
        if (!Interactable || !Interaction.GroupsAllow(Node))
        {
            return;
        }

        if (!Matrix3x2.Invert(Node.LocalToCanvas, out var inv))
        {
            return;
        }

        var root = Node;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        var local = Vector2.Transform(Node.Scene.ScreenToCanvas(e.Position, root), inv);
        var r = Node.Rect;
        var t = r.Width > 0 ? Math.Clamp((local.X - r.X) / r.Width, 0f, 1f) : 0f;
        Value = MinValue + ((MaxValue - MinValue) * t);
    }

    private void Set(float v, bool notify)
    {
        // A range set upside down (the maximum first lowered below the minimum) clamps to the minimum.
        v = Math.Clamp(v, MinValue, MathF.Max(MinValue, MaxValue));
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == value)
        {
            UpdateVisuals();
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            foreach (var l in listeners.ToArray())
            {
                l(v);
            }
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect is { IsGone: false } f)
        {
            f.AnchorMin = new Vector2(0, f.AnchorMin.Y);
            f.AnchorMax = new Vector2(t, f.AnchorMax.Y);
        }

        if (HandleRect is { IsGone: false } h)
        {
            h.AnchorMin = new Vector2(t, h.AnchorMin.Y);
            h.AnchorMax = new Vector2(t, h.AnchorMax.Y);
        }
    }

    protected internal override Component CloneFor(Node target) =>
        new Slider { Node = target, minValue = minValue, maxValue = maxValue, wholeNumbers = wholeNumbers, Interactable = Interactable, value = value, Enabled = Enabled };
}
