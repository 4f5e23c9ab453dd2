namespace Zuror_Orudur;

/// <summary>One promotion row of "Matrix/Tables/Config/ad"; JSON keys are the field names.</summary>
public class ItemData
{
    /// <summary>The game whose panel lists the row.</summary>
    public string main_Game = string.Empty;

    /// <summary>The promoted game (icon sprite and details template).</summary>
    public string rotate_Game = string.Empty;

    /// <summary>Listed, and its download link works, in this build.</summary>
    public bool app_Google;

    /// <summary>Key of the store link in the link table.</summary>
    public int id_Google;

    public bool app_Ios;

    public int id_Appid;

    /// <summary>Text id of the promoted game's description.</summary>
    public int rotate_language;
}

/// <summary>One store link of "Matrix/Tables/Config/link".</summary>
public class LinkID
{
    public int linkId;

    public string rotate_Link = string.Empty;
}

/// <summary>One text of the corner's language files.</summary>
public class MutiLanguage
{
    public int ID;

    public string text = string.Empty;
}
