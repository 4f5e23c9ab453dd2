using CorvaneSea.Platform;
using CorvaneSea.Platform.Desktop.Host;
using CorvaneSea.Platform.Showcase;

namespace CorvaneSea.App;

/// <summary>The game's executable: opens the window and boots the first scene.</summary>
internal static class Program
{
    [STAThread]
    private static int Main()
    {
        var scene = Environment.GetEnvironmentVariable("CORVANESEA_SCENE");
        return DesktopRunner.Run(engine => Boot(engine, scene));
    }

    private static void Boot(Engine engine, string? scene)
    {
        if (string.Equals(scene, "showcase", StringComparison.OrdinalIgnoreCase) || !GameEntry.TryStart(engine))
        {
            ShowcaseScene.Open(engine);
        }
    }
}
