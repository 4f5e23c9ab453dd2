namespace CorvaneSea.Platform.Native;

/// <summary>
/// A native class the game calls by method name: on a phone the SDK's own bridge class, on the
/// desktop a stand-in that answers the same calls.
/// </summary>
public interface INativeClass
{
    /// <summary>
    /// Runs the static method <paramref name="method"/> with <paramref name="args"/> and returns its
    /// result (null for methods without one). Throws <see cref="NativeBridgeException"/> for a
    /// method the class does not have.
    /// </summary>
    object? CallStatic(string method, object?[] args);
}
