using System.Collections;
using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Timing;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Services.Analytics;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

public partial class DicePanel
{
    /// <summary>Text of the toast when a roll finds no power.</summary>
    public const int NoPowerText = 10072;

    /// <summary>Text of the toast when the piece already stands on the last cell.</summary>
    public const int AtEndText = 10401;

    /// <summary>Distance between two faces on the die strip.</summary>
    public const float FaceSpacing = 171f;

    /// <summary>Seconds the strip spins, then again the seconds the drawn face pulses.</summary>
    public const float SpinSeconds = 1f;

    /// <summary>
    /// The roll: refused while the piece is on its way or with no power; otherwise one power is
    /// spent, the die spins and shows the number drawn (cut so the piece stops on the last cell)
    /// and the piece walks.
    /// </summary>
    public IEnumerator OnClickGo()
    {
        var role = DiceData.Instance.RoleIns;
        if (role is null || role.IsBusy)
        {
            yield break;
        }

        var data = DiceData.Instance.GameDatas;
        if (data.Power <= 0)
        {
            ToastTip.Refuse(ToastType.LangID, NoPowerText);
            yield break;
        }

        var cells = DiceData.Instance.DiceGridList.Count;
        if (data.CurrentPos >= cells)
        {
            // Nothing left to walk: no power is spent, and the end cell sends the piece home again.
            ToastTip.Refuse(ToastType.LangID, AtEndText);
            DiceData.Instance.DiceGridList[cells - 1].OnTrigger();
            yield break;
        }

        role.isMove = true;
        var handedOver = false;
        try
        {
            var ran = Engine.Random.Next(1, 7);
            data.Power -= 1;
            if (data.CurrentPos + ran > cells)
            {
                ran = cells - data.CurrentPos;
            }

            SoundName.Play(SoundName.Dice);
            yield return TurnSum();

            var strip = SumGroup!;
            strip.KillTweens();
            strip.AnchoredPosition = new Vector2(FaceOffset(ran), 0);
            var face = Sums[ran - 1];
            if (face.KillTweens() > 0)
            {
                face.LocalScale = Vector3.One;
                face.VisualAlpha = 1f;
            }

            if (Engine.Tweens.ReducedMotion)
            {
                Engine.Tweens.FadeIn(face, 0.3f);
            }
            else
            {
                face.TweenScale(1.5f, 0.2f).SetLoops(4, LoopType.Yoyo);
            }
            yield return Wait.Seconds(SpinSeconds);

            handedOver = true;
            StartRoutine(role.MoveTo(data.CurrentPos + ran, 1, true), "MoveTo");
            AnalyticsController.Instance.analyticsInstance?.EventTrack(AnalyticsController.ClickGO);
        }
        finally
        {
            // Until the walk has started the roll owns the flag; a failed roll must not lock the board.
            if (!handedOver)
            {
                role.isMove = false;
            }
        }
    }

    /// <summary>
    /// The die's spin: the strip runs back and forth over all faces for a second. With reduced
    /// motion the die fades low for that second instead and shows its face as it comes back.
    /// </summary>
    public IEnumerator TurnSum()
    {
        var strip = SumGroup!;
        strip.KillTweens();
        strip.VisualAlpha = 1f;
        strip.AnchoredPosition = Vector2.Zero;
        if (Engine.Tweens.ReducedMotion)
        {
            Engine.Tweens.To(strip, () => strip.VisualAlpha, a => strip.VisualAlpha = a, 0.35f, SpinSeconds / 2);
        }
        else
        {
            strip.TweenAnchorPosX(FaceOffset(6), 0.01f).SetEase(Ease.Linear).SetLoops(100, LoopType.Yoyo);
        }

        yield return Wait.Seconds(SpinSeconds);
        strip.KillTweens();
        strip.VisualAlpha = 1f;
    }

    /// <summary>The strip's position that centres face <paramref name="n"/> in the window.</summary>
    public static float FaceOffset(int n) => FaceSpacing - (FaceSpacing * n);
}
