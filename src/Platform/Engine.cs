using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Storage;

namespace CorvaneSea.Platform;

/// <summary>
/// The running game's engine: clock, scene, input, resources, storage and platform services,
/// one per process at a time. Game code that is not itself a scene component reaches it through
/// <see cref="Current"/>; everything in it is injected by the backend that created it, so the
/// same game runs in the window and in the headless test host.
/// </summary>
public sealed partial class Engine
{
    private static Engine? current;

    /// <summary>The engine of this process. Throws when none was created.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>True while an engine exists.</summary>
    public static bool HasCurrent => current is not null;

    /// <summary>The persistent data folder (saves, preferences, logs).</summary>
    public string PersistentDataPath { get; private set; } = string.Empty;

    /// <summary>The packaged data folder (asset bundles, music).</summary>
    public string PackagedDataPath { get; private set; } = string.Empty;

    /// <summary>Built-in resources.</summary>
    public ResourceStore Resources { get; private set; } = null!;

    /// <summary>The key-value preference store.</summary>
    public PreferenceStore Prefs { get; private set; } = null!;

    /// <summary>Where the game's own files tell failed writes (logged once a kind, counted each minute; the game tells the player once).</summary>
    public WriteFaults WriteFaults { get; private set; } = null!;

    /// <summary>The one random source of the game (seeded in tests).</summary>
    public Random Random { get; set; } = new();

    /// <summary>
    /// The wall clock (the device's date and time of day) that player state reads: day gates,
    /// absence stamps, the power clock. The system clock unless the backend or a test gives another.
    /// </summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    /// <summary>Creates the engine of this process from its backend's settings.</summary>
    public Engine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        current = this;
        InitStorage(options.PersistentDataPath ?? DataPaths.PersistentDataPath(), options.ContentRoot ?? DataPaths.ContentRoot(), options.PackagedDataPath ?? DataPaths.PackagedDataPath(), options.PersistPreferences);
        if (options.RandomSeed is int seed)
        {
            Random = new Random(seed);
        }

        WallClock = options.WallClock ?? TimeProvider.System;

        InitCore(options);
    }

    /// <summary>Ends this engine: it is no longer <see cref="Current"/>.</summary>
    public void Shutdown()
    {
        Prefs.Flush();
        Prefetch.ForgetAll();
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    partial void InitCore(EngineOptions options);

    private void InitStorage(string persistentDataPath, string contentRoot, string packagedDataPath, bool persistPrefs)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        try
        {
            Directory.CreateDirectory(PersistentDataPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The game plays on with what it keeps in memory; every write then tells its failure.
            Log.Error("storage: the data folder " + PersistentDataPath + " cannot be made (" + ex.Message + ")");
        }
        DataPaths.Override = PersistentDataPath;
        PackagedDataPath = Path.GetFullPath(packagedDataPath);
        Resources = new ResourceStore(contentRoot);
        if (persistPrefs)
        {
            // Writes a kill cut short leave their temporary files beside the store and the saves.
            AtomicFile.RemoveLeftovers(PersistentDataPath);
        }

        WriteFaults = new WriteFaults(() => Time is null ? 0 : Time.RealTimeSinceStartup);
        Prefs = persistPrefs ? new PreferenceStore(PersistentDataPath, WriteFaults) : new PreferenceStore();
    }
}
