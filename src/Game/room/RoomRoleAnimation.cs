using System.Reflection;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Room;

/// <summary>
/// Hands an animated part of a character in the room to the studio's frame animator
/// (<c>RoleItem</c>), which plays the item's frames. A build without the studio draws the part still.
/// </summary>
internal static class RoomRoleAnimation
{
    public const string AnimatorName = "RoleItem";

    public static void Attach(Node part, DressJsonObject row)
    {
        var type = GameTypes.Find(AnimatorName);
        if (type is null || !typeof(Component).IsAssignableFrom(type))
        {
            return;
        }

        var animator = part.AddComponent(type);
        var setup = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(m => m.GetParameters() is [{ } p] && p.ParameterType == typeof(DressJsonObject));
        if (setup is not null)
        {
            setup.Invoke(animator, [row]);
            return;
        }

        var field = type.GetFields(BindingFlags.Public | BindingFlags.Instance).FirstOrDefault(f => f.FieldType == typeof(DressJsonObject));
        field?.SetValue(animator, row);
    }
}
