using System.Globalization;
using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Shell;

namespace CorvaneSea.Room;

/// <summary>
/// The room's contents: the panel draws <see cref="Layout"/> (one node per placed object, in its
/// order, at its design-unit position) and follows its changes; the room file is written from it
/// and read into it.
/// </summary>
public partial class RoomPanel
{
    /// <summary>Units of a dropped object kept inside the room when it was dropped wholly outside.</summary>
    public const float KeepInside = RoomLayout.KeepInside;

    /// <summary>How much the delete area grows while a dragged object is over it.</summary>
    public const float BinGrowth = 1.08f;

    // The delete area's look while a drag is not over it: a little dimmer than when it lights up.
    private static readonly Color BinResting = new(0.86f, 0.86f, 0.88f, 0.94f);

    private readonly Dictionary<RoomObject, RoomMoveItem> views = new(ReferenceEqualityComparer.Instance);

    // The characters read for this room, by number: an undone delete draws the same one again.
    private readonly Dictionary<int, LocalRoleData?> roles = [];

    /// <summary>The room the panel shows; every change of the room goes through it.</summary>
    public RoomLayout Layout { get; private set; } = new();

    /// <summary>The view of <paramref name="item"/>, or null when it is not in the room.</summary>
    public RoomMoveItem? ViewOf(RoomObject item) => item is not null && views.TryGetValue(item, out var view) ? view : null;

    /// <summary>
    /// A new picture object (decoration, sticker or bubble) of catalogue row <paramref name="id"/>,
    /// on top of everything, at the room's centre.
    /// </summary>
    public RoomMoveItem CreatePicture(RoomMoveType type, int id) => views[Layout.Place(type, id, Vector2.Zero)];

    /// <summary>A character drawn from <paramref name="role"/>, on top of everything; null for no record.</summary>
    public RoomMoveItem? CreateRole(LocalRoleData? role)
    {
        if (role is null)
        {
            return null;
        }

        roles[role.SaveNameID] = role;
        return views[Layout.Place(RoomMoveType.Body, role.SaveNameID, Vector2.Zero)];
    }

    /// <summary>
    /// A new object from the catalogue or the characters' grid, on top of everything at a free spot
    /// round the next spawn point (<see cref="RoomLayout.FreeSpot"/>), selected. One step to undo.
    /// </summary>
    public RoomObject PlaceNew(RoomMoveType type, int id)
    {
        SoundName.Play(PlacedSound(type));
        Layout.History.BeginStep();
        try
        {
            var spawn = NextSpawn();
            var item = Layout.Place(type, id, spawn);
            Layout.Move(item, Layout.FreeSpot(item, spawn, VisibleRoom()));
            Select(item);
            return item;
        }
        finally
        {
            Layout.History.EndStep();
        }
    }

    /// <summary>The sound of an object set down in the room: a sticker's or bubble's own, else the soft landing.</summary>
    public static string PlacedSound(RoomMoveType kind) => kind is RoomMoveType.Word or RoomMoveType.Chat ? SoundName.Sticker : SoundName.Place;

    /// <summary>Places <paramref name="role"/> as a new character at the next spawn point.</summary>
    public RoomObject PlaceNew(LocalRoleData role)
    {
        ArgumentNullException.ThrowIfNull(role);
        roles[role.SaveNameID] = role;
        return PlaceNew(RoomMoveType.Body, role.SaveNameID);
    }

    /// <summary>The next spawn point: (RoomPos, RoomPos), then RoomPos steps on, wrapping at 300.</summary>
    public static Vector2 NextSpawn()
    {
        var data = CommonData.Instance.GameData;
        var pos = data.RoomPos;
        data.RoomPos = pos + RoomMoveItem.SpawnStep;
        return new Vector2(pos, pos);
    }

    /// <summary>The saved character number <paramref name="id"/>; null when it is gone or unreadable.</summary>
    public static LocalRoleData? CreateRoleByData(int id) =>
        LocalDataManager.Instance.ReadRole(id);

