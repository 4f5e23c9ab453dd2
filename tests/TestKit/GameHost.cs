using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Headless;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Shell;

namespace CorvaneSea.TestKit;

/// <summary>
/// The real game on a headless host: a fresh data folder, a seeded random source, every game
/// singleton and the event center empty. <see cref="Boot"/> builds the start scene and runs the
/// boot sequence to the hub.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>Frames plus seconds the boot sequence needs before the hub is up and the cover is gone.</summary>
    public const double BootSeconds = 1.2;

    private readonly bool ownsDataDir;

    /// <param name="dataDir">A data folder to reuse across launches (kept); by default a new one, deleted at the end.</param>
    public GameHost(int seed = 1, Vector2? screen = null, float dpi = 96f, string language = "zh-CN", string? dataDir = null)
    {
        ResetGame();
        ownsDataDir = dataDir is null;
        DataDir = dataDir ?? TestHosts.NewDataDir();
        Host = TestHosts.Create(seed, screen, DataDir);
        Host.Engine.SetDpi(dpi);
        Host.PlatformServices.SystemLanguage = language;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public string DataDir { get; }

    /// <summary>The start scene's root ("CanvasRoot"), once built.</summary>
    public Node? Root { get; private set; }

    /// <summary>Builds the start scene (its created hooks run at once); the boot sequence starts on the next frame.</summary>
    public Node Start()
    {
        Root = GameBoot.Start(Engine);
        return Root;
    }

    /// <summary>Builds the start scene and runs frames until the boot sequence is through.</summary>
    public GameHost Boot()
    {
        Start();
        Host.Advance(BootSeconds);
        return this;
    }

    /// <summary>The node at a path below "CanvasRoot" ("Canvas/DiceStartPanel/BG/Start"); fails naming the path.</summary>
    public Node Find(string path) => (Root ?? throw new InvalidOperationException("not started")).FindOrThrow(path);

    /// <summary>A path below "CanvasRoot", or null.</summary>
    public Node? TryFind(string path) => Root?.Find(path);

    /// <summary>A real press and release on the node at <paramref name="path"/> below "CanvasRoot".</summary>
    public void Tap(string path) => Host.Tap(Find(path));

    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>The text of the toast on screen, or null when none shows.</summary>
    public string? Toast() =>
        TryFind("CanvasTips/Toast") is { ActiveInHierarchy: true } toast && toast.GetComponent<Platform.UI.VisibilityGroup>() is { Alpha: > 0 }
            ? toast.FindOrThrow("Text").GetRequiredComponent<Platform.UI.Label>().Text
            : null;

    /// <summary>Empties every piece of process-wide game state (singletons, scene handles, the event center).</summary>
    public static void ResetGame() => ResetSingletons();

    /// <summary>Empties every game singleton and the event center, as a new run of the game over the same store would find them.</summary>
    public static void ResetSingletons() => GameState.ResetAll();

    public void Dispose()
    {
        Host.Dispose();
        ResetGame();
        if (!ownsDataDir)
        {
            return;
        }

        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
