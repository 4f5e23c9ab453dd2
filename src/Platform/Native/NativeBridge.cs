namespace CorvaneSea.Platform.Native;

/// <summary>
/// The native classes this process can reach, by their full class name. The platform's backend
/// or the game installs them at start (the desktop installs stand-ins); tests install fakes.
/// </summary>
public static class NativeBridge
{
    private static readonly Dictionary<string, Func<INativeClass>> Classes = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Makes <paramref name="className"/> reachable; the factory runs once per handle made.</summary>
    public static void Register(string className, Func<INativeClass> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        lock (Gate)
        {
            Classes[className] = factory;
        }
    }

    /// <summary>Registers <paramref name="className"/> unless something already answers for it.</summary>
    public static bool RegisterIfAbsent(string className, Func<INativeClass> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        lock (Gate)
        {
            return Classes.TryAdd(className, factory);
        }
    }

    public static void Unregister(string className)
    {
        lock (Gate)
        {
            Classes.Remove(className);
        }
    }

    public static bool IsRegistered(string className)
    {
        lock (Gate)
        {
            return Classes.ContainsKey(className);
        }
    }

    /// <summary>A handle on a native class. Throws <see cref="NativeBridgeException"/> when nothing answers for it.</summary>
    public static NativeObject Create(string className)
    {
        Func<INativeClass>? factory;
        lock (Gate)
        {
            Classes.TryGetValue(className, out factory);
        }

        if (factory is null)
        {
            throw new NativeBridgeException("no native class " + className + " on this platform");
        }

        return new NativeObject(className, factory());
    }
}
