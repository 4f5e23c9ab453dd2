using CorvaneSea.Shell;

namespace CorvaneSea.Dress;

/// <summary>What the dress subsystem offers: the studio, the book, and the sign-in's day stamp at launch.</summary>
public sealed class DressModule : IGameModule
{
    public void Register(GameWiring wiring)
    {
        ArgumentNullException.ThrowIfNull(wiring);
        wiring.Screen<DressPanel>(GameRoutes.Studio);
        wiring.Screen<BookPanel>(GameRoutes.Book);

        // The sign-in keeps its own day stamp; a store that was never played stamps its first day
        // here, before the launch moves the day counter.
        wiring.AtLaunch(() => SigninDays.Instance.OnStartUp());
    }
}
