using CorvaneSea.Shell;

namespace CorvaneSea.Services.Ads;

/// <summary>What the ads service offers: its installation as a step of the boot.</summary>
public sealed class AdsModule : IGameModule
{
    public void Register(GameWiring wiring)
    {
        ArgumentNullException.ThrowIfNull(wiring);
        wiring.AtServices(() => SDKManager.Instance.Init());
    }
}
