using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Timing;
using CorvaneSea.Platform.Storage;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Data;

/// <summary>
/// A fresh engine over a temporary data folder, empty singletons, an empty event center and a
/// settable clock. Content comes from the shipped tables unless a test writes its own.
/// </summary>
internal sealed class DataFixture : IDisposable
{
    private readonly ManualWallClock clock = new(new DateTime(2024, 2, 1, 10, 0, 0, DateTimeKind.Local));
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly string root;

    /// <param name="ownContent">True: the content root is an empty folder of this fixture (<see cref="ContentRoot"/>).</param>
    public DataFixture(bool ownContent = false)
    {
        root = Path.Combine(Path.GetTempPath(), "corvanesea-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        ContentRoot = ownContent ? Folder("content") : ShippedContent;
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Table"));
        ResetSingletons();
        Engine = new Engine(new EngineOptions
        {
            WallClock = clock,
            PersistentDataPath = Path.Combine(root, "data"),
            ContentRoot = ContentRoot,
            PersistPreferences = false,
            RandomSeed = 1,
        });
    }

    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "Content");

    public Engine Engine { get; }

    /// <summary>The content root the engine reads tables from.</summary>
    public string ContentRoot { get; }

    public PreferenceStore Prefs => Engine.Prefs;

    /// <summary>The local time the game's wall clock shows.</summary>
    public DateTime Time
    {
        get => clock.LocalNow;
        set => clock.LocalNow = value;
    }

    /// <summary>A scratch folder of this fixture.</summary>
    public string Folder(string name)
    {
        var path = Path.Combine(root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Writes a table file into this fixture's own content.</summary>
    public void WriteTable(string name, string text) =>
        File.WriteAllText(Path.Combine(ContentRoot, "Table", name + ".json"), text);

    /// <summary>Runs the game in <paramref name="name"/>'s culture until the fixture ends.</summary>
    public void UseCulture(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    /// <summary>Drops the cached state, as a new run of the game over the same store would.</summary>
    public static void ResetSingletons() => GameHost.ResetSingletons();

    public void Dispose()
    {
        Engine.Shutdown();
        ResetSingletons();
        CultureInfo.CurrentCulture = culture;
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
