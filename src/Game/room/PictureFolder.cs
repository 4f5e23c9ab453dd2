namespace CorvaneSea.Room;

/// <summary>
/// Where room photos go on the desktop: CORVANESEA_PICTURES_DIR when set, else the user's
/// Pictures folder (the XDG user directory on Linux, else ~/Pictures) + "/CorvaneSea".
/// </summary>
public static class PictureFolder
{
    public const string Variable = "CORVANESEA_PICTURES_DIR";

    /// <summary>Pins the folder for this process (tests, portable runs); null reads the settings.</summary>
    public static string? Override { get; set; }

    public static string Path()
    {
        if (Override is not null)
        {
            return Override;
        }

        var set = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(set))
        {
            return System.IO.Path.GetFullPath(set);
        }

        return System.IO.Path.Combine(UserPictures(), "CorvaneSea");
    }

    private static string UserPictures()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return string.IsNullOrEmpty(pictures) ? System.IO.Path.Combine(home, "Pictures") : pictures;
        }

        return XdgPictures(home) ?? System.IO.Path.Combine(home, "Pictures");
    }

    /// <summary>XDG_PICTURES_DIR from the user's user-dirs.dirs (what xdg-user-dir reads), or null.</summary>
    internal static string? XdgPictures(string home)
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var dirs = System.IO.Path.Combine(!string.IsNullOrWhiteSpace(config) && System.IO.Path.IsPathRooted(config) ? config : System.IO.Path.Combine(home, ".config"), "user-dirs.dirs");
        try
        {
            var info = new FileInfo(dirs);
            if (!info.Exists || info.Length > 64 * 1024)
            {
                return null;
            }

            foreach (var raw in File.ReadLines(dirs))
            {
                var line = raw.Trim();
                const string Key = "XDG_PICTURES_DIR=";
                if (!line.StartsWith(Key, StringComparison.Ordinal))
                {
                    continue;
                }

                var value = line[Key.Length..].Trim().Trim('"');
                value = value.Replace("$HOME", home, StringComparison.Ordinal);
                return System.IO.Path.IsPathRooted(value) && value.TrimEnd('/') != home.TrimEnd('/') ? value : null;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }
}