    /// <summary>The placed objects, back to front.</summary>
    public List<RoomMoveItem> PlacedObjects()
    {
        var list = new List<RoomMoveItem>(Layout.Objects.Count);
        foreach (var item in Layout.Objects)
        {
            if (views.TryGetValue(item, out var view) && !view.Node.IsDestroyed)
            {
                list.Add(view);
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

        LocalDataManager.Instance.WriteRoom(RoomRecord.From(Layout));
    }

    /// <summary>Rebuilds the room from its save when there is one; an unreadable save is set aside and leaves the room empty with the default background.</summary>
    public void RestoreRoom()
    {
        if (LocalDataManager.Instance.ReadRoom() is { } room)
        {
            CreateRoom(room);
        }
    }

    /// <summary>The room of a saved record: its background, then every object it can build, in saved order.</summary>
    public void CreateRoom(LocalRoomData room)
    {
        ArgumentNullException.ThrowIfNull(room);
        var items = new List<RoomObject>(room.localRoomDataItems.Count);
        foreach (var saved in room.localRoomDataItems)
        {
            if (saved is not null && CanBuild(saved) && RoomRecord.ToObject(saved, NextSpawn) is { } item)
            {
                items.Add(item);
            }
        }

        Layout.Reset(ValidBackground(room.BGID), items);
    }

    /// <summary>One saved object on top of the room; null for a character that is gone, an unknown kind or an unknown catalogue row.</summary>
    public RoomMoveItem? CreateRoomItem(LocalRoomDataItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!CanBuild(item) || RoomRecord.ToObject(item, NextSpawn) is not { } built)
        {
            return null;
        }

        var placed = Layout.Place(built.Kind, built.Id, built.Position, built.Text, built.Flipped);
        return views[placed];
    }

    /// <summary>Takes every object out of the room (one step to undo) and starts the spawn points again at (0, 0); the background stays.</summary>
    public void DeleteAll()
    {
        Layout.Clear();
        CommonData.Instance.GameData.RoomPos = 0;
    }

    /// <summary>Brings an object dropped wholly outside the visible room back in (the rule of <see cref="RoomLayout.BringBack"/>).</summary>
    public void BringBack(RoomObject item) => Layout.BringBack(item, VisibleRoom());

    /// <summary>True when the canvas point lies on the delete area shown for a drag.</summary>
    public bool OverBin(Vector2 canvas) => DeleteIcon is { ActiveInHierarchy: true } bin && bin.ContainsCanvasPoint(canvas);

    /// <summary>Lights the delete area up (brighter and a little larger) while a dragged object is over it.</summary>
    public void LightBin(bool over)
    {
        if (DeleteIcon is not { } bin)
        {
            return;
        }

        bin.LocalScale = over ? new Vector3(BinGrowth, BinGrowth, 1) : Vector3.One;
        if (bin.GetComponent<Platform.UI.Image>() is { } image)
        {
            image.Color = over ? Color.White : BinResting;
        }
    }

    /// <summary>Draws a dragged object above the side bar (true) or back among the others in its place.</summary>
    public void Lift(RoomMoveItem view, bool lifted)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (lifted && panelTransform!.Find("Lifted") is { } layer)
        {
            view.Node.SetParent(layer);
        }
        else if (!lifted && !ReferenceEquals(view.Node.Parent, Content) && !view.Node.IsDestroyed)
        {
            view.Node.SetParent(Content);
            Restack(0);
        }
    }

    /// <summary>The part of the room the window shows, in design units.</summary>
    public RectF VisibleRoom() => RoomRectOf(panelTransform!) ?? default;

    /// <summary>
    /// The part of the room the window shows above the bar and its buttons (and the fold
    /// button while the bar is folded), in design units: what a tap there reaches.
    /// </summary>
    public RectF ClearRoom()
    {
        var view = VisibleRoom();
        var bottom = view.Y;
        var bar = panelTransform!.FindOrThrow("UI");
        var covers = bar.ActiveSelf ? bar.Children.Append(FliexTransform) : [FliexTransform];
        foreach (var node in covers)
        {
            // The clear-all question covers the whole room while it is open; it is not part of the bar.
            if (node is { ActiveSelf: true } && node.Name != "DeleteTip" && RoomRectOf(node) is { } r)
            {
                bottom = MathF.Max(bottom, r.YMax);
            }
        }

        bottom = MathF.Min(bottom, view.YMax);
        return new RectF(view.X, bottom, view.Width, view.YMax - bottom);
    }

