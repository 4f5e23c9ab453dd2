namespace CorvaneSea.Platform.Desktop.Host;

/// <summary>
/// Watches for a back buffer that is not the size of the window it is shown in. Full screen that
/// the window manager does not carry out (a bare X server has none to ask) leaves the back buffer
/// at the monitor's size while the window keeps its own, so only a band of each frame would show
/// and the game would lay out for a screen nobody sees. A difference that lasts past
/// <see cref="Grace"/> (a window manager that does carry the change out answers well within it)
/// asks for the back buffer to take the window's real size.
/// </summary>
internal sealed class RealSizeFollower
{
    /// <summary>How long the window and the back buffer may differ before the back buffer follows the window.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(0.5);

    private TimeSpan? since;

    /// <summary>The size to give the back buffer now, or null while it is right (or the difference is still new).</summary>
    public (int Width, int Height)? Observe(int windowWidth, int windowHeight, int bufferWidth, int bufferHeight, TimeSpan now)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || (windowWidth == bufferWidth && windowHeight == bufferHeight))
        {
            since = null;
            return null;
        }

        since ??= now;
        if (now - since.Value < Grace)
        {
            return null;
        }

        since = null;
        return (windowWidth, windowHeight);
    }

    /// <summary>Forgets a difference seen so far (the back buffer was just changed on purpose).</summary>
    public void Reset() => since = null;
}
