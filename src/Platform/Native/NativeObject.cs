namespace CorvaneSea.Platform.Native;

/// <summary>A handle on a native class, made once and reused for every call.</summary>
public sealed class NativeObject
{
    private readonly INativeClass target;

    internal NativeObject(string className, INativeClass target)
    {
        ClassName = className;
        this.target = target;
    }

    public string ClassName { get; }

    /// <summary>Calls a static method that returns nothing.</summary>
    public void CallStatic(string method, params object?[] args) => target.CallStatic(method, args);

    /// <summary>Calls a static method and converts its result; a missing result gives the type's default.</summary>
    public T? CallStatic<T>(string method, params object?[] args)
    {
        var result = target.CallStatic(method, args);
        return result switch
        {
            null => default,
            T t => t,
            _ => throw new NativeBridgeException(ClassName + "." + method + " returned " + result.GetType().Name + ", not " + typeof(T).Name),
        };
    }

    public override string ToString() => "NativeObject(" + ClassName + ")";
}
