using CorvaneSea.Platform;
using CorvaneSea.Platform.Native;

namespace CorvaneSea.Services.Ads;

/// <summary>The handle on the SDK's bridge class, made when the SDK is initialised and reused afterwards.</summary>
public static class VoskBridge
{
    /// <summary>The SDK's bridge class (the ads, channel and user calls all go to it).</summary>
    public const string ClassName = "com.vosk.sdk.VoskBridge";

    /// <summary>The handle made last; null before the SDK is initialised or when making it failed.</summary>
    public static NativeObject? Current { get; private set; }

    /// <summary>Makes a new handle; logs the error and returns null when the class cannot be reached.</summary>
    public static NativeObject? Create()
    {
        try
        {
            Current = NativeBridge.Create(ClassName);
        }
        catch (NativeBridgeException)
        {
            Current = null;
            Log.Error("初始化安卓对象[" + ClassName + "]失败");
        }

        return Current;
    }

    /// <summary>The current handle, made on first use.</summary>
    public static NativeObject? Get() => Current ?? Create();
}
