using CorvaneSea.Platform.Serialization;

namespace CorvaneSea.Data;

/// <summary>
/// Maps a decoded record file into the game's record classes by class name. Members may be
/// missing (defaults), inherited ones may carry a "LocalData+" prefix, texts and lists may be
/// null, and the item kind may be a nested enum record or a bare number. Anything else that
/// does not fit reads as nothing.
/// </summary>
internal static class LocalRecordReader
{
    private const string SaveNameID = "SaveNameID";

    /// <summary>The record in <paramref name="payload"/> if it is a <typeparamref name="T"/>; otherwise null.</summary>
    public static T? Read<T>(byte[] payload)
        where T : LocalData
    {
        var root = NrbfSafeReader.TryReadRoot(payload);
        if (root is null)
        {
            return null;
        }

        try
        {
            return Map(root) as T;
        }
        catch (Exception)
        {
            // A record that decodes but does not have the shape of ours is not one of ours.
            return null;
        }
    }

    private static LocalData? Map(NrbfObject root) => root.TypeName switch
    {
        LocalRoleDataShape.ClassName => MapRole(root),
        LocalRoomDataShape.ClassName => MapRoom(root),
        LocalRoomDataItemShape.ClassName => MapItem(root),
        _ => null,
    };

    private static LocalRoleData? MapRole(NrbfObject record)
    {
        var role = new LocalRoleData
        {
            SaveNameID = record.Int32(SaveNameID),
            BodyColor = record.Int32("BodyColor"),
            HairColor = record.String("HairColor"),
            NickName = record.String("NickName"),
        };
        if (record.TryGet("roleData", out var raw) && raw is not null)
        {
            if (raw is not NrbfObject list || NrbfListReader.Int32List(list) is not { } ids)
            {
                return null;
            }

            role.roleData = ids;
        }

        return role;
    }

    private static LocalRoomData? MapRoom(NrbfObject record)
    {
        var room = new LocalRoomData
        {
            SaveNameID = record.Int32(SaveNameID),
            BGID = record.Int32("BGID"),
        };
        if (!record.TryGet("localRoomDataItems", out var raw) || raw is null)
        {
            return room;
        }

        if (raw is not NrbfObject list)
        {
            return null;
        }

        var elements = NrbfListReader.ObjectList(list, out var valid);
        if (!valid)
        {
            return null;
        }

        room.localRoomDataItems.Capacity = elements.Length;
        foreach (var element in elements)
        {
            if (element is null)
            {
                continue;
            }

            if (element is not NrbfObject itemRecord || itemRecord.TypeName != LocalRoomDataItemShape.ClassName)
            {
                return null;
            }

            room.localRoomDataItems.Add(MapItem(itemRecord));
        }

        return room;
    }

    private static LocalRoomDataItem MapItem(NrbfObject record) => new()
    {
        SaveNameID = record.Int32(SaveNameID),
        posX = record.Single("posX"),
        posY = record.Single("posY"),
        type = (RoomMoveType)record.Enum("type"),
        ID = record.Int32("ID"),
        Text = record.String("Text"),
        flipped = record.Int32(LocalRoomDataItemShape.FlipName) != 0,
    };
}
