using System.Globalization;
using CorvaneSea.Data;

namespace CorvaneSea.Shell;

/// <summary>Bundle names and sprite names of the loader operations, shared by every loader.</summary>
public static class LoaderNames
{
    public const string DressThumb = "Atlas/Sources/Dress/thumb/";
    public const string DressImg = "Atlas/Sources/Dress/img/";
    public const string DressCommon = "Atlas/Static/dresscommon";
    public const string RoomCommon = "Atlas/Static/roomcommon";
    public const string RoomThumb = "Atlas/Sources/Background/thumb/";
    public const string RoomImg = "Atlas/Sources/Background/img/";
    public const string Book = "Atlas/Sources/Suit/book";

    /// <summary>The "path" of a clothing category ("Table/filepath").</summary>
    public static string DressPath(BigEquipType type) => CategoryPath(CommonData.Instance.DressPath, (int)type, "Table/filepath");

    /// <summary>The "path" of a room category ("Table/roomfilepath").</summary>
    public static string RoomPath(RoomMoveType type) => CategoryPath(CommonData.Instance.RoomPath, (int)type, "Table/roomfilepath");

    public static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The end of the sprite name of a word sticker's English form (the Chinese form has the plain id).</summary>
    public const string EnglishForm = "_en";

    /// <summary>
    /// The sprite of a room item: its id; a word sticker, whose art has words, in the form of the
    /// game's language, so its words are always the ones the player reads in.
    /// </summary>
    public static string RoomSprite(RoomMoveType type, int id) =>
        type == RoomMoveType.Word && LanguageManager.Instance.Language == LanguageManager.English ? Id(id) + EnglishForm : Id(id);

    /// <summary>The atlas inside a bundle: the part after the last "/", case kept.</summary>
    public static string AtlasName(string bundleName)
    {
        var slash = bundleName.LastIndexOf('/');
        return slash >= 0 ? bundleName[(slash + 1)..] : bundleName;
    }

    /// <summary>The bundle file of a bundle name: lower case, slashes as folders, under the packaged data folder.</summary>
    public static string BundleFilePath(string packagedDataPath, string bundleName) =>
        packagedDataPath + "/" + bundleName.ToLowerInvariant();

    private static string CategoryPath(Dictionary<int, PathJsonObject> table, int id, string tableName)
    {
        if (!table.TryGetValue(id, out var row) || string.IsNullOrEmpty(row.path))
        {
            throw new TableException(tableName + " has no category " + Id(id));
        }

        return row.path;
    }
}
