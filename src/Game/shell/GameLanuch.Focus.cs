using CorvaneSea.Data;
using CorvaneSea.Dice;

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
                // The rating reward window arrives with the rating service; until then the flag is just consumed.
                PanelController.Instance.Open("RateAwardPanel");
                isToStore = false;
            }
        }

        DiceData.Instance.GameDatas.RecoverOfflinePower();
    }

    /// <summary>Boot step 2: the ads service is installed by its manager.</summary>
    private static void InitServices() => Services.Ads.SDKManager.Instance.Init();
}
