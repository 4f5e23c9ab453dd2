using CorvaneSea.Platform;
using CorvaneSea.Platform.Desktop.Host;

namespace CorvaneSea.Tests;

/// <summary>
/// Opens the real window on the test's thread, runs a few frames of a scene and captures the last
/// one. Frames in which nothing changed are skipped, as in the game; the captured frame is always drawn.
/// </summary>
internal static class RealWindow
{
    // Windows that have closed are kept, not disposed: disposing a window's game tears down the
    // video layer in a way that makes the next window of the process crash, and a finalizer
    // would do the same behind a running test.
    private static readonly List<DesktopHost> Closed = [];

    /// <summary>The window being run.</summary>
    public static DesktopHost? Current { get; private set; }

    /// <summary>Runs <paramref name="boot"/>'s scene for <paramref name="frames"/> frames and returns the captured frame, also written to artifacts/window-tests/<paramref name="name"/>.png.</summary>
    /// <remarks>
    /// With <paramref name="finished"/>, the frame is captured as soon as it returns true after a
    /// frame (else after <paramref name="frames"/>, which is then only the deadline: make it
    /// generous, since on a busy machine the display server and the tools a test drives answer
    /// late). A <paramref name="width"/> of 0 opens the
    /// window at the size it remembers; <paramref name="seedData"/> fills the data folder first.
    /// Characters the bundled fonts lack stay boxes, whatever fonts the machine has, unless
    /// <paramref name="systemFonts"/>.
    /// </remarks>
    public static CapturedFrame Capture(string name, Action<Engine> boot, int width, int height, int frames = 3, int maxFps = 0, Func<bool>? finished = null, Action<string>? seedData = null, bool systemFonts = false)
    {
        RequireDisplay();
        Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", "null");
        var data = Path.Combine(Path.GetTempPath(), "corvanesea-window-" + Guid.NewGuid().ToString("N"));
        var png = Path.Combine(ArtifactsFolder(), name + ".png");
        CapturedFrame? captured = null;
        try
        {
            Directory.CreateDirectory(data);
            seedData?.Invoke(data);
            if (finished is not null)
            {
                var inner = boot;
                boot = engine =>
                {
                    inner(engine);
                    engine.FrameEnded += () =>
                    {
                        if (captured is null && finished())
                        {
                            var rgb = engine.CaptureRgb24(out var w, out var h)!;
                            File.WriteAllBytes(png, Engine.EncodePng(rgb, w, h));
                            captured = new CapturedFrame(rgb, w, h, png);
                            Current!.Exit();
                        }
                    };
                };
            }

            var options = new DesktopHostOptions
            {
                WindowSize = width > 0 ? (width, height) : null,
                VSync = false,
                MaxFramesPerSecond = maxFps,
                SkipStillFrames = true,
                InactiveSleep = TimeSpan.Zero,
                LogToFile = false,
                PersistentDataPath = data,
                RethrowHookErrors = true,
                CapturePath = png,
                CaptureAfterFrames = frames,
                Captured = f => captured ??= f,
                SystemFonts = systemFonts,
            };
            var host = new DesktopHost(options, boot);
            Closed.Add(host);
            Current = host;
            host.Run();
            Assert.Equal(0, host.ExitCode);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }

        Assert.True(captured is not null, "the window closed before its frame was captured");
        Assert.True(File.Exists(png), "no picture written at " + png);
        return captured!;
    }

    private static void RequireDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Assert.Fail("the window tests need a display: DISPLAY is not set. Run ./test.sh (it starts Xvfb), or start one yourself: Xvfb :99 -screen 0 1920x2100x24 & export DISPLAY=:99");
        }
    }

    /// <summary>artifacts/window-tests under the repository (found from the test's own folder).</summary>
    private static string ArtifactsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "CorvaneSea.sln")))
        {
            dir = dir.Parent;
        }

        var root = dir?.FullName ?? Directory.GetCurrentDirectory();
        var folder = Path.Combine(root, "artifacts", "window-tests");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
