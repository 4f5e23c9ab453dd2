namespace CorvaneSea.Data;

/// <summary>One room object of "Table/deploy_room".</summary>
public class RoomJsonObject : JsonBase
{
    public RoomMoveType categoryId;

    /// <summary>True: the object is not shown in the room grid until granted.</summary>
    public bool isShow;

    public bool isNew;
    public bool isUnlock;
    public int productPrice;
}
