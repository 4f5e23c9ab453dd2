using System.Globalization;
using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Shell;

namespace CorvaneSea.Room;

/// <summary>The room's contents: placing, saving, restoring and clearing.</summary>
public partial class RoomPanel
{
    /// <summary>Units of a dropped object kept inside the room when it was dropped wholly outside.</summary>
    public const float KeepInside = 48f;

    /// <summary>
    /// A new picture object (decoration, sticker or bubble) of catalogue row <paramref name="id"/>,
    /// on top of everything, at the content's centre.
    /// </summary>
    public RoomMoveItem CreatePicture(RoomMoveType type, int id)
    {
        var path = type == RoomMoveType.Chat ? RoomItemMgr.RoomChatItemPath : RoomItemMgr.RoomItemPath;
        var node = Engine.Current.Templates.Instantiate(LoaderManager.Instance.loader.LoadTemplate(path), Content);
        node.SetAsLastSibling();
        node.Name = type + "_" + id.ToString(CultureInfo.InvariantCulture);
        var move = node.GetRequiredComponent<RoomMoveItem>();
        move.moveType = type;
        move.SaveDataID = id;
        move.SetSprite(LoaderManager.Instance.loader.LoadRoomImgSprite(type, id));
        return move;
    }

    /// <summary>A character drawn from <paramref name="role"/>, on top of everything; null for no record.</summary>
    public RoomMoveItem? CreateRole(LocalRoleData? role)
    {
        if (role is null)
        {
            return null;
        }

        var node = Engine.Current.Templates.Instantiate(LoaderManager.Instance.loader.LoadTemplate(RoomRolePath), Content);
        node.SetAsLastSibling();
        node.Name = "Body_" + role.SaveNameID.ToString(CultureInfo.InvariantCulture);
        node.GetRequiredComponent<RoomRole>().CreateRole(role);
        var move = node.GetRequiredComponent<RoomMoveItem>();
        move.moveType = RoomMoveType.Body;
        move.SaveDataID = role.SaveNameID;
        return move;
    }

    /// <summary>The saved character number <paramref name="id"/>; null when it is gone or unreadable.</summary>
    public static LocalRoleData? CreateRoleByData(int id) =>
        LocalDataManager.Instance.ReadRole(id);

    /// <summary>The placed objects, back to front (inactive and deleted ones left out).</summary>
    public List<RoomMoveItem> PlacedObjects()
    {
        var list = new List<RoomMoveItem>();
        if (Content is null || Content.IsGone)
        {
            return list;
        }

        foreach (var move in Content.GetComponentsInChildren<RoomMoveItem>())
        {
            if (!move.Node.IsDestroyed && move.Node.ActiveInHierarchy)
            {
                list.Add(move);
            }
        }

        return list;
    }

    /// <summary>Writes the room (background and objects back to front) to the room file; a failed write is logged and the room goes on.</summary>
    public void Save()
    {
        if (Content is null || Content.IsGone)
        {
            return;
        }

        var room = new LocalRoomData { SaveNameID = 0, BGID = bGID };
        foreach (var move in PlacedObjects())
        {
            var item = new LocalRoomDataItem { type = move.moveType };
            switch (move.moveType)
            {
                case RoomMoveType.Body:
                    item.SaveNameID = move.SaveDataID;
                    break;
                case RoomMoveType.Chat:
                    item.ID = move.SaveDataID;
                    item.Text = move.Text?.Text ?? string.Empty;
                    break;
                case RoomMoveType.Decorate:
                case RoomMoveType.Word:
                    item.ID = move.SaveDataID;
                    break;
                default:
                    continue;
            }

            var local = move.Node.LocalPosition;
            item.posX = local.X;
            item.posY = local.Y;
            room.localRoomDataItems.Add(item);
        }

        LocalDataManager.Instance.WriteRoom(room);
    }

    /// <summary>Rebuilds the room from its save when there is one; an unreadable save is set aside and leaves the room empty with the default background.</summary>
    public void RestoreRoom()
    {
        if (LocalDataManager.Instance.ReadRoom() is { } room)
        {
            CreateRoom(room);
        }
    }

