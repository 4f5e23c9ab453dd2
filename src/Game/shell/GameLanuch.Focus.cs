using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;

namespace CorvaneSea.Shell;

public partial class GameLanuch
{
    /// <summary>The toast of dice refilled while the game was away; {0} is how many.</summary>
    public const int WelcomeBackText = 11975;

    /// <summary>
    /// Seconds between two stamps of "LastTime" while the game has focus. The stamp marks the
    /// last moment the game was known to be in play, so after a crash or a kill the next start
    /// counts only the time since it as time away, not the time spent playing.
    /// </summary>
    public const float StampSeconds = 30f;

    private const string StampName = "StampLastTime";

    protected override void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            OnFocusGained();
        }
        else
        {
            // Away from now on: no more stamps until the player is back, so the time away counts.
            CancelInvoke(StampName);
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

        // The time away is paid: stamped now (a kill in the next seconds must not pay it twice)
        // and again while the game is in play.
        var game = CommonData.Instance.GameData;
        game.StampLastTime();
        CancelInvoke(StampName);
        InvokeRepeating(StampName, game.StampLastTime, StampSeconds, StampSeconds);
    }

    /// <summary>Boot step 2: the services install themselves (the ads service through its manager).</summary>
    private static void InitServices() => GameWiring.Current.RunServiceSteps();
}
