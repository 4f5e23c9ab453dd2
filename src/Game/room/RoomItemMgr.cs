using CorvaneSea.Core;
using CorvaneSea.Data;

namespace CorvaneSea.Room;

/// <summary>What a tap on a catalogue cell does.</summary>
public class RoomItemMgr : SingleTon<RoomItemMgr>
{
    public const string RoomItemPath = "Prefabs/Room/RoomItem";
    public const string RoomChatItemPath = "Prefabs/Room/RoomChatItem";

    /// <summary>
    /// A background cell changes the room's background; a decoration, bubble or sticker cell
    /// places a new object on top of everything at the next spawn point.
    /// </summary>
    public void OnClickRoomItem(RoomGridItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var panel = item.Room;
        if (panel.IsGone)
        {
            return;
        }

        var row = item.m_table;
        switch (row.categoryId)
        {
            case RoomMoveType.Bg:
                SoundName.Play(SoundName.Place);
                panel.BGID = row.ID;
                break;
            case RoomMoveType.Decorate:
            case RoomMoveType.Word:
            case RoomMoveType.Chat:
                panel.PlaceNew(row.categoryId, row.ID);
                break;
            default:
                break;
        }
    }
}
