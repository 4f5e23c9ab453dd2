using CorvaneSea.Data;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Dress;

/// <summary>
/// Favourites in the studio: a heart in the corner of each cell (shown while the pointer is over
/// the cell, always on a favourite) marks the item, and the first tab lists every favourite across
/// the categories in table order. They are kept across runs (<see cref="DressFavourites"/>).
/// </summary>
public partial class DressPanel
{
    /// <summary>The heart drawn on cells and on the favourites tab.</summary>
    public const string HeartSprite = "Atlas/Static/ui#icon_heart";

    private Node? heartShownOn;

    /// <summary>The player's favourite items.</summary>
    public DressFavourites? Favourites { get; private set; }

    /// <summary>Marks or unmarks the item as a favourite (a tap on a cell's heart, or F on the highlighted cell).</summary>
    public void ToggleFavourite(int id)
    {
        if (DressData.Instance.CellOf(id) is { IsTakeOff: false })
        {
            Favourites?.Toggle(id);
        }
    }

    private void FavouritesInit(Template grid, Template tab, Template cell)
    {
        var data = DressData.Instance;
        Favourites = new DressFavourites(PrefsData.Instance, id => data.CellOf(id) is { IsTakeOff: false });
        var favouritesGrid = new DressVerticalItem(Engine.Templates.Instantiate(grid, VerticalParent!), DressData.FavouritesTab);
        var favouritesTab = new DressHorizontalItem(Engine.Templates.Instantiate(tab, HorizontalParent!), DressData.FavouritesTab);
        favouritesTab.node.SetSiblingIndex(0);
        favouritesTab.node.FindOrThrow("Image").GetRequiredComponent<Image>().Sprite = Engine.Sprites.Get(HeartSprite);
        favouriteCellTemplate = cell;
        favouritesParent = favouritesGrid.CreateTransform;
        foreach (var row in CommonData.Instance.DressTableData.Values)
        {
            if (Favourites.Contains(row.ID))
            {
                AddFavouriteCell(row);
            }
        }

        // Cells made from now on go to their place in table order among the others.
        tableOrder = [];
        foreach (var id in CommonData.Instance.DressTableData.Keys)
        {
            tableOrder[id] = tableOrder.Count;
        }

        Favourites.Changed += FavouriteChanged;
    }

    private Dictionary<int, int>? tableOrder;

    private Template? favouriteCellTemplate;
    private Node? favouritesParent;

    private void FavouriteChanged(int id)
    {
        var data = DressData.Instance;
        var favourite = Favourites!.Contains(id);
        if (favourite && CommonData.Instance.DressTableData.TryGetValue(id, out var row))
        {
            AddFavouriteCell(row);
        }
        else if (data.FavouriteCells.Remove(id, out var gone))
        {
            if (ReferenceEquals(Highlighted, gone))
            {
                SetHighlight(null);
            }

            gone.node.Destroy();
        }

        foreach (var cell in new[] { data.CellOf(id), data.FavouriteCells.GetValueOrDefault(id) })
        {
            cell?.ShowHeart(favourite || ReferenceEquals(cell.node, heartShownOn), favourite, () => ToggleFavourite(id));
        }

        data.MarkCells(Outfit);
        ApplySearch();
    }

    /// <summary>A cell for <paramref name="row"/> in the favourites grid, at its place in table order.</summary>
    private void AddFavouriteCell(DressJsonObject row)
    {
        var data = DressData.Instance;
        if (data.FavouriteCells.ContainsKey(row.ID) || favouritesParent is null)
        {
            return;
        }

        var item = new DressItem(Engine.Templates.Instantiate(favouriteCellTemplate!, favouritesParent), row, Outfit);
        item.Lock(data.CellOf(row.ID)?.Owned ?? false);
        data.FavouriteCells[row.ID] = item;
        if (tableOrder is not null)
        {
            var at = tableOrder[row.ID];
            item.node.SetSiblingIndex(data.FavouriteCells.Keys.Count(other => tableOrder.TryGetValue(other, out var o) && o < at));
        }

        var id = row.ID;
        item.ShowHeart(true, true, () => ToggleFavourite(id));
        data.CellOf(id)?.ShowHeart(true, true, () => ToggleFavourite(id));
    }


    /// <summary>The cell under the pointer (or under the heart the pointer is on) shows its heart; the one it left hides it again unless a favourite.</summary>
    private void FollowHover()
    {
        var hovered = Engine.Pointer.Hovered;
        var cellNode = hovered is { IsGone: false } h && h.Name == FavouriteHeart.NodeName ? h.Parent : hovered;
        if (ReferenceEquals(cellNode, heartShownOn))
        {
            return;
        }

        var old = heartShownOn is { IsGone: false } was ? CellAt(was) : null;
        heartShownOn = null;
        if (old is not null)
        {
            var id = old.ID;
            old.ShowHeart(Favourites!.Contains(id), Favourites.Contains(id), () => ToggleFavourite(id));
        }

        if (cellNode is not null && CellAt(cellNode) is { IsTakeOff: false } cell)
        {
            heartShownOn = cellNode;
            var id = cell.ID;
            cell.ShowHeart(true, Favourites!.Contains(id), () => ToggleFavourite(id));
        }
    }

    /// <summary>The studio cell (of a category or of the favourites) whose node <paramref name="node"/> is.</summary>
    private static DressItem? CellAt(Node node)
    {
        if (!int.TryParse(node.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id))
        {
            return null;
        }

        var data = DressData.Instance;
        if (data.CellOf(id) is { } cell && ReferenceEquals(cell.node, node))
        {
            return cell;
        }

        return data.FavouriteCells.TryGetValue(id, out var favourite) && ReferenceEquals(favourite.node, node) ? favourite : null;
    }
}

/// <summary>The heart of a studio cell: a small button in the cell's top left corner.</summary>
public static class FavouriteHeart
{
    public const string NodeName = "Heart";

    /// <summary>Alpha of the heart of an item that is not a favourite (shown while the pointer is over its cell).</summary>
    public const float FaintAlpha = 0.4f;

    private const float Size = 52f;

    /// <summary>Makes the heart on <paramref name="cell"/>; a tap on it calls <paramref name="onTap"/> and never wears the item.</summary>
    public static Node Make(Node cell, Action onTap)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var heart = cell.Scene.CreateNode(NodeName, cell);
        heart.AnchorMin = heart.AnchorMax = new System.Numerics.Vector2(0f, 1f);
        heart.SetSize(Size, Size);
        heart.AnchoredPosition = new System.Numerics.Vector2((Size / 2f) + 4f, (-Size / 2f) - 4f);
        var image = heart.AddComponent<Image>();
        image.Sprite = cell.Scene.Engine.Sprites.Get(DressPanel.HeartSprite);
        image.PreserveAspect = true;
        var button = heart.AddComponent<Button>();
        button.Sound = Core.SoundName.Switch;
        button.AddListener(onTap);
        return heart;
    }
}
