using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Headless;

namespace CorvaneSea.TestKit;

/// <summary>Headless engines for tests: a fresh temp data folder, the built content, a seeded random source.</summary>
public static class TestHosts
{
    /// <summary>The content folder copied beside the test assembly.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The packaged data folder copied beside the test assembly.</summary>
    public static string PackagedRoot => Path.Combine(AppContext.BaseDirectory, "Packaged");

    public static HeadlessHost Create(int seed = 1, Vector2? screen = null, string? dataDir = null, bool rethrow = true, bool persist = true)
    {
        var dir = dataDir ?? NewDataDir();
        return new HeadlessHost(new EngineOptions
        {
            PersistentDataPath = dir,
            ContentRoot = ContentRoot,
            PackagedDataPath = PackagedRoot,
            RandomSeed = seed,
            ScreenSize = screen ?? new Vector2(1080, 1920),
            RethrowHookErrors = rethrow,
            PersistPreferences = persist,
        });
    }

    /// <summary>A new empty folder under the system's temp folder.</summary>
    public static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvanesea-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