    /// <summary>The background, then every object in saved order, so the stacking comes back too.</summary>
    public void CreateRoom(LocalRoomData room)
    {
        ArgumentNullException.ThrowIfNull(room);
        BGID = room.BGID;
        foreach (var item in room.localRoomDataItems)
        {
            if (item is not null)
            {
                CreateRoomItem(item);
            }
        }
    }

    /// <summary>One saved object; a character that is gone, an unknown kind or an unknown catalogue row is skipped.</summary>
    public RoomMoveItem? CreateRoomItem(LocalRoomDataItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        RoomMoveItem? move;
        switch (item.type)
        {
            case RoomMoveType.Body:
                move = CreateRole(CreateRoleByData(item.SaveNameID));
                break;
            case RoomMoveType.Chat:
            case RoomMoveType.Decorate:
            case RoomMoveType.Word:
                if (!RoomData.Instance.RoomTableData.TryGetValue(item.ID, out var row) || row.categoryId != item.type)
                {
                    Log.Info("room: skipped a saved object of unknown id " + item.ID.ToString(CultureInfo.InvariantCulture));
                    return null;
                }

                try
                {
                    move = CreatePicture(item.type, item.ID);
                }
                catch (ResourceNotFoundException ex)
                {
                    Log.Warning("room: skipped saved object " + item.ID.ToString(CultureInfo.InvariantCulture) + ": " + ex.Message);
                    return null;
                }

                if (item.type == RoomMoveType.Chat)
                {
                    move.SetText(item.Text);
                }

                break;
            default:
                return null;
        }

        if (move is null)
        {
            return null;
        }

        if (float.IsFinite(item.posX) && float.IsFinite(item.posY))
        {
            move.Node.AnchoredPosition = new Vector2(item.posX, item.posY);
        }
        else
        {
            move.SetOffset();
        }

        return move;
    }

    /// <summary>Removes every placed object and starts the spawn points again at (0, 0); the background stays.</summary>
    public void DeleteAll()
    {
        if (Content is not null)
        {
            foreach (var child in Content.Children)
            {
                child.Destroy();
            }
        }

        CommonData.Instance.GameData.RoomPos = 0;
    }

    /// <summary>
    /// An object dropped wholly outside the room's visible area would be lost for good (saved and
    /// restored where no one can reach it): it comes back until a corner of it, at least
    /// <see cref="KeepInside"/> units on each side, is inside. Anything partly visible stays put.
    /// </summary>
    public void BringBack(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var view = CanvasBounds(panelTransform!);
        var box = CanvasBounds(node);
        var overlapX = MathF.Min(box.Max.X, view.Max.X) - MathF.Max(box.Min.X, view.Min.X);
        var overlapY = MathF.Min(box.Max.Y, view.Max.Y) - MathF.Max(box.Min.Y, view.Min.Y);
        if (overlapX > 0 && overlapY > 0)
        {
            return;
        }

        var shift = new Vector2(Pull(box.Min.X, box.Max.X, view.Min.X, view.Max.X), Pull(box.Min.Y, box.Max.Y, view.Min.Y, view.Max.Y));
        node.CanvasPosition += shift;
    }

    // The shift along one axis that leaves at least KeepInside (or the whole object, when smaller) inside.
    private static float Pull(float min, float max, float viewMin, float viewMax)
    {
        var keep = MathF.Min(KeepInside, max - min);
        if (max < viewMin + keep)
        {
            return viewMin + keep - max;
        }

        if (min > viewMax - keep)
        {
            return viewMax - keep - min;
        }

        return 0;
    }

    private static (Vector2 Min, Vector2 Max) CanvasBounds(Node node)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        node.GetCanvasCorners(corners);
        var min = corners[0];
        var max = corners[0];
        for (var i = 1; i < 4; i++)
        {
            min = Vector2.Min(min, corners[i]);
            max = Vector2.Max(max, corners[i]);
        }

        return (min, max);
    }
}
