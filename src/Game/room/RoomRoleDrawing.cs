using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Room;

/// <summary>
/// Draws a saved character from its record: one part per worn item in list order (back to front),
/// a skin-coloured overlay on hand items, a hair colour on hair with its untinted highlight.
/// </summary>
internal static class RoomRoleDrawing
{
    public const string RoomRoleItemPath = "Prefabs/Role/RoomRoleItem";
    public const string AddImagePath = "Prefabs/Role/AddImage";

    /// <summary>Builds the parts under <paramref name="root"/>; returns the colour parsed last. Animated parts are handed to <paramref name="animate"/>.</summary>
    public static Color Draw(Node root, LocalRoleData? role, Color outColor, Action<Node, DressJsonObject>? animate)
    {
        if (role is null)
        {
            return outColor;
        }

        var common = CommonData.Instance;
        var loader = LoaderManager.Instance.loader;
        var handSmall = common.GlobalTable.ContainsKey("handSmall") ? common.GetGlobalInt("handSmall") : -1;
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
                Log.Warning("room: no picture for dress item " + id + ": " + ex.Message);
                continue;
            }

            var part = Engine.Current.Templates.Instantiate(partTemplate, root);
            var image = part.GetRequiredComponent<Image>();
            image.Sprite = sprite;
            image.SetNativeSize();
            // Every part shares the doll's canvas: its origin (the sprite's pivot) sits on the character's own pivot.
            part.AnchorMin = part.AnchorMax = root.Pivot;
            part.Pivot = new System.Numerics.Vector2(sprite.PivotX, sprite.PivotY);
            part.AnchoredPosition = System.Numerics.Vector2.Zero;

            Image? overlay = null;
            Sprite? overlaySprite = null;
            if (row.SmallEquipType == handSmall)
            {
                overlay = NewOverlay(part, loader);
                outColor = ParseColour(common.BodyColor.TryGetValue(role.BodyColor, out var skin) ? skin.colorLabel : null);
                overlay.Color = outColor;
                overlaySprite = TryLoad(() => loader.LoadhandImgSprite(row.BigEquipTypeID, id));
            }
            else if (row.BigEquipTypeID is BigEquipType.FrontHair or BigEquipType.BackHair)
            {
                overlay = NewOverlay(part, loader);
                outColor = ParseColour(role.HairColor);
                image.Color = outColor;
                overlaySprite = TryLoad(() => loader.LoadHairLightSprite(row.BigEquipTypeID, id));
            }

            if (overlay is not null)
            {
                if (overlaySprite is null)
                {
                    overlay.Enabled = false;
                }
                else
                {
                    overlay.Enabled = true;
                    overlay.Sprite = overlaySprite;
                    overlay.SetNativeSize();
                }
            }

            if (row.aminType != AnimType.None)
            {
                animate?.Invoke(part, row);
            }
        }

        return outColor;
    }

    /// <summary>"#" + a stored colour; a colour that does not parse leaves the part untinted.</summary>
    public static Color ParseColour(string? hex) => Color.TryParseHex("#" + (hex ?? string.Empty), out var c) && hex is { Length: 6 } ? c : Color.White;

    private static Sprite? TryLoad(Func<Sprite?> load)
    {
        try
        {
            return load();
        }
        catch (ResourceNotFoundException)
        {
            return null;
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
            node.AddComponent<Image>().RaycastTarget = false;
        }

        // The overlay shares the part's canvas: centred on the part's rect, it lies exactly over it.
        node.AnchorMin = node.AnchorMax = node.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        node.AnchoredPosition = System.Numerics.Vector2.Zero;
        var image = node.GetComponent<Image>() ?? node.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }
}
