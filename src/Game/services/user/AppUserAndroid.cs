using CorvaneSea.Platform.Native;
using CorvaneSea.Services.Ads;

namespace CorvaneSea.Services.User;

/// <summary>The user-service calls of the SDK's bridge class, each a static method without arguments.</summary>
public class AppUserAndroid
{
    private NativeObject? bridge;

    public void Login() => Bridge()?.CallStatic("login");

    public void SwitchLogin() => Bridge()?.CallStatic("switchLogin");

    public string GetLoginUserInfo() => Bridge()?.CallStatic<string>("getLoginUserInfo") ?? string.Empty;

    public void OverrideUserInfo() => Bridge()?.CallStatic("overrideUserInfo");

    public bool IsLocationInEea() => Bridge()?.CallStatic<bool>("isLocationInEea") ?? false;

    public void ShowGDPRDialogInGame() => Bridge()?.CallStatic("showGDPRDialogInGame");

    public void JumpLeisureSubject() => Bridge()?.CallStatic("jumpLeisureSubject");

    // Made on the first call and kept; when the class cannot be reached the error is logged and the call does nothing.
    private NativeObject? Bridge()
    {
        if (bridge is null)
        {
            try
            {
                bridge = NativeBridge.Create(VoskBridge.ClassName);
            }
            catch (NativeBridgeException ex)
            {
                Platform.Log.Error("user services: " + ex.Message);
            }
        }

        return bridge;
    }
}
