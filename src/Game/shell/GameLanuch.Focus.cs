using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;

namespace CorvaneSea.Shell;

public partial class GameLanuch
{
    /// <summary>The toast of dice refilled while the game was away; {0} is how many.</summary>
    public const int WelcomeBackText = 11975;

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

        // Dice that came back while the player was away are announced, so a returning player sees why the counter grew.
        var refilled = DiceGameData.Instance.RecoverOfflinePower();
        if (refilled > 0)
        {
            PanelController.Instance.Open<ToastTip>(ToastType.Text, LanguageManager.Instance.Format(WelcomeBackText, refilled));
        }
    }

    /// <summary>Boot step 2: the services install themselves (the ads service through its manager).</summary>
    private static void InitServices() => GameWiring.Current.RunServiceSteps();
}
