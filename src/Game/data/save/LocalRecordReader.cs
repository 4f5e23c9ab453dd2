using System.Formats.Nrbf;
using CorvaneSea.Platform.Serialization;
using static CorvaneSea.Platform.Serialization.NrbfMemberReader;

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
        var root = NrbfSafeReader.TryDecodeClass(payload);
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

    private static LocalData? Map(ClassRecord root) => root.TypeName.FullName switch
    {
        LocalRoleDataShape.ClassName => MapRole(root),
        LocalRoomDataShape.ClassName => MapRoom(root),
        LocalRoomDataItemShape.ClassName => MapItem(root),
        _ => null,
    };

    private static LocalRoleData? MapRole(ClassRecord record)
    {
        var role = new LocalRoleData
        {
            SaveNameID = Int32(record, SaveNameID),
            BodyColor = Int32(record, "BodyColor"),
            HairColor = String(record, "HairColor"),
            NickName = String(record, "NickName"),
        };
        if (TryGetRaw(record, "roleData", out var raw) && raw is not null)
        {
            if (raw is not ClassRecord list || NrbfListReader.Int32List(list) is not { } ids)
            {
                return null;
            }

            role.roleData = ids;
        }

        return role;
    }

    private static LocalRoomData? MapRoom(ClassRecord record)
    {
        var room = new LocalRoomData
        {
            SaveNameID = Int32(record, SaveNameID),
            BGID = Int32(record, "BGID"),
        };
        if (!TryGetRaw(record, "localRoomDataItems", out var raw) || raw is null)
        {
            return room;
        }

        if (raw is not ClassRecord list || NrbfListReader.RecordList(list) is not { } elements)
        {
            return null;
        }

        foreach (var element in elements)
        {
            if (element is null)
            {
                continue;
            }

            if (element is not ClassRecord itemRecord || itemRecord.TypeName.FullName != LocalRoomDataItemShape.ClassName)
            {
                return null;
            }

            room.localRoomDataItems.Add(MapItem(itemRecord));
        }

        return room;
    }

    private static LocalRoomDataItem MapItem(ClassRecord record) => new()
    {
        SaveNameID = Int32(record, SaveNameID),
        posX = Single(record, "posX"),
        posY = Single(record, "posY"),
        type = (RoomMoveType)NrbfMemberReader.Enum(record, "type"),
        ID = Int32(record, "ID"),
        Text = String(record, "Text"),
    };
}
