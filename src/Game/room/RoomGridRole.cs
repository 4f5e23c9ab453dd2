using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Room;

/// <summary>A saved character drawn still, as the thumbnail of its catalogue cell.</summary>
public class RoomGridRole : Behaviour
{
    /// <summary>The colour parsed last while drawing.</summary>
    public Color outColor = Color.White;

    /// <summary>Builds the character's parts under this node; the thumbnail never animates.</summary>
    public void CreateRole(LocalRoleData? role) => outColor = RoomRoleDrawing.Draw(Node, role, outColor, animate: null);
}
