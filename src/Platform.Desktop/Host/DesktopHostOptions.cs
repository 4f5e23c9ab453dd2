using System.Globalization;

namespace CorvaneSea.Platform.Desktop.Host;

/// <summary>How the window runs: its size, timing, where the engine keeps its data, and frame capture.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>Environment variable naming a PNG file: capture a frame into it, then exit.</summary>
    public const string CaptureVariable = "CORVANESEA_CAPTURE";

    /// <summary>Environment variable giving the window size as "WIDTHxHEIGHT" in pixels (else fitted to the desktop).</summary>
    public const string WindowSizeVariable = "CORVANESEA_WINDOW_SIZE";

    /// <summary>Environment variable capping the frame rate: a number of frames a second, 0 for no cap.</summary>
    public const string MaxFpsVariable = "CORVANESEA_MAX_FPS";

    /// <summary>Environment variable: "1" draws every frame, also when nothing on screen changed (for measuring).</summary>
    public const string DrawStillVariable = "CORVANESEA_DRAW_STILL";

    /// <summary>Environment variable with the number of frames to run before the capture.</summary>
    public const string CaptureFramesVariable = "CORVANESEA_CAPTURE_FRAMES";

    public string Title { get; init; } = "CorvaneSea";

    /// <summary>Window size in pixels; null fits a portrait 9:16 window to the desktop.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>
    /// Keep the window's size, place and full-screen state in the preference store and bring them
    /// back at start (a <see cref="WindowSize"/> given wins over what was remembered).
    /// </summary>
    public bool RememberWindow { get; init; } = true;

    /// <summary>
    /// The most frames a second the loop runs (it sleeps out the rest of a frame that finished
    /// early), so a display without a working vertical sync does not spin the processor; 0 runs
    /// uncapped; null follows the display's refresh rate (60 when it is not known), a tenth above
    /// it when <see cref="VSync"/> is on.
    /// </summary>
    public int? MaxFramesPerSecond { get; init; }

    /// <summary>
    /// Do not draw (nor present) a frame in which nothing on screen changed: the window keeps
    /// showing the last one, and a still screen costs next to no processor. The frame's update
    /// still runs. A capture frame is always drawn. Off here; on for the game (see <see cref="FromEnvironment"/>).
    /// </summary>
    public bool SkipStillFrames { get; init; }

    /// <summary>How long the loop sleeps each frame while the window is in the background.</summary>
    public TimeSpan InactiveSleep { get; init; } = TimeSpan.FromMilliseconds(20);

    /// <summary>Write the log into the data folder's logs/ as well as stderr.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Capture a frame into this PNG file after <see cref="CaptureAfterFrames"/> frames, then exit.</summary>
    public string? CapturePath { get; init; }

    public int CaptureAfterFrames { get; init; } = 30;

    /// <summary>Called with the captured frame (tests look at it).</summary>
    public Action<CapturedFrame>? Captured { get; init; }

    /// <summary>Exit after this many frames (tests, benchmarks); null runs until the window closes.</summary>
    public int? ExitAfterFrames { get; init; }

    /// <summary>Engine settings passed through (null: the platform's defaults).</summary>
    public string? PersistentDataPath { get; init; }

    public string? ContentRoot { get; init; }

    public string? PackagedDataPath { get; init; }

    public int? RandomSeed { get; init; }

    public bool RethrowHookErrors { get; init; }

    /// <summary>Folder of the bundled fonts; null: Content/Fonts beside the executable.</summary>
    public string? FontFolder { get; init; }

    /// <summary>
    /// Draw characters the bundled fonts lack with fonts of the system (looked for on a worker
    /// when first needed); off, they stay boxes (the window tests, which must not depend on the
    /// machine's fonts).
    /// </summary>
    public bool SystemFonts { get; init; } = true;

    /// <summary>When set, told of each step of the window's start-up as it is reached (a boot trace).</summary>
    public Action<string>? StartupStep { get; set; }

    /// <summary>Defaults, with capture settings read from the environment.</summary>
    public static DesktopHostOptions FromEnvironment()
    {
        var capture = Environment.GetEnvironmentVariable(CaptureVariable);
        var frames = Environment.GetEnvironmentVariable(CaptureFramesVariable);
        var fps = Environment.GetEnvironmentVariable(MaxFpsVariable);
        return new DesktopHostOptions
        {
            MaxFramesPerSecond = int.TryParse(fps, NumberStyles.None, CultureInfo.InvariantCulture, out var cap) && cap <= 1000 ? cap : null,
            WindowSize = ParseSize(Environment.GetEnvironmentVariable(WindowSizeVariable)),
            CapturePath = string.IsNullOrWhiteSpace(capture) ? null : capture,
            CaptureAfterFrames = int.TryParse(frames, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 30,
            SkipStillFrames = Environment.GetEnvironmentVariable(DrawStillVariable) != "1",
        };
    }

    /// <summary>"540x960" → (540, 960); anything else (or sizes outside 200..8192) → null.</summary>
    public static (int Width, int Height)? ParseSize(string? text)
    {
        var parts = text?.Split('x', 'X');
        if (parts is not { Length: 2 }
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 200 || h < 200 || w > 8192 || h > 8192)
        {
            return null;
        }

        return (w, h);
    }
}

/// <summary>One captured frame: 24-bit RGB, top row first.</summary>
public sealed record CapturedFrame(byte[] Rgb, int Width, int Height, string? Path)
{
    /// <summary>The pixel at (x, y), top-left origin.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
    }
}
