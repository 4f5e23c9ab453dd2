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

    /// <summary>
    /// True when the object is mirrored left to right. Stored as the Int32 member "flipped" (1),
    /// written only in rooms that have a mirrored object, so every other room file stays as it was;
    /// readers that do not know the member pass over it.
    /// </summary>
    public bool flipped;
}
