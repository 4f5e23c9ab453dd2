using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Room;

/// <summary>The tab of one category: its own image lights up while selected, the child "Image" carries the icon.</summary>
public class RoomHorizontalItem
{
    public RoomHorizontalItem(Node node, RoomMoveType type, string picName)
    {
        ArgumentNullException.ThrowIfNull(node);
        Node = node;
        bigEquipType = type;
        this.picName = picName ?? string.Empty;
        bg = node.GetRequiredComponent<Image>();
        Show = node.FindOrThrow("Image").GetRequiredComponent<Image>();
        off = node.Find("Off")?.GetComponent<Image>();
        node.GetRequiredComponent<Button>().AddListener(OnClickItem);
        Show.Sprite = LoaderManager.Instance.loader.LoadRoomCommonSprite(this.picName);
        RoomData.Instance.RoomHorizontal[type] = this;
    }

    public RoomMoveType bigEquipType;

    /// <summary>The tab's own image, enabled only while selected.</summary>
    public Image bg;

    /// <summary>The icon.</summary>
    public Image Show;

    private readonly string picName;

    // The unselected look, under the icon; it steps aside while the tab is selected.
    private readonly Image? off;

    public Node Node { get; }

    /// <summary>Switches the room's catalogue to this tab's category; the open tab does nothing.</summary>
    public void OnClickItem()
    {
        var data = RoomData.Instance;
        if (data.currentOpenGroup == bigEquipType)
        {
            return;
        }

        if (data.RoomVerticalGroup.TryGetValue(data.currentOpenGroup, out var oldGrid))
        {
            oldGrid.SetCanvasActive(false);
        }

        if (data.RoomHorizontal.TryGetValue(data.currentOpenGroup, out var oldTab))
        {
            oldTab.SetActive(false);
        }

        data.currentOpenGroup = bigEquipType;
        if (data.RoomVerticalGroup.TryGetValue(bigEquipType, out var grid))
        {
            grid.SetCanvasActive(true);
        }

        SetActive(true);
    }

    /// <summary>The selected look on or off.</summary>
    public void SetActive(bool active)
    {
        bg.Enabled = active;
        if (off is not null)
        {
            off.Enabled = !active;
        }

        Show.Sprite = LoaderManager.Instance.loader.LoadRoomCommonSprite(active ? picName + "select" : picName);
    }
}
