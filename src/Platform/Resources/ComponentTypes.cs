using System.Reflection;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Resources;

/// <summary>Finds component classes by the type names templates use (the class's plain name).</summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type?> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Registers a component class under a name (normally found by its class name).</summary>
    public static void Register(string name, Type type)
    {
        lock (Gate)
        {
            Cache[name] = type;
        }
    }

    public static Type? Resolve(string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var t))
            {
                return t;
            }

            t = Search(name);
            Cache[name] = t;
            return t;
        }
    }

    private static Type? Search(string name)
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic)
            {
                continue;
            }

            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types.Where(x => x is not null).ToArray()!;
            }

            foreach (var t in types)
            {
                if (t.Name == name && !t.IsAbstract && typeof(Component).IsAssignableFrom(t))
                {
                    return t;
                }
            }
        }

        return null;
    }
}
