using CorvaneSea.Data;
using CorvaneSea.Platform;

namespace CorvaneSea.Dress;

public partial class DressRole
{
    /// <summary>Text id of a new character's name ("角色{0}").</summary>
    public const int NickNameText = 10022;

    /// <summary>
    /// The worn items as a role record: ids back to front (containers in layer order), the save
    /// number, the skin and hair colours and the character's name.
    /// </summary>
    public LocalRoleData BuildRole()
    {
        var role = new LocalRoleData
        {
            SaveNameID = CommonData.Instance.currentSaveID,
            BodyColor = bodyColorID,
            HairColor = hairColorID,
        };
        role.NickName = LanguageManager.Instance.Format(NickNameText, role.SaveNameID);
        foreach (var container in Node.Children)
        {
            if (container.IsDestroyed)
            {
                continue;
            }

            foreach (var drawing in container.Children)
            {
                if (!drawing.IsDestroyed && drawing.GetComponent<RoleItem>()?.m_table is { } row)
                {
                    role.RoleDataIDList.Add(row.ID);
                }
            }
        }

        return role;
    }

    /// <summary>Writes the outfit to the role file of its save number, replacing an older file of that number.</summary>
    public bool SaveRole() => LocalDataManager.Instance.WriteRole(BuildRole());

    /// <summary>Puts saved character <paramref name="saveID"/> on at once; a file that cannot be read loads nothing (and says so).</summary>
    public void CreateBuyLocalData(int saveID)
    {
        var role = LocalDataManager.Instance.ReadRole(saveID);
        if (role is null)
        {
            Log.Info("dress studio: the character file " + LocalDataManager.RoleName(saveID) + " cannot be read; the doll starts empty");
            return;
        }

        HairColorID = role.HairColor ?? string.Empty;
        foreach (var id in role.RoleDataIDList)
        {
            if (Data.CellOf(id) is { } cell)
            {
                DressItemMgr.Instance.CreateByData(cell);
            }
        }
    }

    /// <summary>Puts on the items of book entry <paramref name="bookID"/> at once; an unknown entry or id is skipped.</summary>
    public void CreateByBook(int bookID)
    {
        if (!CommonData.Instance.BookTable.TryGetValue(bookID, out var book))
        {
            return;
        }

        foreach (var id in book.group.suitId)
        {
            if (Data.CellOf(id) is { } cell)
            {
                DressItemMgr.Instance.CreateByData(cell);
            }
        }
    }
}
