using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Room;

/// <summary>Hands an animated part of a character in the room to the studio's frame animator, which plays the item's frames.</summary>
internal static class RoomRoleAnimation
{
    public static void Attach(Node part, DressJsonObject row) => part.AddComponent<RoleItem>().m_table = row;
}
