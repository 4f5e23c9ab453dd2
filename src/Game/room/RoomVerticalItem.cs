using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Room;

/// <summary>The grid of one category: a scroll view whose "Viewport/Content" holds the cells.</summary>
public class RoomVerticalItem
{
    public const string ContentPath = "Viewport/Content";
    public const string AddPath = "Viewport/Content/AddBG/Add";

    public RoomVerticalItem(Node node, RoomMoveType type, RoomPanel room)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(room);
        Node = node;
        this.room = room;
        bigEquipType = type;
        canvasGroup = node.GetComponent<VisibilityGroup>() ?? node.AddComponent<VisibilityGroup>();
        CreateTransform = node.FindOrThrow(ContentPath);
        if (type == RoomMoveType.Body)
        {
            node.FindOrThrow(AddPath).GetRequiredComponent<Button>().AddListener(OnClickAdd);
        }

        RoomData.Instance.RoomVerticalGroup[type] = this;
    }

    public RoomMoveType bigEquipType;

    private readonly RoomPanel room;

    public VisibilityGroup canvasGroup;

    public Node Node { get; }

    /// <summary>Where the cells of this grid are created.</summary>
    public Node CreateTransform { get; }

    public void SetCanvasActive(bool show) => Helper.SetActive(canvasGroup, show);

    /// <summary>The add cell: leave the room for the studio with a new character.</summary>
    public void OnClickAdd()
    {
        room.Close();
        CommonData.Instance.currentSaveID = 0;
        GameRoutes.Studio.Open(DressOpenType.Create, 0);
    }
}
