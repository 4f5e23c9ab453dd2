using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;

namespace CorvaneSea.Shell;

public partial class GameLanuch
{
    protected override void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            OnFocusGained();
        }
        else
        {
            beforeTime = (float)Time.RealTimeSinceStartup;
            CommonData.Instance.GameData.StampLastTime();
        }
    }

    private void OnFocusGained()
    {
        if (isToStore)
        {
            exitTime = (float)Time.RealTimeSinceStartup - beforeTime;
            if (exitTime >= ConstClass.RateTime)
            {
                // The rating service's thank-you window: it grants the rating suit as it is made.
                PanelController.Instance.Open("RateAwardPanel");
                isToStore = false;
            }
        }

        DiceGameData.Instance.RecoverOfflinePower();
    }

    /// <summary>
    /// Boot step 2: the ads service is installed by its manager, reached by name (the boot sits
    /// above the services, which use the panel framework of this folder).
    /// </summary>
    private static void InitServices()
    {
        if (GameTypes.Find("SDKManager") is null)
        {
            Log.Error("boot: the ads service (SDKManager) is not part of this build");
            return;
        }

        LateBound.CallSingleton("SDKManager", "Init");
    }
}
