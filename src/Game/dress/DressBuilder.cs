using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Dress;

/// <summary>
/// Builds the studio's catalogue into the registry, in this order: the categories (a grid and a
/// tab each, in category order), the cells (in table order), the open category shown, and the
/// granted items revealed.
/// </summary>
public static class DressBuilder
{
    /// <summary>A grid and a tab for every category row 1 … N of the category table.</summary>
    public static void BuildCategories(Node verticalParent, Node horizontalParent, Template grid, Template tab)
    {
        var paths = CommonData.Instance.DressPath;
        var templates = Engine.Current.Templates;
        for (var key = 1; key <= paths.Count; key++)
        {
            if (!paths.TryGetValue(key, out var row))
            {
                Log.Info("dress studio: the category table has no row " + key.ToString(System.Globalization.CultureInfo.InvariantCulture));
                continue;
            }

            var type = (BigEquipType)row.ID;
            _ = new DressVerticalItem(templates.Instantiate(grid, verticalParent), type);
            _ = new DressHorizontalItem(templates.Instantiate(tab, horizontalParent), type);
        }
    }

    /// <summary>A cell for every dress row, in table order, in its category's grid; a row without a grid is left out.</summary>
    public static void BuildCells(Template cell)
    {
        var data = DressData.Instance;
        var templates = Engine.Current.Templates;
        foreach (var row in CommonData.Instance.DressTableData.Values)
        {
            if (!data.DressVerticalGroup.TryGetValue(row.BigEquipTypeID, out var grid))
            {
                Log.Info("dress studio: item " + row.ID.ToString(System.Globalization.CultureInfo.InvariantCulture) + " has no category " + row.BigEquipTypeID);
                continue;
            }

            var item = new DressItem(templates.Instantiate(cell, grid.CreateTransform), row, data.Outfit);
            data.DressAllGridItem[row.ID] = item;
        }
    }

    /// <summary>Shows the grid of the open category and selects its tab.</summary>
    public static void ShowOpenGroup()
    {
        var data = DressData.Instance;
        if (data.DressVerticalGroup.TryGetValue(data.currentOpenGroup, out var grid))
        {
            grid.SetCanvasActive(true);
        }

        if (data.DressHorizontal.TryGetValue(data.currentOpenGroup, out var tab))
        {
            tab.SetBGActive(true);
        }
    }

    /// <summary>
    /// Shows every hidden cell granted by the sign-in, an owned dress suit, a book unlocked by
    /// videos or the dice game. Ids that name no cell are skipped; nothing is hidden again.
    /// </summary>
    public static void RevealGranted()
    {
        foreach (var id in GrantedIds())
        {
            DressData.Instance.CellOf(id)?.Lock(true);
        }
    }

    /// <summary>The granted item ids from the four sources, in source order (ids may repeat).</summary>
    public static List<int> GrantedIds()
    {
        var common = CommonData.Instance;
        var game = common.GameData;
        var ids = new List<int>(game.GetSigninItem());
        foreach (var suit in game.GetDressSuit())
        {
            if (common.SuitTable.TryGetValue(suit, out var row))
            {
                foreach (var book in row.group.suitId)
                {
                    AddBook(ids, book);
                }
            }
        }

        foreach (var book in game.GetADSDressSuit())
        {
            AddBook(ids, book);
        }

        ids.AddRange(PrefsData.Instance.GetIntList(ConstClass.DiceRandomDress));
        return ids;
    }

    private static void AddBook(List<int> ids, int book)
    {
        if (CommonData.Instance.BookTable.TryGetValue(book, out var row))
        {
            ids.AddRange(row.group.suitId);
        }
    }
}
