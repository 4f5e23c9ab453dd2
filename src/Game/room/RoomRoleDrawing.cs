using System.Globalization;
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Room;

/// <summary>
/// Draws a saved character from its record with the studio's doll painter: one part per worn item
/// in list order (back to front), in the character's hair and skin colours.
/// </summary>
internal static class RoomRoleDrawing
{
    public const string RoomRoleItemPath = "Prefabs/Role/RoomRoleItem";
    public const string AddImagePath = "Prefabs/Role/AddImage";

    /// <summary>Builds the parts under <paramref name="root"/>. Animated parts are handed to <paramref name="animate"/>.</summary>
    public static void Draw(Node root, LocalRoleData? role, Action<Node, DressJsonObject>? animate)
    {
        if (role is null)
        {
            return;
        }

        var common = CommonData.Instance;
        var loader = LoaderManager.Instance.loader;
        var handSlot = DollPainter.HandSlot(common);
        var hair = DollColours.Hair(role.HairColor);
        var skin = DollColours.Skin(role.BodyColor);
        var partTemplate = loader.LoadTemplate(RoomRoleItemPath);
        foreach (var id in role.RoleDataIDList)
        {
            // A record only holds ids the studio wrote; one the table no longer has cannot be drawn.
            if (!common.DressTableData.TryGetValue(id, out var row))
            {
                continue;
            }

            Sprite sprite;
            try
            {
                sprite = loader.LoadImgSprite(row.BigEquipTypeID, id);
            }
            catch (ResourceNotFoundException ex)
            {
                Log.Warning("room: no picture for dress item " + id.ToString(CultureInfo.InvariantCulture) + ": " + ex.Message);
                continue;
            }

            var part = Engine.Current.Templates.Instantiate(partTemplate, root);
            var image = part.GetRequiredComponent<Image>();
            DollPainter.ShowPart(image, sprite, root.Pivot);
            var kind = DollPainter.OverlayOf(row, handSlot);
            DollPainter.Paint(image, kind == DollPainter.Overlay.None ? null : NewOverlay(part, loader), row, kind, hair, skin);
            if (row.aminType != AnimType.None)
            {
                animate?.Invoke(part, row);
            }
        }
    }

    private static Image NewOverlay(Node part, ILoader loader)
    {
        Node node;
        if (Engine.Current.Resources.FindTemplate(AddImagePath) is not null)
        {
            node = Engine.Current.Templates.Instantiate(loader.LoadTemplate(AddImagePath), part);
        }
        else
        {
            node = Engine.Current.Scene.CreateNode("AddImage", part);
            node.AddComponent<Image>();
        }

        var image = node.GetComponent<Image>() ?? node.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }
}
