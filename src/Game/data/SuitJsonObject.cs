namespace CorvaneSea.Data;

/// <summary>One suit of "Table/deploy_shopsuit": a named group of book entries.</summary>
public class SuitJsonObject : JsonBase
{
    /// <summary>Text id of the suit's name.</summary>
    public int namelang;

    public bool isNew;

    /// <summary>Ids of rows of "Table/deploy_book".</summary>
    public GroupItem group = new();
}