    // A node's rectangle on the canvas, in the room's design units.
    private RectF? RoomRectOf(Node node)
    {
        if (!Matrix3x2.Invert(Content!.LocalToCanvas, out var toRoom))
        {
            return null;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        node.GetCanvasCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector2.Transform(corner, toRoom);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>A point of the main canvas in the room's design units.</summary>
    public Vector2 CanvasToRoom(Vector2 canvas) =>
        Matrix3x2.Invert(Content!.LocalToCanvas, out var toRoom) ? Vector2.Transform(canvas, toRoom) : new Vector2(float.NaN);

    private int ValidBackground(int id)
    {
        var table = RoomData.Instance.RoomTableData;
        if (table.TryGetValue(id, out var row) && row.categoryId == RoomMoveType.Bg)
        {
            return id;
        }

        // A background the catalogue does not have (an old or damaged save) shows the default one.
        Log.Info("room: no background " + id.ToString(CultureInfo.InvariantCulture) + ", using the default");
        return DefaultBGID;
    }

    private void ShowBackground()
    {
        if (RoomData.Instance.RoomTableData.TryGetValue(Layout.Background, out var row))
        {
            BgImage.Sprite = LoaderManager.Instance.loader.LoadRoomImgSprite(row.categoryId, Layout.Background);
        }

        foreach (var cell in RoomData.Instance.RoomAllGridItem.Values)
        {
            if (cell.m_table.categoryId == RoomMoveType.Bg)
            {
                cell.MarkInUse(cell.m_table.ID == Layout.Background);
            }
        }
    }

    // Whether a saved object can be drawn: its character still reads, or its catalogue row and picture exist.
    private bool CanBuild(LocalRoomDataItem item)
    {
        switch (item.type)
        {
            case RoomMoveType.Body:
                return Role(item.SaveNameID) is not null;
            case RoomMoveType.Chat:
            case RoomMoveType.Decorate:
            case RoomMoveType.Word:
                if (!RoomData.Instance.RoomTableData.TryGetValue(item.ID, out var row) || row.categoryId != item.type)
                {
                    Log.Info("room: skipped a saved object of unknown id " + item.ID.ToString(CultureInfo.InvariantCulture));
                    return false;
                }

                try
                {
                    _ = LoaderManager.Instance.loader.LoadRoomImgSprite(item.type, item.ID);
                    return true;
                }
                catch (ResourceNotFoundException ex)
                {
                    Log.Warning("room: skipped saved object " + item.ID.ToString(CultureInfo.InvariantCulture) + ": " + ex.Message);
                    return false;
                }

            default:
                return false;
        }
    }

    private LocalRoleData? Role(int id)
    {
        if (!roles.TryGetValue(id, out var role))
        {
            role = CreateRoleByData(id);
            roles[id] = role;
        }

        return role;
    }

    // ---------------------------------------------------------------- drawing the layout

    private void OnRoomChanged(RoomChange change)
    {
        var item = change.Item;
        switch (change.Kind)
        {
            case RoomChangeKind.Added:
                var view = Build(item!);
                if (change.Index < Layout.Objects.Count - 1)
                {
                    Restack(change.Index);
                }

                view.Node.AnchoredPosition = item!.Position;
                break;
            case RoomChangeKind.Removed:
                if (views.Remove(item!, out var gone))
                {
                    gone.Node.Destroy();
                }

                break;
            case RoomChangeKind.Moved:
                ViewOf(item!)?.Node.AnchoredPosition = item!.Position;
                break;
            case RoomChangeKind.Reordered:
                Restack(0);
                break;
            case RoomChangeKind.Text:
                ViewOf(item!)?.ShowText(item!.Text);
                break;
            case RoomChangeKind.Flipped:
                ViewOf(item!)?.ShowFlip(item!.Flipped);
                break;
            case RoomChangeKind.Background:
                ShowBackground();
                break;
            case RoomChangeKind.Reset:
                Rebuild();
                break;
        }

        FollowSelection(change);
    }

    private void Rebuild()
    {
        foreach (var view in views.Values)
        {
            view.Node.Destroy();
        }

        views.Clear();
        foreach (var item in Layout.Objects)
        {
            Build(item).Node.AnchoredPosition = item.Position;
        }

        ShowBackground();
    }

    // The views from index on follow the layout's order (nodes being destroyed may still sit among them).
    private void Restack(int from)
    {
        var objects = Layout.Objects;
        for (var i = from; i < objects.Count; i++)
        {
            ViewOf(objects[i])?.Node.SetAsLastSibling();
        }
    }

    private RoomMoveItem Build(RoomObject item)
    {
        var loader = LoaderManager.Instance.loader;
        Node node;
        if (item.Kind == RoomMoveType.Body)
        {
            node = Engine.Current.Templates.Instantiate(loader.LoadTemplate(RoomRolePath), Content);
            node.Name = "Body_" + item.Id.ToString(CultureInfo.InvariantCulture);
            node.GetRequiredComponent<RoomRole>().CreateRole(Role(item.Id));
        }
        else
        {
            var path = item.Kind == RoomMoveType.Chat ? RoomItemMgr.RoomChatItemPath : RoomItemMgr.RoomItemPath;
            node = Engine.Current.Templates.Instantiate(loader.LoadTemplate(path), Content);
            node.Name = item.Kind + "_" + item.Id.ToString(CultureInfo.InvariantCulture);
        }

        node.SetAsLastSibling();
        var view = node.GetRequiredComponent<RoomMoveItem>();
        view.moveType = item.Kind;
        view.SaveDataID = item.Id;
        if (item.Kind != RoomMoveType.Body)
        {
            view.SetSprite(loader.LoadRoomImgSprite(item.Kind, item.Id));
        }

        view.Bind(this, item);
        views[item] = view;
        return view;
    }
}
