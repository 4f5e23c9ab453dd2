/*
 * Holds one room item's values as the reference serializer writes them.
 */
namespace CorvaneSea.SaveBench.Mirror;

[Serializable]
public class LocalRoomDataItem : LocalData
{
    public float posX;
    public float posY;
    public Data.RoomMoveType type;
    public int ID;
    public string? Text;
}
