namespace CorvaneSea.Core;

/// <summary>
/// A lazily created singleton of a plain class. Reading <see cref="Instance"/> builds the object on
/// first use; writing it (usually null) drops it so that the next read builds a fresh one.
/// </summary>
public class SingleTon<T>
    where T : class, new()
{
    private static T? _instance;

    static SingleTon() => GameState.Register(typeof(SingleTon<T>), () => _instance = null);

    public static T Instance
    {
        get => _instance ??= new T();
        set => _instance = value;
    }

    /// <summary>True once the instance exists (reading it would not build one).</summary>
    public static bool HasInstance => _instance is not null;
}
