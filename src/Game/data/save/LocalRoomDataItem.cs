namespace CorvaneSea.Data;

/// <summary>
/// One placed room object. For <see cref="RoomMoveType.Body"/> the inherited number is the role
/// shown; for the other kinds <see cref="ID"/> is the room catalogue row, and a speech bubble
/// keeps its <see cref="Text"/>.
/// </summary>
public class LocalRoomDataItem : LocalData
{
    /// <summary>Local position in the room's content node.</summary>
    public float posX;

    public float posY;

    public RoomMoveType type;

    public int ID;

    public string? Text;
}
