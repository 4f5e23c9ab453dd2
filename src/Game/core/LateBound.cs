using System.Reflection;

namespace CorvaneSea.Core;

/// <summary>Calls into singletons of the game found by class name; a class this build lacks is skipped.</summary>
public static class LateBound
{
    private const BindingFlags Statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    /// <summary>The <c>Instance</c> of the class named <paramref name="className"/>, or null.</summary>
    public static object? Singleton(string className) =>
        GameTypes.Find(className)?.GetProperty("Instance", Statics)?.GetValue(null);

    /// <summary>Calls a parameterless method on a singleton; returns its result, or null when either is missing.</summary>
    public static object? CallSingleton(string className, string method)
    {
        var target = Singleton(className);
        return target?.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.Invoke(target, null);
    }

    /// <summary>Drops a singleton so its next read builds a fresh one.</summary>
    public static void ResetSingleton(string className)
    {
        var property = GameTypes.Find(className)?.GetProperty("Instance", Statics);
        if (property is { CanWrite: true })
        {
            property.SetValue(null, null);
        }
    }
}
