namespace CorvaneSea.Platform.Desktop.Host;

/// <summary>The window's first size: portrait 9:16, about 90% of the display's height, never wider than the display.</summary>
internal static class WindowFit
{
    public const float HeightShare = 0.9f;

    public static (int Width, int Height) Portrait(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0)
        {
            return (540, 960);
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
