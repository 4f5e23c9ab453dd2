/*
 * Offers the player a choice between a fixed energy reward and a video that multiplies it. Inited
 * wires both buttons, and either GetButton pays and closes, or a finished video leads through
 * RewardedVideo to CallBack, which does the same with a drawn multiplier. Both pay by adding
 * rawardEnergy to the stored energy, so building the window grants nothing.
 */
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dice.Rewards;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>The ten cell's reward: 10 energy, or a video for two to five times as much.</summary>
public sealed class TenRawardPanel : PanelBase
{
    /// <summary>A reward window: it opens with the fanfare.</summary>
    public override bool IsWindow => true;

    public override string? OpenSound => SoundName.Fanfare;

    public const int BaseEnergy = 10;

    public const float ShineStep = 5f;

    /// <summary>The energy "BG/get" grants.</summary>
    public int rawardEnergy = BaseEnergy;

    public Node? rota1;

    public override void OnInit()
    {
        base.OnInit();
        PanelPath = "Windows/TenRawardPanel";
        panelOrder = PanelOrder.Canvas;
        cacheType = CacheType.RealTime;
    }

    public override void Inited()
    {
        base.Inited();
        var root = panelTransform!;
        PanelNodes.Wire(root, "BG/AdsButton", OnClickAdsButton);
        PanelNodes.Wire(root, "BG/get", GetButton);
        rota1 = root.FindOrThrow("BG/shan1");
        Flash();
        InitText();
    }

    public void GetButton()
    {
        DiceData.Instance.GameDatas.Energy += rawardEnergy;
        Close();
    }

    /// <summary>
    /// Passes this panel as owner, so a report arriving after the window is gone pays nothing.
    /// </summary>
    public void OnClickAdsButton() => RewardedVideo.Request(this, CallBack);

    /// <summary>The video was watched: draw the multiplier, close, announce it and pay.</summary>
    public void CallBack()
    {
        // The upper bound is exclusive, so rolls run from 1 to 100; a 75 gives m = 4 and 40
        // energy.
        var m = RewardMultiplier.FromRoll(Engine.Random.Next(1, 101));
        rawardEnergy = BaseEnergy * m;
        Close();
        PanelController.Instance.Open<ToastTip>(ToastType.Text, LanguageManager.Instance.Format(10075, m));
        DiceData.Instance.GameDatas.Energy += rawardEnergy;
    }

    public void Flash() => StartRoutine(Twinkle.Flash(Twinkle.ImagesBelow(panelTransform!.FindOrThrow("BG/star"))), "Flash");

    public void InitText()
    {
        var root = panelTransform!;
        PanelNodes.SetText(root, "Title", 10067);
        PanelNodes.SetText(root, "BG/AdsButton/Text", 10068);
        // The path names the button itself, so SetText uses its own label or else the first one
        // below it.
        PanelNodes.SetText(root, "BG/get", 10069);
    }

    protected override void OnUpdate()
    {
        // Skips the turn until Inited has found the node, and once it is gone.
        if (rota1 is { IsGone: false })
        {
            rota1.RotationZ -= ShineStep;
        }
    }
}
