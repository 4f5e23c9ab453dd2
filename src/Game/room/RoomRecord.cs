using System.Numerics;
using CorvaneSea.Data;

namespace CorvaneSea.Room;

/// <summary>The room file's record written from a <see cref="RoomLayout"/>, and its items read back as room objects.</summary>
public static class RoomRecord
{
    /// <summary>The record of the room: number 0, the background, the objects back to front.</summary>
    public static LocalRoomData From(RoomLayout room)
    {
        ArgumentNullException.ThrowIfNull(room);
        var record = new LocalRoomData { SaveNameID = 0, BGID = room.Background };
        foreach (var item in room.Objects)
        {
            var saved = new LocalRoomDataItem { type = item.Kind, posX = item.Position.X, posY = item.Position.Y, flipped = item.Flipped };
            switch (item.Kind)
            {
                case RoomMoveType.Body:
                    saved.SaveNameID = item.Id;
                    break;
                case RoomMoveType.Chat:
                    saved.ID = item.Id;
                    saved.Text = item.Text;
                    break;
                case RoomMoveType.Decorate:
                case RoomMoveType.Word:
                    saved.ID = item.Id;
                    break;
                default:
                    continue;
            }

            record.localRoomDataItems.Add(saved);
        }

        return record;
    }

    /// <summary>
    /// The object a saved item describes, or null for a kind the room does not place. A position
    /// that is not finite comes out as <paramref name="fallback"/>'s answer (the next spawn point).
    /// </summary>
    public static RoomObject? ToObject(LocalRoomDataItem item, Func<Vector2> fallback)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(fallback);
        var id = item.type switch
        {
            RoomMoveType.Body => item.SaveNameID,
            RoomMoveType.Chat or RoomMoveType.Decorate or RoomMoveType.Word => item.ID,
            _ => (int?)null,
        };
        if (id is null)
        {
            return null;
        }

        var position = float.IsFinite(item.posX) && float.IsFinite(item.posY) ? new Vector2(item.posX, item.posY) : fallback();
        return RoomLayout.Create(item.type, id.Value, position, item.type == RoomMoveType.Chat ? item.Text : null, item.flipped);
    }
}
