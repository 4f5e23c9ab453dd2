namespace CorvaneSea.Platform.Native;

/// <summary>A component that takes messages native code addresses to its node by method name.</summary>
public interface INativeMessageReceiver
{
    /// <summary>Handles <paramref name="method"/> with its one text argument; false when this component has no such method.</summary>
    bool ReceiveNativeMessage(string method, string data);
}
