using CorvaneSea.Platform;
using CorvaneSea.Platform.Desktop.Diagnostics;
using CorvaneSea.Shell;

namespace CorvaneSea.App;

/// <summary>Starts the game's own start scene.</summary>
internal static class GameEntry
{
    /// <summary>The hub's way into the board: once it shows, the game is up (for the boot probe).</summary>
    private const string HubReady = "Canvas/DiceStartPanel/BG/ToDice";

    public static void Start(Engine engine)
    {
        var root = GameBoot.Start(engine);
        BootTrace.Mark("start scene built");
        if (BootProbe.Enabled)
        {
            BootProbe.Attach(engine, () => root.Find(HubReady) is { ActiveInHierarchy: true });
        }
    }
}
