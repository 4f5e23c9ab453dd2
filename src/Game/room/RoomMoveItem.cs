using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Room;

/// <summary>
/// A placed room object: a decoration, a word sticker, a speech bubble or a character. Pressing
/// it brings it to the front before anything else; dragging moves it with the pointer, shows the
/// delete area, and a release over that area deletes it. A bubble opens its text on a plain tap.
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

    /// <summary>World-space grab offset taken when the drag began.</summary>
    public Vector3 m_offset;

    /// <summary>Set when a drag begins; a bubble's click that ends the drag clears it.</summary>
    public bool isDrag;

    private InputField? text;

    /// <summary>The object's own rectangle (its position is the object's position).</summary>
    public Node m_Rect => Node;

    /// <summary>The object's picture.</summary>
    public Image? image => Node.GetComponent<Image>();

    /// <summary>A speech bubble's input field, the child "InputField".</summary>
    public InputField? Text => text ??= Node.Find("InputField")?.GetComponent<InputField>();

    public void OnPointerDown(PointerEventData e) => Node.SetAsLastSibling();

    public void OnBeginDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        isDrag = true;
        RoomPanel._instance?.SetDeleteIcon(true);
        if (m_isPrecision && Project(e, out var point))
        {
            m_offset = Node.Position - point;
        }
        else
        {
            m_offset = Vector3.Zero;
        }

        OnDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (Project(e, out var point))
        {
            Node.Position = point + m_offset;
        }
    }

    public void OnEndDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        RoomPanel._instance?.SetDeleteIcon(false);
        if (e.PointerCurrentRaycast is { } hit && hit.Name == DeleteName)
        {
            Node.Destroy();
            return;
        }

        RoomPanel._instance?.BringBack(Node);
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

        Text?.OnPointerClick(e);
    }

    /// <summary>Sets the picture and sizes the object to it.</summary>
    public void SetSprite(Platform.Rendering.Sprite sprite)
    {
        var img = image ?? throw new InvalidOperationException(Node.Path + " has no image");
        img.Sprite = sprite;
        img.SetNativeSize();
    }

    /// <summary>Sets a speech bubble's text.</summary>
    public void SetText(string? value)
    {
        if (Text is { } field)
        {
            field.Text = value ?? string.Empty;
        }
    }

    /// <summary>Moves to the next spawn point: (RoomPos, RoomPos), then RoomPos steps on, wrapping at 300.</summary>
    public void SetOffset()
    {
        var data = CommonData.Instance.GameData;
        var pos = data.RoomPos;
        Node.AnchoredPosition = new Vector2(pos, pos);
        data.RoomPos = pos + SpawnStep;
    }

    // The pointer lies on the object's plane: the canvas is flat, so the projection never fails
    // inside the window; a point that converts to no finite position leaves the object where it is.
    private bool Project(PointerEventData e, out Vector3 point)
    {
        var world = Node.Scene.ScreenToWorld(e.Position);
        point = new Vector3(world.X, world.Y, Node.Position.Z);
        return float.IsFinite(point.X) && float.IsFinite(point.Y);
    }
}
