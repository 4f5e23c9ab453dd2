using CorvaneSea.Core;
using CorvaneSea.Services.Ads.Desktop;
using CorvaneSea.Shell;

namespace CorvaneSea.Services.Ads;

/// <summary>Boot step 2: installs the ads service.</summary>
public class SDKManager : SingleTon<SDKManager>
{
    public void Init()
    {
        // Without the phone SDK the desktop stand-in answers its calls (tests may have put a fake first).
        VoskDesktopSdk.InstallIfAbsent();
        AdsController.Instance.Init(new ADS_Vosk());
    }
}
