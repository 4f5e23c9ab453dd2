using CorvaneSea.Core;

namespace CorvaneSea.Shell;

/// <summary>What one subsystem offers the rest of the game; the composition root lets each register at start-up.</summary>
public interface IGameModule
{
    void Register(GameWiring wiring);
}

/// <summary>
/// The seams between the game's subsystems, filled by the composition root before the start scene
/// is built: the screens each subsystem offers (<see cref="ScreenRoute"/>s), its start-up steps
/// and its answers to the game's events. The shell and the subsystems call through here, so none
/// of them names another subsystem's classes.
/// </summary>
public sealed class GameWiring
{
    private static GameWiring? current;

    private readonly Dictionary<ScreenRoute, Type> screens = [];
    private readonly List<Action> launchSteps = [];
    private readonly List<Action> serviceSteps = [];
    private readonly List<Action> roleSaved = [];
    private readonly List<Action> returnedFromStore = [];
    private Func<string>? photosFolder;

    static GameWiring() => GameState.Register(typeof(GameWiring), () => current = null);

    /// <summary>The wiring of the running game; reading it before the composition root ran is a start-up bug.</summary>
    public static GameWiring Current => current ?? throw new InvalidOperationException("the game is not wired (GameBoot.Start has not run)");

    /// <summary>Builds the wiring from <paramref name="modules"/>, in their order, and makes it the running game's.</summary>
    public static GameWiring Install(IEnumerable<IGameModule> modules)
    {
        ArgumentNullException.ThrowIfNull(modules);
        var wiring = new GameWiring();
        foreach (var module in modules)
        {
            module.Register(wiring);
        }

        current = wiring;
        return wiring;
    }

    /// <summary>Registers the panel class that <paramref name="route"/> opens; one owner per route.</summary>
    public void Screen<T>(ScreenRoute route)
        where T : PanelBase
    {
        ArgumentNullException.ThrowIfNull(route);
        if (!screens.TryAdd(route, typeof(T)))
        {
            throw new InvalidOperationException("the " + route.Name + " route is registered twice (" + screens[route].Name + ", " + typeof(T).Name + ")");
        }
    }

    /// <summary>A step of the start scene's creation, before the day counter moves.</summary>
    public void AtLaunch(Action step) => launchSteps.Add(step ?? throw new ArgumentNullException(nameof(step)));

    /// <summary>A step of the boot sequence that installs a service, once the panels and texts are ready.</summary>
    public void AtServices(Action step) => serviceSteps.Add(step ?? throw new ArgumentNullException(nameof(step)));

    /// <summary>An answer to a character saved in the studio.</summary>
    public void OnRoleSaved(Action answer) => roleSaved.Add(answer ?? throw new ArgumentNullException(nameof(answer)));

    /// <summary>An answer to the player coming back from the store page after long enough to have rated the game.</summary>
    public void OnReturnedFromStore(Action answer) => returnedFromStore.Add(answer ?? throw new ArgumentNullException(nameof(answer)));

    /// <summary>Offers the folder the room's photos go to.</summary>
    public void OfferPhotosFolder(Func<string> folder) => photosFolder = folder ?? throw new ArgumentNullException(nameof(folder));

    /// <summary>The panel class <paramref name="route"/> opens.</summary>
    public Type PanelOf(ScreenRoute route) =>
        screens.TryGetValue(route, out var panel) ? panel : throw new InvalidOperationException("no subsystem registered the " + route.Name + " screen");

    public void RunLaunchSteps() => Run(launchSteps);

    public void RunServiceSteps() => Run(serviceSteps);

    public void RoleSaved() => Run(roleSaved);

    public void ReturnedFromStore() => Run(returnedFromStore);

    /// <summary>The folder the room's photos go to.</summary>
    public string PhotosFolder() => (photosFolder ?? throw new InvalidOperationException("no subsystem offers a photos folder"))();

    private static void Run(List<Action> actions)
    {
        foreach (var action in actions)
        {
            action();
        }
    }
}
