namespace CorvaneSea.Platform.Storage;

/// <summary>Where the game keeps what it writes (saves, preferences, logs) and what it ships.</summary>
public static class DataPaths
{
    public const string DataDirVariable = "CORVANESEA_DATA_DIR";

    /// <summary>Set by the engine (or a test host) to pin the data folder for this process.</summary>
    public static string? Override { get; set; }

    /// <summary>
    /// The persistent data folder: CORVANESEA_DATA_DIR when set, else the platform's per-user
    /// application data folder + "/CorvaneSea".
    /// </summary>
    public static string PersistentDataPath()
    {
        if (Override is not null)
        {
            return Override;
        }

        var overridden = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "CorvaneSea");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "CorvaneSea");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "CorvaneSea");
    }

    /// <summary>Built-in resources (tables, templates, texts, fonts), beside the executable.</summary>
    public static string ContentRoot() => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The packaged data folder (asset bundles, music), beside the executable.</summary>
    public static string PackagedDataPath() => Path.Combine(AppContext.BaseDirectory, "Packaged");
}
