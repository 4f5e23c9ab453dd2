namespace CorvaneSea.Data;

/// <summary>A saved role (a dressed character): skin colour, hair colour, name and the worn items.</summary>
public class LocalRoleData : LocalData
{
    /// <summary>Id of the skin colour (a row of "Table/total_color").</summary>
    public int BodyColor;

    /// <summary>Hair colour as six hexadecimal digits without "#".</summary>
    public string? HairColor;

    public string? NickName;

    /// <summary>Ids of the worn clothing items in layer order; may be null in a file, see <see cref="RoleDataIDList"/>.</summary>
    public List<int>? roleData;

    /// <summary>The worn item ids; an empty list is created on first read when the record has none.</summary>
    public List<int> RoleDataIDList => roleData ??= new List<int>();
}
