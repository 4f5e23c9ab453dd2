/*
 * Gives the reference serializer a room and its item list.
 */
namespace CorvaneSea.SaveBench.Mirror;

[Serializable]
public class LocalRoomData : LocalData
{
    public int BGID;
    public List<LocalRoomDataItem> localRoomDataItems = new();
}
