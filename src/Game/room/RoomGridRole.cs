using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Room;

/// <summary>A saved character drawn still, as the thumbnail of its catalogue cell.</summary>
public class RoomGridRole : Behaviour
{
    /// <summary>Builds the character's parts under this node; the thumbnail never animates.</summary>
    public void CreateRole(LocalRoleData? role) => RoomRoleDrawing.Draw(Node, role, animate: null);
}
