using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Desktop.Diagnostics;
using CorvaneSea.Platform.Desktop.Host;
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

        // The boot's tables are read and parsed on workers while the window is created.
        TablePrefetch.StartUp(DataPaths.ContentRoot());
        BootWarmup.Start(DataPaths.ContentRoot(), DataPaths.PackagedDataPath());
        BootTrace.AddSection("tables", TablePrefetch.Report);

        var options = DesktopHostOptions.FromEnvironment();
        if (BootTrace.Enabled)
        {
            options.StartupStep = BootTrace.Mark;
        }

        return DesktopRunner.Run(Boot, options);
    }

    private static void Boot(Engine engine)
    {
        BootTrace.Mark("window ready");
        BootTrace.Watch(engine);
        GameEntry.Start(engine);
    }
}
