using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Room;

/// <summary>A saved character standing in the room; its animated parts play their frame animations.</summary>
public class RoomRole : Behaviour
{
    /// <summary>Builds the character's parts under this node; a missing record builds nothing.</summary>
    public void CreateRole(LocalRoleData? role) => RoomRoleDrawing.Draw(Node, role, RoomRoleAnimation.Attach);
}
