using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dice.Rewards;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>The end cell's reward: 10 energy, granted as the window is built, and the piece goes back to the start.</summary>
public sealed class EndRewardPanel : PanelBase
{
    /// <summary>A reward window: it opens with the fanfare.</summary>
    public override bool IsWindow => true;

    public override string? OpenSound => SoundName.Fanfare;

    public const int RewardEnergy = 10;

    public const float ShineStep = 5f;

    public Node? rota;
    public Node? rota1;

    public override void OnInit()
    {
        base.OnInit();
        PanelPath = "Windows/EndRewardPanel";
        panelOrder = PanelOrder.Canvas;
        cacheType = CacheType.RealTime;
    }

    public override void Inited()
    {
        base.Inited();
        var root = panelTransform!;
        PanelNodes.Wire(root, "BG/GetButton", OnClickButton);
        Flash();
        rota = root.FindOrThrow("BG/shan");
        rota1 = root.FindOrThrow("BG/shan1");
        InitText();
        var dice = DiceData.Instance.GameDatas;
        dice.Energy += RewardEnergy;
        BoardPiece.ToStart();
    }

    /// <summary>The button only closes: the reward was paid when the window was built.</summary>
    public void OnClickButton() => Close();

    public void Flash() => StartRoutine(Twinkle.Flash(Twinkle.ImagesBelow(panelTransform!.FindOrThrow("BG/star"))), "Flash");

    public void InitText()
    {
        var root = panelTransform!;
        PanelNodes.SetText(root, "Title", 10067);
        PanelNodes.SetText(root, "BG/GetButton/Text", 10066);
    }

    protected override void OnUpdate()
    {
        if (rota is { IsGone: false })
        {
            rota.RotationZ += ShineStep;
        }

        if (rota1 is { IsGone: false })
        {
            rota1.RotationZ -= ShineStep;
        }
    }
}
