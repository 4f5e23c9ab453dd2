namespace CorvaneSea.Platform.Desktop.Host;

/// <summary>
/// The window's first size: portrait 9:16, about 90% of the display's height, never wider than
/// the display. Display sizes are physical pixels, so the window looks the same size on a
/// high-density display; a display of unknown size gets 540 × 960 at 96 dpi, scaled by
/// <c>dpiScale</c> (physical pixels per pixel at 96 dpi).
/// </summary>
internal static class WindowFit
{
    public const float HeightShare = 0.9f;

    public static (int Width, int Height) Portrait(int displayWidth, int displayHeight, float dpiScale = 1f)
    {
        if (displayWidth <= 0 || displayHeight <= 0)
        {
            var k = float.IsFinite(dpiScale) ? Math.Clamp(dpiScale, 1f, 4f) : 1f;
            return (Even(540 * k), Even(960 * k));
        }

        var h = displayHeight * HeightShare;
        var w = h * 9f / 16f;
        var maxW = displayWidth * 0.95f;
        if (w > maxW)
        {
            w = maxW;
            h = w * 16f / 9f;
        }

        return (Even(w), Even(h));
    }

    private static int Even(float v) => Math.Max(2, (int)(v / 2) * 2);
}
