using CorvaneSea.Core;
using CorvaneSea.Data;

namespace CorvaneSea.Dress;

/// <summary>
/// The studio's registry: the grid and the tab of every category, every cell, what is worn, and
/// the doll's drawings. It lives exactly as long as one dress screen: the screen fills it while
/// it is built and drops it (<c>Instance = null</c>) when it is destroyed, so every opening starts
/// empty with the body tab open.
/// </summary>
public class DressData : SingleTon<DressData>
{
    private Dictionary<BigEquipType, DressVerticalItem>? dressVerticalGroup;
    private Dictionary<BigEquipType, DressHorizontalItem>? dressHorizontal;
    private Dictionary<BigEquipType, Dictionary<short, DressItem>>? dressItemDict;
    private Dictionary<int, RoleItem>? roleItemDict;
    private Dictionary<int, DressItem>? dressAllGridItem;

    /// <summary>The category whose grid is shown.</summary>
    public BigEquipType currentOpenGroup = BigEquipType.Body;

    /// <summary>The grid of each category.</summary>
    public Dictionary<BigEquipType, DressVerticalItem> DressVerticalGroup => dressVerticalGroup ??= [];

    /// <summary>The tab of each category.</summary>
    public Dictionary<BigEquipType, DressHorizontalItem> DressHorizontal => dressHorizontal ??= [];

    /// <summary>
    /// What is worn: category → slot number → cell. A category gets its entry when something of it
    /// is first worn and keeps its (possibly empty) inner map afterwards.
    /// </summary>
    public Dictionary<BigEquipType, Dictionary<short, DressItem>> DressThumbItemDict => dressItemDict ??= [];

    /// <summary>Item id → its drawing on the doll (kept by <see cref="DressRole"/>).</summary>
    public Dictionary<int, RoleItem> RoleItemDict => roleItemDict ??= [];

    /// <summary>Item id → its cell, for every row of the dress table.</summary>
    public Dictionary<int, DressItem> DressAllGridItem => dressAllGridItem ??= [];

    /// <summary>The cell of item <paramref name="id"/>, or null when no cell has that id (a stale grant or save).</summary>
    public DressItem? CellOf(int id) => DressAllGridItem.TryGetValue(id, out var cell) ? cell : null;
}
