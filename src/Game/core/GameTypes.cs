namespace CorvaneSea.Core;

/// <summary>
/// Finds the game's own classes by their plain name (screens and services that may not be part of
/// this build): any class that can be made or called, static classes included, never an abstract base.
/// </summary>
public static class GameTypes
{
    private static readonly Dictionary<string, Type?> Cache = new(StringComparer.Ordinal);

    public static Type? Find(string name)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var type))
            {
                type = typeof(GameTypes).Assembly.GetTypes().FirstOrDefault(t => t.Name == name && (!t.IsAbstract || t.IsSealed));
                Cache[name] = type;
            }

            return type;
        }
    }
}
