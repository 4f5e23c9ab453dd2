using CorvaneSea.Core;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Services.User;

namespace CorvaneSea.Services.Ads;

/// <summary>The scene object "VoskSDKManager" that the SDK sends its messages to.</summary>
public class VoskSDKManager
{
    /// <summary>The name the SDK addresses its messages to.</summary>
    public const string adsObjName = "VoskSDKManager";

    private static VoskSDKManager? _instance;

    static VoskSDKManager() => GameState.Register(typeof(VoskSDKManager), () => _instance = null);

    private VoskSDKManager(Node node)
    {
        Node = node;
    }

    /// <summary>Finds the host object, or creates it, on first use (and again under a new engine).</summary>
    public static VoskSDKManager Instance
    {
        get
        {
            var scene = Engine.Current.Scene;
            if (_instance is null || _instance.Node.Scene != scene || _instance.Node.IsGone)
            {
                // A root node is never unloaded: the host lasts for the run.
                var node = scene.Find(adsObjName) ?? scene.CreateNode(adsObjName);
                _instance = new VoskSDKManager(node);
            }

            return _instance;
        }

        set => _instance = value;
    }

    /// <summary>The host node.</summary>
    public Node Node { get; }

    /// <summary>Puts the SDK's receivers (ads and user services) on the host object, once.</summary>
    public void InitVoskSDK()
    {
        if (Node.IsGone || Node.IsDestroyed)
        {
            Log.Error("VoskSDKManager对象未找到");
            return;
        }

        if (Node.GetComponent<AdsManager>() is null)
        {
            Node.AddComponent<AdsManager>();
        }

        if (Node.GetComponent<AppUserManager>() is null)
        {
            Node.AddComponent<AppUserManager>();
        }
    }
}
