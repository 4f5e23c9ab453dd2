using System.Collections;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dice.Rewards;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>
/// The dress cell's offer: three face-down cards hold three different items drawn from the dress
/// lottery. The player turns one and takes it, or watches a video and takes all three.
/// </summary>
public sealed class DiceSelectDressPanel : PanelBase
{
    /// <summary>A window over the board.</summary>
    public override bool IsWindow => true;

    /// <summary>Degrees the chosen card turns per rendered frame.</summary>
    public const float TurnStep = 5f;

    /// <summary>Degrees the shine turns per frame.</summary>
    public const float ShineStep = 5f;

    /// <summary>How the two cards not chosen look once a card is picked.</summary>
    private static readonly Color PassedTint = new(0.74f, 0.72f, 0.8f, 1f);

    public int Dress1ID;
    public int Dress2ID;
    public int Dress3ID;

    /// <summary>The item the player takes with "Step3/GetButton".</summary>
    public int GetIndex;

    /// <summary>False when the lottery had fewer than three items left: taking grants nothing.</summary>
    public bool exisDressID = true;

    public Node? item1;
    public Node? item2;
    public Node? item3;
    public Button? b1;
    public Button? b2;
    public Button? b3;
    public Image? DressImage1;
    public Image? DressImage2;
    public Image? DressImage3;

    /// <summary>The sparkle group that moves onto the chosen card.</summary>
    public Node? star;

    public Node? rota;
    public Node? rota1;

    private Node? title;
    private Node? step3;
    private Node? step4;
    private bool chosen;

    public override void OnInit()
    {
        base.OnInit();
        PanelPath = "Windows/DiceSelectDressPanel";
        panelOrder = PanelOrder.Canvas;
        cacheType = CacheType.RealTime;
        DressLottery.EnsureTable();
    }

    public override void Inited()
    {
        base.Inited();
        var root = panelTransform!;
        item1 = root.FindOrThrow("Box/item1");
        item2 = root.FindOrThrow("Box/item2");
        item3 = root.FindOrThrow("Box/item3");
        b1 = PanelNodes.Wire(root, "Box/item1", () => OnChoose(item1, () => Dress1ID));
        b2 = PanelNodes.Wire(root, "Box/item2", () => OnChoose(item2, () => Dress2ID));
        b3 = PanelNodes.Wire(root, "Box/item3", () => OnChoose(item3, () => Dress3ID));
        PanelNodes.Wire(root, "Info", OddsPanel.Show);
        DressImage1 = PanelNodes.Image(root, "Box/item1/show");
        DressImage2 = PanelNodes.Image(root, "Box/item2/show");
        DressImage3 = PanelNodes.Image(root, "Box/item3/show");
        star = root.FindOrThrow("Box/star");
        rota = root.FindOrThrow("shan");
        rota1 = root.FindOrThrow("shan1");
        title = root.FindOrThrow("Title");
        step3 = root.FindOrThrow("Step3");
        step4 = root.FindOrThrow("Step4");
        PanelNodes.Wire(root, "Step3/GetButton", OnClickGetButton);
        PanelNodes.Wire(root, "Step3/AdsButton", OnClickAdsButton);
        PanelNodes.Wire(root, "Step4/GetButton", Step4);
        InitText();
        DrawOffer();
    }

    /// <summary>
    /// The three different items, or the toast when fewer than three are left: then the cards stay
    /// unset and the video button is hidden (a video that grants nothing is never offered), so the
    /// window's other button just closes it.
    /// </summary>
    public void DrawOffer()
    {
        var tickets = DressLottery.BuildPool();
        if (DressLottery.DistinctItems() < 3)
        {
            exisDressID = false;
            foreach (var image in Images())
            {
                image.Enabled = false;
            }

            panelTransform!.FindOrThrow("Step3/AdsButton").SetActive(false);

            ToastTip.Refuse(ToastType.LangID, 10071);
            return;
        }

        Dress1ID = DressLottery.Draw(tickets);
        do
        {
            Dress2ID = DressLottery.Draw(tickets);
        }
        while (Dress2ID == Dress1ID);

        do
        {
            Dress3ID = DressLottery.Draw(tickets);
        }
        while (Dress3ID == Dress1ID || Dress3ID == Dress2ID);

        GetIndex = Dress1ID;
        DressImage1!.Sprite = DressLottery.Thumb(Dress1ID);
        DressImage2!.Sprite = DressLottery.Thumb(Dress2ID);
        DressImage3!.Sprite = DressLottery.Thumb(Dress3ID);
        var language = LanguageManager.Instance;
        foreach (var (image, id) in new[] { (DressImage1, Dress1ID), (DressImage2, Dress2ID), (DressImage3, Dress3ID) })
        {
            image.Node.FindOrThrow("Name").GetRequiredComponent<Label>().Text = language.ItemName(id);
        }
    }

