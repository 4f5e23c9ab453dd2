using CorvaneSea.Platform;
using CorvaneSea.Shell;

namespace CorvaneSea.App;

/// <summary>Starts the game's own start scene.</summary>
internal static class GameEntry
{
    public static bool TryStart(Engine engine)
    {
        var root = GameBoot.Start(engine);
        BootTrace.Mark("start scene built");
        if (BootProbe.Enabled)
        {
            BootProbe.Attach(engine, root);
        }

        return true;
    }
}
