using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Desktop.Host;

namespace CorvaneSea.Bench;

/// <summary>The real window every frame bench opens: unpaced (no vertical sync, no frame cap, no sleep when unfocused), every frame drawn whole, logging to the terminal only, with a data folder of its own.</summary>
internal static class BenchWindow
{
    /// <summary>True when a window can open (under Linux a display is set; otherwise says how to get one); sound goes nowhere.</summary>
    public static bool Ready()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: start one (Xvfb :99 -screen 0 1280x2000x24 & export DISPLAY=:99) and run again");
            return false;
        }

        Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null");
        return true;
    }

    /// <summary>The count a bench takes as its first argument (frames, presses) when it is a positive whole number, else <paramref name="fallback"/>.</summary>
    public static int CountArg(string[] args, int fallback) =>
        args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    /// <summary>
    /// Runs the whole game in the bench window, with the game's singletons emptied before and
    /// after; true when the bench reached its "done" phase (read by <paramref name="phase"/>, in any case),
    /// else says where the window closed and returns false.
    /// </summary>
    public static bool RunGame(string title, string dataTag, int width, int height, Action<DesktopHost> onFrame, Func<string> phase, Action? closing = null)
    {
        GameState.ResetAll();
        try
        {
            Run(title, dataTag, width, height, engine => GameBoot.Start(engine), onFrame, closing);
        }
        finally
        {
            GameState.ResetAll();
        }

        if (!string.Equals(phase(), "done", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine("the window closed before the benchmark finished (at " + phase() + ")");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Opens the window on <paramref name="boot"/>'s scene, calls <paramref name="onFrame"/> after
    /// every frame until the bench closes the window, then <paramref name="closing"/> while the
    /// window's device still exists (to free what the bench made on it); the data folder is
    /// deleted afterwards.
    /// </summary>
    public static void Run(string title, string dataTag, int width, int height, Action<Engine> boot, Action<DesktopHost> onFrame, Action? closing = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "corvanesea-" + dataTag + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var options = new DesktopHostOptions
        {
            Title = title,
            WindowSize = (width, height),
            VSync = false,
            MaxFramesPerSecond = 0,
            InactiveSleep = TimeSpan.Zero,
            LogToFile = false,
            PersistentDataPath = data,
        };
        try
        {
            // Every frame is drawn whole, as the figures compare whole frames with the bare batch.
            using var host = new DesktopHost(options, engine =>
            {
                engine.Renderer.PartialRedraws = false;
                boot(engine);
            });
            host.FrameSubmitted += onFrame;
            host.Run();
            closing?.Invoke();
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
