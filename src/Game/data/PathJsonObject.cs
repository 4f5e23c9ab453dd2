namespace CorvaneSea.Data;

/// <summary>A clothing or room category ("Table/filepath", "Table/roomfilepath"), keyed by the category value.</summary>
public class PathJsonObject : JsonBase
{
    /// <summary>Folder name of the category's sprites.</summary>
    public string path = string.Empty;

    /// <summary>Item id of the category's take-off cell.</summary>
    public int DeleteID;

    /// <summary>Sprite name of the category's tab icon.</summary>
    public string picName = string.Empty;
}
