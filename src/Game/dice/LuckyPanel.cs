using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dice.Rewards;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>
/// The lucky box: 10 energy buys one item drawn from the dress lottery. The window stays open for
/// the next box; only a press without enough energy switches it to its cannot-open state.
/// </summary>
public sealed class LuckyPanel : PanelBase
{
    /// <summary>A window over the board.</summary>
    public override bool IsWindow => true;

    public const int BoxPrice = 10;

    public const float ShineStep = 5f;

    /// <summary>The item the last opening gave.</summary>
    public int DressID;

    /// <summary>False once an opening found nothing left in the lottery.</summary>
    public bool exisDressID = true;

    /// <summary>The closed box.</summary>
    public Image? Box;

    /// <summary>The won item, shown where the box was.</summary>
    public Image? dressItem;

    public Node? rota;
    public Node? rota1;

    /// <summary>The progress towards the next box.</summary>
    public Image? bodyHideSlider;

    /// <summary>How many boxes the energy buys.</summary>
    public Label? EnergyText;

    public Node? Yes;
    public Node? No;

    private Node? openBox;

    public override void OnInit()
    {
        base.OnInit();
        PanelPath = "Panel/DicePanel/LuckyPanel";
        panelOrder = PanelOrder.Canvas;
        cacheType = CacheType.RealTime;
        DressLottery.EnsureTable();
        EventCenter.AddListener<int>(EventType.Energy, OnEnergyChange);
    }

    public override void Inited()
    {
        base.Inited();
        var root = panelTransform!;
        PanelNodes.Wire(root, "BG/Yes/OpenButton", OnClickOpen);
        PanelNodes.Wire(root, "BG/Close", Close);
        PanelNodes.Wire(root, "BG/Info", OddsPanel.Show);
        Box = PanelNodes.Image(root, "BG/Yes/Box");
        dressItem = PanelNodes.Image(root, "BG/Yes/Box/DressItem");
        openBox = root.FindOrThrow("BG/Yes/Box/Open");
        rota = root.FindOrThrow("BG/Yes/shan");
        rota1 = root.FindOrThrow("BG/Yes/shan1");
        bodyHideSlider = PanelNodes.Image(root, "BG/Background/Fill");
        EnergyText = PanelNodes.Label(root, "BG/icon/Text");
        Yes = root.FindOrThrow("BG/Yes");
        No = root.FindOrThrow("BG/No");
        StartRoutine(Twinkle.Flash(Twinkle.ImagesBelow(root.FindOrThrow("BG/Yes/star"))), "Flash");
        InitValue();
    }

    public void InitValue()
    {
        var energy = DiceData.Instance.GameDatas.Energy;
        ShowEnergy(energy);
        var root = panelTransform!;
        PanelNodes.SetText(root, "BG/Yes/OpenButton/Text", 10078);
        PanelNodes.SetText(root, "BG/No/Text", 10070);
        CanOpen(energy > BoxPrice - 1);
    }

    /// <summary>Shows exactly one of the can-open and cannot-open states.</summary>
    public void CanOpen(bool canopen)
    {
        Yes!.SetActive(canopen);
        No!.SetActive(!canopen);
    }

    /// <summary>Redraws the count and the bar; the state stays until the next press.</summary>
    public void OnEnergyChange(int value)
    {
        if (EnergyText is null || EnergyText.IsGone)
        {
            return;
        }

        ShowEnergy(value);
    }

    public void OnClickOpen()
    {
        var dice = DiceData.Instance.GameDatas;
        if (dice.Energy < BoxPrice)
        {
            CanOpen(false);
            return;
        }

        var tickets = DressLottery.BuildPool();
        if (tickets == 0)
        {
            exisDressID = false;
            ToastTip.Refuse(ToastType.LangID, 10071);
            return;
        }

        DressID = DressLottery.Draw(tickets);
        var thumb = DressLottery.Thumb(DressID);
        dice.SetDiceRandomDress(DressID);
        dice.Energy -= BoxPrice;
        SoundName.Play(SoundName.Lucky);
        ShowWon(thumb, LanguageManager.Instance.ItemName(DressID));
        DressLottery.ClearPool();
    }

    public override void Destroy(PanelBase panel, string name)
    {
        base.Destroy(panel, name);
        DressLottery.Release();
        EventCenter.RemoveListener<int>(EventType.Energy, OnEnergyChange);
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

    private void ShowEnergy(int energy)
    {
        EnergyText!.Text = (energy / BoxPrice).ToString(System.Globalization.CultureInfo.InvariantCulture);
        bodyHideSlider!.FillAmount = energy % BoxPrice / (float)BoxPrice;
    }

    /// <summary>The open box with the won item popping out of it, its name beneath.</summary>
    private void ShowWon(Platform.Rendering.Sprite thumb, string name)
    {
        var won = panelTransform!.FindOrThrow("BG/Yes/Won");
        won.GetRequiredComponent<Label>().Text = name;
        won.SetActive(name.Length > 0);
        Box!.Enabled = false;
        openBox!.SetActive(true);
        var item = dressItem!.Node;
        dressItem.Sprite = thumb;
        item.SetActive(true);

        // A small pop so a second win in the same place still reads as new.
        item.KillTweens();
        if (Engine.Tweens.ReducedMotion)
        {
            item.LocalScale = System.Numerics.Vector3.One;
            Engine.Tweens.FadeIn(item, 0.35f);
            return;
        }

        item.VisualAlpha = 1f;
        item.LocalScale = new System.Numerics.Vector3(0.4f, 0.4f, 1f);
        item.TweenScale(1f, 0.35f).SetEase(Ease.BackOut);
    }
}
