using CorvaneSea.Data;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Dress;

/// <summary>
/// How one worn item is painted on a doll, wherever a doll is drawn (the studio, the room's
/// characters and their thumbnails): the item's picture at its own size with its anchor on the
/// doll's feet, hair tinted with the hair colour and its highlight laid over untinted, a held
/// item with the skin-coloured hand laid over it. A hair colour that does not parse paints the
/// default hair colour, a skin row that is missing paints white.
/// </summary>
public static class DollPainter
{
    /// <summary>What is laid over an item's picture.</summary>
    public enum Overlay
    {
        None,
        HairLight,
        Hand,
    }

    /// <summary>The slot number of held items (their hand overlay); none when the global table lacks it.</summary>
    public static int HandSlot(CommonData tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        return tables.GlobalTable.ContainsKey("handSmall") ? tables.GetGlobalInt("handSmall") : int.MinValue;
    }

    public static bool IsHair(DressJsonObject row) => DollLayering.TakesHairColour((int)row.BigEquipTypeID);

    /// <summary>The overlay of <paramref name="row"/>: the hand on a held item, the highlight on hair.</summary>
    public static Overlay OverlayOf(DressJsonObject row, int handSlot)
    {
        ArgumentNullException.ThrowIfNull(row);
        return DollLayering.HasHand(row.SmallEquipType, handSlot) ? Overlay.Hand
            : DollLayering.HasHighlight((int)row.BigEquipTypeID) ? Overlay.HairLight : Overlay.None;
    }

    /// <summary>The overlay's picture, or null when the item has none.</summary>
    public static Sprite? OverlaySprite(DressJsonObject row, Overlay overlay) => overlay switch
    {
        Overlay.Hand => DressSprites.Hand(row.BigEquipTypeID, row.ID),
        Overlay.HairLight => DressSprites.HairLight(row.BigEquipTypeID, row.ID),
        _ => null,
    };

    /// <summary>The tint of an item's picture: the hair colour on hair, none on anything else.</summary>
    public static Color PartTint(DressJsonObject row, Color hair) => IsHair(row) ? hair : Color.White;

    /// <summary>The tint of an overlay: the skin on a hand, none on a highlight.</summary>
    public static Color OverlayTint(Overlay overlay, Color skin) => overlay == Overlay.Hand ? skin : Color.White;

    /// <summary>Shows <paramref name="sprite"/> on <paramref name="part"/> at its own size, its anchor on the doll's feet (<paramref name="feet"/>).</summary>
    public static void ShowPart(Image part, Sprite sprite, System.Numerics.Vector2 feet)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(sprite);
        part.Sprite = sprite;
        part.Enabled = true;
        part.SetNativeSize();
        part.Node.AnchorMin = part.Node.AnchorMax = feet;
        part.Node.Pivot = new System.Numerics.Vector2(sprite.PivotX, sprite.PivotY);
        part.Node.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    /// <summary>Lays <paramref name="sprite"/> over its part, sharing the part's canvas; no picture hides the overlay.</summary>
    public static void ShowOverlay(Image overlay, Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (sprite is null)
        {
            overlay.Enabled = false;
            return;
        }

        overlay.Enabled = true;
        overlay.Sprite = sprite;
        overlay.SetNativeSize();
        overlay.RaycastTarget = false;
        overlay.Node.AnchorMin = overlay.Node.AnchorMax = overlay.Node.Parent?.Pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        overlay.Node.AnchoredPosition = System.Numerics.Vector2.Zero;
        overlay.Node.Pivot = new System.Numerics.Vector2(sprite.PivotX, sprite.PivotY);
    }

    /// <summary>Paints item <paramref name="row"/> on <paramref name="part"/> (and its overlay, when it has one) in the doll's colours.</summary>
    public static void Paint(Image part, Image? overlay, DressJsonObject row, Overlay kind, Color hair, Color skin)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(row);
        part.Color = PartTint(row, hair);
        if (overlay is not null)
        {
            ShowOverlay(overlay, OverlaySprite(row, kind));
            overlay.Color = OverlayTint(kind, skin);
        }
    }
}
