using CorvaneSea.Core;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice.Rewards;

/// <summary>
/// A board top-up window: a text saying what the video gives, a video button and a close button.
/// A finished video grants the reward (see <see cref="Grant"/>), closes the window and is reported.
/// </summary>
public abstract class TopUpAdsPanel : PanelBase
{
    /// <summary>A window over the board.</summary>
    public override bool IsWindow => true;

    /// <summary>The window's template.</summary>
    protected abstract string TemplatePath { get; }

    /// <summary>The node showing text 10065 with the amount given.</summary>
    protected abstract string AmountTextNode { get; }

    /// <summary>How much the video gives, shown in the amount text.</summary>
    protected abstract int Amount { get; }

    /// <summary>The text id of the video button.</summary>
    protected abstract int ButtonTextId { get; }

    public override void OnInit()
    {
        base.OnInit();
        PanelPath = TemplatePath;
        panelOrder = PanelOrder.Canvas;
        cacheType = CacheType.RealTime;
    }

    public override void Inited()
    {
        base.Inited();
        var root = panelTransform!;
        PanelNodes.Wire(root, "BG/AdsButton", OnClickAdsButton);
        PanelNodes.Wire(root, "BG/Close", Close);
        PanelNodes.SetText(root, AmountTextNode, 10065, Amount);
        PanelNodes.SetText(root, "BG/AdsButton/Text", ButtonTextId);
    }

    public void OnClickAdsButton() => RewardedVideo.Request(this, CallBack);

    public void CallBack()
    {
        Grant();
        Close();
        Report();
    }

    /// <summary>Adds the reward to the player's state.</summary>
    protected abstract void Grant();

    /// <summary>Reports the finished video to analytics.</summary>
    protected abstract void Report();
}
