using System.Text;

namespace CorvaneSea.Platform.Desktop.Host;

/// <summary>
/// Puts the game into the user's applications menu and takes it out again (freedesktop desktop
/// entry and hicolor icons under the user's data folder; nothing outside it is touched).
/// </summary>
public static class MenuEntry
{
    public const string InstallFlag = "--install-menu-entry";
    public const string RemoveFlag = "--remove-menu-entry";

    private const string Id = "corvanesea";
    private static readonly int[] IconSizes = [512, 256, 128, 64, 48, 32, 16];

    /// <summary>Handles the menu flags; true when one was given (the executable then exits with <paramref name="exitCode"/>).</summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        ArgumentNullException.ThrowIfNull(args);
        exitCode = 0;
        var install = args.Contains(InstallFlag, StringComparer.Ordinal);
        var remove = args.Contains(RemoveFlag, StringComparer.Ordinal);
        if (!install && !remove)
        {
            return false;
        }

        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("menu entries are written for Linux desktops only; on this system pin the game's executable yourself");
            exitCode = 1;
            return true;
        }

        try
        {
            var root = DataHome();
            var executable = Environment.ProcessPath ?? Path.Combine(AppContext.BaseDirectory, "CorvaneSea");
            foreach (var line in install ? Install(root, executable, Storage.DataPaths.PackagedDataPath(), Path.Combine(AppContext.BaseDirectory, AppIcon.ScalableFile)) : Remove(root))
            {
                Console.WriteLine(line);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("menu entry: " + ex.Message);
            exitCode = 1;
        }

        return true;
    }

    /// <summary>
    /// Writes the desktop entry and the icons below <paramref name="dataHome"/>: the drawn icon at
    /// every size of <see cref="IconSizes"/> and, when <paramref name="scalableIcon"/> exists, its
    /// drawing as the scalable one. Returns what it wrote.
    /// </summary>
    public static IReadOnlyList<string> Install(string dataHome, string executable, string packagedDir, string? scalableIcon = null)
    {
        var written = new List<string>();
        if (AppIcon.Read(packagedDir) is { } icon)
        {
            foreach (var size in IconSizes)
            {
                var file = IconPath(dataHome, size);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, AppIcon.Png(icon, size));
                written.Add(file);
            }
        }

        if (scalableIcon is not null && File.Exists(scalableIcon))
        {
            var file = ScalablePath(dataHome);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.Copy(scalableIcon, file, overwrite: true);
            written.Add(file);
        }

        var entry = EntryPath(dataHome);
        Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
        File.WriteAllText(entry, DesktopEntry(Path.GetFullPath(executable)), new UTF8Encoding(false));
        written.Add(entry);
        return written;
    }

    /// <summary>Deletes what <see cref="Install"/> wrote; returns what was there.</summary>
    public static IReadOnlyList<string> Remove(string dataHome)
    {
        var removed = new List<string>();
        foreach (var file in IconSizes.Select(s => IconPath(dataHome, s)).Append(ScalablePath(dataHome)).Append(EntryPath(dataHome)))
        {
            if (File.Exists(file))
            {
                File.Delete(file);
                removed.Add(file);
            }
        }

        return removed;
    }

    /// <summary>The entry's text: the executable quoted as the desktop entry format asks, so any path starts the game and nothing else.</summary>
    public static string DesktopEntry(string executable)
    {
        ArgumentNullException.ThrowIfNull(executable);
        var quoted = new StringBuilder("\"");
        foreach (var c in executable)
        {
            if (c is '\n' or '\r')
            {
                throw new ArgumentException("a path with a line break cannot go into a desktop entry", nameof(executable));
            }

            // The quoting rule escapes these with a backslash, and the string rule, applied first,
            // doubles every backslash: two backslashes before a quote, four for one backslash.
            quoted.Append(c switch
            {
                '\\' => "\\\\\\\\",
                '"' or '`' or '$' => "\\\\" + c,
                '%' => "%%",
                _ => c.ToString(),
            });
        }

        quoted.Append('"');
        return string.Join("\n",
            "[Desktop Entry]",
            "Type=Application",
            "Name=Dice & Dress",
            "Name[zh_CN]=小骰子换装屋",
            "GenericName=Dress-up game",
            "GenericName[zh_CN]=换装游戏",
            "Comment=Roll the dice, dress up dolls and decorate a room",
            "Comment[zh_CN]=掷骰子、给角色换装、布置小屋",
            "TryExec=" + TryExecValue(executable),
            "Exec=" + quoted,
            "Icon=" + Id,
            "Terminal=false",
            "Categories=Game;",
            "Keywords=dress up;dolls;fashion;dice;board game;room;decorate;",
            "StartupNotify=true",
            string.Empty);
    }

    private static string DataHome()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }

    /// <summary>TryExec takes the path as a plain string value: only the string escapes apply, no quoting.</summary>
    private static string TryExecValue(string executable) =>
        executable.Replace("\\", "\\\\", StringComparison.Ordinal);

    private static string ScalablePath(string dataHome) =>
        Path.Combine(dataHome, "icons", "hicolor", "scalable", "apps", Id + ".svg");

    private static string EntryPath(string dataHome) => Path.Combine(dataHome, "applications", Id + ".desktop");

    private static string IconPath(string dataHome, int size) =>
        Path.Combine(dataHome, "icons", "hicolor", size + "x" + size, "apps", Id + ".png");
}
