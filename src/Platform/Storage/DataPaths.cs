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

    /// <summary>
    /// Where the log files go: the system's place for an application's state (XDG_STATE_HOME, else
    /// ~/.local/state, on Linux; the local application data folder on Windows; ~/Library/Logs on
    /// macOS) + "/CorvaneSea", so logs never mix with saves. A data folder chosen for this run
    /// (CORVANESEA_DATA_DIR, a test's folder: <paramref name="chosenDataFolder"/>) keeps its logs
    /// inside it, under logs/, so a portable run stays in one folder.
    /// </summary>
    public static string LogFolder(string? chosenDataFolder = null) => LogFolder(chosenDataFolder ?? Override, Environment.GetEnvironmentVariable);

    internal static string LogFolder(string? chosenDataFolder, Func<string, string?> environment)
    {
        var chosen = chosenDataFolder ?? (environment(DataDirVariable) is { } dir && !string.IsNullOrWhiteSpace(dir) ? Path.GetFullPath(dir) : null);
        if (chosen is not null)
        {
            return Path.Combine(chosen, "logs");
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "CorvaneSea", "Logs");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Logs", "CorvaneSea");
        }

        var xdg = environment("XDG_STATE_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "state");
        return Path.Combine(baseDir, "CorvaneSea", "logs");
    }

    /// <summary>Built-in resources (tables, templates, texts, fonts), beside the executable.</summary>
    public static string ContentRoot() => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The packaged data folder (asset bundles, music), beside the executable.</summary>
    public static string PackagedDataPath() => Path.Combine(AppContext.BaseDirectory, "Packaged");
}
