using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Desktop.Host;
using CorvaneSea.Platform.Showcase;
using CorvaneSea.Platform.Storage;

namespace CorvaneSea.App;

/// <summary>The game's executable: opens the window and boots the first scene.</summary>
internal static class Program
{
    [STAThread]
    private static int Main(string[] args)
    {
        if (MenuEntry.TryRun(args, out var menuExit))
        {
            return menuExit;
        }

        BootTrace.Begin();
        var scene = Environment.GetEnvironmentVariable("CORVANESEA_SCENE");
        if (!IsShowcase(scene))
        {
            // The boot's tables are read and parsed on workers while the window is created.
            TablePrefetch.StartUp(DataPaths.ContentRoot());
            BootWarmup.Start(DataPaths.ContentRoot(), DataPaths.PackagedDataPath());
        }

        var options = DesktopHostOptions.FromEnvironment();
        if (BootTrace.Enabled)
        {
            options.StartupStep = BootTrace.Mark;
        }

        return DesktopRunner.Run(engine => Boot(engine, scene), options);
    }

    private static void Boot(Engine engine, string? scene)
    {
        BootTrace.Mark("window ready");
        BootTrace.Watch(engine);
        if (IsShowcase(scene) || !GameEntry.TryStart(engine))
        {
            ShowcaseScene.Open(engine);
        }
    }

    private static bool IsShowcase(string? scene) => string.Equals(scene, "showcase", StringComparison.OrdinalIgnoreCase);
}
