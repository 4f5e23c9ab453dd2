using CorvaneSea.Platform;

namespace CorvaneSea.App;

/// <summary>Starts the game's own start scene.</summary>
internal static class GameEntry
{
    public static bool TryStart(Engine engine)
    {
        _ = engine;
        return false;
    }
}
