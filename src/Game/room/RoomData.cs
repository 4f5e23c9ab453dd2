using CorvaneSea.Core;
using CorvaneSea.Data;

namespace CorvaneSea.Room;

/// <summary>
/// The catalogue of one room screen: the table rows, one grid and one tab per category, one cell
/// per row. Built when the room panel is created and dropped when it is destroyed, so every
/// opening starts on the characters' tab.
/// </summary>
public class RoomData : SingleTon<RoomData>
{
    private Dictionary<int, RoomJsonObject>? roomTableData;
    private Dictionary<RoomMoveType, RoomVerticalItem>? roomVerticalGroup;
    private Dictionary<RoomMoveType, RoomHorizontalItem>? roomHorizontal;
    private Dictionary<int, RoomGridItem>? roomAllGridItem;

    /// <summary>The category whose grid is shown.</summary>
    public RoomMoveType currentOpenGroup = RoomMoveType.Body;

    /// <summary>Rows of "Table/deploy_room" by id, in file order.</summary>
    public Dictionary<int, RoomJsonObject> RoomTableData => roomTableData ??= [];

    /// <summary>The grid of each category.</summary>
    public Dictionary<RoomMoveType, RoomVerticalItem> RoomVerticalGroup => roomVerticalGroup ??= [];

    /// <summary>The tab of each category.</summary>
    public Dictionary<RoomMoveType, RoomHorizontalItem> RoomHorizontal => roomHorizontal ??= [];

    /// <summary>The catalogue cell of each row, by row id.</summary>
    public Dictionary<int, RoomGridItem> RoomAllGridItem => roomAllGridItem ??= [];
}
