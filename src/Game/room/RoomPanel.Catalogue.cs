using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Room;

/// <summary>Building the side bar's catalogue: tabs and grids, cells, the saved characters and the suit reveal.</summary>
public partial class RoomPanel
{
    /// <summary>Text id of the question before a character is deleted.</summary>
    public const int DeleteRoleText = 11001;

    /// <summary>One grid and one tab per category row, keys 1 … N in order.</summary>
    public void BuildCategories()
    {
        var paths = CommonData.Instance.RoomPath;
        var templates = Engine.Current.Templates;
        for (var key = 1; key <= paths.Count; key++)
        {
            if (!paths.TryGetValue(key, out var row))
            {
                throw new TableException("Table/roomfilepath has no row " + key + " (its keys must run 1 to " + paths.Count + ")");
            }

            var type = (RoomMoveType)row.ID;
            var gridNode = templates.Instantiate(type == RoomMoveType.Body ? bodyVerticalTemplate! : verticalTemplate!, VerticalParent);
            gridNode.Name = row.path;
            var grid = new RoomVerticalItem(gridNode, type, this);
            if (type == RoomMoveType.Body)
            {
                CreateBodyGridTransform = grid.CreateTransform;
            }

            var tabNode = templates.Instantiate(horizontalTemplate!, HorizontalParent);
            tabNode.Name = row.path;
            _ = new RoomHorizontalItem(tabNode, type, row.picName);
        }
    }

    /// <summary>One cell per catalogue row, in table order, in its category's grid.</summary>
    public void BuildCells()
    {
        var data = RoomData.Instance;
        var templates = Engine.Current.Templates;
        foreach (var row in data.RoomTableData.Values)
        {
            if (!data.RoomVerticalGroup.TryGetValue(row.categoryId, out var grid))
            {
                throw new TableException("Table/deploy_room row " + row.ID + " has category " + (int)row.categoryId + ", which has no tab");
            }

            var cell = templates.Instantiate(gridTemplate!, grid.CreateTransform);
            cell.Name = row.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            data.RoomAllGridItem[row.ID] = new RoomGridItem(cell, row, this);
        }
    }

    /// <summary>Shows the open category's grid and selects its tab; every other grid is hidden.</summary>
    public void ShowOpenCategory()
    {
        var data = RoomData.Instance;
        foreach (var (type, grid) in data.RoomVerticalGroup)
        {
            grid.SetCanvasActive(type == data.currentOpenGroup);
        }

        foreach (var (type, tab) in data.RoomHorizontal)
        {
            tab.SetActive(type == data.currentOpenGroup);
        }
    }

    /// <summary>
    /// One cell per readable saved character, newest first by save number (numbers are
    /// handed out in order of first saving, so a rename or a rewrite never reorders the list).
    /// </summary>
    public void BuildBodyCells()
    {
        var saves = LocalDataManager.Instance;
        saves.CreateRoleFolder();
        var roles = saves.ReadRoles().OrderByDescending(role => role.SaveNameID).ToList();
        foreach (var role in roles)
        {
            NewBodyCell(role);
        }
    }

    /// <summary>A cell for a character saved just now (the newest number): first after the add cell.</summary>
    public void AddBodyCell(LocalRoleData role)
    {
        ArgumentNullException.ThrowIfNull(role);
        var cell = NewBodyCell(role);
        var add = CreateBodyGridTransform?.Find("AddBG");
        cell.SetSiblingIndex(add is null ? 0 : add.SiblingIndex + 1);
    }

    /// <summary>
    /// The question before a character is deleted (the room's clear question, asking about the
    /// character): "yes" deletes it; "no", the close button and Escape keep it.
    /// </summary>
    public void AskDeleteRole(RoomGridBodyItem cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var root = panelTransform!;
        if (root.Find("UI/RoleDeleteTip") is not { } tip)
        {
            tip = Engine.Current.Templates.Clone(root.FindOrThrow("UI/DeleteTip"), root.FindOrThrow("UI"));
            tip.Name = "RoleDeleteTip";
            var label = tip.FindOrThrow("bg/Text").GetRequiredComponent<Label>();
            label.Text = LanguageManager.Instance.GetText(DeleteRoleText);
            label.TextId = DeleteRoleText;
        }

        var group = tip.GetRequiredComponent<VisibilityGroup>();
        void Answer(string path, Action? then)
        {
            var button = tip.FindOrThrow(path).GetRequiredComponent<Button>();
            button.RemoveAllListeners();
            button.AddListener(() =>
            {
                Helper.SetActive(group, false);
                then?.Invoke();
            });
        }

        Answer("bg/Yes", cell.Delete);
        Answer("bg/No", null);
        Answer("bg/Close", null);
        tip.SetAsLastSibling();
        Helper.SetActive(group, true);
    }

    private Node NewBodyCell(LocalRoleData role)
    {
        var cell = Engine.Current.Templates.Instantiate(LoaderManager.Instance.loader.LoadTemplate(RoomGridBodyItemPath), CreateBodyGridTransform);
        cell.Name = "Body" + role.SaveNameID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _ = new RoomGridBodyItem(cell, role, this);
        return cell;
    }

    /// <summary>Every owned room suit shows the catalogue rows its book entries list; nothing else shows a hidden row.</summary>
    public void RevealSuits()
    {
        var common = CommonData.Instance;
        var cells = RoomData.Instance.RoomAllGridItem;
        foreach (var suitId in common.GameData.GetRoomSuit())
        {
            if (!common.SuitTable.TryGetValue(suitId, out var suit))
            {
                continue;
            }

            foreach (var bookId in suit.group.suitId)
            {
                if (!common.BookTable.TryGetValue(bookId, out var book))
                {
                    continue;
                }

                foreach (var roomId in book.group.suitId)
                {
                    if (cells.TryGetValue(roomId, out var cell))
                    {
                        cell.Lock(true);
                    }
                }
            }
        }
    }
}
