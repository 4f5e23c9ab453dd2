/*
 * Sorts a culture name by testing its lower-cased, hyphenated text from the narrowest Chinese
 * forms to the broad prefixes, so the order of the tests decides the result; a missing or blank
 * name counts as English.
 */
namespace CorvaneSea.Platform.Services;

/// <summary>The system language as the game sorts it.</summary>
public enum SystemLanguageKind
{
    ChineseSimplified,
    Chinese,
    ChineseTraditional,
    English,
    Other,
}

public static class SystemLanguageInfo
{
    /// <summary>Sorts a culture name ("zh-CN", "zh-TW", "zh-Hant", "en-GB") into the kinds the game tells apart.</summary>
    public static SystemLanguageKind Classify(string? culture)
    {
        if (string.IsNullOrWhiteSpace(culture))
        {
            return SystemLanguageKind.English;
        }

        var c = culture.Replace('_', '-').ToLowerInvariant();
        if (c == "zh")
        {
            return SystemLanguageKind.Chinese;
        }

        // Has to precede the general "zh" test, which would also match these. Regions match only
        // as whole names: "zh_TW" arrives as "zh-tw" and is traditional, while "zh-Hans-HK" falls
        // through to simplified.
        if (c.StartsWith("zh-hant", StringComparison.Ordinal) || c is "zh-tw" or "zh-hk" or "zh-mo")
        {
            return SystemLanguageKind.ChineseTraditional;
        }

        if (c.StartsWith("zh", StringComparison.Ordinal))
        {
            return SystemLanguageKind.ChineseSimplified;
        }

        return c.StartsWith("en", StringComparison.Ordinal) ? SystemLanguageKind.English : SystemLanguageKind.Other;
    }

    public static bool IsChinese(string? culture) =>
        Classify(culture) is SystemLanguageKind.ChineseSimplified or SystemLanguageKind.Chinese or SystemLanguageKind.ChineseTraditional;
}
