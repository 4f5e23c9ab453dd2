using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Room;

/// <summary>
/// The view of one placed room object (a decoration, a word sticker, a speech bubble or a
/// character): it draws its <see cref="RoomObject"/> and turns the pointer into the room's
/// actions. Pressing it brings it to the front before anything else; dragging moves it with the
/// pointer, shows the delete area, and a release over that area deletes it. A bubble opens its
/// text on a plain tap.
/// </summary>
public class RoomMoveItem : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    /// <summary>Name of the delete area a drag is dropped on.</summary>
    public const string DeleteName = "Delete";

    /// <summary>Spawn points step this far on both axes.</summary>
    public const int SpawnStep = 10;

    public RoomMoveType moveType;

    /// <summary>The role's number for a character; the catalogue row's id otherwise.</summary>
    public int SaveDataID;

    /// <summary>True keeps the grab offset while dragging; false puts the object's pivot under the pointer.</summary>
    public bool m_isPrecision = true;

    /// <summary>The grab offset in the room's design units (object position − pointer), taken when the drag began.</summary>
    public Vector2 m_offset;

    /// <summary>Set when a drag begins; a bubble's click that ends the drag clears it.</summary>
    public bool isDrag;

    private InputField? text;
    private RoomPanel? room;
    private bool editing;
    private float scaleX = 1f;

    /// <summary>The object this view draws; null before the room built it.</summary>
    public RoomObject? Item { get; private set; }

    /// <summary>The object's own rectangle (its position is the object's position).</summary>
    public Node m_Rect => Node;

    /// <summary>The object's picture.</summary>
    public Image? image => Node.GetComponent<Image>();

    /// <summary>A speech bubble's input field, the child "InputField".</summary>
    public InputField? Text => text ??= Node.Find("InputField")?.GetComponent<InputField>();

    private RoomLayout? Layout => room?.Layout;

    /// <summary>Ties the view to its room and object; the view measures the object's extent and shows its text and mirror.</summary>
    public void Bind(RoomPanel panel, RoomObject item)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(item);
        room = panel;
        Item = item;
        scaleX = MathF.Abs(Node.LocalScale.X);
        var r = Node.Rect;
        var s = new Vector2(scaleX, MathF.Abs(Node.LocalScale.Y));
        item.Extent = new RectF(r.X * s.X, r.Y * s.Y, r.Width * s.X, r.Height * s.Y);
        ShowFlip(item.Flipped);
        if (Text is { } field)
        {
            field.SetTextWithoutNotify(item.Text);
            field.AddValueChanged(value =>
            {
                // What no font can draw (an emoji, a symbol neither the bundled fonts nor the
                // system's have, an invisible mark) would show as a box: the bubble keeps only
                // what it can show. A letter whose system font is still being looked for stays
                // until the look-up ends (FontsChanged).
                var shown = Drawable(value, Engine.Graphics?.Fonts is { } fonts ? fonts.HasGlyph : null);
                if (!string.Equals(shown, value, StringComparison.Ordinal))
                {
                    field.Text = shown;
                    return;
                }

                if (Item is { } self)
                {
                    Layout?.SetText(self, value);
                }
            });
            field.AddEndEdit(_ => EndEditing());
            Engine.FontsChanged -= KeepDrawable;
            Engine.FontsChanged += KeepDrawable;
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (room is not null && Item is { } item)
        {
            room.Layout.BringToFront(item);
            room.Select(item);
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        isDrag = true;
        if (room is null || Item is not { } item)
        {
            return;
        }

        room.SetDeleteIcon(true);
        room.Layout.History.BeginStep();
        room.Lift(this, true);
        var point = room.CanvasToRoom(e.CanvasPosition);
        m_offset = m_isPrecision && Finite(point) ? item.Position - point : Vector2.Zero;
        OnDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (room is null || Item is not { } item)
        {
            return;
        }

        // A point that converts to no finite position leaves the object where it is.
        var point = room.CanvasToRoom(e.CanvasPosition);
        if (Finite(point))
        {
            room.Layout.Move(item, room.Snap(item, point + m_offset, e.Modifiers));
        }

        room.LightBin(room.OverBin(e.CanvasPosition));
    }

    public void OnEndDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (room is null || Item is not { } item)
        {
            return;
        }

        // The dragged object is drawn above the delete area, so the release is over the bin when the
        // pointer is inside it (whatever the object under the pointer).
        var onBin = room.OverBin(e.CanvasPosition) || e.PointerCurrentRaycast is { Name: DeleteName };
        room.LightBin(false);
        room.SetDeleteIcon(false);
        room.EndSnap();
        room.Lift(this, false);
        if (onBin)
        {
            SoundName.Play(SoundName.Bin);
            room.Layout.Delete(item);
        }
        else
        {
            SoundName.Play(RoomPanel.PlacedSound(item.Kind));
            room.BringBack(item);
        }

        room.Layout.History.EndStep();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (moveType != RoomMoveType.Chat)
        {
            return;
        }

        if (isDrag)
        {
            isDrag = false;
            return;
        }

        if (Text is not { } field)
        {
            return;
        }

        field.OnPointerClick(e);

        // One visit to the bubble's text is one step to undo.
        if (field.IsFocused && !editing && Layout is { } layout)
        {
            editing = true;
            layout.History.BeginStep();
        }
    }

    /// <summary>
    /// <paramref name="text"/> without the characters a bubble cannot show: control and format
    /// characters, line and paragraph separators, and those <paramref name="hasGlyph"/> (the
    /// font's answer; null for every one) says the font lacks.
    /// </summary>
    public static string Drawable(string text, Func<int, bool>? hasGlyph)
    {
        ArgumentNullException.ThrowIfNull(text);
        var kept = new System.Text.StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            var category = System.Text.Rune.GetUnicodeCategory(rune);
            if (category is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator
                or System.Globalization.UnicodeCategory.Surrogate or System.Globalization.UnicodeCategory.PrivateUse)
            {
                continue;
            }

            if (rune.Value == ' ' || hasGlyph is null || hasGlyph(rune.Value))
            {
                kept.Append(rune.ToString());
            }
        }

        return kept.Length == text.Length ? text : kept.ToString();
    }

    /// <summary>Sets the picture and sizes the object to it.</summary>
    public void SetSprite(Platform.Rendering.Sprite sprite)
    {
        var img = image ?? throw new InvalidOperationException(Node.Path + " has no image");
        img.Sprite = sprite;
        img.SetNativeSize();
    }

    /// <summary>Sets a speech bubble's text (through the room, so it is kept and can be undone).</summary>
    public void SetText(string? value)
    {
        if (Item is { } item && Layout is { } layout)
        {
            layout.SetText(item, value);
        }
        else
        {
            ShowText(value);
        }
    }

    /// <summary>Moves the object to the next spawn point (<see cref="RoomPanel.NextSpawn"/>).</summary>
    public void SetOffset()
    {
        if (Item is { } item && Layout is { } layout)
        {
            layout.Move(item, RoomPanel.NextSpawn());
        }
    }

    /// <summary>Shows a bubble's text as the room holds it.</summary>
    internal void ShowText(string? value)
    {
        if (Text is { } field && !string.Equals(field.Text, value ?? string.Empty, StringComparison.Ordinal))
        {
            field.SetTextWithoutNotify(value ?? string.Empty);
        }
    }

    /// <summary>Mirrors the picture about the object's pivot, or not; a bubble's text stays readable.</summary>
    internal void ShowFlip(bool flipped)
    {
        var s = Node.LocalScale;
        Node.LocalScale = new Vector3(flipped ? -scaleX : scaleX, s.Y, s.Z);
        if (Text is { } field)
        {
            var t = field.Node.LocalScale;
            field.Node.LocalScale = new Vector3(flipped ? -MathF.Abs(t.X) : MathF.Abs(t.X), t.Y, t.Z);
        }
    }

    protected override void OnDestroyed()
    {
        Engine.FontsChanged -= KeepDrawable;
        EndEditing();
        base.OnDestroyed();
    }

    /// <summary>The fonts changed (a system font was read, or none has a typed character): the bubble drops what still cannot be drawn.</summary>
    private void KeepDrawable()
    {
        if (Text is { } field && Engine.Graphics?.Fonts is { } fonts && Drawable(field.Text, fonts.HasGlyph) is var shown && !string.Equals(shown, field.Text, StringComparison.Ordinal))
        {
            field.Text = shown;
        }
    }

    private void EndEditing()
    {
        if (editing)
        {
            editing = false;
            Layout?.History.EndStep();
        }
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
