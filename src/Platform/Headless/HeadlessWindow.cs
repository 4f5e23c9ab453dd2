using System.Numerics;
using CorvaneSea.Platform.Services;

namespace CorvaneSea.Platform.Headless;

/// <summary>
/// The headless backend's window: full screen takes the size of a pretend monitor at once, and
/// leaving it brings back the size the window had; tests resize it as a player drags the border.
/// </summary>
public sealed class HeadlessWindow : IGameWindow
{
    private Engine? engine;
    private Vector2 windowed;

    /// <summary>The size of the monitor full screen fills.</summary>
    public Vector2 MonitorSize { get; set; } = new(1920, 1080);

    public bool IsFullScreen { get; private set; }

    public string Title { get; set; } = string.Empty;

    /// <summary>How often full screen was switched on or off.</summary>
    public int Switches { get; private set; }

    public void SetFullScreen(bool fullScreen)
    {
        if (fullScreen == IsFullScreen || engine is null)
        {
            return;
        }

        Switches++;
        IsFullScreen = fullScreen;
        if (fullScreen)
        {
            windowed = engine.ScreenSize;
            engine.SetScreenSize(MonitorSize);
        }
        else
        {
            engine.SetScreenSize(windowed);
        }
    }

    /// <summary>The player dragged the window's border to a new size (ignored in full screen, as a window manager does).</summary>
    public void Resize(Vector2 size)
    {
        if (!IsFullScreen && engine is not null)
        {
            engine.SetScreenSize(size);
        }
    }

    internal void Bind(Engine owner) => engine = owner;
}
