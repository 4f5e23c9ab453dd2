namespace CorvaneSea.Platform.Desktop.Rendering;

/// <summary>
/// Finds the font files of each weight: the bundled subsets under Content/Fonts, or, when they
/// are missing (a tree built before the subsets were cut), fonts of the operating system — a
/// Latin face first and a Chinese face behind it for the characters the first one lacks. The
/// display face (titles, headers, the big buttons) is its Latin file, then its Chinese file, then
/// the bold body font for what both lack; without its files it is the bold body font.
/// </summary>
internal sealed class FontFiles
{
    public const string RegularFile = "NotoSansSC-Regular.ttf";
    public const string BoldFile = "NotoSansSC-Bold.ttf";
    public const string DisplayLatinFile = "Display-Latin.ttf";
    public const string DisplayChineseFile = "Display-Chinese.ttf";

    private static readonly string[] LatinRegular = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "arial.ttf", "Arial.ttf"];
    private static readonly string[] LatinBold = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf"];
    /// <summary>
    /// Order is preference: an earlier name wins wherever its file lies. Both weights share the
    /// Chinese pick.
    /// </summary>
    private static readonly string[] Chinese = ["NotoSansSC-Regular.ttf", "NotoSansCJKsc-Regular.otf", "DroidSansFallbackFull.ttf", "DroidSansFallback.ttf", "simhei.ttf", "simsun.ttf", "Arial Unicode.ttf"];

    private FontFiles(IReadOnlyList<string> regular, IReadOnlyList<string> bold, IReadOnlyList<string> display, bool bundled)
    {
        Regular = regular;
        Bold = bold;
        Display = display;
        Bundled = bundled;
    }

    /// <summary>Files of the regular weight, the primary one first.</summary>
    public IReadOnlyList<string> Regular { get; }

    public IReadOnlyList<string> Bold { get; }

    /// <summary>Files of the display face, looked up in order.</summary>
    public IReadOnlyList<string> Display { get; }

    /// <summary>True when the game's own fonts were found.</summary>
    public bool Bundled { get; }

    /// <summary>The bundled fonts in <paramref name="folder"/>, else system fonts (logged once).</summary>
    public static FontFiles Locate(string folder)
    {
        var regular = Path.Combine(folder, RegularFile);
        var bold = Path.Combine(folder, BoldFile);
        if (File.Exists(regular))
        {
            string[] boldFiles = [File.Exists(bold) ? bold : regular];
            var display = new[] { DisplayLatinFile, DisplayChineseFile }.Select(f => Path.Combine(folder, f)).Where(File.Exists).Concat(boldFiles).ToList();
            return new FontFiles([regular], boldFiles, display, bundled: true);
        }

        var system = SystemFonts();
        var cjk = Pick(system, Chinese);
        var latin = Pick(system, LatinRegular);
        var latinBold = Pick(system, LatinBold) ?? latin;
        var regularList = Compose(latin, cjk);
        var boldList = Compose(latinBold, cjk);
        if (regularList.Count == 0)
        {
            var any = system.FirstOrDefault(p => p.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase));
            if (any is null)
            {
                throw new FileNotFoundException("no font: " + regular + " is missing and no system TrueType font was found");
            }

            regularList.Add(any);
            boldList.Add(any);
        }

        Log.Warning("fonts: " + regular + " not found, drawing text with system fonts " + string.Join(", ", regularList.Select(Path.GetFileName)));
        return new FontFiles(regularList, boldList, boldList, bundled: false);
    }

    /// <summary>
    /// Two nulls give an empty list, which Locate reads as the sign to take any TrueType font.
    /// </summary>
    private static List<string> Compose(string? primary, string? fallback)
    {
        var list = new List<string>();
        if (primary is not null)
        {
            list.Add(primary);
        }

        if (fallback is not null && !list.Contains(fallback))
        {
            list.Add(fallback);
        }

        return list;
    }

    private static string? Pick(List<string> files, string[] preferred)
    {
        // Names form the outer loop so that preference beats path order; among several copies of
        // one name, the first path in the sorted list wins.
        foreach (var name in preferred)
        {
            var hit = files.FirstOrDefault(f => string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase));
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static List<string> SystemFonts()
    {
        var found = FilesIn(SystemFontFolders(), collections: false).ToList();
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>The TrueType and OpenType files under the folders (recursively), each folder's in name order; with <paramref name="collections"/>, font collections too.</summary>
    internal static IEnumerable<string> FilesIn(IEnumerable<string> folders, bool collections)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (var dir in folders)
        {
            if (!Directory.Exists(dir))
            {
                continue;
            }

            var found = new List<string>();
            try
            {
                found.AddRange(Directory.EnumerateFiles(dir, "*.ttf", options));
                found.AddRange(Directory.EnumerateFiles(dir, "*.otf", options));
                if (collections)
                {
                    found.AddRange(Directory.EnumerateFiles(dir, "*.ttc", options));
                }
            }
            catch (IOException)
            {
                // A folder that vanishes while listed offers nothing.
            }

            found.Sort(StringComparer.Ordinal);
            foreach (var file in found)
            {
                yield return file;
            }
        }
    }

    /// <summary>Where the operating system keeps fonts: the system's folders, then the user's.</summary>
    internal static IEnumerable<string> SystemFontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield break;
        }

        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
            yield return Path.Combine(home, "Library", "Fonts");
            yield break;
        }

        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return Path.Combine(home, ".local", "share", "fonts");
        yield return Path.Combine(home, ".fonts");
    }
}
