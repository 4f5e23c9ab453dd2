using CorvaneSea.Core;

namespace CorvaneSea.Shell;

/// <summary>Holds the installed picture loader.</summary>
public class LoaderManager : SingleTon<LoaderManager>
{
    private ILoader? installed;

    /// <summary>The installed loader; reading it before <see cref="Init"/> is a start-up bug.</summary>
    public ILoader loader
    {
        get => installed ?? throw new InvalidOperationException("no loader is installed (LoaderManager.Init has not run)");
        set => installed = value;
    }

    /// <summary>Installs <paramref name="newLoader"/> and runs its start-up sequence on the launch behaviour.</summary>
    public void Init(ILoader newLoader)
    {
        ArgumentNullException.ThrowIfNull(newLoader);
        installed = newLoader;
        GameLanuch.Host.StartRoutine(newLoader.Init(), "LoaderInit");
    }
}