    public void InitText()
    {
        var root = panelTransform!;
        PanelNodes.SetText(root, "Title", 10077);
        PanelNodes.SetText(root, "Step3/AdsButton/Text", 10076);
        PanelNodes.SetText(root, "Step3/GetButton", 10069);
        PanelNodes.SetText(root, "Step4/GetButton/Text", 10066);
    }

    /// <summary>Takes the turned card's item and closes.</summary>
    public void OnClickGetButton()
    {
        if (exisDressID)
        {
            DiceData.Instance.GameDatas.SetDiceRandomDress(GetIndex);
        }

        Close();
    }

    /// <summary>Asks for the video that turns the offer into all three; with nothing to grant, none is asked for.</summary>
    public void OnClickAdsButton()
    {
        if (exisDressID)
        {
            RewardedVideo.Request(this, AdsCallBack);
        }
    }

    /// <summary>The video was watched: all three cards face up, ready to be taken together.</summary>
    public void AdsCallBack()
    {
        foreach (var card in Cards())
        {
            // All three are won now: the cards passed over come forward again.
            card.KillTweens();
            card.LocalScale = System.Numerics.Vector3.One;
            card.GetRequiredComponent<Image>().Color = Color.White;
            card.RotationY = 180f;
            card.FindOrThrow("show").SetActive(true);
            card.FindOrThrow("front").SetActive(true);
        }

        star!.SetActive(false);
        rota!.SetActive(true);
        rota1!.SetActive(true);
        step3!.SetActive(false);
        step4!.SetActive(true);
    }

    /// <summary>Takes all three items, first, second, third card, and closes.</summary>
    public void Step4()
    {
        if (exisDressID)
        {
            var dice = DiceData.Instance.GameDatas;
            dice.SetDiceRandomDress(Dress1ID);
            dice.SetDiceRandomDress(Dress2ID);
            dice.SetDiceRandomDress(Dress3ID);
        }

        Close();
    }

    /// <summary>Turns <paramref name="card"/> over, 5° a frame: back for the first half, face for the second.</summary>
    public IEnumerator Step3(Node card)
    {
        ArgumentNullException.ThrowIfNull(card);
        star!.SetParent(card, keepWorldPosition: false);
        SoundName.Play(SoundName.Card);
        while (card.RotationY < 90f)
        {
            yield return null;
            card.RotationY += TurnStep;
        }

        card.FindOrThrow("front").SetActive(true);
        while (card.RotationY < 180f)
        {
            yield return null;
            card.RotationY += TurnStep;
        }

        yield return null;
        star.SetActive(true);
        card.FindOrThrow("show").SetActive(true);
        StartRoutine(Twinkle.Flash(Twinkle.ImagesBelow(star)), "Flash");
        step3!.SetActive(true);
        title!.SetActive(false);
    }

    public override void Destroy(PanelBase panel, string name)
    {
        base.Destroy(panel, name);
        DressLottery.Release();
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

    private void OnChoose(Node? card, Func<int> dress)
    {
        // One card per offer: a second tap (on it or, before it greys out, on another) is ignored.
        if (chosen || card is null)
        {
            return;
        }

        chosen = true;
        GetIndex = dress();
        foreach (var (other, button) in new[] { (item1, b1), (item2, b2), (item3, b3) })
        {
            if (!ReferenceEquals(other, card))
            {
                button!.Interactable = false;
                other!.GetRequiredComponent<Image>().Color = PassedTint;
                if (Engine.Tweens.ReducedMotion)
                {
                    other.LocalScale = new System.Numerics.Vector3(0.92f, 0.92f, 1f);
                    Engine.Tweens.Blink(other, 0.2f, 0.7f);
                }
                else
                {
                    other.TweenScale(0.92f, 0.2f);
                }
            }
        }

        StartRoutine(Step3(card), "Step3");
    }

    private IEnumerable<Node> Cards() => [item1!, item2!, item3!];

    private IEnumerable<Image> Images() => [DressImage1!, DressImage2!, DressImage3!];
}
