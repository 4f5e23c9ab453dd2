namespace Zuror_Orudur;

/// <summary>The corner's own lazily created singleton of a plain class; writing null drops it.</summary>
public class SingleTon<T>
    where T : class, new()
{
    private static T? _instance;

    static SingleTon() => CorvaneSea.Core.GameState.Register(typeof(SingleTon<T>), () => _instance = null);

    public static T Instance
    {
        get => _instance ??= new T();
        set => _instance = value;
    }

    public static bool HasInstance => _instance is not null;
}
