/*
 * Builds the macOS bundle folder on disk from files that are already published; it compiles and
 * archives nothing itself. Package.Run calls Lay for the macOS targets, then zips the folder it
 * returns with Name as the top folder. Lay copies the published tree first, then writes the icon,
 * the property list and PkgInfo beside it. InfoPlist only builds text, so its names must agree
 * with the files Lay puts down.
 */
using System.Security;
using System.Text;

namespace CorvaneSea.Packager;

/// <summary>
/// The macOS application bundle: CorvaneSea.app/Contents with Info.plist, the published game in
/// MacOS/ (the game finds its data beside its executable) and the icon in Resources/.
/// </summary>
internal static class AppBundle
{
    public const string Name = "CorvaneSea.app";
    public const string Identifier = "org.corvanesea.CorvaneSea";

    /// <summary>The oldest macOS the .NET 10 runtime is supported on (14, Sonoma).</summary>
    public const string MinimumSystem = "14.0";

    /// <summary>Lays the bundle out under <paramref name="root"/> from the published folder; returns the bundle's folder.</summary>
    public static string Lay(string publishDir, string root, ReleaseVersion version, byte[] icns)
    {
        var app = Path.Combine(root, Name);
        var contents = Path.Combine(app, "Contents");
        // Creates Contents on the way, even when the published folder is empty.
        CopyTree(publishDir, Path.Combine(contents, "MacOS"));
        Directory.CreateDirectory(Path.Combine(contents, "Resources"));
        File.WriteAllBytes(Path.Combine(contents, "Resources", "CorvaneSea.icns"), icns);
        // UTF-8 without a byte order mark, so the file starts directly with the XML declaration.
        File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(version), new UTF8Encoding(false));
        File.WriteAllText(Path.Combine(contents, "PkgInfo"), "APPL????", Encoding.ASCII);
        return app;
    }

    public static string InfoPlist(ReleaseVersion version)
    {
        ArgumentNullException.ThrowIfNull(version);
        // Each row fills either Text or Flag. CFBundleExecutable must equal
        // ReleaseTarget.Executable for macOS, and CFBundleIconFile the .icns name Lay writes, less
        // its extension.
        var keys = new (string Key, string? Text, bool? Flag)[]
        {
            ("CFBundleDevelopmentRegion", "en", null),
            ("CFBundleDisplayName", "CorvaneSea", null),
            ("CFBundleExecutable", "CorvaneSea", null),
            ("CFBundleIconFile", "CorvaneSea", null),
            ("CFBundleIdentifier", Identifier, null),
            ("CFBundleInfoDictionaryVersion", "6.0", null),
            ("CFBundleName", "CorvaneSea", null),
            ("CFBundlePackageType", "APPL", null),
            ("CFBundleShortVersionString", version.Number, null),
            ("CFBundleVersion", version.Number, null),
            ("LSApplicationCategoryType", "public.app-category.casual-games", null),
            ("LSMinimumSystemVersion", MinimumSystem, null),
            ("NSHighResolutionCapable", null, true),
            ("NSHumanReadableCopyright", "Made by the CorvaneSea team", null),
        };
        var plist = new StringBuilder();
        plist.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        plist.Append("<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n");
        plist.Append("<plist version=\"1.0\">\n<dict>\n");
        foreach (var (key, text, flag) in keys)
        {
            plist.Append("  <key>").Append(key).Append("</key>\n");
            // A non-null flag wins over text: NSHighResolutionCapable gives <true/>. Text is
            // escaped, so "A & B" would become "A &amp; B"; keys go in raw and must need no
            // escaping.
            plist.Append(flag is { } f ? (f ? "  <true/>\n" : "  <false/>\n") : "  <string>" + SecurityElement.Escape(text) + "</string>\n");
        }

        plist.Append("</dict>\n</plist>\n");
        return plist.ToString();
    }

    /// <summary>
    /// Merges into the target: same-named files are overwritten, others already there stay.
    /// Package.Run deletes the stage folder beforehand, so no old files reach the bundle.
    /// </summary>
    internal static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create a missing parent; this also keeps
        // empty folders.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        // Needed when the source has no subfolders, as the loop above then creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }
}
