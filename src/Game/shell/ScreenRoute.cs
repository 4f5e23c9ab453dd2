namespace CorvaneSea.Shell;

/// <summary>
/// A screen one subsystem offers the others. The subsystem that owns the screen registers its
/// panel for the route at start-up (<see cref="GameWiring.Screen{T}"/>); the others open, find and
/// close it through the route and never name the panel's class.
/// </summary>
public sealed class ScreenRoute
{
    public ScreenRoute(string name) => Name = name;

    /// <summary>What the route leads to, for messages ("studio").</summary>
    public string Name { get; }

    /// <summary>Opens the screen with the parameters its panel reads in <see cref="PanelBase.OnShow"/>.</summary>
    public PanelBase Open(params object?[] parameters) => PanelController.Instance.Open(GameWiring.Current.PanelOf(this), parameters);

    /// <summary>The screen while it is open (or cached), else null.</summary>
    public PanelBase? Find() =>
        PanelController.Instance.panels.TryGetValue(GameWiring.Current.PanelOf(this).Name, out var panel) ? panel : null;

    /// <summary>Closes the screen; nothing happens when it is not open.</summary>
    public void Close() => PanelController.Instance.Close(GameWiring.Current.PanelOf(this).Name);

    public override string ToString() => Name;
}

/// <summary>The screens that are reached from another subsystem than their own.</summary>
public static class GameRoutes
{
    /// <summary>The hub the game starts on (dice).</summary>
    public static readonly ScreenRoute Hub = new("hub");

    /// <summary>The dice board (dice).</summary>
    public static readonly ScreenRoute Board = new("board");

    /// <summary>The settings window (settings).</summary>
    public static readonly ScreenRoute Settings = new("settings");

    /// <summary>The dress studio (dress); parameters: the <c>DressOpenType</c>, then the save number or suit id it needs.</summary>
    public static readonly ScreenRoute Studio = new("studio");

    /// <summary>The book of suits (dress).</summary>
    public static readonly ScreenRoute Book = new("book");

    /// <summary>The room (room).</summary>
    public static readonly ScreenRoute Room = new("room");
}
