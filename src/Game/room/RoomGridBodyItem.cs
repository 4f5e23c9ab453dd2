using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Room;

/// <summary>One saved character in the characters' grid: its thumbnail, its name, and buttons to place, edit, copy and delete it (deleting asks first).</summary>
public class RoomGridBodyItem
{
    public const string RoomGridRolePath = "Prefabs/Role/RoomGridRole";

    public RoomGridBodyItem(Node node, LocalRoleData role, RoomPanel room)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(role);
        ArgumentNullException.ThrowIfNull(room);
        Node = node;
        this.room = room;
        localRoleData = role;
        CreateTransform = node.FindOrThrow("Player");
        var thumb = Engine.Current.Templates.Instantiate(LoaderManager.Instance.loader.LoadTemplate(RoomGridRolePath), CreateTransform);
        thumb.GetRequiredComponent<RoomGridRole>().CreateRole(role);
        inputName = node.FindOrThrow("InputField").GetRequiredComponent<InputField>();
        inputName.AddValueChanged(ChangeNickName);
        inputName.SetTextWithoutNotify(LanguageManager.Instance.ShownName(role.NickName, role.SaveNameID));
        node.GetRequiredComponent<Button>().AddListener(AddRoomPlayer);
        node.FindOrThrow("Delete").GetRequiredComponent<Button>().AddListener(AskDelete);
        node.FindOrThrow("Copy").GetRequiredComponent<Button>().AddListener(Duplicate);
        node.FindOrThrow("Edit").GetRequiredComponent<Button>().AddListener(Edit);
    }

    private readonly RoomPanel room;

    public Node Node { get; }

    /// <summary>The saved character.</summary>
    public LocalRoleData localRoleData;

    /// <summary>Holds the character's thumbnail.</summary>
    public Node CreateTransform;

    public InputField inputName;

    /// <summary>Places a copy of this character on top of the room at the next spawn point.</summary>
    public void AddRoomPlayer()
    {
        if (!room.IsGone)
        {
            room.PlaceNew(localRoleData);
        }
    }

    /// <summary>
    /// Keeps the typed name. The file is written only when the name really changed, so opening
    /// the room (which fills the field) rewrites nothing.
    /// </summary>
    public void ChangeNickName(string text)
    {
        text ??= string.Empty;
        if (string.Equals(localRoleData.NickName ?? string.Empty, text, StringComparison.Ordinal))
        {
            return;
        }

        localRoleData.NickName = text;
        LocalDataManager.Instance.WriteRole(localRoleData);
    }

    /// <summary>Asks whether to delete the character; only "yes" deletes it.</summary>
    public void AskDelete() => room.AskDeleteRole(this);

    /// <summary>Saves a copy of the character under a new number and shows it first in the grid.</summary>
    public void Duplicate()
    {
        if (LocalDataManager.Instance.DuplicateRole(localRoleData, CommonData.Instance.GameData) is { } copy)
        {
            room.AddBodyCell(copy);
        }
    }

    /// <summary>Removes the cell and the character's file; copies already in the room stay until the room is rebuilt.</summary>
    public void Delete()
    {
        Node.Destroy();
        LocalDataManager.Instance.DeleteRole(localRoleData.SaveNameID);
    }

    /// <summary>Leaves the room (saving it) for the studio with this character.</summary>
    public void Edit()
    {
        room.Close();
        GameRoutes.Studio.Open(DressOpenType.Edit, localRoleData.SaveNameID);
    }
}
