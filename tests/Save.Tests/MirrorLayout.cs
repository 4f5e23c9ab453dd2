namespace CorvaneSea.Save.Tests;

/// <summary>How the mirror classes are declared: as the game declares its records, or as an older variant.</summary>
public enum MirrorLayout
{
    /// <summary>Public base field, every member, the kind as an enum.</summary>
    Original,

    /// <summary>Private base field (filed as "LocalData+SaveNameID"), no NickName and no Text, the kind as a plain int.</summary>
    Variant,
}
