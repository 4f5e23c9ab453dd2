namespace CorvaneSea.Platform.Services;

/// <summary>The game's window as the game may change it. Every backend provides one; the headless one pretends.</summary>
public interface IGameWindow
{
    /// <summary>True while the window fills its monitor without a border.</summary>
    bool IsFullScreen { get; }

    /// <summary>
    /// Borderless full screen on the monitor the window is on, or back to the window it was
    /// before (its size and place). The engine hears of the new size as of any resize.
    /// </summary>
    void SetFullScreen(bool fullScreen);

    /// <summary>The window's title, as the title bar and the task bar show it.</summary>
    string Title { get; set; }
}
