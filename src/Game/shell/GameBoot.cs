using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Shell;

/// <summary>The game's entry: builds the start scene, whose launch behaviour boots everything else.</summary>
public static class GameBoot
{
    public const string ScenesFolder = "Scenes/";

    public const string StartScene = "Start";

    /// <summary>Instantiates "Scenes/Start" as a scene root and returns it ("CanvasRoot").</summary>
    public static Node Start(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Its pictures are read and decoded on worker threads while the scene is built.
        Platform.Resources.Prefetch.Template(engine, ScenesFolder + StartScene);
        return engine.Templates.Instantiate(ScenesFolder + StartScene, null);
    }
}
