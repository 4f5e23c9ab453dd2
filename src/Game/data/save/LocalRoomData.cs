namespace CorvaneSea.Data;

/// <summary>The saved room: its background and the placed objects in drawing order (back to front). Its number is always 0.</summary>
public class LocalRoomData : LocalData
{
    public int BGID;

    public List<LocalRoomDataItem> localRoomDataItems = new();
}
