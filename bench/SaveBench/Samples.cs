/*
 * Builds the benchmark's inputs in pairs, filling the game's record first and copying its values
 * into the mirror class, so both serializers handle equal data. The values are computed from the
 * loop index, not drawn at random, so runs can be compared.
 */
using CorvaneSea.Data;

namespace CorvaneSea.SaveBench;

/// <summary>The same role and room, once as the game's records and once as the reference serializer's classes.</summary>
internal static class Samples
{
    public static (LocalRoleData Ours, Mirror.LocalRoleData Reference) Role()
    {
        var ours = new LocalRoleData { SaveNameID = 12, BodyColor = 3, HairColor = "E8B04C", NickName = "角色12" };
        for (var i = 0; i < 18; i++)
        {
            // Eighteen IDs from 1000 to 1629, in steps of 37.
            ours.RoleDataIDList.Add(1000 + (i * 37));
        }

        return (ours, new Mirror.LocalRoleData
        {
            SaveNameID = ours.SaveNameID,
            BodyColor = ours.BodyColor,
            HairColor = ours.HairColor,
            NickName = ours.NickName,
            roleData = new List<int>(ours.RoleDataIDList),
        });
    }

    public static (LocalRoomData Ours, Mirror.LocalRoomData Reference) Room(int count)
    {
        var ours = new LocalRoomData { BGID = 201 };
        var reference = new Mirror.LocalRoomData { BGID = 201 };
        for (var i = 0; i < count; i++)
        {
            // The four kinds take turns, so a 500-item room holds 125 of each. Body items carry a
            // SaveNameID from 1 to 9 and ID 0; the others carry an ID from 100 to 139 and
            // SaveNameID 0.
            var kind = (RoomMoveType)((i % 4) switch { 0 => 1, 1 => 3, 2 => 4, _ => 5 });
            var item = new LocalRoomDataItem
            {
                type = kind,
                ID = kind == RoomMoveType.Body ? 0 : 100 + (i % 40),
                SaveNameID = kind == RoomMoveType.Body ? 1 + (i % 9) : 0,
                posX = (i * 13 % 900) - 450.5f,
                posY = (i * 29 % 1600) - 800.25f,
                Text = kind == RoomMoveType.Chat ? "今天也要开心哦" + i : null,
            };
            ours.localRoomDataItems.Add(item);
            reference.localRoomDataItems.Add(new Mirror.LocalRoomDataItem
            {
                type = item.type,
                ID = item.ID,
                SaveNameID = item.SaveNameID,
                posX = item.posX,
                posY = item.posY,
                Text = item.Text,
            });
        }

        return (ours, reference);
    }
}
