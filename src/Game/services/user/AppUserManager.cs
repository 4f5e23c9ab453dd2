/*
 * Passes account and consent requests down to the bridge wrapper and brings the SDK's answers back
 * up as events. A request returns no login result; that arrives later as a named message, which
 * ReceiveNativeMessage matches to one of four listener lists. The component publishes itself in
 * Instance while it exists.
 */
using CorvaneSea.Platform.Native;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Services.User;

/// <summary>
/// The user-services facade on the host object "VoskSDKManager": forwards account and consent
/// requests to the SDK and hands its login reports, unchanged, to the listeners of each kind.
/// </summary>
public class AppUserManager : Behaviour, INativeMessageReceiver
{
    private readonly AppUserAndroid android = new();

    private Action<string>? m_LoginSuccessCallback;
    private Action<string>? m_LoginFaildCallback;
    private Action<string>? m_SwitchLoginSuccessCallback;
    private Action<string>? m_SwitchLoginFaildCallback;

    /// <summary>The user-services component, set when it is created.</summary>
    public static AppUserManager? Instance { get; set; }

    public event Action<string>? LoginSuccessCallback
    {
        add => m_LoginSuccessCallback += value;
        remove => m_LoginSuccessCallback -= value;
    }

    public event Action<string>? LoginFaildCallback
    {
        add => m_LoginFaildCallback += value;
        remove => m_LoginFaildCallback -= value;
    }

    public event Action<string>? SwitchLoginSuccessCallback
    {
        add => m_SwitchLoginSuccessCallback += value;
        remove => m_SwitchLoginSuccessCallback -= value;
    }

    public event Action<string>? SwitchLoginFaildCallback
    {
        add => m_SwitchLoginFaildCallback += value;
        remove => m_SwitchLoginFaildCallback -= value;
    }

    public void Login() => android.Login();

    public void SwitchLogin() => android.SwitchLogin();

    public string GetLoginUserInfo() => android.GetLoginUserInfo();

    public void OverrideUserInfo() => android.OverrideUserInfo();

    /// <summary>
    /// False also when the bridge class cannot be reached, so false alone does not prove that the
    /// player is elsewhere.
    /// </summary>
    public bool IsLocationInEea() => android.IsLocationInEea();

    public void ShowGDPRDialogInGame() => android.ShowGDPRDialogInGame();

    public void JumpLeisureSubject() => android.JumpLeisureSubject();

    /// <summary>
    /// The result tells whether the message belongs to the user services, not whether a listener
    /// got it: "onLoginSuccessCallback" without listeners gives true, an unknown name false.
    /// </summary>
    public bool ReceiveNativeMessage(string method, string data)
    {
        // Both spellings of a message, with and without the "IOS" ending, share one list. A name
        // added here must also go into IsUserMessage, or it is reported as unknown while nobody
        // listens.
        var list = method switch
        {
            "onLoginSuccessCallback" or "onLoginSuccessCallbackIOS" => m_LoginSuccessCallback,
            "onLoginFaildCallback" or "onLoginFaildCallbackIOS" => m_LoginFaildCallback,
            "onSwitchLoginSuccessCallback" or "onSwitchLoginSuccessCallbackIOS" => m_SwitchLoginSuccessCallback,
            "onSwitchLoginFaildCallback" or "onSwitchLoginFaildCallbackIOS" => m_SwitchLoginFaildCallback,
            _ => null,
        };
        if (list is null)
        {
            // Either not a user-services message or nobody listens; both are ignored here.
            return IsUserMessage(method);
        }

        // Listeners run one after another inside this call; an exception from one skips the rest
        // and reaches the caller.
        list(data);
        return true;
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        // If a newer component has already taken Instance, destroying the older one must not clear
        // it.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private static bool IsUserMessage(string method) => method is
        "onLoginSuccessCallback" or "onLoginSuccessCallbackIOS" or "onLoginFaildCallback" or "onLoginFaildCallbackIOS" or
        "onSwitchLoginSuccessCallback" or "onSwitchLoginSuccessCallbackIOS" or "onSwitchLoginFaildCallback" or "onSwitchLoginFaildCallbackIOS";
}
