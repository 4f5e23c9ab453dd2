namespace CorvaneSea.Core;

/// <summary>
/// Every piece of process-wide game state (singletons, scene singletons' static handles, the event
/// table, the wall clock) registers how to empty itself here the first time it is used, so one
/// call puts the whole game back to the state of a new run over the same store. Nothing is listed
/// by hand: a new singleton built on <see cref="SingleTon{T}"/> or <see cref="MonoSingleton{T}"/>
/// takes part by itself; a class with a static handle of its own registers it from its static
/// constructor.
/// </summary>
public static class GameState
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<Type, Action> Resets = [];

    /// <summary>Records how to empty the state owned by <paramref name="owner"/>; registering the same owner again replaces it.</summary>
    public static void Register(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            Resets[owner] = reset;
        }
    }

    /// <summary>The owners registered so far (for diagnostics and tests).</summary>
    public static IReadOnlyCollection<Type> Owners
    {
        get
        {
            lock (Gate)
            {
                return [.. Resets.Keys];
            }
        }
    }

    /// <summary>Empties every registered piece of state.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate)
        {
            resets = [.. Resets.Values];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
