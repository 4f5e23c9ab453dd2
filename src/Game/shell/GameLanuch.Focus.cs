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
                // The rating service answers with its thank-you window, which grants the rating suit.
                GameWiring.Current.ReturnedFromStore();
                isToStore = false;
            }
        }

        DiceGameData.Instance.RecoverOfflinePower();
    }

    /// <summary>Boot step 2: the services install themselves (the ads service through its manager).</summary>
    private static void InitServices() => GameWiring.Current.RunServiceSteps();
}
