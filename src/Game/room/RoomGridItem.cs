using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Room;

/// <summary>One catalogue cell: a background, decoration, bubble or sticker to tap into the room.</summary>
public class RoomGridItem
{
    public RoomGridItem(Node node, RoomJsonObject row, RoomPanel room)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(room);
        Node = node;
        Room = room;
        m_table = row;
        image = node.GetComponent<Image>();
        node.GetRequiredComponent<Button>().AddListener(OnClickItem);
        var show = node.FindOrThrow("showImage").GetRequiredComponent<Image>();
        show.Sprite = LoaderManager.Instance.loader.LoadRoomThumbSprite(row.categoryId, row.ID);
        Lock(!row.isShow);
    }

    public Node Node { get; }

    /// <summary>The room a tap on the cell changes.</summary>
    public RoomPanel Room { get; }

    public Image? image;

    /// <summary>The cell frames of the room's common sprites: in use, and not.</summary>
    public const string InUseFrame = "roomItemSelect";

    public const string PlainFrame = "roomItemUnSelect";

    /// <summary>The catalogue row.</summary>
    public RoomJsonObject m_table;

    /// <summary>Shows (true) or hides the cell; a hidden cell takes no room in the grid.</summary>
    public void Lock(bool isShow) => Node.SetActive(isShow);

    public void OnClickItem() => RoomItemMgr.Instance.OnClickRoomItem(this);

    /// <summary>A background cell shows whether its background is the room's: the selected frame, or the plain one.</summary>
    public void MarkInUse(bool inUse)
    {
        if (image is not null)
        {
            image.Sprite = LoaderManager.Instance.loader.LoadRoomCommonSprite(inUse ? InUseFrame : PlainFrame);
        }
    }
}
