using System.Reflection;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Resources;

/// <summary>
/// Finds component classes by the type names templates use (the class's plain name). The classes
/// are indexed once per assembly, and only in assemblies that can hold components: this one and
/// those that reference it (the framework's and the libraries' assemblies are never walked, which
/// would load thousands of types). An assembly loaded later is indexed at the first name not yet
/// known. When two assemblies have a component of the same name, the one loaded first wins.
/// </summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> Registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> Indexed = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Seen = [];
    private static readonly object Gate = new();

    /// <summary>Registers a component class under a name (normally found by its class name).</summary>
    public static void Register(string name, Type type)
    {
        lock (Gate)
        {
            Registered[name] = type;
        }
    }

    public static Type? Resolve(string name)
    {
        lock (Gate)
        {
            if (Registered.TryGetValue(name, out var t) || Indexed.TryGetValue(name, out t))
            {
                return t;
            }

            return IndexNewAssemblies() && Indexed.TryGetValue(name, out t) ? t : null;
        }
    }

    /// <summary>Indexes the assemblies loaded since the last look; true when there were any.</summary>
    private static bool IndexNewAssemblies()
    {
        var any = false;
        var platform = typeof(Component).Assembly;
        var platformName = platform.GetName().Name;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!Seen.Add(asm))
            {
                continue;
            }

            any = true;
            if (asm.IsDynamic || (asm != platform && !asm.GetReferencedAssemblies().Any(r => r.Name == platformName)))
            {
                continue;
            }

            foreach (var t in TypesOf(asm))
            {
                if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t))
                {
                    Indexed.TryAdd(t.Name, t);
                }
            }
        }

        return any;
    }

    private static IEnumerable<Type> TypesOf(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(x => x is not null)!;
        }
    }
}
