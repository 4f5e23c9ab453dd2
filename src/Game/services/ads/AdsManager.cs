using CorvaneSea.Platform;
using CorvaneSea.Platform.Native;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Services.Ads;

/// <summary>
/// The SDK's ads side on the host object "VoskSDKManager": reads the SDK's callback messages and
/// raises <see cref="VideoPlayOver"/>, <see cref="AdsCallBack"/> and <see cref="BackPressed"/>.
/// </summary>
public class AdsManager : Behaviour, INativeMessageReceiver
{
    /// <summary>The member of callback data that holds the callback code.</summary>
    public static readonly string VideoCallBackCode = "code";

    /// <summary>The ads manager of the host object, set when it is created.</summary>
    public static AdsManager? Instance { get; set; }

    /// <summary>A rewarded video reported back; the argument is the callback code.</summary>
    public event Action<string>? VideoPlayOver;

    /// <summary>A splash or banner report: the code and its kind.</summary>
    public event Action<string, EAdsCallBack>? AdsCallBack;

    /// <summary>The SDK reported a press of the back key.</summary>
    public event Action<string>? BackPressed;

    /// <summary>The store channel the build was published on.</summary>
    public string GetAppChannel() => VoskBridge.Get()?.CallStatic<string>("getAppChannel") ?? string.Empty;

    public bool ReceiveNativeMessage(string method, string data)
    {
        switch (method)
        {
            case "onVideoRewardedCallback":
            case "onVideoRewardedCallbackIOS":
                OnVideoRewarded(data);
                return true;
            case "onBackPressedCallback":
            case "onBackPressedCallbackIOS":
                OnBackPressed(data);
                return true;
            default:
                if (Enum.TryParse<EAdsCallBack>(method, ignoreCase: false, out var kind) && Enum.IsDefined(kind))
                {
                    OnAdsReport(data, kind);
                    return true;
                }

                return false;
        }
    }

    /// <summary>Handles a rewarded-video report now (the message handler of "onVideoRewardedCallback").</summary>
    public void OnVideoRewarded(string data)
    {
        var map = ParseLogged(data);
        Log.Info("解析的dic为:" + CallbackData.Describe(map));
        var code = CallbackData.Code(map, VideoCallBackCode);
        Log.Info("广告回调Code: " + code);
        if (string.IsNullOrEmpty(code))
        {
            Log.Info("callback data invalid");
            return;
        }

        VideoPlayOver?.Invoke(code);
    }

    /// <summary>Handles a splash or banner report now.</summary>
    public void OnAdsReport(string data, EAdsCallBack kind)
    {
        var map = ParseLogged(data);
        var code = CallbackData.Code(map, VideoCallBackCode);
        Log.Info(kind + "广告回调Code: " + code);
        if (string.IsNullOrEmpty(code))
        {
            Log.Info("callback data invalid");
            return;
        }

        AdsCallBack?.Invoke(code, kind);
    }

    /// <summary>Handles a back-key report now.</summary>
    public void OnBackPressed(string data)
    {
        var map = ParseLogged(data);
        Log.Info("解析的PressedCallbackdic为:" + CallbackData.Describe(map));
        var code = CallbackData.Code(map, VideoCallBackCode);
        Log.Info("PressedCallback Code: " + code);
        if (string.IsNullOrEmpty(code))
        {
            Log.Info("callback data invalid");
            return;
        }

        BackPressed?.Invoke(code);
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private static Dictionary<string, System.Text.Json.JsonElement>? ParseLogged(string data)
    {
        Log.Info("get callback data: " + data);
        var map = CallbackData.Parse(data);
        Log.Info("解析的dic为:" + CallbackData.Describe(map));
        return map;
    }
}
