using System.Globalization;

namespace CorvaneSea.Platform.Desktop.Services;

/// <summary>
/// The user's language as a culture name. .NET reads it from the system; on Linux a session
/// started with LANG=C (or under a minimal service manager) reports the invariant culture even
/// when LC_ALL or LANG name a language, so those are read as well.
/// </summary>
internal static class SystemLanguageDetector
{
    public static string Detect() => Resolve(
        CultureInfo.CurrentUICulture.Name,
        Environment.GetEnvironmentVariable("LC_ALL"),
        Environment.GetEnvironmentVariable("LC_MESSAGES"),
        Environment.GetEnvironmentVariable("LANG"));

    /// <summary>
    /// The culture's name when it has one; else the first POSIX locale that names a language
    /// ("zh_CN.UTF-8" → "zh-CN", "en_GB@euro" → "en-GB"); else "en-US".
    /// </summary>
    public static string Resolve(string? cultureName, params string?[] posixLocales)
    {
        if (!string.IsNullOrEmpty(cultureName))
        {
            return cultureName;
        }

        foreach (var locale in posixLocales)
        {
            if (FromPosix(locale) is { } name)
            {
                return name;
            }
        }

        return "en-US";
    }

    /// <summary>A POSIX locale as a culture name, or null for "C", "POSIX" and empty values.</summary>
    public static string? FromPosix(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }

        var s = locale.Trim();
        var cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            s = s[..cut];
        }

        if (s.Length == 0 || s is "C" or "POSIX")
        {
            return null;
        }

        var parts = s.Split('_', '-');
        if (parts[0].Length is < 2 or > 3 || !parts[0].All(char.IsAsciiLetter))
        {
            return null;
        }

        var name = parts[0].ToLowerInvariant();
        foreach (var part in parts.Skip(1).Where(p => p.Length > 0))
        {
            // A four-letter part is a script ("Hant"), anything else a region ("TW").
            name += "-" + (part.Length == 4 ? char.ToUpperInvariant(part[0]) + part[1..].ToLowerInvariant() : part.ToUpperInvariant());
        }

        return name;
    }
}
