using CorvaneSea.Core;
using CorvaneSea.Data;

namespace CorvaneSea.Dress;

/// <summary>
/// The studio's registry: the outfit being dressed, the grid and the tab of every category, every
/// cell, and the palette with its colour editor. It lives exactly as long as one dress screen: the screen fills it while
/// it is built and drops it (<c>Instance = null</c>) when it is destroyed, so every opening starts
/// empty with the body tab open.
/// </summary>
public class DressData : SingleTon<DressData>
{
    private Dictionary<BigEquipType, DressVerticalItem>? dressVerticalGroup;
    private Dictionary<BigEquipType, DressHorizontalItem>? dressHorizontal;
    private Outfit? outfit;
    private Dictionary<int, DressItem>? dressAllGridItem;

    /// <summary>The key of the favourites tab and grid, a number no category has.</summary>
    public const BigEquipType FavouritesTab = 0;

    private Dictionary<int, DressItem>? favouriteCells;

    /// <summary>The category whose grid is shown (<see cref="FavouritesTab"/> for the favourites).</summary>
    public BigEquipType currentOpenGroup = BigEquipType.Body;

    /// <summary>The grid of each category.</summary>
    public Dictionary<BigEquipType, DressVerticalItem> DressVerticalGroup => dressVerticalGroup ??= [];

    /// <summary>The tab of each category.</summary>
    public Dictionary<BigEquipType, DressHorizontalItem> DressHorizontal => dressHorizontal ??= [];

    /// <summary>The character being dressed; the doll, the cells' marks and the palette are its views.</summary>
    public Outfit Outfit => outfit ??= new Outfit(CommonData.Instance);

    /// <summary>The hair palette, once the studio has built it.</summary>
    public ColorPanel? Palette { get; set; }

    /// <summary>The custom colour editor, once the studio has built it.</summary>
    public CustomColor? Editor { get; set; }

    /// <summary>Item id → its cell, for every row of the dress table.</summary>
    public Dictionary<int, DressItem> DressAllGridItem => dressAllGridItem ??= [];

    /// <summary>Item id → its cell in the favourites grid.</summary>
    public Dictionary<int, DressItem> FavouriteCells => favouriteCells ??= [];

    /// <summary>The cell of item <paramref name="id"/>, or null when no cell has that id (a stale grant or save).</summary>
    public DressItem? CellOf(int id) => DressAllGridItem.TryGetValue(id, out var cell) ? cell : null;

    /// <summary>Marks every cell as the outfit stands: worn items and the take-off cell of a bare category selected, hair thumbnails in the hair colour.</summary>
    public void MarkCells(Outfit shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        var thumb = DollColours.HairThumb(DollColours.Hair(shown.HairColour));
        foreach (var cell in DressAllGridItem.Values)
        {
            cell.Mark(cell.IsTakeOff ? shown.IsBare(cell.Type) : shown.IsWorn(cell.ID), thumb);
        }

        foreach (var cell in FavouriteCells.Values)
        {
            cell.Mark(shown.IsWorn(cell.ID), thumb);
        }
    }
}
