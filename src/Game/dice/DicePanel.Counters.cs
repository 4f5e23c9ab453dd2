using System.Collections;
using System.Globalization;
using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform.Timing;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Dice;

public partial class DicePanel
{
    /// <summary>Text of the chosen-step count; {0} is the count.</summary>
    public const int AppointCountText = 10062;

    /// <summary>Title of the chosen-step button.</summary>
    public const int StepTitleText = 10063;

    /// <summary>Seconds the energy gain stays on screen.</summary>
    public const float EffectSeconds = 3f;

    /// <summary>Seconds the counters wait for the flying coins before they redraw.</summary>
    public const float EffectDelay = 1f;

    private const string PowerClockName = nameof(SubTime);

    private Platform.Timing.Routine? showEffect;

    /// <summary>Fills the counters, starts the power clock and, on the very first board, shows the hint.</summary>
    public void InitValue()
    {
        var data = DiceData.Instance.GameDatas;
        var energy = data.Energy;
        EnergyText!.Node.SetActive(energy > 9);
        EnergyText.Text = BoxText(energy);
        bodyHideSlider!.FillAmount = energy % 10 / 10f;
        PowerText!.Text = TenText(data.Power);
        numText = LabelAt("BG/Background/num");
        effect = LabelAt("BG/Background/effect");
        numText.Text = TenText(energy % 10);
        OnAppointChange(data.Appoint);
        LabelAt("BG/Step/title").Text = LanguageManager.Instance.GetText(StepTitleText);

        SubTime();
        InvokeRepeating(PowerClockName, SubTime, 1f, 1f);

        var game = CommonData.Instance.GameData;
        if (game.IsFirstDiceGame)
        {
            var hand = panelTransform!.FindOrThrow("BG/GO/GOButton/hand");
            hand.SetActive(true);
            if (Engine.Tweens.ReducedMotion)
            {
                // The pointing hand breathes instead of bobbing.
                Engine.Tweens.To(hand, () => hand.VisualAlpha, a => hand.VisualAlpha = a, 0.45f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            }
            else
            {
                hand.TweenAnchorPosY(20f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            }
            game.IsFirstDiceGame = false;
        }
    }

    /// <summary>One second of the power clock.</summary>
    public void SubTime() => DiceData.Instance.GameDatas.PowerTick();

    public void OnPowerChange(int value)
    {
        if (PowerText is { IsGone: false })
        {
            PowerText.Text = TenText(value);

            // The clock reads "Max" from 10 power: redraw it now rather than on its next tick.
            OnPowerTimeChange(DiceData.Instance.GameDatas.PowerTime);
        }
    }

    /// <summary>Text under the power bar: how long until every die is back; {0} is the time.</summary>
    public const int FullTimeText = 11973;

    /// <summary>The time until the dice are full, under the power bar; hidden at "Max".</summary>
    public Label? FullTime;

    /// <summary>"Max" from 10 power; otherwise the clock's minutes and seconds, without leading zeros, and the time until full below.</summary>
    public void OnPowerTimeChange(string time)
    {
        if (PowerTime is null || PowerTime.IsGone)
        {
            return;
        }

        var power = DiceData.Instance.GameDatas.Power;
        if (power > 9)
        {
            PowerTime.Text = "Max";
            FullTime?.Node.SetActive(false);
        }
        else if (DiceGameData.TryParsePowerTime(time, out var clock))
        {
            PowerTime.Text = clock.Minute.ToString(CultureInfo.InvariantCulture) + ":" + clock.Second.ToString(CultureInfo.InvariantCulture);
            if (FullTime is { IsGone: false })
            {
                FullTime.Node.SetActive(true);
                FullTime.Text = LanguageManager.Instance.Format(FullTimeText, ClockText(DiceGameData.SecondsUntilFull(power, clock)));
            }
        }
    }

    /// <summary>"1:05:09" or "9:09": hours only when there are any, the digits the same in every language.</summary>
    public static string ClockText(int seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return t.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}");
    }

    public void OnAppointChange(int num)
    {
        if (Appoint is null || Appoint.IsGone)
        {
            return;
        }

        var none = num == 0;
        Appoint.SetActive(!none);
        AdsButton!.SetActive(none);
        if (!none)
        {
            AppointText!.Text = LanguageManager.Instance.Format(AppointCountText, num);
        }
    }

    public void OnEnergyChange(int value)
    {
        if (EnergyText is null || EnergyText.IsGone)
        {
            return;
        }

        EnergyText.Node.SetActive(DiceData.Instance.GameDatas.Energy > 9);
        if (tempEnergy / 10 < value / 10)
        {
            // A new lucky box beyond the last one announced.
            tempEnergy = value;
            var box = gift!;
            if (box.KillTweens() > 0)
            {
                box.LocalScale = Vector3.One;
                box.VisualAlpha = 1f;
            }

            if (Engine.Tweens.ReducedMotion)
            {
                Engine.Tweens.Blink(box, 0.4f);
            }
            else
            {
                box.TweenScale(1.2f, 0.1f).SetLoops(4, LoopType.Yoyo);
            }
        }

        var change = value - tempAddEnergy;
        effect!.Text = (change < 0 ? "-" : "+") + Math.Abs(change).ToString(CultureInfo.InvariantCulture);
        tempAddEnergy = value;

        // The latest gain takes over the effect text for its full time.
        StopRoutine(showEffect);
        showEffect = StartRoutine(ShowEffect(value), nameof(ShowEffect));
    }

    /// <summary>Redraws the energy once the coins have arrived, and shows the gain for a while.</summary>
    public IEnumerator ShowEffect(int value)
    {
        yield return Wait.Seconds(EffectDelay);
        EnergyText!.Text = BoxText(value);
        bodyHideSlider!.FillAmount = value % 10 / 10f;
        numText!.Text = TenText(value % 10);
        effect!.Node.SetActive(true);
        yield return Wait.Seconds(EffectSeconds);
        effect.Node.SetActive(false);
        showEffect = null;
    }

    private static string BoxText(int energy) => "X" + (energy / 10).ToString(CultureInfo.InvariantCulture);

    private static string TenText(int value) => string.Format(CultureInfo.InvariantCulture, "{0}/10", value);
}
