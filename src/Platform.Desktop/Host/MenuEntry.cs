using System.Text;
using StbImageWriteSharp;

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
    private static readonly int[] IconSizes = [256, 128, 64, 48, 32];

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
            foreach (var line in install ? Install(root, Environment.ProcessPath ?? Path.Combine(AppContext.BaseDirectory, "CorvaneSea"), Storage.DataPaths.PackagedDataPath()) : Remove(root))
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

    /// <summary>Writes the desktop entry and the icons below <paramref name="dataHome"/>; returns what it wrote.</summary>
    public static IReadOnlyList<string> Install(string dataHome, string executable, string packagedDir)
    {
        var written = new List<string>();
        if (AppIcon.Read(packagedDir) is { } icon)
        {
            foreach (var size in IconSizes)
            {
                var file = IconPath(dataHome, size);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                var pixels = size == icon.Width ? icon.Rgba : Downscale(icon.Rgba, icon.Width, icon.Height, size);
                using (var stream = File.Create(file))
                {
                    new ImageWriter().WritePng(pixels, size, size, ColorComponents.RedGreenBlueAlpha, stream);
                }

                written.Add(file);
            }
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
        foreach (var file in IconSizes.Select(s => IconPath(dataHome, s)).Append(EntryPath(dataHome)))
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
            "Exec=" + quoted,
            "Icon=" + Id,
            "Terminal=false",
            "Categories=Game;",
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

    private static string EntryPath(string dataHome) => Path.Combine(dataHome, "applications", Id + ".desktop");

    private static string IconPath(string dataHome, int size) =>
        Path.Combine(dataHome, "icons", "hicolor", size + "x" + size, "apps", Id + ".png");

    /// <summary>Area-averaged downscale of straight RGBA, weighting colour by alpha so edges keep their colour.</summary>
    private static byte[] Downscale(byte[] rgba, int width, int height, int size)
    {
        var result = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            int y0 = y * height / size, y1 = Math.Max(y0 + 1, (y + 1) * height / size);
            for (var x = 0; x < size; x++)
            {
                int x0 = x * width / size, x1 = Math.Max(x0 + 1, (x + 1) * width / size);
                double r = 0, g = 0, b = 0, a = 0;
                var n = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = ((sy * width) + sx) * 4;
                        var alpha = rgba[i + 3];
                        r += rgba[i] * alpha;
                        g += rgba[i + 1] * alpha;
                        b += rgba[i + 2] * alpha;
                        a += alpha;
                        n++;
                    }
                }

                var o = ((y * size) + x) * 4;
                if (a > 0)
                {
                    result[o] = (byte)Math.Round(r / a);
                    result[o + 1] = (byte)Math.Round(g / a);
                    result[o + 2] = (byte)Math.Round(b / a);
                }

                result[o + 3] = (byte)Math.Round(a / n);
            }
        }

        return result;
    }
}
