using CorvaneSea.Shell;

namespace CorvaneSea.Settings;

/// <summary>What the settings subsystem offers: its window.</summary>
public sealed class SettingsModule : IGameModule
{
    public void Register(GameWiring wiring)
    {
        ArgumentNullException.ThrowIfNull(wiring);
        wiring.Screen<SettingsPanel>(GameRoutes.Settings);
    }
}
