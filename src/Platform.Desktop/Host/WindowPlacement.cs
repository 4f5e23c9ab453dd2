using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Storage;

namespace CorvaneSea.Platform.Desktop.Host;

/// <summary>
/// Where the window was and how big, in screen pixels (its client area's top-left corner and
/// size), and whether it filled its monitor; kept in the preference store as whole numbers, so
/// the store reads the same under every culture. In full screen the size and place are those of
/// the window full screen will return to.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string XKey = "Window.X";
    public const string YKey = "Window.Y";
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";
    public const string FullScreenKey = "Window.FullScreen";

    /// <summary>The smallest window, in pixels at 96 dpi, at which the smallest text of the game is still readable.</summary>
    public const int MinimumWidth = 360;

    public const int MinimumHeight = 640;

    /// <summary>Sizes outside this are not a window anyone made; positions beyond it are not on any monitor.</summary>
    private const int Largest = 16384;

    /// <summary>How much of a window must show on a monitor for it to count as there: enough to grab and move it.</summary>
    private const int Grip = 100;

    /// <summary>The remembered placement, or null when none was stored or what is stored is not a window.</summary>
    public static WindowPlacement? Read(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey) || !prefs.HasKey(XKey) || !prefs.HasKey(YKey))
        {
            return null;
        }

        var p = new WindowPlacement(prefs.GetInt(XKey), prefs.GetInt(YKey), prefs.GetInt(WidthKey), prefs.GetInt(HeightKey), prefs.GetInt(FullScreenKey) == 1);
        if (p.Width is < 1 or > Largest || p.Height is < 1 or > Largest || Math.Abs((long)p.X) > Largest * 4L || Math.Abs((long)p.Y) > Largest * 4L)
        {
            Log.Warning($"window: the remembered placement {p.Width}x{p.Height} at {p.X},{p.Y} is not a window; using the default");
            return null;
        }

        return p;
    }

    public void Write(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(XKey, X);
        prefs.SetInt(YKey, Y);
        prefs.SetInt(WidthKey, Width);
        prefs.SetInt(HeightKey, Height);
        prefs.SetInt(FullScreenKey, FullScreen ? 1 : 0);
    }

    /// <summary>The minimum window for a display density: the same apparent size as at 96 dpi.</summary>
    public static (int Width, int Height) Minimum(float dpi)
    {
        var k = DpiScale(dpi);
        return ((int)MathF.Round(MinimumWidth * k), (int)MathF.Round(MinimumHeight * k));
    }

    /// <summary>Physical pixels per pixel at 96 dpi (never below 1: a low-density display keeps whole-pixel sizes).</summary>
    public static float DpiScale(float dpi) => float.IsFinite(dpi) && dpi > 96f ? MathF.Min(dpi / 96f, 4f) : 1f;

    /// <summary>
    /// This placement brought onto a monitor: at least <paramref name="minimum"/> (but no bigger
    /// than the monitor it ends up on); left where it is when enough of it shows on some monitor
    /// to grab it, nudged so its top edge is on that monitor; otherwise centred on the first
    /// monitor. <paramref name="displays"/> are the monitors' usable areas, the first one primary.
    /// </summary>
    public WindowPlacement OnScreen(IReadOnlyList<RectI> displays, (int Width, int Height) minimum)
    {
        ArgumentNullException.ThrowIfNull(displays);
        var w = Math.Max(Width, minimum.Width);
        var h = Math.Max(Height, minimum.Height);
        if (displays.Count == 0)
        {
            return this with { Width = w, Height = h };
        }

        var best = -1;
        long bestArea = 0;
        for (var i = 0; i < displays.Count; i++)
        {
            var d = displays[i];
            var ow = Math.Min(X + w, d.Right) - Math.Max(X, d.X);
            var oh = Math.Min(Y + h, d.Bottom) - Math.Max(Y, d.Y);
            if (ow >= Math.Min(Grip, w) && oh >= Math.Min(Grip, h) && (long)ow * oh > bestArea)
            {
                best = i;
                bestArea = (long)ow * oh;
            }
        }

        var on = displays[Math.Max(0, best)];
        w = Math.Min(w, on.Width);
        h = Math.Min(h, on.Height);
        if (best < 0)
        {
            return this with { X = on.X + ((on.Width - w) / 2), Y = on.Y + ((on.Height - h) / 2), Width = w, Height = h };
        }

        // The top edge stays on the monitor, and enough of the window beside it to grab.
        var x = Math.Clamp(X, on.X - w + Math.Min(Grip, w), on.Right - Math.Min(Grip, w));
        var y = Math.Clamp(Y, on.Y, on.Bottom - Math.Min(Grip, h));
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}
